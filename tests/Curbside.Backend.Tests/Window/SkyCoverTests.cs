using System.Numerics;
using Curbside.Backend.Rendering;
using Curbside.Platform.Rendering;

namespace Curbside.Backend.Tests.Window;

/// <summary>When flat ground hides a view's whole sky, so the dome can be left out with the same picture.</summary>
public class SkyCoverTests
{
    /// <summary>A 60° camera of 16:9 at a height, pitched down by some degrees, looking north (-z).</summary>
    private static CameraView View(float height, float pitchDown, float near = 0.3f, float far = 600f)
    {
        var eye = new Vector3(0f, height, 0f);
        float p = pitchDown * MathF.PI / 180f;
        var forward = new Vector3(0f, -MathF.Sin(p), -MathF.Cos(p));
        var up = MathF.Abs(pitchDown) > 89.9f ? -Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(eye, eye + forward, up);
        return CameraView.Create(eye, forward, view, ClipSpace.Perspective(MathF.PI / 3f, 16f / 9f, near, far));
    }

    [Theory]
    // Looking straight down from 20 m onto a field of 400 m: ground in every pixel.
    [InlineData(20f, 90f, 200f, 0f, 540f, true)]
    // Looking down steeply at 60°: the top of the view (30° below the horizon) still meets the ground.
    [InlineData(20f, 60f, 200f, 0f, 540f, true)]
    // A chase camera looking nearly level: the top of the picture is above the horizon.
    [InlineData(3f, 15f, 200f, 0f, 540f, false)]
    // 40° down, the top ray only 10° below the horizon, meets the ground 113 m off: beyond a field of 100 m.
    [InlineData(20f, 40f, 50f, 0f, 540f, false)]
    // ...but inside one of 400 m.
    [InlineData(20f, 40f, 200f, 0f, 540f, true)]
    // The same, with the dome nearer than where the top ray meets the ground: the dome would show there.
    [InlineData(20f, 40f, 200f, 0f, 100f, false)]
    // The camera under the ground sees its back, which is not drawn.
    [InlineData(20f, 90f, 200f, 25f, 540f, false)]
    public void Ground_hides_the_sky_only_where_every_ray_meets_it_before_the_dome(
        float height, float pitchDown, float halfWidth, float groundY, float before, bool covered)
    {
        var view = View(height, pitchDown);
        Assert.Equal(covered, SkyCover.Covers(view, 0.3f, groundY, new Vector2(-halfWidth), new Vector2(halfWidth), before));
    }

    [Theory]
    // 3 m above the middle of a field 400 m across: the nearest edge, 200 m off, bounds it.
    [InlineData(0f, 3f, 200f, 270f, -0.015f)]
    // 20 m up near an edge 30 m off: only steep directions meet the ground all round.
    [InlineData(170f, 20f, 200f, 270f, -0.5547f)]
    // 100 m up with the dome at 150 m: the dome comes first for directions less steep than 41.8°.
    [InlineData(0f, 100f, 200f, 150f, -0.6667f)]
    // Beyond the field's edge, or under it, or on it below the near plane: nothing.
    [InlineData(250f, 3f, 200f, 270f, -1f)]
    [InlineData(0f, -3f, 200f, 270f, -1f)]
    [InlineData(0f, 0.5f, 200f, 270f, -1f)]
    public void Looking_along_the_ground_hides_the_dome_below_the_steepness_at_which_it_meets_the_ground_all_round(
        float x, float height, float halfWidth, float before, float expected)
    {
        float covered = SkyCover.CoveredBelow(new Vector3(x, height, 0f), 0.3f, 0f, new Vector2(-halfWidth), new Vector2(halfWidth), before);
        Assert.Equal(expected, covered, 3);
    }

    [Theory]
    // Nothing hidden: the whole dome. Hidden below the horizon's bottom ring: the bottom half's bands left out.
    [InlineData(-1f, 0)]
    [InlineData(-0.99f, 0)]
    [InlineData(0f, 32 * 3 + 23 * 32 * 6)]
    // Hidden below -0.0157, a shade under the third ring below the horizon (-0.0156): the four bands above it stay.
    [InlineData(-0.0157f, 32 * 3 + 19 * 32 * 6)]
    public void The_dome_is_drawn_from_the_first_band_that_reaches_above_what_the_ground_hides(float coveredBelow, int first)
    {
        Assert.Equal(first, SkyPass.FirstIndexAbove(coveredBelow));
    }

    [Fact]
    public void Ground_nearer_than_the_near_plane_does_not_count()
    {
        // 0.5 m above the ground, looking straight down, with a near plane at 1 m: the ground is clipped away.
        var view = View(0.5f, 90f, near: 1f);
        Assert.False(SkyCover.Covers(view, 1f, 0f, new Vector2(-200f), new Vector2(200f), 540f));
        Assert.True(SkyCover.Covers(View(2f, 90f, near: 1f), 1f, 0f, new Vector2(-200f), new Vector2(200f), 540f));
    }

    [Fact]
    public void A_terrain_of_the_registry_hides_the_sky_from_above_and_not_from_beside_it()
    {
        var engine = ProbeScenes.NewEngine();
        var terrain = engine.CreateObject("Terrain").AddComponent<Terrain>();
        terrain.Transform.Position = new Vector3(-200f, 0f, -200f);
        terrain.TerrainData.Size = new Vector3(400f, 0f, 400f);
        var registry = RenderRegistry.For(engine);
        float dome = SkyPass.DomeRadius(0.3f, 600f);
        // The dome stands at 270 m, half of 0.9 × the far plane.
        Assert.Equal(270f, dome, 3);
        Assert.Equal(1f, SkyCover.ByTerrain(registry, View(20f, 60f), 0.3f, dome));
        // Looking along the ground from 3 m up, 200 m from its nearest edge: below 0.86° it is ground all round.
        float below = SkyCover.ByTerrain(registry, View(3f, 15f), 0.3f, dome);
        Assert.Equal(-3f / MathF.Sqrt(9f + 200f * 200f), below, 4);
        // Moved away east, it lies beside the view and under none of it.
        terrain.Transform.Position = new Vector3(300f, 0f, -200f);
        Assert.Equal(-1f, SkyCover.ByTerrain(registry, View(20f, 60f), 0.3f, dome));
        // Switched off, it hides nothing.
        terrain.Transform.Position = new Vector3(-200f, 0f, -200f);
        terrain.Owner.SetActive(false);
        Assert.Equal(-1f, SkyCover.ByTerrain(registry, View(20f, 60f), 0.3f, dome));
    }
}
