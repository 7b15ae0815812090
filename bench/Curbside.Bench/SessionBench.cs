/*
 * Measures whether memory grows as levels are played, by sampling the process's resident memory
 * between plays. Run reads the arguments, builds the level list once and hands each chosen way to
 * Measure, which opens a window host, takes a baseline and passes the way a callback. The way
 * drives the host frame by frame and calls back after each play; Measure samples at the end of
 * each round and turns the samples into growth per level. PlayerWay relies on the menu scene
 * Measure has already loaded, while DemoWay lays guest levels over that same host.
 */
using System.Globalization;
using Curbside.Attract;
using Curbside.Backend.Window;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Device;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Hosting;
using Curbside.Platform.Storage;

namespace Curbside.Bench;

/// <summary>
/// A long evening in the window: plays one level after another (200 by default) and prints what the process holds.
/// Two ways, each in a window of its own: the player's, in the game's one engine (home and play, next level, restart,
/// next level, round and round), and the demo's, each level a guest engine of its own built, shown and disposed of.
/// The growth is counted after the first round of levels (every level once), when every texture, mesh and program a
/// level needs has been met.
/// </summary>
internal static class SessionBench
{
    public static int Run(string[] args)
    {
        // Without a display the whole benchmark runs again in a child process with the same
        // arguments, and its exit code becomes this one's.
        if (VirtualScreen.Needed) return VirtualScreen.RunAgainUnderXvfb("session", args);
        // NumberStyles.None accepts digits only, so "-5", " 5" and "0" all fall back to the
        // default.
        int count = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 200;
        int frames = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f > 0 ? f : 60;
        string? only = args.Length > 2 ? args[2] : null;
        Log.Enabled = false;
        var root = ContentLibrary.Locate() ?? throw new InvalidOperationException("No content folder.");
        var levels = Levels(root);
        Console.WriteLine($"session: {count} levels of {frames} frames each; the first round is {levels.Count} levels");
        // Leaving out the third argument runs both ways. The results are ORed, so a window that
        // fails to open in either makes the exit code 1.
        int code = 0;
        if (only is null or "player") code |= Measure("player's way (one engine: home and play, next level, restart)", root, levels, count, frames, PlayerWay);
        if (only is null or "demo") code |= Measure("demo's way (a guest engine per level)", root, levels, count, frames, DemoWay);
        return code;
    }

    /// <summary>
    /// A way must call levelDone after each play with the running count, 1 up to count, because
    /// Measure decides from that number when to sample.
    /// </summary>
    private delegate void Way(WindowHost host, string root, List<DemoEntry> levels, int count, int frames, Action<int> levelDone);

    private static int Measure(string title, string root, List<DemoEntry> levels, int count, int frames, Way way)
    {
        var device = new DesktopDeviceServices(new LinkOpener());
        var engine = GameBoot.CreateEngine(root, PreferenceStore.InMemory(), device, seed: 1);
        engine.LoadSceneNow(GameManager.MenuScene);
        using var host = WindowHost.Open(engine, new WindowOptions { FixedDelta = 1f / 60f, Unthrottled = true, Msaa = false });
        if (host == null) return 1;
        // Thirty frames run before the baseline, so what the first frames allocate is not counted
        // as growth.
        for (int i = 0; i < 30; i++) host.RunFrame();
        Console.WriteLine(title + ":");
        long start = Settled(), firstRound = 0;
        Console.WriteLine($"  rss start: {Mb(start)} MB (heap {Mb(GC.GetTotalMemory(true))} MB)");
        way(host, root, levels, count, frames, played =>
        {
            // Samples only at the end of a round and after the last play: with 30 levels and 200
            // plays, at 30, 60 and so on to 180, then 200.
            if (played % levels.Count != 0 && played != count) return;
            long rss = Settled();
            if (played == levels.Count) firstRound = rss;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  after {played} levels: rss {Mb(rss)} MB, heap {Mb(GC.GetTotalMemory(true))} MB"));
        });
        long end = Settled();
        Console.WriteLine($"  rss end: {Mb(end)} MB");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  the window's last return of freed memory to the system took {NativeHeap.LastMs:0.0} ms"));
        // firstRound stays 0 when the run ends before a full round, and an exact single round
        // would make the divisor below zero; neither gives a growth figure.
        if (firstRound == 0 || count <= levels.Count)
        {
            Console.WriteLine("  growth per level: (fewer levels than one round)");
            return 0;
        }
        // Bytes become KB, spread over the plays after the first round: 8,500 KB more over 200 -
        // 30 = 170 plays gives 50.0 KB.
        double perLevel = (end - firstRound) / 1024.0 / (count - levels.Count);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  growth per level: {perLevel:0.0} KB (after the first round of {levels.Count}; target under 50 KB)"));
        return 0;
    }

    /// <summary>The player's ways between levels in one engine, in turn: home and play, next level, restart, next level.</summary>
    private static void PlayerWay(WindowHost host, string root, List<DemoEntry> levels, int count, int frames, Action<int> levelDone)
    {
        var engine = host.OwnEngine;
        var prefs = engine.Services.Preferences;
        int next = 0;
        for (int played = 1; played <= count; played++)
        {
            var gm = GameManager.Instance;
            // Plays cycle in fours: play 1 goes through the menu, 2 presses next, 3 restarts, 4
            // presses next, and play 5 goes home again.
            switch ((played - 1) % 4)
            {
                case 0:
                    // With no game manager there is no level to leave, so the home step is
                    // skipped.
                    if (gm != null)
                    {
                        gm.OnHomeButton();
                        // Waits for the menu for at most 600 frames, 10 seconds of game time at
                        // the fixed step of 1/60, then carries on either way.
                        for (int i = 0; i < 600 && engine.FindComponent<Game.Frontend.MenuManager>() == null; i++) host.RunFrame();
                        for (int i = 0; i < 10; i++) host.RunFrame();
                    }
                    var entry = levels[next++ % levels.Count];
                    prefs.SetInt(PreferenceKeys.ModeSelected, entry.Mode);
                    // Entries count levels and vehicles from one, the preferences from zero: level
                    // 3 is stored as 2. They are set before the scene load so that the new scene
                    // can read them.
                    prefs.SetInt(PreferenceKeys.SelectedLevel, entry.Level - 1);
                    prefs.SetInt(PreferenceKeys.SelectedVehicle, entry.Vehicle - 1);
                    engine.LoadScene(GameManager.GameplayScene);
                    break;
                case 2:
                    gm!.OnLevelRestartButton();
                    break;
                default:
                    gm!.OnNextLevelButton();
                    // Counts the level reached by the button, so the next trip through the menu
                    // picks a later entry. A restart leaves next alone, so four plays move it by
                    // three.
                    next++;
                    break;
            }
            for (int i = 0; i < frames; i++) host.RunFrame();
            levelDone(played);
        }
    }

    private static void DemoWay(WindowHost host, string root, List<DemoEntry> levels, int count, int frames, Action<int> levelDone)
    {
        for (int played = 1; played <= count; played++)
        {
            var entry = levels[(played - 1) % levels.Count];
            // The seed is the play number, so a level gets a new seed each round, yet a repeated
            // run uses the same ones.
            using (var level = DemoLevel.Create(root, entry, seed: played, (1280, 720), TextWriter.Null)
                               ?? throw new InvalidOperationException($"No {entry}."))
            {
                level.Begin(host, AttractMode.DefaultLevelTimeLimit);
                for (int i = 0; i < frames; i++)
                {
                    level.BeforeFrame();
                    host.RunFrame();
                    level.AfterFrame();
                }
                // Takes the guest off the window before the using block disposes of it, so the
                // host is not left showing a disposed level.
                host.ShowGuest(null);
            }
            // One frame without a guest runs after the disposal and before any sample is taken.
            host.RunFrame();
            levelDone(played);
        }
    }

    /// <summary>Every shipped level once, easy then hard, with the vehicles in turn.</summary>
    private static List<DemoEntry> Levels(string root)
    {
        var list = new List<DemoEntry>();
        int vehicles = Directory.GetFiles(Path.Combine(root, "Resources", "Vehicles"), "Vehicle_*.json").Length;
        foreach (var (folder, mode) in new[] { ("EasyLevels", 0), ("HardLevels", 1) })
        {
            int levels = Directory.GetFiles(Path.Combine(root, "Resources", "Levels", folder), "Level_*.json").Length;
            // File names are only counted, so levels must be numbered from 1 without gaps. The
            // list's length picks the vehicle and carries on from easy to hard: with 3 vehicles
            // the order is 1, 2, 3, 1. At least one vehicle file is needed, or the remainder
            // divides by zero.
            for (int level = 1; level <= levels; level++) list.Add(new DemoEntry(mode, level, list.Count % vehicles + 1));
        }
        return list;
    }

    /// <summary>The process's resident memory once the managed heap has been collected.</summary>
    private static long Settled()
    {
        // Repeated because objects with finalizers are freed only by a collection after their
        // finalizer has run, and that may release others in turn.
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        // A new Process object each time, since one keeps the memory figures it first read until
        // refreshed. The working set covers native memory as well as the managed heap.
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.WorkingSet64;
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);
}
