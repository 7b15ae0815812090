/*
 * Gives physics tests an engine on a temporary folder, with helpers that build ready-made
 * colliders and bodies and run time forward in frames as long as the fixed physics step. The shape
 * helpers go through Object, which creates and places the owner before any component is added.
 * ContactLog is added to an object under test and turns its contact callbacks into lines that can
 * be counted or compared.
 */
using System.Numerics;
using Curbside.Platform.Content;
using Curbside.Platform.Physics;
using Curbside.TestSupport;

namespace Curbside.Platform.Tests.Physics;

/// <summary>An engine on a throw-away content folder with shortcuts to build bodies and colliders and to run steps.</summary>
internal sealed class PhysicsTestWorld : EngineWorld
{
    public PhysicsTestWorld() : base(0.02f)
    {
        Root = Path.Combine(Path.GetTempPath(), "curbside-physics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources"));
        Engine = TestEngines.Create(Root);
    }

    public PhysicsWorld Physics => Engine.Physics;
    public float Step => Engine.Clock.FixedStep;

    /// <summary>Runs whole physics steps, one frame each.</summary>
    public void Steps(int n) => Frames(n, Engine.Clock.FixedStep);

    public void Seconds(float seconds) => FramesFor(seconds, Engine.Clock.FixedStep);

    public SceneObject Object(string name, Vector3 position, Transform? parent = null)
    {
        var obj = Engine.CreateObject(name, parent);
        // Set after parenting and as a world position, so a child lands at the given point
        // wherever its parent stands.
        obj.Transform.Position = position;
        return obj;
    }

    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var box = Object(name, position).AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A wide slab whose top face is at y = 0.</summary>
    public BoxCollider Ground(float width = 200f) => StaticBox("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(width, 1f, width));

    public RigidBody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var obj = Object(name, position);
        // The collider is sized before the body is added, so the body finds its shape in place.
        obj.AddComponent<BoxCollider>().Size = size;
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }

    public RigidBody DynamicSphere(string name, Vector3 position, float radius, float mass = 1f)
    {
        var obj = Object(name, position);
        obj.AddComponent<SphereCollider>().Radius = radius;
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }

}

/// <summary>Writes every contact notification its object receives, tagged with the physics step it came in.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Lines = new();
    public readonly List<Collision> Collisions = new();
    /// <summary>
    /// Gives lines such as "12:enter:Ground". The step number comes first, so a test can check when
    /// a contact came as well as its kind.
    /// </summary>
    private string Tagged(string what, Collider other) => $"{Engine.Physics.StepCount}:{what}:{other.Owner.Name}";

    protected internal override void OnTriggerEnter(Collider other) => Lines.Add(Tagged("enter", other));
    protected internal override void OnTriggerStay(Collider other) => Lines.Add(Tagged("stay", other));
    protected internal override void OnTriggerLeave(Collider other) => Lines.Add(Tagged("leave", other));

    protected internal override void OnCollisionBegin(Collision collision)
    {
        Lines.Add(Tagged("begin", collision.Other));
        // The whole collision is kept too, for tests that need more than the other object's name.
        Collisions.Add(collision);
    }

    /// <summary>
    /// Compares the middle part of "step:what:name" in full, so an object that happens to be called
    /// "enter" is not counted.
    /// </summary>
    public int Count(string what) => Lines.Count(l => l.Split(':')[1] == what);
}
