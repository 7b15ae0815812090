using System.Globalization;
using System.Numerics;
using Curbside.Backend.Rendering;
using Curbside.Backend.UI;
using Curbside.Platform;
using Curbside.Platform.Rendering;
using Raylib_cs;
using Color = Curbside.Platform.Color;
using Material = Curbside.Platform.Rendering.Material;
using Camera = Curbside.Platform.Rendering.Camera;

namespace Curbside.Bench;

/// <summary>
/// The rainy look with a see-through building between the camera and the car, at 1280 × 720 and 1920 × 1080: our
/// frame against the bare raylib loop drawing the same meshes (the faded building included), in alternating blocks.
/// Prints "fps WxH: N" and "ratio WxH: X" per size, after the allocation per frame of ours.
/// </summary>
internal static class RainyRun
{
    public static readonly (int Width, int Height)[] Sizes = [(1280, 720), (1920, 1080)];

    /// <summary>The rainy look of the gameplay scene and a faded building that moves with the camera.</summary>
    public static void Prepare(Engine engine, Camera camera)
    {
        var assets = engine.Content.Assets;
        var s = engine.Services.RenderSettings;
        s.Fog = true;
        s.FogMode = FogMode.Exponential;
        s.FogColor = new Color(0.5f, 0.54f, 0.58f);
        s.FogDensity = 0.018f;
        s.AmbientSkyColor = new Color(0.42f, 0.46f, 0.52f);
        s.AmbientEquatorColor = new Color(0.36f, 0.38f, 0.4f);
        s.AmbientGroundColor = new Color(0.22f, 0.22f, 0.22f);
        s.AmbientIntensity = 0.85f;
        s.Skybox = assets.Load<Material>("Materials/SkyRainy");
        if (s.Sun != null) s.Sun.Intensity = 0.69f;

        // The car park office as the camera looks through it: its walls at the see-through alpha, half the view wide.
        var facade = assets.Load<Material>("Materials/KioskFacade");
        facade.Color = new Color(1f, 1f, 1f, 0.3f);
        var kiosk = engine.CreateObject("Kiosk", camera.Transform);
        kiosk.Transform.LocalPosition = new Vector3(0f, -1.2f, -2.5f);
        kiosk.Transform.LocalScale = new Vector3(6f, 4f, 2f);
        var walls = kiosk.AddComponent<MeshRenderer>();
        walls.Mesh = Primitives.Box;
        walls.SharedMaterial = facade;
    }

    public static void Run(Engine engine, SceneRenderer renderer, UiPainter painter, Camera camera, Camera map, Curbside.Platform.Transform car, int frames)
    {
        Prepare(engine, camera);
        using var bare = new BareRaylibLoop(engine, renderer);
        var mapTarget = renderer.Resources.Target(map.TargetTexture!);
        int frame = 0;
        void Ours()
        {
            RenderBenchLevel.PlaceCamera(camera, car, frame / 60f);
            LevelBench.GameFrame(engine, renderer, painter);
            frame++;
        }
        void Bare()
        {
            RenderBenchLevel.PlaceCamera(camera, car, frame / 60f);
            bare.DrawFrame(camera, map, mapTarget);
            frame++;
        }

        var results = new List<string>();
        foreach (var (width, height) in Sizes)
        {
            Raylib.SetWindowSize(width, height);
            for (int i = 0; i < 30; i++) Ours();
            for (int i = 0; i < 10; i++) Bare();
            long allocated = FrameTiming.AllocatedPerFrame(Ours);
            var (oursMs, bareMs) = FrameTiming.Alternating(Ours, Bare, frames);
            double emptyMs = FrameTiming.EmptyFrameMs(frames / 2);
            string size = $"{Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}";
            Console.WriteLine($"rainy {size}: ours {oursMs:F2} ms, bare raylib {bareMs:F2} ms per frame; {renderer.Stats.SpriteQuads} sprites; allocated {allocated} bytes per frame of ours; a frame only cleared and presented {emptyMs:F2} ms");
            results.Add(string.Create(CultureInfo.InvariantCulture, $"fps {size}: {1000.0 / oursMs:F1}"));
            results.Add(string.Create(CultureInfo.InvariantCulture, $"ratio {size}: {oursMs / bareMs:F2}"));
        }
        foreach (var line in results) Console.WriteLine(line);
    }
}
