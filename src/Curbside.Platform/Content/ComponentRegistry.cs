/*
 * Maps short type names to a type and a factory, with separate tables for components and data
 * assets, so that objects can be created from names found in content. The Register methods fill
 * the tables and return the registry for chaining; AssetLibrary looks up data assets here while
 * loading.
 */
namespace Curbside.Platform.Content;

/// <summary>
/// The component and data-asset types that content files may name. Files name types only through this list,
/// never as arbitrary .NET types.
/// </summary>
public sealed class ComponentRegistry
{
    /// <summary>
    /// Names are case-sensitive and carry no namespace, so a second type with the same short name
    /// replaces the first.
    /// </summary>
    private readonly Dictionary<string, (Type Type, Func<Component> Factory)> components = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Type Type, Func<DataAsset> Factory)> dataAssets = new(StringComparer.Ordinal);

    public ComponentRegistry Register<T>() where T : Component, new()
    {
        components[typeof(T).Name] = (typeof(T), () => new T());
        return this;
    }

    public ComponentRegistry RegisterDataAsset<T>() where T : DataAsset, new()
    {
        dataAssets[typeof(T).Name] = (typeof(T), () => new T());
        return this;
    }

    public bool TryGetComponent(string name, out Type type, out Func<Component> factory)
    {
        if (components.TryGetValue(name, out var entry))
        {
            type = entry.Type;
            factory = entry.Factory;
            return true;
        }
        // On false both out values are null, despite their non-nullable types, and must not be
        // used.
        type = null!;
        factory = null!;
        return false;
    }

    public bool TryGetDataAsset(string name, out Type type, out Func<DataAsset> factory)
    {
        if (dataAssets.TryGetValue(name, out var entry))
        {
            type = entry.Type;
            factory = entry.Factory;
            return true;
        }
        type = null!;
        factory = null!;
        return false;
    }

    /// <summary>
    /// The type is compared too, because a different type could share the registered short name.
    /// </summary>
    public bool IsRegisteredComponent(Type type) =>
        components.TryGetValue(type.Name, out var e) && e.Type == type;

    public IEnumerable<Type> ComponentTypes => components.Values.Select(v => v.Type);

    public IEnumerable<Type> DataAssetTypes => dataAssets.Values.Select(v => v.Type);
}
