using System.Numerics;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Platform.Vehicle;

namespace Curbside.Game.Vehicle;

/// <summary>
/// In the driver's seat the bonnet hides what stands right at the car's nose: a bollard, the kerb, the bay's front
/// line. No seat in a car is high enough to see over it (the bonnet is as high as the driver's chin is above its
/// edge), so, like a car's see-through-bonnet camera, the parts of the car's own body that stand between the
/// driver's eyes and the ground just ahead of the nose are drawn faded while the camera is in the seat. The cabin
/// (dashboard, steering wheel) stays as it is, so the view stays a seat view. Sits on the driving camera's object.
/// </summary>
public sealed class SeatSeeThrough : Component
{
    /// <summary>How opaque the faded parts are drawn (0 unseen, 1 as they are).</summary>
    [Range(0, 1)]
    public float alpha = 0.3f;

    /// <summary>Metres ahead of the nose down to which the driver sees the ground and what stands on it.</summary>
    [Range(0, 20)]
    public float reachAhead = 3f;

    /// <summary>Metres above the road up to which what stands ahead must show (a bollard's height, and a little more).</summary>
    [Range(0, 5)]
    public float standingHeight = 0.6f;

    /// <summary>The name of the child holding the cabin's parts, which never fade.</summary>
    public const string CabinName = "Cabin";

    private DrivingCamera? drivingCamera;
    private Transform? foundFor;
    private readonly List<MeshRenderer> blocking = new();
    private readonly List<Faded> faded = new();
    private readonly List<LensFlare> headGlows = new();
    private readonly List<LensFlare> dimmed = new();
    private Shader? transparentShader;

    private readonly record struct Faded(MeshRenderer Renderer, Material Material, Shader Shader, float Alpha);

    /// <summary>The car's parts faded now.</summary>
    public IReadOnlyList<MeshRenderer> FadedParts => faded.ConvertAll(f => f.Renderer);

    protected override void OnDeactivate() => Restore();

    protected override void AfterEachFrame()
    {
        drivingCamera ??= GetComponent<DrivingCamera>();
        var car = drivingCamera?.Target;
        if (!ReferenceEquals(car, foundFor))
        {
            Restore();
            foundFor = car;
            blocking.Clear();
            headGlows.Clear();
            if (car != null)
            {
                FindBlocking(car, blocking);
                FindHeadGlows(car, headGlows);
            }
        }
        // Only while the seat's picture is what the player sees: the win's cut-scene camera shows the car from outside.
        bool seat = car != null && drivingCamera!.View == Platform.Vehicle.CameraView.Driver && !Ended(car);
        if (seat) Fade();
        else Restore();
    }

    private static bool Ended(Transform car)
    {
        var gm = GameManager.Instance;
        return gm != null && (gm.hasWon || gm.levelWinState?.ActiveInHierarchy == true)
               || car.Owner.GetComponent<VehicleMisc>()?.cutSceneCameraObj?.ActiveInHierarchy == true;
    }

    private void Fade()
    {
        if (dimmed.Count == 0)
            foreach (var glow in headGlows)
                if (!glow.IsDestroyed && glow.Enabled)
                {
                    glow.Enabled = false;
                    dimmed.Add(glow);
                }
        if (faded.Count > 0 || blocking.Count == 0) return;
        transparentShader ??= Shader.Find(Level.ObsticleBehaviour.TransparentShaderName);
        if (transparentShader == null) return;
        foreach (var r in blocking)
        {
            if (r.IsDestroyed) continue;
            var m = r.Material;
            faded.Add(new Faded(r, m, m.Shader, m.Color.A));
            m.Shader = transparentShader;
            m.Color = m.Color.WithAlpha(m.Color.A * alpha);
        }
    }

    private void Restore()
    {
        // Only the shader and the alpha go back, so a colour another part of the game gave the car meanwhile stays.
        foreach (var f in faded)
        {
            f.Material.Shader = f.Shader;
            f.Material.Color = f.Material.Color.WithAlpha(f.Alpha);
        }
        faded.Clear();
        foreach (var glow in dimmed)
            if (!glow.IsDestroyed) glow.Enabled = true;
        dimmed.Clear();
    }

    // The headlights' glows shine forwards: through the faded bonnet they would glare at the driver.
    private static void FindHeadGlows(Transform car, List<LensFlare> into)
    {
        var eye = car.Owner.GetComponent<DriverSeat>()?.Eye ?? DriverSeat.DefaultEye;
        foreach (var glow in car.Owner.GetComponentsInChildren<LensFlare>(includeInactive: true))
            if (car.InverseTransformPoint(glow.Transform.Position).Z < eye.Z) into.Add(glow);
    }

    /// <summary>
    /// The car's drawn parts that a sight line from the driver's eyes meets on its way to the ground and to what
    /// stands on it from the nose to <see cref="reachAhead"/> ahead, across the car's width; the cabin's parts and
    /// the ones the eyes are inside (seen from within, they draw nothing) left out.
    /// </summary>
    private void FindBlocking(Transform car, List<MeshRenderer> into)
    {
        var eye = car.Owner.GetComponent<DriverSeat>()?.Eye ?? DriverSeat.DefaultEye;
        var toCar = Matrix4x4.Invert(car.LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;
        var parts = new List<(MeshRenderer Renderer, Matrix4x4 ToPart, MeshBounds Bounds)>();
        float road = float.PositiveInfinity;
        foreach (var r in car.Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh == null) continue;
            var partToCar = r.WorldMatrix * toCar;
            road = MathF.Min(road, LowestCorner(partToCar, r.Mesh.Bounds));
            if (InCabin(r.Transform, car) || !Matrix4x4.Invert(partToCar, out var carToPart)) continue;
            var localEye = Vector3.Transform(eye, carToPart);
            if (Inside(localEye, r.Mesh.Bounds)) continue;
            parts.Add((r, carToPart, r.Mesh.Bounds));
        }
        if (parts.Count == 0) return;
        var (nose, halfWidth) = Outline(car);
        if (!float.IsFinite(road)) road = 0f;
        var found = new HashSet<MeshRenderer>();
        for (int ahead = 0; ahead <= 6; ahead++)
            for (int across = -2; across <= 2; across++)
                for (int up = 0; up <= 2; up++)
                {
                    var target = new Vector3(halfWidth * across / 2f, road + standingHeight * up / 2f, nose - reachAhead * ahead / 6f);
                    foreach (var (r, carToPart, bounds) in parts)
                        if (!found.Contains(r) && Meets(Vector3.Transform(eye, carToPart), Vector3.Transform(target, carToPart), bounds))
                            found.Add(r);
                }
        foreach (var (r, _, _) in parts)
            if (found.Contains(r)) into.Add(r);
    }

    private static bool InCabin(Transform part, Transform car)
    {
        for (var t = part; t != null && !ReferenceEquals(t, car); t = t.Parent)
            if (t.Owner.Name == CabinName) return true;
        return false;
    }

    // The front of the car (least z, the nose pointing along -Z) and its half width, from its colliders.
    private static (float Nose, float HalfWidth) Outline(Transform car)
    {
        float nose = 0f, half = 0.9f;
        bool any = false;
        foreach (var box in car.Owner.GetComponents<BoxCollider>())
        {
            float front = box.Center.Z - box.Size.Z / 2f;
            float side = MathF.Abs(box.Center.X) + box.Size.X / 2f;
            nose = any ? MathF.Min(nose, front) : front;
            half = any ? MathF.Max(half, side) : side;
            any = true;
        }
        return (nose, half);
    }

    private static float LowestCorner(Matrix4x4 toCar, MeshBounds b)
    {
        float lowest = float.PositiveInfinity;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            lowest = MathF.Min(lowest, Vector3.Transform(corner, toCar).Y);
        }
        return lowest;
    }

    private static bool Inside(Vector3 p, MeshBounds b) =>
        p.X > b.Min.X && p.X < b.Max.X && p.Y > b.Min.Y && p.Y < b.Max.Y && p.Z > b.Min.Z && p.Z < b.Max.Z;

    // Whether the segment from a to b passes through the box (slab test).
    private static bool Meets(Vector3 a, Vector3 b, MeshBounds box)
    {
        var d = b - a;
        float enter = 0f, leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            float step = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float min = axis == 0 ? box.Min.X : axis == 1 ? box.Min.Y : box.Min.Z;
            float max = axis == 0 ? box.Max.X : axis == 1 ? box.Max.Y : box.Max.Z;
            if (MathF.Abs(step) < 1e-9f)
            {
                if (start < min || start > max) return false;
                continue;
            }
            float t0 = (min - start) / step, t1 = (max - start) / step;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }
}
