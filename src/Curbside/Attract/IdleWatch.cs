using Curbside.Game.Frontend;
using Curbside.Platform;

namespace Curbside.Attract;

/// <summary>
/// How long the main menu has been left alone: real seconds in which the menu scene showed its main menu and no
/// other screen (not the garage, the level lists, the settings, a prompt, the store, the loading screen or the
/// advert cover) and the player touched nothing. Any input or any other screen starts the count again.
/// </summary>
public sealed class IdleWatch
{
    private readonly float idleSeconds;
    private double quietSince = double.NaN;

    /// <param name="idleSeconds">How long the main menu must be left alone.</param>
    public IdleWatch(float idleSeconds)
    {
        if (!float.IsFinite(idleSeconds) || idleSeconds <= 0f)
            throw new ArgumentOutOfRangeException(nameof(idleSeconds), idleSeconds, "The idle time is a positive number of seconds.");
        this.idleSeconds = idleSeconds;
    }

    /// <summary>The player did something: the count starts again.</summary>
    public void Touch() => quietSince = double.NaN;

    /// <summary>After a frame of the menu's engine: whether the main menu alone has now been left for the idle time.</summary>
    public bool Update(Engine menu)
    {
        if (!MainMenuAlone())
        {
            quietSince = double.NaN;
            return false;
        }
        double now = menu.Clock.RealNow;
        if (double.IsNaN(quietSince)) quietSince = now;
        return now - quietSince >= idleSeconds - 1e-6;
    }

    /// <summary>Whether the loaded scene's menu controller shows its main menu and none of its other screens.</summary>
    public static bool MainMenuAlone()
    {
        if (MenuManager.Instance is not { } menu || !Shown(menu.mainMenu)) return false;
        return !(Shown(menu.modeSelect) || Shown(menu.vehicleSelection) || Shown(menu.levelSelection) || Shown(menu.iAPStore)
                 || Shown(menu.rateUs) || Shown(menu.settings) || Shown(menu.loadingScreen) || Shown(menu.exitGame)
                 || Shown(menu.loadingadspanel));
    }

    private static bool Shown(SceneObject? screen) => screen is { ActiveInHierarchy: true };
}
