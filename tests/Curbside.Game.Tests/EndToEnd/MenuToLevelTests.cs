using Curbside.Autoplay;
using Curbside.Game.Frontend;
using Curbside.Game.Gameplay;
using Curbside.Game.Tests.Frontend;
using Curbside.Platform;
using Curbside.Platform.Storage;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>
/// The whole road of one level with the game's own content and a saved-progress file: from the menu through the
/// garage, mode and level lists and the loading screen into the level, a win, home, and a second run of the game.
/// </summary>
public class MenuToLevelTests
{
    [Fact]
    public void From_the_menu_into_the_chosen_level_a_win_home_and_a_second_run_keep_the_coins_and_the_opened_level()
    {
        var data = Directory.CreateTempSubdirectory("curbside-road").FullName;
        using var first = new MenuWorld(store: PreferenceStore.Open(data));
        Assert.Equal("0", first.TextOf(MenuRoad.MenuCoins));

        MenuRoad.ToLoadingScreen(first.Host, mode: 0, level: 1);
        first.Host.RunSeconds(Loading.LoadingSeconds + 0.1f);

        var gm = GameManager.Instance;
        Assert.NotNull(gm);
        Assert.Equal(GameManager.GameplayScene, first.Engine.ActiveScene.Name);
        Assert.Equal((0, 0, 0), (gm.selectedMode, gm.levelNumber, gm.vehicleNumber));
        Assert.Equal("Level_1", gm.selectedLevel!.Name);
        Assert.Equal("Vehicle_1", gm.selectedVehicle!.Name);
        Assert.NotNull(gm.selectedVehicleTorq);

        // The autopilot drives the level the menu chose, as stored, through the player's own controls.
        var progress = new StringWriter();
        var result = new Autopilot(first.Host, progress).Run(120f);
        Assert.True(result.Won, $"{result.Message}\n{progress}");
        int coins = first.Prefs.GetInt(PreferenceKeys.TotalCoins);
        Assert.True(coins > 0);
        Assert.Equal(1, first.Prefs.GetInt(PreferenceKeys.ModeOneLevelsForm));

        var won = GameManager.Instance;
        Assert.NotNull(won);
        var home = FindButton(won.levelWinState!, "HomeButton");
        Assert.True(first.Host.PressButton(home));
        Assert.True(first.Host.RunUntil(() => first.Engine.ActiveScene.Name == GameManager.MenuScene, 20f));
        first.Host.RunFrame();
        Assert.Equal(coins.ToString(), first.TextOf(MenuRoad.MenuCoins));

        // A second run of the game on the same saved progress.
        using var second = new MenuWorld(store: PreferenceStore.Open(data));
        Assert.Equal(coins.ToString(), second.TextOf(MenuRoad.MenuCoins));
        second.Press(MenuRoad.Play);
        second.Press(MenuRoad.GarageSelect);
        second.Press(MenuRoad.EasyMode);
        Assert.True(second.Get<Button>(MenuRoad.LevelButton(2)).Interactable);
        Assert.False(second.Get<Button>(MenuRoad.LevelButton(3)).Interactable);
        Assert.Equal(1, second.Prefs.GetInt(PreferenceKeys.SelectedLevel));
        Directory.Delete(data, recursive: true);
    }

    private static SceneObject FindButton(SceneObject panel, string name) =>
        panel.GetComponentsInChildren<Button>(includeInactive: true).Select(b => b.Owner).First(o => o.Name == name);
}
