using System.Numerics;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Rendering;
using Curbside.TestSupport;

namespace Curbside.Backend.Tests.Window;

/// <summary>
/// Small scenes built by code for the window tests. The same builder runs in the window program and, headless, in
/// the test, which asks the cameras where each marker should appear on screen.
/// </summary>
public static class ProbeScenes
{
    public static readonly Dictionary<string, Action<Engine>> All = new(StringComparer.Ordinal)
    {
        ["basic"] = Basic,
        ["viewports"] = Viewports,
        ["effects"] = Effects,
        ["map"] = MapTexture,
        ["terrain"] = TerrainField,
        ["merged"] = MergingProbeScenes.Merged,
        ["shadows-run-jump"] = MergingProbeScenes.ShadowsAfterRunThenJump,
        ["shadows-jump-run"] = MergingProbeScenes.ShadowsAfterJumpThenRun,
        ["shadows-turning-sun"] = MergingProbeScenes.ShadowsUnderATurningSun,
        ["fog-linear"] = FogProbeScenes.Linear,
        ["fog-exp"] = FogProbeScenes.Exponential,
        ["fog-exp2"] = FogProbeScenes.ExponentialSquared,
        ["see-through"] = SeeThroughProbeScenes.Panes,
        ["lamps"] = LampProbeScenes.Lamps,
        ["sky-sun"] = SkyProbeScenes.WithSun,
        ["sky"] = SkyProbeScenes.WithoutSun,
        ["world-uv"] = WorldUvProbeScenes.Floors,
        ["letterbox"] = LetterboxProbeScenes.Narrowing,
        ["post-shadows"] = ShadowQualityProbeScenes.ShadowsOn,
        ["post-no-shadows"] = ShadowQualityProbeScenes.ShadowsOff,
    };

    public static Engine NewEngine()
    {
        var root = ContentLibrary.Locate() ?? throw new DirectoryNotFoundException("No content folder above the test program.");
        return TestEngines.Create(root);
    }

    public static Engine Build(string name)
    {
        if (!All.TryGetValue(name, out var build)) throw new ArgumentException($"No probe scene '{name}' (known: {string.Join(", ", All.Keys)}).");
        var engine = NewEngine();
        UnexpectedEngineErrorException.Raise(engine);
        build(engine);
        return engine;
    }

    /// <summary>A lit ground with a red box in the middle of the view, a blue one to its left and a green cylinder to its right.</summary>
    public static void Basic(Engine engine)
    {
        var s = engine.Services.RenderSettings;
        s.Fog = true;
        s.FogDensity = 0.006f;
        Sun(engine, pitch: -50f, yaw: 35f);
        Ground(engine, new Color(0.45f, 0.46f, 0.47f));
        Box(engine, "Red", new Vector3(0, 0.75f, 0), new Vector3(1.5f), new Color(0.85f, 0.08f, 0.06f));
        Box(engine, "Blue", new Vector3(-4f, 0.75f, 0), new Vector3(1.5f), new Color(0.1f, 0.25f, 0.9f));
        var cyl = Box(engine, "Green", new Vector3(4f, 1f, 0), new Vector3(1.4f, 2f, 1.4f), new Color(0.1f, 0.75f, 0.2f));
        cyl.GetComponent<MeshRenderer>()!.Mesh = Primitives.Cylinder;
        MainCamera(engine, new Vector3(0, 4f, 11f), new Vector3(0, 0.75f, 0));
    }

    /// <summary>A full-screen camera and a second one drawing a solid yellow square in the top-right corner over it.</summary>
    public static void Viewports(Engine engine)
    {
        Basic(engine);
        var inset = engine.CreateObject("Inset");
        inset.Transform.Position = new Vector3(0, 50, 0);
        var cam = inset.AddComponent<Camera>();
        cam.ClearFlags = CameraClearMode.SolidColor;
        cam.ClearColor = new Color(1f, 0.9f, 0f);
        cam.Depth = 5;
        cam.Viewport = new ViewportRect(0.75f, 0.7f, 0.2f, 0.25f);
    }

    /// <summary>The basic scene at night with a glow, a particle fountain, a half-transparent pane and a trail.</summary>
    public static void Effects(Engine engine)
    {
        Basic(engine);
        var pane = Box(engine, "Pane", new Vector3(0, 1.2f, 2.5f), new Vector3(3f, 2.4f, 0.1f), new Color(0.3f, 0.8f, 1f, 0.45f));
        pane.GetComponent<MeshRenderer>()!.SharedMaterial!.Shader = Shader.TransparentDiffuse;
        var glow = engine.CreateObject("Glow");
        glow.Transform.Position = new Vector3(-2f, 2.5f, 1f);
        var flare = glow.AddComponent<LensFlare>();
        flare.Color = new Color(1f, 0.8f, 0.4f);
        flare.Brightness = 1.5f;
        flare.Size = 1.5f;
        var fountain = engine.CreateObject("Fountain");
        fountain.Transform.Position = new Vector3(2f, 0.1f, 2f);
        var ps = fountain.AddComponent<ParticleSystem>();
        ps.Preset = "Confetti";
        var rain = engine.CreateObject("Rain");
        rain.Transform.Position = new Vector3(0, 0, 5f);
        rain.AddComponent<ParticleSystem>().Preset = "Rain";
        var lamp = engine.CreateObject("Lamp");
        lamp.Transform.Position = new Vector3(2.5f, 1.5f, 1.5f);
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.6f, 0.2f);
        light.Intensity = 2f;
        light.Range = 6f;
    }

    /// <summary>
    /// A top-down camera draws the red box from above into a render texture over a magenta background, and a
    /// screen in the scene shows that texture with its top-left corner marked by the blue box.
    /// </summary>
    public static void MapTexture(Engine engine)
    {
        Basic(engine);
        var target = new RenderTexture(128, 128);
        MapCamera(engine, new Vector3(0, 20, 0), target);
        // The blue box moves to the map's top-left (north-west) corner, so the test can tell up from down.
        engine.FindObject("Blue")!.Transform.Position = new Vector3(-2.2f, 0.75f, -2.2f);
        var screen = engine.CreateObject("Screen");
        screen.Transform.Position = new Vector3(0, 2.2f, 2f);
        screen.Transform.LocalScale = new Vector3(3f, 3f, 1f);
        var r = screen.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Quad;
        r.SharedMaterial = new Material(Shader.UnlitTexture) { MainTexture = target };
    }

    /// <summary>A terrain of two layers split down the middle by a splat map: grass on the left, snow on the right.</summary>
    public static void TerrainField(Engine engine)
    {
        Sun(engine, -50f, 35f);
        var assets = engine.Content.Assets;
        var splat = new Color32[4 * 4];
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                splat[y * 4 + x] = x < 2 ? new Color32(255, 0, 0, 0) : new Color32(0, 255, 0, 0);
        var obj = engine.CreateObject("Terrain");
        obj.Transform.Position = new Vector3(-40, 0, -70);
        var terrain = obj.AddComponent<Terrain>();
        terrain.TerrainData.Size = new Vector3(80, 0, 80);
        terrain.TerrainData.TerrainLayers =
        [
            new TerrainLayer { DiffuseTexture = assets.Load<Texture>("Textures/Grass"), TileSize = new Vector2(6, 6) },
            new TerrainLayer { DiffuseTexture = assets.Load<Texture>("Textures/Snow"), TileSize = new Vector2(6, 6) },
        ];
        terrain.TerrainData.Splatmap = Texture.FromPixels(4, 4, splat);
        terrain.TerrainData.Splatmap.FilterMode = TextureFilterMode.Point;
        terrain.TerrainData.Splatmap.WrapMode = TextureWrapMode.Clamp;
        MainCamera(engine, new Vector3(0, 6f, 5f), new Vector3(0, 0, -15f));
    }

    public static SceneObject Sun(Engine engine, float pitch, float yaw)
    {
        var sun = engine.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 1.1f;
        light.Shadows = LightShadows.Soft;
        engine.Services.RenderSettings.Sun = light;
        return sun;
    }

    public static SceneObject Ground(Engine engine, Color color)
    {
        var ground = engine.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(120f, 1f, 120f);
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Plane;
        r.SharedMaterial = new Material(Shader.Diffuse) { Color = color };
        return ground;
    }

    public static SceneObject Box(Engine engine, string name, Vector3 position, Vector3 size, Color color)
    {
        var obj = engine.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = size;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box;
        r.SharedMaterial = new Material(Shader.Diffuse) { Color = color, Name = name };
        return obj;
    }

    /// <summary>A top-down orthographic camera 6 m across, north up, drawing into a texture over a magenta background.</summary>
    public static Camera MapCamera(Engine engine, Vector3 position, RenderTexture target)
    {
        var mapObj = engine.CreateObject("MapCamera");
        mapObj.Transform.Position = position;
        mapObj.Transform.Rotation = Orientation.LookRotation(-Vector3.UnitY, -Vector3.UnitZ);
        var map = mapObj.AddComponent<Camera>();
        map.Orthographic = true;
        map.OrthographicSize = 3f;
        map.ClearFlags = CameraClearMode.SolidColor;
        map.ClearColor = new Color(1f, 0f, 1f);
        map.TargetTexture = target;
        return map;
    }

    public static Camera MainCamera(Engine engine, Vector3 position, Vector3 target)
    {
        var obj = engine.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.Position = position;
        Orientation.LookAt(obj.Transform, target);
        var cam = obj.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        return cam;
    }
}
