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
        { "Resources/VehicleSpecs/Vehicle_2.json", "\"vehiclePrice\": [0-9]+", "\"vehiclePrice\": \"free\"", "VehicleSpecs/Vehicle_2, object 'VehicleSpecsSO', field 'vehiclePrice'" },
        { "Resources/Vehicles/Vehicle_2.json", "\"Materials/SedanPaint\"", "\"Materials/NoSuchPaint\"", "Resources/Vehicles/Vehicle_2.json, object 'Vehicle_2/" },
        { "Resources/Vehicles/Vehicle_3.json", "\"components\"", "\"components\" [", "Resources/Vehicles/Vehicle_3.json: " },
    };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void Pressing_play_with_a_spoilt_car_gives_the_content_error_naming_its_file(string file, string pattern, string replacement, string expected)
    {
        var path = content.File(file);
        var text = File.ReadAllText(path);
        var spoilt = new Regex(pattern).Replace(text, replacement, 1);
        Assert.NotEqual(text, spoilt);
        File.WriteAllText(path, spoilt);
        using var host = HeadlessHost.Create(content.Root, GameSetup.Register, new EngineServices());
        host.Engine.MakeCurrent();
        host.LoadScene("MenuScene");
        host.RunFrame();

        var e = Record.Exception(() => { Assert.True(host.PressButton(MenuRoad.Play)); host.RunSeconds(3); });

        var error = Assert.IsType<ContentException>(e);
        Assert.StartsWith(expected, error.Message);
    }

    public void Dispose() => content.Dispose();
}
