/*
 * Reads pixels from saved pictures of the gradient sky, which the window program renders with and
 * without a sun disc. One test walks up a single column of pixels; the other finds the sun's place
 * from a scene built in the test and samples both pictures there.
 */
using Curbside.Platform.Rendering;

namespace Curbside.Backend.Tests.Window;

[Collection(WindowProcess.Collection)]
public class SkyWindowTests
{
    [WindowFact]
    public void The_sky_runs_from_its_top_colour_through_the_horizon_to_the_colour_below_without_steps()
    {
        var png = WindowProcess.Screenshot("sky", 3, "--no-msaa");
        using var picture = new Picture(png);
        var top = picture.Around(200, 8);
        var horizon = picture.Around(200, picture.Height / 2f);
        var below = picture.Around(200, picture.Height - 8);
        Assert.True(top.B > top.R + 40, $"the top of the sky is not its top colour: {top}");
        Assert.True(horizon.R > horizon.B + 60, $"the horizon is not its colour: {horizon}");
        Assert.True(below.G > below.R + 40 && below.G > below.B + 40, $"below the horizon is not its colour: {below}");
        // From the horizon up, blue only grows and red only falls: the dome's corners leave no kinks or bands.
        var last = horizon;
        // In a picture 720 rows high this samples rows 348, 336 and so on up to 12. The 1.5 levels
        // of slack let rounding pass, while a real turn in the gradient fails.
        for (int y = picture.Height / 2 - 12; y >= 8; y -= 12)
        {
            var c = picture.Around(200, y, 1);
            Assert.True(c.B >= last.B - 1.5 && c.R <= last.R + 1.5, $"the gradient turns back at row {y}: {c} after {last}");
            last = c;
        }
        File.Delete(png);
    }

    [WindowFact]
    public void The_sun_shows_as_a_bright_disc_only_when_the_sky_has_a_sun_size()
    {
        var sun = SkyProbeScenes.SunOnScreen(ProbeScenes.Build("sky"));
        // The sun has to fall well inside the upper half of the picture, or the samples below
        // would miss the disc. Both scenes share the sun's direction and differ in disc size, so
        // one position serves both.
        Assert.InRange(sun.X, 100, 1180);
        Assert.InRange(sun.Y, 60, 340);
        var withSun = WindowProcess.Screenshot("sky-sun", 3, "--no-msaa");
        var without = WindowProcess.Screenshot("sky", 3, "--no-msaa");
        using (var a = new Picture(withSun))
        using (var b = new Picture(without))
        {
            var disc = a.Around(sun.X, sun.Y, 2);
            var plain = b.Around(sun.X, sun.Y, 2);
            Assert.True(disc.R > 230 && disc.G > 220 && disc.B > 190, $"no sun disc where the sun stands: {disc}");
            Assert.True(plain.B < 160 && plain.G < 160, $"a sky without a sun size shows one: {plain}");
        }
        File.Delete(withSun);
        File.Delete(without);
    }
}
