/*
 * Runs glass panes, barriers and lifts in a small level and checks what a car driving into them
 * sets off. The constructor writes the clips and animators that the props name; a test then sets
 * LevelChildren, starts the world and moves the car with Hit, DriveTo or Enter. Resources and
 * level text have to be in place before Start, since the level is built from them. Timed changes
 * are checked a little before and a little after they are due.
 */
using System.Numerics;
using Curbside.Game.Level;
using Curbside.Platform;
using Curbside.Platform.Animation;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Physics;

namespace Curbside.Game.Tests.Level;

/// <summary>Glass panes, barriers with their "Stop" animation, animated lifts and lifts that follow their entry.</summary>
public sealed class AnimatedPropTests : IDisposable
{
    private readonly LevelWorld world = new();

    public AnimatedPropTests()
    {
        world.LevelTime = 120;
        // A piece of a JSON list, hence the trailing comma; LevelChildren is written the same way.
        world.VehicleComponents = """{ "type": "Collector" },""";
        // The clip rises 6 units in 4 s. Its events at 0.5 s and 3.5 s bound the time the car is
        // carried and locked.
        world.WriteResource("Animations/Test/Raise", """
            { "length": 4, "tracks": [ { "property": "position", "keys": [[0, [0, 0, -30]], [4, [0, 6, -30]]] } ],
              "events": [ { "time": 0.5, "call": "AnimationStart" }, { "time": 3.5, "call": "AnimationEnd" } ] }
            """);
        world.WriteResource("Animations/Test/Lower", """
            { "length": 4, "tracks": [ { "property": "position", "keys": [[0, [0, 6, -30]], [4, [0, 0, -30]]] } ] }
            """);
        // There are no transitions: the lift components pick a state by name. Until then the
        // animator rests in Idle, which has no clip.
        world.WriteResource("Animations/Test/Lift", """
            { "states": [ { "name": "Idle", "clip": null },
                          { "name": "LiftMoveUpAnimation", "clip": "Animations/Test/Raise" },
                          { "name": "LiftMoveDownAnimation", "clip": "Animations/Test/Lower" } ] }
            """);
        world.WriteResource("Animations/Test/Barrier", """
            { "parameters": { "Stop": "trigger" },
              "states": [ { "name": "Closed", "clip": null }, { "name": "Open", "clip": null } ],
              "transitions": [ { "from": "Closed", "to": "Open", "when": ["Stop"] } ] }
            """);
    }

    private void DriveTo(Vector3 at) => world.PlaceVehicle(at);

    /// <summary>
    /// Puts the car against the near side of a block, then moves it off and runs one frame. For a
    /// block at z -20 with a depth of 2, the near face is at -19 and the car is put at -17.05, 1.95
    /// in front of it. Moving off lets a second call make a new contact.
    /// </summary>
    private void Hit(Vector3 block)
    {
        DriveTo(block + new Vector3(0f, 0.1f, 2.95f));
        world.MoveVehicle(new Vector3(0f, 0.6f, 30f));
        world.Frames(1);
    }

    [Fact]
    public void A_pane_hit_by_the_car_breaks_once_and_its_shards_are_gone_a_moment_later()
    {
        world.LevelChildren = """
            { "name": "Pane", "position": [0, 0.5, -20],
              "components": [ { "type": "BoxCollider", "Size": [2, 1, 2] }, { "type": "GlassBreaker", "brokenGlass": "Pane/Shards", "brokenGlassDestroyTime": 1.5 } ],
              "children": [ { "name": "Shards" } ] },
            """;
        world.Start();
        // Both are looked up before the hit, while the path Pane/Shards still leads to them.
        var pane = world.LevelObject("Pane");
        var shards = world.LevelObject("Pane/Shards");
        // Nothing in the level text switches the shards off; they are hidden once the level has
        // started.
        Assert.False(shards.ActiveSelf);

        Hit(new Vector3(0f, 0.5f, -20f));
        Assert.True(pane.IsDestroyed);
        Assert.True(shards.ActiveInHierarchy);
        // 1.4 s falls short of the 1.5 s in brokenGlassDestroyTime, and the 0.15 s added below
        // goes past it.
        world.RunSeconds(1.4);
        Assert.False(shards.IsDestroyed);
        world.RunSeconds(0.15);
        Assert.True(shards.IsDestroyed);
    }

    [Fact]
    public void A_barrier_hit_by_the_car_lets_it_through_and_plays_stop_once()
    {
        world.LevelChildren = """
            { "name": "Barrier", "position": [0, 0.5, -20],
              "components": [ { "type": "BoxCollider", "Size": [2, 1, 2] }, { "type": "Animator", "Controller": "Animations/Test/Barrier" },
                              { "type": "BarrierAnimatorController", "animator": "Barrier" } ] },
            """;
        world.Start();
        var animator = world.LevelObject("Barrier").GetComponent<Animator>()!;
        Assert.True(animator.IsInState("Closed"));
        Hit(new Vector3(0f, 0.5f, -20f));
        world.Frames(1);
        Assert.True(animator.IsInState("Open"));
        Assert.False(world.LevelObject("Barrier").GetComponent<BoxCollider>()!.Enabled);

        // The collider is off: driving through again sets no trigger.
        Hit(new Vector3(0f, 0.5f, -20f));
        // No transition leaves Open, so a trigger set by the second hit would have nothing to use
        // it up and would still show here.
        Assert.False(animator.IsTriggerSet(BarrierAnimatorController.StopTrigger));
    }

    [Fact]
    public void An_animated_lift_plays_its_clip_on_entry_and_the_clip_carries_and_locks_the_car_between_its_events()
    {
        world.LevelChildren = """
            { "name": "Lift", "position": [0, 0, -30],
              "components": [ { "type": "BoxCollider", "Size": [5, 3, 7], "Center": [0, 1.5, 0], "IsTrigger": true },
                              { "type": "Animator", "Controller": "Animations/Test/Lift" }, { "type": "LiftAnimation", "goUp": true } ] },
            """;
        var gm = world.Start();
        var body = gm.selectedVehicleRigidbody!;
        // Kinematic, so gravity does not pull the car through a lift that has only a trigger and
        // no floor.
        body.IsKinematic = true;
        var lift = world.LevelObject("Lift");
        DriveTo(new Vector3(0f, 0.6f, -30f));
        Assert.True(lift.GetComponent<Animator>()!.IsInState(LiftAnimation.LiftUpState));
        Assert.True(gm.selectedVehicleTorq!.AcceptsInput);

        // 0.6 s is just past AnimationStart at 0.5 s. The 3 s run further down end at 3.6 s, just
        // past AnimationEnd at 3.5 s.
        world.RunSeconds(0.6);
        Assert.Same(lift.Transform, world.Vehicle.Transform.Parent);
        Assert.False(gm.selectedVehicleTorq.AcceptsInput);
        // Only sideways movement is frozen; the height stays free for the ride.
        Assert.Equal(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ, body.Constraints);

        // At an even 1.5 units a second, 3 s on the lift raise the car by 4.5, from 0.6 to 5.1,
        // which is why the height is tested against 5.
        world.RunSeconds(3.0);
        Assert.Null(world.Vehicle.Transform.Parent);
        Assert.True(gm.selectedVehicleTorq.AcceptsInput);
        Assert.Equal(RigidbodyConstraints.None, body.Constraints);
        // Carried most of the way up with the platform.
        Assert.True(world.Vehicle.Transform.Position.Y > 5f);
    }

    /// <summary>
    /// The entry and the lift are separate objects without a reference to each other in the level
    /// text: the lift answers the event that LiftEntered raises. The move text goes into the level
    /// as it stands.
    /// </summary>
    private LiftAnimationBehaviour StartEventLift(string move)
    {
        world.LevelChildren = $$"""
            { "name": "Entry", "position": [0, 1, -30],
              "components": [ { "type": "BoxCollider", "Size": [5, 3, 7], "IsTrigger": true }, { "type": "LiftEntered" } ] },
            { "name": "Lift", "position": [0, 0, -30],
              "components": [ { "type": "Animator", "Controller": "Animations/Test/Lift" }, { "type": "LiftAnimationBehaviour", "move": "{{move}}" } ] },
            """;
        world.Start();
        world.Manager.selectedVehicleRigidbody!.IsKinematic = true;
        return world.LevelObject("Lift").GetComponent<LiftAnimationBehaviour>()!;
    }

    /// <summary>
    /// Drives into the entry and straight out again to z 20, so the next call counts as a new
    /// entry.
    /// </summary>
    private void Enter()
    {
        DriveTo(new Vector3(0f, 0.6f, -30f));
        DriveTo(new Vector3(0f, 0.6f, 20f));
    }

    [Theory]
    // A second entry 10 s after the first plays the same way; the direction changes 15 s after a ride starts.
    [InlineData("up", 10.0, "LiftMoveUpAnimation", "LiftMoveUpAnimation")]
    [InlineData("up", 16.0, "LiftMoveUpAnimation", "LiftMoveDownAnimation")]
    [InlineData("down", 16.0, "LiftMoveDownAnimation", "LiftMoveUpAnimation")]
    public void An_event_lift_changes_direction_at_most_once_per_fifteen_seconds(string move, double gap, string first, string second)
    {
        StartEventLift(move);
        var animator = world.LevelObject("Lift").GetComponent<Animator>()!;
        Enter();
        Assert.True(animator.IsInState(first));
        world.RunSeconds(gap);
        // Back to rest between rides, so a replay of the same state starts afresh.
        animator.Play("Idle");
        Enter();
        Assert.True(animator.IsInState(second));
    }

    [Fact]
    public void A_move_that_is_neither_up_nor_down_plays_nothing_and_says_so()
    {
        // Capture starts before the entry, or the message would be missed.
        using var log = Log.Capture();
        var lift = StartEventLift("up");
        // The level loads with a valid move, and the cast then puts in a number that is neither up
        // nor down.
        lift.move = (LiftAnimationBehaviour.Move)5;
        Enter();
        Assert.True(world.LevelObject("Lift").GetComponent<Animator>()!.IsInState("Idle"));
        Assert.Contains("No Animation Played!", log.Lines);
    }

    public void Dispose() => world.Dispose();
}
