using System.Text.RegularExpressions;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Hosting;
using Curbside.TestSupport;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>
/// A spoilt file that is first read while the game plays (the garage reading a car when Play is pressed) ends the
/// frame with the content error itself, naming the file, the object and the field, as one read at the start does.
/// </summary>
public sealed class BadContentInPlayTests : IDisposable
{
    private readonly ContentCopy content = new(RepositoryContent.Root, "curbside-bad-play");

    public static TheoryData<string, string, string, string> Spoilt => new()
    {
        // file, the text replaced (a regular expression), its replacement, what the error names
        { "Resources/VehicleSpecs/Vehicle_2.json", "\"vehiclePrice\": [0-9]+", "\"vehiclePrice\": \"free\"", "Resources/VehicleSpecs/Vehicle_2.json, object 'VehicleSpecsSO', field 'vehiclePrice'" },
        { "Resources/Vehicles/Vehicle_2.json", "\"Materials/SedanPaint\"", "\"Materials/NoSuchPaint\"", "Resources/Vehicles/Vehicle_2.json, object 'Vehicle_2/" },
        { "Resources/Vehicles/Vehicle_3.json", "\"components\"", "\"components\" [", "Resources/Vehicles/Vehicle_3.json: " },
    };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void Pressing_play_with_a_spoilt_car_gives_the_content_error_naming_its_file(string file, string pattern, string replacement, string expected)
    {
        Spoil(file, pattern, replacement);
        using var host = HeadlessHost.Create(content.Root, GameSetup.Register, new EngineServices());
        host.Engine.MakeCurrent();
        host.LoadScene("MenuScene");
        host.RunFrame();

        var e = Record.Exception(() => { Assert.True(host.PressButton(MenuRoad.Play)); host.RunSeconds(3); });

        var error = Assert.IsType<ContentException>(e);
        Assert.StartsWith(expected, error.Message);
    }

    [Theory]
    [InlineData("Resources/Levels/EasyLevels/Level_1.json", "Level_1/SecondManager")]
    [InlineData("Resources/Vehicles/Vehicle_1.json", "Vehicle_1/SecondManager")]
    public void A_second_game_manager_in_a_level_or_car_is_bad_content_naming_both_places_at_once(string file, string where)
    {
        Spoil(file, "\"children\": \\[", "\"children\": [ { \"name\": \"SecondManager\", \"components\": [ { \"type\": \"GameManager\" } ] },");
        using var host = HeadlessHost.Create(content.Root, GameSetup.Register, new EngineServices());
        host.Engine.MakeCurrent();
        var clock = System.Diagnostics.Stopwatch.StartNew();

        var e = Record.Exception(() => { host.LoadScene("GameplayScene"); host.RunFrames(5); });

        var error = Assert.IsType<ContentException>(e);
        Assert.Equal((file, where, "GameManager"), (error.File, error.ObjectPath, error.Field));
        Assert.Contains("one already on 'GameManager' (scene GameplayScene)", error.Problem);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"{clock.Elapsed.TotalSeconds:0.0} s");
    }

    /// <summary>Replaces the first match of <paramref name="pattern"/> in the copy's file.</summary>
    private void Spoil(string file, string pattern, string replacement)
    {
        var path = content.File(file);
        var text = File.ReadAllText(path);
        var spoilt = new Regex(pattern).Replace(text, replacement, 1);
        Assert.NotEqual(text, spoilt);
        File.WriteAllText(path, spoilt);
    }

    public void Dispose() => content.Dispose();
}
