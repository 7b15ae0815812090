using System.Numerics;
using System.Runtime.CompilerServices;
using Curbside.Backend.Tests.Window;
using Curbside.Platform;
using Curbside.Platform.Input;
using Curbside.Platform.UI;
using UiImage = Curbside.Platform.UI.Image;

namespace Curbside.Backend.Tests;

/// <summary>
/// A click and a key tap that go down and up between two frames, sent to the X server as a touchpad or a quick
/// finger sends them: the button under the pointer takes the click and turns green, the button bound to Esc takes
/// the key and turns blue.
/// </summary>
[Collection(WindowProcess.Collection)]
public class UiQuickInputWindowTests
{
    private const string Scene = "ui-quick-input";
    private static readonly Vector2 ClickCentre = new(400f, 360f);
    private static readonly Vector2 KeyCentre = new(880f, 360f);

#pragma warning disable CA2255 // The test assembly is also the window program: the probe scene must exist in both.
    [ModuleInitializer]
    internal static void RegisterProbeScene() => ProbeScenes.All.TryAdd(Scene, Build);
#pragma warning restore CA2255

    /// <summary>Puts the pointer on the click button, then taps the mouse button and Esc, each down and up at once.</summary>
    private sealed class QuickTaps : Component
    {
        private int frame;

        protected override void EachFrame()
        {
            frame++;
            if (frame == 3) Raylib_cs.Raylib.SetMousePosition((int)ClickCentre.X, (int)ClickCentre.Y);
            else if (frame == 8) FakeX11Input.TapLeftButton();
            else if (frame == 10) FakeX11Input.TapEscape();
        }
    }

    private static UiImage ButtonBox(SceneObject canvas, string name, Vector2 centre)
    {
        var obj = canvas.CreateChild(name);
        obj.AddComponent<UiRect>().Place(Vector2.Zero, centre - new Vector2(100f, 60f), new Vector2(200f, 120f));
        var image = obj.AddComponent<UiImage>();
        image.Color = new Color(0.5f, 0.5f, 0.5f);
        return image;
    }

    private static void Build(Engine engine)
    {
        engine.CreateObject("Taps").AddComponent<QuickTaps>();
        engine.CreateObject("EventSystem").AddComponent<UiEventSystem>();
        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<InputRaycaster>();
        var clickImage = ButtonBox(canvas, "Click", ClickCentre);
        clickImage.Owner.AddComponent<Button>().OnClick.Add(() => clickImage.Color = Color.Green);
        var keyImage = ButtonBox(canvas, "Key", KeyCentre);
        var key = keyImage.Owner.AddComponent<Button>();
        key.Keys = [Key.Escape];
        key.OnClick.Add(() => keyImage.Color = Color.Blue);
    }

    private static bool Near((double R, double G, double B) c, int r, int g, int b, int tolerance = 40) =>
        Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;

    [WindowFact]
    public void A_click_and_a_key_tap_between_two_frames_each_press_their_button()
    {
        // Unthrottled frames of a tiny scene come fast, but both halves of each tap still arrive before the next one.
        var png = WindowProcess.Screenshot(Scene, 16);
        using var picture = new Picture(png);

        Assert.True(Near(picture.Around(ClickCentre.X, ClickCentre.Y), 0, 255, 0), $"the quick click was lost: {picture.Around(ClickCentre.X, ClickCentre.Y)}");
        Assert.True(Near(picture.Around(KeyCentre.X, KeyCentre.Y), 0, 0, 255), $"the quick Esc was lost: {picture.Around(KeyCentre.X, KeyCentre.Y)}");
        File.Delete(png);
    }
}
