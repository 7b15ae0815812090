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
// its face. Where it touches, the stop is an impact at the touching point that also turns the body about the
// upright, as the wall's push on a car's nose would. Jitter's own continuous mode is left off: it loses bounce and,
// under a body that keeps pushing, can let go of the wall.
public sealed partial class PhysicsWorld
{
    /// <summary>Sweep when a step's travel exceeds this distance (m): any motion a contact could not undo within the step.</summary>
    private const float SweepTravel = 0.005f;
    /// <summary>Sweeps start this far behind the body, so a contact it already touches still yields a normal.</summary>
    private const float SweepBackoff = 0.05f;
    /// <summary>A body this close to an obstacle in its way is touching it (m).</summary>
    private const float TouchingDistance = 0.001f;

    /// <summary>
    /// Leaning directions tried round the normal to find the touching patch, and how far they lean (radians, about
    /// 6°); an edge or a face within about 3° (the sine) of lying along the obstacle's face touches it all along.
    /// </summary>
    private const int PatchProbes = 8;
    private const float PatchLean = 0.1f;
    private const float PatchFlatness = 0.05f;
    /// <summary>Share of its thinnest size that an impact's turn may move a body's touching point in a step.</summary>
    private const float TurningTravel = 0.1f;

    private JRigidBody? sweptBody;
    private Vector3 sweepDirection, sweepStart, sweepMotion;
    // The box round the shape being swept (see PlaceSweptBox).
    private Vector3 sweptOffset, sweptHalf0, sweptHalf1, sweptHalf2;
    private ProxySink sweepSink = new(16);
    /// <summary>Grows whenever static scenery is added, removed or moved: the bodies' sweep neighbourhoods are then looked up again.</summary>
    private int sceneryVersion;
    // The kinematic bodies, listed again when a body comes, goes or switches between kinematic and dynamic.
    private readonly List<RigidBody> kinematicBodies = new();
    private bool kinematicsChanged = true;
    private DynamicTree.SweepCastFilterPre? sweepPre;
    private DynamicTree.SweepCastFilterPost? sweepPost;

    /// <summary>
    /// Cuts the velocity so that the coming step stops at the first obstacle in the way. Where the body already
    /// touches the obstacle, the impact is an impulse at the touching point, so it turns the body as well as
    /// stopping it: a car whose nose meets a barrier at an angle swings round to slide along it.
    /// </summary>
    private void SweepVelocity(RigidBody rb, ref Vector3 v, ref Vector3 w, float dt)
    {
        float travel = v.Length() * dt;
        if (rb.MinExtent <= 0f || travel <= SweepTravel) return;

        var jb = rb.JBody!;
        var tree = world!.DynamicTree;
        var upright = gravity.LengthSquared() > 1e-6f ? Vector3.Normalize(gravity) : Vector3.Zero;
        sweepPre ??= SweepPreFilter;
        sweepPost ??= SweepPostFilter;
        sweptBody = jb;
        JQuaternion orientation = jb.Orientation;
        JVector position = jb.Position;
        var shapes = rb.SweepShapes ??= MeasureShapes(rb);
        float radius = rb.SweepRadius;
        {
            for (int s = 0; s < shapes.Length; s++)
            {
                var shape = shapes[s].Shape;
                PlaceSweptBox(shapes[s], orientation);
                // A corner can stop the body against one face and then another.
                for (int pass = 0; pass < 3; pass++)
                {
                    float length = v.Length() * dt;
                    if (length < 1e-6f) break;
                    var dir = Vector3.Normalize(v);
                    sweepDirection = dir;
                    JVector start = (Vector3)position - dir * SweepBackoff;
                    JVector sweep = dir * (length + SweepBackoff);
                    sweepStart = start;
                    sweepMotion = sweep;
                    // Most steps nothing is in the way: a look at the boxes of the tree settles that cheaply.
                    if (!AnythingInTheWay(rb, tree, radius) || !tree.SweepCast(shape, orientation, start, sweep, 1f, sweepPre, sweepPost,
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
                        var arm = TouchingPatchCentre(shape, orientation, n);
                        if (!Impact(rb, arm, n, upright, bounce, dt, ref v, ref w)) break;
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
    }

    /// <summary>
    /// The impact at the touching point <paramref name="arm"/> (from the centre of mass) on a face of normal
    /// <paramref name="n"/>, bouncing by <paramref name="bounce"/>. The body as a whole stops closing in, so it never
    /// moves on into the face, and the impulse that stops the touching point turns it about the upright (gravity's
    /// axis <paramref name="upright"/>), as a car glancing off a barrier swings round to slide along it. Tipping and
    /// rocking are left to the contact solver. The turn moves the touching point at most a tenth of the body's
    /// thinnest size a step (<paramref name="dt"/>), so no corner is spun through a thin wall. False when the point is
    /// not closing in.
    /// </summary>
    private static bool Impact(RigidBody rb, Vector3 arm, Vector3 n, Vector3 upright, float bounce, float dt, ref Vector3 v, ref Vector3 w)
    {
        float closing = Vector3.Dot(v + Vector3.Cross(w, arm), n);
        if (closing <= 0f) return false;
        float inverseMass = 1f / rb.Mass;
        var turn = MaskAngular((Vector3)JVector.Transform(Vector3.Cross(arm, n), rb.JBody!.Data.InverseInertiaWorld), rb.Constraints);
        turn = upright * Vector3.Dot(turn, upright);
        float softness = inverseMass + Vector3.Dot(Vector3.Cross(turn, arm), n);
        float impulse = MathF.Max(closing / softness, Vector3.Dot(v, n) * rb.Mass) * (1f + bounce);
        v -= n * (impulse * inverseMass);
        var turned = w - turn * impulse;
        float limit = MathF.Max(w.Length(), TurningTravel * rb.MinExtent / (dt * MathF.Max(arm.Length(), 1e-3f)));
        float spin = turned.Length();
        w = spin > limit ? turned * (limit / spin) : turned;
        return true;
    }

    /// <summary>
    /// Where a shape touches a face of normal <paramref name="n"/>, from the body's centre of mass: the middle of the
    /// points of the shape that lie deepest along the normal (one corner, an edge's middle, a face's middle), so a
    /// box meeting a wall square on is not turned by it.
    /// </summary>
    private static Vector3 TouchingPatchCentre(RigidBodyShape shape, Quaternion orientation, Vector3 n)
    {
        var inward = Vector3.Transform(n, Quaternion.Conjugate(orientation));
        var across = Vector3.Normalize(Vector3.Cross(inward, MathF.Abs(inward.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));
        var across2 = Vector3.Cross(inward, across);
        var deepest = Support(shape, inward);
        float depth = Vector3.Dot(deepest, inward);
        var sum = Vector3.Zero;
        int count = 0;
        Span<Vector3> found = stackalloc Vector3[PatchProbes];
        for (int k = 0; k < PatchProbes; k++)
        {
            // Leaning the direction a little each way finds the ends of an edge or the corners of a face.
            float angle = (k + 0.5f) * (2f * MathF.PI / PatchProbes);
            var p = Support(shape, inward + (across * MathF.Cos(angle) + across2 * MathF.Sin(angle)) * PatchLean);
            // Within a few degrees of lying along the face, a point touches as well as the deepest one does.
            if (Vector3.Dot(p, inward) < depth - Vector3.Distance(p, deepest) * PatchFlatness - 1e-4f || Contains(found[..count], p)) continue;
            found[count++] = p;
            sum += p;
        }
        return Vector3.Transform(count > 0 ? sum / count : deepest, orientation);
    }

    /// <summary>A corner found by two leaning directions counts once.</summary>
    private static bool Contains(ReadOnlySpan<Vector3> points, Vector3 p)
    {
        foreach (var q in points)
            if (Vector3.DistanceSquared(q, p) < 1e-8f) return true;
        return false;
    }

    private static Vector3 Support(RigidBodyShape shape, Vector3 direction)
    {
        JVector d = direction;
        shape.SupportMap(in d, out JVector point);
        return point;
    }

    private bool SweepPreFilter(IDynamicTreeProxy proxy) =>
        IsObstacle(proxy) && !(proxy is ColliderBoxShape box && CannotMeet(box));

    private bool IsObstacle(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && proxy is IColliderShape { IsTrigger: false }
        && shape.RigidBody != sweptBody && shape.RigidBody.MotionType != MotionType.Dynamic;

    /// <summary>
    /// Whether any static or kinematic solid near the sweep might meet the swept shape: the static ones from the
    /// body's neighbourhood (looked up in the tree again only when the sweep leaves it or the scenery changed), the
    /// kinematic ones, which move, every time.
    /// </summary>
    private bool AnythingInTheWay(RigidBody rb, DynamicTree tree, float radius)
    {
        var near = rb.SweepNeighbours ??= new SweepNeighbourhood();
        Vector3 centre = rb.JBody!.Position;
        float travel = sweepMotion.Length();
        if (!near.Covers(centre, radius, travel, sceneryVersion)) LookAround(near, tree, centre, radius);
        var solids = near.Solids;
        for (int i = 0; i < solids.Count; i++)
        {
            var solid = solids[i];
            if (!solid.IsBox || !CannotMeet(solid.Centre, solid.AxisX, solid.AxisY, solid.AxisZ, solid.Half)) return true;
        }
        if (kinematicsChanged) ListKinematics();
        for (int i = 0; i < kinematicBodies.Count; i++)
        {
            var colliders = kinematicBodies[i].Colliders;
            for (int c = 0; c < colliders.Count; c++)
                foreach (var shape in colliders[c].Shapes)
                    if (SweepPreFilter(shape)) return true;
        }
        return false;
    }

    private void ListKinematics()
    {
        kinematicsChanged = false;
        kinematicBodies.Clear();
        for (int i = 0; i < bodyCount; i++)
            if (bodies[i].IsKinematic) kinematicBodies.Add(bodies[i]);
    }

    private void LookAround(SweepNeighbourhood near, DynamicTree tree, Vector3 centre, float radius)
    {
        near.Centre = centre;
        near.Radius = radius;
        near.SceneryVersion = sceneryVersion;
        near.Solids.Clear();
        var reach = new Vector3(radius + SweepNeighbourhood.Margin);
        sweepSink.Count = 0;
        tree.Query(ref sweepSink, new JBoundingBox(centre - reach, centre + reach));
        for (int i = 0; i < sweepSink.Count; i++)
        {
            if (sweepSink.Items[i] is not RigidBodyShape { RigidBody.MotionType: MotionType.Static } shape
                || shape is not IColliderShape { IsTrigger: false }) continue;
            if (shape is ColliderBoxShape box)
            {
                var (x, y, z) = Axes(box.RigidBody.Orientation);
                near.Solids.Add(new NearbySolid(shape, true, box.RigidBody.Position, x, y, z, (Vector3)box.Size * 0.5f));
            }
            else near.Solids.Add(new NearbySolid(shape, false, default, default, default, default, default));
        }
        sweepSink.Reset();
    }

    /// <summary>
    /// The box round a shape in its body's frame, from its supports along the body's axes: its middle and half size.
    /// A box's own box is itself; any other shape lies inside its box.
    /// </summary>
    private static (Vector3 Centre, Vector3 Half) BoxAround(RigidBodyShape shape)
    {
        Vector3 min, max;
        min.X = Support(shape, -Vector3.UnitX).X; max.X = Support(shape, Vector3.UnitX).X;
        min.Y = Support(shape, -Vector3.UnitY).Y; max.Y = Support(shape, Vector3.UnitY).Y;
        min.Z = Support(shape, -Vector3.UnitZ).Z; max.Z = Support(shape, Vector3.UnitZ).Z;
        return ((max + min) * 0.5f, (max - min) * 0.5f);
    }

    /// <summary>The body's solid shapes (not triangles, not triggers) with their boxes, and how far they reach.</summary>
    private static SweptShape[] MeasureShapes(RigidBody rb)
    {
        var list = new List<SweptShape>();
        float radius = 0f;
        foreach (var c in rb.Colliders)
            foreach (var shape in c.Shapes)
            {
                if (shape is ColliderTriangleShape || ((IColliderShape)shape).IsTrigger) continue;
                var (centre, half) = BoxAround(shape);
                list.Add(new SweptShape(shape, centre, half));
                radius = MathF.Max(radius, centre.Length() + half.Length());
            }
        rb.SweepRadius = radius;
        return list.ToArray();
    }

    /// <summary>The swept shape's box in world space: its middle from the body's centre of mass and its three half axes.</summary>
    private void PlaceSweptBox(in SweptShape box, Quaternion orientation)
    {
        var (x, y, z) = Axes(orientation);
        sweptOffset = x * box.Centre.X + y * box.Centre.Y + z * box.Centre.Z;
        sweptHalf0 = x * box.Half.X;
        sweptHalf1 = y * box.Half.Y;
        sweptHalf2 = z * box.Half.Z;
    }

    /// <summary>
    /// A quick look, before the exact sweep, at a box in the way (most scenery is boxes): along each of the box's own
    /// axes the swept shape's extent is its support, so if on one axis the shape never reaches the box within the
    /// sweep, it cannot meet it at all. And a shape that lies deep inside the box's extent on two axes and a hair
    /// into it on the third, moving along that face (a box sliding on the ground), can only meet that face, which
    /// the post-filter would pass over. Either way the exact sweep, the costly part, is left out.
    /// </summary>
    private bool CannotMeet(ColliderBoxShape box)
    {
        var (x, y, z) = Axes(box.RigidBody.Orientation);
        return CannotMeet(box.RigidBody.Position, x, y, z, (Vector3)box.Size * 0.5f);
    }

    private static (Vector3 X, Vector3 Y, Vector3 Z) Axes(Quaternion turn)
    {
        var m = Matrix4x4.CreateFromQuaternion(turn);
        return (new Vector3(m.M11, m.M12, m.M13), new Vector3(m.M21, m.M22, m.M23), new Vector3(m.M31, m.M32, m.M33));
    }

    private bool CannotMeet(Vector3 boxCentre, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        var start = sweepStart + sweptOffset - boxCentre;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int shallowest = -1;
        float shallowestDepth = float.PositiveInfinity, secondDepth = float.PositiveInfinity;
        for (int k = 0; k < 3; k++)
        {
            var axis = k == 0 ? axisX : k == 1 ? axisY : axisZ;
            float reach = MathF.Abs(Vector3.Dot(sweptHalf0, axis)) + MathF.Abs(Vector3.Dot(sweptHalf1, axis))
                          + MathF.Abs(Vector3.Dot(sweptHalf2, axis)) + (k == 0 ? half.X : k == 1 ? half.Y : half.Z);
            float offset = Vector3.Dot(start, axis);
            float move = Vector3.Dot(sweepMotion, axis);
            if (MathF.Abs(move) < 1e-9f)
            {
                if (MathF.Abs(offset) > reach) return true;
            }
            else
            {
                float a = (-reach - offset) / move, b = (reach - offset) / move;
                enter = MathF.Max(enter, MathF.Min(a, b));
                exit = MathF.Min(exit, MathF.Max(a, b));
            }
            float depth = reach - MathF.Abs(offset);
            if (depth < shallowestDepth)
            {
                secondDepth = shallowestDepth;
                shallowestDepth = depth;
                shallowest = k;
            }
            else if (depth < secondDepth) secondDepth = depth;
        }
        if (enter > exit || exit < 0f || enter > 1f) return true;
        if (enter > 0f || shallowestDepth < 0f) return false;
        // Overlapping the box's extent from the start: along its shallowest axis only, while the motion runs along it.
        float travel = sweepMotion.Length();
        var shallowAxis = shallowest == 0 ? axisX : shallowest == 1 ? axisY : axisZ;
        return secondDepth > travel + SweepBackoff && shallowestDepth < SweepBackoff
               && MathF.Abs(Vector3.Dot(sweepDirection, shallowAxis)) <= 0.02f;
    }

    /// <summary>
    /// Shapes already overlapping at the start are the contact solver's, and a face the motion runs along (the
    /// ground under a sliding box) is no obstacle: look past both to what the body is heading into.
    /// </summary>
    private bool SweepPostFilter(DynamicTree.SweepCastResult result) =>
        result.Lambda > 0f && result.Normal.LengthSquared() > 1e-12f
        && Vector3.Dot(sweepDirection, Vector3.Normalize(result.Normal)) > 0.02f;
}
