using Curbside.Platform.Storage;
using Raylib_cs;

namespace Curbside.Backend.UI;

/// <summary>
/// A red strip along the top of the window while the player's progress cannot be saved (a full disk, a failing
/// drive), so nothing earned meanwhile is lost without the player knowing. The store keeps trying; the strip goes
/// once a save works again.
/// </summary>
internal static class SaveFailureBanner
{
    public const string Text = "Progress could not be saved: check the disk. The game keeps trying.";

    /// <summary>What the strip says for this store now; null while saves work.</summary>
    public static string? MessageFor(PreferenceStore prefs) => prefs.SaveFailing && prefs.HasUnsavedChanges ? Text : null;

    public static void Draw(PreferenceStore prefs, int screenWidth, int screenHeight)
    {
        if (MessageFor(prefs) is not { } text) return;
        int size = Math.Max(16, Math.Min(screenWidth, screenHeight) / 36);
        int height = size * 2;
        Raylib.DrawRectangle(0, 0, screenWidth, height, new Color(170, 20, 20, 235));
        int width = Raylib.MeasureText(text, size);
        Raylib.DrawText(text, Math.Max(8, (screenWidth - width) / 2), (height - size) / 2, size, Color.White);
    }
}
