/*
 * Reads the framebuffer back into an image and exports it, so the caller must flush raylib's batch
 * first, as WindowHost.Show does before EndDrawing.
 */
using Curbside.Platform.Diagnostics;
using Raylib_cs;

namespace Curbside.Backend.Window;

/// <summary>Saves what has been drawn so far this frame as a PNG.</summary>
internal static class Screenshot
{
    public static bool Save(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromScreen();
        // The image is unmanaged memory, freed here whether the export succeeds, fails or throws.
        try
        {
            if (Raylib.ExportImage(image, full)) return true;
            Console.Error.WriteLine($"Could not write the screenshot to {full}.");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
