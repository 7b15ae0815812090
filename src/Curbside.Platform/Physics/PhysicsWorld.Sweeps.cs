using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Curbside.Platform.Physics;

// Continuous collision for fast bodies. Jitter finds contacts once per step, after moving the bodies, so a body that
// covers much of its own thickness in one step can end up past a thin wall. Before such a step we sweep the body's
// shapes along their motion and cut the speed towards the first static or kinematic obstacle, so the body arrives
// touching it; the ordinary contact takes over from there. Jitter's own continuous mode is left off: it loses
// bounce and, under a body that keeps pushing, can let go of the wall.
public sealed partial class PhysicsWorld
{
    /// <summary>Sweep when a step's travel exceeds this share of the body's thinnest solid extent.</summary>
    private const float SweepShare = 0.25f;
    /// <summary>Sweeps start this far behind the body, so a contact it already touches still yields a normal.</summary>
    private const float SweepBackoff = 0.05f;

    private JRigidBody? sweptBody;
    private DynamicTree.SweepCastFilterPre? sweepPre;
    private DynamicTree.SweepCastFilterPost? sweepPost;

    /// <summary>Returns the velocity cut so that the coming step stops at the first obstacle in the way.</summary>
    private Vector3 SweepVelocity(RigidBody rb, Vector3 v, float dt)
    {
        float travel = v.Length() * dt;
        if (rb.MinExtent <= 0f || travel <= SweepShare * rb.MinExtent) return v;

        var jb = rb.JBody!;
        var tree = world!.DynamicTree;
        sweepPre ??= SweepPreFilter;
        sweepPost ??= SweepPostFilter;
        sweptBody = jb;
        JQuaternion orientation = jb.Orientation;
        JVector position = jb.Position;
        var colliders = rb.Colliders;
        for (int c = 0; c < colliders.Count; c++)
        {
            var shapes = colliders[c].Shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var shape = shapes[s];
                if (shape is ColliderTriangleShape || ((IColliderShape)shape).IsTrigger) continue;
                // A corner can stop the body against one face and then another.
                for (int pass = 0; pass < 3; pass++)
                {
                    float length = v.Length() * dt;
                    if (length < 1e-6f) break;
                    var dir = Vector3.Normalize(v);
                    JVector start = (Vector3)position - dir * SweepBackoff;
                    JVector sweep = dir * (length + SweepBackoff);
                    if (!tree.SweepCast(shape, orientation, start, sweep, 1f, sweepPre, sweepPost,
                            out _, out _, out _, out var hitNormal, out float lambda))
                        break;
                    Vector3 n = hitNormal;
                    float approach = Vector3.Dot(v, n);
                    if (approach <= 0f) break;
                    float free = MathF.Max(0f, lambda * (length + SweepBackoff) - SweepBackoff);
                    v -= n * (approach * (1f - free / length));
                }
            }
        }
        sweptBody = null;
        return v;
    }

    private bool SweepPreFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && proxy is IColliderShape { IsTrigger: false }
        && shape.RigidBody != sweptBody && shape.RigidBody.MotionType != MotionType.Dynamic;

    /// <summary>Shapes already touching at the start are the contact solver's; look past them.</summary>
    private static bool SweepPostFilter(DynamicTree.SweepCastResult result) =>
        result.Lambda > 0f && result.Normal.LengthSquared() > 1e-12f;
}
