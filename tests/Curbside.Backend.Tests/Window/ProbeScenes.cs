using System.Numerics;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Rendering;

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
    };

    public static Engine NewEngine()
    {
        var registry = new ComponentRegistry();
        PlatformSetup.Register(registry);
        var root = ContentLibrary.Locate() ?? throw new DirectoryNotFoundException("No content folder above the test program.");
        var content = new ContentLibrary(root, registry);
        PlatformSetup.RegisterLoaders(content.Assets);
        var engine = new Engine(content);
        engine.MakeCurrent();
        return engine;
    }

    public static Engine Build(string name)
    {
        if (!All.TryGetValue(name, out var build)) throw new ArgumentException($"No probe scene '{name}' (known: {string.Join(", ", All.Keys)}).");
        var engine = NewEngine();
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
        cam.ClearFlags = CameraClearFlags.SolidColor;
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
