using Curbside.Platform;

namespace Curbside.Game.Frontend;

/// <summary>The menu's rating prompt: yes opens the game's store page and leaves the prompt up, no closes it.</summary>
public sealed class RateUs : Component
{
    public void OnNoButton()
    {
        var menu = MenuManager.Instance;
        menu?.ScreenToggle(menu.rateUs, menu.mainMenu, false, true);
    }

    public void OnYesButton()
    {
        MenuManager.Sound?.PlayOnButtonSound();
        var device = Engine.Services.Device;
        device.OpenLink(OutgoingLinks.Of(Engine).GamePage(device.ApplicationIdentifier));
    }
}
