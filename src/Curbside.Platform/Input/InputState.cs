using System.Numerics;

namespace Curbside.Platform.Input;

/// <summary>
/// What the player's devices say this frame. The window backend fills it before each frame; tests and the
/// autopilot set it directly. The mouse acts as a single touch.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> pressedThisFrame = new();
    private readonly HashSet<Key> releasedThisFrame = new();
    private readonly float[] axes = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly bool[] buttons = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly bool[] buttonsPressedThisFrame = new bool[Enum.GetValues<GamepadButton>().Length];

    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressedThisFrame { get; private set; }
    public bool PointerReleasedThisFrame { get; private set; }
    public float ScrollDelta { get; set; }
    public bool GamepadConnected { get; set; }

    public bool IsHeld(Key key) => held.Contains(key);
    public bool WasPressed(Key key) => pressedThisFrame.Contains(key);
    public bool WasReleased(Key key) => releasedThisFrame.Contains(key);
    public bool AnyKeyPressedThisFrame => pressedThisFrame.Count > 0;

    /// <summary>A key that has no <see cref="Key"/> of its own went down this frame (the game reads it as "any key").</summary>
    public bool UnnamedKeyPressedThisFrame { get; set; }

    public float Axis(GamepadAxis axis) => axes[(int)axis];
    public bool IsHeld(GamepadButton button) => buttons[(int)button];

    /// <summary>The gamepad button went down this frame.</summary>
    public bool WasPressed(GamepadButton button) => buttonsPressedThisFrame[(int)button];

    /// <summary>Some gamepad button went down this frame.</summary>
    public bool AnyButtonPressedThisFrame => Array.IndexOf(buttonsPressedThisFrame, true) >= 0;

    /// <summary>The keys that went down this frame, in no particular order.</summary>
    public IReadOnlyCollection<Key> KeysPressedThisFrame => pressedThisFrame;

    /// <summary>Starts a new frame: the "this frame" flags clear, held state stays.</summary>
    public void BeginFrame()
    {
        pressedThisFrame.Clear();
        releasedThisFrame.Clear();
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        UnnamedKeyPressedThisFrame = false;
        ScrollDelta = 0f;
        Array.Clear(buttonsPressedThisFrame);
    }

    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            if (held.Add(key)) pressedThisFrame.Add(key);
        }
        else if (held.Remove(key)) releasedThisFrame.Add(key);
    }

    public void SetPointer(Vector2 position, bool down)
    {
        PointerPosition = position;
        if (down && !PointerHeld) PointerPressedThisFrame = true;
        if (!down && PointerHeld) PointerReleasedThisFrame = true;
        PointerHeld = down;
    }

    public void SetAxis(GamepadAxis axis, float value) => axes[(int)axis] = Math.Clamp(value, -1f, 1f);
    public void SetButton(GamepadButton button, bool down)
    {
        if (down && !buttons[(int)button]) buttonsPressedThisFrame[(int)button] = true;
        buttons[(int)button] = down;
    }

    /// <summary>
    /// This frame's input as it stands; <paramref name="previous"/> itself when nothing differs from it, so a
    /// recording of frames held alike (a key kept down) keeps one record for them and makes no garbage.
    /// </summary>
    public InputFrame Capture(InputFrame? previous) => previous != null && Matches(previous) ? previous : Capture();

    /// <summary>This frame's input as it stands, keys in a fixed order.</summary>
    public InputFrame Capture() => new(
        Sorted(held), Sorted(pressedThisFrame), Sorted(releasedThisFrame),
        PointerPosition, PointerHeld, PointerPressedThisFrame, PointerReleasedThisFrame,
        ScrollDelta, UnnamedKeyPressedThisFrame, GamepadConnected, (float[])axes.Clone(), (bool[])buttons.Clone());

    /// <summary>Makes this frame's input exactly <paramref name="frame"/>, whatever it was.</summary>
    public void Apply(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        held.Clear();
        held.UnionWith(frame.Held);
        pressedThisFrame.Clear();
        pressedThisFrame.UnionWith(frame.Pressed);
        releasedThisFrame.Clear();
        releasedThisFrame.UnionWith(frame.Released);
        PointerPosition = frame.PointerPosition;
        PointerHeld = frame.PointerHeld;
        PointerPressedThisFrame = frame.PointerPressed;
        PointerReleasedThisFrame = frame.PointerReleased;
        ScrollDelta = frame.Scroll;
        UnnamedKeyPressedThisFrame = frame.UnnamedKeyPressed;
        GamepadConnected = frame.GamepadConnected;
        for (int i = 0; i < axes.Length; i++) axes[i] = i < frame.Axes.Length ? Math.Clamp(frame.Axes[i], -1f, 1f) : 0f;
        for (int i = 0; i < buttons.Length; i++)
        {
            bool down = i < frame.Buttons.Length && frame.Buttons[i];
            // A button that went down since the frame before, as the devices' own reading would have found it.
            buttonsPressedThisFrame[i] = down && !buttons[i];
            buttons[i] = down;
        }
    }

    private bool Matches(InputFrame f)
    {
        if (f.PointerPosition != PointerPosition || f.PointerHeld != PointerHeld || f.PointerPressed != PointerPressedThisFrame
            || f.PointerReleased != PointerReleasedThisFrame || f.Scroll != ScrollDelta
            || f.UnnamedKeyPressed != UnnamedKeyPressedThisFrame || f.GamepadConnected != GamepadConnected
            || !Same(f.Held, held) || !Same(f.Pressed, pressedThisFrame) || !Same(f.Released, releasedThisFrame)
            || f.Axes.Length != axes.Length || f.Buttons.Length != buttons.Length)
            return false;
        for (int i = 0; i < axes.Length; i++) if (f.Axes[i] != axes[i]) return false;
        for (int i = 0; i < buttons.Length; i++) if (f.Buttons[i] != buttons[i]) return false;
        return true;
    }

    private static bool Same(Key[] keys, HashSet<Key> set)
    {
        if (keys.Length != set.Count) return false;
        foreach (var k in keys) if (!set.Contains(k)) return false;
        return true;
    }

    private static Key[] Sorted(HashSet<Key> keys)
    {
        var a = keys.ToArray();
        Array.Sort(a);
        return a;
    }
}
