using System.Numerics;
using System.Runtime.CompilerServices;
using Curbside.Backend.Tests.Window;
using Curbside.Platform;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;
using UiImage = Curbside.Platform.UI.Image;

namespace Curbside.Backend.Tests;

/// <summary>
/// A window host showing a guest engine for a while, as the game's demo behind its menu does: the guest's picture
/// and its UI's render texture (a map) while it is shown, and afterwards the own engine's again, with its own map
/// still drawn.
/// </summary>
[Collection(WindowProcess.Collection)]
public class GuestWindowTests
{
    private const string MapScene = "ui-map";
    // The UI's map in the top-left corner: a camera's render texture over its magenta background.
    private static readonly Vector2 MapCentre = new(120f, 120f);

#pragma warning disable CA2255 // The test assembly is also the window program: the probe scene must exist in both.
    [ModuleInitializer]
    internal static void RegisterProbeScene() => ProbeScenes.All.TryAdd(MapScene, BuildMap);
#pragma warning restore CA2255

    private static void BuildMap(Engine engine)
    {
        ProbeScenes.Basic(engine);
        var target = new RenderTexture(128, 128);
        // Below the ground, looking down at nothing: the map is all its background.
        ProbeScenes.MapCamera(engine, new Vector3(0, -50, 0), target);
        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var image = canvas.CreateChild("Map");
        image.AddComponent<UiRect>().Place(Vector2.Zero, MapCentre - new Vector2(100f), new Vector2(200f), Vector2.Zero);
        image.AddComponent<RawImage>().Texture = target;
        var label = canvas.CreateChild("Label");
        label.AddComponent<UiRect>().Place(new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(100f, 60f), new Vector2(1f, 0f));
        label.AddComponent<UiImage>().Color = Color.Blue;
    }

    private static bool Magenta((double R, double G, double B) c) => c.R > 180 && c.B > 180 && c.G < 80;

    private static bool Yellow((double R, double G, double B) c) => c.R > 180 && c.G > 160 && c.B < 80;

    [WindowFact]
    public void While_a_guest_is_shown_the_window_draws_the_guest()
    {
        // The guest draws the yellow inset of the viewports probe; the own engine has none.
        var png = WindowProcess.Screenshot(MapScene, 10, "--guest", "viewports", "4", "0");
        using var picture = new Picture(png);
        var inset = picture.Around(1280 * 0.85f, 720 * (1f - 0.825f));
        Assert.True(Yellow(inset), $"no guest inset: {inset}");
        Assert.False(Magenta(picture.Around(MapCentre.X, MapCentre.Y)), "the own engine's map is drawn over the guest");
        File.Delete(png);
    }

    [WindowFact]
    public void A_guest_with_a_ui_map_shows_its_own_map_from_its_own_renderer()
    {
        // The own engine (the viewports probe) has no map: the guest's render texture is only in the guest's renderer.
        var png = WindowProcess.Screenshot("viewports", 12, "--guest", MapScene, "3", "0");
        using var picture = new Picture(png);
        var map = picture.Around(MapCentre.X, MapCentre.Y);
        Assert.True(Magenta(map), $"the guest's map is not drawn: {map}");
        File.Delete(png);
    }

    [WindowFact]
    public void After_the_guest_the_own_engine_is_drawn_again_with_its_ui_map()
    {
        var png = WindowProcess.Screenshot(MapScene, 12, "--guest", "viewports", "3", "7");
        using var picture = new Picture(png);
        var map = picture.Around(MapCentre.X, MapCentre.Y);
        Assert.True(Magenta(map), $"the UI's map is not drawn after the guest: {map}");
        var label = picture.Around(1280 - 70, 50);
        Assert.True(label.B > 180 && label.R < 80, $"the own UI is not drawn after the guest: {label}");
        Assert.False(Yellow(picture.Around(1280 * 0.85f, 720 * (1f - 0.825f))), "the guest is still drawn");
        File.Delete(png);
    }
}
