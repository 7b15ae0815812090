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

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("Garage")]
    [InlineData("ModeSelect")]
    [InlineData("LevelSelection")]
    [InlineData("SettingsScreen")]
    [InlineData("Store")]
    [InlineData("RateUsPrompt")]
    [InlineData("ExitPrompt")]
    [InlineData("ControlsScreen")]
    public void Every_plate_that_carries_text_on_a_menu_screen_is_opaque(string screen)
    {
        using var world = new MenuWorld();
        var canvas = world.Host.Require("MenuCanvas").Transform;
        for (int i = 0; i < canvas.ChildCount; i++)
            canvas.GetChild(i).Owner.SetActive(canvas.GetChild(i).Owner.Name == screen);
        var scene = UiScene.Of(world.Engine);
        scene.Refresh(new System.Numerics.Vector2(1280f, 720f));

        // A plate: a picture under a text of its own (a child, or below it), smaller than a screen-wide shade.
        var seeThrough = new List<string>();
        var nodes = scene.Nodes;
        for (int i = 0; i < nodes.Length; i++)
        {
            ref readonly var n = ref nodes[i];
            if (n.Image is not { Enabled: true } image || !n.Object.ActiveInHierarchy || !n.Object.Path.Contains("/" + screen, StringComparison.Ordinal)) continue;
            if (n.Bounds.Width >= 1280f * 0.9f) continue;
            bool carriesText = false;
            for (int j = i + 1; j < n.SubtreeEnd && !carriesText; j++)
                carriesText = nodes[j].Text is { Enabled: true } t && t.Content.Length > 0 && nodes[j].Object.ActiveInHierarchy;
            if (carriesText && image.Color.A * n.Alpha < 0.99f) seeThrough.Add($"{n.Object.Path} (alpha {image.Color.A * n.Alpha})");
        }
        Assert.True(seeThrough.Count == 0, "see-through plates: " + string.Join(", ", seeThrough));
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
