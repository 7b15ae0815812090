/*
 * Answers ray queries on the physics world, either for the nearest collider or for every collider
 * along the ray. Both entry points go through PrepareRay, which rejects unusable input, normalises
 * the direction and flushes pending collider changes, so a query sees shapes as they are now. Both
 * then apply the same Accepts rule and build results with MakeHit. The nearest-hit path passes its
 * filter settings through fields and the other collects into a reused sink, so the two share
 * mutable state and must not run concurrently on one world.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Curbside.Platform.Physics;

// Ray casts against the colliders of the world.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The tree calls this delegate with a proxy and nothing else, so the ignored body and the
    /// trigger choice reach it through the two fields below.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre rayPreFilter;
    private JRigidBody? rayIgnoredBody;
    private bool rayHitsTriggers;
    private ProxySink raySink = new(32);
    private static readonly RaycastHitDistanceComparer ByDistance = new();

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>. The colliders of
    /// <paramref name="ignoreBody"/> are passed through (a wheel's ray ignores its own car); triggers only count when
    /// <paramref name="hitTriggers"/> is set. Allocates nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        RigidBody? ignoreBody = null, bool hitTriggers = false)
    {
        hit = default;
        if (!PrepareRay(origin, ref direction, maxDistance)) return false;
        rayIgnoredBody = ignoreBody?.JBody;
        rayHitsTriggers = hitTriggers;
        // The direction has unit length by now, so lambda is the distance along the ray in world
        // units.
        bool found = world!.DynamicTree.RayCast(origin, direction, maxDistance, rayPreFilter, null,
            out var proxy, out var normal, out float lambda);
        // Cleared so that no reference to the body outlives the cast.
        rayIgnoredBody = null;
        if (!found || proxy is not IColliderShape shape) return false;
        hit = MakeHit(shape, origin, direction, normal, lambda);
        return true;
    }

    /// <summary>
    /// Every collider along a ray within <paramref name="maxDistance"/>, nearest first, one hit per collider, into
    /// <paramref name="results"/> (cleared first). Returns the number of hits.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results,
        RigidBody? ignoreBody = null, bool hitTriggers = false)
    {
        results.Clear();
        if (!PrepareRay(origin, ref direction, maxDistance)) return 0;
        var ignored = ignoreBody?.JBody;
        raySink.Count = 0;
        JVector o = origin, d = direction;
        // The tree query takes no distance limit, so candidates beyond maxDistance are dropped by
        // the exact shape test below.
        world!.DynamicTree.Query(ref raySink, o, d);
        for (int i = 0; i < raySink.Count; i++)
        {
            if (raySink.Items[i] is not RigidBodyShape candidate || candidate is not IColliderShape shape) continue;
            if (!Accepts(shape, candidate, ignored, hitTriggers)) continue;
            if (!candidate.RayCast(o, d, out var normal, out float lambda) || lambda > maxDistance) continue;
            var hit = MakeHit(shape, origin, direction, normal, lambda);
            // A mesh collider has one shape per triangle and may be hit several times. With hits
            // at 7 and then 4, the entry at 7 is replaced by the one at 4.
            int existing = -1;
            for (int k = 0; k < results.Count; k++)
                if (results[k].Collider == hit.Collider) { existing = k; break; }
            if (existing < 0) results.Add(hit);
            else if (hit.Distance < results[existing].Distance) results[existing] = hit;
        }
        raySink.Reset();
        results.Sort(ByDistance);
        return results.Count;
    }

    private bool PrepareRay(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        // NaN and zero fail here, while positive infinity passes and means an unlimited ray.
        if (!(maxDistance > 0f) || float.IsNaN(maxDistance)) return false;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) return false;
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length)) return false;
        // Written back through the ref, so (0, 0, 5) becomes (0, 0, 1) for the caller's cast and
        // hit point.
        direction /= length;
        Flush();
        // Checked after Flush, because attaching a collider there calls EnsureWorld.
        return world != null;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape candidate && proxy is IColliderShape shape
        && Accepts(shape, candidate, rayIgnoredBody, rayHitsTriggers);

    /// <summary>
    /// A null ignored body excludes nothing, which also covers an ignoreBody that has no simulation
    /// body yet.
    /// </summary>
    private static bool Accepts(IColliderShape shape, RigidBodyShape candidate, JRigidBody? ignored, bool hitTriggers) =>
        (hitTriggers || !shape.IsTrigger) && (ignored == null || candidate.RigidBody != ignored);

    private static RaycastHit MakeHit(IColliderShape shape, Vector3 origin, Vector3 direction, JVector normal, float lambda)
    {
        Vector3 n = normal;
        // Starting inside a shape gives no surface normal: face the ray instead.
        if (n.LengthSquared() < 1e-12f) n = -direction;
        var collider = shape.Collider;
        return new RaycastHit
        {
            Collider = collider,
            Body = collider.Body,
            Point = origin + direction * lambda,
            Normal = n,
            Distance = lambda,
        };
    }

    private sealed class RaycastHitDistanceComparer : IComparer<RaycastHit>
    {
        /// <summary>
        /// List.Sort is not stable, so hits at equal distance come out in no fixed order.
        /// </summary>
        public int Compare(RaycastHit x, RaycastHit y) => x.Distance.CompareTo(y.Distance);
    }
}
