namespace Curbside.Platform.Content;

/// <summary>The template an object of a file is a copy of (<c>"template"</c>), loaded for building or counting it.</summary>
internal static class PlacedTemplate
{
    /// <param name="library">Where templates are loaded from.</param>
    /// <param name="chain">The templates being placed around this one, innermost on top.</param>
    /// <param name="template">The resource path the object names.</param>
    /// <param name="file">The placing file, for messages.</param>
    /// <param name="path">The placing object's path, for messages.</param>
    /// <exception cref="ContentException">The template contains itself, or cannot be loaded (named as the placing object's field).</exception>
    public static Template Load(ContentLibrary library, Stack<string> chain, string template, string file, string path)
    {
        if (chain.Contains(template))
            throw new ContentException(file, path, "template", $"'{template}' contains itself");
        try { return library.LoadTemplate(template); }
        catch (ContentException e) { throw new ContentException(file, path, "template", e.Message); }
    }
}
