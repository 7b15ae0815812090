using Curbside.Platform;

namespace Curbside.Game.Vehicle.ParkingAids;

/// <summary>How near an obstacle is, as the parking sensors show and sound it.</summary>
public enum SensorBand
{
    /// <summary>Nothing within reach of the sensors: no arc, no beep.</summary>
    Clear,
    /// <summary>Within reach but not close: a green arc and slow beeps.</summary>
    Far,
    /// <summary>Getting close: a yellow arc and quicker beeps.</summary>
    Near,
    /// <summary>Very close: a red arc; under <see cref="SensorBands.SteadyBelow"/> the beeps run into one tone.</summary>
    Close,
}

/// <summary>
/// The distances at which the parking sensors change colour and pace, as real park-assist systems do: silent beyond
/// 1.5 m, beeps that quicken as the obstacle nears and a steady tone under 0.3 m.
/// </summary>
public static class SensorBands
{
    /// <summary>Metres: beyond this the sensors say nothing.</summary>
    public const float Reach = 1.5f;
    /// <summary>Metres: below this the arc turns yellow.</summary>
    public const float NearBelow = 1.0f;
    /// <summary>Metres: below this the arc turns red.</summary>
    public const float CloseBelow = 0.55f;
    /// <summary>Metres: below this the beeps become one steady tone.</summary>
    public const float SteadyBelow = 0.3f;
    /// <summary>Seconds between beeps at the edge of reach and just above the steady tone.</summary>
    public const float SlowestInterval = 0.8f, QuickestInterval = 0.12f;
    /// <summary>km/h: above this the sensors rest, as a car's do while it drives along.</summary>
    public const float RestAboveKmh = 10f;

    public static SensorBand BandOf(float distance) =>
        !(distance <= Reach) ? SensorBand.Clear
        : distance < CloseBelow ? SensorBand.Close
        : distance < NearBelow ? SensorBand.Near
        : SensorBand.Far;

    /// <summary>
    /// Seconds from one beep's start to the next for an obstacle this far away: 0 for the steady tone, infinity for
    /// silence, else a straight line from the quickest interval at the steady distance to the slowest at full reach.
    /// </summary>
    public static float BeepInterval(float distance)
    {
        if (!(distance <= Reach)) return float.PositiveInfinity;
        if (distance < SteadyBelow) return 0f;
        float t = (distance - SteadyBelow) / (Reach - SteadyBelow);
        return GameMath.Lerp(QuickestInterval, SlowestInterval, t);
    }

    /// <summary>The arc's colour for a band: green, yellow, red (the game's usual cue colours).</summary>
    public static Color ColorOf(SensorBand band) => band switch
    {
        SensorBand.Close => Color.Red,
        SensorBand.Near => Color.Yellow,
        SensorBand.Far => Color.Green,
        _ => new Color(1f, 1f, 1f, 0f),
    };
}
