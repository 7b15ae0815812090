/*
 * Checks menu and gameplay screens by their laid-out geometry and colours rather than by rendered
 * pictures. A case brings up the wanted screen, refreshes the UiScene so that its nodes hold
 * current bounds, and then compares plates, captions, buttons and the link card. The refresh has
 * to come after objects are switched on or off, since the checks read the nodes and not the
 * objects. Window sizes are given in pixels and must match between the layout and the check.
 */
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
        // The plate must be at least 80 percent opaque, and a red part below 0.2 stands for a dark
        // colour.
        Assert.True(plate.Image!.Color.A >= 0.8f && plate.Image.Color.R < 0.2f, $"plate colour {plate.Image.Color}");
        // The intersection equals the caption's own bounds only when the caption lies wholly
        // inside the plate; a caption sticking out on one side would come back smaller.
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
        // Switches on the named screen and switches off its siblings, without going through the
        // menu's own buttons.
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
            // 1280 * 0.9 is 1152, so a picture at least that wide is taken for a shade and not for
            // a plate.
            if (n.Bounds.Width >= 1280f * 0.9f) continue;
            bool carriesText = false;
            // A node's descendants follow it directly in the array up to SubtreeEnd, so this walks
            // just the subtree and stops at the first visible, non-empty text.
            for (int j = i + 1; j < n.SubtreeEnd && !carriesText; j++)
                carriesText = nodes[j].Text is { Enabled: true } t && t.Content.Length > 0 && nodes[j].Object.ActiveInHierarchy;
            // What shows is the picture's own alpha times the node's: an opaque picture in a group
            // at 0.9 still counts as see-through. The limit of 0.99 leaves room for rounding.
            if (carriesText && image.Color.A * n.Alpha < 0.99f) seeThrough.Add($"{n.Object.Path} (alpha {image.Color.A * n.Alpha})");
        }
        // Offenders are gathered first, so one failure names them all with their alpha.
        Assert.True(seeThrough.Count == 0, "see-through plates: " + string.Join(", ", seeThrough));
    }

    [Theory]
    // the screen, the link button on it, the window
    [InlineData("MainMenu", "MenuCanvas/MainMenu/Links/MoreGamesButton", 1280, 720)]
    [InlineData("MainMenu", "MenuCanvas/MainMenu/Links/PrivacyButton", 1024, 768)]
    [InlineData("MainMenu", "MenuCanvas/MainMenu/Links/PrivacyButton", 2560, 1080)]
    [InlineData("RateUsPrompt", "MenuCanvas/RateUsPrompt/Panel/YesButton", 1280, 720)]
    [InlineData("ModeSelect", "MenuCanvas/ModeSelect/FeaturedButton", 1280, 720)]
    public void The_link_card_covers_no_button_of_the_screen_it_opens_from(string screen, string button, int width, int height)
    {
        using var world = new MenuWorld();
        // The size is set before the frame runs and the button is pressed, so the card is placed
        // for this window.
        world.Engine.Services.ScreenSize = new System.Numerics.Vector2(width, height);
        var canvas = world.Host.Require("MenuCanvas").Transform;
        for (int i = 0; i < canvas.ChildCount; i++)
            canvas.GetChild(i).Owner.SetActive(canvas.GetChild(i).Owner.Name == screen);
        world.Host.RunFrame();
        world.Press(button);
        Assert.True(world.Host.Require("LinkCard/Card").ActiveInHierarchy);

        var scene = UiScene.Of(world.Engine);
        scene.Refresh(new System.Numerics.Vector2(width, height));
        var card = scene.NodeAt(scene.IndexOf(world.Host.Require("LinkCard/Card"))).Bounds;
        Assert.True(card.X >= 0 && card.Y >= 0 && card.Right <= width && card.Bottom <= height, $"the card {card} leaves the window");
        foreach (var n in scene.Nodes)
        {
            // Only active controls count, and the card's own are left out because they lie on it
            // by design.
            if (n.Selectable == null || !n.Object.ActiveInHierarchy || n.Object.Path.StartsWith("LinkCard", StringComparison.Ordinal)) continue;
            var overlap = card.Intersect(n.Bounds);
            // Two rectangles overlap only when the intersection has both width and height; a card
            // that merely touches a button's edge passes.
            Assert.True(overlap.Width <= 0f || overlap.Height <= 0f, $"the card {card} lies over {n.Object.Path} {n.Bounds}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void The_link_card_of_the_rating_covers_no_button_of_the_win_panel(int width, int height)
    {
        using var host = PictureCover.Host(width, height, mode: 0, level: 1);
        host.LoadScene(GameManager.GameplayScene);
        host.RunSeconds(1f);
        var gm = GameManager.Instance!;
        // Brings the running level to its rating prompt, which holds the button pressed below.
        LevelDriver.Bring(host, gm, "rating");
        host.RunFrame();
        Assert.True(host.PressButton("GameplayCanvas/RateUs/Card/YesButton"), "the rate button took no click");
        host.RunFrame();
        // Every button the win panel may show, REPLAY included (the window game's).
        foreach (var path in new[] { "GameplayCanvas/Win/ReplayButton" }) host.Require(path).SetActive(true);

        // Refreshed only now, so that the replay button switched on above has its bounds among the
        // nodes.
        var scene = UiScene.Of(host.Engine);
        scene.Refresh(new System.Numerics.Vector2(width, height));
        var card = scene.NodeAt(scene.IndexOf(host.Require("LinkCard/Card"))).Bounds;
        Assert.True(host.Require("LinkCard/Card").ActiveInHierarchy);
        foreach (var n in scene.Nodes)
        {
            if (n.Selectable == null || !n.Object.ActiveInHierarchy || n.Object.Path.StartsWith("LinkCard", StringComparison.Ordinal)) continue;
            var overlap = card.Intersect(n.Bounds);
            Assert.True(overlap.Width <= 0f || overlap.Height <= 0f, $"the card {card} lies over {n.Object.Path} {n.Bounds}");
        }
    }

    [Fact]
    public void The_pointer_beside_engine_start_is_a_bare_sign_not_a_framed_box()
    {
        using var host = RepositoryContent.Host();
        host.LoadScene(GameManager.GameplayScene);
        host.RunFrame();
        // With no Image there is no frame and with no Button nothing to press; the Text alone
        // draws the sign.
        var arrows = host.Require("GameplayCanvas/EngineStart/Card/Arrows");
        Assert.Null(arrows.GetComponent<Image>());
        Assert.Null(arrows.GetComponent<Button>());
        Assert.NotNull(arrows.GetComponent<Text>());
    }
}
