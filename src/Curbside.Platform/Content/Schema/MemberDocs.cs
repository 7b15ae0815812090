using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;

namespace Curbside.Platform.Content.Schema;

/// <summary>
/// The XML summaries of fields and properties, read from the documentation file the compiler writes next to each
/// assembly (<c>Curbside.Game.xml</c> beside <c>Curbside.Game.dll</c>), as one line of plain text: the schema gives
/// them to an editor, which shows what a field means on hover. An assembly without its file has no summaries.
/// </summary>
internal sealed partial class MemberDocs
{
    private readonly Dictionary<Assembly, Dictionary<string, string>> byAssembly = new();

    /// <summary>The summary of a field or property, or null when it has none.</summary>
    public string? Summary(MemberInfo member)
    {
        var type = member.DeclaringType;
        if (type == null) return null;
        var prefix = member is FieldInfo ? "F:" : member is PropertyInfo ? "P:" : null;
        if (prefix == null) return null;
        var name = prefix + (type.FullName ?? type.Name).Replace('+', '.') + "." + member.Name;
        return Of(type.Assembly).TryGetValue(name, out var summary) ? summary : null;
    }

    private Dictionary<string, string> Of(Assembly assembly)
    {
        if (!byAssembly.TryGetValue(assembly, out var summaries))
            byAssembly[assembly] = summaries = Read(assembly);
        return summaries;
    }

    private static Dictionary<string, string> Read(Assembly assembly)
    {
        var summaries = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(assembly.Location)) return summaries;
        var file = Path.ChangeExtension(assembly.Location, ".xml");
        if (!File.Exists(file)) return summaries;
        XDocument doc;
        try { doc = XDocument.Load(file); }
        catch (XmlException) { return summaries; } // a damaged file gives no summaries, not a broken schema
        foreach (var member in doc.Descendants("member"))
        {
            var name = (string?)member.Attribute("name");
            var summary = member.Element("summary");
            if (name == null || summary == null) continue;
            var text = PlainText(summary);
            if (text.Length > 0) summaries[name] = text;
        }
        return summaries;
    }

    /// <summary>The summary as one line: references by their short name, code as written, whitespace folded.</summary>
    internal static string PlainText(XElement summary)
    {
        var text = new StringBuilder();
        foreach (var node in summary.Nodes()) Append(node, text);
        return Whitespace().Replace(text.ToString(), " ").Trim();
    }

    private static void Append(XNode node, StringBuilder text)
    {
        switch (node)
        {
            case XText t:
                text.Append(t.Value);
                break;
            case XElement { Name.LocalName: "see" or "seealso" } e when e.Nodes().Any():
                foreach (var inner in e.Nodes()) Append(inner, text);
                break;
            case XElement { Name.LocalName: "see" or "seealso" } e:
                text.Append(ShortName((string?)e.Attribute("cref") ?? (string?)e.Attribute("langword") ?? (string?)e.Attribute("href") ?? ""));
                break;
            case XElement { Name.LocalName: "paramref" or "typeparamref" } e:
                text.Append((string?)e.Attribute("name"));
                break;
            case XElement e:
                foreach (var inner in e.Nodes()) Append(inner, text);
                break;
        }
    }

    // "F:Curbside.Game.Level.ParkingBehaviour.parkingDelay" reads as "parkingDelay", "T:Curbside.Platform.Wait" as "Wait".
    private static string ShortName(string cref)
    {
        if (cref.Length > 2 && cref[1] == ':') cref = cref[2..];
        int paren = cref.IndexOf('(', StringComparison.Ordinal);
        if (paren >= 0) cref = cref[..paren];
        int dot = cref.LastIndexOf('.');
        return dot >= 0 ? cref[(dot + 1)..] : cref;
    }

    [GeneratedRegex(@"\s+")]
    private static partial Regex Whitespace();
}
