namespace Curbside.Platform.Physics;

/// <summary>
/// Pairs of colliders in touch, kept in an array for allocation-free sweeps, with a key index for lookups.
/// Removing swaps the last pair into the hole, so a sweep that removes must not advance past it.
/// </summary>
internal sealed class ColliderPairTable
{
    internal struct Pair
    {
        public ulong Key;
        /// <summary>The collider with the smaller id.</summary>
        public Collider A;
        public Collider B;
        public int SeenStamp;
        /// <summary>Trigger pairs: the enter was reported. Collision pairs: the begin was reported.</summary>
        public bool Reported;
    }

    private Pair[] pairs = new Pair[64];
    private int count;
    private readonly Dictionary<ulong, int> index = new(64);

    public int Count => count;

    public ref Pair this[int i] => ref pairs[i];

    public static ulong KeyOf(Collider a, Collider b)
    {
        uint x = (uint)a.Id, y = (uint)b.Id;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }

    public int IndexOf(ulong key) => index.TryGetValue(key, out int i) ? i : -1;

    public ref Pair Add(ulong key, Collider a, Collider b)
    {
        if (count == pairs.Length) Array.Resize(ref pairs, pairs.Length * 2);
        if (a.Id > b.Id) (a, b) = (b, a);
        ref var pair = ref pairs[count];
        pair = new Pair { Key = key, A = a, B = b, SeenStamp = -1 };
        index[key] = count;
        count++;
        return ref pair;
    }

    public void RemoveAt(int i)
    {
        index.Remove(pairs[i].Key);
        int last = --count;
        if (i != last)
        {
            pairs[i] = pairs[last];
            index[pairs[i].Key] = i;
        }
        pairs[last] = default;
    }

    public void Clear()
    {
        Array.Clear(pairs, 0, count);
        count = 0;
        index.Clear();
    }
}
