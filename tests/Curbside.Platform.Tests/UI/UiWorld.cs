/*
 * Gives UI tests an engine on a scratch content folder, with helpers that build canvases, boxes
 * and buttons and play the pointer and keys frame by frame. An input helper hands its change to
 * Frames, so within a frame BeforeFrame begins the input first, then the change is made, then the
 * engine runs and sees it. The folder and the engine belong to the world: disposing it shuts the
 * engine down, deletes Root and fails the test on undeclared engine errors.
 */
using System.Numerics;
using Curbside.Platform.Content;
using Curbside.Platform.Input;
using Curbside.Platform.UI;
using Curbside.TestSupport;

namespace Curbside.Platform.Tests.UI;

/// <summary>An engine with a window size, a UI event system and helpers to build UI and work the pointer.</summary>
internal sealed class UiWorld : EngineWorld
{
    public const float Frame = 1f / 60f;

    public UiWorld(float width = 1280f, float height = 720f, bool eventSystem = true) : base(Frame)
    {
        // The GUID keeps worlds that run at the same time out of each other's folders.
        Root = Path.Combine(Path.GetTempPath(), "curbside-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources"));
        // Registering the two test components lets content files name them as component types.
        Engine = TestEngines.Create(Root, registry => registry.Register<FloatRecorder>().Register<StartPositionProbe>());
        Engine.Services.ScreenSize = new Vector2(width, height);
        // Without an event system, Events stays null.
        if (eventSystem) Events = Engine.CreateObject("EventSystem").AddComponent<UiEventSystem>();
    }

    public ContentLibrary Content => Engine.Content;
    public UiEventSystem? Events { get; }
    public InputState Input => Engine.Services.Input;
    public UiScene Ui => UiScene.Of(Engine);

    public SceneObject Canvas(string name = "Canvas", int sortOrder = 0, bool raycaster = true)
    {
        var obj = Engine.CreateObject(name);
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        if (raycaster) obj.AddComponent<InputRaycaster>();
        return obj;
    }

    /// <summary>A child with a rectangle of a fixed size whose top-left corner is at (x, y) in the parent, in canvas units.</summary>
    public static SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var obj = parent.CreateChild(name);
        // The zero anchor goes with the parent's top-left corner, so x and y count from there.
        obj.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return obj;
    }

    public static (SceneObject Obj, Button Button) ButtonAt(SceneObject parent, string name, float x, float y, float w = 100f, float h = 50f)
    {
        var obj = Box(parent, name, x, y, w, h);
        obj.AddComponent<Image>();
        return (obj, obj.AddComponent<Button>());
    }

    public void Step(int frames = 1) => Frames(frames);

    protected override void BeforeFrame() => Input.BeginFrame();

    /// <summary>Runs one frame with the pointer at a place, held or not.</summary>
    public void Pointer(float x, float y, bool down) => Frames(1, () => Input.SetPointer(new Vector2(x, y), down));

    /// <summary>
    /// Takes two frames, so the press and the release are seen in separate ones.
    /// </summary>
    public void Tap(float x, float y)
    {
        Pointer(x, y, true);
        Pointer(x, y, false);
    }

    /// <summary>Presses at one point, moves to the other in a few frames and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, bool release = true)
    {
        Pointer(from.X, from.Y, true);
        for (int i = 1; i <= steps; i++)
        {
            // The fraction ends at exactly 1: with 5 steps from x = 0 to 100 the pointer visits
            // 20, 40, 60, 80 and 100.
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Pointer(p.X, p.Y, true);
        }
        // With release false the pointer stays held at the end point, for checks in mid-drag.
        if (release) Pointer(to.X, to.Y, false);
    }

    /// <summary>
    /// Does not let go afterwards; call Release for that.
    /// </summary>
    public void Hold(Key key, int frames) => Frames(frames, () => Input.SetKey(key, true));

    public void Release(Key key) => Frames(1, () => Input.SetKey(key, false));

    public void WriteResource(string path, byte[] bytes)
    {
        // The path includes the extension and may name subfolders, which are created first because
        // writing a file does not create them.
        var file = Path.Combine(Root, "Resources", path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    public void WriteResource(string path, string text)
    {
        var file = Path.Combine(Root, "Resources", path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>
    /// Unlike WriteResource, takes the bare name and adds ".json" itself.
    /// </summary>
    public void WriteScene(string name, string json) => File.WriteAllText(Path.Combine(Root, "Scenes", name + ".json"), json);

}
