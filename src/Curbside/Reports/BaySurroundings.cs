using System.Numerics;
using Curbside.Game.Level;
using Curbside.Platform;
using Curbside.Platform.Physics;

namespace Curbside.Reports;

/// <summary>
/// What bounds a target bay, measured with horizontal rays from the bay's middle against the level's solid
/// colliders (parked cars, pillars, walls, kerbs; not the player's car, not triggers): how far the nearest one
/// stands to each side, ahead and behind, and whether a ceiling hangs over the bay.
/// </summary>
public readonly record struct BaySurroundings(float Left, float Right, float Ahead, float Behind, bool Covered, float YawDegrees, bool Walled)
{
    /// <summary>How far the rays look; nothing nearer means the side is open.</summary>
    public const float Reach = 12f;

    /// <summary>Heights above the bay floor the rays run at: a kerb's, then a car body's.</summary>
    private static readonly float[] RayHeights = [0.1f, 0.7f];

    public static BaySurroundings Measure(ParkingBehaviour zone)
    {
        var t = zone.Transform;
        var floor = t.Position;
        var forward = Flat(t.Forward);
        var right = new Vector3(-forward.Z, 0f, forward.X);
        var physics = zone.Engine.Physics;
        bool walledSoFar = true;
        float Nearest(Vector3 direction)
        {
            float best = Reach;
            SceneObject? nearest = null;
            var hits = new List<RaycastHit>();
            foreach (var h in RayHeights)
            {
                physics.RaycastAll(floor + new Vector3(0f, h, 0f), direction, Reach, hits);
                foreach (var hit in hits)
                    if (hit.Object is { } obj && !IsPlayer(obj) && hit.Distance > 0f && hit.Distance < best)
                    {
                        best = hit.Distance;
                        nearest = obj;
                    }
            }
            // Parked cars and other hurdles are not walls.
            if (nearest == null || nearest.Tag == LevelTags.Hurdle) walledSoFar = false;
            return best;
        }
        var up = new List<RaycastHit>();
        physics.RaycastAll(floor + new Vector3(0f, 0.3f, 0f), Vector3.UnitY, 6f, up);
        bool covered = up.Any(hit => hit.Object is { } obj && !IsPlayer(obj));
        float yaw = MathF.Atan2(forward.X, -forward.Z) * 180f / MathF.PI;
        float left = Nearest(-right), rightSide = Nearest(right), ahead = Nearest(forward);
        bool walled = walledSoFar;
        return new BaySurroundings(left, rightSide, ahead, Nearest(-forward), covered, yaw, walled);
    }

    private static bool IsPlayer(SceneObject obj)
    {
        for (var o = obj.Transform; o != null; o = o.Parent)
            if (o.Owner.Tag == LevelTags.Player) return true;
        return false;
    }

    private static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0f, v.Z);
        return f.LengthSquared() < 1e-8f ? -Vector3.UnitZ : Vector3.Normalize(f);
    }

    /// <summary>Walls (not parked cars or other hurdles) to both sides and ahead: a garage box.</summary>
    public bool Boxed => Walled && SidesBounded && Ahead < 3.5f;

    /// <summary>Both sides held by something within a car park's bay width: a bay in a row, a box or between pillars.</summary>
    public bool SidesBounded => Left < 3f && Right < 3f;

    /// <summary>Something close ahead and behind with at most one side held: a gap along a kerb.</summary>
    public bool EndsBounded => Ahead < 7f && Behind < 7f;

    /// <summary>How far the bay is turned off the level's lanes, folded to 0–45 degrees.</summary>
    public float AngleOffLanes
    {
        get
        {
            float a = MathF.Abs(YawDegrees) % 90f;
            return a > 45f ? 90f - a : a;
        }
    }
}
