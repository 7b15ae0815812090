using System.Numerics;

namespace Curbside.Platform.Physics;

/// <summary>What a ray cast found: the collider, its body if any, where it was hit and how far along the ray.</summary>
public struct RaycastHit
{
    public Collider Collider { get; set; }
    /// <summary>The rigid body the collider belongs to; null for static scenery.</summary>
    public RigidBody? Body { get; set; }
    public Vector3 Point { get; set; }
    /// <summary>Surface normal at the hit, facing the ray. A ray starting inside a shape hits at distance 0 and gets the reversed ray direction.</summary>
    public Vector3 Normal { get; set; }
    public float Distance { get; set; }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "The scene object that was hit, as the game names it.")]
    public readonly SceneObject? Object => Collider?.Owner;
    public readonly Transform? Transform => Collider?.Owner.Transform;

    public override readonly string ToString() => $"{Collider} at {Distance:0.###}";
}
