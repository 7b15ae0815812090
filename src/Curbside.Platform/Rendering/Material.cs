using System.Numerics;

namespace Curbside.Platform.Rendering;

/// <summary>
/// How a surface looks: a shader, a main colour, a main texture with tiling and offset, further textures, colours
/// and numbers by property name, and shader keywords. A material loaded from content/Resources/Materials is an
/// asset shared by every renderer that names it; <see cref="Clone"/> makes an instance that one renderer owns.
/// </summary>
public sealed class Material
{
    public const string MainTextureProperty = "_MainTex";
    public const string ColorProperty = "_Color";
    public const string NormalMapProperty = "_BumpMap";
    public const string NormalMapKeyword = "_NORMALMAP";
    /// <summary>
    /// Lays the textures on the world's ground plane (x and z, in metres) instead of the mesh's texture coordinates:
    /// the tiling then counts repeats per metre, so a floor keeps the same grain however its object is scaled.
    /// </summary>
    public const string WorldUvKeyword = "_WORLD_UV";
    public const string GlossinessProperty = "_Glossiness";
    public const string EmissionColorProperty = "_EmissionColor";

    private Shader shader;
    private int renderQueue = -1;
    private Color color = Color.White;
    private readonly TextureSlot main = new();
    private readonly Dictionary<string, TextureSlot> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);

    public Material(Shader? shader = null)
    {
        this.shader = shader ?? Shader.Diffuse;
    }

    /// <summary>A copy of another material with all of its properties.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        renderQueue = source.renderQueue;
        color = source.color;
        main.CopyFrom(source.main);
        foreach (var (k, v) in source.textures) textures[k] = v.Copy();
        foreach (var (k, v) in source.colors) colors[k] = v;
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var k in source.keywords) keywords.Add(k);
        Name = source.Name;
        NormalMapEnabled = source.NormalMapEnabled;
        WorldUv = source.WorldUv;
    }

    public string Name { get; set; } = "Material";
    /// <summary>The resource path of an asset; empty for instances and materials made by code.</summary>
    public string ResourcePath { get; internal set; } = "";
    /// <summary>Grows with every change, so a cache can tell when to look again.</summary>
    public int Version { get; private set; }

    /// <summary>Changing the shader returns the material to that shader's render queue.</summary>
    public Shader Shader
    {
        get => shader;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            shader = value;
            renderQueue = -1;
            Version++;
        }
    }

    /// <summary>The queue it draws in: its own when set, otherwise the shader's. Above 2500 it is drawn as transparent.</summary>
    public int RenderQueue
    {
        get => renderQueue >= 0 ? renderQueue : shader.RenderQueue;
        set { renderQueue = value; Version++; }
    }

    public bool IsTransparent => RenderQueue > Shader.LastOpaqueQueue;

    /// <summary>The main colour ("_Color").</summary>
    public Color Color
    {
        get => color;
        set { color = value; Version++; }
    }

    /// <summary>The main texture ("_MainTex").</summary>
    public Texture? MainTexture
    {
        get => main.Texture;
        set { main.Texture = value; Version++; }
    }

    /// <summary>Tiling of the main texture: how many times it repeats across the surface's texture space.</summary>
    public Vector2 MainTextureScale
    {
        get => main.Scale;
        set { main.Scale = value; Version++; }
    }

    /// <summary>Offset of the main texture (a sprite sheet moves it from cell to cell).</summary>
    public Vector2 MainTextureOffset
    {
        get => main.Offset;
        set { main.Offset = value; Version++; }
    }

    /// <summary>Set while the keyword "_NORMALMAP" is on.</summary>
    public bool NormalMapEnabled { get; private set; }

    /// <summary>Whether <see cref="WorldUvKeyword"/> is on.</summary>
    public bool WorldUv { get; private set; }

    /// <summary>The normal map ("_BumpMap") when the keyword "_NORMALMAP" is on; the drawing reads this.</summary>
    public Texture? ActiveNormalMap => NormalMapEnabled && textures.TryGetValue(NormalMapProperty, out var slot) ? slot.Texture : null;

    public float Glossiness => floats.TryGetValue(GlossinessProperty, out var g) ? g : shader.DefaultGlossiness;

    public Color EmissionColor => colors.TryGetValue(EmissionColorProperty, out var e) ? e : Color.Black;

    // ---- properties by name ----

    public void SetTexture(string name, Texture? texture)
    {
        if (name == MainTextureProperty) { MainTexture = texture; return; }
        Slot(name).Texture = texture;
        Version++;
    }

    public Texture? GetTexture(string name)
    {
        if (name == MainTextureProperty) return main.Texture;
        return textures.TryGetValue(name, out var slot) ? slot.Texture : null;
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == MainTextureProperty) { MainTextureOffset = offset; return; }
        Slot(name).Offset = offset;
        Version++;
    }

    public Vector2 GetTextureOffset(string name) =>
        name == MainTextureProperty ? main.Offset : textures.TryGetValue(name, out var slot) ? slot.Offset : Vector2.Zero;

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (name == MainTextureProperty) { MainTextureScale = scale; return; }
        Slot(name).Scale = scale;
        Version++;
    }

    public Vector2 GetTextureScale(string name) =>
        name == MainTextureProperty ? main.Scale : textures.TryGetValue(name, out var slot) ? slot.Scale : Vector2.One;

    public void SetColor(string name, Color value)
    {
        if (name == ColorProperty) { Color = value; return; }
        colors[name] = value;
        Version++;
    }

    /// <summary>A colour property; white when the material has none of that name.</summary>
    public Color GetColor(string name) =>
        name == ColorProperty ? color : colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetFloat(string name, float value)
    {
        floats[name] = value;
        Version++;
    }

    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;

    public bool HasProperty(string name) =>
        name is MainTextureProperty or ColorProperty || textures.ContainsKey(name) || colors.ContainsKey(name) || floats.ContainsKey(name);

    public void EnableKeyword(string keyword)
    {
        if (!keywords.Add(keyword)) return;
        if (keyword == NormalMapKeyword) NormalMapEnabled = true;
        if (keyword == WorldUvKeyword) WorldUv = true;
        Version++;
    }

    public void DisableKeyword(string keyword)
    {
        if (!keywords.Remove(keyword)) return;
        if (keyword == NormalMapKeyword) NormalMapEnabled = false;
        if (keyword == WorldUvKeyword) WorldUv = false;
        Version++;
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    public IReadOnlyCollection<string> Keywords => keywords;

    /// <summary>A new material with the same properties, for one renderer's own use.</summary>
    public Material Clone() => new(this) { Name = Name.EndsWith(" (Instance)", StringComparison.Ordinal) ? Name : Name + " (Instance)" };

    public override string ToString() => $"{Name} ({shader.Name})";

    private TextureSlot Slot(string name)
    {
        if (!textures.TryGetValue(name, out var slot)) textures[name] = slot = new TextureSlot();
        return slot;
    }

    private sealed class TextureSlot
    {
        public Texture? Texture;
        public Vector2 Scale = Vector2.One;
        public Vector2 Offset;

        public void CopyFrom(TextureSlot other)
        {
            Texture = other.Texture;
            Scale = other.Scale;
            Offset = other.Offset;
        }

        public TextureSlot Copy()
        {
            var c = new TextureSlot();
            c.CopyFrom(this);
            return c;
        }
    }
}
