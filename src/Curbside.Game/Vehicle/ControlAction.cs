namespace Curbside.Game.Vehicle;

/// <summary>
/// What the player does in a level with a key or a gamepad button. The names are part of the store's keys
/// (<see cref="ControlBindings"/>), so they never change; new actions go at the end.
/// </summary>
public enum ControlAction
{
    Gas, BrakeReverse, Left, Right, Handbrake, Boost, Gear, CameraView, Pause, EngineStart, Reset,
}

/// <summary>Which of an action's bindings: its key, its second key or its gamepad button.</summary>
public enum BindingSlot
{
    Key, SecondKey, Gamepad,
}
