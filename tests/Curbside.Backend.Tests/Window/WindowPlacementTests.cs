using Curbside.Backend.Window;
using Curbside.Platform.Storage;

namespace Curbside.Backend.Tests.Window;

/// <summary>Where the window was left, as the store keeps it, and brought back onto the screens at the next start.</summary>
public class WindowPlacementTests
{
    private static readonly ScreenArea Main = new(0, 0, 1920, 1080);
    private static readonly ScreenArea RightOfMain = new(1920, 0, 1280, 1024);

    [Fact]
    public void The_placement_is_kept_under_the_windows_own_keys_and_read_back()
    {
        var store = PreferenceStore.InMemory();
        new WindowPlacement(100, 80, 1024, 600, FullScreen: true).Write(store);
        Assert.Equal(100, store.GetInt("WindowX"));
        Assert.Equal(80, store.GetInt("WindowY"));
        Assert.Equal(1024, store.GetInt("WindowWidth"));
        Assert.Equal(600, store.GetInt("WindowHeight"));
        Assert.Equal(1, store.GetInt("WindowFullScreen"));
        Assert.Equal(new WindowPlacement(100, 80, 1024, 600, true), WindowPlacement.Read(store));
    }

    [Fact]
    public void Without_its_size_a_save_keeps_the_size_kept_before()
    {
        var store = PreferenceStore.InMemory();
        new WindowPlacement(10, 20, 1280, 720, false).Write(store);
        // A run whose size came from the command line: its size is not kept, its place and full screen are.
        new WindowPlacement(30, 40, 640, 400, true).Write(store, withSize: false);
        Assert.Equal(new WindowPlacement(30, 40, 1280, 720, true), WindowPlacement.Read(store));
    }

    [Theory]
    [InlineData(0, 0)]            // nothing kept: a first start
    [InlineData(-5, 600)]
    [InlineData(1024, 0)]
    [InlineData(int.MaxValue, 600)]
    public void A_size_that_is_no_windows_reads_as_nothing_kept(int width, int height)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("WindowWidth", width);
        store.SetInt("WindowHeight", height);
        Assert.Null(WindowPlacement.Read(store));
    }

    public static TheoryData<WindowPlacement, WindowPlacement> Placements => new()
    {
        // On the screen: left as it was.
        { new(100, 50, 1280, 720, false), new(100, 50, 1280, 720, false) },
        // Bigger than the screen: the screen's size, at its corner.
        { new(0, 0, 4000, 3000, true), new(0, 0, 1920, 1080, true) },
        // Half off the right edge: pulled back in whole.
        { new(1500, 900, 800, 500, false), new(1120, 580, 800, 500, false) },
        // Off every screen (a screen that was unplugged): centred on the first.
        { new(5000, -3000, 800, 600, false), new(560, 240, 800, 600, false) },
        // Mostly on the second screen: kept there, and no bigger than it.
        { new(2000, 100, 1600, 1200, false), new(1920, 0, 1280, 1024, false) },
        // Too small to use: grown to the smallest window.
        { new(10, 10, 40, 30, false), new(10, 10, 320, 240, false) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_kept_placement_is_brought_back_onto_the_screens(WindowPlacement kept, WindowPlacement opened)
    {
        Assert.Equal(opened, kept.OntoScreens([Main, RightOfMain]));
    }

    [Fact]
    public void Without_screens_to_go_by_the_placement_is_left_alone()
    {
        var kept = new WindowPlacement(-9000, 9000, 800, 600, false);
        Assert.Equal(kept, kept.OntoScreens([]));
    }
}
