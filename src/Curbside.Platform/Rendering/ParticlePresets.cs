using System.Text.Json;
using Curbside.Platform.Content;

namespace Curbside.Platform.Rendering;

/// <summary>
/// A particle look kept as a content file, content/Resources/Particles/&lt;Name&gt;.json: the particle system's fields,
/// written as a component in a scene writes them (<c>{ "Shape": "Box", "EmissionRate": 900, … }</c>). Applying it
/// first puts the system back to its plain look, so one preset never inherits what another set.
/// </summary>
public sealed class ParticlePreset
{
    private readonly List<KeyValuePair<string, JsonElement>> fields;
    private readonly BindContext context;

    internal ParticlePreset(string name, List<KeyValuePair<string, JsonElement>> fields, BindContext context)
    {
        Name = name;
        this.fields = fields;
        this.context = context;
    }

    public string Name { get; }

    public void ApplyTo(ParticleSystem system)
    {
        system.ResetLook();
        foreach (var (field, value) in fields) MemberBinder.Set(system, field, value, context);
        system.PresetApplied();
    }
}

/// <summary>Finds and reads the particle presets in content/Resources/Particles.</summary>
public static class ParticlePresets
{
    public const string Folder = "Particles";

    /// <summary>The preset of that name ("Rain" reads Particles/Rain.json), or null when there is no such file.</summary>
    public static ParticlePreset? Find(AssetLibrary assets, string name)
    {
        var path = $"{Folder}/{name}";
        try
        {
            if (assets.FindFile(path, ".json") == null) return null;
        }
        catch (ContentException)
        {
            return null; // not a name a file can have
        }
        return assets.Load<ParticlePreset>(path);
    }

    /// <summary>The names of the presets there are, for messages.</summary>
    public static IReadOnlyList<string> Names(AssetLibrary assets)
    {
        var dir = Path.Combine(assets.ResourcesRoot, Folder);
        return Directory.Exists(dir)
            ? Directory.GetFiles(dir, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToList()
            : [];
    }

    /// <summary>Reads a preset file; its values are checked as they are applied, and errors name the preset's own file.</summary>
    public static ParticlePreset Load(AssetLibrary assets, string resourcePath)
    {
        var file = assets.RequireFile(resourcePath, ".json");
        var display = $"Resources/{resourcePath}.json";
        using var doc = ContentJson.Parse(file, display);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new ContentException(display, null, null, "a particle preset is an object of particle system fields");
        var fields = new List<KeyValuePair<string, JsonElement>>();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.NameEquals(nameof(ParticleSystem.Preset)))
                throw new ContentException(display, null, p.Name, "a preset cannot name another preset");
            fields.Add(new(p.Name, p.Value.Clone()));
        }
        var name = resourcePath[(resourcePath.LastIndexOf('/') + 1)..];
        return new ParticlePreset(name, fields, new BindContext(display, null, assets, assets.Registry, references: null));
    }
}
