using System.Collections;
using Curbside.Platform;
using Curbside.Platform.Device;
using Curbside.Platform.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// A small card that names the address of an outgoing link (the store page, the developer's page, the privacy
/// policy): a desktop may have no browser to hand it to, and even when it has, the player sees where the game sent
/// them. Put one in each scene, on an object that stays active, with its card as a child; <see cref="Open"/> opens a
/// link and shows it. Only http and https links are opened or shown.
/// </summary>
public sealed class LinkCard : Component
{
    public const string OpenedTitle = "Opened in your browser";
    public const string NotOpenedTitle = "Open this address in your browser";
    public const string RefusedTitle = "This link cannot be opened";

    /// <summary>The card itself, shown over everything while it names a link.</summary>
    public SceneObject? card;
    public Text? titleText;
    public Text? addressText;

    /// <summary>Seconds of real time the card stays up unless closed sooner.</summary>
    [Platform.Content.Range(1, 120)]
    public float seconds = 12f;

    private int shown;

    /// <summary>The address on show, or null while the card is closed.</summary>
    public string? Address { get; private set; }

    /// <summary>
    /// Asks the device to open <paramref name="url"/> and shows the scene's card with the address (or, for anything
    /// but an http or https link, that it cannot be opened). Returns whether the device opened it.
    /// </summary>
    public static bool Open(Engine engine, string? url)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // The device refuses anything but http and https itself, with a log line; the card then names no address.
        bool opened = engine.Services.Device.OpenLink(url ?? "");
        bool openable = LinkOpener.IsOpenable(url);
        engine.FindComponent<LinkCard>()?.Show(openable ? url : null, opened);
        return opened;
    }

    private void Show(string? url, bool opened)
    {
        Address = url;
        if (titleText != null) titleText.Content = url == null ? RefusedTitle : opened ? OpenedTitle : NotOpenedTitle;
        if (addressText != null) addressText.Content = url ?? "";
        card?.SetActive(true);
        StartSequence(CloseLater(++shown));
    }

    public void OnCloseButton()
    {
        Address = null;
        card?.SetActive(false);
    }

    private IEnumerator CloseLater(int which)
    {
        yield return Wait.RealSeconds(seconds);
        if (which == shown) OnCloseButton();
    }
}
