using System.Globalization;
using Curbside.Platform;
using Curbside.Platform.Hosting;

namespace Curbside.Backend.Tests.Window;

/// <summary>
/// "--guest SCENE FROM TO": the window shows a probe scene of its own engine as a guest from frame FROM until
/// frame TO, when it goes back to the probe's own engine and the guest is disposed of (TO 0: never).
/// </summary>
internal sealed class GuestShow : IFrameTool, IDisposable
{
    private readonly string scene;
    private readonly int from, to;
    private Engine? guest;
    private int frame;

    private GuestShow(string scene, int from, int to)
    {
        this.scene = scene;
        this.from = from;
        this.to = to;
    }

    public static GuestShow? Parse(IReadOnlyList<string> args)
    {
        for (int i = 0; i + 3 < args.Count; i++)
            if (args[i] == "--guest")
                return new GuestShow(args[i + 1], Int(args[i + 2]), Int(args[i + 3]));
        return null;
    }

    private static int Int(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    public void BeforeFrame(FrameDriver driver)
    {
        frame++;
        if (frame == from)
        {
            guest = ProbeScenes.Build(scene);
            driver.ShowGuest(guest);
        }
        else if (frame == to && guest != null)
        {
            driver.ShowGuest(null);
            Dispose();
        }
    }

    public bool AfterFrame(FrameDriver driver) => true;

    public void Dispose()
    {
        guest?.Dispose();
        guest = null;
    }
}
