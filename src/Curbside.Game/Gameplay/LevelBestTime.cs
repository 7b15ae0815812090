using System.Globalization;
using Curbside.Platform;

namespace Curbside.Game.Gameplay;

/// <summary>
/// Times an attempt (seconds of driving: the clock stands while the engine is off, the level is paused or the car
/// cannot be driven) and keeps the fastest win of each level in the store (<see cref="PreferenceKeys.BestTime"/>)
/// for the level list. The time is written inside the win's save, with the coins and the unlock.
/// </summary>
public sealed class LevelBestTime : Component
{
    private GameManager? subscribed;

    /// <summary>Seconds of driving in this attempt so far.</summary>
    public float Driven { get; private set; }

    /// <summary>Set when this attempt's win beat the stored best (or was the first).</summary>
    public bool NewBest { get; private set; }

    /// <summary>A best time as the level list shows it: minutes, seconds and tenths ("1:05.3").</summary>
    public static string Format(float seconds)
    {
        int tenths = (int)MathF.Round(Math.Max(seconds, 0f) * 10f, MidpointRounding.AwayFromZero);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    protected override void BeforeFirstFrame()
    {
        subscribed = GameManager.Instance;
        if (subscribed != null) subscribed.Won += OnWon;
    }

    protected override void OnDestroyed()
    {
        if (subscribed != null) subscribed.Won -= OnWon;
        subscribed = null;
    }

    protected override void EachFrame()
    {
        var gm = subscribed;
        var car = gm?.selectedVehicleTorq;
        if (gm == null || car == null || gm.hasWon || !car.EngineRunning || !car.AcceptsInput || Time.Scale < 1f) return;
        Driven += Time.Delta;
    }

    private void OnWon()
    {
        var gm = subscribed;
        if (gm == null || !(Driven > 0f)) return;
        var prefs = Engine.Services.Preferences;
        string key = PreferenceKeys.BestTime(gm.selectedMode, gm.levelNumber + 1);
        float best = prefs.GetFloat(key);
        NewBest = !(best > 0f) || !float.IsFinite(best) || Driven < best;
        if (NewBest) prefs.SetFloat(key, Driven);
    }
}
