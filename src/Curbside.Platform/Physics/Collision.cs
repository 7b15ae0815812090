using System.Numerics;

namespace Curbside.Platform.Physics;

/// <summary>What a collision-begin notification tells: the other collider, where and how hard.</summary>
public sealed class Collision
{
    public Collision(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Other = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Other { get; }
    public SceneObject OtherObject => Other.Owner;
    /// <summary>The other collider's rigid body, or null when it is static scenery.</summary>
    public RigidBody? OtherBody => Other.AttachedBody;
    /// <summary>The receiver's own collider in this contact, when the physics reports it.</summary>
    public Collider? ThisCollider { get; init; }
    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; }
    /// <summary>Unit contact normal pointing from the other collider towards the receiver.</summary>
    public Vector3 Normal { get; }
    /// <summary>The receiver's velocity minus the other's at the contact point, taken just before the impact.</summary>
    public Vector3 RelativeVelocity { get; }
}
