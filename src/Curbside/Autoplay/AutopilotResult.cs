namespace Curbside.Autoplay;

/// <summary>How an autopilot run ended: won, or not and why, after how many seconds of game time.</summary>
public readonly record struct AutopilotResult(bool Won, string Message, double Seconds)
{
    public static AutopilotResult Win(double seconds) => new(true, "the win panel is showing", seconds);

    public static AutopilotResult Failure(string why, double seconds) => new(false, why, seconds);
}
