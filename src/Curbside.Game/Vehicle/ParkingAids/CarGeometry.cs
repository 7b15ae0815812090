/*
 * Measures a car in its own frame, where +Z points backwards, from wheel positions and the box
 * collider, with fixed fallbacks for whatever is absent.
 */
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicle;

namespace Curbside.Game.Vehicle.ParkingAids;

/// <summary>The car's measurements the parking aids need, read from its wheels and its outline box.</summary>
public readonly record struct CarGeometry(float Wheelbase, float RearAxleZ, float RearBumperZ, float HalfWidth)
{
    public static CarGeometry Of(VehicleController car)
    {
        // The half track starts at 0.8, so narrower wheels cannot reduce it.
        float front = 0f, rear = 0f, halfTrack = 0.8f;
        int nf = 0, nr = 0;
        foreach (var w in car.Wheels)
        {
            if (w.Steerable) { front += w.Position.Z; nf++; }
            else { rear += w.Position.Z; nr++; }
            halfTrack = MathF.Max(halfTrack, MathF.Abs(w.Position.X));
        }
        // Each axle is its wheels' mean Z; with no wheels the wheelbase is 1.3 + 1.3 = 2.6.
        float frontZ = nf > 0 ? front / nf : -1.3f, rearZ = nr > 0 ? rear / nr : 1.3f;
        var box = car.Owner.GetComponent<BoxCollider>();
        float bumper = box != null ? box.Center.Z + box.Size.Z * 0.5f : rearZ + 0.8f;
        float half = box != null ? box.Size.X * 0.5f : halfTrack + 0.1f;
        return new CarGeometry(MathF.Abs(rearZ - frontZ), rearZ, bumper, half);
    }
}
