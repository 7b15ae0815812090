/*
 * Builds a fixed scene in code for the benchmark and moves the camera that looks at it. Build
 * creates the engine, sets fog, sky and sun, places the scenery through Piece and the car through
 * BuildCar and Part, then hands back the engine, the car and the main camera. PlaceCamera takes
 * those last two with a time and sets the view. Places come from loop counters and a seeded
 * generator, so each run gets the same layout. Y is up, and the car stands at the origin with its
 * front towards negative Z.
 */
using System.Numerics;
using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Bench;

/// <summary>
/// A typical level built by code for the render benchmark: a lot with roads and lines, about 300 barriers and
/// bollards, cones, buildings around it, a car of ten parts with its lights, a map camera drawing into a texture,
/// rain, a sun with shadows and fog.
/// </summary>
internal static class RenderBenchLevel
{
    public static Engine Build(out Transform car, out Camera camera)
    {
        var engine = new EngineBuilder().Build();
        var assets = engine.Content.Assets;
        Material M(string name) => assets.Load<Material>("Materials/" + name);

        var s = engine.Services.RenderSettings;
        s.Fog = true;
        s.FogColor = new Color(0.72f, 0.8f, 0.88f);
        s.FogDensity = 0.006f;
        s.Skybox = M("SkySunny");

        var sun = engine.CreateObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(-42f, 125f, 0f);
        var sunLight = sun.AddComponent<Light>();
        sunLight.Color = new Color(1f, 0.96f, 0.88f);
        sunLight.Intensity = 1.05f;
        sunLight.Shadows = LightShadows.Soft;
        s.Sun = sunLight;

        // Grass around the lot, not under it: two ground layers would shade every pixel twice.
        var grass = M("Grass");
        // The lot reaches from -70 to 70. This piece is centred at -170 and 200 deep, so it runs
        // from -270 to -70 and ends at the lot's edge; west and east are 140 deep to fill just the
        // gap between north and south.
        Piece(engine, "GrassNorth", Primitives.Plane, new Vector3(0, -0.02f, -170f), new Vector3(500, 1, 200), grass, shadows: false);
        Piece(engine, "GrassSouth", Primitives.Plane, new Vector3(0, -0.02f, 170f), new Vector3(500, 1, 200), grass, shadows: false);
        Piece(engine, "GrassWest", Primitives.Plane, new Vector3(-170f, -0.02f, 0), new Vector3(200, 1, 140), grass, shadows: false);
        Piece(engine, "GrassEast", Primitives.Plane, new Vector3(170f, -0.02f, 0), new Vector3(200, 1, 140), grass, shadows: false);
        Piece(engine, "Lot", Primitives.Plane, Vector3.Zero, new Vector3(140, 1, 140), M("Asphalt"), shadows: false);

        // Roads across the lot, with painted lines a little above them.
        for (int i = 0; i < 6; i++)
        {
            bool alongX = i % 2 == 0;
            // Offsets run -45, -27, -9, 9, 27, 45. For even i this is the road's Z, for odd i its
            // X, so i = 3 gives a road along Z at X = 9.
            float offset = -45f + i * 18f;
            var pos = alongX ? new Vector3(0, 0.01f, offset) : new Vector3(offset, 0.01f, 0);
            var size = alongX ? new Vector3(140, 1, 8) : new Vector3(8, 1, 140);
            Piece(engine, $"Road{i}", Primitives.Plane, pos, size, M("Concrete"), shadows: false);
            // Lines lie 0.01 above the road and 0.02 above the lot, since surfaces at one height
            // would flicker through each other in the depth test.
            var lines = Piece(engine, $"Lines{i}", Primitives.Plane, pos + new Vector3(0, 0.01f, 0), alongX ? new Vector3(140, 1, 1) : new Vector3(1, 1, 140), M("RoadLines"), shadows: false);
            if (!alongX) lines.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        }

        // The fixed seed puts the bollards in the same places on each run. Only their loop draws
        // from it, X before Z; an extra draw would move the ones after it.
        var random = new Random(7);
        var hazard = M("HazardStripes");
        var concrete = M("Concrete");
        for (int i = 0; i < 200; i++)
        {
            float angle = i / 200f * MathF.Tau;
            // Neighbours step through five rings of radius 20, 29, 38, 47 and 56: barrier 7 stands
            // at 12.6 degrees on the ring of 20 + 2 * 9 = 38.
            float radius = 20f + (i % 5) * 9f;
            var pos = new Vector3(MathF.Cos(angle) * radius, 0.5f, MathF.Sin(angle) * radius);
            var barrier = Piece(engine, $"Barrier{i}", Primitives.Box, pos, new Vector3(2.2f, 1f, 0.35f), hazard);
            // Turns the long side along the ring: at angle 0 the barrier is on the X axis and
            // turned by 90 degrees, so its length of 2.2 lies along Z.
            barrier.Transform.LocalEulerAngles = new Vector3(0, -angle * 180f / MathF.PI + 90f, 0);
        }
        for (int i = 0; i < 100; i++)
        {
            var pos = new Vector3(random.NextSingle() * 110f - 55f, 0.45f, random.NextSingle() * 110f - 55f);
            Piece(engine, $"Bollard{i}", Primitives.Cylinder, pos, new Vector3(0.35f, 0.9f, 0.35f), concrete);
        }
        var coneMaterial = new Material(Shader.Standard) { Color = new Color(1f, 0.42f, 0.05f), Name = "Cone" };
        for (int i = 0; i < 40; i++)
        {
            // The whole-number division i / 10 gives the row and i % 10 the place in it: cone 23
            // stands at X = -4.5, Z = -14.
            var pos = new Vector3(-12f + (i % 10) * 2.5f, 0.35f, -8f - (i / 10) * 3f);
            Piece(engine, $"Cone{i}", Primitives.Cone, pos, new Vector3(0.45f, 0.7f, 0.45f), coneMaterial);
        }
        var facade = M("BuildingFacade");
        var brick = M("Brick");
        for (int i = 0; i < 24; i++)
        {
            float angle = i / 24f * MathF.Tau;
            // Heights repeat every five buildings as 14, 26, 38, 20, 32. The centre is put at half
            // of h, so each base stays at ground level.
            float h = 14f + (i * 7 % 5) * 6f;
            var pos = new Vector3(MathF.Cos(angle) * 95f, h * 0.5f, MathF.Sin(angle) * 95f);
            Piece(engine, $"Building{i}", Primitives.Box, pos, new Vector3(14f, h, 14f), i % 3 == 0 ? brick : facade);
        }

        car = BuildCar(engine, M).Transform;

        // The map: a camera looking down on the car, drawing into a texture that the HUD shows.
        var mapObj = engine.CreateObject("TopDownCamera", car);
        mapObj.Transform.LocalPosition = new Vector3(0, 40, 0);
        // The up direction must not be parallel to the view, so Y cannot serve when looking
        // straight down. Negative Z puts the car's front at the top of the map.
        mapObj.Transform.Rotation = Orientation.LookRotation(-Vector3.UnitY, -Vector3.UnitZ);
        var map = mapObj.AddComponent<Camera>();
        map.Orthographic = true;
        map.OrthographicSize = 25f;
        map.TargetTexture = assets.Load<RenderTexture>("RenderTextures/TopDownMap");
        map.DrawEffects = false;

        var camObj = engine.CreateObject("Main Camera");
        camObj.Tag = Camera.MainCameraTag;
        camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        var rain = engine.CreateObject("Rain", camObj.Transform);
        rain.AddComponent<ParticleSystem>().Preset = "Rain";
        PlaceCamera(camera, car, 0f);
        return engine;
    }

    /// <summary>The camera circles the car, so every frame sees the scene from a new angle.</summary>
    public static void PlaceCamera(Camera camera, Transform car, float t)
    {
        // The angle comes from t alone, so the same t gives the same view at any frame rate. A
        // full circle takes about 18 units of t; at 0 the camera is 9 behind the car.
        float a = t * 0.35f;
        var target = car.Position + new Vector3(0, 0.8f, 0);
        camera.Transform.Position = target + new Vector3(MathF.Sin(a) * 9f, 3.2f, MathF.Cos(a) * 9f);
        // Comes after the move, because the direction to the target depends on where the camera
        // stands.
        Orientation.LookAt(camera.Transform, target);
    }

    private static SceneObject BuildCar(Engine engine, Func<string, Material> m)
    {
        var car = engine.CreateObject("Car");
        car.Transform.Position = new Vector3(0, 0, 0);
        Part(car, "Body", Primitives.Box, new Vector3(0, 0.55f, 0), new Vector3(1.8f, 0.6f, 4.2f), m("CarPaint"));
        Part(car, "Cabin", Primitives.Box, new Vector3(0, 1.1f, 0.25f), new Vector3(1.6f, 0.55f, 2.2f), m("CarGlass"));
        var tyre = m("Tyre");
        int w = 0;
        foreach (var x in new[] { -0.85f, 0.85f })
            foreach (var z in new[] { -1.35f, 1.35f })
            {
                // Turned by 90 degrees about Z, the cylinder's axis lies across the car. The
                // centre height of 0.35 is half the diameter of 0.7, so the wheel just touches the
                // ground.
                var wheel = Part(car, $"Wheel{w++}", Primitives.Cylinder, new Vector3(x, 0.35f, z), new Vector3(0.7f, 0.3f, 0.7f), tyre);
                wheel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            }
        foreach (var x in new[] { -0.6f, 0.6f })
        {
            // The body ends at Z = -2.1; a box 0.04 deep centred at -2.11 stands out by 0.03 and
            // is not hidden inside it.
            var head = Part(car, x < 0 ? "HeadLightL" : "HeadLightR", Primitives.Box, new Vector3(x, 0.62f, -2.11f), new Vector3(0.35f, 0.15f, 0.04f), m("HeadLight"));
            var flare = head.Owner.AddComponent<LensFlare>();
            flare.Brightness = 0.5f;
            flare.Color = new Color(1f, 0.95f, 0.8f);
            var brake = Part(car, x < 0 ? "BrakeLightL" : "BrakeLightR", Primitives.Box, new Vector3(x, 0.65f, 2.11f), new Vector3(0.3f, 0.12f, 0.04f), m("BrakeLight"));
            var bf = brake.Owner.AddComponent<LensFlare>();
            bf.Brightness = 0.15f;
            bf.Color = new Color(1f, 0.1f, 0.1f);
        }
        return car;
    }

    /// <summary>
    /// Place and size are relative to the car's root, which has no mesh and is not scaled here, so
    /// the parts move with the car and keep their sizes.
    /// </summary>
    private static MeshRenderer Part(SceneObject car, string name, MeshData mesh, Vector3 local, Vector3 size, Material material)
    {
        var part = car.CreateChild(name);
        part.Transform.LocalPosition = local;
        part.Transform.LocalScale = size;
        var r = part.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>
    /// Takes a place in the world, unlike Part. Flat ground pieces pass false for shadows, as they
    /// have nothing below them to shade.
    /// </summary>
    private static MeshRenderer Piece(Engine engine, string name, MeshData mesh, Vector3 position, Vector3 scale, Material material, bool shadows = true)
    {
        var obj = engine.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = shadows;
        return r;
    }
}
