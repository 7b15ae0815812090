/*
 * Builds two sorted sets of lines shaped "Type.Member range" and requires them to be equal. One
 * comes from reflection over the RangeAttribute on instance members of the engine and game
 * assemblies, the other from the table in docs/content-format.md, which DocFile finds by walking
 * up from the test binaries. A range changed in code therefore needs the same wording in the
 * table, and a failure lists the differences in both directions.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Curbside.Platform;
using Curbside.Platform.Content;

namespace Curbside.Game.Tests.EndToEnd;

/// <summary>The ranges content writers read in docs/content-format.md are the ones the binder checks.</summary>
public class ContentRangeDocsTests
{
    [Fact]
    public void Every_field_range_of_the_engine_and_the_game_is_documented_as_it_is_declared()
    {
        var declared = new SortedSet<string>(StringComparer.Ordinal);
        // DeclaredOnly lists an inherited field once, under the type that declares it, so the
        // table must name the base type.
        foreach (var assembly in new[] { typeof(Engine).Assembly, typeof(GameSetup).Assembly })
            foreach (var type in assembly.GetTypes())
                foreach (var member in type.GetMembers(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (member.GetCustomAttribute<RangeAttribute>() is { } range)
                        declared.Add($"{type.Name}.{member.Name} {range.Range.Describe()}");

        var documented = new SortedSet<string>(StringComparer.Ordinal);
        var doc = File.ReadAllText(DocFile());
        // A missing header row gives -1 and the slice throws, so rewording that header fails the
        // test.
        var section = doc[doc.IndexOf("| Type | Fields and their ranges |", StringComparison.Ordinal)..];
        foreach (Match row in Regex.Matches(section, @"^\| `(\w+)` \| (.+) \|$", RegexOptions.Multiline))
            foreach (var field in row.Groups[2].Value.Split(" · "))
            {
                // With a row for `Car`, the field text "`mass` 1 to 5" becomes "Car.mass 1 to 5".
                var m = Regex.Match(field, @"^`(\w+)` (.+)$");
                Assert.True(m.Success, $"cannot read '{field}' in the row of {row.Groups[1].Value}");
                documented.Add($"{row.Groups[1].Value}.{m.Groups[1].Value} {m.Groups[2].Value}");
            }

        Assert.True(declared.SetEquals(documented),
            $"declared but not documented:\n  {string.Join("\n  ", declared.Except(documented))}\n"
            + $"documented but not declared:\n  {string.Join("\n  ", documented.Except(declared))}");
    }

    private static string DocFile()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "docs", "content-format.md");
            if (File.Exists(file)) return file;
        }
        throw new FileNotFoundException("No docs/content-format.md above " + AppContext.BaseDirectory);
    }
}
