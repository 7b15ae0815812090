using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Curbside.Platform.Physics;

/// <summary>
/// The physics of one engine, on Jitter2: rigid bodies, colliders and trigger volumes of the loaded scenes, stepped on
/// every fixed step. Each step reads transforms that code moved, steps the simulation, writes body poses back to their
/// transforms and then delivers trigger and collision notifications to the components of the objects concerned.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable, IPoseWatcher
{
    private World? world;
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private int substeps = 2;
    private int solverIterations = 6;
    private int relaxationIterations = 4;
    private bool allowSleeping = true;

    private readonly TriggerTracker triggers;
    private readonly CollisionTracker collisions;
    private readonly ContactEvents events = new();
    private int stamp;

    internal PhysicsWorld(Engine engine)
    {
        Engine = engine;
        triggers = new TriggerTracker(this);
        collisions = new CollisionTracker(this);
        rayPreFilter = RayPreFilter;
    }

    public Engine Engine { get; }

    /// <summary>Acceleration of every body that uses gravity, in m/s².</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (world != null) world.Gravity = value;
        }
    }

    /// <summary>Solver sub-steps per physics step; more makes stacks and fast contacts stiffer at a cost.</summary>
    public int Substeps
    {
        get => substeps;
        set
        {
            substeps = Math.Max(1, value);
            if (world != null) world.SubstepCount = substeps;
        }
    }

    /// <summary>Contact and joint solver iterations per sub-step.</summary>
    public int SolverIterations
    {
        get => solverIterations;
        set
        {
            solverIterations = Math.Max(1, value);
            if (world != null) world.SolverIterations = (solverIterations, relaxationIterations);
        }
    }

    /// <summary>Velocity relaxation iterations per sub-step, after solving.</summary>
    public int RelaxationIterations
    {
        get => relaxationIterations;
        set
        {
            relaxationIterations = Math.Max(0, value);
            if (world != null) world.SolverIterations = (solverIterations, relaxationIterations);
        }
    }

    /// <summary>Whether bodies at rest fall asleep (and stop costing time) until something wakes them.</summary>
    public bool AllowSleeping
    {
        get => allowSleeping;
        set
        {
            allowSleeping = value;
            if (world != null) world.AllowDeactivation = value;
        }
    }

    /// <summary>Physics steps taken so far.</summary>
    public int StepCount => stamp;

    public int BodyCount => bodyCount;
    public int StaticColliderCount => staticCount;

    /// <summary>The Jitter world underneath, created with the first collider or body.</summary>
    internal World? JitterWorld => world;

    /// <summary>One physics step: transforms in, simulation, transforms out, then contact notifications.</summary>
    internal void Step(float fixedStep)
    {
        if (!(fixedStep > 0f) || !float.IsFinite(fixedStep)) return;
        events.BeginStep();
        stamp++;

        SyncFromTransforms();
        Flush();
        if (world != null)
        {
            PrepareBodies(fixedStep);
            world.Step(fixedStep, multiThread: false);
            FinishBodies();
            triggers.Detect(stamp);
            collisions.Detect(stamp);
        }
        ClearMoved();

        events.Dispatch();
    }

    internal ContactEvents Events => events;

    internal World EnsureWorld()
    {
        if (world != null) return world;
        world = new World
        {
            Gravity = gravity,
            SubstepCount = substeps,
            SolverIterations = (solverIterations, relaxationIterations),
            AllowDeactivation = allowSleeping,
        };
        // Trigger shapes never make contacts: they are found by our own overlap queries.
        world.DynamicTree.Filter = PairFilter;
        return world;
    }

    private static bool PairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is IColliderShape ca && ca.IsTrigger) return false;
        if (b is IColliderShape cb && cb.IsTrigger) return false;
        return World.DefaultDynamicTreeFilter(a, b);
    }

    /// <summary>Releases the simulation's unmanaged memory. Bodies and colliders stop taking part.</summary>
    public void Dispose()
    {
        world?.Dispose();
        world = null;
        for (int i = 0; i < bodyCount; i++)
        {
            bodies[i].JBody = null;
            bodies[i].Registered = false;
        }
        for (int i = 0; i < staticCount; i++) statics[i].Registered = false;
        bodyCount = staticCount = 0;
        dirtyColliders.Clear();
        massDirty.Clear();
    }

    // ---- shared by the physics files ----

    internal static Vector3 MaskLinear(Vector3 v, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0f;
        return v;
    }

    internal static Vector3 MaskAngular(Vector3 w, RigidbodyConstraints c)
    {
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) w.X = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) w.Y = 0f;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) w.Z = 0f;
        return w;
    }

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>The nearest active rigid body at or above the collider's object, or null for static scenery.</summary>
    internal static RigidBody? NearestBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var components = t.Owner.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is RigidBody rb && rb.Registered) return rb;
        }
        return null;
    }
}
