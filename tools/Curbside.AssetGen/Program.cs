using Curbside.AssetGen;

// Usage: dotnet run --project tools/Curbside.AssetGen -- [root]
// Writes under <root>/content/Resources; without an argument the repository root is found by
// walking up from the current folder.
string? root = args.Length > 0 ? args[0] : FindRepositoryRoot(Environment.CurrentDirectory);
if (root is null)
{
    Console.Error.WriteLine("Could not find the repository root; pass it as the first argument.");
    return 1;
}

var started = System.Diagnostics.Stopwatch.StartNew();
var written = AssetGenerator.Generate(root);
foreach (string path in written)
    Console.WriteLine($"{new FileInfo(path).Length,10:N0}  {Path.GetRelativePath(root, path)}");
Console.WriteLine($"{written.Count} assets in {started.Elapsed.TotalSeconds:F1} s");
return 0;

static string? FindRepositoryRoot(string start)
{
    for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        if (Directory.Exists(Path.Combine(dir.FullName, "content")) && File.Exists(Path.Combine(dir.FullName, "Curbside.slnx")))
            return dir.FullName;
    return null;
}
