using System.Text;
using System.Text.RegularExpressions;
using Curbside.Game.Tests.Launch;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>
/// The game program started on a copy of its content with one file spoiled, as a modder's typo or a broken
/// download would spoil it: it stops with exit 3 and a line naming the file, the object and the field, never
/// with an unhandled exception.
/// </summary>
public sealed class BadContentProcessTests : IDisposable
{
    private readonly string programDir = Directory.CreateTempSubdirectory("curbside-bad-content").FullName;
    private readonly string dataDir = Directory.CreateTempSubdirectory("curbside-bad-content-data").FullName;

    /// <summary>
    /// Expected messages quote a number as the file spells it, such as 9e18. The values 1e39 and
    /// -1e308 are valid JSON but too large for a float. The last column is read by its ends: a
    /// leading "latin1" picks the encoding and a trailing "menu" picks the menu scene, so "latin1
    /// menu" does both.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Spoilt => new()
    {
        // file under content/, the text replaced (a regular expression), its replacement, what the error names, how the game is started
        { "Resources/Vehicles/Vehicle_1.json", "\"Mass\": [0-9.]+", "\"Mass\": -1", "field 'Mass': -1 is out of range", "autoplay" },
        { "Resources/Vehicles/Vehicle_1.json", "\"Size\": \\[1.78", "\"Size\": [0", "field 'Size': 0 is out of range", "autoplay" },
        { "Resources/Vehicles/Vehicle_1.json", "\"Center\": \\[0, 0.66", "\"Center\": [-1e308, 0.66", "field 'Center': -1e308 is out of range", "autoplay" },
        { "Resources/Levels/EasyLevels/Level_1.json", "\"position\": \\[[^\\]]*\\]", "\"position\": [9e18, 0, 0]", "field 'position': 9e18 is out of range", "autoplay" },
        { "Scenes/MenuScene.json", "\"FontSize\": [0-9.]+", "\"FontSize\": 1e39", "field 'FontSize': 1e39 is out of range", "menu" },
        { "Resources/Levels/Props/ParkingBay.json", "\"Preset\": \"Confetti\"", "\"Preset\": \"Fireworks\"", "field 'Preset': Unknown particle preset 'Fireworks'", "autoplay" },
        { "Resources/Materials/Asphalt.json", "\"_Glossiness\"", "\"_Glosiness\"", "Resources/Materials/Asphalt.json, field 'floats._Glosiness'", "autoplay" },
        { "Scenes/MenuScene.json", "\"name\": \"Backdrop\"", "\"name\": \"Backdrop\u00E9\"", "Scenes/MenuScene.json: not UTF-8 text", "latin1 menu" },
    };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void Spoilt_content_stops_the_game_with_exit_3_and_a_line_naming_the_file_and_field(
        string file, string pattern, string replacement, string expected, string start)
    {
        PrepareProgram(file, pattern, replacement, latin1: start.StartsWith("latin1", StringComparison.Ordinal));
        string[] args = start.EndsWith("menu", StringComparison.Ordinal)
            ? ["--headless", "--scene", "MenuScene", "--frames", "5", "--data-dir", dataDir]
            : ["--headless", "--autoplay", "--mode", "0", "--level", "1", "--vehicle", "1", "--seconds", "5", "--data-dir", dataDir];

        var (code, output, errors) = GameProcess.RunProgram(Path.Combine(programDir, "Curbside.dll"), args);

        Assert.True(code == 3, $"exit {code}\n{output}\n{errors}");
        Assert.Contains("bad content", errors);
        Assert.Contains(expected, errors);
        Assert.DoesNotContain("Unhandled exception", errors);
    }

    /// <summary>The program's own files and the content copied (so it finds the content beside itself), the rest linked, and the one file rewritten.</summary>
    private void PrepareProgram(string spoiltFile, string pattern, string replacement, bool latin1)
    {
        var bin = AppContext.BaseDirectory;
        foreach (var f in Directory.GetFiles(bin))
        {
            var name = Path.GetFileName(f);
            var target = Path.Combine(programDir, name);
            if (name.StartsWith("Curbside", StringComparison.Ordinal)) File.Copy(f, target);
            else File.CreateSymbolicLink(target, f);
        }
        foreach (var d in Directory.GetDirectories(bin))
            if (Path.GetFileName(d) != "content") Directory.CreateSymbolicLink(Path.Combine(programDir, Path.GetFileName(d)), d);
        // Copied, not linked: the game refuses content that a link leads out of its folder to.
        var content = Path.Combine(bin, "content");
        foreach (var f in Directory.GetFiles(content, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(programDir, "content", Path.GetRelativePath(content, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }

        var spoilt = Path.Combine(programDir, "content", spoiltFile);
        var text = File.ReadAllText(Path.Combine(content, spoiltFile));
        var changed = new Regex(pattern).Replace(text, replacement, 1);
        Assert.NotEqual(text, changed);
        File.Delete(spoilt);
        File.WriteAllBytes(spoilt, latin1 ? Encoding.Latin1.GetBytes(changed) : Encoding.UTF8.GetBytes(changed));
    }

    public void Dispose()
    {
        // Deleting removes the links and not the files they lead to. Each folder has its own try,
        // so trouble with one does not keep the other.
        try { Directory.Delete(programDir, recursive: true); } catch (IOException) { }
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
