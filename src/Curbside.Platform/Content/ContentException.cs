namespace Curbside.Platform.Content;

/// <summary>A content file that cannot be used: the message names the file, the object and the field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string? objectPath, string? field, string problem)
        : base(Compose(file, objectPath, field, problem))
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    public string? ObjectPath { get; }
    public string? Field { get; }
    public string Problem { get; }

    /// <summary>
    /// The content error behind <paramref name="e"/>: itself, or the one a wrapper carries (reflection's, a type
    /// initializer's, a task's); null when the fault is not bad content.
    /// </summary>
    public static ContentException? Within(Exception? e)
    {
        for (var depth = 0; e != null && depth < 16; depth++)
        {
            if (e is ContentException content) return content;
            e = e is AggregateException { InnerExceptions.Count: 1 } one ? one.InnerExceptions[0] : e.InnerException;
        }
        return null;
    }

    private static string Compose(string file, string? objectPath, string? field, string problem)
    {
        var where = file;
        if (objectPath != null) where += $", object '{objectPath}'";
        if (field != null) where += $", field '{field}'";
        return $"{where}: {problem}";
    }
}
