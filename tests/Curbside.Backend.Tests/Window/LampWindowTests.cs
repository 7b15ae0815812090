/*
 * Checks the lamp scene by the colours in a window screenshot. The test builds the same scene
 * again in its own process, and that copy's camera turns world points into the pixels to sample,
 * so the samples follow the scene's constants. Brightness is compared between points as well as
 * with fixed limits, on channel means from 0 to 255.
 */
using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Backend.Tests.Window;

[Collection(WindowProcess.Collection)]
public class LampWindowTests
{
    private static Vector3 OnScreen(Vector3 world)
    {
        // Only the camera's placement is needed here, and nothing in this scene moves it.
        var engine = ProbeScenes.Build("lamps");
        return Camera.FindMain(engine)!.WorldToScreenPoint(world);
    }

    [WindowFact]
    public void Each_lamp_lights_the_ground_and_the_box_within_its_reach_in_its_colour_and_nothing_beyond()
    {
        var png = WindowProcess.Screenshot("lamps", 5, "--no-msaa");
        using var picture = new Picture(png);
        var lamp = OnScreen(new Vector3(LampProbeScenes.Lamp.X, 0f, LampProbeScenes.Lamp.Z));
        var spot = OnScreen(new Vector3(LampProbeScenes.Spot.X, 0f, LampProbeScenes.Spot.Z));
        var dark = OnScreen(LampProbeScenes.Between);
        var underLamp = picture.Around(lamp.X, lamp.Y, 2);
        var underSpot = picture.Around(spot.X, spot.Y, 2);
        var between = picture.Around(dark.X, dark.Y, 2);
        // The point lamp is warm, the spot cold; between them (beyond both ranges) the lot stays dark.
        Assert.True(underLamp.R > between.R + 60 && underLamp.R > underLamp.B + 30, $"under the lamp {underLamp}, between {between}");
        Assert.True(underSpot.B > between.B + 60 && underSpot.B > underSpot.R + 20, $"under the spot {underSpot}, between {between}");
        Assert.True(between.R < 40 && between.B < 40, $"the ground beyond every lamp's reach is lit: {between}");
        // Both points are box tops, half a unit above centres at 0.5. From the lamp at (-6, 3, 0)
        // they lie about 3.2 and 8.1 away, so its range of 7 reaches only the first.
        var litBox = OnScreen(new Vector3(-6f, 1f, 2.5f));
        var darkBox = OnScreen(new Vector3(0f, 1f, 5f));
        var lit = picture.Around(litBox.X, litBox.Y, 2);
        var unlit = picture.Around(darkBox.X, darkBox.Y, 2);
        Assert.True(lit.R > unlit.R + 60, $"the box under the lamp {lit} is no brighter than the one out of reach {unlit}");
        Assert.True(unlit.R < 40, $"the box out of every lamp's reach is lit: {unlit}");
        File.Delete(png);
    }
}
