using Curbside.Platform.Diagnostics;
using Raylib_cs;

namespace Curbside.Backend.UI;

/// <summary>
/// The UI's fonts: a clean scalable system font (DejaVu Sans, or a similar sans-serif found in the usual font
/// folders) rasterised at a ladder of pixel sizes, loaded when first needed. A text uses the smallest atlas at
/// least as big as it is drawn, so it is only ever scaled down a little and stays crisp at any canvas scale.
/// Without a font file, Raylib's own font stands in.
/// </summary>
internal sealed class UiFonts
{
    private static readonly int[] Sizes = [14, 18, 24, 32, 44, 60, 80, 108, 144];
    private static readonly string[] RegularNames = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "Arial.ttf", "arial.ttf"];
    private static readonly string[] BoldNames = ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "Arial Bold.ttf", "arialbd.ttf"];

    private readonly FontFace?[] regular = new FontFace?[Sizes.Length];
    private readonly FontFace?[] bold = new FontFace?[Sizes.Length];
    private readonly string? regularFile;
    private readonly string? boldFile;
    private readonly int[] codepoints = Codepoints();
    private FontFace? builtIn;

    public UiFonts(string? contentRoot)
    {
        regularFile = Find(RegularNames, contentRoot);
        boldFile = Find(BoldNames, contentRoot) ?? regularFile;
        if (regularFile == null) Log.Line("No TrueType font found in the usual font folders; the UI uses Raylib's built-in font.");
    }

    /// <summary>The face to draw text of a pixel size with.</summary>
    public FontFace Face(bool isBold, float pixelSize)
    {
        var file = isBold ? boldFile : regularFile;
        if (file == null) return BuiltIn();
        int slot = Sizes.Length - 1;
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= pixelSize) { slot = i; break; }
        var faces = isBold ? bold : regular;
        return faces[slot] ??= Load(file, Sizes[slot]);
    }

    private FontFace Load(string file, int size)
    {
        var font = Raylib.LoadFontEx(file, size, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0)
        {
            Log.Line($"The font {file} could not be loaded; the UI uses Raylib's built-in font.");
            return BuiltIn();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontFace(font, ownsFont: true, extraSpacing: 0f);
    }

    private FontFace BuiltIn() => builtIn ??= new FontFace(Raylib.GetFontDefault(), ownsFont: false, extraSpacing: 1f);

    public void Unload()
    {
        for (int i = 0; i < Sizes.Length; i++)
        {
            regular[i]?.Unload();
            bold[i]?.Unload();
            regular[i] = bold[i] = null;
        }
    }

    /// <summary>Printable ASCII and Latin-1, plus the dashes, quotes, bullets and arrows a game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return list.ToArray();
    }

    private static string? Find(string[] names, string? contentRoot)
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var folders = new List<string>();
        if (contentRoot != null) folders.Add(Path.Combine(contentRoot, "Fonts"));
        folders.AddRange([
            "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu",
            "/usr/share/fonts", "/usr/local/share/fonts",
            Path.Combine(home, ".local/share/fonts"), Path.Combine(home, ".fonts"),
            "/Library/Fonts", "/System/Library/Fonts", Path.Combine(home, "Library/Fonts"),
            Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
        ]);
        foreach (var name in names)
            foreach (var folder in folders)
            {
                if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) continue;
                var direct = Path.Combine(folder, name);
                if (File.Exists(direct)) return direct;
                try
                {
                    foreach (var file in Directory.EnumerateFiles(folder, name, SearchOption.AllDirectories)) return file;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        return null;
    }
}
