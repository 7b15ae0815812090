/*
 * Checks that a frame of input can be captured as a record and applied to another InputState.
 * Capture is handed the previous record and returns that same object when nothing differs, so the
 * tests compare by reference to tell reuse from a new record. Presses and releases count as part
 * of a frame, along with what is held.
 */
using System.Numerics;
using Curbside.Platform.Input;

namespace Curbside.Platform.Tests.Input;

/// <summary>A frame's input captured and applied again, as replays record and play it.</summary>
public class InputFrameTests
{
    private static InputState Held(params Key[] keys)
    {
        var input = new InputState();
        foreach (var k in keys) input.SetKey(k, true);
        input.SetAxis(GamepadAxis.LeftX, 0.4f);
        input.SetPointer(new Vector2(10f, 20f), false);
        return input;
    }

    [Fact]
    public void A_frame_like_the_one_before_keeps_its_record_and_a_changed_one_gets_its_own()
    {
        var input = Held(Key.Up);
        var pressedNow = input.Capture(null);
        // Starting a new frame clears the press of Up while the key stays held, so the next
        // capture differs from the one before.
        input.BeginFrame();
        // Held on: no longer pressed this frame, so not the frame before.
        var first = input.Capture(pressedNow);
        Assert.NotSame(pressedNow, first);
        input.BeginFrame();
        Assert.Same(first, input.Capture(first));

        foreach (var change in new Action<InputState>[]
        {
            i => i.SetKey(Key.Left, true),
            i => i.SetAxis(GamepadAxis.LeftX, 0.5f),
            i => i.SetPointer(new Vector2(11f, 20f), false),
            i => i.SetButton(GamepadButton.South, true),
            i => i.ScrollDelta = 1f,
        })
        {
            var changed = Held(Key.Up);
            changed.BeginFrame();
            // A separate state with equal content also gets the old record back, so the match is
            // by value. It also proves the state equal before the change is made.
            Assert.Same(first, changed.Capture(first));
            change(changed);
            var captured = changed.Capture(first);
            Assert.NotSame(first, captured);
            var replayed = new InputState();
            replayed.Apply(captured);
            // Getting the same record back shows that Apply restored everything Capture compares,
            // including the one value just changed.
            Assert.Same(captured, replayed.Capture(captured));
        }
    }

    [Fact]
    public void Applying_a_frame_gives_back_its_presses_and_releases()
    {
        var input = new InputState();
        input.SetKey(Key.C, true);
        input.SetKey(Key.Up, true);
        // Up goes down and up within one frame, so it ends not held, yet both its press and its
        // release must survive the replay.
        input.SetKey(Key.Up, false);
        var frame = input.Capture();

        var replayed = new InputState();
        replayed.Apply(frame);
        Assert.True(replayed.WasPressed(Key.C) && replayed.IsHeld(Key.C));
        Assert.True(replayed.WasPressed(Key.Up) && replayed.WasReleased(Key.Up) && !replayed.IsHeld(Key.Up));
    }
}
