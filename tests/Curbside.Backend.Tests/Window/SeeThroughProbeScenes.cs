using System.Numerics;
using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Backend.Tests.Window;

/// <summary>
/// Blending panes in front of an unlit wall: on the left a white pane at alpha 0.3; in the middle a green pane at
/// alpha 0.5 in front of a blue one at alpha 0.5, listed far one last; on the right a grey pane at full alpha with
/// a bright glow behind it.
/// </summary>
public static class SeeThroughProbeScenes
{
    public static readonly Color WallColor = new(0.8f, 0.1f, 0.1f);
    public static readonly Color Grey = new(0.4f, 0.4f, 0.4f);

    public static void Panes(Engine engine)
    {
        Pane(engine, "Wall", new Vector3(0, 0, -30), new Vector3(200, 200, 1), new Material(Shader.UnlitColor) { Color = WallColor });
        Pane(engine, "Faded", new Vector3(-6, 0, -10), new Vector3(3, 3, 0.1f), Blend(new Color(1, 1, 1, 0.3f)));
        // Created near one first, so the drawing has to sort them to get the far one under the near one.
        Pane(engine, "Near", new Vector3(0, 0, -8), new Vector3(2, 2, 0.1f), Blend(new Color(0, 1, 0, 0.5f)));
        Pane(engine, "Far", new Vector3(0, 0, -12), new Vector3(3, 3, 0.1f), Blend(new Color(0, 0, 1, 0.5f)));
        Pane(engine, "Solid", new Vector3(6, 0, -10), new Vector3(3, 3, 0.1f), Blend(Grey with { A = 1f }));
        var glow = engine.CreateObject("Glow");
        glow.Transform.Position = new Vector3(9, 0, -15);
        var flare = glow.AddComponent<LensFlare>();
        flare.Brightness = 3f;
        flare.Size = 4f;
        var camera = engine.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
    }

    private static Material Blend(Color c) => new(Shader.UnlitTransparent) { Color = c };

    private static void Pane(Engine engine, string name, Vector3 at, Vector3 size, Material material)
    {
        var obj = engine.CreateObject(name);
        obj.Transform.Position = at;
        obj.Transform.LocalScale = size;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box;
        r.SharedMaterial = material;
        r.CastShadows = false;
    }
}
