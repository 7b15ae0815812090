namespace Curbside.Platform.Device;

/// <summary>A render size in pixels and whether it fills the screen.</summary>
public readonly record struct ScreenResolution(int Width, int Height, bool FullScreen)
{
    public override string ToString() => $"{Width}x{Height}{(FullScreen ? ", full screen" : ", windowed")}";
}
