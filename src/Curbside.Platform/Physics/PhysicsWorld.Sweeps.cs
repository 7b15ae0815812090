using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Curbside.Platform.Physics;

// Continuous collision. Jitter finds contacts once per step, after moving the bodies, so a body moves a whole step
// into a wall before the contact pushes it out again over several steps: a car at 30 km/h sinks 17 cm, a fast one
// can end up past a thin wall. Before every step in which a body moves we sweep its shapes along their motion and
// cut the speed towards the first static or kinematic obstacle in the way, so the body arrives touching it; in the
// next steps the sweep, started a little behind the body, finds the obstacle again at once and keeps the body at
// its face. Jitter's own continuous mode is left off: it loses bounce and, under a body that keeps pushing, can let
// go of the wall.
public sealed partial class PhysicsWorld
{
    /// <summary>Sweep when a step's travel exceeds this distance (m): any motion a contact could not undo within the step.</summary>
    private const float SweepTravel = 0.005f;
    /// <summary>Sweeps start this far behind the body, so a contact it already touches still yields a normal.</summary>
    private const float SweepBackoff = 0.05f;
    /// <summary>A body this close to an obstacle in its way is touching it (m).</summary>
    private const float TouchingDistance = 0.001f;

    private JRigidBody? sweptBody;
    private Vector3 sweepDirection;
    private DynamicTree.SweepCastFilterPre? sweepPre;
    private DynamicTree.SweepCastFilterPost? sweepPost;

    /// <summary>Returns the velocity cut so that the coming step stops at the first obstacle in the way.</summary>
    private Vector3 SweepVelocity(RigidBody rb, Vector3 v, float dt)
    {
        float travel = v.Length() * dt;
        if (rb.MinExtent <= 0f || travel <= SweepTravel) return v;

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
                    sweepDirection = dir;
                    JVector start = (Vector3)position - dir * SweepBackoff;
                    JVector sweep = dir * (length + SweepBackoff);
                    if (!tree.SweepCast(shape, orientation, start, sweep, 1f, sweepPre, sweepPost,
                            out var proxy, out _, out _, out var hitNormal, out float lambda))
                        break;
                    Vector3 n = Vector3.Normalize(hitNormal);
                    float approach = Vector3.Dot(v, n);
                    if (approach <= 0f) break;
                    float free = MathF.Max(0f, lambda * (length + SweepBackoff) - SweepBackoff);
                    if (free <= TouchingDistance)
                    {
                        // Touching already: the impact happens now, with the bounce of the two materials.
                        float bounce = MathF.Max(jb.Restitution, proxy is RigidBodyShape hit ? hit.RigidBody.Restitution : 0f);
                        v -= n * (approach * (1f + bounce));
                    }
                    else
                    {
                        // Arrive touching, and meet the obstacle with the whole speed on the next step.
                        var cut = n * (approach * (1f - free / length));
                        v -= cut;
                        rb.SweepHeldBack += cut;
                    }
                }
            }
        }
        sweptBody = null;
        return v;
    }

    private bool SweepPreFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && proxy is IColliderShape { IsTrigger: false }
        && shape.RigidBody != sweptBody && shape.RigidBody.MotionType != MotionType.Dynamic;

    /// <summary>
    /// Shapes already overlapping at the start are the contact solver's, and a face the motion runs along (the
    /// ground under a sliding box) is no obstacle: look past both to what the body is heading into.
    /// </summary>
    private bool SweepPostFilter(DynamicTree.SweepCastResult result) =>
        result.Lambda > 0f && result.Normal.LengthSquared() > 1e-12f
        && Vector3.Dot(sweepDirection, Vector3.Normalize(result.Normal)) > 0.02f;
}
