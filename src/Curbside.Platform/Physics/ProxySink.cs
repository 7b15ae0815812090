using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Curbside.Platform.Physics;

/// <summary>Collects tree query results into a reused array, so queries allocate nothing once it has grown.</summary>
internal struct ProxySink : ISink<IDynamicTreeProxy>
{
    public IDynamicTreeProxy[] Items;
    public int Count;

    public ProxySink(int capacity)
    {
        Items = new IDynamicTreeProxy[capacity];
        Count = 0;
    }

    public void Add(in IDynamicTreeProxy item)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        Items[Count++] = item;
    }

    /// <summary>Empties the sink and lets go of the proxies it held.</summary>
    public void Reset()
    {
        Array.Clear(Items, 0, Count);
        Count = 0;
    }
}
