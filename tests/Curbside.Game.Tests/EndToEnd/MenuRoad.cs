using Curbside.Game.Frontend;
using Curbside.Platform.Hosting;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>The menu's buttons by their place in the menu scene, pressed as a player presses them.</summary>
internal static class MenuRoad
{
    public const string Play = "MenuCanvas/MainMenu/Card/PlayButton";
    public const string GarageSelect = "MenuCanvas/Garage/SelectButton";
    public const string GarageBuy = "MenuCanvas/Garage/BuyButton";
    public const string GarageNext = "MenuCanvas/Garage/NextButton";
    public const string GaragePrevious = "MenuCanvas/Garage/PreviousButton";
    public const string GarageBack = "MenuCanvas/Garage/BackButton";
    public const string EasyMode = "MenuCanvas/ModeSelect/EasyMode";
    public const string HardMode = "MenuCanvas/ModeSelect/HardMode";
    public const string LevelPlay = "MenuCanvas/LevelSelection/PlayButton";
    public const string MenuCoins = "MenuCanvas/MainMenu/CoinBadge/Amount";

    public static string LevelButton(int number) => $"MenuCanvas/LevelSelection/Strip/Content/Level{number}";

    /// <summary>Presses a button and runs a frame, failing when the button does not take the press.</summary>
    public static void Press(HeadlessHost host, string path)
    {
        Assert.True(host.PressButton(path), $"'{path}' did not take the press.");
        host.RunFrame();
    }

    /// <summary>From the main menu to the loading screen: play, select, a mode, a level and play.</summary>
    public static void ToLoadingScreen(HeadlessHost host, int mode, int level)
    {
        Press(host, Play);
        Press(host, GarageSelect);
        Press(host, mode == 0 ? EasyMode : HardMode);
        Press(host, LevelButton(level));
        Press(host, LevelPlay);
        host.RunSeconds(LevelSelect.AdCoverSeconds + 0.05f);
        Assert.True(host.Require("MenuCanvas/LoadingScreen").ActiveInHierarchy, "The loading screen is not showing.");
    }
}
