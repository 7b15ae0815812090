using System.Numerics;
using System.Runtime.CompilerServices;
using Curbside.Backend.Tests.Window;
using Curbside.Platform;
using Curbside.Platform.UI;
using UiImage = Curbside.Platform.UI.Image;

namespace Curbside.Backend.Tests;

/// <summary>
/// The UI after the window changes size: drawn where it is laid out, and answering the pointer where it is drawn.
/// A button in each corner and one in the middle; a scripted tap lands on the middle of the bottom-right one as the
/// layout for the new window size puts it, and the button turns green when it takes the click.
/// </summary>
[Collection(WindowProcess.Collection)]
public class UiResizeWindowTests
{
    private const string Scene = "ui-resize";
    private const int TapFrame = 12;
    private static readonly Vector2 Reference = new(1280f, 720f);

    // The bottom-right button, as the scene places it: anchored to the corner, its centre 120 × 80 units in.
    private static readonly Vector2 ButtonSize = new(160f, 100f);
    private static readonly Vector2 ButtonCentreFromCorner = new(120f, 80f);

#pragma warning disable CA2255 // The test assembly is also the window program: the probe scene must exist in both.
    [ModuleInitializer]
    internal static void RegisterProbeScene() => ProbeScenes.All.TryAdd(Scene, Build);
#pragma warning restore CA2255

    /// <summary>Taps the middle of the bottom-right button as the layout for the window's size at that frame puts it.</summary>
    private sealed class TapLaidOutButton : Component
    {
        public Button? Target;
        private int frame;

        protected override void EachFrame()
        {
            frame++;
            if (Target == null) return;
            if (frame == TapFrame)
            {
                var centre = Target.ScreenRect.Center;
                Console.WriteLine($"tap at {centre.X:0} {centre.Y:0}");
                Engine.Services.Input.SetPointer(centre, true);
            }
            else if (frame == TapFrame + 1) Engine.Services.Input.SetPointer(Target.ScreenRect.Center, false);
        }
    }

    private static UiImage Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>().Place(anchor, position, size, anchor);
        var image = obj.AddComponent<UiImage>();
        image.Color = color;
        return image;
    }

    private static void Build(Engine engine)
    {
        // A 3D picture under the UI: its camera passes change the drawing state the UI is drawn with.
        ProbeScenes.Basic(engine);
        var tapper = engine.CreateObject("Tapper").AddComponent<TapLaidOutButton>();
        engine.CreateObject("EventSystem").AddComponent<UiEventSystem>();
        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<InputRaycaster>();
        var backdrop = canvas.CreateChild("Backdrop");
        backdrop.AddComponent<UiRect>().Stretch();
        backdrop.AddComponent<UiImage>().Color = new Color(0.16f, 0.16f, 0.24f);
        Box(canvas, "TopLeft", Vector2.Zero, new Vector2(20f, 20f), new Vector2(100f, 60f), Color.Red);
        Box(canvas, "TopRight", new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(100f, 60f), Color.Blue);
        var corner = Box(canvas, "BottomRight", Vector2.One, -(ButtonCentreFromCorner - ButtonSize / 2f), ButtonSize, new Color(0.5f, 0.5f, 0.5f));
        var button = corner.Owner.AddComponent<Button>();
        button.OnClick.Add(() => corner.Color = Color.Green);
        tapper.Target = button;
    }

    private static bool Near((double R, double G, double B) c, int r, int g, int b, int tolerance = 40) =>
        Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;

    /// <summary>Window pixels per canvas unit, matching width and height halfway.</summary>
    private static float Scale(Vector2 window) =>
        MathF.Sqrt(window.X / Reference.X * (window.Y / Reference.Y));

    [WindowTheory]
    [InlineData("--resize", "1600", "900")]
    [InlineData("--resize", "960", "540")]
    [InlineData("--full-screen", "1920", "1080")]
    public void After_a_resize_or_full_screen_the_ui_is_drawn_in_its_corners_and_a_click_on_what_is_drawn_presses_it(string change, string width, string height)
    {
        string[] args = change == "--resize" ? ["--resize", width, height, "3"] : ["--full-screen", "3"];
        var png = WindowProcess.Screenshot(Scene, TapFrame + 6, args);
        using var picture = new Picture(png);
        var window = new Vector2(float.Parse(width, System.Globalization.CultureInfo.InvariantCulture), float.Parse(height, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal((int)window.X, picture.Width);
        Assert.Equal((int)window.Y, picture.Height);
        float s = Scale(window);

        var topLeft = new Vector2(20f + 50f, 20f + 30f) * s;
        var topRight = new Vector2(window.X - (20f + 50f) * s, (20f + 30f) * s);
        var bottomRight = window - ButtonCentreFromCorner * s;
        Assert.True(Near(picture.Around(topLeft.X, topLeft.Y), 255, 0, 0), $"top-left box not in its corner: {picture.Around(topLeft.X, topLeft.Y)}");
        Assert.True(Near(picture.Around(topRight.X, topRight.Y), 0, 0, 255), $"top-right box not in its corner: {picture.Around(topRight.X, topRight.Y)}");
        // Drawn where it answers: the tap on its laid-out middle pressed it, and that is where it shows green.
        Assert.True(Near(picture.Around(bottomRight.X, bottomRight.Y), 0, 255, 0), $"the button drawn at {bottomRight} was not pressed: {picture.Around(bottomRight.X, bottomRight.Y)}");
        var outside = window - new Vector2(10f, 10f);
        Assert.True(Near(picture.Around(outside.X, outside.Y, 2), 41, 41, 61), $"the backdrop does not reach the corner: {picture.Around(outside.X, outside.Y, 2)}");
        File.Delete(png);
    }
}
