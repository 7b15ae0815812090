/*
 * Checks the two parking-aid buttons of the settings screen against the real menu scene, which
 * MenuWorld loads on a headless host. One test presses a button repeatedly and compares caption,
 * saved value and button sound; the other fills the store before the scene loads and reads the
 * captions back.
 */
using Curbside.Game.Gameplay;

namespace Curbside.Game.Tests.Frontend;

/// <summary>The settings screen's parking-aids row: the sensors and the rear camera switch off and on, and stay so.</summary>
public class ParkingAidSettingsTests
{
    private const string Open = "MenuCanvas/MainMenu/Card/SettingsButton";
    private const string Panel = "MenuCanvas/SettingsScreen/Panel/";

    [Theory]
    [InlineData("SensorsButton", "ParkingSensorsOff", "SENSORS")]
    [InlineData("RearCameraButton", "ReversingCameraOff", "REAR CAMERA")]
    public void Each_button_switches_its_aid_keeps_the_choice_and_says_it(string button, string key, string caption)
    {
        using var world = new MenuWorld();
        world.Press(Open);
        Assert.Equal(caption + " ON", world.TextOf(Panel + button + "/Caption"));
        int sounds = world.ButtonSounds;

        // The keys record that an aid is off, so a missing or 0 value means on. The first press
        // must therefore store 1, the second 0 and the third 1 again.
        foreach (bool on in new[] { false, true, false })
        {
            Assert.True(world.Host.PressButton(Panel + button));
            Assert.Equal(on ? 0 : 1, world.Prefs.GetInt(key));
            Assert.Equal(caption + (on ? " ON" : " OFF"), world.TextOf(Panel + button + "/Caption"));
        }
        Assert.Equal(sounds + 3, world.ButtonSounds);
    }

    [Fact]
    public void A_store_with_both_aids_off_opens_the_settings_saying_so()
    {
        using var world = new MenuWorld(prefs =>
        {
            prefs.SetInt(PreferenceKeys.ParkingSensorsOff, 1);
            prefs.SetInt(PreferenceKeys.ReversingCameraOff, 1);
        });
        world.Press(Open);
        Assert.Equal("SENSORS OFF", world.TextOf(Panel + "SensorsButton/Caption"));
        Assert.Equal("REAR CAMERA OFF", world.TextOf(Panel + "RearCameraButton/Caption"));
    }
}
