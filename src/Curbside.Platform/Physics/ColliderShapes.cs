using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Curbside.Platform.Physics;

/// <summary>
/// A Jitter shape that knows the collider it was made for, so that contacts, ray hits and tree queries lead straight
/// back to our components without a lookup table.
/// </summary>
internal interface IColliderShape
{
    Collider Collider { get; }
    /// <summary>Copied when the shape is made; changing a collider's trigger flag rebuilds its shapes.</summary>
    bool IsTrigger { get; }
    /// <summary>Index of a trigger shape in the trigger tracker's list.</summary>
    int TriggerSlot { get; set; }
}

internal sealed class ColliderBoxShape : BoxShape, IColliderShape
{
    public ColliderBoxShape(Collider collider, JVector size) : base(size)
    {
        Collider = collider;
        IsTrigger = collider.IsTrigger;
    }

    public Collider Collider { get; }
    public bool IsTrigger { get; }
    public int TriggerSlot { get; set; } = -1;
}

internal sealed class ColliderSphereShape : SphereShape, IColliderShape
{
    public ColliderSphereShape(Collider collider, float radius) : base(radius)
    {
        Collider = collider;
        IsTrigger = collider.IsTrigger;
    }

    public Collider Collider { get; }
    public bool IsTrigger { get; }
    public int TriggerSlot { get; set; } = -1;
}

internal sealed class ColliderCapsuleShape : CapsuleShape, IColliderShape
{
    public ColliderCapsuleShape(Collider collider, float radius, float length) : base(radius, length)
    {
        Collider = collider;
        IsTrigger = collider.IsTrigger;
    }

    public Collider Collider { get; }
    public bool IsTrigger { get; }
    public int TriggerSlot { get; set; } = -1;
}

/// <summary>A primitive placed off the body's centre of mass or turned against the body (compound bodies, capsules along X or Z).</summary>
internal sealed class ColliderTransformedShape : TransformedShape, IColliderShape
{
    public ColliderTransformedShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Collider = collider;
        IsTrigger = collider.IsTrigger;
    }

    public Collider Collider { get; }
    public bool IsTrigger { get; }
    public int TriggerSlot { get; set; } = -1;
}

internal sealed class ColliderTriangleShape : TriangleShape, IColliderShape
{
    public ColliderTriangleShape(Collider collider, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Collider = collider;
        IsTrigger = collider.IsTrigger;
    }

    public Collider Collider { get; }
    public bool IsTrigger { get; }
    public int TriggerSlot { get; set; } = -1;
}
