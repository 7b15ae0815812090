using System.Text.Json;

namespace Curbside.Platform.Content;

/// <summary>
/// Loads assets (materials, textures, clips, data assets, …) by resource path, relative to content/Resources,
/// through a loader registered for each asset type. Loaded assets are shared: one object per path and type.
/// </summary>
public sealed class AssetLibrary
{
    private readonly Dictionary<Type, Func<AssetLibrary, string, object>> loaders = new();
    /// <summary>
    /// Keyed by the type asked for, not the asset's own type, so loading one path as a base type
    /// and as a derived type runs the loading twice.
    /// </summary>
    private readonly Dictionary<(Type, string), object> cache = new();

    public AssetLibrary(string resourcesRoot, ComponentRegistry registry)
    {
        ResourcesRoot = Path.GetFullPath(resourcesRoot);
        Registry = registry;
    }

    public string ResourcesRoot { get; }

    // The folder itself may be reached through a link (an installed game's share folder); what counts is where it leads.
    private string RealResourcesRoot => realResourcesRoot ??= ResolvedPath.Of(ResourcesRoot);
    private string? realResourcesRoot;

    /// <summary>Whether a file under the resources folder really lies inside it, with the links on its way followed.</summary>
    public bool IsInside(string file) => ResolvedPath.IsInside(file, RealResourcesRoot);
    public ComponentRegistry Registry { get; }

    /// <summary>
    /// Registering the same type again replaces its loader. The lambda adapts the typed loader to
    /// the object-returning signature of the table.
    /// </summary>
    public void RegisterLoader<T>(Func<AssetLibrary, string, T> loader) where T : class =>
        loaders[typeof(T)] = (lib, path) => loader(lib, path);

    /// <summary>
    /// Tells whether Load has a way to handle the type, not whether a file exists.
    /// </summary>
    public bool CanLoad(Type type) => FindLoader(type) != null || typeof(DataAsset).IsAssignableFrom(type);

    public T Load<T>(string resourcePath) where T : class => (T)Load(typeof(T), resourcePath);

    public object Load(Type type, string resourcePath)
    {
        ValidateResourcePath(resourcePath);
        if (cache.TryGetValue((type, resourcePath), out var cached)) return cached;
        object asset;
        // A registered loader takes precedence over the JSON reader, even for DataAsset types.
        if (FindLoader(type) is { } loader) asset = loader(this, resourcePath);
        else if (typeof(DataAsset).IsAssignableFrom(type)) asset = LoadDataAsset(type, resourcePath);
        else throw new ContentException(resourcePath, null, null, $"no loader for assets of type {type.Name}");
        // A loader found through a base type may return something other than the derived type
        // asked for; this stops it before it enters the cache.
        if (!type.IsInstanceOfType(asset))
            throw new ContentException(resourcePath, null, null, $"is a {asset.GetType().Name}, not a {type.Name}");
        // Reached only on success, so a load that threw is tried again on the next call.
        cache[(type, resourcePath)] = asset;
        return asset;
    }

    /// <summary>Adds an asset made by code under a resource path, as if it had been loaded.</summary>
    public void Add<T>(string resourcePath, T asset) where T : class => cache[(typeof(T), resourcePath)] = asset;

    /// <summary>The file for a resource path with one of the given extensions, or null.</summary>
    public string? FindFile(string resourcePath, params string[] extensions)
    {
        ValidateResourcePath(resourcePath);
        foreach (var ext in extensions)
        {
            var file = Path.Combine(ResourcesRoot, resourcePath + ext);
            if (!File.Exists(file)) continue;
            // A link that leads out of the folder is refused as "../" is: content reads nothing outside it.
            if (!IsInside(file))
                throw new ContentException(resourcePath, null, null, "not a valid resource path: a symbolic link on its way leads out of content/Resources");
            return file;
        }
        return null;
    }

    public string RequireFile(string resourcePath, params string[] extensions) =>
        FindFile(resourcePath, extensions)
        ?? throw new ContentException(resourcePath, null, null, $"no file {resourcePath}{string.Join("|", extensions)} under {ResourcesRoot}");

    /// <summary>Resource paths stay inside the resources folder: no rooted paths, no "..", no backslashes.</summary>
    public static void ValidateResourcePath(string resourcePath)
    {
        // Splitting at '/' exposes empty parts: "a//b", "a/" and "a/../b" are rejected, while
        // "Levels/Level_1" passes.
        if (string.IsNullOrWhiteSpace(resourcePath) || Path.IsPathRooted(resourcePath) || resourcePath.Contains('\\')
            || resourcePath.Split('/').Any(p => p is "" or "." or ".."))
            throw new ContentException(resourcePath, null, null, "not a valid resource path (use forward slashes inside content/Resources)");
    }

    /// <summary>
    /// Climbs from the type to its base classes, so the nearest registered one wins. Interfaces are
    /// not searched.
    /// </summary>
    private Func<AssetLibrary, string, object>? FindLoader(Type type)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (loaders.TryGetValue(t, out var l)) return l;
        return null;
    }

    private DataAsset LoadDataAsset(Type expected, string resourcePath)
    {
        var file = RequireFile(resourcePath, ".json");
        // Named as the file it is, as templates and scenes are.
        var display = $"Resources/{resourcePath}.json";
        using var doc = ContentJson.Parse(file, display);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
            throw new ContentException(display, null, null, "a data asset file needs a \"type\"");
        var typeName = typeEl.GetString()!;
        if (!Registry.TryGetDataAsset(typeName, out var type, out var factory))
            throw new ContentException(display, null, "type", $"unknown data asset type '{typeName}'");
        if (!expected.IsAssignableFrom(type))
            throw new ContentException(display, null, "type", $"is a {typeName}, not a {expected.Name}");
        var asset = factory();
        asset.ResourcePath = resourcePath;
        var ctx = new BindContext(display, typeName, this, Registry, references: null);
        foreach (var prop in root.EnumerateObject())
        {
            if (prop.NameEquals("type")) continue;
            MemberBinder.Set(asset, prop.Name, prop.Value, ctx);
        }
        return asset;
    }
}
