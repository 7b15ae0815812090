/*
 * Saves a picture of the post scene through the window program, then builds the same scene in the
 * test, whose camera turns world points into picture positions. Two ground points on opposite
 * sides of the post are compared within that one picture.
 */
using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Backend.Tests.Window;

[Collection(WindowProcess.Collection)]
public class ShadowQualityWindowTests
{
    [WindowTheory]
    [InlineData("post-shadows", true)]
    [InlineData("post-no-shadows", false)]
    public void The_post_casts_a_shadow_only_while_the_player_has_shadows_on(string scene, bool shadowed)
    {
        var png = WindowProcess.Screenshot(scene, 5, "--no-msaa");
        using var picture = new Picture(png);
        var engine = ProbeScenes.Build(scene);
        var camera = Camera.FindMain(engine)!;
        var sun = engine.Services.RenderSettings.Sun!.Transform.Forward;
        double Brightness(Vector3 world)
        {
            var c = picture.Around(camera, world, 2);
            return c.R + c.G + c.B;
        }
        var shadowSpot = MergingProbeScenes.ShadowOnGround(ShadowQualityProbeScenes.PostMiddle, sun);
        // The same distance from the post on the side away from the sun's path: open ground.
        var open = new Vector3(-shadowSpot.X, 0f, -shadowSpot.Z);
        double inShadow = Brightness(shadowSpot), lit = Brightness(open);
        // The limits are relative to open ground: with a lit sum of 400, a shadow must stay under
        // 340, and with shadows off the two must differ by less than 20.
        if (shadowed) Assert.True(inShadow < 0.85 * lit, $"no shadow behind the post: {inShadow:F0} against {lit:F0} in the open");
        else Assert.True(Math.Abs(inShadow - lit) < 0.05 * lit, $"a shadow with shadows off: {inShadow:F0} against {lit:F0} in the open");
        File.Delete(png);
    }
}
