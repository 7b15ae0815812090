/*
 * Turns colliders and rigid bodies into Jitter shapes and bodies, and takes them out again. Adding
 * or changing a collider only queues it; Flush later detaches and re-attaches each queued
 * collider, then recomputes the mass of each queued body. Attach puts the shapes on the nearest
 * rigid body, or on a static Jitter body of the collider's own when there is none. Shapes are
 * indexed by ShapeId so that contacts lead back to colliders, and trigger shapes are also handed
 * to the trigger tracker. A shift of the centre of mass queues the body's colliders again, so
 * Flush works in rounds.
 */
using System.Numerics;
using Curbside.Platform.Diagnostics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Curbside.Platform.Physics;

// Joining and leaving the simulation: colliders become Jitter shapes on their body or on a static body of their own.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Only the first bodyCount entries are in use. Adding appends and removing swaps the last body
    /// into the hole, so both set bodyOrderDirty.
    /// </summary>
    private RigidBody[] bodies = new RigidBody[16];
    private int bodyCount;
    private bool bodyOrderDirty;
    /// <summary>
    /// The static arrays run in parallel: Collider.Slot indexes them all, so they must grow and
    /// swap together.
    /// </summary>
    private Collider[] statics = new Collider[64];
    // Beside the statics, so the per-step check for code moving them touches only the transforms.
    private Transform[] staticTransforms = new Transform[64];
    private int[] staticSeenVersions = new int[64];
    private int staticCount;
    /// <summary>
    /// The Dirty flag on a collider, like MassDirty on a body, keeps it from being queued twice.
    /// </summary>
    private readonly List<Collider> dirtyColliders = new();
    private readonly List<RigidBody> massDirty = new();
    private readonly List<Collider> moved = new();
    private readonly Dictionary<ulong, IColliderShape> shapesById = new();
    /// <summary>
    /// Ids start at 1 because 0 marks a collider that has not been given one.
    /// </summary>
    private int nextColliderId = 1;

    internal Dictionary<ulong, IColliderShape> ShapesById => shapesById;
    internal RigidBody[] Bodies => bodies;
    internal List<Collider> MovedColliders => moved;

    // ---------- colliders ----------

    internal void AddCollider(Collider c)
    {
        if (c.Registered) return;
        // The id survives removal and re-adding. Pair keys are built from it, so it must stay
        // unique within the world.
        if (c.Id == 0) c.Id = nextColliderId++;
        c.Registered = true;
        c.Body = null;
        MarkDirty(c);
    }

    /// <summary>
    /// The trackers forget the collider before Detach clears its body and shapes, so they can still
    /// read both while dropping its pairs.
    /// </summary>
    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        triggers.Forget(c);
        collisions.Forget(c);
        Detach(c);
        c.Registered = false;
        if (c.Dirty)
        {
            c.Dirty = false;
            dirtyColliders.Remove(c);
        }
    }

    /// <summary>
    /// An unregistered collider is ignored here; AddCollider sets Registered before calling this,
    /// so a new one does get queued.
    /// </summary>
    internal void MarkDirty(Collider c)
    {
        if (c.Dirty || !c.Registered) return;
        c.Dirty = true;
        dirtyColliders.Add(c);
    }

    internal static void ApplyMaterial(Collider c)
    {
        if (c.StaticBody != null)
        {
            c.StaticBody.Friction = c.Friction;
            c.StaticBody.Restitution = c.Bounciness;
        }
        else if (c.Body?.JBody != null)
        {
            // A Jitter body has one friction and one restitution for all its shapes, so the body's
            // values are chosen afresh instead of copying this collider's.
            ApplyBodyMaterial(c.Body);
        }
    }

    /// <summary>Builds pending shapes and mass changes; runs at the start of each step and before queries.</summary>
    internal void Flush()
    {
        // Round one may build shapes and find a new centre of mass, which queues the colliders
        // again; round two rebuilds them about that centre, and UpdateMass then finds no further
        // shift. The limit of eight stops an endless loop, and whatever is still queued waits for
        // the next Flush.
        for (int guard = 0; guard < 8 && (dirtyColliders.Count > 0 || massDirty.Count > 0); guard++)
        {
            for (int i = 0; i < dirtyColliders.Count; i++)
            {
                var c = dirtyColliders[i];
                if (!c.Dirty) continue;
                c.Dirty = false;
                if (!c.Registered) continue;
                Detach(c);
                Attach(c);
            }
            dirtyColliders.Clear();

            // Masses come after the colliders because UpdateMass reads the shapes and built poses
            // that Attach leaves behind.
            for (int i = 0; i < massDirty.Count; i++)
            {
                var rb = massDirty[i];
                if (!rb.MassDirty) continue;
                rb.MassDirty = false;
                // The body may have been removed while it was waiting in the list.
                if (rb.Registered && rb.JBody != null) UpdateMass(rb);
            }
            massDirty.Clear();
        }
    }

    /// <summary>
    /// Undoes Attach and leaves the collider with no body, slot or shapes. It also copes with a
    /// collider that was never attached, as on the first Flush after AddCollider.
    /// </summary>
    private void Detach(Collider c)
    {
        if (c.StaticBody != null)
        {
            if (world != null && c.StaticBody.IsValid) world.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        else if (c.Body != null)
        {
            var rb = c.Body;
            rb.SweepShapes = null;
            // Preserve leaves the mass alone for each shape; MarkMassDirty below has it computed
            // once for the whole body.
            if (rb.JBody != null)
                foreach (var s in c.Shapes) rb.JBody.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            // Asks the built shape, not c.IsTrigger, because the flag may have changed since
            // Attach counted it. This must run before the shapes are cleared.
            if (rb.Colliders.Remove(c) && c.Shapes.Count > 0 && ((IColliderShape)c.Shapes[0]).IsTrigger) rb.TriggerColliders--;
            MarkMassDirty(rb);
        }
        // A static collider holds a slot even when it has no geometry and so no StaticBody, hence
        // the separate test.
        if (c.Slot >= 0) RemoveStatic(c);
        foreach (var s in c.Shapes) Unindex(s);
        c.Shapes.Clear();
        c.Body = null;
    }

    /// <summary>
    /// Expects a detached collider. The scale, geometry and pose version used for the build are
    /// stored on the collider, so later code can compare against them or reuse them.
    /// </summary>
    private void Attach(Collider c)
    {
        var rb = NearestBody(c);
        var t = c.Transform;
        var scale = t.LossyScale;
        var geometry = c.Describe(scale);
        c.BuiltScale = scale;
        c.BuiltGeometry = geometry;
        c.SeenPoseVersion = t.PoseVersion;
        MarkMoved(c);

        if (rb == null)
        {
            AddStatic(c);
            if (geometry.Kind == ShapeKind.None) return;
            var w = EnsureWorld();
            var jb = w.CreateRigidBody();
            jb.MotionType = MotionType.Static;
            jb.Tag = c;
            var wp = t.Position;
            var wr = t.Rotation;
            if (geometry.Kind == ShapeKind.Mesh)
            {
                // A mesh keeps the collider's own pose on the body, so only the scale is baked
                // into its vertices.
                jb.Position = wp;
                jb.Orientation = wr;
                MakeMeshShapes((MeshCollider)c, scale, Quaternion.Identity, Vector3.Zero);
            }
            else
            {
                // Offset and rotation go into the static body's pose, so the primitive sits at the
                // body's origin and needs no transforming wrapper.
                jb.Position = wp + Vector3.Transform(geometry.Offset, wr);
                jb.Orientation = Quaternion.Normalize(wr * geometry.Rotation);
                c.Shapes.Add(MakePrimitive(c, geometry, Vector3.Zero, Quaternion.Identity));
            }
            foreach (var s in c.Shapes)
            {
                jb.AddShape(s, MassInertiaUpdateMode.Preserve);
                Index(s);
            }
            jb.Friction = c.Friction;
            jb.Restitution = c.Bounciness;
            c.StaticBody = jb;
            return;
        }

        c.Body = rb;
        rb.SweepShapes = null;
        c.OnBodyObject = c.Owner == rb.Owner;
        rb.Colliders.Add(c);
        var bt = rb.Transform;
        var inverse = Quaternion.Inverse(bt.Rotation);
        // The collider's pose in the body's frame: with an unturned body at (10, 0, 0) and a
        // collider at (10, 2, 0), relPos is (0, 2, 0).
        var relPos = Vector3.Transform(t.Position - bt.Position, inverse);
        var relRot = Quaternion.Normalize(inverse * t.Rotation);
        c.BuiltLocalPosition = relPos;
        c.BuiltLocalRotation = relRot;
        // Queued before the early return, so a collider that has lost its geometry still updates
        // the body's mass.
        MarkMassDirty(rb);
        if (geometry.Kind == ShapeKind.None) return;

        if (geometry.Kind == ShapeKind.Mesh)
        {
            MakeMeshShapes((MeshCollider)c, scale, relRot, relPos - rb.ComLocal);
        }
        else
        {
            // Jitter places a body by its centre of mass, so shapes are measured from ComLocal:
            // relPos (0, 2, 0) with ComLocal (0, 0.5, 0) and no offset gives (0, 1.5, 0).
            var pos = relPos + Vector3.Transform(geometry.Offset, relRot) - rb.ComLocal;
            c.Shapes.Add(MakePrimitive(c, geometry, pos, Quaternion.Normalize(relRot * geometry.Rotation)));
        }
        foreach (var s in c.Shapes)
        {
            rb.JBody!.AddShape(s, MassInertiaUpdateMode.Preserve);
            Index(s);
        }
        // Counts colliders, not shapes, so a trigger mesh of many triangles adds one. Detach takes
        // the same one off.
        if (c.Shapes.Count > 0 && c.IsTrigger) rb.TriggerColliders++;
    }

    /// <summary>
    /// The cast relies on MakePrimitive and MakeMeshShapes producing only shapes that implement
    /// IColliderShape.
    /// </summary>
    private void Index(RigidBodyShape s)
    {
        var info = (IColliderShape)s;
        shapesById[s.ShapeId] = info;
        if (info.IsTrigger) triggers.AddTriggerShape(s);
    }

    private void Unindex(RigidBodyShape s)
    {
        shapesById.Remove(s.ShapeId);
        if (((IColliderShape)s).IsTrigger) triggers.RemoveTriggerShape(s);
    }

    private static RigidBodyShape MakePrimitive(Collider c, in ShapeGeometry geometry, Vector3 pos, Quaternion rot)
    {
        // A quaternion and its negative are the same rotation, so the size of W is tested: near 1
        // means unturned, whatever the sign.
        bool plain = pos.LengthSquared() < 1e-12f && MathF.Abs(rot.W) > 1f - 1e-7f;
        if (plain)
        {
            return geometry.Kind switch
            {
                ShapeKind.Box => new ColliderBoxShape(c, geometry.Size),
                ShapeKind.Sphere => new ColliderSphereShape(c, geometry.Radius),
                _ => new ColliderCapsuleShape(c, geometry.Radius, geometry.Length),
            };
        }
        // The inner shape is a bare Jitter one; the wrapper is what gets indexed and carries the
        // collider.
        RigidBodyShape inner = geometry.Kind switch
        {
            ShapeKind.Box => new BoxShape(geometry.Size),
            ShapeKind.Sphere => new SphereShape(geometry.Radius),
            _ => new CapsuleShape(geometry.Radius, geometry.Length),
        };
        return new ColliderTransformedShape(c, inner, pos, JMatrix.CreateFromQuaternion(rot));
    }

    /// <summary>One triangle shape per mesh triangle, with the scale and placement baked into the vertices.</summary>
    private static void MakeMeshShapes(MeshCollider c, Vector3 scale, Quaternion rotation, Vector3 offset)
    {
        var mesh = c.Mesh;
        if (mesh == null) return;
        var positions = mesh.Positions;
        var vertices = new JVector[positions.Length];
        for (int i = 0; i < positions.Length; i++)
            vertices[i] = offset + Vector3.Transform(positions[i] * scale, rotation);

        // A mirroring scale turns the winding inside out; swap it back so faces keep facing outwards.
        bool mirrored = scale.X * scale.Y * scale.Z < 0f;
        var source = mesh.Indices;
        // Indices left over after the last whole triangle are dropped: 10 indices give 9, or three
        // triangles.
        var indices = new int[source.Length - source.Length % 3];
        for (int i = 0; i < indices.Length; i += 3)
        {
            indices[i] = source[i];
            indices[i + 1] = mirrored ? source[i + 2] : source[i + 1];
            indices[i + 2] = mirrored ? source[i + 1] : source[i + 2];
        }
        TriangleMesh triangles;
        try
        {
            triangles = new TriangleMesh(vertices, indices, ignoreDegenerated: true);
        }
        catch (ArgumentException e)
        {
            // The collider stays registered but has no shapes, so it touches nothing until it is
            // rebuilt with a usable mesh.
            Log.Line($"Mesh collider '{c.Owner.Name}': unusable mesh '{mesh.Name}' ({e.Message})");
            return;
        }
        // Counted from the built mesh, not from the indices passed in, because degenerate
        // triangles may have been left out.
        int count = triangles.Indices.Length;
        for (int i = 0; i < count; i++) c.Shapes.Add(new ColliderTriangleShape(c, triangles, i));
    }

    private void AddStatic(Collider c)
    {
        if (staticCount == statics.Length)
        {
            Array.Resize(ref statics, statics.Length * 2);
            // statics has already been doubled here, so its new length is the size for the other
            // arrays too.
            Array.Resize(ref staticTransforms, statics.Length);
            Array.Resize(ref staticSeenVersions, statics.Length);
        }
        sceneryVersion++;
        c.Slot = staticCount;
        statics[staticCount] = c;
        staticTransforms[staticCount] = c.Owner.Transform;
        c.Owner.Transform.PoseWatcher = this;
        staticSeenVersions[staticCount] = c.SeenPoseVersion;
        staticCount++;
    }

    private void RemoveStatic(Collider c)
    {
        sceneryVersion++;
        int slot = c.Slot;
        int last = --staticCount;
        // The last entry fills the hole, so slots stay dense: with five statics, removing slot 1
        // moves slot 4 into it and that collider's Slot becomes 1.
        if (slot != last)
        {
            statics[slot] = statics[last];
            staticTransforms[slot] = staticTransforms[last];
            staticSeenVersions[slot] = staticSeenVersions[last];
            statics[slot].Slot = slot;
        }
        // Clears the vacated entries so the arrays do not keep a removed collider or its transform
        // alive.
        statics[last] = null!;
        staticTransforms[last] = null!;
        c.Slot = -1;
    }

    /// <summary>
    /// The Moved flag keeps a collider from being listed twice; ClearMoved resets the flags and the
    /// list together.
    /// </summary>
    internal void MarkMoved(Collider c)
    {
        if (c.Moved) return;
        c.Moved = true;
        moved.Add(c);
    }

    private void ClearMoved()
    {
        for (int i = 0; i < moved.Count; i++) moved[i].Moved = false;
        moved.Clear();
    }

    // ---------- bodies ----------

    internal void AddBody(RigidBody rb)
    {
        kinematicsChanged = true;
        if (rb.Registered) return;
        var w = EnsureWorld();
        rb.Registered = true;
        var jb = w.CreateRigidBody();
        jb.Tag = rb;
        rb.JBody = jb;
        jb.Damping = (0f, 0f);
        jb.AffectedByGravity = rb.UseGravity;
        var t = rb.Transform;
        // Without an explicit setting the centre starts at the object's origin, and UpdateMass
        // moves it once the shapes are known.
        rb.ComLocal = rb.CenterOfMassSet ? rb.CenterOfMassSetting * t.LossyScale : Vector3.Zero;
        var rotation = t.Rotation;
        jb.Position = t.Position + Vector3.Transform(rb.ComLocal, rotation);
        jb.Orientation = rotation;
        // A provisional inertia, so the body has a valid mass until Flush computes the real one.
        jb.SetMassInertia(DefaultInertia(rb.Mass), rb.Mass, setAsInverse: false);
        ApplyMotionType(rb);
        jb.AllowedMotion = ToMotionAxes(rb.Constraints);
        // Must follow ApplyMotionType, which zeroes the velocities when it changes the motion
        // type. A kinematic body does not take the initial velocity, yet it is cleared below all
        // the same.
        if (!rb.IsKinematic)
        {
            jb.Velocity = rb.InitialVelocity;
            jb.AngularVelocity = rb.InitialAngularVelocity;
        }
        rb.ClearInitialVelocity();
        Anchor(rb);
        rb.SeenPoseVersion = t.PoseVersion;
        rb.Depth = DepthOf(t);

        if (bodyCount == bodies.Length) Array.Resize(ref bodies, bodies.Length * 2);
        bodies[bodyCount++] = rb;
        bodyOrderDirty = true;

        // Colliders at and below this object now belong to it (or to a nearer body below).
        foreach (var c in rb.Owner.GetComponentsInChildren<Collider>())
            if (c.Registered) MarkDirty(c);
        // Queued here as well, so a body without colliders also gets its mass and default
        // material.
        MarkMassDirty(rb);
    }

    internal void RemoveBody(RigidBody rb)
    {
        kinematicsChanged = true;
        if (!rb.Registered) return;
        rb.Registered = false;
        // Each collider is cleared and queued, so the next Flush gives it to another body above it
        // or makes it static. Shapes are only unindexed here, because the whole Jitter body is
        // removed below.
        for (int i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            foreach (var s in c.Shapes) Unindex(s);
            c.Shapes.Clear();
                c.Body = null;
            MarkDirty(c);
        }
        rb.Colliders.Clear();
        rb.TriggerColliders = 0;
        if (rb.JBody != null && world != null && rb.JBody.IsValid) world.Remove(rb.JBody);
        rb.JBody = null;
        for (int i = 0; i < bodyCount; i++)
        {
            if (bodies[i] != rb) continue;
            bodies[i] = bodies[--bodyCount];
            bodies[bodyCount] = null!;
            bodyOrderDirty = true;
            break;
        }
        // Drops pending forces, moves and wake requests, so none of them acts if the body is added
        // again.
        rb.ClearPending();
        rb.HasMovePosition = rb.HasMoveRotation = false;
        rb.WakeRequested = false;
    }

    internal void MarkMassDirty(RigidBody rb)
    {
        if (rb.MassDirty || !rb.Registered) return;
        rb.MassDirty = true;
        massDirty.Add(rb);
    }

    /// <summary>Centre of mass, inertia and friction from the body's solid colliders.</summary>
    private void UpdateMass(RigidBody rb)
    {
        var jb = rb.JBody!;
        var props = new MassProperties();
        float thinnest = float.MaxValue;
        foreach (var c in rb.Colliders)
        {
            // Triggers and colliders without shapes add neither mass nor thickness.
            if (c.Shapes.Count == 0 || ((IColliderShape)c.Shapes[0]).IsTrigger) continue;
            var geometry = c.BuiltGeometry;
            // A box of 2 by 0.2 by 4 counts as 0.2 thick and a sphere of radius 0.5 as 1. A mesh
            // sets no limit, and with only meshes MinExtent becomes 0.
            thinnest = MathF.Min(thinnest, geometry.Kind switch
            {
                ShapeKind.Box => MathF.Min(geometry.Size.X, MathF.Min(geometry.Size.Y, geometry.Size.Z)),
                ShapeKind.Sphere or ShapeKind.Capsule => 2f * geometry.Radius,
                _ => float.MaxValue,
            });
            var centre = c.BuiltLocalPosition + Vector3.Transform(geometry.Offset, c.BuiltLocalRotation);
            props.Add(geometry, centre, Quaternion.Normalize(c.BuiltLocalRotation * geometry.Rotation));
        }

        rb.MinExtent = thinnest == float.MaxValue ? 0f : thinnest;
        var com = rb.CenterOfMassSet ? rb.CenterOfMassSetting * rb.Transform.LossyScale : props.Centre;
        // Shifts of less than about 0.00001 units are ignored; otherwise rounding could queue the
        // colliders again in each round.
        if (Vector3.DistanceSquared(com, rb.ComLocal) > 1e-10f)
        {
            // Keep the object where it is and move the body's reference point; the shapes follow once rebuilt.
            var orientation = (Quaternion)jb.Orientation;
            // With ComLocal zero, an unturned body at (5, 0, 0) and a new centre (0, 1, 0), the
            // Jitter position becomes (5, 1, 0) while the object's origin stays at (5, 0, 0).
            var origin = (Vector3)jb.Position - Vector3.Transform(rb.ComLocal, orientation);
            rb.ComLocal = com;
            jb.Position = origin + Vector3.Transform(com, orientation);
            Anchor(rb);
            foreach (var c in rb.Colliders) MarkDirty(c);
        }

        // InertiaAboutCentre divides by the volume, so a body with only triggers or meshes takes
        // the default inertia instead.
        if (props.Volume > 1e-9f)
        {
            var inertia = props.InertiaAboutCentre(rb.Mass);
            // A centre set by code need not be the geometric one, so the tensor is moved to it.
            // The sign of the offset does not matter, as only products of its components are used.
            if (rb.CenterOfMassSet) inertia = Shifted(inertia, rb.Mass, props.Centre - com);
            jb.SetMassInertia(inertia, rb.Mass, setAsInverse: false);
        }
        else
        {
            jb.SetMassInertia(DefaultInertia(rb.Mass), rb.Mass, setAsInverse: false);
        }
        ApplyBodyMaterial(rb);
    }

    /// <summary>Moves an inertia tensor about the centre of mass to a point at <paramref name="d"/> from it.</summary>
    private static JSymmetricMatrix Shifted(JSymmetricMatrix i, float mass, Vector3 d)
    {
        // The parallel-axis rule: mass 2 at d = (0, 3, 0) adds 18 to M11 and M33 and nothing to
        // M22.
        float d2 = d.LengthSquared();
        return new JSymmetricMatrix(
            i.M11 + mass * (d2 - d.X * d.X), i.M12 - mass * d.X * d.Y, i.M13 - mass * d.X * d.Z,
            i.M22 + mass * (d2 - d.Y * d.Y), i.M23 - mass * d.Y * d.Z,
            i.M33 + mass * (d2 - d.Z * d.Z));
    }

    /// <summary>Inertia of a half-metre sphere, for a body with no solid shape.</summary>
    private static JSymmetricMatrix DefaultInertia(float mass) => JSymmetricMatrix.Identity * (0.1f * mass);

    private static void ApplyBodyMaterial(RigidBody rb)
    {
        var jb = rb.JBody;
        if (jb == null) return;
        // The first non-trigger collider in the list decides for the whole body; 0.6 and 0 apply
        // when there is none.
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger) continue;
            jb.Friction = c.Friction;
            jb.Restitution = c.Bounciness;
            return;
        }
        jb.Friction = 0.6f;
        jb.Restitution = 0f;
    }

    internal static void ApplyMotionType(RigidBody rb)
    {
        var jb = rb.JBody!;
        var wanted = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (jb.MotionType != wanted)
        {
            rb.Engine.Physics.kinematicsChanged = true;
            jb.MotionType = wanted;
            // A body switched either way starts at rest; its mass survives the switch.
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        jb.AffectedByGravity = rb.UseGravity;
        // Wakes the body even when the motion type is unchanged, so a new gravity setting takes
        // effect on a sleeping body.
        jb.SetActivationState(true);
    }

    internal static void ApplyConstraints(RigidBody rb)
    {
        var jb = rb.JBody!;
        jb.AllowedMotion = ToMotionAxes(rb.Constraints);
        Anchor(rb);
    }

    /// <summary>
    /// Records the current Jitter pose, so it must be called after position or orientation has been
    /// written.
    /// </summary>
    private static void Anchor(RigidBody rb)
    {
        var jb = rb.JBody!;
        rb.AnchorPosition = jb.Position;
        rb.AnchorRotation = jb.Orientation;
    }

    /// <summary>
    /// Axes locked by the constraints are masked out first. A zero velocity does not wake the body,
    /// and neither does setting one on a kinematic body.
    /// </summary>
    internal static void SetVelocity(RigidBody rb, Vector3 v, bool angular)
    {
        var jb = rb.JBody!;
        if (angular) jb.AngularVelocity = MaskAngular(v, rb.Constraints);
        else jb.Velocity = MaskLinear(v, rb.Constraints);
        if (v != Vector3.Zero && !rb.IsKinematic)
        {
            jb.SetActivationState(true);
            rb.WakeRequested = true;
        }
    }

    /// <summary>Moves the body and its object at once, keeping the velocity.</summary>
    internal void Teleport(RigidBody rb, Vector3 position, Quaternion rotation)
    {
        var t = rb.Transform;
        // SetLocalPose takes values in the parent's space, so a world pose is converted first when
        // there is a parent.
        if (t.Parent == null) t.SetLocalPose(position, rotation);
        else t.SetLocalPose(t.Parent.InverseTransformPoint(position), Quaternion.Inverse(t.Parent.Rotation) * rotation);
        if (rb.JBody == null) return;
        TeleportBody(rb, position, t.Rotation);
        // Noting the new version marks this pose as already seen, so the write is not taken for a
        // separate move of the transform.
        rb.SeenPoseVersion = t.PoseVersion;
        SeeColliderPoses(rb);
    }

    private void TeleportBody(RigidBody rb, Vector3 position, Quaternion rotation)
    {
        // A broken pose from code must not poison the simulation; the next write-back repairs the transform.
        if (!IsFinite(position) || !IsFinite(rotation))
        {
            rb.RepairTransform = true;
            return;
        }
        var jb = rb.JBody!;
        // The pose given is the object's, while Jitter wants the centre of mass, so the turned
        // ComLocal is added.
        jb.Position = position + Vector3.Transform(rb.ComLocal, rotation);
        jb.Orientation = rotation;
        if (rb.IsKinematic)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
        }
        Anchor(rb);
        for (int i = 0; i < rb.Colliders.Count; i++) MarkMoved(rb.Colliders[i]);
    }

    /// <summary>
    /// Pending forces and the wake request are dropped first so they cannot wake the body again.
    /// Jitter sleeps whole islands, so bodies linked to this one fall asleep with it.
    /// </summary>
    internal void Sleep(RigidBody rb)
    {
        var jb = rb.JBody!;
        rb.WakeRequested = false;
        rb.ClearPending();
        if (world != null && jb.Island != null) world.ForceSleepIsland(jb.Island);
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// A quaternion of almost zero length is refused too, since it describes no rotation and cannot
    /// be normalised.
    /// </summary>
    internal static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;

    /// <summary>
    /// A root has depth 0 and a grandchild 2. The value is taken when the body is added.
    /// </summary>
    private static int DepthOf(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p != null; p = p.Parent) depth++;
        return depth;
    }
}
