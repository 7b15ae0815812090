using System.Numerics;
using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Backend.Tests.Window;

/// <summary>
/// Two floors with one world-laid checker material, seen from above: a 4 m square on the left and, on the right, a
/// plane 8 m by 2 m turned a quarter round, so that it runs 8 m north–south. Laid on the world, both show the same
/// 1 m squares; laid on their meshes, the square would show one colour across and the turned one long bars.
/// </summary>
public static class WorldUvProbeScenes
{
    public static readonly Vector3 SquareCentre = new(-3f, 0f, 0f);
    public static readonly Vector3 TurnedCentre = new(3f, 0f, 0f);

    public static void Floors(Engine engine)
    {
        var white = new Color32(255, 255, 255, 255);
        var black = new Color32(0, 0, 0, 255);
        var checker = Texture.FromPixels(2, 2, [white, black, black, white]);
        checker.FilterMode = TextureFilterMode.Point;
        // Two texels a repeat, half a repeat a metre: each texel is a metre square.
        var material = new Material(Shader.UnlitTexture) { MainTexture = checker, MainTextureScale = new Vector2(0.5f, 0.5f) };
        material.EnableKeyword(Material.WorldUvKeyword);
        Floor(engine, "Square", SquareCentre, 0f, new Vector3(4f, 1f, 4f), material);
        Floor(engine, "Turned", TurnedCentre, 90f, new Vector3(8f, 1f, 2f), material);
        ProbeScenes.MainCamera(engine, new Vector3(0f, 11f, 3f), Vector3.Zero);
    }

    private static void Floor(Engine engine, string name, Vector3 at, float yaw, Vector3 scale, Material material)
    {
        var obj = engine.CreateObject(name);
        obj.Transform.Position = at;
        obj.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        obj.Transform.LocalScale = scale;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Plane;
        r.SharedMaterial = material;
    }
}
