namespace Curbside.Platform.Content;

/// <summary>
/// Where a path really leads: every symbolic link along it followed, as the system follows them when the file is
/// opened. Content is checked to stay inside its folder after this, so a link inside content/ cannot lead a file
/// read outside it.
/// </summary>
public static class ResolvedPath
{
    // As the system gives up on a chain of links (ELOOP).
    private const int MaxLinks = 40;

    /// <summary>The full path with its links followed; a part that does not exist is kept as written.</summary>
    /// <exception cref="IOException">The links go round in a loop.</exception>
    public static string Of(string path)
    {
        var full = Path.GetFullPath(path);
        var current = Path.GetPathRoot(full)!;
        var rest = new LinkedList<string>(Parts(full[current.Length..]));
        int links = 0;
        while (rest.First is { } first)
        {
            var part = first.Value;
            rest.RemoveFirst();
            if (part == ".") continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            var next = Path.Combine(current, part);
            var target = new FileInfo(next).LinkTarget;
            if (target == null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks) throw new IOException($"Too many levels of symbolic links at {next}.");
            // The target's parts come in place of the link's, from the root when the target is absolute.
            if (Path.IsPathRooted(target)) current = Path.GetPathRoot(target)!;
            foreach (var p in Parts(Path.IsPathRooted(target) ? target[Path.GetPathRoot(target)!.Length..] : target).Reverse())
                rest.AddFirst(p);
        }
        return current;
    }

    /// <summary>Whether <paramref name="path"/>, links followed, lies inside the folder <paramref name="resolvedFolder"/> (itself resolved).</summary>
    public static bool IsInside(string path, string resolvedFolder)
    {
        string real;
        try { real = Of(path); }
        catch (IOException) { return false; }
        var folder = Path.TrimEndingDirectorySeparator(resolvedFolder) + Path.DirectorySeparatorChar;
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return real.StartsWith(folder, comparison);
    }

    private static string[] Parts(string path) =>
        path.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);
}
