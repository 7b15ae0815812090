using Curbside.Game.Gameplay;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Frontend;

/// <summary>Small things a player reads: each on a plate that carries it over any car, nothing dressed as a button that is not one.</summary>
public sealed class MenuLegibilityTests
{
    [Fact]
    public void The_menus_hint_line_lies_on_a_dark_plate_that_holds_the_whole_line()
    {
        using var world = new MenuWorld();
        var scene = UiScene.Of(world.Engine);
        scene.Refresh();
        var plate = scene.NodeAt(scene.IndexOf(world.Host.Require("MenuCanvas/MainMenu/Hint")));
        var caption = scene.NodeAt(scene.IndexOf(world.Host.Require("MenuCanvas/MainMenu/Hint/Caption")));

        Assert.NotNull(plate.Image);
        Assert.True(plate.Image!.Color.A >= 0.8f && plate.Image.Color.R < 0.2f, $"plate colour {plate.Image.Color}");
        Assert.Equal(caption.Bounds, plate.Bounds.Intersect(caption.Bounds));
    }

    [Fact]
    public void The_pointer_beside_engine_start_is_a_bare_sign_not_a_framed_box()
    {
        using var host = RepositoryContent.Host();
        host.LoadScene(GameManager.GameplayScene);
        host.RunFrame();
        var arrows = host.Require("GameplayCanvas/EngineStart/Card/Arrows");
        Assert.Null(arrows.GetComponent<Image>());
        Assert.Null(arrows.GetComponent<Button>());
        Assert.NotNull(arrows.GetComponent<Text>());
    }
}
