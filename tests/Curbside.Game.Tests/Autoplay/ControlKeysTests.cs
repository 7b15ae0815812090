using Curbside.Autoplay;
using Curbside.Game.Vehicle;
using Curbside.Platform.Input;
using Curbside.Platform.Storage;

namespace Curbside.Game.Tests.Autoplay;

/// <summary>The autopilot's keys are the player's: a level watched on a store with keys of its own still drives.</summary>
public class ControlKeysTests
{
    [Fact]
    public void The_autopilot_holds_the_players_own_keys()
    {
        var store = PreferenceStore.InMemory();
        var bindings = ControlBindings.Load(store);
        bindings.BindKey(ControlAction.Gas, BindingSlot.Key, Key.G);
        bindings.BindKey(ControlAction.Right, BindingSlot.Key, Key.L);
        bindings.Save(store);
        var input = new InputState();
        var keys = new ControlKeys(input, ControlBindings.Load(store));

        // Faster and to the right: gas and right.
        keys.Drive(wantedSteer: 1f, currentSteer: 0f, wantedSpeed: 5f, speed: 0f);
        Assert.True(input.IsHeld(Key.G));
        Assert.True(input.IsHeld(Key.L));
        Assert.False(input.IsHeld(Key.Up));
        Assert.False(input.IsHeld(Key.Right));

        keys.Brake();
        Assert.False(input.IsHeld(Key.G));
        Assert.True(input.IsHeld(Key.Down));
        Assert.True(input.IsHeld(Key.Space));
    }
}
