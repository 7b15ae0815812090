namespace Curbside.Platform.Rendering;

/// <summary>
/// The active members of one kind, kept as a plain list for allocation-free iteration. Removal swaps the last
/// member into the hole, so the order is not the order of registration; sort by <see cref="SerialOf"/> where it matters.
/// </summary>
public sealed class RegisteredSet<T> where T : class
{
    private readonly List<T> items = new();
    private readonly Dictionary<T, int> slots = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<T, long> serials = new(ReferenceEqualityComparer.Instance);
    private long nextSerial;

    public int Count => items.Count;
    public T this[int index] => items[index];
    /// <summary>Grows whenever a member joins or leaves.</summary>
    public int Version { get; private set; }

    public bool Contains(T item) => slots.ContainsKey(item);

    /// <summary>When it joined; a member that leaves and joins again gets a new one.</summary>
    public long SerialOf(T item) => serials.TryGetValue(item, out var s) ? s : -1;

    internal void Add(T item)
    {
        if (slots.ContainsKey(item)) return;
        slots[item] = items.Count;
        serials[item] = nextSerial++;
        items.Add(item);
        Version++;
    }

    internal void Remove(T item)
    {
        if (!slots.Remove(item, out int slot)) return;
        serials.Remove(item);
        int last = items.Count - 1;
        if (slot != last)
        {
            var moved = items[last];
            items[slot] = moved;
            slots[moved] = slot;
        }
        items.RemoveAt(last);
        Version++;
    }

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();
}
