/*
 * Covers three components that change how the scenery looks, each with a helper that builds it
 * from named materials and textures. MaterialSwaper is switched by direct calls, either exchanging
 * the renderers' material or the textures on listed materials. TextureChanger and
 * RandomTextureSwaper act when they start, so their helpers fill them in on an inactive object,
 * activate it, and the tests then run a frame. TextureChanger takes its look from the stored mode,
 * which has to be written before that. Results are mostly compared by name, and "original" or a
 * missing texture means nothing was changed.
 */
using System.Numerics;
using Curbside.Game.Environment;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Tests.Environment;

/// <summary>Snowy and default looks of the scenery, the terrain dressed for the mode, and random textures.</summary>
public sealed class SnowVariantTests : IDisposable
{
    private readonly EnvironmentWorld world = new();

    private static Texture Tex(string name) => new NamedTexture(name);

    /// <summary>
    /// A one-pixel texture that exists for its name, by which the assertions tell textures apart.
    /// </summary>
    private sealed class NamedTexture : Texture
    {
        public NamedTexture(string name) : base(1, 1) => Name = name;
    }

    private static Material Mat(string name) => new() { Name = name };

    // ---------------- MaterialSwaper ----------------

    private (MaterialSwaper Swaper, MeshRenderer[] Renderers, Material[] Elements, Material[] Trees) Swaper(bool textureSwap, bool trees)
    {
        // Both renderers start on one shared material called Original, so a renderer still showing
        // that name was left alone.
        var renderers = new[] { world.Add<MeshRenderer>("A"), world.Add<MeshRenderer>("B") };
        var original = Mat("Original");
        foreach (var r in renderers) r.SharedMaterial = original;
        // Elements and trees start without a texture, so a null name in the results means that the
        // swap did not reach that material.
        var elements = new[] { Mat("E1"), Mat("E2") };
        var treeMats = new[] { Mat("T1"), Mat("T2"), Mat("T3"), Mat("T4") };
        var s = world.Add<MaterialSwaper>("Swaper");
        s.environmentRenderers = renderers.Cast<Renderer>().ToList();
        s.useTextureSwap = textureSwap;
        s.swapTreesTextures = trees;
        s.defaultMaterial = Mat("Default");
        s.snowyMaterial = Mat("Snowy");
        (s.normalTexture1, s.normalTexture2, s.snowyTexture1, s.snowyTexture2) = (Tex("n1"), Tex("n2"), Tex("s1"), Tex("s2"));
        (s.materialElement1, s.materialElement2) = (elements[0], elements[1]);
        (s.materialTreeElement1, s.materialTreeElement2, s.materialTreeElement3, s.materialTreeElement4) = (treeMats[0], treeMats[1], treeMats[2], treeMats[3]);
        return (s, renderers, elements, treeMats);
    }

    private static string?[] Names(IEnumerable<Material> materials) => materials.Select(m => m.MainTexture?.Name).ToArray();

    /// <summary>
    /// The trees flag redirects the swap: without it the two elements take one texture each, with
    /// it the elements are skipped and the four trees share the pair, the first two taking texture
    /// 1 and the last two texture 2.
    /// </summary>
    [Theory]
    // texture swap, trees, look, expected element textures, expected tree textures
    [InlineData(true, false, "snowy", new[] { "s1", "s2" }, new string?[] { null, null, null, null })]
    [InlineData(true, false, "default", new[] { "n1", "n2" }, new string?[] { null, null, null, null })]
    [InlineData(true, true, "snowy", new string?[] { null, null }, new[] { "s1", "s1", "s2", "s2" })]
    [InlineData(true, true, "default", new string?[] { null, null }, new[] { "n1", "n1", "n2", "n2" })]
    public void A_texture_swap_sets_the_looks_textures_and_leaves_the_renderers(bool textureSwap, bool trees, string look, string?[] elementTextures, string?[] treeTextures)
    {
        var (s, renderers, elements, treeMats) = Swaper(textureSwap, trees);
        if (look == "snowy") s.SnowyWeather(); else s.DefaultWeather();

        Assert.Equal(elementTextures, Names(elements));
        Assert.Equal(treeTextures, Names(treeMats));
        Assert.All(renderers, r => Assert.Equal("Original", r.SharedMaterial!.Name));
    }

    [Fact]
    public void Without_texture_swap_the_renderers_take_the_looks_material_and_no_texture_changes()
    {
        // Trees are switched on as well, to show that the flag has no effect while texture
        // swapping is off.
        var (s, renderers, elements, treeMats) = Swaper(textureSwap: false, trees: true);
        s.SnowyWeather();
        Assert.All(renderers, r => Assert.Equal("Snowy", r.SharedMaterial!.Name));
        s.DefaultWeather();
        Assert.All(renderers, r => Assert.Equal("Default", r.SharedMaterial!.Name));
        Assert.All(elements.Concat(treeMats), m => Assert.Null(m.MainTexture));
    }

    [Fact]
    public void Snowy_then_default_brings_the_default_textures_back()
    {
        var (s, _, elements, _) = Swaper(textureSwap: true, trees: false);
        s.SnowyWeather();
        s.DefaultWeather();
        // The elements had no texture at first, so n1 and n2 come from the component's normal
        // textures and not from a remembered state.
        Assert.Equal(new[] { "n1", "n2" }, Names(elements));
    }

    // ---------------- TextureChanger ----------------

    private (TextureChanger Changer, Terrain Terrain, Material[] Roads, Material Tree) Changer(int? mode)
    {
        // A null mode leaves the preference unwritten, which is a different case from storing 0
        // even though both give the same look.
        if (mode is int m) world.Engine.Services.Preferences.SetInt(PreferenceKeys.ModeSelected, m);
        var terrain = world.Add<Terrain>("Terrain");
        var original = new TerrainLayer { DiffuseTexture = Tex("original") };
        terrain.TerrainData.TerrainLayers = [original];
        // There are three roads but just two get a texture; the third has to stay bare.
        var roads = new[] { Mat("Road1"), Mat("Road2"), Mat("Road3") };
        // Texture and colour both differ from the green and the snowy tree, so the tests can see
        // that each of them is copied over.
        var tree = new Material { MainTexture = Tex("bare"), Color = new Color(0.5f, 0.5f, 0.5f, 1f) };
        var obj = world.Object("Changer");
        obj.SetActive(false);
        var c = obj.AddComponent<TextureChanger>();
        // The two sets differ in length, 7 against 3, so the number of layers also tells which set
        // was used.
        c.SnowTex = Enumerable.Range(0, 7).Select(i => Tex("a" + i)).ToList();
        c.SnowTex2 = Enumerable.Range(0, 3).Select(i => Tex("b" + i)).ToList();
        c.trn = terrain;
        c.mat = roads.ToList();
        c.roadTex1 = Tex("road1");
        c.roadTex2 = Tex("road2");
        c.tree1 = tree;
        c.green1 = new Material { MainTexture = Tex("leaves"), Color = new Color(0f, 0.6f, 0f, 1f) };
        c.snow1 = new Material { MainTexture = Tex("snowy leaves"), Color = Color.White };
        obj.SetActive(true);
        return (c, terrain, roads, tree);
    }

    /// <summary>
    /// Each row holds the mode, the layer textures in order, the index of the one layer with its
    /// own tile size, that size, the road texture and the tree texture.
    /// </summary>
    public static TheoryData<int?, string[], int, Vector2, string, string> Modes => new()
    {
        // Never written reads 0: the first set, its sixth layer tiled at 4 m.
        { null, ["a0", "a1", "a2", "a3", "a4", "a5", "a6"], 5, new Vector2(4, 4), "road1", "leaves" },
        { 0, ["a0", "a1", "a2", "a3", "a4", "a5", "a6"], 5, new Vector2(4, 4), "road1", "leaves" },
        { 1, ["a0", "a1", "a2", "a3", "a4", "a5", "a6"], 5, new Vector2(4, 4), "road1", "leaves" },
        // The second set, its second layer tiled at 5 m.
        { 2, ["b0", "b1", "b2"], 1, new Vector2(5, 5), "road2", "snowy leaves" },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_stored_mode_chooses_the_terrain_layers_the_roads_and_the_tree(int? mode, string[] layers, int tiled, Vector2 tile, string road, string tree)
    {
        var (_, terrain, roads, treeMat) = Changer(mode);
        world.Frames(1);

        var actual = terrain.TerrainData.TerrainLayers;
        // The single original layer is replaced, not added to: the names must match the chosen set
        // exactly, in order and number.
        Assert.Equal(layers, actual.Select(l => l.DiffuseTexture!.Name));
        for (int i = 0; i < actual.Length; i++)
            Assert.Equal(i == tiled ? tile : TerrainLayer.DefaultTileSize, actual[i].TileSize);
        Assert.Equal(new[] { road, road, null }, roads.Select(r => r.MainTexture?.Name));
        Assert.Equal(tree, treeMat.MainTexture!.Name);
        // The tree takes its colour along with its texture: white from the snowy tree for mode 2,
        // green for the others.
        Assert.Equal(mode == 2 ? Color.White : new Color(0f, 0.6f, 0f, 1f), treeMat.Color);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void Another_mode_changes_nothing(int mode)
    {
        // The values just outside 0 to 2 choose no look, so the terrain, the roads and the tree
        // must all stay as the helper made them.
        var (_, terrain, roads, tree) = Changer(mode);
        world.Frames(1);
        Assert.Equal("original", Assert.Single(terrain.TerrainData.TerrainLayers).DiffuseTexture!.Name);
        Assert.All(roads, r => Assert.Null(r.MainTexture));
        Assert.Equal("bare", tree.MainTexture!.Name);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), tree.Color);
    }

    [Fact]
    public void The_terrain_is_dressed_once_only()
    {
        var (changer, terrain, _, _) = Changer(0);
        world.Frames(1);
        var layers = terrain.TerrainData.TerrainLayers;
        // Switching the object off and on could make the component dress the terrain again. The
        // array is compared by reference, so a fresh one would fail even with equal layers.
        changer.Owner.SetActive(false);
        changer.Owner.SetActive(true);
        world.Frames(1);
        Assert.Same(layers, terrain.TerrainData.TerrainLayers);
    }

    // ---------------- RandomTextureSwaper ----------------

    private RandomTextureSwaper RandomSwaper(int textureCount, Material[] materials, bool tint = false, int tintIndex = 0, bool normals = false)
    {
        // Must be inactive while it is filled in, since the texture is drawn once the object
        // becomes active.
        var obj = world.Object("Random");
        obj.SetActive(false);
        var r = obj.AddComponent<RandomTextureSwaper>();
        r.materials = materials.ToList();
        r.textures = Enumerable.Range(0, textureCount).Select(i => Tex("t" + i)).ToList();
        // As long as the list of textures, so that one drawn index picks a matching pair, such as
        // t0 with n0.
        r.normalTexture = Enumerable.Range(0, textureCount).Select(i => Tex("n" + i)).ToList();
        r.useNormalMap = normals;
        r.changeMainColor = tint;
        // The tint goes with one entry of the texture list: the colour is applied only if the draw
        // lands on this index.
        r.textureIndex = tintIndex;
        r.changeColor = new Color(1f, 0f, 0f, 1f);
        obj.SetActive(true);
        return r;
    }

    [Fact]
    public void One_texture_is_always_chosen_and_its_tint_applied()
    {
        var materials = new[] { Mat("A"), Mat("B") };
        // With a single candidate the draw can give nothing but index 0, which is also the tint's
        // index, so the outcome is fixed despite the randomness.
        RandomSwaper(1, materials, tint: true, tintIndex: 0, normals: true);
        world.Frames(1);

        Assert.All(materials, m =>
        {
            Assert.Equal("t0", m.MainTexture!.Name);
            Assert.Equal(new Color(1f, 0f, 0f, 1f), m.Color);
            // A normal map takes two things, the shader keyword and the texture in its slot, and
            // both are checked.
            Assert.True(m.IsKeywordEnabled("_NORMALMAP"));
            Assert.Equal("n0", m.GetTexture("_BumpMap")!.Name);
        });
    }

    [Fact]
    public void Materials_share_one_draw_and_keep_their_colour_when_another_texture_brings_the_tint()
    {
        var seen = new HashSet<string>();
        // Each run adds another component with materials of its own, so earlier runs cannot affect
        // later ones. If the five textures are drawn evenly, thirty equal draws in a row are
        // practically impossible.
        for (int run = 0; run < 30; run++)
        {
            var blue = new Color(0f, 0f, 1f, 1f);
            var materials = new[] { new Material { Color = blue }, new Material { Color = blue } };
            // Five candidates, the tint on one that is never among them.
            RandomSwaper(5, materials, tint: true, tintIndex: 7);
            world.Frames(1);
            // Both materials must show the same texture in each run: the draw is made once per
            // component and not once per material.
            Assert.Equal(materials[0].MainTexture, materials[1].MainTexture);
            // The drawn index is 0 to 4 and the tint waits on 7, so blue has to survive in each
            // run.
            Assert.All(materials, m => Assert.Equal(blue, m.Color));
            Assert.All(materials, m => Assert.False(m.IsKeywordEnabled("_NORMALMAP")));
            seen.Add(materials[0].MainTexture!.Name);
        }
        Assert.True(seen.Count > 1, "the texture is drawn, not fixed");
    }

    public void Dispose() => world.Dispose();
}
