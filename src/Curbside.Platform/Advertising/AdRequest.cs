namespace Curbside.Platform.Advertising;

/// <summary>The requests the game makes of the advertising service.</summary>
public enum AdRequest
{
    ShowTopLeftBanner,
    ShowTopRightBanner,
    ShowBottomLeftRectangleBanner,
    HideAllBanners,
    HideBottomLeftBanner,
    ShowInterstitial,
}
