/*
 * Checks CreateLook, which builds a template's objects under a given transform with their poses
 * and renderers but without behaviour, bodies or colliders. The first test writes a car that
 * places a wheel template twice, then checks what was merged, what was left out and what is
 * switched off. The second checks that a template which places itself is refused with an error.
 */
using System.Numerics;
using Curbside.Platform.Content;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Tests.Core;

/// <summary>A template's look: its objects and poses with only the renderers, templates placed inside it included.</summary>
public class TemplateLookTests
{
    /// <summary>
    /// Carries parts a look must drop at several levels: a body, collider and Recorder on the root,
    /// and a Counter on the placed wheel. FrontWheel gives its own position and child but no scale,
    /// while Spare is inactive.
    /// </summary>
    private const string Car = """
        {
          "name": "Car",
          "components": [ { "type": "RigidBody" }, { "type": "BoxCollider", "Size": [2, 1, 4] }, { "type": "Recorder", "Label": "car" } ],
          "children": [
            { "name": "Body", "position": [0, 0.5, 0], "components": [ { "type": "MeshRenderer", "Mesh": "Box" } ] },
            { "name": "FrontWheel", "template": "Props/Wheel", "position": [0, 0.3, -1.2],
              "components": [ { "type": "Counter" } ],
              "children": [ { "name": "Hubcap", "components": [ { "type": "MeshRenderer", "Mesh": "Cylinder" } ] } ] },
            { "name": "Spare", "template": "Props/Wheel", "active": false }
          ]
        }
        """;

    /// <summary>
    /// The position is far from the one FrontWheel gives, so a wrong choice between the two would
    /// show. The scale of 0.6 is given only here, so it must come through to the placed wheel.
    /// </summary>
    private const string Wheel = """
        { "name": "Wheel", "position": [9, 9, 9], "scale": 0.6,
          "components": [ { "type": "MeshRenderer", "Mesh": "Cylinder" }, { "type": "SphereCollider" } ],
          "children": [ { "name": "Tyre", "components": [ { "type": "MeshRenderer", "Mesh": "Cylinder" } ] } ] }
        """;

    [Fact]
    public void A_look_keeps_every_object_and_pose_with_its_renderers_and_nothing_that_acts()
    {
        using var world = new TestWorld();
        world.WriteResource("Vehicles/Car", Car);
        world.WriteResource("Props/Wheel", Wheel);
        var spot = world.Engine.CreateObject("Spot");
        // Away from the origin, so a look placed at the world origin would not have a local
        // position of zero.
        spot.Transform.Position = new Vector3(5f, 0f, 0f);

        var look = world.Engine.CreateLook("Vehicles/Car", spot.Transform);

        Assert.Same(spot.Transform, look.Transform.Parent);
        Assert.Equal(Vector3.Zero, look.Transform.LocalPosition);
        // A Recorder that had been created would have written "car:create" here.
        Assert.Empty(world.Steps); // the car's own behaviour never ran
        // Inactive objects are searched too, so the collider of the switched-off spare wheel would
        // also be found.
        Assert.Empty(look.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.Empty(look.GetComponentsInChildren<RigidBody>(includeInactive: true));
        Assert.Empty(look.GetComponentsInChildren<Counter>(includeInactive: true));

        var wheel = look.Transform.Find("FrontWheel")!;
        // The placing object's pose wins; what it leaves out comes from the placed template.
        Assert.Equal(new Vector3(0f, 0.3f, -1.2f), wheel.LocalPosition);
        Assert.Equal(new Vector3(0.6f), wheel.LocalScale);
        Assert.NotNull(wheel.Find("Tyre"));
        // Tyre comes from the wheel template and Hubcap from the placing object: the children of
        // both are kept.
        Assert.NotNull(wheel.Find("Hubcap"));
        Assert.False(look.Transform.Find("Spare")!.Owner.ActiveSelf);
        // Body, wheel, tyre, hubcap: the spare is switched off.
        Assert.Equal(4, look.GetComponentsInChildren<MeshRenderer>().Length);
        // The four above plus two on the spare: its own wheel renderer and its tyre's.
        Assert.Equal(6, look.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Length);
    }

    [Fact]
    public void A_template_that_places_itself_is_refused()
    {
        using var world = new TestWorld();
        // The child names the template it is part of, so expanding it would never end.
        world.WriteResource("Props/Loop", """{ "name": "Loop", "children": [ { "name": "Again", "template": "Props/Loop" } ] }""");
        var spot = world.Engine.CreateObject("Spot");
        var error = Assert.Throws<ContentException>(() => world.Engine.CreateLook("Props/Loop", spot.Transform));
        Assert.Contains("contains itself", error.Message);
    }
}
