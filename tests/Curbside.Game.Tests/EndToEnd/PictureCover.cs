using System.Numerics;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Device;
using Curbside.Platform.Hosting;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>
/// Where a world point lands in the picture the window would show at a given size, and which piece of the UI, if
/// any, is drawn over it there.
/// </summary>
internal static class PictureCover
{
    /// <summary>The game's engine with a screen of this size, on the chosen mode, level and first car.</summary>
    public static HeadlessHost Host(int width, int height, int mode, int level)
    {
        var host = HeadlessHost.Create(RepositoryContent.Root, GameSetup.Register, new EngineServices
        {
            Device = new DesktopDeviceServices(new LinkOpener(), width, height),
            ScreenSize = new Vector2(width, height),
        });
        host.Engine.MakeCurrent();
        LevelDriver.Choose(host, mode, level);
        return host;
    }

    /// <summary>The camera whose picture is on top: the screen camera drawn last.</summary>
    public static Camera? PictureCamera(Engine engine) =>
        engine.FindComponents<Camera>().Where(c => c.IsActiveAndEnabled && c.TargetTexture == null).OrderBy(c => c.Depth).LastOrDefault();

    /// <summary>
    /// The name (with its parent's) of the UI piece drawn over the world point, or null when the point is in view and
    /// uncovered or not in view at all. A full-screen dimming layer does not count: it lets the picture through.
    /// </summary>
    public static string? CoverAt(Engine engine, Vector3 world)
    {
        var camera = PictureCamera(engine);
        if (camera == null) return null;
        var size = engine.Services.ScreenSize;
        var p = camera.WorldToScreenPoint(world);
        if (p.Z <= 0f || p.X < 0f || p.Y < 0f || p.X > size.X || p.Y > size.Y) return null;
        var scene = UiScene.Of(engine);
        scene.Refresh(size);
        var nodes = scene.Nodes;
        for (int i = 0; i < nodes.Length; i++)
        {
            ref readonly var n = ref nodes[i];
            // The profile readout is the player's own choice (F3), drawn over everything on purpose.
            if (!Draws(n) || n.IsOverlay) continue;
            var b = n.Bounds;
            if (b.Width >= size.X * 0.9f && b.Height >= size.Y * 0.9f) continue;
            if (p.X >= b.X && p.X <= b.Right && p.Y >= b.Y && p.Y <= b.Bottom)
                return n.Object.Transform.Parent?.Owner.Name + "/" + n.Object.Name;
        }
        return null;
    }

    private static bool Draws(in UiNode n)
    {
        if (n.Alpha < 0.3f || !n.Object.ActiveInHierarchy) return false;
        if (n.Image is { Enabled: true } image) return image.Color.A * n.Alpha >= 0.3f;
        if (n.Text is { Enabled: true } text) return !string.IsNullOrWhiteSpace(text.Content);
        return n.RawImage is { Enabled: true };
    }
}
