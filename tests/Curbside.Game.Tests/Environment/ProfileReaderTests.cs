/*
 * Drives the profile readout with frames of chosen length and compares the text it writes with
 * figures worked out by hand. The constructor gives the recording device fixed memory sizes, and
 * each test then adds a reader and runs frames until its next update is due. Whether the readout
 * is shown is static state shared by all readers, so it is reset both before and after each test.
 * The remaining tests cover the F3 key, the screen's sleep setting and the single reader that
 * survives a scene load.
 */
using System.Globalization;
using Curbside.Game.Util;
using Curbside.Platform;
using Curbside.Platform.Device;
using Curbside.Platform.Input;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Environment;

/// <summary>The on-screen profile readout: its text, its timing and its one copy across scene loads.</summary>
public sealed class ProfileReaderTests : IDisposable
{
    private readonly EnvironmentWorld world = new();

    public ProfileReaderTests()
    {
        world.Device.GraphicsMemorySizeMb = 2048;
        world.Device.SystemMemorySizeMb = 15872;
        // The odd bytes show that sizes are cut down to whole megabytes: 12 MB plus 999,999 bytes
        // is about 12.95 and must still read 12mb.
        world.Device.TotalAllocatedMemory = (5u << 20) + 123;
        world.Device.TotalReservedMemory = (12u << 20) + 999_999;
        world.Device.TotalUnusedReservedMemory = 7u << 20;
        ProfileReader.Shown = false;
    }

    private ProfileReader Reader => world.Engine.FindComponent<ProfileReader>()!;

    private Text? Display => world.Engine.FindObject(ProfileReader.DisplayName)?.GetComponent<Text>();

    [Fact]
    public void The_first_update_comes_after_a_second_of_real_time_in_the_exact_formats()
    {
        world.Add<ProfileReader>("Profile");
        // Five frames of 5/16 s: the fifth is past a second after the first, at 5 frames in 1.25 s.
        world.Frames(4, 0.3125f);
        Assert.Null(world.Engine.FindObject(ProfileReader.DisplayName));

        world.Frames(1, 0.3125f);
        // Five frames in 1.25 s give 1.25 / 5 = 250 ms a frame and 4 frames a second; the average
        // equals the current rate because this is the first update.
        Assert.Equal(
            "Time : 250 ms     Current FPS: 4     AvgFPS: 4\nGPU memory : 2048    Sys Memory : 15872\n" +
            "TotalAllocatedMemory : 5mb\nTotalReservedMemory : 12mb\nTotalUnusedReservedMemory : 7mb",
            Display!.Content);
    }

    [Fact]
    public void The_average_is_the_mean_of_the_updates_not_of_the_time()
    {
        world.Add<ProfileReader>("Profile");
        world.Frames(5, 0.3125f);      // 4 per second
        // Eight frames make exactly one second, which is not yet past it, so the old text must
        // still stand. The average then becomes (4 + 8) / 2 = 6; weighing by time would give 14
        // frames in 2.375 s, about 5.9.
        world.Frames(8, 0.125f);
        Assert.StartsWith("Time : 250 ms ", Display!.Content);
        world.Frames(1, 0.125f);       // 9 frames in 1.125 s: 8 per second
        Assert.StartsWith("Time : 125 ms     Current FPS: 8     AvgFPS: 6\n", Display!.Content);
    }

    [Fact]
    public void Sixty_frames_in_1_02_seconds_show_about_58_82_frames_per_second_and_17_ms()
    {
        world.Add<ProfileReader>("Profile");
        world.Frames(5, 0.3125f);
        world.Frames(59, 1f / 60f);
        // The 59 frames before this one stay under a second; this one brings the total to 1.02 s,
        // so 60 / 1.02 = 58.82 and 1.02 / 60 = 17 ms.
        world.Frames(1, 1.02f - 59f / 60f);

        // Words that are not numbers become NaN and drop out, which leaves the frame time first
        // and the current rate second.
        var numbers = Display!.Content.Split('\n')[0].Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(p => float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : float.NaN)
            .Where(v => !float.IsNaN(v)).ToArray();
        Assert.Equal(17f, numbers[0], 2);
        Assert.Equal(58.82f, numbers[1], 2);
    }

    [Fact]
    public void The_readout_keeps_the_screen_awake_and_only_one_lives_across_scene_loads()
    {
        var first = world.Add<ProfileReader>("Profile");
        world.Frames(1);
        Assert.Equal(ScreenSleep.NeverSleep, world.Device.SleepTimeout);

        world.Engine.LoadSceneNow("MenuScene");
        var copy = world.Add<ProfileReader>("Copy");
        world.Frames(1);
        Assert.True(Component.IsAlive(first));
        Assert.True(copy.Owner.IsDestroyed);
        Assert.Same(first, ProfileReader.Current);
    }

    [Fact]
    public void F3_shows_and_hides_the_readout_and_switching_the_reader_off_removes_it()
    {
        world.Add<ProfileReader>("Profile");
        // Sixty frames of 0.02 s are 1.2 s, enough for the first update to create the display,
        // which stays inactive while Shown is false.
        world.Frames(60);
        Assert.False(Display!.Owner.ActiveSelf);

        PressF3();
        Assert.True(Display!.Owner.ActiveSelf);
        PressF3();
        Assert.False(Display!.Owner.ActiveSelf);

        Reader.Owner.SetActive(false);
        world.Frames(1);
        Assert.Null(world.Engine.FindObject(ProfileReader.DisplayName));
    }

    /// <summary>
    /// Holds the key for one frame and releases it for the next, so that a second call is a new
    /// press and toggles again.
    /// </summary>
    private void PressF3()
    {
        var input = world.Engine.Services.Input;
        input.BeginFrame();
        input.SetKey(Key.F3, true);
        world.Frames(1);
        input.BeginFrame();
        input.SetKey(Key.F3, false);
        world.Frames(1);
    }

    public void Dispose()
    {
        ProfileReader.Shown = false;
        world.Dispose();
    }
}
