/*
 * Checks what a playing clip does to an object: position, rotation, scale, active flag and colour
 * over time, and how fast that time runs. Most tests write a clip as JSON, start it with
 * ObjectPlaying, run frames with Seconds and compare the pose with a value worked out from the
 * keys. ObjectPlaying has already run a frame of 0 s, so the clip stands at its start when a test
 * begins counting. The slide clips cover 10 units in 2 s, so X is five times the clip time in
 * seconds. Two tests go below that level, sampling a track directly or calling Advance without
 * frames.
 */
using System.Numerics;
using Curbside.Platform.Animation;
using Curbside.Platform.Rendering;
using static Curbside.Platform.Tests.Animation.AnimationWorld;

namespace Curbside.Platform.Tests.Animation;

public class ClipPlaybackTests
{
    [Theory]
    // once: follows the keys, then holds the last pose
    [InlineData(false, 0.5f, 2.5f)]
    [InlineData(false, 1.0f, 5f)]
    [InlineData(false, 2.0f, 10f)]
    [InlineData(false, 3.5f, 10f)]
    // loop: starts over after the length
    [InlineData(true, 1.0f, 5f)]
    [InlineData(true, 2.5f, 2.5f)]
    [InlineData(true, 5.0f, 5f)]
    public void A_clip_plays_once_and_holds_or_loops(bool loop, float seconds, float expectedX)
    {
        // The expected X is five times the time within the clip. Looping for 5 s wraps twice, 5 -
        // 2 * 2 = 1 s, which gives 5; without the loop, 3.5 s stays at the last key, 10.
        using var w = new AnimationWorld();
        w.Write("Slide", $$"""
            { "length": 2, "loop": {{(loop ? "true" : "false")}},
              "tracks": [ { "property": "position", "keys": [[0, [0, 0, 0]], [2, [10, 0, 0]]] } ] }
            """);
        var animator = w.ObjectPlaying("Slide");
        w.Seconds(seconds);
        Near(expectedX, animator.Transform.LocalPosition.X);
    }

    [Fact]
    public void Smooth_keys_ease_in_and_out_and_pass_through_every_key()
    {
        using var w = new AnimationWorld();
        w.Write("Path", """
            { "tracks": [ { "property": "position", "interpolation": "smooth",
                            "keys": [[0, [0, 0, 0]], [2, [10, 0, 0]], [4, [10, 0, 10]]] } ] }
            """);
        // The track is sampled on its own, so no object or frame is involved. Each Sample call
        // overwrites the same three floats.
        var track = w.Load<AnimationClip>("Path").Tracks[0];
        var v = new float[3];
        track.Sample(0.2f, v);
        Assert.InRange(v[0], 0.001f, 0.9f);          // slower than the straight line's 1 m at the start
        track.Sample(2f, v);
        Near(new Vector3(10, 0, 0), new Vector3(v[0], v[1], v[2]));
        // Both keys up to 2 s have Z 0, but the curve already heads for +Z as it passes the middle
        // key, so just before it Z dips below 0. Easing to a stop at the key would leave Z at 0.
        track.Sample(1.9f, v);
        Assert.True(v[2] < 0, "the path bends into the corner rather than stopping at the key");
        track.Sample(4f, v);
        Near(new Vector3(10, 0, 10), new Vector3(v[0], v[1], v[2]));
    }

    [Fact]
    public void Rotation_scale_and_active_flag_of_descendants_follow_their_paths()
    {
        using var w = new AnimationWorld();
        // Paths name children below the animator's object, with a slash for each level. 0 and 360
        // degrees are the same orientation, so the hinge turns only if the angles are
        // interpolated, not the two end rotations. The flag cannot be blended and switches at its
        // key.
        w.Write("Door", """
            { "length": 2, "tracks": [
                { "path": "Hinge", "property": "rotation", "keys": [[0, [0, 0, 0]], [2, [0, 360, 0]]] },
                { "path": "Hinge/Panel", "property": "scale", "keys": [[0, 1], [2, [2, 1, 1]]] },
                { "path": "Lamp", "property": "active", "keys": [[0, false], [1, true]] } ] }
            """);
        var animator = w.ObjectPlaying("Door", obj =>
        {
            // These children are created before the animator is added, so its first frame already
            // finds the paths.
            obj.CreateChild("Hinge").CreateChild("Panel");
            obj.CreateChild("Lamp");
        });
        var hinge = animator.Transform.Find("Hinge")!;
        var lamp = animator.Transform.Find("Lamp")!.Owner;
        // The frame of 0 s has applied the key at time 0, which turned the lamp off.
        Assert.False(lamp.ActiveSelf);
        w.Seconds(0.5f);
        // A quarter of a full turn: forward now points to -X.
        Near(-Vector3.UnitX, hinge.Forward);
        // A quarter of the way from 1 to 2 on X.
        Near(1.25f, animator.Transform.Find("Hinge/Panel")!.LocalScale.X);
        Assert.False(lamp.ActiveSelf);
        w.Seconds(0.5f);
        Assert.True(lamp.ActiveSelf);
    }

    [Fact]
    public void Colour_changes_the_renderers_own_material_and_leaves_the_shared_one_alone()
    {
        using var w = new AnimationWorld();
        w.Write("Blink", """
            { "length": 1, "tracks": [ { "property": "color", "keys": [[0, "#FF0000"], [1, [0, 0, 1, 0.5]]] } ] }
            """);
        // Kept in a variable so the test can see that animating the renderer never writes to it.
        var shared = new Material { Color = Color.White };
        MeshRenderer? renderer = null;
        var animator = w.ObjectPlaying("Blink", obj =>
        {
            renderer = obj.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = shared;
        });
        w.Seconds(0.5f);
        var c = renderer!.Material.Color;
        // Half way between opaque red (1, 0, 0, 1) and (0, 0, 1, 0.5); a hex colour with no alpha
        // digits counts as fully opaque.
        Near(new Vector4(0.5f, 0, 0.5f, 0.75f), new Vector4(c.R, c.G, c.B, c.A));
        Assert.Equal(Color.White, shared.Color);
    }

    [Fact]
    public void A_path_that_is_not_there_is_reported_once_and_the_rest_still_plays()
    {
        using var w = new AnimationWorld();
        w.Write("Two", """
            { "length": 2, "tracks": [
                { "path": "Missing", "property": "position", "keys": [[0, [0, 0, 0]], [2, [1, 1, 1]]] },
                { "property": "position", "keys": [[0, [0, 0, 0]], [2, [10, 0, 0]]] } ] }
            """);
        using var log = Diagnostics.Log.Capture();
        var animator = w.ObjectPlaying("Two");
        w.Seconds(1f);
        Near(5f, animator.Transform.LocalPosition.X);
        // The missing path has been met on some twenty frames by now, but logged once.
        Assert.Single(log.Lines, l => l.Contains("'Missing'"));

        // Added later, it is found and follows the clip from then on.
        var late = animator.Owner.CreateChild("Missing");
        w.Seconds(0.5f, delta: 1f / 60f);
        // The clip is at 1.5 s, so the child should be at 0.75. Had it started from the clip's
        // beginning when it was added, it would only be at 0.25.
        Assert.True(late.Transform.LocalPosition.X > 0.7f, $"{late.Transform.LocalPosition}");
    }

    [Theory]
    [InlineData(1.0f, 1f, 5f)]    // normal speed: half way after one second
    [InlineData(0.1f, 1f, 0.5f)]  // the paused game's tenth: a tenth as far
    [InlineData(0.1f, 10f, 5f)]
    [InlineData(0f, 1f, 0f)]
    public void Playback_follows_scaled_time(float timeScale, float realSeconds, float expectedX)
    {
        using var w = new AnimationWorld();
        w.Write("Slide", SlideX);
        var animator = w.ObjectPlaying("Slide");
        // Seconds counts real time, so expected X is 5 * scale * real seconds: at a scale of 0.1,
        // ten real seconds move the clip by one.
        w.Engine.Clock.Scale = timeScale;
        w.Seconds(realSeconds);
        Near(expectedX, animator.Transform.LocalPosition.X, 0.01f);
    }

    [Fact]
    public void The_animators_speed_multiplies_the_rate()
    {
        using var w = new AnimationWorld();
        w.Write("Slide", SlideX);
        var animator = w.ObjectPlaying("Slide");
        animator.Speed = 0.5f;
        w.Seconds(1f);
        // 1 s at half speed is 0.5 s of the clip, and 0.5 * 5 = 2.5.
        Near(2.5f, animator.Transform.LocalPosition.X, 0.01f);
    }

    [Fact]
    public void Disabling_freezes_the_pose_and_enabling_resumes_from_there()
    {
        using var w = new AnimationWorld();
        w.Write("Slide", SlideX);
        var animator = w.ObjectPlaying("Slide");
        w.Seconds(0.5f);
        animator.Enabled = false;
        w.Seconds(1f);
        Near(2.5f, animator.Transform.LocalPosition.X, 0.01f);
        animator.Enabled = true;
        w.Seconds(0.5f);
        // Clip time is 1 s, made of the two enabled halves. If time had run on while disabled, the
        // slide would have reached its end at 10.
        Near(5f, animator.Transform.LocalPosition.X, 0.01f);
    }

    [Fact]
    public void The_first_pose_is_applied_before_the_first_frame_is_drawn()
    {
        using var w = new AnimationWorld();
        w.Write("Up", """{ "length": 1, "tracks": [ { "property": "position", "keys": [[0, [0, 5, 0]], [1, [0, 6, 0]]] } ] }""");
        var obj = w.Engine.CreateObject("Animated");
        obj.AddComponent<Animator>().Clip = w.Load<AnimationClip>("Up");
        // A single frame with no time in it, so the pose can come only from the key at 0.
        w.Engine.RunFrame(0f);
        Near(new Vector3(0, 5, 0), obj.Transform.LocalPosition);
    }

    [Fact]
    public void On_physics_steps_it_advances_by_the_fixed_step()
    {
        using var w = new AnimationWorld();
        w.Write("Slide", SlideX);
        var animator = w.ObjectPlaying("Slide");
        animator.AnimatePhysics = true;
        for (int i = 0; i < 3; i++) w.Engine.RunFrame(0.03f);   // 0.09 s of frames: four physics steps of 0.02 s
        // Four steps make 0.08 s and 0.08 * 5 = 0.4; following frame time would give 0.45.
        Near(0.4f, animator.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_loop_played_for_hours_keeps_its_place_exactly()
    {
        using var w = new AnimationWorld();
        w.Write("Slide", """{ "length": 2, "loop": true, "tracks": [ { "property": "position", "keys": [[0, [0, 0, 0]], [2, [10, 0, 0]]] } ] }""");
        var animator = w.ObjectPlaying("Slide");
        // That is 9000 s or 4500 whole loops. A running total kept in a float would drift, since
        // near 9000 a float moves in steps of about 0.001.
        for (int i = 0; i < 90_000; i++) animator.Advance(0.1f);   // two and a half hours in tenths of a second
        // Moves away from the wrap point, where the tiniest error would read as 10 instead of 0.
        animator.Advance(0.5f);
        Near(2.5f, animator.Transform.LocalPosition.X, 0.01f);
    }
}
