/*
 * Checks that physics components written in a JSON template arrive on the created objects with
 * their settings. The test writes the template into the world's content folder, creates the object
 * by name and reads the values back from the root and its children.
 */
using System.Numerics;
using Curbside.Platform.Content;
using Curbside.Platform.Physics;

namespace Curbside.Platform.Tests.Physics;

public sealed class ContentTests
{
    [Fact]
    public void Bodies_and_colliders_load_from_a_template_with_their_settings()
    {
        using var w = new PhysicsTestWorld();
        var file = Path.Combine(w.Root, "Resources", "Vehicles", "Vehicle_1.json");
        // PhysicsTestWorld creates only the Resources folder, so the subfolder has to exist before
        // the file is written.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, """
        {
          "name": "Vehicle_1",
          "components": [
            { "type": "RigidBody", "Mass": 1300, "Drag": 0.1, "Constraints": 10, "IsKinematic": false },
            { "type": "BoxCollider", "Size": [2, 1, 4.5], "Center": [0, 0.5, 0], "Friction": 0.9 }
          ],
          "children": [
            { "name": "Sensor", "components": [ { "type": "SphereCollider", "Radius": 3, "IsTrigger": true } ] },
            { "name": "Bumper", "components": [ { "type": "CapsuleCollider", "Radius": 0.3, "Height": 2.2, "Direction": 0, "Center": [0, 0.4, -2.3] } ] }
          ]
        }
        """);
        // The name is the path below Resources without the extension.
        var car = w.Engine.Create("Vehicles/Vehicle_1", new Vector3(0f, 3f, 0f), Quaternion.Identity);
        var body = car.GetComponent<RigidBody>()!;
        Assert.Equal(1300f, body.Mass);
        Assert.Equal(0.1f, body.Drag);
        // The template's plain number 10 has to come back as the two horizontal position flags.
        Assert.Equal(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ, body.Constraints);
        var box = car.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(2f, 1f, 4.5f), box.Size);
        Assert.Equal(0.9f, box.Friction);
        Assert.True(car.Transform.Find("Sensor")!.Owner.GetComponent<SphereCollider>()!.IsTrigger);
        Assert.Equal(0, car.Transform.Find("Bumper")!.Owner.GetComponent<CapsuleCollider>()!.Direction);
        // One step runs before the check that the child's collider belongs to the root's body.
        w.Steps(1);
        Assert.Same(body, car.Transform.Find("Bumper")!.Owner.GetComponent<CapsuleCollider>()!.AttachedBody);
    }
}
