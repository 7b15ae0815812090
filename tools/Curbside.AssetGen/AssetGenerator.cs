using Curbside.AssetGen.Music;
using Curbside.AssetGen.Output;
using Curbside.AssetGen.Sounds;
using Curbside.AssetGen.Synthesis;
using Curbside.AssetGen.Textures;

namespace Curbside.AssetGen;

/// <summary>
/// Builds every sound and texture of the game from fixed seeds. The same inputs always give the
/// same bytes, so the committed files can be regenerated and compared at any time.
/// </summary>
public static class AssetGenerator
{
    /// <summary>Where the generated files live, relative to the root passed to <see cref="Generate(string)"/>.</summary>
    public const string ResourcesFolder = "content/Resources";

    private static GeneratedAsset Wav(string name, Func<Sound> render) =>
        new($"Audio/{name}.wav", () =>
        {
            var sound = render();
            return WavWriter.Encode(sound.Samples.Select(s => (float)s).ToArray(), sound.SampleRate);
        });

    private static GeneratedAsset Png(string name, Func<Image> render) =>
        new($"Textures/{name}.png", () =>
        {
            var image = render();
            return PngWriter.Encode(image.Width, image.Height, image.ToBytes());
        });

    /// <summary>Every asset, by its path relative to the resources folder.</summary>
    public static IReadOnlyList<GeneratedAsset> Assets { get; } =
    [
        Wav("UI/Click", UiSounds.Click),
        Wav("UI/ScrollClick", UiSounds.ScrollClick),
        Wav("UI/Purchase", UiSounds.Purchase),
        Wav("UI/PurchaseRefused", UiSounds.PurchaseRefused),
        Wav("UI/Tick", UiSounds.Tick),
        Wav("UI/SensorBeep", ParkingAidSounds.Beep),
        Wav("UI/SensorTone", ParkingAidSounds.Tone),
        Wav("Effects/Coin", RewardSounds.Coin),
        Wav("Effects/Parking", RewardSounds.Parking),
        Wav("Effects/Win", RewardSounds.Win),
        Wav("Effects/Fail", RewardSounds.Fail),
        Wav("Effects/Hit", ImpactSounds.Hit),
        Wav("Effects/Glass", ImpactSounds.Glass),
        Wav("Effects/Thunder", WeatherSounds.Thunder),
        Wav("Ambience/Rain", WeatherSounds.Rain),
        Wav("Vehicle/EngineLoop", VehicleSounds.EngineLoop),
        Wav("Vehicle/EngineStart", VehicleSounds.EngineStart),
        Wav("Vehicle/Horn", VehicleSounds.Horn),
        Wav("Vehicle/Horn2", VehicleSounds.Horn2),
        Wav("Music/Track1", MenuTrack.Render),
        Wav("Music/Track2", DriveTrack.Render),

        Png("Asphalt", GroundTextures.Asphalt),
        Png("AsphaltNormal", GroundTextures.AsphaltNormal),
        Png("AsphaltParking", GroundTextures.AsphaltParking),
        Png("SnowyAsphalt", GroundTextures.SnowyAsphalt),
        Png("Grass", GroundTextures.Grass),
        Png("Snow", GroundTextures.Snow),
        Png("Concrete", GroundTextures.Concrete),
        Png("Brick", WallTextures.Brick),
        Png("BuildingFacade", WallTextures.BuildingFacade),
        Png("BuildingFacadeNight", WallTextures.BuildingFacadeNight),
        Png("RoadLines", MarkingTextures.RoadLines),
        Png("HazardStripes", MarkingTextures.HazardStripes),
        Png("Checker", MarkingTextures.Checker),
        Png("Glow", SpriteTextures.Glow),
        Png("Coin", SpriteTextures.Coin),
        Png("Heart", SpriteTextures.Heart),
        Png("Lock", SpriteTextures.Lock),
        Png("Star", SpriteTextures.Star),
        Png("Panel", SpriteTextures.Panel),
        Png("RainStreak", SpriteTextures.RainStreak),
        Png("NeonSign", NeonSignTexture.Render),
    ];

    /// <summary>Writes every asset under <paramref name="outputRoot"/>/content/Resources.</summary>
    public static IReadOnlyList<string> Generate(string outputRoot) => Generate(outputRoot, _ => true);

    /// <summary>
    /// Writes the assets whose relative path (such as "Audio/UI/Click.wav") passes
    /// <paramref name="include"/> and returns the full paths written, in catalogue order.
    /// Assets are independent, so they are built in parallel without affecting the bytes.
    /// </summary>
    public static IReadOnlyList<string> Generate(string outputRoot, Func<string, bool> include)
    {
        string resources = Path.Combine(Path.GetFullPath(outputRoot), ResourcesFolder);
        var selected = Assets.Where(a => include(a.RelativePath)).ToArray();
        var written = new string[selected.Length];
        Parallel.For(0, selected.Length, i =>
        {
            string path = Path.Combine(resources, selected[i].RelativePath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, selected[i].Build());
            written[i] = path;
        });
        return written;
    }
}
