using Curbside.Platform;

namespace Curbside.Backend.UI;

/// <summary>Draws the UI canvases of the loaded scenes over the 3D picture.</summary>
public static class UiPainter
{
    public static void Draw(Engine engine, int screenWidth, int screenHeight)
    {
    }
}
