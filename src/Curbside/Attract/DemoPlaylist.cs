using System.Globalization;
using Curbside.Game.Gameplay;
using Curbside.Platform.Content;

namespace Curbside.Attract;

/// <summary>One level of the demo: the series (0 easy, 1 hard), the level and the vehicle, counted from 1 as players count.</summary>
public readonly record struct DemoEntry(int Mode, int Level, int Vehicle)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{(Mode == 0 ? "easy" : "hard")} level {Level} with vehicle {Vehicle}");
}

/// <summary>
/// The levels the demo cycles through: both series and every vehicle, easy first, each one the autopilot wins.
/// Entries whose level or vehicle is not shipped are left out.
/// </summary>
public sealed class DemoPlaylist
{
    /// <summary>The demo's round, in order.</summary>
    public static readonly IReadOnlyList<DemoEntry> Round =
    [
        new(0, 2, 2), new(1, 4, 3), new(0, 7, 4), new(1, 9, 5), new(0, 11, 6), new(1, 12, 1),
    ];

    private readonly List<DemoEntry> entries;
    private int next;

    public DemoPlaylist(IEnumerable<DemoEntry> entries) => this.entries = entries.ToList();

    /// <summary>The round's entries whose level and vehicle templates the content has.</summary>
    public static DemoPlaylist Shipped(ContentLibrary content, IEnumerable<DemoEntry>? round = null) =>
        new((round ?? Round).Where(e => GameManager.LevelPath(e.Mode, e.Level - 1) is { } level && content.HasTemplate(level)
                                        && content.HasTemplate(GameManager.VehiclePath(e.Vehicle - 1))));

    public int Count => entries.Count;

    /// <summary>The entry after the one taken last, round and round; the round goes on from there at the next demo.</summary>
    public DemoEntry Next()
    {
        if (entries.Count == 0) throw new InvalidOperationException("The demo has no levels to play.");
        var entry = entries[next];
        next = (next + 1) % entries.Count;
        return entry;
    }
}
