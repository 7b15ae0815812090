/*
 * Holds two tables, one of sounds and one of textures, and derives everything else from them. The
 * TheoryData methods turn the rows into xUnit cases, some for a whole table and some filtered by
 * kind, while RelativePaths turns them into the file list that the generator's output has to equal
 * exactly. A row added or removed here therefore changes both the cases and the expected files,
 * and the generator has to change with it.
 */
namespace Curbside.Game.Tests.Assets;

/// <summary>The sounds and textures the game loads, with what each must be.</summary>
public static class ExpectedAssets
{
    /// <summary>
    /// LoopCases takes every kind but OneShot, so Music is held to looping as well, and a new kind
    /// would join it unless excluded there.
    /// </summary>
    public enum SoundKind { OneShot, Loop, Music }

    public enum TextureKind
    {
        /// <summary>Opaque surface that must wrap seamlessly.</summary>
        Tileable,
        /// <summary>Transparent around the edges, drawn over other things.</summary>
        Sprite,
        /// <summary>Markings on a transparent background that must wrap seamlessly.</summary>
        Overlay,
    }

    /// <summary>
    /// Names are paths below Audio without the extension, and the part before the slash is the
    /// subfolder. The generator's filter test counts the rows starting with "UI/", so that prefix
    /// matters.
    /// </summary>
    internal static readonly (string Name, SoundKind Kind)[] Sounds =
    [
        ("UI/Click", SoundKind.OneShot),
        ("UI/ScrollClick", SoundKind.OneShot),
        ("UI/Purchase", SoundKind.OneShot),
        ("UI/PurchaseRefused", SoundKind.OneShot),
        ("UI/Tick", SoundKind.OneShot),
        ("UI/SensorBeep", SoundKind.OneShot),
        ("UI/SensorTone", SoundKind.Loop),
        ("Effects/Coin", SoundKind.OneShot),
        ("Effects/Parking", SoundKind.OneShot),
        ("Effects/Win", SoundKind.OneShot),
        ("Effects/Fail", SoundKind.OneShot),
        ("Effects/Hit", SoundKind.OneShot),
        ("Effects/Glass", SoundKind.OneShot),
        ("Effects/Thunder", SoundKind.OneShot),
        ("Vehicle/EngineStart", SoundKind.OneShot),
        ("Vehicle/Horn", SoundKind.OneShot),
        ("Vehicle/Horn2", SoundKind.OneShot),
        ("Vehicle/EngineLoop", SoundKind.Loop),
        ("Ambience/Rain", SoundKind.Loop),
        ("Music/Track1", SoundKind.Music),
        ("Music/Track2", SoundKind.Music),
    ];

    /// <summary>
    /// Width and height are in pixels, and names are relative to the Textures folder, again without
    /// the extension.
    /// </summary>
    internal static readonly (string Name, int Width, int Height, TextureKind Kind)[] Textures =
    [
        ("Asphalt", 512, 512, TextureKind.Tileable),
        ("AsphaltNormal", 512, 512, TextureKind.Tileable),
        ("AsphaltParking", 512, 512, TextureKind.Tileable),
        ("SnowyAsphalt", 512, 512, TextureKind.Tileable),
        ("Grass", 512, 512, TextureKind.Tileable),
        ("Snow", 512, 512, TextureKind.Tileable),
        ("Concrete", 512, 512, TextureKind.Tileable),
        ("Brick", 512, 512, TextureKind.Tileable),
        ("BuildingFacade", 512, 512, TextureKind.Tileable),
        ("BuildingFacadeNight", 512, 512, TextureKind.Tileable),
        ("HazardStripes", 256, 256, TextureKind.Tileable),
        ("Checker", 256, 256, TextureKind.Tileable),
        ("RoadLines", 512, 512, TextureKind.Overlay),
        ("Glow", 256, 256, TextureKind.Sprite),
        ("Coin", 256, 256, TextureKind.Sprite),
        ("Heart", 256, 256, TextureKind.Sprite),
        ("Lock", 256, 256, TextureKind.Sprite),
        ("Star", 256, 256, TextureKind.Sprite),
        ("Panel", 256, 256, TextureKind.Sprite),
        ("RainStreak", 256, 256, TextureKind.Sprite),
        ("NeonSign", 512, 128, TextureKind.Sprite),
    ];

    /// <summary>
    /// The case methods are public because xUnit's MemberData needs public members, while the
    /// tables themselves stay internal.
    /// </summary>
    public static TheoryData<string, SoundKind> SoundCases()
    {
        var data = new TheoryData<string, SoundKind>();
        foreach (var (name, kind) in Sounds) data.Add(name, kind);
        return data;
    }

    /// <summary>
    /// Yields five names at present: SensorTone, EngineLoop, Rain and the two music tracks.
    /// </summary>
    public static TheoryData<string> LoopCases()
    {
        var data = new TheoryData<string>();
        foreach (var (name, kind) in Sounds)
            if (kind != SoundKind.OneShot) data.Add(name);
        return data;
    }

    public static TheoryData<string, int, int, TextureKind> TextureCases()
    {
        var data = new TheoryData<string, int, int, TextureKind>();
        foreach (var (name, width, height, kind) in Textures) data.Add(name, width, height, kind);
        return data;
    }

    /// <summary>
    /// Takes the kind as an argument, which a MemberData attribute can pass along with the method's
    /// name.
    /// </summary>
    public static TheoryData<string> TexturesOfKind(TextureKind kind)
    {
        var data = new TheoryData<string>();
        foreach (var texture in Textures)
            if (texture.Kind == kind) data.Add(texture.Name);
        return data;
    }

    /// <summary>
    /// Joins the two kinds that must wrap, here twelve Tileable rows and one Overlay. Sprites stay
    /// out, since nothing requires their opposite edges to match.
    /// </summary>
    public static TheoryData<string> SeamlessCases()
    {
        var data = new TheoryData<string>();
        foreach (var texture in Textures)
            if (texture.Kind is TextureKind.Tileable or TextureKind.Overlay) data.Add(texture.Name);
        return data;
    }

    /// <summary>
    /// Uses '/' on every platform, so paths read from disk need the same separator before
    /// comparison: "UI/Click" becomes "Audio/UI/Click.wav". The order is that of the tables, not
    /// sorted.
    /// </summary>
    internal static IEnumerable<string> RelativePaths() =>
        Sounds.Select(s => $"Audio/{s.Name}.wav").Concat(Textures.Select(t => $"Textures/{t.Name}.png"));
}
