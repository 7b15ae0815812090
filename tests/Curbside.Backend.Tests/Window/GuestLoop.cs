using System.Globalization;
using Curbside.Platform;
using Curbside.Platform.Hosting;

namespace Curbside.Backend.Tests.Window;

/// <summary>
/// "--guest-loop SCENE COUNT FRAMES": as the demo behind the menu does, the window shows COUNT guest engines one after
/// another, each a new engine of the probe scene shown for FRAMES frames and then disposed of, and prints after each
/// tenth "guests N: rss K KB, heap H KB" (the process's resident memory once the managed heap is collected, and that heap).
/// </summary>
internal sealed class GuestLoop : IFrameTool, IDisposable
{
    private readonly string scene;
    private readonly int count, frames;
    private Engine? guest;
    private int shown, frame;

    private GuestLoop(string scene, int count, int frames)
    {
        this.scene = scene;
        this.count = count;
        this.frames = frames;
    }

    public static GuestLoop? Parse(IReadOnlyList<string> args)
    {
        for (int i = 0; i + 3 < args.Count; i++)
            if (args[i] == "--guest-loop")
                return new GuestLoop(args[i + 1], Int(args[i + 2]), Int(args[i + 3]));
        return null;
    }

    private static int Int(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    public void BeforeFrame(FrameDriver driver)
    {
        if (frame++ % frames != 0 || shown >= count) return;
        var previous = guest;
        guest = ProbeScenes.Build(scene);
        driver.ShowGuest(guest);
        previous?.Dispose();
        shown++;
    }

    public bool AfterFrame(FrameDriver driver)
    {
        if (frame % frames != 0 || shown % 10 != 0) return true;
        for (int i = 0; i < 2; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"guests {shown}: rss {self.WorkingSet64 / 1024} KB, heap {GC.GetTotalMemory(false) / 1024} KB"));
        return shown < count;
    }

    public void Dispose()
    {
        guest?.Dispose();
        guest = null;
    }
}
