using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Backend.Tests.Window;

/// <summary>
/// A camera clearing to solid red over the whole window that, a few frames in, narrows to the middle half, as the
/// game fits its picture to the aspect ratio it was made for: the bars beside it must turn black, not keep the red
/// the window showed before.
/// </summary>
public static class LetterboxProbeScenes
{
    public static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    public static readonly ViewportRect Narrowed = new(0.25f, 0f, 0.5f, 1f);

    public static void Narrowing(Engine engine)
    {
        var obj = engine.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        var camera = obj.AddComponent<Camera>();
        camera.ClearFlags = CameraClearMode.SolidColor;
        camera.ClearColor = Red;
        obj.AddComponent<NarrowLater>();
    }

    private sealed class NarrowLater : Component
    {
        private int frames;

        protected override void EachFrame()
        {
            if (++frames == 6) GetComponent<Camera>()!.Viewport = Narrowed;
        }
    }
}
