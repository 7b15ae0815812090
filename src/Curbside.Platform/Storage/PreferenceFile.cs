using System.Globalization;
using System.Text.Json;

namespace Curbside.Platform.Storage;

/// <summary>
/// The preferences file: a small JSON object that a person can read and edit.
/// <code>
/// {
///   "version": 1,
///   "ints": { "TotalCoins": 250, "Vehicles0": 1 },
///   "floats": { "BGVolume": 1, "SFXVolume": 0.75, "Odd": "NaN" }
/// }
/// </code>
/// Floats are written in the shortest form that reads back to the same bits; the values JSON has no
/// number for are the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class PreferenceFile
{
    public const int Version = 1;

    private const string VersionName = "version";
    private const string IntsName = "ints";
    private const string FloatsName = "floats";
    private const string NaNText = "NaN";
    private const string PositiveInfinityText = "Infinity";
    private const string NegativeInfinityText = "-Infinity";

    public static byte[] Write(PreferenceValues values)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber(VersionName, Version);

            writer.WriteStartObject(IntsName);
            foreach (var (key, value) in values.Ints)
                writer.WriteNumber(key, value);
            writer.WriteEndObject();

            writer.WriteStartObject(FloatsName);
            foreach (var (key, value) in values.Floats)
            {
                writer.WritePropertyName(key);
                WriteFloat(writer, value);
            }
            writer.WriteEndObject();

            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Fills the values from the file's bytes. A key whose value is unusable (a fraction or text where an int
    /// belongs, a float beyond the float range, a key in both sections) is left out and described in
    /// <paramref name="dropped"/>, so one bad value costs only that key. A file whose shape is wrong (not JSON,
    /// not UTF-8, another version, a missing section) throws <see cref="PreferenceFileException"/>.
    /// </summary>
    public static void Read(ReadOnlyMemory<byte> content, PreferenceValues values, ICollection<string> dropped)
    {
        // A text editor may have saved the file with a byte order mark, which the JSON reader does not skip.
        if (content.Span.StartsWith("\uFEFF"u8)) content = content[3..];

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(content);
        }
        catch (JsonException e)
        {
            throw new PreferenceFileException("not valid JSON: " + e.Message, e);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new PreferenceFileException("the top level is not a JSON object");

            ReadVersion(root);
            try
            {
                ReadSection(root, IntsName, values.Ints, ReadInt, "a whole number from -2147483648 to 2147483647", dropped);
                ReadSection(root, FloatsName, values.Floats, ReadFloat, "a float (a number within the float range, \"NaN\", \"Infinity\" or \"-Infinity\")", dropped);
            }
            catch (InvalidOperationException e)
            {
                // The parser passes key bytes that are not UTF-8; they fail only when the key is read.
                throw new PreferenceFileException("not valid UTF-8 text: " + e.Message, e);
            }

            foreach (var key in values.Ints.Keys.ToArray())
            {
                if (!values.Floats.Remove(key)) continue;
                values.Ints.Remove(key);
                dropped.Add($"key {Quote(key)} is in both \"{IntsName}\" and \"{FloatsName}\", so its type is unknown; dropped it");
            }
        }
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsNaN(value)) writer.WriteStringValue(NaNText);
        else if (float.IsPositiveInfinity(value)) writer.WriteStringValue(PositiveInfinityText);
        else if (float.IsNegativeInfinity(value)) writer.WriteStringValue(NegativeInfinityText);
        else writer.WriteRawValue(value.ToString("R", CultureInfo.InvariantCulture));
    }

    private static void ReadVersion(JsonElement root)
    {
        if (!root.TryGetProperty(VersionName, out var version))
            throw new PreferenceFileException("no \"version\" field");
        if (version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var number))
            throw new PreferenceFileException("\"version\" is not a whole number: " + version.GetRawText());
        if (number != Version)
            throw new PreferenceFileException($"version {number} is not supported (this game reads version {Version})");
    }

    private static void ReadSection<T>(JsonElement root, string name, IDictionary<string, T> into, Func<JsonElement, T?> read,
        string expected, ICollection<string> dropped)
        where T : struct
    {
        if (!root.TryGetProperty(name, out var section))
            throw new PreferenceFileException($"no \"{name}\" field");
        if (section.ValueKind != JsonValueKind.Object)
            throw new PreferenceFileException($"\"{name}\" is not a JSON object");

        var bad = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in section.EnumerateObject())
        {
            var key = property.Name;
            if (read(property.Value) is not { } value)
            {
                dropped.Add($"key {Quote(key)} in \"{name}\" has {Shorten(property.Value.GetRawText())}, not {expected}; dropped it");
                into.Remove(key);
                bad.Add(key);
                continue;
            }
            if (into.ContainsKey(key) || bad.Contains(key))
            {
                // As JSON readers commonly do, the last of two entries wins.
                dropped.Add($"key {Quote(key)} appears twice in \"{name}\"; kept the last one");
                bad.Remove(key);
            }
            into[key] = value;
        }
    }

    private static string Quote(string key) => "\"" + JsonEncodedText.Encode(key).ToString() + "\"";

    // A log line stays one short line whatever a hand edit put in the file.
    private static string Shorten(string raw)
    {
        const int MaxLength = 40;
        var text = raw.ReplaceLineEndings(" ");
        return text.Length <= MaxLength ? text : text[..MaxLength] + "...";
    }

    private static int? ReadInt(JsonElement element) =>
        element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var value) ? value : null;

    private static float? ReadFloat(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.String)
        {
            return element.GetString() switch
            {
                NaNText => float.NaN,
                PositiveInfinityText => float.PositiveInfinity,
                NegativeInfinityText => float.NegativeInfinity,
                _ => null,
            };
        }

        // Numbers beyond the float range are refused rather than turned into infinities.
        return element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var value) && float.IsFinite(value)
            ? value
            : null;
    }
}
