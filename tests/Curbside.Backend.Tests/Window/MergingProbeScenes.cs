using System.Numerics;
using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Backend.Tests.Window;

/// <summary>
/// Probe scenes for what the renderer merges and caches: static boxes that are changed once they have been merged,
/// and shadows of still and moving things after the camera has jumped elsewhere.
/// </summary>
public static class MergingProbeScenes
{
    /// <summary>The frame at which the scenes change things: well after the static boxes have been merged.</summary>
    public const int ChangeFrame = 45;
    /// <summary>The later of the two changes in the shadow scenes.</summary>
    public const int LateFrame = 55;
    /// <summary>The frame the shadow scenes are looked at.</summary>
    public const int EndFrame = LateFrame + 20;

    public static readonly Vector3 MoverTarget = new(-4.5f, 0.75f, 4f);
    // Across the sunlight from the start, so only the distance travelled calls for the still shadows to be drawn again.
    public static readonly Vector3 FarArea = new(0f, 0f, -300f);
    public static readonly Vector3 RunnerEnd = FarArea + new Vector3(3f, 1f, 2f);
    public static readonly Vector3 RunnerStart = FarArea + new Vector3(-3f, 1f, 2f);
    public static readonly Vector3 FarPost = FarArea + new Vector3(1.5f, 1f, -5f);
    public static Vector3 NearPost(int i) => new(-6f + i * 3f, 1f, -3f);

    /// <summary>
    /// A row of boxes sharing materials. At <see cref="ChangeFrame"/> one moves, one is disabled, one destroyed,
    /// one takes an own green material, and the shared blue material turns yellow; the last one stays as it was.
    /// </summary>
    public static void Merged(Engine engine)
    {
        ProbeScenes.Sun(engine, -60f, 30f);
        ProbeScenes.Ground(engine, new Color(0.45f, 0.46f, 0.47f));
        var red = new Material(Shader.Diffuse) { Color = new Color(0.85f, 0.08f, 0.06f), Name = "SharedRed" };
        var blue = new Material(Shader.Diffuse) { Color = new Color(0.1f, 0.2f, 0.9f), Name = "SharedBlue" };
        string[] names = ["Mover", "Hidden", "Gone", "Own", "BlueA", "BlueB", "Steady"];
        for (int i = 0; i < names.Length; i++)
        {
            var box = ProbeScenes.Box(engine, names[i], new Vector3(-4.5f + i * 1.5f, 0.75f, 0f), new Vector3(1f), default);
            box.GetComponent<MeshRenderer>()!.SharedMaterial = names[i].StartsWith("Blue", StringComparison.Ordinal) ? blue : red;
        }
        engine.CreateObject("Changes").AddComponent<ChangeOnce>().Blue = blue;
        ProbeScenes.MainCamera(engine, new Vector3(0, 6f, 11f), new Vector3(0, 0.5f, 1f));
    }

    /// <summary>
    /// Still posts throw shadows near the start and in a far area. In the far area a box, merged while it stood
    /// still, runs from <see cref="RunnerStart"/> to <see cref="RunnerEnd"/>, and the camera jumps there: the run
    /// comes first (so only the jump calls for the still shadows to be drawn again), or the jump does (so only the
    /// runner leaving the merged set does).
    /// </summary>
    public static void ShadowCache(Engine engine, bool runFirst, bool turningSun = false)
    {
        // Shadows fall towards -x, beside the posts as the camera sees them.
        var sun = ProbeScenes.Sun(engine, -50f, 90f);
        if (turningSun) sun.AddComponent<TurningSun>();
        var ground = engine.CreateObject("Ground");
        ground.Transform.Position = FarArea * 0.5f;
        ground.Transform.LocalScale = new Vector3(120f, 1f, 500f);
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Plane;
        r.SharedMaterial = new Material(Shader.Diffuse) { Color = new Color(0.8f, 0.8f, 0.8f) };
        for (int i = 0; i < 5; i++)
            ProbeScenes.Box(engine, $"NearPost{i}", NearPost(i), new Vector3(0.8f, 2f, 0.8f), new Color(0.3f, 0.3f, 0.3f));
        ProbeScenes.Box(engine, "FarPost", FarPost, new Vector3(0.8f, 2f, 0.8f), new Color(0.3f, 0.3f, 0.3f));
        var runner = ProbeScenes.Box(engine, "Runner", RunnerStart, new Vector3(0.8f, 2f, 0.8f), new Color(0.3f, 0.3f, 0.3f));
        runner.AddComponent<Runner>().StartFrame = runFirst ? ChangeFrame : LateFrame;
        var camera = ProbeScenes.MainCamera(engine, new Vector3(0, 9f, 9f), new Vector3(0, 0, -1f));
        camera.Owner.AddComponent<JumpOnce>().Frame = runFirst ? LateFrame : ChangeFrame;
    }

    public static void ShadowsAfterRunThenJump(Engine engine) => ShadowCache(engine, runFirst: true);
    public static void ShadowsAfterJumpThenRun(Engine engine) => ShadowCache(engine, runFirst: false);
    public static void ShadowsUnderATurningSun(Engine engine) => ShadowCache(engine, runFirst: true, turningSun: true);

    /// <summary>Where the middle of a box's shadow falls on the ground (y = 0), for a sun shining along a direction.</summary>
    public static Vector3 ShadowOnGround(Vector3 point, Vector3 sunDirection) => point + sunDirection * (point.Y / -sunDirection.Y);

    private sealed class ChangeOnce : Component
    {
        private int frame;
        public Material? Blue;

        protected override void EachFrame()
        {
            if (++frame != ChangeFrame) return;
            var e = Engine;
            e.FindObject("Mover")!.Transform.Position = MoverTarget;
            e.FindObject("Hidden")!.GetComponent<MeshRenderer>()!.Enabled = false;
            e.FindObject("Gone")!.Destroy();
            e.FindObject("Own")!.GetComponent<MeshRenderer>()!.Material.Color = new Color(0.1f, 0.8f, 0.15f);
            Blue!.Color = new Color(0.95f, 0.85f, 0.1f);
        }
    }

    /// <summary>Moves from the start to the end of its run over ten frames from its start frame, then stays there.</summary>
    private sealed class Runner : Component
    {
        private int frame;
        public int StartFrame;

        protected override void EachFrame()
        {
            float t = Math.Clamp((++frame - StartFrame) / 10f, 0f, 1f);
            Transform.Position = Vector3.Lerp(RunnerStart, RunnerEnd, t);
        }
    }

    /// <summary>Turns the sun a little every frame, to stand where the scene put it at <see cref="EndFrame"/>.</summary>
    private sealed class TurningSun : Component
    {
        private int frame;

        protected override void EachFrame() => Transform.LocalEulerAngles = new Vector3(-50f, 90f + (EndFrame - ++frame) * 0.3f, 0f);
    }

    private sealed class JumpOnce : Component
    {
        private int frame;
        public int Frame;

        protected override void EachFrame()
        {
            if (++frame != Frame) return;
            Transform.Position += FarArea;
        }
    }
}
