using System.Numerics;
using Curbside.Attract;
using Curbside.Game.Gameplay;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Platform;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Attract;

/// <summary>The demo's overlay over a level: readable, and clear of every panel and control the level may show.</summary>
public sealed class DemoOverlayLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]   // 4:3: the centred cards come closer to the sides
    [InlineData(2560, 1080)]  // ultra-wide
    [InlineData(800, 600)]
    public void The_overlay_stands_clear_of_every_panel_of_the_level_in_any_window(int width, int height)
    {
        using var host = RepositoryContent.Host();
        host.LoadScene(GameManager.GameplayScene);
        host.RunFrame();
        var overlay = host.Engine.Create(DemoLevel.OverlayTemplate);
        // Every panel, card, note and control at once, whichever the level would show when.
        var hud = new[] { host.Require("GameplayCanvas"), host.Require("DrivingControls") };
        foreach (var root in hud) ShowAll(root);

        var screen = new Vector2(width, height);
        UiScene.Of(host.Engine).Refresh(screen);

        var pill = overlay.Transform.Find("Pill")!.Owner.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(pill.X >= 0 && pill.Y >= 0 && pill.Right <= width && pill.Bottom <= height, $"the overlay {pill} leaves the window");
        foreach (var (path, rect) in hud.SelectMany(Panels))
        {
            // Screen-wide dims and backdrops lie under everything by design.
            if (rect.Width * rect.Height > 0.5f * width * height) continue;
            var overlap = pill.Intersect(rect);
            Assert.True(overlap.Width * overlap.Height == 0f, $"the overlay {pill} covers {path} {rect} at {width}x{height}");
        }
    }

    private static void ShowAll(SceneObject obj)
    {
        obj.SetActive(true);
        foreach (var child in obj.Transform.Children) ShowAll(child.Owner);
    }

    private static IEnumerable<(string Path, PixelRect Rect)> Panels(SceneObject root)
    {
        foreach (var child in root.Transform.Children)
        {
            if (child.Owner.GetComponent<UiRect>() is { } rect && (child.Owner.GetComponent<UiGraphic>() != null))
                yield return (child.Owner.Path, rect.ScreenRect);
            foreach (var inner in Panels(child.Owner)) yield return inner;
        }
    }
}
