using Curbside.Platform;

namespace Curbside.Game.Frontend;

/// <summary>
/// The menu's rating prompt: yes opens the game's store page, no does not; both close the prompt (yes shows the
/// page's address on the link card).
/// </summary>
public sealed class RateUs : Component
{
    public void OnNoButton()
    {
        var menu = MenuManager.Instance;
        menu?.ScreenToggle(menu.rateUs, menu.mainMenu, false, true);
    }

    public void OnYesButton()
    {
        MenuManager.Sound?.PlayOnButtonSound();
        LinkCard.Open(Engine, OutgoingLinks.Of(Engine).GamePage(Engine.Services.Device.ApplicationIdentifier));
        OnNoButton();
    }
}
