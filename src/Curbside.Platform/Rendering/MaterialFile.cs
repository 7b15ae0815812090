/*
 * Turns a JSON description into a Material, stopping at the first problem with a ContentException
 * that carries the display path and, for a bad key, the field. Load finds and parses the asset,
 * hands the root element to Read, then stamps the name and resource path on the result. Read
 * applies the shader before everything else, then the remaining keys in file order, passing each
 * value to a small typed reader. Nothing is kept between calls, and a failed read returns no
 * half-filled material.
 */
using System.Numerics;
using System.Text.Json;
using Curbside.Platform.Content;

namespace Curbside.Platform.Rendering;

/// <summary>
/// Reads a material asset from content/Resources/Materials/&lt;name&gt;.json:
/// <code>
/// { "shader": "Diffuse", "color": "#FFFFFF", "mainTexture": "Textures/Asphalt", "tiling": [8, 8], "offset": [0, 0],
///   "textures": { "_BumpMap": "Textures/AsphaltNormal" }, "keywords": ["_NORMALMAP"],
///   "colors": { "_EmissionColor": [0, 0, 0] }, "floats": { "_Glossiness": 0.2 }, "renderQueue": 3000 }
/// </code>
/// Every key is optional; an unknown key or shader is an error naming the file.
/// </summary>
public static class MaterialFile
{
    /// <summary>
    /// The lower bound matters: Material takes a negative queue as "use the shader's", so a file
    /// gets that by leaving the key out, not by writing -1.
    /// </summary>
    private static readonly NumberRange QueueRange = new(0, 5000);

    /// <summary>
    /// Builds a new Material on every call; no cache is consulted here, so sharing one asset
    /// between renderers is up to the caller.
    /// </summary>
    public static Material Load(AssetLibrary assets, string resourcePath)
    {
        var file = assets.RequireFile(resourcePath, ".json");
        var display = $"Resources/{resourcePath}.json";
        // The parsed document is disposed on return, so the material may hold only values copied
        // out of it, never a JsonElement.
        using var doc = ContentJson.Parse(file, display);
        var material = Read(doc.RootElement, assets, display);
        // The name is the last path segment: "Props/Crate" gives "Crate". Without a slash
        // LastIndexOf returns -1, the slice starts at 0 and the whole path is the name.
        material.Name = resourcePath[(resourcePath.LastIndexOf('/') + 1)..];
        material.ResourcePath = resourcePath;
        return material;
    }

    /// <summary>
    /// Works on any parsed object; display serves only error messages and nested texture loads go
    /// through assets. Name and ResourcePath keep their defaults unless the caller sets them, as
    /// Load does.
    /// </summary>
    public static Material Read(JsonElement root, AssetLibrary assets, string display)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException(display, null, null, "a material file holds one object");
        var material = new Material();
        // The shader first: setting it resets the queue, which the file may set after it.
        if (root.TryGetProperty("shader", out var shaderEl))
        {
            // The "floats" case also depends on this order, since it checks names and ranges
            // against the material's shader, wherever "shader" stands in the file.
            var name = shaderEl.ValueKind == JsonValueKind.String ? shaderEl.GetString()! : throw Error(display, "shader", "expected a shader name");
            material.Shader = Shader.Find(name)
                ?? throw Error(display, "shader", $"unknown shader '{name}' (known: {string.Join(", ", Shader.All.Select(s => s.Name))})");
        }
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                // Already applied above; the empty case keeps the key from reaching the
                // unknown-key error.
                case "shader": break;
                case "color": material.Color = ReadColor(p.Value, display, p.Name); break;
                case "mainTexture": material.MainTexture = ReadTexture(p.Value, assets, display, p.Name); break;
                case "tiling": material.MainTextureScale = ReadVector2(p.Value, display, p.Name); break;
                case "offset": material.MainTextureOffset = ReadVector2(p.Value, display, p.Name); break;
                case "renderQueue":
                    material.RenderQueue = ContentNumbers.ReadInt(p.Value, QueueRange, problem => Error(display, "renderQueue", problem));
                    break;
                case "keywords":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw Error(display, p.Name, "expected an array of keyword names");
                    // A "_BumpMap" texture shows up in ActiveNormalMap only when "_NORMALMAP" is
                    // listed here; the two keys may come in either order.
                    foreach (var k in p.Value.EnumerateArray())
                        material.EnableKeyword(k.ValueKind == JsonValueKind.String ? k.GetString()! : throw Error(display, p.Name, "keywords are strings"));
                    break;
                case "textures":
                    foreach (var t in Object(p.Value, display, p.Name))
                    {
                        // An entry is either a slot object or a plain path or null. "_MainTex"
                        // writes the same slot as "mainTexture", so whichever comes later in the
                        // file wins.
                        if (t.Value.ValueKind == JsonValueKind.Object) ReadTextureSlot(material, t.Name, t.Value, assets, display);
                        else material.SetTexture(t.Name, ReadTexture(t.Value, assets, display, $"textures.{t.Name}"));
                    }
                    break;
                case "colors":
                    foreach (var c in Object(p.Value, display, p.Name)) material.SetColor(c.Name, ReadColor(c.Value, display, $"colors.{c.Name}"));
                    break;
                case "floats":
                    foreach (var f in Object(p.Value, display, p.Name))
                    {
                        var field = $"floats.{f.Name}";
                        // A misspelt property would be ignored by the renderer without a word.
                        if (!material.Shader.FloatProperties.TryGetValue(f.Name, out var range))
                            throw Error(display, field, material.Shader.FloatProperties.Count == 0
                                ? $"the shader {material.Shader.Name} has no float properties"
                                : $"unknown float property of {material.Shader.Name} (known: {string.Join(", ", material.Shader.FloatProperties.Keys)})");
                        material.SetFloat(f.Name, ContentNumbers.ReadFloat(f.Value, range, problem => Error(display, field, problem)));
                    }
                    break;
                default:
                    throw Error(display, p.Name, "unknown material key (shader, color, mainTexture, tiling, offset, textures, colors, floats, keywords, renderQueue)");
            }
        }
        return material;
    }

    /// <summary>A texture property written as { "texture": "...", "tiling": [..], "offset": [..] }.</summary>
    private static void ReadTextureSlot(Material material, string name, JsonElement value, AssetLibrary assets, string display)
    {
        // Each part is set on its own, so a missing one keeps what the slot had: in a new slot {
        // "tiling": [4, 4] } leaves the texture null and the offset zero.
        foreach (var p in value.EnumerateObject())
        {
            var field = $"textures.{name}.{p.Name}";
            switch (p.Name)
            {
                case "texture": material.SetTexture(name, ReadTexture(p.Value, assets, display, field)); break;
                case "tiling": material.SetTextureScale(name, ReadVector2(p.Value, display, field)); break;
                case "offset": material.SetTextureOffset(name, ReadVector2(p.Value, display, field)); break;
                default: throw Error(display, field, "expected texture, tiling or offset");
            }
        }
    }

    private static JsonElement.ObjectEnumerator Object(JsonElement v, string display, string field) =>
        v.ValueKind == JsonValueKind.Object ? v.EnumerateObject() : throw Error(display, field, "expected an object of properties by name");

    private static Texture? ReadTexture(JsonElement v, AssetLibrary assets, string display, string field)
    {
        // An explicit null is valid and means no texture.
        if (v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw Error(display, field, "expected a texture's resource path");
        // A failed load is reported again under this material's path and field, with the texture's
        // own message kept in the text.
        try { return assets.Load<Texture>(v.GetString()!); }
        catch (ContentException e) { throw Error(display, field, $"cannot load texture \"{v.GetString()}\": {e.Message}"); }
    }

    private static Color ReadColor(JsonElement v, string display, string field) =>
        ValueReader.ReadColor(v, NumberRange.ColorChannel, problem => Error(display, field, problem));

    private static Vector2 ReadVector2(JsonElement v, string display, string field)
    {
        // Asks for exactly two numbers, which the indexing below relies on.
        var a = ContentNumbers.ReadFloats(v, 2, 2, NumberRange.Default, problem => Error(display, field, problem));
        return new Vector2(a[0], a[1]);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so it fits both throw expressions and the
    /// callbacks given to the number and colour readers.
    /// </summary>
    private static ContentException Error(string display, string field, string problem) => new(display, null, field, problem);
}
