/*
 * Moves a spawned vehicle between trigger volumes in a driving world and reads its body drag and
 * the two surface flags after whole frames. Three drags are kept apart: the one at creation (0.2),
 * one set later by the level (0.7) and the one of the surface (2.5 or 4), so each assertion shows
 * which of them won. The last test also listens to the physics step, because there the drag
 * differs between the step and the end of the frame.
 */
using System.Numerics;

namespace Curbside.Game.Tests.Vehicle;

/// <summary>Mud and water volumes change the vehicle's drag while it is inside and give back the drag it was created with.</summary>
public sealed class SurfaceDragTests : IDisposable
{
    private const float CreationDrag = 0.2f;
    private const float MudDrag = 2.5f;
    private const float WaterDrag = 4f;
    /// <summary>
    /// These numbers must match MudDrag and WaterDrag. The trailing comma lets another field be
    /// appended, as the instant brake test does.
    /// </summary>
    private const string Surfaces = "\"mudDrag\": 2.5, \"wateDrag\": 4,";

    private readonly DrivingWorld world = new();

    public void Dispose() => world.Dispose();

    public static TheoryData<string, float?, bool, bool> Volumes => new()
    {
        // where, drag inside (null: whatever the vehicle had), inMud, inWater
        { "mud", MudDrag, true, false },
        { "water", WaterDrag, false, true },
        { "plain", null, false, false },
    };

    private static Vector3 Place(string where) => where switch
    {
        "mud" => DrivingWorld.InMud,
        "water" => DrivingWorld.InWater,
        _ => DrivingWorld.InPlainVolume,
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void A_surface_sets_its_drag_on_the_first_step_inside_keeps_it_and_gives_back_the_creation_drag(
        string where, float? dragInside, bool inMud, bool inWater)
    {
        world.Start();
        var car = world.Spawn(controllerFields: Surfaces, bodyDrag: CreationDrag);
        world.Frames(1);
        Assert.Equal(CreationDrag, car._orgDrag);
        // Something of the level changes the drag after the vehicle was created; the surfaces still give back the
        // creation-time drag, and other volumes leave the changed one alone.
        const float levelDrag = 0.7f;
        car.Body!.Drag = levelDrag;

        DrivingWorld.Move(car, Place(where));
        world.Frames(1);
        Assert.Equal(dragInside ?? levelDrag, car.Body.Drag);
        Assert.Equal(inMud, car.inMud);
        Assert.Equal(inWater, car.inWater);

        world.RunSeconds(1);
        Assert.Equal(dragInside ?? levelDrag, car.Body.Drag);

        DrivingWorld.Move(car, DrivingWorld.OnTheRoad);
        world.Frames(1);
        // In mud the drag runs 0.2, 0.7, 2.5 and back to 0.2, while in the plain volume it stays
        // at 0.7 throughout.
        Assert.Equal(dragInside == null ? levelDrag : CreationDrag, car.Body.Drag);
        Assert.False(car.inMud);
        Assert.False(car.inWater);
    }

    [Fact]
    public void Driving_from_mud_straight_into_water_ends_with_the_water_drag()
    {
        world.Start();
        var car = world.Spawn(controllerFields: Surfaces, bodyDrag: CreationDrag);
        DrivingWorld.Move(car, DrivingWorld.InMud);
        world.Frames(2);
        DrivingWorld.Move(car, DrivingWorld.InWater);
        // A single frame covers both leaving the mud and entering the water, so the 0.2 given back
        // on leaving must not end up over the 4.
        world.Frames(1);
        Assert.Equal(WaterDrag, car.Body!.Drag);
        Assert.False(car.inMud);
        Assert.True(car.inWater);
    }

    [Fact]
    public void With_the_instant_brake_a_vehicle_standing_in_mud_has_the_mud_drag_after_each_physics_step_and_the_creation_drag_after_each_frame()
    {
        world.Start();
        var car = world.Spawn(controllerFields: Surfaces + "\"useInstantBrake\": true,", bodyDrag: CreationDrag);
        DrivingWorld.Move(car, DrivingWorld.InMud);
        var afterSteps = new List<float>();
        // The frame ends with 0.2 again, so the mud drag can only be observed from this event.
        world.Engine.PhysicsStepped += () => afterSteps.Add(car.Body!.Drag);

        for (int i = 0; i < 5; i++)
        {
            world.Frames(1);
            Assert.Equal(CreationDrag, car.Body!.Drag);
        }
        // One physics step per frame is expected, and the count also keeps the check below from
        // passing on an empty list.
        Assert.Equal(5, afterSteps.Count);
        Assert.All(afterSteps, d => Assert.Equal(MudDrag, d));
        Assert.True(car.inMud);
    }
}
