using System.Text;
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

    /// <summary>Strict UTF-8: a byte that is not UTF-8 is an error rather than a silent replacement character.</summary>
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static JsonDocument Parse(string file, string displayName)
    {
        try
        {
            return JsonDocument.Parse(ReadText(file, displayName), Options);
        }
        catch (JsonException e)
        {
            throw new ContentException(displayName, null, null, $"not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
    }

    /// <summary>A content text file, which must be UTF-8 (a byte-order mark is allowed).</summary>
    public static string ReadText(string file, string displayName)
    {
        var bytes = File.ReadAllBytes(file);
        var start = bytes.AsSpan().StartsWith(Utf8.Preamble) ? Utf8.Preamble.Length : 0;
        try
        {
            return Utf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException e)
        {
            var at = e.Index >= 0 ? $" at byte {start + e.Index}" : "";
            throw new ContentException(displayName, null, null, $"not UTF-8 text (a byte that is not UTF-8{at}); save the file as UTF-8");
        }
    }
}
