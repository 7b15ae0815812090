using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Curbside.Platform.Physics;

/// <summary>A solid shape of a moving body and the box round it in the body's frame (middle and half size), as the sweeps use it.</summary>
internal readonly record struct SweptShape(RigidBodyShape Shape, Vector3 Centre, Vector3 Half);

/// <summary>
/// A static box near a moving body, as the sweeps' quick test needs it: its middle, its three axes and its half
/// size in world space, read once when the neighbourhood is looked up. Other static shapes have no box (IsBox false)
/// and always go to the exact sweep.
/// </summary>
internal readonly record struct NearbySolid(RigidBodyShape Shape, bool IsBox, Vector3 Centre, Vector3 AxisX, Vector3 AxisY, Vector3 AxisZ, Vector3 Half);
