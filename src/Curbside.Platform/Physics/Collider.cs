using System.Numerics;
using Jitter2.Collision.Shapes;
using Curbside.Platform.Content;

namespace Curbside.Platform.Physics;

/// <summary>
/// A shape that collides with others or, as a trigger volume, only reports what enters and leaves it.
/// A collider joins the nearest rigid body at or above its object; with none it is static scenery.
/// Its object's world scale scales the shape. Disabling the component or deactivating its object takes the shape out.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private float friction = 0.6f;
    private float bounciness;

    /// <summary>A trigger pushes nothing; it reports enter, stay and leave for what overlaps it.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Friction coefficient (0 slides freely). A body made of several colliders uses its first solid one's.</summary>
    [Range(0, 10)]
    public float Friction
    {
        get => friction;
        set
        {
            friction = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
            MaterialChanged();
        }
    }

    /// <summary>Restitution from 0 (no bounce) to 1 (fully elastic).</summary>
    [Range(0, 1)]
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            MaterialChanged();
        }
    }

    /// <summary>The rigid body this collider belongs to, or null for static scenery.</summary>
    public RigidBody? AttachedBody => Registered && !Dirty ? Body : PhysicsWorld.NearestBody(this);

    // ---- bookkeeping owned by PhysicsWorld ----

    internal int Id;
    internal bool Registered;
    /// <summary>Queued for (re)building its shapes at the start of the next step.</summary>
    internal bool Dirty;
    internal RigidBody? Body;
    internal Jitter2.Dynamics.RigidBody? StaticBody;
    /// <summary>Attached to a body on this same object (so it shares the body's transform).</summary>
    internal bool OnBodyObject;
    internal readonly List<RigidBodyShape> Shapes = new();
    /// <summary>Index in the world's static list or in its body's collider list.</summary>
    internal int Slot = -1;
    internal int SeenPoseVersion;
    internal Vector3 BuiltScale;
    internal ShapeGeometry BuiltGeometry;
    internal Vector3 BuiltLocalPosition;
    internal Quaternion BuiltLocalRotation = Quaternion.Identity;
    internal int QueriedStamp = -1;
    internal bool Moved;
    internal int TriggerPairCount;
    internal int ContactPairCount;
    internal readonly ContactListeners Listeners = new();
    internal readonly ContactListeners BodyListeners = new();

    protected internal override void OnActivate() => Engine.Physics.AddCollider(this);

    protected internal override void OnDeactivate() => Engine.Physics.RemoveCollider(this);

    /// <summary>Geometry changed: rebuild the shapes before the next step.</summary>
    protected void ShapeChanged()
    {
        if (Registered) Engine.Physics.MarkDirty(this);
    }

    private void MaterialChanged()
    {
        if (Registered && !Dirty) PhysicsWorld.ApplyMaterial(this);
    }

    /// <summary>The geometry at the given world scale, in this object's frame.</summary>
    internal abstract ShapeGeometry Describe(Vector3 scale);
}
