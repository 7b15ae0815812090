using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Curbside.Platform.Physics;

/// <summary>
/// Finds which colliders overlap trigger volumes. Trigger shapes make no contacts; instead, after each step, every
/// awake body and every shape that moved or appeared looks for the trigger shapes its bounding boxes overlap (a
/// trigger shape asks the broad-phase tree for anything), and the exact shapes are tested. A pair in which neither side was asked (both asleep or resting statics) cannot have changed,
/// so it stays as it was. Pairs need a rigid body on at least one side.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld physics;
    private readonly ColliderPairTable pairs = new();
    private ProxySink sink = new(64);
    // Trigger shapes with their bounding boxes, refreshed only when they move, for the direct box tests.
    private RigidBodyShape[] triggerShapes = new RigidBodyShape[32];
    private JBoundingBox[] triggerBoxes = new JBoundingBox[32];
    private int triggerCount;
    private int stamp;

    /// <summary>Up to this many trigger shapes, solid shapes test them one by one instead of asking the tree.</summary>
    private const int BruteForceLimit = 64;

    public TriggerTracker(PhysicsWorld physics) => this.physics = physics;

    public int PairCount => pairs.Count;

    public void Detect(int stepStamp)
    {
        stamp = stepStamp;
        var world = physics.JitterWorld!;
        var tree = world.DynamicTree;

        var bodies = physics.Bodies;
        var moved = physics.MovedColliders;
        for (int i = 0; i < moved.Count; i++) RefreshBoxes(moved[i]);
        for (int i = 0; i < physics.BodyCount; i++)
        {
            var rb = bodies[i];
            if (rb.TriggerColliders == 0 || rb.JBody == null || !rb.JBody.IsActive) continue;
            var colliders = rb.Colliders;
            for (int k = 0; k < colliders.Count; k++) RefreshBoxes(colliders[k]);
        }
        for (int i = 0; i < physics.BodyCount; i++)
        {
            var rb = bodies[i];
            if (rb.JBody == null || !rb.JBody.IsActive) continue;
            var colliders = rb.Colliders;
            for (int k = 0; k < colliders.Count; k++) Query(tree, colliders[k]);
        }
        for (int i = 0; i < moved.Count; i++)
            if (moved[i].Registered && moved[i].QueriedStamp != stamp) Query(tree, moved[i]);

        Sweep();
    }

    private void Query(DynamicTree tree, Collider c)
    {
        c.QueriedStamp = stamp;
        var shapes = c.Shapes;
        for (int s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            if (((IColliderShape)shape).IsTrigger || triggerCount > BruteForceLimit)
            {
                // A trigger shape may meet anything: ask the tree.
                var box = shape.WorldBoundingBox;
                sink.Count = 0;
                tree.Query(ref sink, box);
                for (int j = 0; j < sink.Count; j++)
                    if (sink.Items[j] is RigidBodyShape other) Test(c, shape, other);
                sink.Reset();
            }
            else
            {
                // A solid shape only matters against triggers, and levels have few: test their boxes directly.
                var box = shape.WorldBoundingBox;
                for (int j = 0; j < triggerCount; j++)
                {
                    if (JBoundingBox.Disjoint(box, triggerBoxes[j])) continue;
                    Test(c, shape, triggerShapes[j]);
                }
            }
        }
    }

    private void Test(Collider c, RigidBodyShape shape, RigidBodyShape other)
    {
        if (other is not IColliderShape otherInfo) return;
        if (!otherInfo.IsTrigger && !((IColliderShape)shape).IsTrigger) return;
        var oc = otherInfo.Collider;
        if (oc == c || other.RigidBody == shape.RigidBody || other.RigidBody == null || shape.RigidBody == null) return;
        if (c.Body == null && oc.Body == null) return;
        ulong key = ColliderPairTable.KeyOf(c, oc);
        int index = pairs.IndexOf(key);
        if (index >= 0 && pairs[index].SeenStamp == stamp) return;
        if (!Overlap(shape, other)) return;
        if (index < 0)
        {
            pairs.Add(key, c, oc);
            index = pairs.Count - 1;
            c.TriggerPairCount++;
            oc.TriggerPairCount++;
        }
        pairs[index].SeenStamp = stamp;
    }

    public void AddTriggerShape(RigidBodyShape shape)
    {
        if (triggerCount == triggerShapes.Length)
        {
            Array.Resize(ref triggerShapes, triggerCount * 2);
            Array.Resize(ref triggerBoxes, triggerCount * 2);
        }
        ((IColliderShape)shape).TriggerSlot = triggerCount;
        triggerShapes[triggerCount] = shape;
        triggerBoxes[triggerCount] = shape.WorldBoundingBox;
        triggerCount++;
    }

    public void RemoveTriggerShape(RigidBodyShape shape)
    {
        var info = (IColliderShape)shape;
        int slot = info.TriggerSlot;
        if (slot < 0) return;
        int last = --triggerCount;
        if (slot != last)
        {
            triggerShapes[slot] = triggerShapes[last];
            triggerBoxes[slot] = triggerBoxes[last];
            ((IColliderShape)triggerShapes[slot]).TriggerSlot = slot;
        }
        triggerShapes[last] = null!;
        info.TriggerSlot = -1;
    }

    /// <summary>Takes the current boxes of a collider's trigger shapes (after it moved).</summary>
    private void RefreshBoxes(Collider c)
    {
        var shapes = c.Shapes;
        for (int s = 0; s < shapes.Count; s++)
        {
            int slot = ((IColliderShape)shapes[s]).TriggerSlot;
            if (slot >= 0) triggerBoxes[slot] = shapes[s].WorldBoundingBox;
        }
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        if (Within(a, b) || Within(b, a)) return true;
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        // Most triggers and most things that enter them are boxes: the separating-axis test settles two boxes
        // exactly, for a fraction of the general overlap search.
        if (a is ColliderBoxShape boxA && b is ColliderBoxShape boxB)
            return BoxesOverlap(ba.Position, ba.Orientation, (Vector3)boxA.Size * 0.5f, bb.Position, bb.Orientation, (Vector3)boxB.Size * 0.5f);
        return NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }

    /// <summary>
    /// Whether two boxes (middle, turn, half size) overlap or touch, by the separating-axis test: they are apart
    /// exactly when, along one of their six face normals or the nine cross products of their edges, their
    /// extents do not meet.
    /// </summary>
    internal static bool BoxesOverlap(Vector3 centreA, Quaternion turnA, Vector3 halfA, Vector3 centreB, Quaternion turnB, Vector3 halfB)
    {
        // A nudge to the extents, so that near-parallel edges, whose cross product is almost nothing, cannot
        // report a gap that rounding made.
        var slack = new Vector3(1e-6f);
        var (a0, a1, a2) = Axes(turnA);
        var (b0, b1, b2) = Axes(turnB);
        // Row i: A's axis i against each of B's axes; the offset between the middles along A's axes.
        var r0 = new Vector3(Vector3.Dot(a0, b0), Vector3.Dot(a0, b1), Vector3.Dot(a0, b2));
        var r1 = new Vector3(Vector3.Dot(a1, b0), Vector3.Dot(a1, b1), Vector3.Dot(a1, b2));
        var r2 = new Vector3(Vector3.Dot(a2, b0), Vector3.Dot(a2, b1), Vector3.Dot(a2, b2));
        var q0 = Vector3.Abs(r0) + slack;
        var q1 = Vector3.Abs(r1) + slack;
        var q2 = Vector3.Abs(r2) + slack;
        var d = centreB - centreA;
        var t = new Vector3(Vector3.Dot(d, a0), Vector3.Dot(d, a1), Vector3.Dot(d, a2));

        // A's faces.
        if (MathF.Abs(t.X) > halfA.X + Vector3.Dot(halfB, q0)) return false;
        if (MathF.Abs(t.Y) > halfA.Y + Vector3.Dot(halfB, q1)) return false;
        if (MathF.Abs(t.Z) > halfA.Z + Vector3.Dot(halfB, q2)) return false;
        // B's faces: the columns.
        if (MathF.Abs(t.X * r0.X + t.Y * r1.X + t.Z * r2.X) > halfA.X * q0.X + halfA.Y * q1.X + halfA.Z * q2.X + halfB.X) return false;
        if (MathF.Abs(t.X * r0.Y + t.Y * r1.Y + t.Z * r2.Y) > halfA.X * q0.Y + halfA.Y * q1.Y + halfA.Z * q2.Y + halfB.Y) return false;
        if (MathF.Abs(t.X * r0.Z + t.Y * r1.Z + t.Z * r2.Z) > halfA.X * q0.Z + halfA.Y * q1.Z + halfA.Z * q2.Z + halfB.Z) return false;
        // A's edge crossed with B's edge.
        if (MathF.Abs(t.Z * r1.X - t.Y * r2.X) > halfA.Y * q2.X + halfA.Z * q1.X + halfB.Y * q0.Z + halfB.Z * q0.Y) return false;
        if (MathF.Abs(t.Z * r1.Y - t.Y * r2.Y) > halfA.Y * q2.Y + halfA.Z * q1.Y + halfB.X * q0.Z + halfB.Z * q0.X) return false;
        if (MathF.Abs(t.Z * r1.Z - t.Y * r2.Z) > halfA.Y * q2.Z + halfA.Z * q1.Z + halfB.X * q0.Y + halfB.Y * q0.X) return false;
        if (MathF.Abs(t.X * r2.X - t.Z * r0.X) > halfA.X * q2.X + halfA.Z * q0.X + halfB.Y * q1.Z + halfB.Z * q1.Y) return false;
        if (MathF.Abs(t.X * r2.Y - t.Z * r0.Y) > halfA.X * q2.Y + halfA.Z * q0.Y + halfB.X * q1.Z + halfB.Z * q1.X) return false;
        if (MathF.Abs(t.X * r2.Z - t.Z * r0.Z) > halfA.X * q2.Z + halfA.Z * q0.Z + halfB.X * q1.Y + halfB.Y * q1.X) return false;
        if (MathF.Abs(t.Y * r0.X - t.X * r1.X) > halfA.X * q1.X + halfA.Y * q0.X + halfB.Y * q2.Z + halfB.Z * q2.Y) return false;
        if (MathF.Abs(t.Y * r0.Y - t.X * r1.Y) > halfA.X * q1.Y + halfA.Y * q0.Y + halfB.X * q2.Z + halfB.Z * q2.X) return false;
        if (MathF.Abs(t.Y * r0.Z - t.X * r1.Z) > halfA.X * q1.Z + halfA.Y * q0.Z + halfB.X * q2.Y + halfB.Y * q2.X) return false;
        return true;
    }

    private static (Vector3 X, Vector3 Y, Vector3 Z) Axes(Quaternion turn)
    {
        var m = Matrix4x4.CreateFromQuaternion(turn);
        return (new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23), new Vector3(m.M31, m.M32, m.M33));
    }

    /// <summary>
    /// Whether <paramref name="inner"/> lies inside <paramref name="box"/> by their bounding boxes alone: true only
    /// for a box standing square to the world's axes, whose bounding box is the box itself. A car parked in a bay
    /// spends most steps so, and needs no exact test then.
    /// </summary>
    private static bool Within(RigidBodyShape inner, RigidBodyShape box)
    {
        if (box is not ColliderBoxShape) return false;
        var q = box.RigidBody.Orientation;
        if (MathF.Abs(q.W) < 1f - 1e-6f) return false;
        var outer = box.WorldBoundingBox;
        var b = inner.WorldBoundingBox;
        return b.Min.X >= outer.Min.X && b.Min.Y >= outer.Min.Y && b.Min.Z >= outer.Min.Z
               && b.Max.X <= outer.Max.X && b.Max.Y <= outer.Max.Y && b.Max.Z <= outer.Max.Z;
    }

    private void Sweep()
    {
        var events = physics.Events;
        for (int i = 0; i < pairs.Count;)
        {
            ref var pair = ref pairs[i];
            if (pair.SeenStamp == stamp)
            {
                events.AddTrigger(pair.Reported ? ContactKind.TriggerStay : ContactKind.TriggerEnter, pair.A, pair.B);
                pair.Reported = true;
                i++;
            }
            else if (pair.A.QueriedStamp == stamp || pair.B.QueriedStamp == stamp)
            {
                events.AddTrigger(ContactKind.TriggerLeave, pair.A, pair.B);
                pair.A.TriggerPairCount--;
                pair.B.TriggerPairCount--;
                pairs.RemoveAt(i);
            }
            else
            {
                // Neither side moved: still inside.
                events.AddTrigger(ContactKind.TriggerStay, pair.A, pair.B);
                i++;
            }
        }
    }

    /// <summary>A collider leaves the world: its pairs end, and their leaves go out on the next step.</summary>
    public void Forget(Collider c)
    {
        if (c.TriggerPairCount == 0) return;
        for (int i = 0; i < pairs.Count;)
        {
            ref var pair = ref pairs[i];
            if (pair.A != c && pair.B != c)
            {
                i++;
                continue;
            }
            if (pair.Reported) physics.Events.AddPendingLeave(pair.A, pair.B);
            pair.A.TriggerPairCount--;
            pair.B.TriggerPairCount--;
            pairs.RemoveAt(i);
        }
    }
}
