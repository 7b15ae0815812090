/*
 * Registers the rendering component types with a component registry and the loaders for textures,
 * materials, meshes and particle presets with an asset library. The texture loader prefers a PNG
 * and otherwise sends a JSON path back through the library as a render texture, so both loaders
 * must be registered on the same library. Bad render texture data ends in a ContentException that
 * names the file and, where one is at fault, the field.
 */
using System.Text.Json;
using Curbside.Platform.Content;

namespace Curbside.Platform.Rendering;

/// <summary>Registers this subsystem's component types and asset loaders.</summary>
public static class RenderingSetup
{
    public static void Register(ComponentRegistry registry)
    {
        registry.Register<MeshRenderer>()
            .Register<Camera>()
            .Register<Light>()
            .Register<LensFlare>()
            .Register<ParticleSystem>()
            .Register<TrailRenderer>()
            .Register<Terrain>()
            .Register<ReflectionProbe>()
            .Register<SceneLighting>();
    }

    public static void RegisterLoaders(AssetLibrary assets)
    {
        assets.RegisterLoader(LoadTexture);
        assets.RegisterLoader(LoadRenderTexture);
        assets.RegisterLoader((lib, path) => MaterialFile.Load(lib, path));
        assets.RegisterLoader(LoadMesh);
        assets.RegisterLoader(ParticlePresets.Load);
    }

    /// <summary>A PNG, or a render texture's data file: a texture field may name either.</summary>
    private static Texture LoadTexture(AssetLibrary lib, string path)
    {
        // When a path has both a PNG and a JSON file, the PNG wins.
        if (lib.FindFile(path, ".png") is { } png) return Texture.FromFile(png, path);
        // Through the render-texture loader, so a field typed as a texture and a camera's target share one object.
        if (lib.FindFile(path, ".json") != null) return lib.Load<RenderTexture>(path);
        throw new ContentException(path, null, null, $"no file {path}.png under {lib.ResourcesRoot}");
    }

    private static RenderTexture LoadRenderTexture(AssetLibrary lib, string path)
    {
        var file = lib.RequireFile(path, ".json");
        var display = $"Resources/{path}.json";
        using var doc = ContentJson.Parse(file, display);
        var root = doc.RootElement;
        // A field left out keeps its 256, so { "width": 512 } gives 512×256.
        int width = 256, height = 256;
        // Must come before the loop, since EnumerateObject throws its own exception on anything
        // but an object.
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException(display, null, null, "expected { \"width\": 256, \"height\": 256 }");
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "width": width = Size(p.Value, p.Name); break;
                case "height": height = Size(p.Value, p.Name); break;
                // Accepted with any value and ignored; names are case-sensitive, so "Width" is
                // rejected below.
                case "type": break;
                default: throw new ContentException(display, null, p.Name, "a render texture has only a width and a height");
            }
        }
        // "UI/Map" is named "Map"; without a slash LastIndexOf gives -1, so the slice starts at 0
        // and keeps the whole path.
        return new RenderTexture(width, height) { Name = path[(path.LastIndexOf('/') + 1)..] };

        // The kind is tested first because TryGetInt32 throws on a non-number; for 12.5 it returns
        // false, which is rejected like 0 or 8193.
        int Size(JsonElement v, string field) =>
            v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n is > 0 and <= 8192
                ? n : throw new ContentException(display, null, field, "expected a whole number of pixels from 1 to 8192");
    }

    /// <summary>A built-in shape by name ("Box"), or an OBJ file ("Meshes/Car" reads Resources/Meshes/Car.obj).</summary>
    private static MeshData LoadMesh(AssetLibrary lib, string path) =>
        Primitives.Find(path) ?? ObjMeshReader.Load(lib, path);
}
