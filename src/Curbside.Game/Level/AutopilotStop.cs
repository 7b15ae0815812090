using Curbside.Platform;

namespace Curbside.Game.Level;

/// <summary>
/// Marks a waypoint of an <see cref="AutopilotRoute"/> where the autopilot stops and waits, as a player waits on a
/// lift: it brakes there, waits <see cref="holdSeconds"/> and until the driving controls are back, then drives on.
/// </summary>
public sealed class AutopilotStop : Component
{
    /// <summary>Seconds to stand still after arriving, at least.</summary>
    public float holdSeconds = 3f;
}
