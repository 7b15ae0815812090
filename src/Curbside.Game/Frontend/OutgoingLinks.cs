using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Device;

namespace Curbside.Game.Frontend;

/// <summary>
/// The pages the menu links to, kept together in one settings file (<see cref="ResourcePathOfSettings"/>): the
/// store pages (rating, the maker's other games, a cross-promoted game) and the privacy policy. Every value must be
/// an absolute http or https address; anything else stops the file from loading.
/// </summary>
public sealed class OutgoingLinks : DataAsset
{
    /// <summary>Where the game's own settings file lives.</summary>
    public const string ResourcePathOfSettings = "Settings/OutgoingLinks";

    private string storeAppDetailsPage = "https://play.google.com/store/apps/details";
    private string storeDeveloperPage = "https://play.google.com/store/apps/dev";
    private string privacyPolicyPage = "https://play.google.com/store/apps/details";

    /// <summary>The store's app page; the app is named by its identifier in the "id" query key.</summary>
    public string storeAppDetails { get => storeAppDetailsPage; set => storeAppDetailsPage = WebAddress(value, nameof(storeAppDetails)); }

    /// <summary>The store's developer page; the developer is named in the "id" query key.</summary>
    public string storeDeveloper { get => storeDeveloperPage; set => storeDeveloperPage = WebAddress(value, nameof(storeDeveloper)); }

    public string privacyPolicy { get => privacyPolicyPage; set => privacyPolicyPage = WebAddress(value, nameof(privacyPolicy)); }

    /// <summary>The maker's identifier on the store.</summary>
    public string developerId { get; set; } = "";

    /// <summary>The application identifier of the game the mode screen's advert button promotes.</summary>
    public string crossPromotionAppId { get; set; } = "";

    /// <summary>The settings file of the game, or the built-in values when the game has none.</summary>
    public static OutgoingLinks Of(Engine engine) =>
        engine.Content.Assets.FindFile(ResourcePathOfSettings, ".json") != null
            ? engine.Content.Assets.Load<OutgoingLinks>(ResourcePathOfSettings)
            : new OutgoingLinks();

    /// <summary>This game's store page, for rating it.</summary>
    public string GamePage(string applicationIdentifier) => LinkBuilder.WithQueryValue(storeAppDetails, "id", applicationIdentifier);

    public string DeveloperPage() => LinkBuilder.WithQueryValue(storeDeveloper, "id", developerId);

    public string CrossPromotionPage() => LinkBuilder.WithQueryValue(storeAppDetails, "id", crossPromotionAppId);

    private static string WebAddress(string? value, string field)
    {
        if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
            return value!;
        throw new ArgumentException($"{field} must be an absolute http or https address, not \"{value}\"");
    }
}
