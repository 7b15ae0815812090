using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Curbside.Backend.Tests.Window;
using Curbside.Platform;
using Curbside.Platform.UI;

namespace Curbside.Backend.Tests;

/// <summary>
/// An evening of the demo behind the menu: a window host showing guest engines one after another, each built, drawn
/// and disposed of, must not grow with them once the first ones have been met.
/// </summary>
[Collection(WindowProcess.Collection)]
public partial class GuestMemoryWindowTests
{
    private const string GuestScene = "guest-level";

#pragma warning disable CA2255 // The test assembly is also the window program: the probe scene must exist in both.
    [ModuleInitializer]
    internal static void RegisterProbeScene() => ProbeScenes.All.TryAdd(GuestScene, BuildGuest);
#pragma warning restore CA2255

    /// <summary>What a level brings to the window, in small: meshes, a camera into a render texture, a UI with text.</summary>
    private static void BuildGuest(Engine engine)
    {
        ProbeScenes.MapTexture(engine);
        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var label = canvas.CreateChild("Label");
        label.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(20f, 20f), new Vector2(400f, 60f), Vector2.Zero);
        label.AddComponent<Text>().Content = "DEMO";
    }

    [GeneratedRegex(@"guests (\d+): rss (\d+) KB")]
    private static partial Regex RssLine();

    [WindowFact]
    public void Guest_engines_shown_and_disposed_of_one_after_another_leave_nothing_behind()
    {
        // 200 guests, 6 frames each.
        var png = Path.Combine(Path.GetTempPath(), $"curbside-guest-loop-{Guid.NewGuid():N}.png");
        var result = WindowProcess.Run(["probe", "map", png, "4000", "--guest-loop", GuestScene, "200", "6"]);
        Assert.True(result.ExitCode == 0, $"The window program ended with {result.ExitCode}.\n{result.Output}\n{result.Errors}");
        File.Delete(png);
        var rss = RssLine().Matches(result.Output)
            .ToDictionary(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m => long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        Assert.True(rss.ContainsKey(90) && rss.ContainsKey(200), $"no memory figures:\n{result.Output}");
        // After the first 90 (the driver's and the runtime's own warming up: the JIT compiles the drawing code at its
        // higher tiers for a while), the 90 more between the early and the late figures may cost the noise of a busy
        // machine but not a guest's worth each (a renderer that took the window's fonts for a new window's loaded
        // them again for every guest: half a megabyte each). The least of three figures on each side, so one
        // collection that came late does not count.
        long early = new[] { rss[90], rss[100], rss[110] }.Min(), late = new[] { rss[180], rss[190], rss[200] }.Min();
        double perGuestKb = (late - early) / 90.0;
        Assert.True(perGuestKb < 100, $"the process grew {perGuestKb:0} KB per guest engine:\n{result.Output}");
    }
}
