using Curbside.Platform;

namespace Curbside.Game.Environment;

/// <summary>
/// The colour-blind setting: the level's cues that tell their states apart by colour alone (the check-in pads and the
/// bay's outline turning yellow and green, a direction gate passed the right or the wrong way) also show a sign that
/// does not depend on colour: a tick, a cross or an arrow. The colours stay as they are. Kept in the store.
/// </summary>
public static class ColourSigns
{
    /// <summary>The store's key: non-zero shows the signs (int). The game's own key.</summary>
    public const string StoreKey = "ColourBlindSigns";

    public static bool IsOn(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.Preferences.GetInt(StoreKey) != 0;
    }

    public static void Set(Engine engine, bool on)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Services.Preferences.SetInt(StoreKey, on ? 1 : 0);
    }
}
