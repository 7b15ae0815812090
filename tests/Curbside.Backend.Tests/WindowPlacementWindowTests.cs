/*
 * Starts the real window program in a child process over a scratch preference folder and checks
 * two things: the place and size it prints, and the placement it leaves in the store. Open seeds
 * the store, runs the program and returns its "window:" line; Kept then reads the same folder, so
 * it has to be called after Open.
 */
using Curbside.Backend.Tests.Window;
using Curbside.Backend.Window;
using Curbside.Platform.Storage;

namespace Curbside.Backend.Tests;

/// <summary>The window opens as it was left, brought onto the screen when the kept place is off it.</summary>
[Collection(WindowProcess.Collection)]
public sealed class WindowPlacementWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each test gets a folder and a store of its
    /// own.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), $"curbside-placement-{Guid.NewGuid():N}");

    private string Open(WindowPlacement kept, params string[] more)
    {
        Directory.CreateDirectory(dir);
        // Written before the program starts, because this is the placement it is meant to find.
        kept.Write(PreferenceStore.Open(dir));
        var png = Path.Combine(dir, "shot.png");
        var result = WindowProcess.Run(["probe", "basic", png, "8", "--placement", dir, .. more]);
        Assert.True(result.ExitCode == 0, $"The window program ended with {result.ExitCode}.\n{result.Output}\n{result.Errors}");
        // Splitting on '\n' can leave a '\r' at the line's end, which the Trim below removes
        // before the exact comparison.
        var line = result.Output.Split('\n').FirstOrDefault(l => l.StartsWith("window: ", StringComparison.Ordinal));
        Assert.True(line != null, $"no window line:\n{result.Output}");
        return line.Trim();
    }

    /// <summary>
    /// Opens the store afresh, so the answer comes from what the child process saved.
    /// </summary>
    private WindowPlacement? Kept() => WindowPlacement.Read(PreferenceStore.Open(dir));

    [WindowFact]
    public void The_window_opens_where_and_as_big_as_it_was_left_and_keeps_it()
    {
        Assert.Equal("window: 300,200 900x600 full screen False", Open(new WindowPlacement(300, 200, 900, 600, false)));
        Assert.Equal(new WindowPlacement(300, 200, 900, 600, false), Kept());
    }

    [WindowFact]
    public void A_place_off_the_screen_and_a_size_bigger_than_it_are_brought_back_and_kept_so()
    {
        // The virtual screen is 1920 x 1080.
        Assert.Equal("window: 560,240 800x600 full screen False", Open(new WindowPlacement(5000, -3000, 800, 600, false)));
        // Centred on the screen: (1920 - 800) / 2 = 560 and (1080 - 600) / 2 = 240.
        Assert.Equal(new WindowPlacement(560, 240, 800, 600, false), Kept());
        Assert.Equal("window: 0,0 1920x1080 full screen False", Open(new WindowPlacement(100, 100, 4000, 3000, false)));
    }

    [WindowFact]
    public void Full_screen_comes_back_and_leaving_it_later_finds_the_windowed_place()
    {
        // The printed line gives the full-screen area, while the store must still hold the
        // windowed 1024x640 at 200,100.
        Assert.Equal("window: 0,0 1920x1080 full screen True", Open(new WindowPlacement(200, 100, 1024, 640, true)));
        Assert.Equal(new WindowPlacement(200, 100, 1024, 640, true), Kept());
    }

    [WindowFact]
    public void A_size_from_the_command_line_wins_for_that_run_and_is_not_kept()
    {
        // Only the size is overridden: the window still opens at the kept 300,200.
        Assert.Equal("window: 300,200 640x400 full screen False", Open(new WindowPlacement(300, 200, 900, 600, false), "--width", "640", "--height", "400", "--size-given"));
        Assert.Equal(new WindowPlacement(300, 200, 900, 600, false), Kept());
    }

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }
}
