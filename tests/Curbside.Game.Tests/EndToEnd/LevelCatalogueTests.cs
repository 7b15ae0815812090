/*
 * Checks the level files against the level counts written in the scene files. Numbers gives the
 * level numbers found for a mode, which must run from 1 without a gap and match the count in both
 * the gameplay and the menu scene. The scenes are read as plain JSON and searched by Components,
 * without starting the engine, so adding a level file means raising the count in both scenes.
 */
using System.Text.Json;
using Curbside.Game.Tests.Assets;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>The level files and the level counts the scenes hold agree, so every level can be reached and opened.</summary>
public class LevelCatalogueTests
{
    /// <summary>
    /// The default reader throws on comments and trailing commas, so both are allowed here for the
    /// scene files.
    /// </summary>
    private static readonly JsonDocumentOptions SceneJson = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static int[] Numbers(int mode) => RepositoryContent.Levels().Where(l => l.Mode == mode).Select(l => l.Number).ToArray();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Each_mode_numbers_its_levels_from_1_without_a_gap(int mode)
    {
        var numbers = Numbers(mode);

        // An empty array would equal Range(1, 0) and pass the next check, so it is ruled out
        // first.
        Assert.NotEmpty(numbers);
        // Files 1, 2 and 4 are compared with 1, 2 and 3 and fail. The order counts too, since
        // Numbers keeps the one that Levels gives.
        Assert.Equal(Enumerable.Range(1, numbers.Length), numbers);
    }

    [Theory]
    // mode, scene, component, field holding that mode's level count
    [InlineData(0, "GameplayScene", "GameManager", "modeOneLevelsLength")]
    [InlineData(1, "GameplayScene", "GameManager", "modeTwoLevelsLenght")]
    [InlineData(0, "MenuScene", "LevelSelect", "modeOneLevels")]
    [InlineData(1, "MenuScene", "LevelSelect", "modeTwoLevels")]
    public void The_scenes_count_as_many_levels_as_there_are_files(int mode, string scene, string component, string field)
    {
        var path = Path.Combine(RepositoryPaths.Root, "content", "Scenes", scene + ".json");
        using var document = JsonDocument.Parse(File.ReadAllText(path), SceneJson);

        // A component without the field counts as 0, so the failure says that the count is 0
        // instead of throwing on a missing property.
        var counts = Components(document.RootElement, component)
            .Select(c => c.TryGetProperty(field, out var value) ? value.GetInt32() : 0).ToArray();

        // Requires exactly one such component in the scene, as a second one could hold a different
        // count.
        var count = Assert.Single(counts);
        Assert.True(count == Numbers(mode).Length, $"{scene}'s {component}.{field} is {count}, but mode {mode} has {Numbers(mode).Length} level files");
    }

    /// <summary>
    /// Searches the whole tree depth first, including inside an element that already matched, so
    /// nested objects are found at any depth.
    /// </summary>
    private static IEnumerable<JsonElement> Components(JsonElement element, string type)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            // The kind is checked before GetString, which throws on a value such as a number or an
            // object.
            if (element.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String && t.GetString() == type)
                yield return element;
            foreach (var property in element.EnumerateObject())
                foreach (var found in Components(property.Value, type)) yield return found;
        }
        else if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray())
                foreach (var found in Components(item, type)) yield return found;
        }
    }
}
