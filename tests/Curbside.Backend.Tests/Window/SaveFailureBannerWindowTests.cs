using System.Runtime.CompilerServices;
using Curbside.Platform;
using Curbside.Platform.Rendering;
using Curbside.Platform.Storage;

namespace Curbside.Backend.Tests.Window;

/// <summary>
/// While the player's progress cannot be saved the window says so in a red strip across its top; while saves work
/// the picture is untouched.
/// </summary>
[Collection(WindowProcess.Collection)]
public class SaveFailureBannerWindowTests
{
#pragma warning disable CA2255 // The test assembly is also the window program: the probe scenes must exist in both.
    [ModuleInitializer]
    internal static void RegisterProbeScenes()
    {
        ProbeScenes.All.TryAdd("save-failing", engine => Scene(engine, failing: true));
        ProbeScenes.All.TryAdd("save-working", engine => Scene(engine, failing: false));
    }
#pragma warning restore CA2255

    /// <summary>A camera clearing to blue, and a store whose folder refuses every save, or one that works.</summary>
    private static void Scene(Engine engine, bool failing)
    {
        var obj = engine.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        var camera = obj.AddComponent<Camera>();
        camera.ClearFlags = CameraClearMode.SolidColor;
        camera.ClearColor = new Color(0.1f, 0.2f, 0.9f);
        var data = Directory.CreateTempSubdirectory("curbside-banner").FullName;
        // A folder where the save's temporary file must go refuses every save.
        if (failing) Directory.CreateDirectory(Path.Combine(data, PreferenceStore.FileName + ".tmp"));
        engine.Services.Preferences = PreferenceStore.Open(data);
        engine.Services.Preferences.SetInt("TotalCoins", 250);
    }

    [WindowTheory]
    [InlineData("save-failing", true)]
    [InlineData("save-working", false)]
    public void The_top_of_the_window_is_a_red_strip_exactly_while_progress_cannot_be_saved(string scene, bool strip)
    {
        var png = WindowProcess.Screenshot(scene, 6, "--no-msaa");
        using var picture = new Picture(png);
        var top = picture.Around(6, 6, 2);
        var below = picture.Around(640, 400, 2);

        Assert.True(below.B > 180 && below.R < 60, $"the picture shows {below}, not its blue");
        if (strip) Assert.True(top.R > 140 && top.G < 60 && top.B < 60, $"the top shows {top}, not the red strip");
        else Assert.True(top.B > 180 && top.R < 60, $"the top shows {top}, not the picture's blue");
        File.Delete(png);
    }
}
