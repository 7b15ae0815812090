namespace Curbside.Platform.Content;

/// <summary>
/// The most objects one file may make: its own objects, every copy of its rows and grids (a grid inside a grid
/// multiplies) and the objects of the templates it places, and of the templates those place. Each entry's own
/// limit cannot see nesting; this one is checked while a file is read (its own objects) and again before it is
/// built (with the templates), so a file that would fill the memory is refused before any of it is made.
/// </summary>
public static class ObjectBudget
{
    /// <summary>The most objects a file makes, templates it places included.</summary>
    public const int MaxObjects = 20000;

    /// <summary>Counts the objects <paramref name="nodes"/> of <paramref name="file"/> make with the templates they place.</summary>
    /// <exception cref="ContentException">They make more than <see cref="MaxObjects"/>, or a template they place is bad.</exception>
    public static int Check(IReadOnlyList<ObjectNode> nodes, string file, ContentLibrary library)
    {
        var counter = new Counter(library);
        long total = 0;
        foreach (var node in nodes) total += counter.Count(node, file, null);
        if (total > MaxObjects) throw TooMany(file, null, null, total);
        return (int)total;
    }

    internal static ContentException TooMany(string file, string? path, string? field, long objects) =>
        new(file, path, field, $"makes more than {MaxObjects} objects ({objects} counted so far): a file makes at most {MaxObjects}, counting every copy of its rows and grids and the objects of the templates it places");

    private sealed class Counter(ContentLibrary library)
    {
        // Copies of a row share their children's nodes, and a template's root is one node however often it is
        // placed, so each node is counted once however many times it stands in the file.
        private readonly Dictionary<ObjectNode, long> counted = new(ReferenceEqualityComparer.Instance);
        private readonly Stack<string> chain = new();

        public long Count(ObjectNode node, string file, string? parentPath)
        {
            if (counted.TryGetValue(node, out var known)) return known;
            var path = parentPath == null ? node.Name : $"{parentPath}/{node.Name}";
            long total = 1;
            string field = "children";
            if (node.Template != null)
            {
                var template = PlacedTemplate.Load(library, chain, node.Template, file, path);
                chain.Push(node.Template);
                total = Count(template.Root, template.File, null);
                chain.Pop();
                field = "template";
            }
            foreach (var child in node.Children)
            {
                total += Count(child, file, path);
                if (total > MaxObjects) break;
            }
            if (total > MaxObjects) throw TooMany(file, path, field, total);
            counted[node] = total;
            return total;
        }
    }
}
