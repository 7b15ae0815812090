using Curbside.Platform.Hosting;
using Curbside.Platform.Rendering;
using Curbside.TestSupport;

namespace Curbside.Platform.Tests.Rendering;

/// <summary>The picture presets, and Auto stepping between them by the frames of each scene's first seconds.</summary>
public class QualitySettingsTests
{
    // (preset, shadows drawn, shadow map at half size, surfaces without normal maps and gloss, sky dome drawn)
    [Theory]
    [InlineData(QualityPreset.Low, false, false, true, false)]
    [InlineData(QualityPreset.Medium, true, true, true, true)]
    [InlineData(QualityPreset.High, true, false, false, true)]
    [InlineData(QualityPreset.Auto, true, false, false, true)] // Auto starts at the best picture
    public void Each_preset_draws_its_own_looks(QualityPreset preset, bool shadows, bool halfMap, bool plain, bool sky)
    {
        var q = new QualitySettings { Preset = preset };
        Assert.Equal(shadows, q.Shadows);
        Assert.Equal(halfMap, q.HalfShadowMap);
        Assert.Equal(plain, q.PlainSurfaces);
        Assert.Equal(sky, q.SkyDome);
    }

    [Fact]
    public void Switching_shadows_alone_chooses_low_or_back_to_high()
    {
        var q = new QualitySettings { Preset = QualityPreset.Medium };
        q.Shadows = true;
        Assert.Equal(QualityPreset.Medium, q.Preset); // already on: nothing changes
        q.Shadows = false;
        Assert.Equal(QualityPreset.Low, q.Preset);
        q.Shadows = true;
        Assert.Equal(QualityPreset.High, q.Preset);
    }

    [Fact]
    public void A_preset_the_game_does_not_know_reads_as_auto()
    {
        var q = new QualitySettings { Preset = (QualityPreset)7 };
        Assert.Equal(QualityPreset.Auto, q.Preset);
    }

    /// <summary>Seconds of frames of one length, as a host reports them.</summary>
    private static void Frames(QualitySettings q, double seconds, double fps)
    {
        for (double t = 0; t < seconds; t += 1 / fps) q.ObserveFrame(1 / fps);
    }

    [Fact]
    public void Auto_steps_down_while_a_scene_runs_under_57_frames_a_second_and_then_holds()
    {
        var q = new QualitySettings();
        q.SceneStarted();
        Frames(q, 0.45, 20); // the load's first half second does not count
        Assert.Equal(QualityPreset.High, q.Drawn);

        Frames(q, 0.8, 40); // one window of 30 slow frames
        Assert.Equal(QualityPreset.Medium, q.Drawn);
        Frames(q, 0.8, 40);
        Assert.Equal(QualityPreset.Low, q.Drawn);
        Assert.False(q.Shadows);
        Frames(q, 3, 40); // nothing below Low
        Assert.Equal(QualityPreset.Low, q.Drawn);
    }

    [Fact]
    public void Auto_keeps_the_picture_at_60_frames_a_second_and_leaves_it_alone_after_the_first_seconds()
    {
        var q = new QualitySettings();
        q.SceneStarted();
        Frames(q, 8, 60);
        Assert.Equal(QualityPreset.High, q.Drawn);
        Frames(q, 5, 20); // slow later in the level: the picture does not change under the player
        Assert.Equal(QualityPreset.High, q.Drawn);
    }

    [Fact]
    public void A_new_scene_starts_one_step_above_where_the_last_one_settled()
    {
        var q = new QualitySettings();
        q.SceneStarted();
        Frames(q, 4, 30);
        Assert.Equal(QualityPreset.Low, q.Drawn);

        q.SceneStarted();
        Assert.Equal(QualityPreset.Medium, q.Drawn);
        Frames(q, 8, 60); // the lighter level holds 60 at Medium
        Assert.Equal(QualityPreset.Medium, q.Drawn);
        q.SceneStarted();
        Assert.Equal(QualityPreset.High, q.Drawn);
    }

    [Fact]
    public void A_chosen_preset_is_drawn_as_chosen_whatever_the_frames()
    {
        var q = new QualitySettings { Preset = QualityPreset.High };
        q.SceneStarted();
        Frames(q, 8, 20);
        Assert.Equal(QualityPreset.High, q.Drawn);
        q.Preset = QualityPreset.Auto;
        Assert.Equal(QualityPreset.High, q.Drawn);
    }

    [Fact]
    public void A_host_reports_its_frames_and_scene_loads_so_a_slow_one_steps_down()
    {
        var root = Directory.CreateTempSubdirectory("curbside-quality").FullName;
        Directory.CreateDirectory(Path.Combine(root, "Scenes"));
        File.WriteAllText(Path.Combine(root, "Scenes", "Empty.json"), """{ "objects": [] }""");
        using var world = new WatchedEngine(TestEngines.Create(root), root: root);
        using var host = new HeadlessHost(world.Engine, frameDelta: 1f / 30f);
        var q = world.Engine.Services.Quality;
        host.RunRealSeconds(1.6f);
        Assert.Equal(QualityPreset.Medium, q.AutoStep); // the first scene counted from the host's start
        host.LoadScene("Empty");
        Assert.Equal(QualityPreset.Medium, q.AutoStep);
        host.RunFrame(); // the load seen: one step up to try again
        Assert.Equal(QualityPreset.High, q.AutoStep);

        using var fast = new HeadlessHost(TestEngines.Create(world.Root));
        fast.RunRealSeconds(8);
        Assert.Equal(QualityPreset.High, fast.Engine.Services.Quality.Drawn);
    }
}
