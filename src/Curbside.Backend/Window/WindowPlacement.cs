using Curbside.Platform.Storage;

namespace Curbside.Backend.Window;

/// <summary>A screen's area in the desktop's pixels: its top-left corner and its size.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window was left: its windowed place and size (the top-left corner of its picture, in the desktop's
/// pixels) and whether it was full screen. Kept in the store under the window's own keys, so the next start opens
/// it there; a size bigger than the screen, or a place off every screen, is brought back onto one first.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    // The store's keys: the strings are what the player's file holds, so they never change.
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string FullScreenKey = "WindowFullScreen";

    /// <summary>The smallest window a stored size opens (on a screen at least as big).</summary>
    public const int MinWidth = 320, MinHeight = 240;

    /// <summary>Past this, a stored size or place is nonsense, not a desktop (16 screens of 8K side by side).</summary>
    private const int MaxCoordinate = 16 * 7680;

    /// <summary>The placement kept in the store; null when none was kept or what is there is not a window's.</summary>
    public static WindowPlacement? Read(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        int width = store.GetInt(WidthKey), height = store.GetInt(HeightKey);
        int x = store.GetInt(XKey), y = store.GetInt(YKey);
        if (width <= 0 || height <= 0 || width > MaxCoordinate || height > MaxCoordinate) return null;
        if (Math.Abs(x) > MaxCoordinate || Math.Abs(y) > MaxCoordinate) (x, y) = (0, 0);
        return new WindowPlacement(x, y, width, height, store.GetInt(FullScreenKey) != 0);
    }

    /// <summary>Keeps this placement in the store, as one save.</summary>
    public void Write(PreferenceStore store, bool withSize = true)
    {
        ArgumentNullException.ThrowIfNull(store);
        using var save = store.BeginBatch();
        store.SetInt(XKey, X);
        store.SetInt(YKey, Y);
        if (withSize)
        {
            store.SetInt(WidthKey, Width);
            store.SetInt(HeightKey, Height);
        }
        store.SetInt(FullScreenKey, FullScreen ? 1 : 0);
        save.Commit();
    }

    /// <summary>
    /// The placement moved onto the screens: onto the one it overlaps most (the first screen when it overlaps none,
    /// centred there), no bigger than that screen and wholly on it. Without screens it is left as it is.
    /// </summary>
    public WindowPlacement OntoScreens(IReadOnlyList<ScreenArea> screens)
    {
        ArgumentNullException.ThrowIfNull(screens);
        if (screens.Count == 0) return this;
        int best = -1;
        long bestOverlap = 0;
        for (int i = 0; i < screens.Count; i++)
        {
            long overlap = Overlap(screens[i]);
            if (overlap > bestOverlap)
            {
                bestOverlap = overlap;
                best = i;
            }
        }
        var screen = screens[Math.Max(best, 0)];
        int width = Math.Clamp(Width, Math.Min(MinWidth, screen.Width), Math.Max(1, screen.Width));
        int height = Math.Clamp(Height, Math.Min(MinHeight, screen.Height), Math.Max(1, screen.Height));
        int x, y;
        if (best < 0)
        {
            x = screen.X + (screen.Width - width) / 2;
            y = screen.Y + (screen.Height - height) / 2;
        }
        else
        {
            x = Math.Clamp(X, screen.X, screen.X + screen.Width - width);
            y = Math.Clamp(Y, screen.Y, screen.Y + screen.Height - height);
        }
        return this with { X = x, Y = y, Width = width, Height = height };
    }

    private long Overlap(ScreenArea s)
    {
        long w = Math.Min((long)X + Width, (long)s.X + s.Width) - Math.Max(X, s.X);
        long h = Math.Min((long)Y + Height, (long)s.Y + s.Height) - Math.Max(Y, s.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
