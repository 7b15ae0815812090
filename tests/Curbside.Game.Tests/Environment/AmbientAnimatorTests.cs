/*
 * Runs the ambient scene components in a small real engine and checks what they do to lamps,
 * signs, materials, transforms, images and animators as frames pass. Most tests build their
 * component through Make, which sets its fields while the object is inactive and then activates
 * it. They next advance the shared world by frames or seconds and read the state left behind.
 * Timing is the delicate part: expected values depend on the frame length, on whether a start-up
 * frame runs first, and on waits that end only on a frame boundary.
 */
using System.Numerics;
using Curbside.Game.Environment;
using Curbside.Platform;
using Curbside.Platform.Animation;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Environment;

/// <summary>Lamps, neon signs, sprite sheets, swinging and turning props, sprite animations and blinking things.</summary>
public sealed class AmbientAnimatorTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case and disposes it afterwards, so
    /// each case has its own engine and clock. The neon test relies on that when it compares
    /// Clock.Now with absolute times.
    /// </summary>
    private readonly EnvironmentWorld world = new();

    /// <summary>A component on a new object, its fields set before the object's first step.</summary>
    private T Make<T>(Action<T>? set = null, Action<SceneObject>? before = null) where T : Component, new()
    {
        var obj = world.Object(typeof(T).Name);
        // The order matters: the object is switched off first, so nothing starts while it is half
        // built. The before callback then adds what the component expects to find, such as a
        // renderer or a start position, and the set callback fills the fields. Activation comes
        // last and can run component code at once: the neon sign is already on when Make returns,
        // before any frame.
        obj.SetActive(false);
        before?.Invoke(obj);
        var c = obj.AddComponent<T>();
        set?.Invoke(c);
        obj.SetActive(true);
        return c;
    }

    /// <summary>
    /// The time is folded into a period of 2L. For t = 13 and L = 10 the wave is 3 s past its peak,
    /// so it gives 20 - 13 = 7. A length of zero must give 0 rather than a division result.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0f)]
    [InlineData(0.25f, 0.5f, 0.25f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(0.75f, 0.5f, 0.25f)]
    [InlineData(1f, 0.5f, 0f)]
    [InlineData(13f, 10f, 7f)]
    [InlineData(1f, 0f, 0f)]
    public void The_triangle_wave_rises_for_L_seconds_and_falls_for_L(float t, float length, float expected) =>
        Assert.Equal(expected, TriangleWave.At(t, length), 4);

    [Fact]
    public void The_lamp_takes_its_objects_first_flare_and_flickers_only_when_asked()
    {
        var holder = world.Object("Lamp");
        var first = holder.AddComponent<LensFlare>();
        var second = holder.AddComponent<LensFlare>();
        // The lamp is handed the second flare but ends up holding the first one on that flare's
        // object, so the reference assigned here is replaced by the first frame.
        var still = Make<LampLightManager>(l => l.lensFlare = second);
        world.Frames(1);
        Assert.Same(first, still.lensFlare);
        world.RunSeconds(12);
        Assert.Equal(1f, first.Brightness);

        var flickering = Make<LampLightManager>(l => { l.lensFlare = first; l.flicker = true; l.duration = 0.5f; });
        world.RunSeconds(12);
        // The wave's value at the start of each round, times 1.5 or 2.5: never above 2.5.
        Assert.InRange(first.Brightness, 0f, 2.5f);
        // The unflickering lamp left the brightness at 1, so any other value shows that the
        // flickering one wrote to it.
        Assert.NotEqual(1f, first.Brightness);
    }

    [Fact]
    public void The_neon_sign_flickers_on_and_stays_on_after_0_4_seconds_on_every_activation()
    {
        var sign = world.Object("Sign");
        sign.SetActive(false);
        var neon = Make<NeonLightsTurnOn>(n => n.neonLight = sign);
        Assert.True(sign.ActiveSelf);
        var seen = new List<(double At, bool On)>();
        // Steps of 0.01 s are finer than the shortest wait of 0.05 s, so each on and off stretch
        // is caught by several readings.
        for (int i = 0; i < 60; i++) { world.Frames(1, 0.01f); seen.Add((world.Engine.Clock.Now, sign.ActiveSelf)); }

        // Waits of 0.05, 0.05, 0.15 and 0.15 s: off at 0.05 s, on at 0.1, off at 0.25, on for good at 0.4. Each
        // wait ends on the first frame past it, so a switch may come up to a frame late for every wait before it;
        // the sign is read in the middle of each stretch.
        bool OnAt(double t) => seen.First(s => s.At >= t - 1e-6).On;
        // With four waits, each up to 0.01 s late, the last switch falls between 0.40 and 0.44 s,
        // which is why the final stretch is first read at 0.45. The 1e-6 in OnAt absorbs rounding
        // in the summed frame times.
        Assert.Equal(new[] { true, false, true, true, false, false, true, true },
            new[] { 0.025, 0.08, 0.14, 0.22, 0.29, 0.37, 0.45, 0.6 }.Select(OnAt));

        // The sign is forced off while the component is inactive, so finding it on again shows
        // that activation restarts the sequence. After 0.07 s it has passed the first switch, due
        // at 0.05 s, and not yet the second, due at 0.1 s.
        neon.Owner.SetActive(false);
        sign.SetActive(false);
        neon.Owner.SetActive(true);
        Assert.True(sign.ActiveSelf);
        world.Frames(7, 0.01f);
        Assert.False(sign.ActiveSelf);
    }

    [Fact]
    public void The_arrows_step_through_a_5_by_5_sheet_row_by_row_from_the_top()
    {
        var shared = new Material();
        var arrows = Make<MovingArrows>(a => a.interval = 0.1f,
            before: o => o.AddComponent<MeshRenderer>().SharedMaterial = shared);
        // One frame lets the component start. After that, two frames of 0.05 s make one interval,
        // so each reading lands on the next cell.
        world.Frames(1, 0.05f);
        var offsets = new List<Vector2>();
        for (int i = 0; i < 26; i++)
        {
            offsets.Add(arrows.mat!.MainTextureOffset);
            world.Frames(2, 0.05f);
        }

        // Cells are 0.2 wide and high, and row 4, at offset 0.8, is the top one. Reading 6,
        // counted from 0, is therefore row 3, column 1, at (0.2, 0.6). The 26th reading checks the
        // wrap back to the first cell.
        var expected = new List<Vector2>();
        for (int row = 4; row >= 0; row--)
            for (int col = 0; col < 5; col++) expected.Add(new Vector2(col * 0.2f, row * 0.2f));
        expected.Add(new Vector2(0f, 0.8f));
        Assert.Equal(expected.Count, offsets.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.Equal(expected[i].X, offsets[i].X, 4);
            Assert.Equal(expected[i].Y, offsets[i].Y, 4);
        }
        // Only this object's own copy moves.
        Assert.Equal(Vector2.Zero, shared.MainTextureOffset);
    }

    /// <summary>
    /// The expected factor is 0.5 + 0.5 * sin(2π * at / period). With a period of 2, 0.5 s gives 1,
    /// 1 s gives 0.5 and 1.5 s gives 0. The height is then 2 + 4 * factor.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 0.5f)]
    [InlineData(2f, 0.5f, 1f)]
    [InlineData(2f, 1.5f, 0f)]
    [InlineData(4f, 1f, 1f)]
    public void Oscillation_follows_a_sine_of_game_time_between_start_and_start_plus_travel(float period, float at, float expected)
    {
        var swing = Make<Oscillation>(o => { o.movementVector = new Vector3(0, 4, 0); o.period = period; },
            before: o => o.Transform.Position = new Vector3(1, 2, 3));
        // Each tested time is a multiple of 0.25, so the cast to a frame count loses nothing.
        world.Frames((int)(at / 0.25f), 0.25f);
        Assert.Equal(expected, swing.movementFactor, 2);
        Assert.Equal(2f + 4f * expected, swing.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Oscillation_without_a_period_leaves_the_object_where_it_is(float period)
    {
        // The factor is preset to 0.3 so that a component which still applied it would visibly
        // move the object by 0.3 on each axis.
        var swing = Make<Oscillation>(o => { o.movementVector = Vector3.One; o.period = period; o.movementFactor = 0.3f; },
            before: o => o.Transform.Position = new Vector3(1, 2, 3));
        world.RunSeconds(1);
        Assert.Equal(new Vector3(1, 2, 3), swing.Transform.Position);
        Assert.Equal(0.3f, swing.movementFactor);
    }

    /// <summary>
    /// X goes before Y and Y before Z. Forword turns negatively and wins when reverse is on too,
    /// while reverse alone turns positively. With no axis or no direction switched on, the object
    /// stays still.
    /// </summary>
    [Theory]
    // x, y, z, forword, reverse, axis turned, sign
    [InlineData(true, false, true, false, true, 0, 1)]
    [InlineData(false, true, false, true, true, 1, -1)]
    [InlineData(false, false, true, true, false, 2, -1)]
    [InlineData(false, true, false, false, false, -1, 0)]
    [InlineData(false, false, false, true, false, -1, 0)]
    public void rotateAnyObj_turns_about_the_first_axis_switched_on(bool x, bool y, bool z, bool forword, bool reverse, int axis, int sign)
    {
        var turner = Make<rotateAnyObj>(r => { r.xx = x; r.yy = y; r.zz = z; r.forword = forword; r.reverse = reverse; r.speed = 50f; });
        world.RunSeconds(1);

        var expected = axis < 0 ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ }, sign * 50f * MathF.PI / 180f);
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // of 0.9999 allows about 1.6 degrees, so being one 0.02 s frame off, which is 1 degree at
        // this speed, still passes.
        var actual = turner.Transform.Rotation;
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, turned to {actual}");
    }

    private ImageAnimation Animation(int sprites, bool loop, bool destroyOnEnd, int perFrame = 3)
    {
        var png = Path.Combine(Curbside.Game.Tests.Assets.RepositoryPaths.Resources, "Textures", "Coin.png");
        // The same picture is loaded once per sprite. Shown finds the current sprite with IndexOf,
        // so the loaded sprites must not compare equal to each other.
        var list = Enumerable.Range(0, sprites).Select(_ => Sprite.FromFile(png)).ToList();
        return Make<ImageAnimation>(a => { a.sprites = list; a.loop = loop; a.destroyOnEnd = destroyOnEnd; a.spritePerFrame = perFrame; },
            before: o => o.AddComponent<Image>());
    }

    private static int Shown(ImageAnimation a) => a.image!.Sprite == null ? -1 : a.sprites!.IndexOf(a.image.Sprite);

    [Fact]
    public void ImageAnimation_without_loop_shows_each_sprite_for_its_frames_once_and_keeps_the_last()
    {
        var a = Animation(3, loop: false, destroyOnEnd: false);
        var shown = new List<int>();
        for (int i = 0; i < 14; i++) { world.Frames(1); shown.Add(Shown(a)); }
        // A sprite appears only once its frame count is reached: nothing for two frames, then the
        // first sprite on frame 3, the second on 6 and the third from 9 onwards.
        Assert.Equal(new[] { -1, -1, 0, 0, 0, 1, 1, 1, 2, 2, 2, 2, 2, 2 }, shown);
    }

    [Fact]
    public void ImageAnimation_with_loop_and_destroy_on_end_goes_once_round_and_removes_its_object()
    {
        // Two sprites of three frames each make a round of six frames, so the object is alive
        // after five and gone after the sixth. Destroy on end takes precedence over the loop.
        var a = Animation(2, loop: true, destroyOnEnd: true);
        world.Frames(5);
        Assert.False(a.Owner.IsDestroyed);
        world.Frames(1);
        Assert.True(a.Owner.IsDestroyed);
    }

    [Fact]
    public void ImageAnimation_counts_frames_not_time_so_slow_motion_keeps_its_pace()
    {
        world.Engine.Clock.Scale = 0.1f;
        var a = Animation(4, loop: true, destroyOnEnd: false, perFrame: 6);
        // Eighteen frames at six per sprite show indexes 0, 1 and 2 on frames 6, 12 and 18,
        // although the clock runs at a tenth of its speed.
        world.Frames(6 * 3);
        Assert.Equal(2, Shown(a));
    }

    private Animator AnimatorWithExercises()
    {
        var idle = new AnimatorState("Idle", null);
        var controller = new AnimatorController(
            [new AnimatorParameter(PlayRandomAnimation.IndexParameter, AnimatorParameterType.Int),
             new AnimatorParameter(PlayRandomAnimation.Trigger, AnimatorParameterType.Trigger)],
            [idle], []);
        // The object is returned inactive, so the caller can add and set up PlayRandomAnimation
        // before activating it. The tests read the trigger after it fires, so the controller must
        // not consume it.
        var obj = world.Object("Exercising");
        obj.SetActive(false);
        var animator = obj.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    [Fact]
    public void PlayRandomAnimation_with_one_animation_sets_index_0_and_fires_animationTime_after_the_first_frame()
    {
        var animator = AnimatorWithExercises();
        var player = animator.Owner.AddComponent<PlayRandomAnimation>();
        player.animationTime = 0.5f;
        player.totalAnimations = 1;
        // Starting from 3 shows that the final 0 was written by the component and is not just the
        // parameter's default.
        animator.SetInteger(PlayRandomAnimation.IndexParameter, 3);
        animator.Owner.SetActive(true);
        world.Frames(1);

        world.RunSeconds(0.4);
        Assert.False(animator.IsTriggerSet(PlayRandomAnimation.Trigger));
        world.RunSeconds(0.12);
        Assert.True(animator.IsTriggerSet(PlayRandomAnimation.Trigger));
        Assert.Equal(0, animator.GetInteger(PlayRandomAnimation.IndexParameter));
    }

    [Fact]
    public void PlayRandomAnimation_draws_among_all_its_animations()
    {
        var animator = AnimatorWithExercises();
        var player = animator.Owner.AddComponent<PlayRandomAnimation>();
        player.animationTime = 0.1f;
        player.totalAnimations = 3;
        animator.Owner.SetActive(true);
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            world.RunSeconds(0.1);
            seen.Add(animator.GetInteger(PlayRandomAnimation.IndexParameter));
        }
        // Comparing the whole set checks both ends of the range: each index has come up, and
        // totalAnimations itself, 3, has not.
        Assert.Equal(new[] { 0, 1, 2 }, seen.Order());
    }

    [Fact]
    public void ToggleObjectState_keeps_the_scenes_states_until_the_first_switch_then_alternates()
    {
        var a = world.Object("A");
        var b = world.Object("B");
        Make<ToggleObjectState>(t => { t.startingObj = a; t.finalObj = b; t.intervalSpeed = 0.1f; });
        // Started on the first frame, at 0.05 s: the first switch comes at 0.15 s, then every 0.1 s.
        var states = new List<(bool, bool)>();
        for (int i = 0; i < 7; i++) { world.Frames(1, 0.05f); states.Add((a.ActiveSelf, b.ActiveSelf)); }
        Assert.Equal(new[] { (true, true), (true, true), (true, false), (true, false), (false, true), (false, true), (true, false) }, states);
    }

    [Fact]
    public void ToggleBGState_keeps_the_colour_and_moves_the_alpha_on_a_20_second_wave()
    {
        var bg = Make<ToggleBGState>(t => t.intervalSpeed = 0.5f,
            before: o => o.AddComponent<Image>().Color = new Color(0.2f, 0.3f, 0.4f, 1f));
        world.Frames(1);
        // The image starts opaque, so an alpha near 0.5 shows the wave has taken over. About 5 s
        // is halfway up, 15 s halfway down and 20 s back at 0.
        world.RunSeconds(5.02);
        var c = bg.image!.Color;
        Assert.Equal((0.2f, 0.3f, 0.4f), (c.R, c.G, c.B));
        Assert.Equal(0.5f, c.A, 1);
        world.RunSeconds(10);
        Assert.Equal(0.5f, bg.image.Color.A, 1);
        world.RunSeconds(5);
        Assert.Equal(0f, bg.image.Color.A, 1);
    }

    [Fact]
    public void CameraRotation_orbits_round_the_target_while_switched_on_keeping_its_distance()
    {
        var target = world.Object("Target");
        target.Transform.Position = new Vector3(5, 0, 5);
        var cam = world.Object("Cam");
        cam.Transform.Position = new Vector3(5, 2, 15);
        var orbit = Make<CameraRotation>(r => { r.RotateCamera = cam.Transform; r.Player = target.Transform; r.speed = 90f; });
        // For the first second CheckForRotate is left off, and the camera must not move at all.
        world.RunSeconds(1);
        Assert.Equal(new Vector3(5, 2, 15), cam.Transform.Position);

        orbit.CheckForRotate = true;
        world.RunSeconds(1);
        var p = cam.Transform.Position;
        Assert.Equal(2f, p.Y, 3);
        // The camera starts 10 units from the target in the ground plane, along Z. After 90
        // degrees that offset lies along X, so Z comes close to the target's 5. The direction of
        // the turn is not checked.
        Assert.Equal(10f, Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(5, 5)), 2);
        // A quarter turn took it off its starting side.
        Assert.True(MathF.Abs(p.Z - 5f) < 1f, $"at {p}");
    }

    public void Dispose() => world.Dispose();
}
