namespace Curbside.Platform.Advertising;

/// <summary>The banner places on screen.</summary>
public enum AdBanner
{
    TopLeft,
    TopRight,

    /// <summary>The larger rectangle banner in the bottom-left corner.</summary>
    BottomLeftRectangle,
}
