using System.Numerics;
using System.Text.RegularExpressions;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Hosting;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>
/// Every number of the car's template pushed to the far ends of what a file can say: each gives a content error
/// naming the file, or a car that drives into the next second with a finite pose. None ends the program.
/// </summary>
public sealed class ExtremeNumberTests : IDisposable
{
    private const string VehicleFile = "Resources/Vehicles/Vehicle_1.json";
    private readonly string root = Directory.CreateTempSubdirectory("curbside-extremes").FullName;

    [Fact]
    public void Each_number_of_the_car_at_an_extreme_gives_a_content_error_or_a_car_that_stays_finite()
    {
        CopyContent();
        var original = File.ReadAllText(Path.Combine(RepositoryContent.Root, VehicleFile));
        var numbers = Regex.Matches(original, @"(?<![\w.""-])-?\d+(\.\d+)?([eE][-+]?\d+)?(?![\w""])").ToList();
        Assert.True(numbers.Count > 100, $"only {numbers.Count} numbers found in the car");
        var failures = new List<string>();
        int errors = 0, drove = 0;
        foreach (var number in numbers)
            foreach (var extreme in new[] { "1e39", "-9e18", "-1", "0" })
            {
                var spoilt = original[..number.Index] + extreme + original[(number.Index + number.Length)..];
                var target = Path.Combine(root, VehicleFile);
                File.Delete(target);
                File.WriteAllText(target, spoilt);
                try
                {
                    using var engine = TestSupport.TestEngines.Create(root, GameSetup.Register);
                    var car = engine.Create("Vehicles/Vehicle_1", new Vector3(0, 2, 0), Quaternion.Identity);
                    for (int i = 0; i < 60; i++) engine.RunFrame(1 / 60f);
                    var p = car.Transform.Position;
                    if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                        failures.Add($"{Line(original, number.Index)} -> {extreme}: the car ends up at {p}");
                    // A step's exception is caught by the engine and only counted.
                    if (engine.Errors.Count > 0) failures.Add($"{Line(original, number.Index)} -> {extreme}: {engine.Errors.First}");
                    drove++;
                }
                catch (ContentException e)
                {
                    if (!e.Message.StartsWith(VehicleFile, StringComparison.Ordinal)) failures.Add($"{Line(original, number.Index)} -> {extreme}: {e.Message}");
                    errors++;
                }
                catch (Exception e)
                {
                    failures.Add($"{Line(original, number.Index)} -> {extreme}: {e.GetType().Name}: {e.Message}");
                }
            }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.True(errors > 0 && drove > 0, $"{errors} errors, {drove} drove");
    }

    private void CopyContent()
    {
        foreach (var f in Directory.GetFiles(RepositoryContent.Root, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(root, Path.GetRelativePath(RepositoryContent.Root, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copied, not linked: the game refuses content that a link leads out of its folder to.
            File.Copy(f, target);
        }
    }

    private static string Line(string text, int index)
    {
        // On the first line LastIndexOf gives -1, which the + 1 turns into 0; on the last line the
        // missing newline gives -1, and the text's length is used instead.
        int start = text.LastIndexOf('\n', index) + 1, end = text.IndexOf('\n', index);
        return text[start..(end < 0 ? text.Length : end)].Trim();
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}
