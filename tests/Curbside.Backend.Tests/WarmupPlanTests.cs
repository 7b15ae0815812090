/*
 * Checks what WarmupPlan hands out and in which frames, with no drawing. xUnit makes a new
 * instance for each test, so every test starts with its own content and an engine showing Menu. A
 * test calls BeginFrame once per pretended frame with the current look, drains TryNext when the
 * answer is true, then asks TakeSprites. These calls use up the plan's work, so their number and
 * order matter.
 */
using Curbside.Backend.Rendering;
using Curbside.Platform;
using Curbside.TestSupport;
using Material = Curbside.Platform.Rendering.Material;

namespace Curbside.Backend.Tests;

/// <summary>What the renderer warms while a scene shows, and when: headless, from a small folder of material files.</summary>
public sealed class WarmupPlanTests : IDisposable
{
    /// <summary>
    /// The two looks differ only in the fog flag, so a state handed out again under Foggy is due to
    /// fog alone.
    /// </summary>
    private static readonly SurfaceFeatures Sunny = SurfaceFeatures.Shadows;
    private static readonly SurfaceFeatures Foggy = SurfaceFeatures.Shadows | SurfaceFeatures.FogExp;

    private readonly ScratchContent content = new("curbside-warmup");
    private readonly Engine engine;

    public WarmupPlanTests()
    {
        content.WriteScene("Menu", """{ "objects": [] }""");
        content.WriteScene("Level", """{ "objects": [] }""");
        content.WriteResource("Materials/Red", """{ "shader": "Standard", "color": "#FF0000" }""");
        // The same state as Red: drawn once for both.
        content.WriteResource("Materials/Blue", """{ "shader": "Standard", "color": "#0000FF" }""");
        content.WriteResource("Materials/Glass", """{ "shader": "Transparent/Diffuse", "color": [0.7, 0.86, 0.95, 0.35] }""");
        content.WriteResource("Materials/Glow", """{ "shader": "Particles/Additive", "color": "#FFE6B0" }""");
        // Comes between Blue and Glass in file order, so the states expected after it also show
        // that the plan carries on past a failure.
        content.WriteResource("Materials/Broken", """{ "shader": "No/Such/Shader" }""");
        engine = TestEngines.Create(content.Root);
        engine.LoadSceneNow("Menu");
    }

    public void Dispose()
    {
        // The engine was created over content.Root, so it goes before the content it reads.
        engine.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// Takes states until TryNext answers false, so a second call under the same look finds
    /// nothing.
    /// </summary>
    private static List<(string Name, float Alpha, SurfaceFeatures Features)> Drain(WarmupPlan plan)
    {
        var list = new List<(string, float, SurfaceFeatures)>();
        while (plan.TryNext(out Material m, out var f)) list.Add((m.Name, m.Color.A, f));
        return list;
    }

    [Fact]
    public void A_scene_is_left_alone_for_its_first_frames_and_again_after_a_load()
    {
        var plan = new WarmupPlan(engine);
        for (int i = 0; i < WarmupPlan.SettleFrames; i++) Assert.False(plan.BeginFrame(Sunny), $"frame {i + 1} of the menu warmed");
        Assert.True(plan.BeginFrame(Sunny));
        Assert.True(plan.TryNext(out _, out _));

        // Three of the menu's four states are still waiting here, yet the load starts the quiet
        // frames afresh.
        engine.LoadSceneNow("Level");
        for (int i = 0; i < WarmupPlan.SettleFrames; i++) Assert.False(plan.BeginFrame(Sunny), $"frame {i + 1} of the level warmed");
        Assert.True(plan.BeginFrame(Sunny));
    }

    [Fact]
    public void Each_state_is_handed_out_once_a_see_through_one_also_faded_the_other_way_and_a_broken_file_passed_by()
    {
        var plan = new WarmupPlan(engine);
        // The <= makes SettleFrames + 1 calls; the last one is the first allowed to warm.
        for (int i = 0; i <= WarmupPlan.SettleFrames; i++) plan.BeginFrame(Sunny);

        var states = Drain(plan);
        // In file order (Blue, Broken, Glass, Glow, Red): Blue stands for Red too; the glass comes faded (as written)
        // and at full alpha; the additive glow has no twin.
        Assert.Equal(["Blue", "Glass", "Glass (Instance)", "Glow"], states.Select(s => s.Name).ToArray());
        Assert.Equal(0.35f, states[1].Alpha, 3);
        Assert.Equal(1f, states[2].Alpha, 3);
        // Shadows comes from the look given to BeginFrame, joined to what the material itself
        // needs.
        Assert.Equal(SurfaceFeatures.Lit | SurfaceFeatures.Gloss | SurfaceFeatures.Shadows, states[0].Features);
        // See-through surfaces take no shadow.
        Assert.Equal(SurfaceFeatures.None, states[1].Features & SurfaceFeatures.Shadows);

        Assert.True(plan.TakeSprites());
        Assert.False(plan.TakeSprites());
        Assert.True(plan.Idle);
        // The settling is long over; the answer is false because no work is left.
        Assert.False(plan.BeginFrame(Sunny));
    }

    [Fact]
    public void Another_look_goes_through_the_materials_again_and_a_look_seen_before_adds_nothing()
    {
        var plan = new WarmupPlan(engine);
        for (int i = 0; i <= WarmupPlan.SettleFrames; i++) plan.BeginFrame(Sunny);
        Assert.Equal(4, Drain(plan).Count);
        Assert.True(plan.TakeSprites());

        // True at once: a new look in the same scene doesn't wait for the settle frames again.
        Assert.True(plan.BeginFrame(Foggy));
        var foggy = Drain(plan);
        Assert.Equal(4, foggy.Count);
        Assert.All(foggy, s => Assert.Equal(SurfaceFeatures.FogExp, s.Features & SurfaceFeatures.FogMask));
        Assert.True(plan.TakeSprites());

        // Back to the sunny look: every state is drawn already, only the walk through the files is left.
        Assert.True(plan.BeginFrame(Sunny));
        Assert.Empty(Drain(plan));
        // Sprites are due once per look, and the sunny ones were taken before the fog came.
        Assert.False(plan.TakeSprites());
        Assert.True(plan.Idle);
    }
}
