using Curbside.Game;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Content.Schema;

// Regenerates the content schema after a component or data asset gains, loses or changes a field.
// Usage: dotnet run --project tools/Curbside.SchemaGen [-- CONTENT_FOLDER]
var root = args.Length > 0 ? args[0] : ContentLibrary.Locate(Directory.GetCurrentDirectory()) ?? ContentLibrary.Locate();
if (root == null)
{
    Console.Error.WriteLine("No content folder found: run from the repository or name the folder.");
    return 1;
}
var content = new EngineBuilder().WithContent(root).Register(GameSetup.Register).BuildContent();
var file = Path.Combine(content.Root, ContentSchema.FileName);
File.WriteAllText(file, ContentSchema.Generate(content.Registry, content.Assets));
Console.WriteLine($"wrote {file}");
return 0;
