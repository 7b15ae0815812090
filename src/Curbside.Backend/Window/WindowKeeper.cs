using System.Numerics;
using Curbside.Platform.Storage;
using Raylib_cs;

namespace Curbside.Backend.Window;

/// <summary>
/// Keeps the game window's place, size and full-screen choice in the store and opens it as it was left. The windowed
/// place is what is kept, also while the window is full screen, so leaving full screen at the next start comes back
/// to it. A size given on the command line wins for that run and is not kept.
/// </summary>
internal sealed class WindowKeeper
{
    /// <summary>Frames between looks at the window; a change is saved at the next look that finds it still.</summary>
    private const int LookFrames = 30;

    private readonly PreferenceStore store;
    private readonly bool keepSize;
    private WindowPlacement windowed;
    private WindowPlacement saved;
    private WindowPlacement? lastSeen;
    private int frames;

    private WindowKeeper(PreferenceStore store, bool keepSize, WindowPlacement windowed)
    {
        this.store = store;
        this.keepSize = keepSize;
        this.windowed = windowed;
        saved = windowed;
    }

    /// <summary>The screens raylib knows, in the desktop's pixels.</summary>
    public static List<ScreenArea> Screens()
    {
        var screens = new List<ScreenArea>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            Vector2 at = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i), h = Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) screens.Add(new ScreenArea((int)at.X, (int)at.Y, w, h));
        }
        return screens;
    }

    /// <summary>
    /// Puts the freshly opened (still hidden) window where the store says it was left; with nothing stored, it stays
    /// where the system put it. Returns the keeper, whose <see cref="ShownFullScreen"/> says whether to go full screen
    /// once it shows.
    /// </summary>
    public static WindowKeeper Restore(PreferenceStore store, bool sizeFromOptions)
    {
        var stored = WindowPlacement.Read(store);
        var now = Current(false);
        if (stored is not { } placement) return new WindowKeeper(store, !sizeFromOptions, now);
        if (sizeFromOptions) placement = placement with { Width = now.Width, Height = now.Height };
        placement = placement.OntoScreens(Screens());
        if (placement.Width != now.Width || placement.Height != now.Height) Raylib.SetWindowSize(placement.Width, placement.Height);
        Raylib.SetWindowPosition(placement.X, placement.Y);
        var keeper = new WindowKeeper(store, !sizeFromOptions, placement with { FullScreen = false })
        {
            ShownFullScreen = placement.FullScreen,
        };
        keeper.saved = stored.Value;
        return keeper;
    }

    /// <summary>Whether the window goes full screen once it shows, as it was left.</summary>
    public bool ShownFullScreen { get; private init; }

    /// <summary>Looks at the window every few frames and saves a change once it has settled (not in the middle of a drag).</summary>
    public void Track()
    {
        if (++frames < LookFrames) return;
        frames = 0;
        var now = Look();
        if (lastSeen == now) Save();
        lastSeen = now;
    }

    /// <summary>Saves the window as it is now, if it differs from what is kept (when the window closes).</summary>
    public void Save()
    {
        var now = Look();
        bool differs = keepSize ? now != saved : now with { Width = saved.Width, Height = saved.Height } != saved;
        if (!differs) return;
        now.Write(store, keepSize);
        saved = keepSize ? now : now with { Width = saved.Width, Height = saved.Height };
    }

    /// <summary>The windowed placement (kept up to date while windowed) with the full-screen choice of now.</summary>
    private WindowPlacement Look()
    {
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
        if (!full && !Raylib.IsWindowMinimized()) windowed = Current(false);
        return windowed with { FullScreen = full };
    }

    private static WindowPlacement Current(bool fullScreen)
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), fullScreen);
    }
}
