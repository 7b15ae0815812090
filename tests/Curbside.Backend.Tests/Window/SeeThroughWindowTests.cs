namespace Curbside.Backend.Tests.Window;

[Collection(WindowProcess.Collection)]
public class SeeThroughWindowTests
{
    /// <summary>
    /// Faded surfaces blend by their alpha, back to front whatever order they were made in, and one at full alpha
    /// hides a glow behind it as a solid one would.
    /// </summary>
    [WindowFact]
    public void Faded_panes_blend_in_order_and_a_full_alpha_one_hides_what_is_behind_it()
    {
        var png = WindowProcess.Screenshot("see-through", 3, "--no-msaa");
        using var picture = new Picture(png);
        var wall = SeeThroughProbeScenes.WallColor;
        (double R, double G, double B) Mix(double a, (double R, double G, double B) over, (double R, double G, double B) under) =>
            (a * over.R + (1 - a) * under.R, a * over.G + (1 - a) * under.G, a * over.B + (1 - a) * under.B);
        var wallRgb = (255.0 * wall.R, 255.0 * wall.G, 255.0 * wall.B);

        // The faded pane: 0.3 white over the wall. The side panes stand 6 m aside at 10 m: 0.6 / tan 30° × 360 px = 374 px.
        AssertNear(picture.Around(640 - 374, 360, 3), Mix(0.3, (255, 255, 255), wallRgb), "faded pane");
        // Green over blue over the wall: sorted back to front (the other way round would be about (51, 70, 134)).
        AssertNear(picture.Around(640, 360, 3), Mix(0.5, (0, 255, 0), Mix(0.5, (0, 0, 255), wallRgb)), "overlapping panes", 14);
        // The full-alpha pane shows its own grey, the glow behind it hidden.
        var g = 255.0 * SeeThroughProbeScenes.Grey.R;
        AssertNear(picture.Around(640 + 374, 360, 3), (g, g, g), "solid pane");
        File.Delete(png);
    }

    private static void AssertNear((double R, double G, double B) seen, (double R, double G, double B) expected, string what, double tolerance = 8) =>
        Assert.True(Math.Abs(seen.R - expected.R) < tolerance && Math.Abs(seen.G - expected.G) < tolerance && Math.Abs(seen.B - expected.B) < tolerance,
            $"{what}: seen {seen}, expected ({expected.R:F0}, {expected.G:F0}, {expected.B:F0})");
}
