using Curbside.Game.Gameplay;
using Curbside.Platform.Hosting;
using Curbside.Platform.Input;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>What a player does to a level from outside: choose it, tap keys and buttons, bring it to a panel.</summary>
internal static class LevelDriver
{
    private const string Canvas = "GameplayCanvas/";

    /// <summary>Stores the choice of mode, level and car (one-based, as players count) as the menu would.</summary>
    public static void Choose(HeadlessHost host, int mode, int level, int vehicle = 1)
    {
        var prefs = host.Engine.Services.Preferences;
        prefs.SetInt(PreferenceKeys.ModeSelected, mode);
        prefs.SetInt(PreferenceKeys.SelectedLevel, level - 1);
        prefs.SetInt(PreferenceKeys.SelectedVehicle, vehicle - 1);
    }

    /// <summary>One press of a key: down for a frame, up for the next.</summary>
    public static void Tap(HeadlessHost host, Key key) =>
        Twice(host, input => input.SetKey(key, true), input => input.SetKey(key, false));

    /// <summary>One press of a gamepad button: down for a frame, up for the next.</summary>
    public static void Tap(HeadlessHost host, GamepadButton button) =>
        Twice(host, input => input.SetButton(button, true), input => input.SetButton(button, false));

    private static void Twice(HeadlessHost host, Action<InputState> down, Action<InputState> up)
    {
        var input = host.Engine.Services.Input;
        input.BeginFrame();
        down(input);
        host.Engine.RunFrame(host.FrameDelta);
        input.BeginFrame();
        up(input);
        host.Engine.RunFrame(host.FrameDelta);
    }

    /// <summary>Brings the running level to "paused", "failed", "won" or "rating" (the win's rating prompt), past the advert cover.</summary>
    public static void Bring(HeadlessHost host, GameManager gm, string state)
    {
        switch (state)
        {
            case "paused":
                Assert.True(host.PressButton(Canvas + "InGame/PauseButton"), "the pause button took no click");
                host.RunRealSeconds(2.5f);
                break;
            case "failed":
                gm.LevelFailed();
                host.RunRealSeconds(2.5f);
                break;
            case "won":
                gm.LevelWin();
                host.RunSeconds(gm.levelInfo!.levelWinDelay + 2.5f);
                break;
            case "rating":
                Bring(host, gm, "won");
                Assert.True(host.PressButton(Canvas + "Win/Card/RateButton"), "the rate button took no click");
                break;
        }
    }
}
