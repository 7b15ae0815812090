using System.Text.Json;

namespace Curbside.Platform.Content;

/// <summary>Content files are JSON with comments and trailing commas allowed, so they are pleasant to write by hand.</summary>
public static class ContentJson
{
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static JsonDocument Parse(string file, string displayName)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllText(file), Options);
        }
        catch (JsonException e)
        {
            throw new ContentException(displayName, null, null, $"not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
    }
}
