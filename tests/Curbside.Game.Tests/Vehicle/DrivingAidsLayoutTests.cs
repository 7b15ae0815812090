using System.Numerics;
using Curbside.Game.Gameplay;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Platform;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Vehicle;

/// <summary>
/// The pictures laid over a level while the car is driven (the sensors' car, the rear camera, the three cabin
/// mirrors) stay in the window and cover none of the driving controls of any steering scheme, nor the clock,
/// coins, lives and top buttons.
/// </summary>
public sealed class DrivingAidsLayoutTests
{
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        string[] aids =
        {
            "ParkingAids/Hud/SensorPicture",
            "ParkingAids/Hud/RearView",
            "CabinMirrors/Hud/Mirrors/RearView",
            "CabinMirrors/Hud/Mirrors/Left",
            "CabinMirrors/Hud/Mirrors/Right",
        };
        (int, int)[] windows = { (1280, 720), (1920, 1080), (1024, 768), (800, 600), (2560, 1080) };
        foreach (var aid in aids)
            foreach (var (w, h) in windows)
                data.Add(aid, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_picture_covers_no_control_in_any_scheme(string aid, int width, int height)
    {
        using var host = RepositoryContent.Host();
        host.LoadScene(GameManager.GameplayScene);
        host.RunFrame();
        host.RunSeconds(1.5f);
        // Every steering scheme's controls at once (arrows, wheel with its boost button, joystick, pedals).
        var controls = host.Require("DrivingControls");
        ShowAll(controls);
        var picture = host.Require(aid);
        for (var t = picture.Transform; t != null; t = t.Parent) t.Owner.SetActive(true);
        UiScene.Of(host.Engine).Refresh(new Vector2(width, height));

        var rect = picture.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.Right <= width && rect.Bottom <= height, $"{aid} {rect} leaves the window");
        // The level's own HUD as it stands while the car is driven. The goal card of the first seconds is drawn over
        // the mirrors and goes, so it may lie over one.
        var hud = Graphics(controls)
            .Concat(Graphics(host.Require("GameplayCanvas")).Where(g => g.Shown && !g.Path.Contains("StartCard", StringComparison.Ordinal)));
        foreach (var (path, other, _) in hud)
        {
            // Screen-wide dims and backdrops lie under everything by design.
            if (other.Width * other.Height > 0.5f * width * height) continue;
            var overlap = rect.Intersect(other);
            Assert.True(overlap.Width * overlap.Height == 0f, $"{aid} {rect} covers {path} {other} at {width}x{height}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1440, 1080)]
    [InlineData(2560, 1080)]
    public void The_pieces_that_come_and_go_over_the_picture_never_lie_over_each_other(int width, int height)
    {
        bool was = Curbside.Game.Util.ProfileReader.Shown;
        Curbside.Game.Util.ProfileReader.Shown = true;
        try
        {
            using var host = RepositoryContent.Host();
            host.Engine.Services.ScreenSize = new Vector2(width, height);
            host.Engine.Services.Preferences.SetInt(PreferenceKeys.CameraView, 3);
            host.LoadScene(GameManager.GameplayScene);
            host.RunFrame();
            host.RunRealSeconds(1.5f);
            // Everything at once: the goal card, the sensors' picture, the reversing camera, the three mirrors and
            // the profile readout.
            string[] pieces =
            {
                "GameplayCanvas/InGame/StartCard", "ParkingAids/Hud/SensorPicture", "ParkingAids/Hud/RearView",
                "CabinMirrors/Hud/Mirrors/RearView", "CabinMirrors/Hud/Mirrors/Left", "CabinMirrors/Hud/Mirrors/Right",
                "FPS Display",
            };
            foreach (var path in pieces)
                for (var t = host.Require(path).Transform; t != null; t = t.Parent) t.Owner.SetActive(true);
            var scene = UiScene.Of(host.Engine);
            scene.Refresh(new Vector2(width, height));

            var drawn = new List<(string Path, PixelRect Rect)>();
            foreach (var path in pieces)
            {
                var node = scene.NodeAt(scene.IndexOf(host.Require(path)));
                if (node.Alpha > 0.01f) drawn.Add((path, node.Bounds));
            }
            for (int i = 0; i < drawn.Count; i++)
                for (int j = i + 1; j < drawn.Count; j++)
                {
                    var overlap = drawn[i].Rect.Intersect(drawn[j].Rect);
                    Assert.True(overlap.Width <= 0f || overlap.Height <= 0f,
                        $"{drawn[i].Path} {drawn[i].Rect} lies over {drawn[j].Path} {drawn[j].Rect} at {width}x{height}");
                }
            // The goal card, the reversing camera and the readout the player asked for always show; the readout
            // and the right mirror find another place rather than go.
            foreach (var path in new[] { "GameplayCanvas/InGame/StartCard", "ParkingAids/Hud/RearView", "FPS Display", "CabinMirrors/Hud/Mirrors/Right" })
                Assert.Contains(drawn, d => d.Path == path);
            foreach (var (path, rect) in drawn)
                Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.Right <= width && rect.Bottom <= height, $"{path} {rect} leaves the window");
        }
        finally
        {
            Curbside.Game.Util.ProfileReader.Shown = was;
        }
    }

    private static void ShowAll(SceneObject obj)
    {
        obj.SetActive(true);
        foreach (var child in obj.Transform.Children) ShowAll(child.Owner);
    }

    private static IEnumerable<(string Path, PixelRect Rect, bool Shown)> Graphics(SceneObject root)
    {
        foreach (var child in root.Transform.Children)
        {
            // Pictures and the controls that draw themselves (pedals, arrows, the wheel, the stick).
            if (child.Owner.GetComponent<UiRect>() is { } rect
                && (child.Owner.GetComponent<UiGraphic>() != null || child.Owner.GetComponent<UiSelectable>() != null))
                yield return (child.Owner.Path, rect.ScreenRect, child.Owner.ActiveInHierarchy);
            foreach (var inner in Graphics(child.Owner)) yield return inner;
        }
    }
}
