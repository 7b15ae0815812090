using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Curbside.Platform.Physics;

// Moving data between transforms and bodies around the simulation step.
public sealed partial class PhysicsWorld
{
    /// <summary>Drift of a frozen axis tolerated before it is put back (the solver already keeps it still).</summary>
    private const float FreezeTolerance = 1e-4f;

    // Transforms of static scenery whose pose changed since the last step; each is told to us once (PoseChanged).
    private readonly List<Transform> movedScenery = new();
    private readonly HashSet<Transform> movedSceneryKnown = new();

    void IPoseWatcher.PoseChanged(Transform transform)
    {
        if (movedSceneryKnown.Add(transform)) movedScenery.Add(transform);
    }

    /// <summary>Transforms moved by code since the last step teleport their bodies and static shapes.</summary>
    private void SyncFromTransforms()
    {
        // Static scenery tells us when code moves it, so the rest of a large level costs nothing to watch.
        for (int i = 0; i < movedScenery.Count; i++)
        {
            var components = movedScenery[i].Owner.Components;
            for (int k = 0; k < components.Count; k++)
                if (components[k] is Collider { Slot: >= 0 } c && statics[c.Slot] == c) CheckStatic(c.Slot);
        }
        movedScenery.Clear();
        movedSceneryKnown.Clear();

        for (int i = 0; i < bodyCount; i++)
        {
            var rb = bodies[i];
            var t = rb.Owner.Transform;
            int version = t.PoseVersion;
            bool moved = version != rb.SeenPoseVersion;
            if (moved)
            {
                rb.SeenPoseVersion = version;
                TeleportBody(rb, t.Position, t.Rotation);
                int depth = DepthOf(t);
                if (depth != rb.Depth)
                {
                    rb.Depth = depth;
                    bodyOrderDirty = true;
                }
            }
            var colliders = rb.Colliders;
            for (int k = 0; k < colliders.Count; k++)
            {
                var c = colliders[k];
                if (c.OnBodyObject)
                {
                    // Same transform as the body: only a new scale can change it.
                    if (moved && !c.Dirty && t.LossyScale != c.BuiltScale) MarkDirty(c);
                    continue;
                }
                var ct = c.Owner.Transform;
                int cv = ct.PoseVersion;
                if (cv == c.SeenPoseVersion) continue;
                c.SeenPoseVersion = cv;
                if (!c.Dirty && ColliderMovedOnBody(rb, c, ct)) MarkDirty(c);
            }
        }
    }

    /// <summary>A static collider whose transform code moved follows it (and is watched every step from then on).</summary>
    private void CheckStatic(int i)
    {
        var t = staticTransforms[i];
        int version = t.PoseVersion;
        if (version == staticSeenVersions[i]) return;
        staticSeenVersions[i] = version;
        var c = statics[i];
        c.SeenPoseVersion = version;
        sceneryVersion++;
        if (c.Dirty) return;
        if (t.LossyScale != c.BuiltScale || NearestBody(c) != null)
        {
            MarkDirty(c);
            return;
        }
        var jb = c.StaticBody;
        if (jb == null) return;
        var geometry = c.BuiltGeometry;
        var rotation = t.Rotation;
        if (!IsFinite(t.Position) || !IsFinite(rotation)) return;
        if (geometry.Kind == ShapeKind.Mesh)
        {
            jb.Position = t.Position;
            jb.Orientation = rotation;
        }
        else
        {
            jb.Position = t.Position + Vector3.Transform(geometry.Offset, rotation);
            jb.Orientation = Quaternion.Normalize(rotation * geometry.Rotation);
        }
        MarkMoved(c);
    }

    /// <summary>Whether a collider on a child object moved against its body, changed scale or left the body.</summary>
    private static bool ColliderMovedOnBody(RigidBody rb, Collider c, Transform ct)
    {
        if (ct.LossyScale != c.BuiltScale || NearestBody(c) != rb) return true;
        var bt = rb.Owner.Transform;
        var inverse = Quaternion.Inverse(bt.Rotation);
        var relPos = Vector3.Transform(ct.Position - bt.Position, inverse);
        var relRot = inverse * ct.Rotation;
        return Vector3.DistanceSquared(relPos, c.BuiltLocalPosition) > 1e-8f
            || MathF.Abs(Quaternion.Dot(relRot, c.BuiltLocalRotation)) < 1f - 1e-6f;
    }

    /// <summary>Forces, drag and kinematic moves become velocities for the coming step.</summary>
    private void PrepareBodies(float dt)
    {
        for (int i = 0; i < bodyCount; i++)
        {
            var rb = bodies[i];
            var jb = rb.JBody!;
            rb.WakeRequested = false;
            rb.SweepHeldBack = Vector3.Zero;

            if (rb.IsKinematic)
            {
                rb.ClearPending();
                if (rb.HasMovePosition || rb.HasMoveRotation) StartKinematicMove(rb, dt);
                rb.PreStepVelocity = jb.Velocity;
                rb.PreStepAngularVelocity = jb.AngularVelocity;
                continue;
            }

            if (rb.HasMovePosition || rb.HasMoveRotation)
            {
                var position = rb.HasMovePosition ? rb.MoveTargetPosition : rb.Position;
                var rotation = rb.HasMoveRotation ? rb.MoveTargetRotation : rb.Rotation;
                rb.HasMovePosition = rb.HasMoveRotation = false;
                TeleportBody(rb, position, rotation);
            }

            if (!rb.HasPending && !jb.IsActive)
            {
                rb.PreStepVelocity = default;
                rb.PreStepAngularVelocity = default;
                continue;
            }

            Vector3 v = jb.Velocity;
            Vector3 w = jb.AngularVelocity;
            if (rb.HasPending)
            {
                float inverseMass = 1f / rb.Mass;
                v += (rb.PendingForce * dt + rb.PendingImpulse) * inverseMass
                     + rb.PendingAcceleration * dt + rb.PendingVelocityChange;
                JVector angularImpulse = rb.PendingTorque * dt + rb.PendingAngularImpulse;
                w += (Vector3)JVector.Transform(angularImpulse, jb.Data.InverseInertiaWorld)
                     + rb.PendingAngularAcceleration * dt + rb.PendingAngularVelocityChange;
                rb.ClearPending();
            }

            // Exponential decay: the same slowing per second whatever the step length.
            if (rb.Drag > 0f) v *= MathF.Exp(-rb.Drag * dt);
            if (rb.AngularDrag > 0f) w *= MathF.Exp(-rb.AngularDrag * dt);
            w = ClampAngular(w, rb.MaxAngularVelocity);
            v = MaskLinear(v, rb.Constraints);
            w = MaskAngular(w, rb.Constraints);
            UseOwnFrictionOnStatics(jb);
            // Contacts report the speed the body had coming in, not what the sweep left of it.
            var incoming = v;
            if (rb.ContinuousCollision) SweepVelocity(rb, ref v, ref w, dt);

            if (jb.IsActive)
            {
                ref var data = ref jb.Data;
                data.Velocity = v;
                data.AngularVelocity = w;
            }
            else if (v != Vector3.Zero || w != Vector3.Zero)
            {
                jb.Velocity = v;
                jb.AngularVelocity = w;
                jb.SetActivationState(true);
            }
            rb.PreStepVelocity = incoming;
            rb.PreStepAngularVelocity = w;
        }
    }

    /// <summary>The velocity that brings a kinematic body to its move target by the end of the step.</summary>
    private static void StartKinematicMove(RigidBody rb, float dt)
    {
        var jb = rb.JBody!;
        Quaternion current = jb.Orientation;
        var targetRotation = rb.HasMoveRotation ? rb.MoveTargetRotation : current;
        var targetOrigin = rb.HasMovePosition ? rb.MoveTargetPosition : (Vector3)jb.Position - Vector3.Transform(rb.ComLocal, current);
        var targetCom = targetOrigin + Vector3.Transform(rb.ComLocal, targetRotation);
        rb.HasMovePosition = rb.HasMoveRotation = false;

        var v = (targetCom - (Vector3)jb.Position) / dt;
        var delta = Quaternion.Normalize(targetRotation * Quaternion.Conjugate(current));
        if (delta.W < 0f) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sin = axis.Length();
        var w = sin > 1e-7f ? axis / sin * (2f * MathF.Atan2(sin, delta.W) / dt) : Vector3.Zero;
        jb.Velocity = v;
        jb.AngularVelocity = w;
        rb.MovedByCode = true;
        rb.MoveTargetPosition = targetOrigin;
        rb.MoveTargetRotation = targetRotation;
    }

    private static Vector3 ClampAngular(Vector3 w, float max)
    {
        float lengthSquared = w.LengthSquared();
        return lengthSquared > max * max ? w * (max / MathF.Sqrt(lengthSquared)) : w;
    }

    /// <summary>Holds frozen axes, ends kinematic moves and writes body poses to their transforms, parents first.</summary>
    private void FinishBodies()
    {
        if (bodyOrderDirty) SortBodiesByDepth();
        for (int i = 0; i < bodyCount; i++)
        {
            var rb = bodies[i];
            var jb = rb.JBody!;
            if (rb.MovedByCode)
            {
                rb.MovedByCode = false;
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                SnapKinematic(rb);
                Anchor(rb);
            }
            else if (!jb.IsActive && !rb.RepairTransform)
            {
                continue;
            }
            else if (!rb.IsKinematic)
            {
                GiveBackSweptSpeed(rb);
                HoldFrozenAxes(rb);
            }
            WriteTransform(rb);
        }
    }

    /// <summary>
    /// Against a static collider the more slippery of the two decides: a car's bumper slides along a concrete barrier
    /// and a box slides on ice. The physics library would take the grippier one, which holds a car whose nose
    /// touches a barrier where it stands.
    /// </summary>
    private static void UseOwnFrictionOnStatics(JRigidBody jb)
    {
        foreach (var arbiter in jb.Contacts)
        {
            var other = ReferenceEquals(arbiter.Body1, jb) ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Static) continue;
            ref var data = ref arbiter.Handle.Data;
            float friction = MathF.Min(jb.Friction, other.Friction);
            // Written only when it differs: rewriting it every step would dirty the contact's memory for nothing.
            if (data.Friction != friction) data.Friction = friction;
        }
    }

    /// <summary>
    /// A body the sweep stopped at an obstacle's face gets its speed back, so that the next step meets the obstacle
    /// with it (and bounces as the materials say) instead of losing it unseen.
    /// </summary>
    private static void GiveBackSweptSpeed(RigidBody rb)
    {
        if (rb.SweepHeldBack == Vector3.Zero) return;
        ref var data = ref rb.JBody!.Data;
        data.Velocity = (Vector3)data.Velocity + rb.SweepHeldBack;
        rb.SweepHeldBack = Vector3.Zero;
    }

    private static void SnapKinematic(RigidBody rb)
    {
        var jb = rb.JBody!;
        var targetCom = rb.MoveTargetPosition + Vector3.Transform(rb.ComLocal, rb.MoveTargetRotation);
        if (Vector3.DistanceSquared(jb.Position, targetCom) > 1e-8f) jb.Position = targetCom;
        if (MathF.Abs(Quaternion.Dot(jb.Orientation, rb.MoveTargetRotation)) < 1f - 1e-7f) jb.Orientation = rb.MoveTargetRotation;
    }

    private static void HoldFrozenAxes(RigidBody rb)
    {
        var c = rb.Constraints;
        if (c == RigidbodyConstraints.None) return;
        var jb = rb.JBody!;
        ref var data = ref jb.Data;
        data.Velocity = MaskLinear(data.Velocity, c);
        data.AngularVelocity = MaskAngular(data.AngularVelocity, c);

        Vector3 position = data.Position;
        var held = position;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) held.X = rb.AnchorPosition.X;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) held.Y = rb.AnchorPosition.Y;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) held.Z = rb.AnchorPosition.Z;
        if (Vector3.DistanceSquared(held, position) > FreezeTolerance * FreezeTolerance) jb.Position = held;

        if ((c & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation
            && MathF.Abs(Quaternion.Dot(data.Orientation, rb.AnchorRotation)) < 1f - 1e-7f)
        {
            jb.Orientation = rb.AnchorRotation;
        }
    }

    private static void WriteTransform(RigidBody rb)
    {
        rb.RepairTransform = false;
        var jb = rb.JBody!;
        Quaternion rotation = jb.Orientation;
        var origin = (Vector3)jb.Position - Vector3.Transform(rb.ComLocal, rotation);
        var t = rb.Owner.Transform;
        var parent = t.Parent;
        if (parent == null) t.SetLocalPose(origin, rotation);
        else t.SetLocalPose(parent.InverseTransformPoint(origin), Quaternion.Inverse(parent.Rotation) * rotation);
        rb.SeenPoseVersion = t.PoseVersion;
        SeeColliderPoses(rb);
    }

    private static void SeeColliderPoses(RigidBody rb)
    {
        var colliders = rb.Colliders;
        for (int k = 0; k < colliders.Count; k++) colliders[k].SeenPoseVersion = colliders[k].Owner.Transform.PoseVersion;
    }

    /// <summary>Parents before children, so writing a child's pose is never undone by its parent's.</summary>
    private void SortBodiesByDepth()
    {
        for (int i = 1; i < bodyCount; i++)
        {
            var rb = bodies[i];
            int j = i - 1;
            while (j >= 0 && bodies[j].Depth > rb.Depth)
            {
                bodies[j + 1] = bodies[j];
                j--;
            }
            bodies[j + 1] = rb;
        }
        bodyOrderDirty = false;
    }
}
