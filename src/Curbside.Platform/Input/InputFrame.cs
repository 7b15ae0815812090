using System.Numerics;

namespace Curbside.Platform.Input;

/// <summary>
/// Everything the devices said in one frame, as <see cref="InputState"/> holds it: the keys held and those that went
/// down or up during the frame (a tap shorter than a frame is both), the pointer, the wheel, the gamepad. Captured
/// once the frame's input is set and applied to a fresh frame, it makes that frame's input the same again, which is
/// what a replay needs.
/// </summary>
public sealed record InputFrame(
    Key[] Held, Key[] Pressed, Key[] Released,
    Vector2 PointerPosition, bool PointerHeld, bool PointerPressed, bool PointerReleased,
    float Scroll, bool UnnamedKeyPressed, bool GamepadConnected, float[] Axes, bool[] Buttons);
