/*
 * Checks that signs appear beside colour cues only while the "ColourBlindSigns" preference is on.
 * Marker signs follow the colour of a shared material, so the tests recolour that material, run a
 * frame and look at which sign objects are active. Gate signs follow the way the car enters, so
 * those tests place the car at a yaw. The second class loads the shipped props instead and checks
 * that each sign refers to the same material instance as its cue.
 */
using System.Numerics;
using Curbside.Game.Environment;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Tests.Level;

/// <summary>The colour-blind signs: a tick, a cross or an arrow beside the cues' colours, shown only with the setting on.</summary>
public sealed class ColourSignTests : IDisposable
{
    private readonly LevelWorld world = new();

    public ColourSignTests()
    {
        world.LevelTime = 120;
        // Written before Start, because the level's components name this material by its path.
        world.WriteResource("Materials/Marker", """{ "shader": "Unlit/Color", "color": [1, 1, 1, 1] }""");
    }

    private void Start(bool signsOn)
    {
        // The preference is stored before the level starts, so the signs meet it as a choice made
        // earlier. Switching during play goes through ColourSigns.Set.
        world.Prefs.SetInt("ColourBlindSigns", signsOn ? 1 : 0);
        // Arrow and Tick begin inactive, so an active one has been switched on by the sign
        // component. RightSign and WrongSign begin active, and the gate test finds both hidden
        // once the level has started.
        world.LevelChildren = """
            { "name": "Marker", "components": [ { "type": "ChangeMaterialColor", "material": "Materials/Marker" },
                { "type": "ColourStateSign", "material": "Materials/Marker", "yellowSign": "Marker/Arrow", "greenSign": "Marker/Tick" } ],
              "children": [ { "name": "Arrow", "active": false }, { "name": "Tick", "active": false } ] },
            { "name": "Gate", "position": [0, 1, -30],
              "components": [ { "type": "BoxCollider", "Size": [6, 3, 1], "IsTrigger": true }, { "type": "DetectPlayerDirection" },
                              { "type": "DirectionGateSign", "rightSign": "RightSign", "wrongSign": "WrongSign" } ] },
            { "name": "RightSign" },
            { "name": "WrongSign" },
            """;
        world.Start();
        world.Frames(1);
    }

    /// <summary>
    /// Loading the path again yields the instance the level uses; otherwise setting Color here
    /// would not reach the sign.
    /// </summary>
    private Material Marker => world.Engine.Content.Assets.Load<Material>("Materials/Marker");

    /// <summary>
    /// Keeps the order of the paths given, so expected arrays must list their signs in that order.
    /// </summary>
    private string[] ShownSigns(params string[] paths) => paths.Where(p => world.LevelObject(p).ActiveSelf).ToArray();

    /// <summary>
    /// The yellow has green 235/255 and blue 4/255, not a plain 1, 1, 0.
    /// </summary>
    [Theory]
    // The colours the cues use, with the sign each shows: white none, yellow the arrow, green the tick.
    [InlineData(1f, 1f, 1f, true, new string[0])]
    [InlineData(1f, 0.92156863f, 0.015686275f, true, new[] { "Marker/Arrow" })]
    [InlineData(0f, 1f, 0f, true, new[] { "Marker/Tick" })]
    // With the setting off no sign shows, whatever the colour.
    [InlineData(1f, 0.92156863f, 0.015686275f, false, new string[0])]
    [InlineData(0f, 1f, 0f, false, new string[0])]
    public void A_cue_shows_the_sign_of_its_colour_only_with_the_setting_on(float r, float g, float b, bool on, string[] shown)
    {
        Start(on);
        Marker.Color = new Color(r, g, b, 1f);
        world.Frames(1);
        Assert.Equal(shown, ShownSigns("Marker/Arrow", "Marker/Tick"));
    }

    [Fact]
    public void Switching_the_setting_shows_and_hides_the_signs_at_once()
    {
        // The marker turns green while the setting is off. The colour is not touched after that,
        // so the tick that appears later can only come from the switch.
        Start(signsOn: false);
        Marker.Color = Color.Green;
        world.Frames(1);
        Assert.Empty(ShownSigns("Marker/Arrow", "Marker/Tick"));
        ColourSigns.Set(world.Engine, true);
        world.Frames(1);
        Assert.Equal(["Marker/Tick"], ShownSigns("Marker/Arrow", "Marker/Tick"));
        ColourSigns.Set(world.Engine, false);
        world.Frames(1);
        Assert.Empty(ShownSigns("Marker/Arrow", "Marker/Tick"));
    }

    /// <summary>
    /// A yaw of 30 degrees is the right way through and 180 the wrong way. A null sign means that
    /// neither may show.
    /// </summary>
    [Theory]
    [InlineData(30f, true, "RightSign")]
    [InlineData(180f, true, "WrongSign")]
    [InlineData(30f, false, null)]
    [InlineData(180f, false, null)]
    public void A_direction_gate_shows_a_tick_or_a_cross_for_as_long_as_the_wrong_way_indicator(float yaw, bool on, string? sign)
    {
        Start(on);
        Assert.Empty(ShownSigns("RightSign", "WrongSign"));
        world.PlaceVehicle(new Vector3(0f, 0.6f, -30f), yaw);
        // Read straight after placing the car, with no extra frame, so the sign must come up with
        // the entry itself.
        Assert.Equal(sign == null ? [] : new[] { sign }, ShownSigns("RightSign", "WrongSign"));
        // The same wait after which the direction gate tests expect the wrong-way indicator to be
        // gone; the tick for the right way must be gone by then too.
        world.RunSeconds(2.05);
        Assert.Empty(ShownSigns("RightSign", "WrongSign"));
    }

    [Fact]
    public void The_settings_switch_keeps_the_choice_and_says_it()
    {
        // The settings screen belongs to the menu, so this test runs a menu world of its own and
        // never starts the level world of the class.
        using var menu = new Frontend.MenuWorld();
        menu.Menu.OnSettingsButton();
        menu.Host.RunFrame();
        const string button = "MenuCanvas/SettingsScreen/ColourSignsButton";
        Assert.Equal("COLOUR SIGNS: OFF", menu.TextOf(button + "/Caption"));
        // The first press must both store 1 and change the caption, and the second must undo both,
        // so the stored value and the text cannot drift apart.
        menu.Press(button);
        Assert.Equal(1, menu.Prefs.GetInt("ColourBlindSigns"));
        Assert.Equal("COLOUR SIGNS: ON", menu.TextOf(button + "/Caption"));
        menu.Press(button);
        Assert.Equal(0, menu.Prefs.GetInt("ColourBlindSigns"));
        Assert.Equal("COLOUR SIGNS: OFF", menu.TextOf(button + "/Caption"));
    }

    public void Dispose() => world.Dispose();
}

/// <summary>The shipped bay and gate carry their signs, each following the very material its cue colours.</summary>
public class ShippedColourSignTests
{
    [Fact]
    public void Every_check_in_pad_and_the_outline_of_the_shipped_bay_follow_their_own_material()
    {
        using var host = EndToEnd.RepositoryContent.Host();
        var bay = host.Engine.Create("Levels/Props/CheckInBay");
        for (int n = 1; n <= 4; n++)
        {
            // The path depends on the names Gate1 to Gate4 under Gates; a renamed pad makes the
            // lookup fail here.
            var gate = bay.Transform.Find($"Gates/Gate{n}")!.Owner;
            var sign = gate.GetComponent<ColourStateSign>()!;
            // Same and not Equal: a separate material of equal colour would never be recoloured by
            // the cue, and its sign would stay still.
            Assert.Same(gate.GetComponent<Curbside.Game.Level.CheckInTrigger>()!.material, sign.material);
            // The pads show a cross for yellow, where the marker in the tests above shows an
            // arrow.
            Assert.Equal("Cross", sign.yellowSign!.Name);
            Assert.Equal("Tick", sign.greenSign!.Name);
        }
        var outline = bay.Transform.Find("Outline")!.Owner;
        Assert.Same(outline.GetComponent<ChangeMaterialColor>()!.material, outline.GetComponent<ColourStateSign>()!.material);
        // The sign component sits on the Sensor child, not on the root of the prop.
        var gateSign = host.Engine.Create("Levels/Props/DirectionGate")
            .Transform.Find("Sensor")!.Owner.GetComponent<DirectionGateSign>()!;
        Assert.Equal(("SignRight", "SignWrong"), (gateSign.rightSign!.Name, gateSign.wrongSign!.Name));
    }
}
