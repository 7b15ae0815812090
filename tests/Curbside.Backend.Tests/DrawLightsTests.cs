using System.Numerics;
using Curbside.Backend.Rendering;

namespace Curbside.Backend.Tests;

/// <summary>Which lamps light one draw: those whose range reaches it, point lights first, in slots of 2, 4 or 8.</summary>
public class DrawLightsTests
{
    /// <summary>A frame with point lamps of range 10 at x = 0, 30, 60 and, when asked, a spot of range 10 at x = 15.</summary>
    private static FrameLighting Frame(bool spot)
    {
        var l = new FrameLighting();
        void Add(float x, bool isSpot)
        {
            int i = l.LocalCount++;
            l.LocalPosRange[i] = new Vector4(x, 3f, 0f, 10f);
            l.LocalColor[i] = new Vector4(1f, 0.9f, 0.7f, isSpot ? 0.8f : -2f);
            l.LocalSpot[i] = isSpot ? new Vector4(0f, -1f, 0f, 0.9f) : Vector4.Zero;
        }
        // The spot comes first in the frame's list: the draw must still take the point lights first.
        if (spot) Add(15f, true);
        Add(0f, false);
        Add(30f, false);
        Add(60f, false);
        return l;
    }

    [Theory]
    // Out of every lamp's reach: nothing, and no slots.
    [InlineData(false, -40f, 5f, 0, 0, new float[0])]
    // A small box under one lamp takes it alone, in two slots.
    [InlineData(false, 2f, 1f, 1, 2, new[] { 0f })]
    // Just outside: 10 m of range plus the draw's 1 m radius fall short of 11.5 m.
    [InlineData(false, 11.5f, 1f, 0, 0, new float[0])]
    // A big draw between the lamps takes all three, points in four slots.
    [InlineData(false, 30f, 25f, 3, 4, new[] { 0f, 30f, 60f })]
    // With the spot: the point lights first, then the spot after their slots.
    [InlineData(true, 10f, 6f, 2, 4, new[] { 0f, 15f })]
    public void A_draw_takes_the_lamps_that_reach_it(bool spot, float x, float radius, int count, int slots, float[] lampXs)
    {
        var lights = new DrawLights();
        lights.Select(Frame(spot), new Vector3(x, 0f, 0f), radius);
        Assert.Equal(count, lights.Count);
        Assert.Equal(slots, lights.SlotCount);
        var taken = new List<float>();
        for (int i = 0; i < lights.SlotCount; i++)
            if (lights.Color[i].X > 0f) taken.Add(lights.PosInvRange2[i].X);
        Assert.Equal(lampXs, taken);
        for (int i = 0; i < lights.SlotCount; i++)
        {
            if (lights.Color[i].X == 0f) continue;
            // Range 10 goes in as 1 / 10².
            Assert.Equal(0.01f, lights.PosInvRange2[i].W, 6);
        }
    }

    [Fact]
    public void Spare_slots_hold_dark_lamps_and_the_spot_lies_after_the_point_slots()
    {
        var lights = new DrawLights();
        lights.Select(Frame(spot: true), new Vector3(10f, 0f, 0f), 6f);
        // One point light in two slots, the spot in two more.
        Assert.Equal(SurfaceFeatures.PointSlots2 | SurfaceFeatures.SpotSlots2, lights.Slots);
        Assert.Equal(Vector3.Zero, new Vector3(lights.Color[1].X, lights.Color[1].Y, lights.Color[1].Z));
        Assert.Equal(15f, lights.PosInvRange2[2].X);
        Assert.Equal(0.8f, lights.Color[2].W);
        Assert.Equal(Vector3.Zero, new Vector3(lights.Color[3].X, lights.Color[3].Y, lights.Color[3].Z));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(5, 8)]
    [InlineData(8, 8)]
    public void Lamps_fill_two_four_or_eight_slots(int lamps, int slots) => Assert.Equal(slots, DrawLights.SlotsFor(lamps));
}
