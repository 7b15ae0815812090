using Curbside.Platform.UI;

namespace Curbside.Game.Environment;

public static class Extensions
{
    /// <summary>Sets the alpha of an image's colour, keeping its red, green and blue; the value is stored as given.</summary>
    public static void SetTransparency(this Image? p_image, float p_transparency)
    {
        if (p_image == null) return;
        var c = p_image.Color;
        p_image.Color = new Curbside.Platform.Color(c.R, c.G, c.B, p_transparency);
    }
}
