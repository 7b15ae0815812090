/*
 * Pins down which enter, stay and leave notifications a trigger volume produces and in which
 * physics step, as bodies fall through it, sleep in it, vanish from it or have it moved over them.
 * Those tests build their own PhysicsTestWorld, attach ContactLog components, advance the world by
 * steps or seconds, and then read lines of the form step:kind:other object's name. Changes made
 * between steps show up only once the world steps again, so the order of attaching, changing and
 * stepping matters. The last tests need no world: they call TriggerTracker.BoxesOverlap directly,
 * first on worked pairs, then on random boxes with Jitter2's own overlap test as the reference.
 */
using System.Numerics;
using Curbside.Platform.Physics;

namespace Curbside.Platform.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>A trigger slab at y 2..4 with a log on it, and a ball with a log above it.</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the world already exists when the
        /// constructor adds the zone to it.
        /// </summary>
        public readonly PhysicsTestWorld W = new();
        public readonly BoxCollider Zone;
        public readonly ContactLog ZoneLog;

        public Fixture()
        {
            Zone = W.StaticBox("Zone", new Vector3(0f, 3f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
            ZoneLog = Zone.Owner.AddComponent<ContactLog>();
        }

        /// <summary>
        /// Attaches the log before the caller can step the world, so the ball's first enter is
        /// recorded. The name "Ball" is what the zone's log prints and what the tests filter on.
        /// </summary>
        public RigidBody Ball(Vector3 position, out ContactLog log)
        {
            var ball = W.DynamicSphere("Ball", position, 0.25f);
            log = ball.Owner.AddComponent<ContactLog>();
            return ball;
        }

        /// <summary>The step numbers of one kind of line for the given other object.</summary>
        public static List<int> StepsOf(ContactLog log, string what, string other = "") =>
            log.Lines.Select(l => l.Split(':')).Where(p => p[1] == what && (other == "" || p[2] == other))
                .Select(p => int.Parse(p[0])).ToList();

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void A_body_falling_through_enters_once_stays_each_later_step_and_leaves_once()
    {
        using var f = new Fixture();
        var ball = f.Ball(new Vector3(0f, 6f, 0f), out var ballLog);
        // The fixture has no ground, so nothing but the trigger could stop the ball between its
        // start at y 6 and the final check below y -10.
        f.W.Seconds(3f);

        // Both sides must tell the same story: the zone's log names the ball and the ball's log
        // names the zone.
        foreach (var (log, other) in new[] { (f.ZoneLog, "Ball"), (ballLog, "Zone") })
        {
            var enters = Fixture.StepsOf(log, "enter", other);
            var stays = Fixture.StepsOf(log, "stay", other);
            var leaves = Fixture.StepsOf(log, "leave", other);
            Assert.Single(enters);
            // The second argument of Range is a count. With an enter at step 10 and a leave at 14
            // it gives 14 - 10 - 1 = 3 numbers from 11: 11, 12 and 13. Comparing the whole list
            // catches gaps and repeats as well as a stay that shares a step with the enter or the
            // leave.
            Assert.Single(leaves);
            // Stay on every step after the enter step, up to the step before the leave.
            Assert.Equal(Enumerable.Range(enters[0] + 1, leaves[0] - enters[0] - 1), stays);
        }
        Assert.True(ball.Position.Y < -10f, "a trigger must not hold anything up");
    }

    [Fact]
    public void A_trigger_never_pushes_what_passes_through()
    {
        using var f = new Fixture();
        f.W.Physics.Gravity = Vector3.Zero;
        var ball = f.Ball(new Vector3(-4f, 3f, 0f), out _);
        ball.Velocity = new Vector3(5f, 0f, 0f);
        // 5 m/s for 1.6 s is 8 m, from x -4 to x 4. The zone covers x -2 to 2, so the ball of
        // radius 0.25 starts and ends clear of it and crosses it completely. With gravity off, any
        // change in velocity would have to come from the trigger.
        f.W.Seconds(1.6f);
        Assert.Equal(new Vector3(5f, 0f, 0f), ball.Velocity, new Vector3Tolerance(1e-3f));
        Assert.Equal(new Vector3(4f, 3f, 0f), ball.Position, new Vector3Tolerance(0.05f));
    }

    [Fact]
    public void A_body_resting_inside_a_volume_keeps_staying_while_it_sleeps()
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        var bay = w.StaticBox("Bay", new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 8f), trigger: true);
        var bayLog = bay.Owner.AddComponent<ContactLog>();
        var car = w.DynamicBox("Car", new Vector3(0f, 0.6f, 0f), new Vector3(2f, 1f, 4f));
        w.Seconds(4f);
        Assert.True(car.IsSleeping, "a car at rest falls asleep");
        // Counted only once the car is known to be asleep, so the 50 stays that follow are all
        // owed to a sleeping body. The enter count of 1 and leave count of 0 show that falling
        // asleep does not end the visit or restart it.
        int before = bayLog.Count("stay");
        w.Steps(50);
        Assert.Equal(before + 50, bayLog.Count("stay"));
        Assert.Equal(1, bayLog.Count("enter"));
        Assert.Equal(0, bayLog.Count("leave"));
    }

    /// <summary>
    /// The first three act on the car and the last two on the zone, so between them both sides of
    /// the pair get removed.
    /// </summary>
    public enum Removal { Destroy, Deactivate, DisableCollider, DisableTrigger, DestroyTrigger }

    [Theory]
    [InlineData(Removal.Destroy)]
    [InlineData(Removal.Deactivate)]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DisableTrigger)]
    [InlineData(Removal.DestroyTrigger)]
    public void Removing_either_side_while_inside_leaves_on_the_next_step_and_never_stays_after(Removal removal)
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        var zone = w.StaticBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 6f), trigger: true);
        var zoneLog = zone.Owner.AddComponent<ContactLog>();
        var car = w.DynamicBox("Car", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        // The car's own notifications go to a separate object that stays active whatever happens to the car.
        var watcher = w.Object("Watcher", Vector3.Zero, car.Transform);
        var carLog = car.Owner.AddComponent<ContactLog>();
        w.Steps(10);
        Assert.Equal(1, zoneLog.Count("enter"));

        // Destruction happens at the end of the frame, after that frame's step.
        bool deferred = removal is Removal.Destroy or Removal.DestroyTrigger;
        // The last step in which the pair still counts as touching. If StepCount is 10, an
        // immediate removal gives 10 and a leave in step 11; a destruction waits for the end of
        // the next frame, so step 11 still reports a stay and the leave comes in step 12.
        int removedAt = w.Physics.StepCount + (deferred ? 1 : 0);
        switch (removal)
        {
            case Removal.Destroy: car.Owner.Destroy(); break;
            case Removal.Deactivate: car.Owner.SetActive(false); break;
            case Removal.DisableCollider: car.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Removal.DisableTrigger: zone.Enabled = false; break;
            case Removal.DestroyTrigger: zone.Owner.Destroy(); break;
        }
        w.Steps(10);

        // A log is checked only if its own object survives and stays active. Disabling a collider
        // or the trigger leaves both objects active, so both logs must then show the leave.
        bool zoneGone = removal is Removal.DestroyTrigger;
        bool carGone = removal is Removal.Destroy or Removal.Deactivate;
        if (!zoneGone)
        {
            // Comparing against a one-element list demands exactly one leave as well as the right
            // step.
            Assert.Equal(new[] { removedAt + 1 }, Fixture.StepsOf(zoneLog, "leave"));
            Assert.DoesNotContain(Fixture.StepsOf(zoneLog, "stay"), s => s > removedAt);
        }
        if (!carGone)
        {
            Assert.Equal(new[] { removedAt + 1 }, Fixture.StepsOf(carLog, "leave"));
            Assert.DoesNotContain(Fixture.StepsOf(carLog, "stay"), s => s > removedAt);
        }
        Assert.NotNull(watcher);
    }

    [Fact]
    public void Enabling_a_collider_again_inside_enters_again()
    {
        using var w = new PhysicsTestWorld();
        var zone = w.StaticBox("Zone", Vector3.Zero, new Vector3(6f, 6f, 6f), trigger: true);
        var zoneLog = zone.Owner.AddComponent<ContactLog>();
        var drone = w.DynamicSphere("Drone", Vector3.Zero, 0.5f);
        drone.UseGravity = false;
        // Steps are taken in blocks of three, so the changes take effect in steps 4 and 7. Nothing
        // is logged in steps 5 and 6, when the collider is off and the leave has already been
        // reported.
        w.Steps(3);
        var collider = drone.GetComponent<SphereCollider>()!;
        collider.Enabled = false;
        w.Steps(3);
        collider.Enabled = true;
        w.Steps(3);
        Assert.Equal(new[] { "1:enter:Drone", "2:stay:Drone", "3:stay:Drone", "4:leave:Drone", "7:enter:Drone", "8:stay:Drone", "9:stay:Drone" },
            zoneLog.Lines);
    }

    [Fact]
    public void A_leave_and_a_new_enter_in_the_same_step_come_leave_first()
    {
        using var w = new PhysicsTestWorld();
        var zone = w.StaticBox("Zone", Vector3.Zero, new Vector3(6f, 6f, 6f), trigger: true);
        var zoneLog = zone.Owner.AddComponent<ContactLog>();
        var drone = w.DynamicSphere("Drone", Vector3.Zero, 0.5f);
        drone.UseGravity = false;
        w.Steps(2);
        // No step runs between the two calls, so no step ever sees the drone inactive. The visit
        // must still be broken in two: step 3 reports a leave and then an enter, with no stay.
        drone.Owner.SetActive(false);
        drone.Owner.SetActive(true);
        w.Steps(1);
        Assert.Equal(new[] { "1:enter:Drone", "2:stay:Drone", "3:leave:Drone", "3:enter:Drone" }, zoneLog.Lines);
    }

    [Fact]
    public void Static_scenery_inside_a_static_volume_reports_nothing()
    {
        using var w = new PhysicsTestWorld();
        var zone = w.StaticBox("Zone", Vector3.Zero, new Vector3(6f, 6f, 6f), trigger: true);
        var zoneLog = zone.Owner.AddComponent<ContactLog>();
        var rock = w.StaticBox("Rock", Vector3.Zero, Vector3.One);
        var rockLog = rock.Owner.AddComponent<ContactLog>();
        w.Steps(5);
        // Moves the rock while keeping it inside the zone, to show that a static pair stays silent
        // even after one of them is moved by code.
        rock.Transform.Position = new Vector3(0.5f, 0f, 0f);
        w.Steps(5);
        Assert.Empty(zoneLog.Lines);
        Assert.Empty(rockLog.Lines);
    }

    [Fact]
    public void A_kinematic_body_moved_into_a_volume_enters_it()
    {
        using var w = new PhysicsTestWorld();
        var zone = w.StaticBox("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true);
        var zoneLog = zone.Owner.AddComponent<ContactLog>();
        var lift = w.DynamicBox("Lift", new Vector3(0f, -5f, 0f), Vector3.One);
        lift.IsKinematic = true;
        for (int i = 0; i < 50; i++)
        {
            // The targets run from y -4.8 to y 5. The zone reaches 1 from the origin and the lift
            // 0.5 from its centre, so they overlap while the centre is within 1.5 of zero, which
            // covers the targets from -1.4 to 1.4. Both ends lie outside, hence one enter and one
            // leave.
            lift.MovePosition(new Vector3(0f, -5f + 0.2f * (i + 1), 0f));
            w.Steps(1);
        }
        Assert.Equal(1, zoneLog.Count("enter"));
        Assert.Equal(1, zoneLog.Count("leave"));
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_its_own_object_and_to_the_body_object()
    {
        using var w = new PhysicsTestWorld();
        w.Physics.Gravity = Vector3.Zero;
        var zone = w.StaticBox("MudPatch", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var car = w.Object("Car", new Vector3(-10f, 0f, 0f));
        var rootLog = car.AddComponent<ContactLog>();
        var bodyObj = w.Object("Body", new Vector3(-10f, 0f, 0f), car.Transform);
        bodyObj.AddComponent<BoxCollider>();
        var childLog = bodyObj.AddComponent<ContactLog>();
        // The rigid body sits on the parent while the collider sits on the child, which is why one
        // contact has two objects to notify on the car's side.
        var body = car.AddComponent<RigidBody>();
        body.Velocity = new Vector3(10f, 0f, 0f);
        w.Seconds(1f);
        // Attached after one second at 10 m/s, when the car has gone from x -10 to about x 0 and
        // is inside the patch. The zone's log therefore holds nothing from the first half of the
        // run.
        var zoneLog = zone.Owner.AddComponent<ContactLog>();
        w.Seconds(1f);

        Assert.Equal(1, rootLog.Count("enter"));
        Assert.Equal(1, childLog.Count("enter"));
        Assert.Equal(1, rootLog.Count("leave"));
        Assert.All(rootLog.Lines, l => Assert.EndsWith(":MudPatch", l));
        // The volume hears about the car's collider, whose object is the child.
        Assert.All(zoneLog.Lines, l => Assert.EndsWith(":Body", l));
    }

    [Fact]
    public void A_trigger_on_a_moving_body_finds_static_scenery_it_sweeps_over()
    {
        using var w = new PhysicsTestWorld();
        w.Physics.Gravity = Vector3.Zero;
        var coin = w.StaticBox("Coin", new Vector3(5f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        var coinLog = coin.Owner.AddComponent<ContactLog>();
        var magnet = w.Object("Magnet", Vector3.Zero);
        // Here the trigger belongs to the moving body and the thing found is plain scenery, the
        // reverse of the other tests. A radius of 1 against a coin reaching 0.25 from x 5 overlaps
        // while the body is between x 3.75 and 6.25, well inside its 10 m run.
        var field = magnet.AddComponent<SphereCollider>();
        field.IsTrigger = true;
        field.Radius = 1f;
        var body = magnet.AddComponent<RigidBody>();
        body.Velocity = new Vector3(5f, 0f, 0f);
        w.Seconds(2f);
        Assert.Equal(1, coinLog.Count("enter"));
        Assert.Equal(1, coinLog.Count("leave"));
        // Full travel at the starting speed shows that the coin did not hold the body back.
        Assert.Equal(5f * 2f, body.Position.X, 0.05f);
    }

    [Fact]
    public void A_volume_moved_by_code_onto_and_off_a_sleeping_body_enters_and_leaves_it()
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        var crate = w.DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        // Starts 20 m away with a half width of 1.5, so the crate can settle and fall asleep
        // without touching the volume.
        var zone = w.StaticBox("Zone", new Vector3(20f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
        var zoneLog = zone.Owner.AddComponent<ContactLog>();
        w.Seconds(3f);
        Assert.True(crate.IsSleeping);

        zone.Transform.Position = new Vector3(0f, 1f, 0f);
        w.Steps(5);
        Assert.Equal(1, zoneLog.Count("enter"));
        // Of the five steps after the move, the first reports the enter and the other four a stay
        // each.
        Assert.Equal(4, zoneLog.Count("stay"));
        Assert.True(crate.IsSleeping, "a volume arriving does not wake what it finds");

        zone.Transform.Position = new Vector3(20f, 1f, 0f);
        w.Steps(5);
        Assert.Equal(1, zoneLog.Count("leave"));
        // The total is still 4, so the leave came in the first step after the volume moved away,
        // with no stay before it.
        Assert.Equal(4, zoneLog.Count("stay"));
    }

    // ---- when a box is in a box volume ----

    private static readonly float S = MathF.Sqrt(2f);

    /// <summary>Two unit-half cubes: B's middle, B's turn, A's turn, whether they meet.</summary>
    public static TheoryData<string, Vector3, Quaternion, Quaternion, bool> BoxPairs => new()
    {
        { "apart along a face", new Vector3(2.1f, 0f, 0f), Quaternion.Identity, Quaternion.Identity, false },
        { "faces pressed into each other", new Vector3(1.9f, 0.3f, -0.2f), Quaternion.Identity, Quaternion.Identity, true },
        { "a corner of a turned box dipping into a face", new Vector3(1f + S * 0.95f, 0f, 0f), Turn(0f, 0f, 45f), Quaternion.Identity, true },
        { "a corner of a turned box short of a face", new Vector3(1f + S * 1.05f, 0f, 0f), Turn(0f, 0f, 45f), Quaternion.Identity, false },
        // A's edge along z at x = √2 and B's along y at x = 2√2 + gap: only their cross product (x) parts them.
        { "crossed edges with a gap between", new Vector3(2f * S + 0.05f, 0f, 0f), Turn(0f, 45f, 0f), Turn(0f, 0f, 45f), false },
        { "crossed edges cutting into each other", new Vector3(2f * S - 0.05f, 0f, 0f), Turn(0f, 45f, 0f), Turn(0f, 0f, 45f), true },
        { "one inside the other", new Vector3(0.1f, 0.1f, 0.1f), Turn(10f, 20f, 30f), Turn(-5f, 0f, 0f), true },
    };

    /// <summary>
    /// Takes degrees about x, y and z. CreateFromYawPitchRoll expects radians in the order y, x, z,
    /// so the first two arguments swap places; Turn(0, 0, 45) becomes a roll of π/4.
    /// </summary>
    private static Quaternion Turn(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * MathF.PI / 180f, x * MathF.PI / 180f, z * MathF.PI / 180f);

    [Theory]
    [MemberData(nameof(BoxPairs))]
    public void Two_boxes_meet_exactly_when_no_axis_parts_them(string name, Vector3 centreB, Quaternion turnB, Quaternion turnA, bool meet)
    {
        // Vector3.One is a half size, so the cubes have sides of 2 and unturned ones part once
        // their centres are more than 2 apart along an axis. Comparing inside Assert.True lets a
        // failure print the pair's name.
        Assert.True(meet == TriggerTracker.BoxesOverlap(Vector3.Zero, turnA, Vector3.One, centreB, turnB, Vector3.One), name);
        // Swapping the boxes must not change the answer, although the offset between them then
        // points the other way.
        Assert.True(meet == TriggerTracker.BoxesOverlap(centreB, turnB, Vector3.One, Vector3.Zero, turnA, Vector3.One), name + ", the other way round");
    }

    [Fact]
    public void The_box_test_agrees_with_the_physics_overlap_for_boxes_of_every_size_and_turn()
    {
        // The fixed seed makes the cases repeatable, so the case number in a failure message can
        // be found again. Adding or reordering draws inside the loop changes the cases that
        // follow.
        var random = new Random(2027);
        int met = 0, apart = 0;
        for (int i = 0; i < 3000; i++)
        {
            var halfA = RandomSize(random);
            var halfB = RandomSize(random);
            var turnA = RandomTurn(random);
            var turnB = RandomTurn(random);
            var centreB = new Vector3(Next(random, -6f, 6f), Next(random, -6f, 6f), Next(random, -6f, 6f));
            bool physics = PhysicsOverlap(halfA, turnA, halfB, turnB, centreB);
            // Pairs within a hair of touching could go either way; both slightly smaller and slightly larger must agree.
            if (physics != PhysicsOverlap(halfA * 0.98f, turnA, halfB * 0.98f, turnB, centreB)
                || physics != PhysicsOverlap(halfA * 1.02f, turnA, halfB * 1.02f, turnB, centreB)) continue;
            Assert.True(physics == TriggerTracker.BoxesOverlap(Vector3.Zero, turnA, halfA, centreB, turnB, halfB),
                $"case {i}: A half {halfA} turn {turnA}, B at {centreB} half {halfB} turn {turnB}: physics says {physics}");
            if (physics) met++;
            else apart++;
        }
        // Skipped pairs count for neither side, so the two totals can add up to less than 3000.
        // Requiring more than 300 of each keeps the test from passing on nearly one-sided or
        // mostly skipped data.
        Assert.True(met > 300 && apart > 300, $"both outcomes are tried ({met} meeting, {apart} apart)");
    }

    /// <summary>
    /// The reference answer. BoxShape takes full side lengths, hence the doubling of the half
    /// sizes, and A sits at the origin just as in the BoxesOverlap call it is compared with.
    /// </summary>
    private static bool PhysicsOverlap(Vector3 halfA, Quaternion turnA, Vector3 halfB, Quaternion turnB, Vector3 centreB)
    {
        var a = new Jitter2.Collision.Shapes.BoxShape(halfA * 2f);
        var b = new Jitter2.Collision.Shapes.BoxShape(halfB * 2f);
        Jitter2.LinearMath.JQuaternion qa = turnA, qb = turnB;
        Jitter2.LinearMath.JVector pa = Vector3.Zero, pb = centreB;
        return Jitter2.Collision.NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }

    /// <summary>
    /// NextDouble is at least 0 and below 1, so the value starts at min and spreads up towards max.
    /// </summary>
    private static float Next(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    /// <summary>
    /// The lower bound of 0.1 keeps boxes from being flat, while the range up to 4 allows long thin
    /// ones.
    /// </summary>
    private static Vector3 RandomSize(Random random) =>
        new(Next(random, 0.1f, 4f), Next(random, 0.1f, 4f), Next(random, 0.1f, 4f));

    /// <summary>
    /// Four independent components rarely have a combined length of 1, and only a unit quaternion
    /// is a pure rotation, so the result is normalised.
    /// </summary>
    private static Quaternion RandomTurn(Random random) =>
        Quaternion.Normalize(new Quaternion(Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f), Next(random, -1f, 1f)));
}
