namespace Curbside.Platform.Vehicle;

/// <summary>Which device drives the player's vehicle.</summary>
public enum ControllerType
{
    /// <summary>The controller reads the arrow keys or WASD, space for the handbrake and shift for boost.</summary>
    Keyboard,

    /// <summary>The controller reads the gamepad's triggers and left stick.</summary>
    Gamepad,

    /// <summary>The on-screen driving controls write the input record (see <see cref="IMobileInputSource"/>).</summary>
    Mobile,
}
