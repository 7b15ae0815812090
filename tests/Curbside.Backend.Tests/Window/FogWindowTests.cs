namespace Curbside.Backend.Tests.Window;

[Collection(WindowProcess.Collection)]
public class FogWindowTests
{
    /// <summary>
    /// Each fog mode mixes the wall towards the fog colour by the share of light that gets through 40 m of it:
    /// linear (end − d) / (end − start), exponential e^(−density·d), squared e^(−(density·d)²).
    /// </summary>
    [WindowTheory]
    [InlineData("fog-linear", 0.5)]               // (70 − 40) / (70 − 10)
    [InlineData("fog-exp", 0.449329)]             // e^(−0.8)
    [InlineData("fog-exp2", 0.527292)]            // e^(−0.64)
    public void Each_fog_mode_hides_a_wall_as_far_as_its_formula_says(string scene, double through)
    {
        var png = WindowProcess.Screenshot(scene, 3, "--no-msaa");
        using var picture = new Picture(png);
        var seen = picture.Around(640, 360, 2);
        var wall = FogProbeScenes.WallColor;
        var fog = FogProbeScenes.FogColor;
        double Expected(float w, float f) => 255 * (f + (w - f) * through);
        Assert.True(Math.Abs(seen.R - Expected(wall.R, fog.R)) < 6 && Math.Abs(seen.G - Expected(wall.G, fog.G)) < 6
            && Math.Abs(seen.B - Expected(wall.B, fog.B)) < 6,
            $"{scene}: the wall shows as {seen}, expected ({Expected(wall.R, fog.R):F0}, {Expected(wall.G, fog.G):F0}, {Expected(wall.B, fog.B):F0})");
        File.Delete(png);
    }
}
