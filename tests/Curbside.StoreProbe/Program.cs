using System.Diagnostics;
using System.Globalization;
using Curbside.Platform.Storage;

namespace Curbside.StoreProbe;

/// <summary>
/// A child process that writes to the store while a test watches.
/// <list type="bullet">
/// <item><c>Curbside.StoreProbe DIR</c>: writes in a tight loop until it is killed. Each round n writes
/// "Counter" = n, prints n once that write has returned, then writes "Half" = n / 2 and "Shadow" = n. So a saved
/// store always has Shadow = Counter or Counter - 1, and Half = Shadow / 2 unless only "Half" of the last round
/// got through.</item>
/// <item><c>Curbside.StoreProbe share DIR NAME ROUNDS</c>: prints "ready", waits for a line on its input, then
/// for each round adds 1 to "TotalCoins" in a batch, as a won level does, and writes its own key NAME = the
/// round; prints "done" at the end. Copies run side by side must together add one coin per round.</item>
/// </list>
/// </summary>
internal static class Program
{
    // A probe left behind by a test that died stops on its own.
    private static readonly TimeSpan MaxRunTime = TimeSpan.FromSeconds(60);

    private static int Main(string[] args)
    {
        if (args.Length == 1) return WriteUntilKilled(args[0]);
        if (args.Length == 4 && args[0] == "share" && int.TryParse(args[3], NumberStyles.None, CultureInfo.InvariantCulture, out var rounds))
            return Share(args[1], args[2], rounds);

        Console.Error.WriteLine("usage: Curbside.StoreProbe DIR | Curbside.StoreProbe share DIR NAME ROUNDS");
        return 2;
    }

    private static int WriteUntilKilled(string directory)
    {
        var store = PreferenceStore.Open(directory);
        var counter = store.GetInt("Counter");

        // Finish the round an earlier probe was killed in, so the rule above holds across kills.
        store.SetFloat("Half", counter / 2f);
        store.SetInt("Shadow", counter);

        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < MaxRunTime)
        {
            counter++;
            store.SetInt("Counter", counter);
            Console.Out.WriteLine(counter);
            store.SetFloat("Half", counter / 2f);
            store.SetInt("Shadow", counter);
        }
        return 0;
    }

    private static int Share(string directory, string name, int rounds)
    {
        var store = PreferenceStore.Open(directory);
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        if (Console.In.ReadLine() is null) return 1;

        for (var round = 1; round <= rounds; round++)
        {
            using (var batch = store.BeginBatch())
            {
                store.SetInt("TotalCoins", store.GetInt("TotalCoins") + 1);
                batch.Commit();
            }
            store.SetInt(name, round);
        }
        Console.Out.WriteLine("done");
        return 0;
    }
}
