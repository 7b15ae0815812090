/*
 * Checks when a trail lays, drops and separates its points. Most tests call Step with a time and
 * position of their own, so distance, age and capacity can be worked out exactly; the last one
 * moves the object and lets engine frames do the stepping.
 */
using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Tests.Rendering;

public class TrailRendererTests
{
    private static TrailRenderer Make(RenderTestWorld w) => w.Engine.CreateObject("Wheel").AddComponent<TrailRenderer>();

    [Fact]
    public void Points_are_laid_once_the_wheel_has_moved_far_enough()
    {
        using var w = new RenderTestWorld();
        var t = Make(w);
        t.MinVertexDistance = 0.5f;
        t.Step(0f, Vector3.Zero);
        t.Step(0.1f, new Vector3(0.2f, 0, 0));
        // Distance is measured from the last point laid, at 0, and not from the skipped position
        // at 0.2: 0.6 passes the limit of 0.5, where 0.4 would not.
        t.Step(0.2f, new Vector3(0.6f, 0, 0));
        Assert.Equal(2, t.PointCount);
        Assert.Equal(new Vector3(0.6f, 0, 0), t.GetPoint(1).Position);
    }

    [Fact]
    public void Points_are_dropped_after_their_time()
    {
        using var w = new RenderTestWorld();
        var t = Make(w);
        t.Time = 1f;
        // The last step is at 2.25, so points laid at 1.5, 1.75, 2 and 2.25 remain. The one from
        // 1.25 is exactly 1 old and already gone.
        for (int i = 0; i < 10; i++) t.Step(i * 0.25f, new Vector3(i, 0, 0));
        Assert.Equal(4, t.PointCount);
        Assert.Equal(new Vector3(6, 0, 0), t.GetPoint(0).Position);
    }

    [Fact]
    public void While_not_emitting_no_points_are_laid_and_the_next_ones_start_a_new_stretch()
    {
        using var w = new RenderTestWorld();
        var t = Make(w);
        // Long enough that age removes nothing and the count depends on Emitting alone.
        t.Time = 100f;
        t.Step(0f, Vector3.Zero);
        t.Step(0.1f, Vector3.UnitX);
        t.Emitting = false;
        t.Step(0.2f, new Vector3(5, 0, 0));
        Assert.Equal(2, t.PointCount);
        t.Emitting = true;
        t.Step(0.3f, new Vector3(10, 0, 0));
        t.Step(0.4f, new Vector3(11, 0, 0));
        Assert.Equal(4, t.PointCount);
        Assert.True(t.GetPoint(0).StartsSegment);
        Assert.False(t.GetPoint(1).StartsSegment);
        Assert.True(t.GetPoint(2).StartsSegment);
        Assert.False(t.GetPoint(3).StartsSegment);
    }

    [Fact]
    public void A_full_ring_drops_its_oldest_point()
    {
        using var w = new RenderTestWorld();
        var t = Make(w);
        t.MaxPoints = 8;
        t.Time = 100f;
        // Positions 0 to 19 go into 8 places, which leaves 12 to 19 with the oldest first.
        for (int i = 0; i < 20; i++) t.Step(i, new Vector3(i, 0, 0));
        Assert.Equal(8, t.PointCount);
        Assert.Equal(new Vector3(12, 0, 0), t.GetPoint(0).Position);
        Assert.Equal(new Vector3(19, 0, 0), t.GetPoint(7).Position);
    }

    [Fact]
    public void The_engine_lays_points_as_the_object_moves()
    {
        using var w = new RenderTestWorld();
        var t = Make(w);
        for (int i = 0; i < 10; i++)
        {
            t.Transform.Position = new Vector3(i * 0.5f, 0, 0);
            w.Engine.RunFrame(1 / 60f);
        }
        Assert.Equal(10, t.PointCount);
    }
}
