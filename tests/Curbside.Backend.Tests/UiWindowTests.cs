/*
 * Builds one scene, has it drawn in a window and judges the saved picture by colour samples. A
 * module initializer registers Build under the scene's name; the test asks WindowProcess for a
 * screenshot of that name, opens it as a Picture and compares spots in it through Near. Nothing
 * but the name and the picture links scene and test, so coordinates in Build and in the assertions
 * must change together. The samples reuse the rectangles' own numbers, which holds only while one
 * canvas unit is one pixel of the picture.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Curbside.Backend.Tests.Window;
using Curbside.Platform;
using Curbside.Platform.UI;
using UiImage = Curbside.Platform.UI.Image;
using UiText = Curbside.Platform.UI.Text;

namespace Curbside.Backend.Tests;

/// <summary>
/// The UI drawn in a real window over the (empty) 3D picture: colours where their rectangles are, canvases in
/// sort order, canvas-group alpha, a fill, a scroll view's clip, a text, and a button clicked through the frame
/// loop by a scripted pointer.
/// </summary>
[Collection(WindowProcess.Collection)]
public class UiWindowTests
{
    private const string Scene = "ui";

#pragma warning disable CA2255 // The test assembly is also the window program: the probe scene must exist in both.
    /// <summary>
    /// Runs when the assembly loads, so the name is registered before a lookup needs it; TryAdd
    /// leaves an entry already under that name in place instead of throwing.
    /// </summary>
    [ModuleInitializer]
    internal static void RegisterProbeScene() => ProbeScenes.All.TryAdd(Scene, Build);
#pragma warning restore CA2255

    /// <summary>Presses the pointer on a point in one frame and lets go in the next, before the UI routes it.</summary>
    private sealed class ScriptedTap : Component
    {
        public Vector2 At;
        public int PressFrame = 3;
        private int frame;

        protected override void EachFrame()
        {
            // Counted before the comparison, so the first step is frame 1: with PressFrame 3 the
            // press falls in the third step and the release in the fourth, well within the 8 the
            // test passes to Screenshot.
            frame++;
            if (frame == PressFrame) Engine.Services.Input.SetPointer(At, true);
            else if (frame == PressFrame + 1) Engine.Services.Input.SetPointer(At, false);
        }
    }

    /// <summary>
    /// Anchored at Vector2.Zero, so x and y run from the parent's top-left corner, whether the
    /// parent is a canvas or another rectangle.
    /// </summary>
    private static UiImage Box(SceneObject parent, string name, float x, float y, float w, float h, Color color)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        var image = obj.AddComponent<UiImage>();
        image.Color = color;
        return image;
    }

    private static void Build(Engine engine)
    {
        // Made first, so its frame step sets the pointer before the event system reads it.
        engine.CreateObject("Tapper").AddComponent<ScriptedTap>().At = new Vector2(800, 540);
        engine.CreateObject("EventSystem").AddComponent<UiEventSystem>();

        // Made before the back canvas but sorted over it.
        var front = engine.CreateObject("Front");
        front.AddComponent<Canvas>().SortOrder = 5;
        // Covers x 150 to 200 and y 120 to 170, wholly inside Red on the other canvas, so the
        // sample at (175, 145) turns red if the sort order is ignored.
        Box(front, "Cover", 150, 120, 50, 50, Color.Green);

        var back = engine.CreateObject("Back");
        back.AddComponent<Canvas>();
        back.AddComponent<InputRaycaster>();
        Box(back, "Backdrop", 0, 0, 1280, 720, new Color(0.16f, 0.16f, 0.24f));
        Box(back, "Red", 100, 100, 200, 100, Color.Red);
        // Spans x 100 to 500; half filled it ends at 300, which puts the sample at x 150 in the
        // fill and the one at 450 on the backdrop.
        Box(back, "Bar", 100, 300, 400, 40, new Color(1f, 0.5f, 0f)).FillAmount = 0.5f;
        var faded = Box(back, "Faded", 700, 100, 200, 100, Color.Blue);
        faded.Owner.AddComponent<CanvasGroup>().Alpha = 0f;

        var strip = Box(back, "Strip", 100, 450, 300, 100, new Color(0f, 0f, 0f, 0.3f));
        var scroll = strip.Owner.AddComponent<ScrollView>();
        var content = strip.Owner.CreateChild("Content").AddComponent<UiRect>();
        // The negative right inset pushes the content 500 units past the 300 wide strip, making it
        // 800 wide like the band. Unclipped, the band would reach x 900 and colour the sample at
        // 450, beyond the strip's edge at 400.
        content.Stretch(right: -500);
        scroll.Content = content;
        Box(content.Owner, "Band", 0, 0, 800, 100, Color.Yellow);

        Box(back, "Panel", 700, 300, 400, 120, Color.Black);
        var label = back.Transform.Find("Panel")!.Owner.CreateChild("Label");
        // Fills the parent panel, so the text has the same 400 × 120 area that the test scans.
        label.AddComponent<UiRect>().Stretch();
        var text = label.AddComponent<UiText>();
        text.Content = "CURBSIDE";
        text.FontSize = 64f;
        text.Bold = true;

        var button = Box(back, "Go", 700, 500, 200, 80, new Color(0.5f, 0.5f, 0.5f));
        var go = button.Owner.AddComponent<Button>();
        // The colour is the click's only trace in the picture; the tap at (800, 540) is the middle
        // of this box.
        go.OnClick.Add(() => button.Color = Color.Green);
    }

    /// <summary>
    /// Each channel must be within the tolerance, limits included. An unpressed grey button (about
    /// 128, 128, 128) is 128 away from green in red, so it can't pass for a pressed one.
    /// </summary>
    private static bool Near((double R, double G, double B) c, int r, int g, int b, int tolerance = 40) =>
        Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;

    [WindowFact]
    public void The_ui_is_drawn_where_its_rectangles_are_in_sort_order_with_alpha_fill_clip_text_and_a_clicked_button()
    {
        var png = WindowProcess.Screenshot(Scene, 8);
        using var picture = new Picture(png);
        // The backdrop's 0.16, 0.16, 0.24 times 255, rounded.
        var backdrop = (R: 41, G: 41, B: 61);

        Assert.True(Near(picture.Around(250, 180), 255, 0, 0), $"no red image: {picture.Around(250, 180)}");
        Assert.True(Near(picture.Around(175, 145), 0, 255, 0), $"the higher canvas is not on top: {picture.Around(175, 145)}");
        Assert.True(Near(picture.Around(150, 320), 255, 128, 0), $"the bar's filled half is missing: {picture.Around(150, 320)}");
        Assert.True(Near(picture.Around(450, 320), backdrop.R, backdrop.G, backdrop.B), $"the bar's empty half is drawn: {picture.Around(450, 320)}");
        Assert.True(Near(picture.Around(800, 150), backdrop.R, backdrop.G, backdrop.B), $"a group with alpha 0 shows: {picture.Around(800, 150)}");
        Assert.True(Near(picture.Around(250, 500), 255, 255, 0, 70), $"no content in the scroll view: {picture.Around(250, 500)}");
        Assert.True(Near(picture.Around(450, 500), backdrop.R, backdrop.G, backdrop.B), $"the scroll view does not clip: {picture.Around(450, 500)}");
        Assert.True(Near(picture.Around(800, 540), 0, 255, 0), $"the tapped button did not turn green: {picture.Around(800, 540)}");

        // Every second pixel both ways gives 200 × 60 = 12,000 samples of the panel. The backdrop
        // sums to 143 and counts as neither light nor dark, so a missing panel fails on the dark
        // count and missing text on the light one.
        int light = 0, dark = 0;
        for (int y = 300; y < 420; y += 2)
            for (int x = 700; x < 1100; x += 2)
            {
                var (r, g, b) = picture.At(x, y);
                if (r + g + b > 600) light++;
                else if (r + g + b < 60) dark++;
            }
        Assert.True(light > 300 && dark > 3000, $"no text on the panel: {light} light and {dark} dark samples");
        File.Delete(png);
    }
}
