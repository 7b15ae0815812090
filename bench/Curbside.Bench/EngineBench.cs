using System.Diagnostics;
using System.Globalization;
using Curbside.Game;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Hosting;
using Curbside.Platform.Storage;

namespace Curbside.Bench;

/// <summary>
/// Builds engines on the game's content one after another, each loading the gameplay scene with the first easy level
/// and running a second of it, then shutting it down: prints the time per engine and what the heap keeps per engine.
/// </summary>
internal static class EngineBench
{
    public static int Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 100;
        Log.Enabled = false;
        for (int i = 0; i < 10; i++) PlayOnce(); // warm up
        long before = SettledHeap();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < count; i++) PlayOnce();
        clock.Stop();
        long after = SettledHeap();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"engines: {count}, {clock.Elapsed.TotalMilliseconds / count:0.0} ms each (build, gameplay scene, 60 frames, dispose)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"heap kept: {(after - before) / 1024.0:0} KB in all, {(after - before) / (double)count / 1024.0:0.0} KB per engine"));
        return 0;
    }

    private static void PlayOnce()
    {
        var engine = new EngineBuilder().Register(GameSetup.Register).WithPreferences(PreferenceStore.InMemory()).Build();
        using var host = new HeadlessHost(engine);
        var prefs = engine.Services.Preferences;
        prefs.SetInt(PreferenceKeys.ModeSelected, 0);
        prefs.SetInt(PreferenceKeys.SelectedLevel, 0);
        prefs.SetInt(PreferenceKeys.SelectedVehicle, 0);
        host.LoadScene(GameManager.GameplayScene);
        host.RunFrames(60);
    }

    private static long SettledHeap()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
