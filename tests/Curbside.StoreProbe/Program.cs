using System.Diagnostics;
using Curbside.Platform.Storage;

namespace Curbside.StoreProbe;

/// <summary>
/// Opens the store in the directory given and writes in a tight loop until it is killed. Each round
/// n writes "Counter" = n, prints n once that write has returned, then writes "Half" = n / 2 and
/// "Shadow" = n. So a saved store always has Shadow = Counter or Counter - 1, and Half = Shadow / 2
/// unless only "Half" of the last round got through.
/// </summary>
internal static class Program
{
    // A probe left behind by a test that died stops on its own.
    private static readonly TimeSpan MaxRunTime = TimeSpan.FromSeconds(60);

    private static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Curbside.StoreProbe <directory>");
            return 2;
        }

        var store = PreferenceStore.Open(args[0]);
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
}
