using System.Numerics;
using Curbside.Autoplay;
using Curbside.Game.Gameplay;
using Curbside.Game.Level;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>
/// What the player must see is never under the UI: the bay and the road ahead while driving, the car while a
/// panel shows; at 16:9, 4:3 and 21:9.
/// </summary>
public sealed class HudCoverTests
{
    public static TheoryData<int, int> Screens => new() { { 1280, 720 }, { 1024, 768 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Driving_every_level_the_bay_and_the_road_ahead_are_never_under_the_hud(int width, int height)
    {
        var covered = new List<string>();
        foreach (var (mode, level) in RepositoryContent.Levels())
        {
            using var host = PictureCover.Host(width, height, mode, level);
            int frame = 0;
            host.Engine.FrameEnded += () =>
            {
                if (++frame % 5 != 0) return;
                var gm = GameManager.Instance;
                if (gm?.selectedVehicleTorq is not { } car || gm.inGameState is not { ActiveInHierarchy: true }) return;
                var ahead = car.Transform.Forward with { Y = 0f };
                if (ahead.LengthSquared() < 1e-4f) return;
                ahead = Vector3.Normalize(ahead);
                // Backing into a bay, the bay lies behind the car and under the chase camera: the rear camera and
                // the mirrors show it then, so only the road ahead of the nose is looked for.
                var points = car.CurrentGear < 0 ? []
                    : host.Engine.FindComponents<ParkingBehaviour>().Select(z => ("the bay", z.Transform.Position)).ToList();
                foreach (var metres in new[] { 8f, 15f, 25f }) points.Add(($"the road {metres} m ahead", car.Transform.Position + ahead * metres));
                foreach (var (what, where) in points)
                    if (PictureCover.CoverAt(host.Engine, where) is { } cover)
                        covered.Add($"mode {mode} level {level}, {frame / 60f:0.0} s: {what} under {cover}");
            };
            var result = new Autopilot(host, TextWriter.Null).Run(150f);
            Assert.True(result.Won, $"mode {mode} level {level}: {result.Message}");
        }
        Assert.True(covered.Count == 0, string.Join("\n", covered.Distinct().Take(20)));
    }

    [Theory]
    [InlineData("paused", 1280, 720)]
    [InlineData("failed", 1280, 720)]
    [InlineData("won", 1280, 720)]
    [InlineData("paused", 1024, 768)]
    [InlineData("won", 1024, 768)]
    [InlineData("paused", 2560, 1080)]
    [InlineData("won", 2560, 1080)]
    public void The_car_stays_in_view_beside_the_pause_failure_and_win_panels(string state, int width, int height)
    {
        using var host = PictureCover.Host(width, height, mode: 0, level: 1);
        host.LoadScene(GameManager.GameplayScene);
        host.RunSeconds(1f);
        var gm = GameManager.Instance!;
        LevelDriver.Bring(host, gm, state);
        var panel = state switch { "paused" => gm.levelPauseState, "failed" => gm.levelFailedState, _ => gm.levelWinState };
        Assert.True(panel!.ActiveInHierarchy);

        // The body's middle and its front and back, as the picture camera sees them.
        var car = gm.selectedVehicleTorq!.Transform;
        var parts = new[] { 0f, 1.2f, -1.2f }.Select(d => car.Position + car.Forward * d + Vector3.UnitY * 0.6f);
        Assert.All(parts, p => Assert.Null(PictureCover.CoverAt(host.Engine, p)));
        Assert.NotNull(PictureCover.PictureCamera(host.Engine));
        Assert.All(gm.selectedVehicleTorq.Owner.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.IsActiveAndEnabled));
    }

    [Theory]
    // window, vehicle (the smallest car and the van, the widest)
    [InlineData(1280, 720, 1)]
    [InlineData(1024, 768, 1)]
    [InlineData(1440, 1080, 1)]
    [InlineData(2560, 1080, 1)]
    [InlineData(1024, 768, 6)]
    [InlineData(1440, 1080, 6)]
    public void The_win_card_leaves_the_whole_parked_car_in_view(int width, int height, int vehicle)
    {
        using var host = PictureCover.Host(width, height, mode: 0, level: 1);
        LevelDriver.Choose(host, 0, 1, vehicle);
        var result = new Autopilot(host, TextWriter.Null).Run(150f);
        Assert.True(result.Won, result.Message);
        var gm = GameManager.Instance!;
        host.RunSeconds(gm.levelInfo!.levelWinDelay + 2.5f);
        Assert.True(gm.levelWinState!.ActiveInHierarchy);

        // Every corner and the middle of every edge of each drawn part of the car, as the cut-scene camera shows it.
        var covered = new List<string>();
        foreach (var part in gm.selectedVehicle!.GetComponentsInChildren<MeshRenderer>())
        {
            if (!part.IsActiveAndEnabled || part.Mesh is not { } mesh) continue;
            var b = mesh.Bounds;
            foreach (var x in new[] { 0f, 0.5f, 1f })
                foreach (var y in new[] { 0f, 1f })
                    foreach (var z in new[] { 0f, 0.5f, 1f })
                    {
                        var local = b.Min + (b.Max - b.Min) * new Vector3(x, y, z);
                        if (PictureCover.CoverAt(host.Engine, Vector3.Transform(local, part.WorldMatrix)) is { } cover)
                            covered.Add($"{part.Owner.Name} under {cover}");
                    }
        }
        Assert.True(covered.Count == 0, $"{width}x{height}, vehicle {vehicle}: " + string.Join("; ", covered.Distinct()));
        // It is drawn smaller for it, never below three fifths of its size, where its text would be hard to read.
        Assert.InRange(host.Require("GameplayCanvas/Win/Card").Transform.LocalScale.X, 0.6f, 1f);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    [InlineData(1920, 1080)]
    public void The_profile_readout_has_a_place_of_its_own_clear_of_the_hud_and_the_controls(int width, int height)
    {
        bool was = Curbside.Game.Util.ProfileReader.Shown;
        Curbside.Game.Util.ProfileReader.Shown = true;
        try
        {
            using var host = PictureCover.Host(width, height, mode: 0, level: 1);
            host.LoadScene(GameManager.GameplayScene);
            host.RunRealSeconds(1.5f);
            var gm = GameManager.Instance!;
            // Everything the level may show at once: the goal card, the map, the warnings, each scheme's controls.
            foreach (var path in new[] { "InGame/StartCard", "InGame/MapFrame", "InGame/Damage", "InGame/WrongWay" })
                host.Require("GameplayCanvas/" + path).SetActive(true);
            foreach (var control in new[] { "SteeringWheel", "Joystick", "Left", "Right" })
                host.Require("DrivingControls/" + control).SetActive(true);

            var scene = UiScene.Of(host.Engine);
            scene.Refresh(new Vector2(width, height));
            var readout = scene.NodeAt(scene.IndexOf(host.Require("FPS Display")));
            Assert.True(readout.Bounds.X >= 0 && readout.Bounds.Right <= width && readout.Bounds.Y >= 0 && readout.Bounds.Bottom <= height);
            var nodes = scene.Nodes;
            for (int i = 0; i < nodes.Length; i++)
            {
                ref readonly var n = ref nodes[i];
                if (n.IsOverlay || n.Image == null || n.Alpha < 0.3f || !n.Object.ActiveInHierarchy) continue;
                if (n.Bounds.Width >= width * 0.9f && n.Bounds.Height >= height * 0.9f) continue;
                var overlap = readout.Bounds.Intersect(n.Bounds);
                Assert.True(overlap.Width <= 0f || overlap.Height <= 0f, $"the readout {readout.Bounds} lies over {n.Object.Path} {n.Bounds}");
            }
        }
        finally
        {
            Curbside.Game.Util.ProfileReader.Shown = was;
        }
    }

    [Fact]
    public void A_levels_own_pill_hides_with_the_hud_under_the_pause_panel()
    {
        using var host = PictureCover.Host(1280, 720, mode: 0, level: 5);
        host.LoadScene(GameManager.GameplayScene);
        host.RunSeconds(1f);
        var pill = host.Require("Level_5/StashHud/StashPill");
        float Alpha() { var scene = UiScene.Of(host.Engine); scene.Refresh(); return scene.NodeAt(scene.IndexOf(pill)).Alpha; }
        Assert.Equal(1f, Alpha());

        GameManager.Instance!.LevelPaused();
        host.RunFrames(2);
        Assert.Equal(0f, Alpha());
        GameManager.Instance.LevelResume();
        host.RunFrames(2);
        Assert.Equal(1f, Alpha());
    }
}

/// <summary>The clock's pill: minutes and seconds beside the clock face, the last ten seconds' lone number in its middle.</summary>
public sealed class CountdownPillTests
{
    [Fact]
    public void The_last_ten_seconds_number_sits_in_the_middle_of_the_pill()
    {
        using var host = PictureCover.Host(1280, 720, mode: 0, level: 1);
        host.LoadScene(GameManager.GameplayScene);
        host.RunSeconds(1f);
        var timer = host.Require("GameManager").GetComponent<TimerController>()!;
        var scene = UiScene.Of(host.Engine);
        PixelRect Bounds(string path) { scene.Refresh(); return scene.NodeAt(scene.IndexOf(host.Require("GameplayCanvas/InGame/TimerPill" + path))).Bounds; }

        var pill = Bounds("");
        var face = Bounds("/Clock");
        // Minutes and seconds: the text fills the space right of the clock face.
        Assert.True(Bounds("/Time").X >= face.Right, $"time {Bounds("/Time")} over the face {face}");

        timer.time = 8.5f;
        host.RunFrames(2);
        Assert.Equal("9", host.Require("GameplayCanvas/InGame/TimerPill/Time").GetComponent<Text>()!.Content);
        Assert.Equal(pill.Center.X, Bounds("/Time").Center.X, 1f);

        // More time on the clock puts it back beside the face.
        timer.time = 60f;
        host.RunFrames(2);
        Assert.True(Bounds("/Time").X >= face.Right);
    }
}
