using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using Curbside.Platform.Content;

namespace Curbside.Platform.Physics;

/// <summary>
/// Makes its object move under gravity, forces and contacts (or, kinematic, only where code moves it). The colliders
/// on this object and its children, down to the next rigid body, form its shape. The physics writes the body's pose
/// back to this object's transform after every step; moving the transform by code teleports the body.
/// <para>
/// Drag slows the body in proportion to its speed, independent of the step length: every step multiplies the
/// velocity by exp(-drag * step), so after t seconds without other forces it is v0 * exp(-drag * t).
/// </para>
/// </summary>
public sealed class RigidBody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private float maxAngularVelocity = 50f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool continuousCollision = true;
    private RigidbodyConstraints constraints;
    private Vector3 centerOfMass;
    private bool centerOfMassSet;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    [Range(0, 1e6, AboveMin = true)]
    public float Mass
    {
        get => mass;
        set
        {
            float m = float.IsFinite(value) ? MathF.Max(value, 1e-6f) : 1f;
            if (m == mass) return;
            mass = m;
            if (Registered) Engine.Physics.MarkMassDirty(this);
        }
    }

    /// <summary>Linear drag per second (see the class notes); 0 = none.</summary>
    [Range(0, 1000)]
    public float Drag
    {
        get => drag;
        set => drag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Angular drag per second, applied like <see cref="Drag"/>.</summary>
    [Range(0, 1000)]
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Upper bound on the turning speed, in radians per second.</summary>
    [Range(0, 1000)]
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set => maxAngularVelocity = float.IsFinite(value) ? MathF.Max(0f, value) : 50f;
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (JBody != null) JBody.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body is moved only by code (<see cref="MovePosition"/>, its transform); contacts and forces leave it alone, but it pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (JBody != null) PhysicsWorld.ApplyMotionType(this);
        }
    }

    /// <summary>
    /// Sweeps fast motion against static and kinematic colliders so the body cannot pass through a thin wall between
    /// two steps. On by default.
    /// </summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set => continuousCollision = value;
    }

    /// <summary>Axes frozen in world space; they hold under any contact. Setting them keeps the current pose on the frozen axes.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value & RigidbodyConstraints.FreezeAll;
            if (JBody != null) PhysicsWorld.ApplyConstraints(this);
        }
    }

    /// <summary>
    /// Centre of mass in this object's local frame. Until set, it is the volume centre of the body's solid colliders.
    /// </summary>
    [Range(-1e4, 1e4)]
    public Vector3 CenterOfMass
    {
        get => centerOfMassSet || JBody == null ? centerOfMass : Unscale(ComLocal);
        set
        {
            centerOfMass = value;
            centerOfMassSet = true;
            if (Registered) Engine.Physics.MarkMassDirty(this);
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        centerOfMassSet = false;
        if (Registered) Engine.Physics.MarkMassDirty(this);
    }

    public Vector3 WorldCenterOfMass => JBody != null ? JBody.Position : Transform.TransformPoint(centerOfMass);

    /// <summary>Velocity of the centre of mass, in m/s, world space.</summary>
    public Vector3 Velocity
    {
        get => JBody != null ? JBody.Velocity : velocity;
        set
        {
            var v = Finite(value);
            if (JBody != null) PhysicsWorld.SetVelocity(this, v, angular: false);
            else velocity = PhysicsWorld.MaskLinear(v, constraints);
        }
    }

    /// <summary>Angular velocity in radians per second, world space.</summary>
    public Vector3 AngularVelocity
    {
        get => JBody != null ? JBody.AngularVelocity : angularVelocity;
        set
        {
            var w = Finite(value);
            if (JBody != null) PhysicsWorld.SetVelocity(this, w, angular: true);
            else angularVelocity = PhysicsWorld.MaskAngular(w, constraints);
        }
    }

    /// <summary>World position of this object as the physics sees it; setting it teleports the body.</summary>
    public Vector3 Position
    {
        get => JBody != null ? (Vector3)JBody.Position - Vector3.Transform(ComLocal, JBody.Orientation) : Transform.Position;
        set => Engine.Physics.Teleport(this, Finite(value), Rotation);
    }

    /// <summary>World rotation of this object as the physics sees it; setting it teleports the body.</summary>
    public Quaternion Rotation
    {
        get => JBody != null ? JBody.Orientation : Transform.Rotation;
        set => Engine.Physics.Teleport(this, Position, Quaternion.Normalize(value));
    }

    public bool IsSleeping => JBody != null && !JBody.IsActive && !WakeRequested;

    /// <summary>Puts the body, with those resting against it, to sleep at once: velocities are cleared.</summary>
    public void Sleep()
    {
        if (JBody != null) Engine.Physics.Sleep(this);
    }

    public void WakeUp()
    {
        if (JBody == null) return;
        JBody.SetActivationState(true);
        WakeRequested = true;
    }

    /// <summary>Adds a force at the centre of mass. Forces and torques gather until the next physics step, which applies and clears them.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            default: PendingVelocityChange += force; break;
        }
        HasPending = true;
    }

    /// <summary>Adds a force at a world point: it pushes the centre of mass and turns the body about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force) || !IsFinite(worldPoint)) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - WorldCenterOfMass, force), mode);
    }

    /// <summary>Adds a torque about the centre of mass (world axes).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            default: PendingAngularVelocityChange += torque; break;
        }
        HasPending = true;
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>
    /// Moves the body to a world position over the next physics step. A kinematic body gets the velocity that takes it
    /// there, so what rests on it is carried or pushed; a dynamic body is teleported.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        MoveTargetPosition = position;
        HasMovePosition = true;
    }

    /// <summary>Turns the body to a world rotation over the next physics step, as <see cref="MovePosition"/> does.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        MoveTargetRotation = Quaternion.Normalize(rotation);
        HasMoveRotation = true;
    }

    protected internal override void OnActivate() => Engine.Physics.AddBody(this);

    protected internal override void OnDeactivate() => Engine.Physics.RemoveBody(this);

    // ---- bookkeeping owned by PhysicsWorld ----

    internal JRigidBody? JBody;
    internal bool Registered;
    internal readonly List<Collider> Colliders = new();
    /// <summary>How many of the colliders are triggers with shapes.</summary>
    internal int TriggerColliders;
    internal int Depth;
    internal int SeenPoseVersion;
    /// <summary>Centre of mass relative to the object's origin, in world units along the object's axes.</summary>
    internal Vector3 ComLocal;
    internal bool MassDirty;
    /// <summary>Thinnest extent of the body's solid colliders; 0 without any.</summary>
    internal float MinExtent;
    internal bool WakeRequested;
    internal bool MovedByCode;
    /// <summary>Code gave the transform a pose the physics refused: write the body's pose back even if it sleeps.</summary>
    internal bool RepairTransform;

    internal Vector3 PendingForce, PendingAcceleration, PendingImpulse, PendingVelocityChange;
    internal Vector3 PendingTorque, PendingAngularAcceleration, PendingAngularImpulse, PendingAngularVelocityChange;
    internal bool HasPending;

    internal bool HasMovePosition, HasMoveRotation;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation = Quaternion.Identity;

    /// <summary>Pose that frozen axes are held at (centre-of-mass position, orientation).</summary>
    internal Vector3 AnchorPosition;
    internal Quaternion AnchorRotation = Quaternion.Identity;

    internal Vector3 PreStepVelocity, PreStepAngularVelocity;
    /// <summary>Speed the sweep took off so the body stops at an obstacle's face this step; given back after it.</summary>
    internal Vector3 SweepHeldBack;
    /// <summary>The static scenery near where the body's sweeps last looked (see PhysicsWorld.Sweeps).</summary>
    internal SweepNeighbourhood? SweepNeighbours;
    /// <summary>The body's solid shapes with the box round each, in one array for the sweeps; null when its colliders changed.</summary>
    internal SweptShape[]? SweepShapes;
    /// <summary>How far the solid shapes reach from the centre of mass (m), with <see cref="SweepShapes"/>.</summary>
    internal float SweepRadius;

    internal bool CenterOfMassSet => centerOfMassSet;
    internal Vector3 CenterOfMassSetting => centerOfMass;

    /// <summary>Velocity given before the body joined the world, handed over when it does.</summary>
    internal Vector3 InitialVelocity => velocity;
    internal Vector3 InitialAngularVelocity => angularVelocity;

    internal void ClearInitialVelocity()
    {
        velocity = default;
        angularVelocity = default;
    }

    internal void ClearPending()
    {
        PendingForce = PendingAcceleration = PendingImpulse = PendingVelocityChange = default;
        PendingTorque = PendingAngularAcceleration = PendingAngularImpulse = PendingAngularVelocityChange = default;
        HasPending = false;
    }

    private Vector3 Unscale(Vector3 v)
    {
        var s = Transform.LossyScale;
        return new Vector3(SafeDiv(v.X, s.X), SafeDiv(v.Y, s.Y), SafeDiv(v.Z, s.Z));
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static Vector3 Finite(Vector3 v) => IsFinite(v) ? v : Vector3.Zero;
}
