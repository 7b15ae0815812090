/*
 * Feeds InputActivity one stick reading a frame and checks which frames it takes for a player's
 * hand. The answer depends on earlier frames, so one tracker and one InputState serve a whole
 * sequence, and BeginFrame comes before each new reading.
 */
using Curbside.Attract;
using Curbside.Platform.Input;

namespace Curbside.Game.Tests.Attract;

/// <summary>Which stick and trigger readings, frame after frame, show the player's hand.</summary>
public sealed class InputActivityTests
{
    /// <summary>
    /// A move to 0.2 does not count and a move to 0.3 does, in either direction. A new tracker
    /// takes a first reading of 0.3 as a move, hence the leading true of the resting and creeping
    /// sticks. Steps of 0.005 are too small to count, while a stick held at 1 counts without
    /// moving.
    /// </summary>
    public static TheoryData<string, float[], bool[]> Readings => new()
    {
        // One reading a frame of the left stick's x, and whether each frame shows a hand.
        { "a worn stick resting off centre", [0.3f, 0.3f, 0.3f, 0.3f], [true, false, false, false] },
        { "a drifting stick that creeps", [0.3f, 0.305f, 0.31f, 0.315f], [true, false, false, false] },
        { "a stick being pushed over", [0f, 0.2f, 0.4f, 0.6f], [false, false, true, true] },
        { "a stick held fully over", [1f, 1f, 1f, 1f], [true, true, true, true] },
        { "a stick let go", [0.6f, 0.3f, 0f, 0f], [true, true, false, false] },
        { "a small wiggle round the centre", [0.1f, -0.1f, 0.15f, -0.2f], [false, false, false, false] },
        { "the other way", [0f, -0.5f, -0.95f, -0.95f], [false, true, true, true] },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void A_stick_counts_while_it_moves_past_the_push_or_is_held_far_over(string what, float[] readings, bool[] expected)
    {
        var activity = new InputActivity();
        var input = new InputState { GamepadConnected = true };
        var seen = new bool[readings.Length];
        for (int frame = 0; frame < readings.Length; frame++)
        {
            input.BeginFrame();
            input.SetAxis(GamepadAxis.LeftX, readings[frame]);
            seen[frame] = activity.Seen(input);
        }
        Assert.True(expected.SequenceEqual(seen), $"{what}: {string.Join(", ", seen)}");
    }

    [Fact]
    public void A_pad_unplugged_with_its_stick_over_and_plugged_in_again_counts_as_a_push()
    {
        var activity = new InputActivity();
        var input = new InputState { GamepadConnected = true };
        input.SetAxis(GamepadAxis.LeftY, 0.5f);
        Assert.True(activity.Seen(input));
        input.BeginFrame();
        input.GamepadConnected = false;
        Assert.False(activity.Seen(input));
        input.BeginFrame();
        input.GamepadConnected = true;
        input.SetAxis(GamepadAxis.LeftY, 0.5f);
        // The same 0.5 would be no move if the tracker still remembered the reading from before
        // the unplugging.
        Assert.True(activity.Seen(input));
    }
}
