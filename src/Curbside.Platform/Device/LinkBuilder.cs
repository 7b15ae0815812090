namespace Curbside.Platform.Device;

/// <summary>Builds links whose query values come from elsewhere, such as a store page carrying an application identifier.</summary>
public static class LinkBuilder
{
    /// <summary>
    /// Sets the query key of <paramref name="link"/> to <paramref name="value"/>, escaped so that no
    /// character of the value (&amp;, =, #, spaces) can end it or add keys. An existing value of the key,
    /// such as the empty one in "...details?id=", is replaced; other keys and a fragment are kept.
    /// A missing link reads as empty, which the link opener then refuses.
    /// </summary>
    public static string WithQueryValue(string? link, string key, string? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        link ??= "";

        int hash = link.IndexOf('#');
        string fragment = hash >= 0 ? link[hash..] : "";
        string body = hash >= 0 ? link[..hash] : link;

        int mark = body.IndexOf('?');
        string path = mark >= 0 ? body[..mark] : body;
        string query = mark >= 0 ? body[(mark + 1)..] : "";

        string escapedKey = Uri.EscapeDataString(key);
        string pair = escapedKey + "=" + Uri.EscapeDataString(value ?? "");

        var pairs = new List<string>();
        bool placed = false;
        foreach (var part in query.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int equals = part.IndexOf('=');
            string name = equals >= 0 ? part[..equals] : part;
            if (name != escapedKey)
            {
                pairs.Add(part);
            }
            else if (!placed)
            {
                // The first one takes the new value; later copies go, so the page reads only ours.
                pairs.Add(pair);
                placed = true;
            }
        }
        if (!placed) pairs.Add(pair);

        return path + "?" + string.Join('&', pairs) + fragment;
    }
}
