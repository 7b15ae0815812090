using Curbside.Platform;

namespace Curbside.Game.Frontend;

/// <summary>The menu's exit prompt: yes asks the device to close the game, no goes back to the main menu.</summary>
public sealed class GameExit : Component
{
    public void OnNoButton()
    {
        var menu = MenuManager.Instance;
        menu?.ScreenToggle(menu.exitGame, menu.mainMenu, false, true);
    }

    public void OnYesButton()
    {
        MenuManager.Sound?.PlayOnButtonSound();
        Engine.Services.Device.Quit();
    }
}
