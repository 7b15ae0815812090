using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Curbside.Platform.Physics;

/// <summary>
/// Reports a collision begin once for each pair of colliders that comes into touch, and again only after the pair has
/// separated. It reads Jitter's contact list after each step, so a body at rest never re-reports: awake contacts are read, and pairs of sleeping bodies are kept as they are. Jitter only makes
/// contacts for shapes that overlap.
/// </summary>
internal sealed class CollisionTracker
{
    private readonly PhysicsWorld physics;
    private readonly ColliderPairTable pairs = new();

    public CollisionTracker(PhysicsWorld physics) => this.physics = physics;

    public int PairCount => pairs.Count;

    public void Detect(int stamp)
    {
        var world = physics.JitterWorld!;
        var shapes = physics.ShapesById;
        // Sleeping contacts cannot change: their pairs are kept below without looking at them.
        var contacts = world.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            // Valid now, or used by the last solve (a bounce breaks its contact within the step that resolves it).
            if ((cd.UsageMask & 0xFFu) == 0) continue;
            if (!shapes.TryGetValue(cd.Key.Key1, out var info1) || !shapes.TryGetValue(cd.Key.Key2, out var info2)) continue;
            var c1 = info1.Collider;
            var c2 = info2.Collider;
            if (c1 == c2) continue;

            ulong key = ColliderPairTable.KeyOf(c1, c2);
            int index = pairs.IndexOf(key);
            if (index < 0)
            {
                pairs.Add(key, c1, c2);
                index = pairs.Count - 1;
                c1.ContactPairCount++;
                c2.ContactPairCount++;
            }
            ref var pair = ref pairs[index];
            pair.SeenStamp = stamp;
            if (pair.Reported) continue;

            var s1 = (RigidBodyShape)info1;
            var s2 = (RigidBodyShape)info2;
            Locate(s1, s2, out var point, out var normalTowards1);
            pair.Reported = true;
            var v1 = PointVelocity(c1.Body, point);
            var v2 = PointVelocity(c2.Body, point);
            physics.Events.AddCollision(c1, c2, point, normalTowards1, v1 - v2);
        }

        // Pairs whose contact is gone have separated; pairs at rest are asleep, not apart.
        for (int i = 0; i < pairs.Count;)
        {
            ref var pair = ref pairs[i];
            if (pair.SeenStamp == stamp || (!Awake(pair.A) && !Awake(pair.B)))
            {
                i++;
                continue;
            }
            pair.A.ContactPairCount--;
            pair.B.ContactPairCount--;
            pairs.RemoveAt(i);
        }
    }

    /// <summary>Where the shapes meet (or come closest), with the unit normal pointing from b towards a.</summary>
    private static void Locate(RigidBodyShape a, RigidBodyShape b, out Vector3 point, out Vector3 normalTowardsA)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (NarrowPhase.Collision(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position,
                out var pointA, out var pointB, out var normal, out _))
        {
            point = ((Vector3)pointA + (Vector3)pointB) * 0.5f;
            // The normal runs from a towards b (its dot with pointA - pointB is the penetration).
            normalTowardsA = -(Vector3)normal;
            return;
        }
        point = ((Vector3)ba.Position + (Vector3)bb.Position) * 0.5f;
        normalTowardsA = Vector3.Normalize((Vector3)ba.Position - (Vector3)bb.Position);
    }

    private static bool Awake(Collider c) => c.Body?.JBody is { IsActive: true };

    private static Vector3 PointVelocity(RigidBody? rb, Vector3 point)
    {
        if (rb?.JBody == null) return Vector3.Zero;
        return rb.PreStepVelocity + Vector3.Cross(rb.PreStepAngularVelocity, point - (Vector3)rb.JBody.Position);
    }

    /// <summary>A collider leaves the world: its pairs are dropped without a notification.</summary>
    public void Forget(Collider c)
    {
        if (c.ContactPairCount == 0) return;
        for (int i = 0; i < pairs.Count;)
        {
            ref var pair = ref pairs[i];
            if (pair.A != c && pair.B != c)
            {
                i++;
                continue;
            }
            pair.A.ContactPairCount--;
            pair.B.ContactPairCount--;
            pairs.RemoveAt(i);
        }
    }
}
