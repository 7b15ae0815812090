using System.Numerics;

namespace Curbside.Backend.Rendering;

/// <summary>
/// The frame's point and spot lights that reach one draw, as the surface program takes them: point lights first,
/// then spots, each position with the inverse square of its range. A lamp lights only what lies within its range, so
/// a draw away from every lamp skips the light loop altogether. Each kind fills 2, 4 or 8 slots, the spare ones dark,
/// so that the program's loops have a fixed length and unroll.
/// </summary>
internal sealed class DrawLights
{
    private const int MaxSlots = 16;

    public readonly Vector4[] PosInvRange2 = new Vector4[MaxSlots];
    public readonly Vector4[] Color = new Vector4[MaxSlots];
    public readonly Vector4[] Spot = new Vector4[MaxSlots];

    /// <summary>How many lights reach the draw.</summary>
    public int Count { get; private set; }
    /// <summary>Slots filled, spare ones included: the length of the uniform arrays.</summary>
    public int SlotCount { get; private set; }
    /// <summary>The slot bits of the program variant that takes these lights.</summary>
    public SurfaceFeatures Slots { get; private set; }
    /// <summary>Which of the frame's lights were taken, one bit each: the same mask means the same uniforms.</summary>
    public uint Mask { get; private set; }

    /// <summary>Takes the frame's lights whose range reaches a sphere around the draw.</summary>
    public void Select(FrameLighting lighting, Vector3 center, float radius)
    {
        uint points = 0, spots = 0;
        for (int i = 0; i < lighting.LocalCount; i++)
        {
            var p = lighting.LocalPosRange[i];
            float reach = p.W + radius;
            if (Vector3.DistanceSquared(new Vector3(p.X, p.Y, p.Z), center) >= reach * reach) continue;
            if (IsPoint(lighting, i)) points |= 1u << i;
            else spots |= 1u << i;
        }
        Mask = points | spots;
        int pointSlots = SlotsFor(System.Numerics.BitOperations.PopCount(points));
        int spotSlots = SlotsFor(System.Numerics.BitOperations.PopCount(spots));
        Count = Fill(lighting, points, 0, pointSlots) + Fill(lighting, spots, pointSlots, spotSlots);
        SlotCount = pointSlots + spotSlots;
        Slots = SurfaceVariant.SlotBits(pointSlots, SurfaceFeatures.PointSlots2, SurfaceFeatures.PointSlots4)
            | SurfaceVariant.SlotBits(spotSlots, SurfaceFeatures.SpotSlots2, SurfaceFeatures.SpotSlots4);
    }

    /// <summary>The slots for a number of lights: none, 2, 4 or 8.</summary>
    public static int SlotsFor(int lights) => lights == 0 ? 0 : lights <= 2 ? 2 : lights <= 4 ? 4 : 8;

    private int Fill(FrameLighting lighting, uint bits, int first, int slots)
    {
        int n = first;
        for (int i = 0; bits != 0; i++, bits >>= 1)
        {
            if ((bits & 1) == 0) continue;
            var p = lighting.LocalPosRange[i];
            PosInvRange2[n] = new Vector4(p.X, p.Y, p.Z, 1f / (p.W * p.W));
            Color[n] = lighting.LocalColor[i];
            Spot[n] = lighting.LocalSpot[i];
            n++;
        }
        int taken = n - first;
        // Spare slots: a black lamp at no reach adds nothing.
        for (; n < first + slots; n++)
        {
            PosInvRange2[n] = new Vector4(0f, 0f, 0f, 1f);
            Color[n] = new Vector4(0f, 0f, 0f, -2f);
            Spot[n] = Vector4.Zero;
        }
        return taken;
    }

    // A point light's colour carries -2 where a spot's carries the cosine of its outer edge.
    private static bool IsPoint(FrameLighting lighting, int i) => lighting.LocalColor[i].W < -1.5f;
}
