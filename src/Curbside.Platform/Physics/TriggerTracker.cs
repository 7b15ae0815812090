using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Curbside.Platform.Physics;

/// <summary>
/// Finds which colliders overlap trigger volumes. Trigger shapes make no contacts; instead, after each step, every
/// awake body and every shape that moved or appeared asks the broad-phase tree what its shapes overlap, and the exact
/// shapes are tested. A pair in which neither side was asked (both asleep or resting statics) cannot have changed,
/// so it stays as it was. Pairs need a rigid body on at least one side.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld physics;
    private readonly ColliderPairTable pairs = new();
    private ProxySink sink = new(64);
    private int stamp;

    public TriggerTracker(PhysicsWorld physics) => this.physics = physics;

    public int PairCount => pairs.Count;

    public void Detect(int stepStamp)
    {
        stamp = stepStamp;
        var world = physics.JitterWorld!;
        var tree = world.DynamicTree;

        var bodies = physics.Bodies;
        for (int i = 0; i < physics.BodyCount; i++)
        {
            var rb = bodies[i];
            if (rb.JBody == null || !rb.JBody.IsActive) continue;
            var colliders = rb.Colliders;
            for (int k = 0; k < colliders.Count; k++) Query(tree, colliders[k]);
        }
        var moved = physics.MovedColliders;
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
            bool shapeIsTrigger = ((IColliderShape)shape).IsTrigger;
            var box = shape.WorldBoundingBox;
            sink.Count = 0;
            tree.Query(ref sink, box);
            for (int j = 0; j < sink.Count; j++)
            {
                if (sink.Items[j] is not RigidBodyShape other || other is not IColliderShape otherInfo) continue;
                if (!shapeIsTrigger && !otherInfo.IsTrigger) continue;
                var oc = otherInfo.Collider;
                if (oc == c || other.RigidBody == shape.RigidBody || other.RigidBody == null || shape.RigidBody == null) continue;
                if (c.Body == null && oc.Body == null) continue;
                ulong key = ColliderPairTable.KeyOf(c, oc);
                int index = pairs.IndexOf(key);
                if (index >= 0 && pairs[index].SeenStamp == stamp) continue;
                if (!Overlap(shape, other)) continue;
                if (index < 0)
                {
                    pairs.Add(key, c, oc);
                    index = pairs.Count - 1;
                    c.TriggerPairCount++;
                    oc.TriggerPairCount++;
                }
                pairs[index].SeenStamp = stamp;
            }
            sink.Reset();
        }
    }

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        return NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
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
