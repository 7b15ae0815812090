using System.Numerics;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Material = Curbside.Platform.Rendering.Material;
using Curbside.Platform.Hosting;

namespace Curbside.Backend.Rendering;

/// <summary>
/// Static batching: renderers that stay put are merged, per patch of ground and per material, into one mesh each,
/// so a lot of barriers and bollards costs a few draw calls instead of hundreds.
/// <para>
/// A renderer joins once it has stayed unchanged for <see cref="SettleFrames"/> frames: same place, mesh, material
/// slots and shadow flags. Any change takes it out again and rebuilds its patch; one that changed while merged waits
/// <see cref="ResettleFrames"/> before joining again, so lifts and gates soon draw on their own for good. Renderers
/// under a rigid body, with a transparent material, or too big to gain from merging are never merged. A merged mesh
/// is drawn with the material object itself, so changes to a material asset show at once; taking an own instance
/// of a material replaces the slot, which counts as a change.
/// </para>
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    public int SettleFrames { get; set; } = 30;
    public int ResettleFrames { get; set; } = 600;
    /// <summary>The side of a patch, in metres: smaller patches cull better, bigger ones make fewer draw calls.</summary>
    public float CellSize { get; set; } = 32f;
    /// <summary>Renderers whose bounds are wider than this stay separate (a ground plane is one draw call anyway).</summary>
    public float MaxRadius { get; set; } = 32f;

    private readonly Dictionary<MeshRenderer, Member> members = new(ReferenceEqualityComparer.Instance);
    private readonly List<Member> memberList = new();
    private readonly Dictionary<(int, int, int), Cell> cells = new();
    private readonly List<Cell> cellList = new();
    private static readonly Comparison<Part> PartOrder = ComparePart;
    private readonly List<Part> parts = new();
    private readonly Dictionary<Material, int> groups = new(ReferenceEqualityComparer.Instance);
    private readonly List<Batch> fresh = new();
    private int registryVersion = -1;
    private long syncStamp;
    private long nextOrder;

    /// <summary>The patches with their merged meshes, for drawing.</summary>
    public IReadOnlyList<Cell> Cells => cellList;

    /// <summary>How many renderers are drawn merged now.</summary>
    public int MergedCount { get; private set; }

    /// <summary>
    /// Renderers that left the registry while alive (disabled, deactivated), so they wait longer when they return:
    /// how often they left, and their entry, taken up again on return so that a blinking sign allocates nothing.
    /// </summary>
    private readonly Dictionary<MeshRenderer, (int Departures, Member Member)> departed = new(ReferenceEqualityComparer.Instance);

    /// <summary>Departed renderers found destroyed at a sync, reused so that a sync allocates nothing.</summary>
    private readonly List<MeshRenderer> destroyedDeparted = new();

    /// <summary>Patches rebuilt since the start, for tests and diagnostics.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Grows whenever the merged set changes, so what was drawn from it can be drawn again.</summary>
    public int Version { get; private set; }

    /// <summary>Puts the merged meshes made since the last call on the GPU, so drawing them later allocates nothing.</summary>
    public void Upload()
    {
        foreach (var batch in fresh) batch.Gpu();
        fresh.Clear();
    }

    /// <summary>Whether a renderer's surfaces are drawn by a merged mesh (so not one by one).</summary>
    public bool IsMerged(MeshRenderer renderer) => members.TryGetValue(renderer, out var m) && m.Cell != null;

    /// <summary>The merged renderer's entry, whose marks tell the merged meshes which parts a view sees.</summary>
    public bool TryGetMerged(MeshRenderer renderer, out Member member)
    {
        if (members.TryGetValue(renderer, out member!) && member.Cell != null) return true;
        member = null!;
        return false;
    }

    /// <summary>Brings the batches up to date with the renderers; call once per frame before drawing.</summary>
    public void Update(RenderRegistry registry, Material fallback)
    {
        var set = registry.MeshRenderers;
        if (set.Version != registryVersion) Sync(set);
        for (int i = 0; i < memberList.Count; i++) Check(memberList[i], fallback);
        for (int i = 0; i < cellList.Count; i++)
        {
            var cell = cellList[i];
            if (cell.Dirty) Rebuild(cell, fallback);
        }
        for (int i = cellList.Count - 1; i >= 0; i--)
        {
            var cell = cellList[i];
            if (cell.Members.Count > 0) continue;
            cells.Remove(cell.Key);
            cellList.RemoveAt(i);
        }
    }

    /// <summary>Renderers that joined or left the registry (enabled, disabled, destroyed).</summary>
    private void Sync(RegisteredSet<MeshRenderer> set)
    {
        registryVersion = set.Version;
        ForgetDestroyedDeparted();
        syncStamp++;
        for (int i = 0; i < set.Count; i++)
        {
            var r = set[i];
            if (!members.TryGetValue(r, out var m))
            {
                // One that was switched off and on again (a blinking sign) is likely to blink again: it waits the
                // longer time, as a moved one does, instead of rebuilding its patch at every blink; one that comes
                // back a second time stays a draw of its own, since every return and departure rebuilds a patch.
                departed.TryGetValue(r, out var gone);
                m = gone.Member ?? new Member(r);
                m.Return();
                m.Threshold = gone.Departures switch { 0 => SettleFrames, 1 => ResettleFrames, _ => int.MaxValue };
                m.Snapshot();
                members[r] = m;
                memberList.Add(m);
            }
            m.SeenStamp = syncStamp;
        }
        for (int i = memberList.Count - 1; i >= 0; i--)
        {
            var m = memberList[i];
            if (m.SeenStamp == syncStamp) continue;
            Leave(m);
            members.Remove(m.Renderer);
            if (!m.Renderer.IsDestroyed) departed[m.Renderer] = (departed.GetValueOrDefault(m.Renderer).Departures + 1, m);
            int last = memberList.Count - 1;
            memberList[i] = memberList[last];
            memberList.RemoveAt(last);
        }
    }

    /// <summary>
    /// A renderer switched off and then destroyed with its scene is forgotten at the next sync: its entry would keep the
    /// whole unloaded level reachable, level after level, for as long as the window lives.
    /// </summary>
    private void ForgetDestroyedDeparted()
    {
        if (departed.Count == 0) return;
        foreach (var r in departed.Keys)
            if (r.IsDestroyed) destroyedDeparted.Add(r);
        foreach (var r in destroyedDeparted) departed.Remove(r);
        destroyedDeparted.Clear();
    }

    private void Check(Member m, Material fallback)
    {
        if (m.HasChanged())
        {
            m.Snapshot();
            m.StillFrames = 0;
            if (m.Cell != null)
            {
                Leave(m);
                m.Threshold = ResettleFrames;
            }
            return;
        }
        if (m.StillFrames < int.MaxValue) m.StillFrames++;
        if (m.Cell != null)
        {
            // A material turned transparent in place: that renderer must be sorted with the others again.
            if (!SlotsMergeable(m, fallback)) Leave(m);
            return;
        }
        if (m.StillFrames < m.Threshold) return;
        if (!Mergeable(m, fallback))
        {
            // Look again later rather than every frame.
            m.StillFrames = 0;
            return;
        }
        Join(m);
    }

    private bool Mergeable(Member m, Material fallback)
    {
        var r = m.Renderer;
        var mesh = r.Mesh;
        if (mesh == null || mesh.Indices.Length == 0) return false;
        // A merged mesh has 16-bit indices: a mesh that does not fit in one draws on its own.
        if (mesh.VertexCount > ushort.MaxValue || mesh.Indices.Length > ushort.MaxValue) return false;
        if (r.WorldBoundsRadius > MaxRadius) return false;
        if (r.Owner.GetComponentInParent<RigidBody>(includeInactive: true) != null) return false;
        return SlotsMergeable(m, fallback);
    }

    private static bool SlotsMergeable(Member m, Material fallback)
    {
        var slots = m.Renderer.MaterialSlots();
        int passes = Math.Max(1, slots.Length);
        for (int i = 0; i < passes; i++)
        {
            var material = (i < slots.Length ? slots[i] : null) ?? fallback;
            if (material.IsTransparent || material.Shader.Kind == ShaderKind.SkyboxGradient) return false;
        }
        return true;
    }

    private void Join(Member m)
    {
        var c = m.Renderer.WorldBoundsCenter;
        var key = ((int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Y / CellSize), (int)MathF.Floor(c.Z / CellSize));
        if (!cells.TryGetValue(key, out var cell))
        {
            cell = new Cell(key);
            cells[key] = cell;
            cellList.Add(cell);
        }
        cell.Members.Add(m);
        cell.Dirty = true;
        m.Cell = cell;
        MergedCount++;
    }

    private void Leave(Member m)
    {
        var cell = m.Cell;
        if (cell == null) return;
        cell.Members.Remove(m);
        cell.Dirty = true;
        m.Cell = null;
        MergedCount--;
    }

    /// <summary>Merges a patch's renderers again: one mesh per material (and shadow receiving), casters first.</summary>
    private void Rebuild(Cell cell, Material fallback)
    {
        cell.Dirty = false;
        Rebuilds++;
        Version++;
        cell.UnloadBatches();
        parts.Clear();
        groups.Clear();
        foreach (var m in cell.Members)
        {
            var slots = m.Renderer.MaterialSlots();
            int passes = Math.Max(1, slots.Length);
            for (int i = 0; i < passes; i++)
            {
                var material = (i < slots.Length ? slots[i] : null) ?? fallback;
                if (!groups.TryGetValue(material, out int group)) groups[material] = group = groups.Count;
                parts.Add(new Part(m, i, material, group, Place(cell, m.Renderer.WorldBoundsCenter)));
            }
        }
        // Grouped by material, then casters before the rest, so the shadow pass draws a prefix of each mesh.
        parts.Sort(PartOrder);
        int start = 0;
        while (start < parts.Count)
        {
            int end = start + 1;
            while (end < parts.Count && parts[end].Group == parts[start].Group && parts[end].Member.ReceiveShadows == parts[start].Member.ReceiveShadows) end++;
            BuildBatches(cell, start, end);
            start = end;
        }
        parts.Clear();
        groups.Clear();
    }

    private static int ComparePart(Part a, Part b)
    {
        int c = a.Group.CompareTo(b.Group);
        if (c != 0) return c;
        c = a.Member.ReceiveShadows.CompareTo(b.Member.ReceiveShadows);
        if (c != 0) return c;
        c = b.Member.CastShadows.CompareTo(a.Member.CastShadows);
        if (c != 0) return c;
        // Neighbours next to each other: what a view sees of a patch is then a few runs of the mesh.
        c = a.Place.CompareTo(b.Place);
        if (c != 0) return c;
        c = a.Member.Order.CompareTo(b.Member.Order);
        return c != 0 ? c : a.Slot.CompareTo(b.Slot);
    }

    /// <summary>Merges parts[start..end) (one material) into meshes of at most 65535 vertices.</summary>
    private void BuildBatches(Cell cell, int start, int end)
    {
        var material = parts[start].Material;
        bool receive = parts[start].Member.ReceiveShadows;
        var arrays = new MergedMeshArrays();
        var caster = WorldBox.Empty;
        var placed = new List<BatchPart>();
        int casterParts = 0;
        for (int i = start; i < end; i++)
        {
            var part = parts[i];
            var mesh = part.Member.Renderer.Mesh!;
            int sub = Math.Min(part.Slot, mesh.SubMeshes.Count - 1);
            int vertices = MergedMeshArrays.VerticesOf(mesh, sub);
            if (arrays.VertexCount + vertices > ushort.MaxValue)
            {
                AddBatch(cell, new Batch(material, receive, nextOrder++, arrays, placed.ToArray(), casterParts, caster));
                arrays = new MergedMeshArrays();
                caster = WorldBox.Empty;
                placed.Clear();
                casterParts = 0;
            }
            int first = arrays.Indices.Count;
            var added = arrays.Add(mesh, sub, part.Member.World);
            placed.Add(new BatchPart(part.Member, first, arrays.Indices.Count - first, part.Member.Renderer.WorldBoundsCenter, part.Member.Renderer.WorldBoundsRadius));
            if (part.Member.CastShadows)
            {
                casterParts = placed.Count;
                caster = caster.Union(added);
            }
        }
        if (!arrays.IsEmpty) AddBatch(cell, new Batch(material, receive, nextOrder++, arrays, placed.ToArray(), casterParts, caster));
    }

    private void AddBatch(Cell cell, Batch batch)
    {
        cell.Batches.Add(batch);
        fresh.Add(batch);
    }

    public void Dispose()
    {
        foreach (var cell in cellList) cell.UnloadBatches();
        Version++;
        fresh.Clear();
        cellList.Clear();
        cells.Clear();
        members.Clear();
        memberList.Clear();
        MergedCount = 0;
        registryVersion = -1;
    }

    /// <summary>A renderer as it was when last looked at.</summary>
    internal sealed class Member
    {
        private static long nextOrder;

        public readonly MeshRenderer Renderer;
        public readonly long Order = nextOrder++;
        public long SeenStamp;
        public int StillFrames;
        public int Threshold;
        public Cell? Cell;
        /// <summary>The last view (and shadow view) whose draw list held this renderer.</summary>
        public long ViewStamp = -1;
        public long ShadowStamp = -1;

        public int PoseVersion;
        public Matrix4x4 World;
        public MeshData? Mesh;
        public int MeshVersion;
        public Material?[] Slots = [];
        public bool CastShadows;
        public bool ReceiveShadows;

        public Member(MeshRenderer renderer) => Renderer = renderer;

        /// <summary>Starts over as on the renderer's first arrival, keeping only its order among the others.</summary>
        public void Return()
        {
            StillFrames = 0;
            Cell = null;
            ViewStamp = -1;
            ShadowStamp = -1;
        }

        public void Snapshot()
        {
            var r = Renderer;
            PoseVersion = r.Transform.PoseVersion;
            World = r.WorldMatrix;
            Mesh = r.Mesh;
            MeshVersion = Mesh?.Version ?? 0;
            var slots = r.MaterialSlots();
            if (Slots.Length != slots.Length) Slots = new Material?[slots.Length];
            slots.CopyTo(Slots);
            CastShadows = r.CastShadows;
            ReceiveShadows = r.ReceiveShadows;
        }

        public bool HasChanged()
        {
            var r = Renderer;
            if (r.CastShadows != CastShadows || r.ReceiveShadows != ReceiveShadows) return true;
            var mesh = r.Mesh;
            if (!ReferenceEquals(mesh, Mesh) || (mesh != null && mesh.Version != MeshVersion)) return true;
            var slots = r.MaterialSlots();
            if (slots.Length != Slots.Length) return true;
            for (int i = 0; i < slots.Length; i++)
                if (!ReferenceEquals(slots[i], Slots[i])) return true;
            if (r.Transform.PoseVersion != PoseVersion)
            {
                // Setting a transform to where it already is does not move anything.
                if (r.WorldMatrix != World) return true;
                PoseVersion = r.Transform.PoseVersion;
            }
            return false;
        }
    }

    /// <summary>A patch of the world and the merged meshes of its static renderers.</summary>
    internal sealed class Cell
    {
        public readonly (int, int, int) Key;
        public readonly List<Member> Members = new();
        public readonly List<Batch> Batches = new();
        public bool Dirty;

        public Cell((int, int, int) key) => Key = key;

        public void UnloadBatches()
        {
            foreach (var b in Batches) b.Unload();
            Batches.Clear();
        }
    }

    private readonly record struct Part(Member Member, int Slot, Material Material, int Group, uint Place);

    /// <summary>A Z-order code of where a point lies in its patch (x and z, 8 bits each).</summary>
    private uint Place(Cell cell, Vector3 p)
    {
        uint Quantise(float v, int cellIndex) => (uint)Math.Clamp((int)((v / CellSize - cellIndex) * 256f), 0, 255);
        return Spread(Quantise(p.X, cell.Key.Item1)) | (Spread(Quantise(p.Z, cell.Key.Item3)) << 1);
    }

    private static uint Spread(uint v)
    {
        v = (v | (v << 4)) & 0x0F0F;
        v = (v | (v << 2)) & 0x3333;
        return (v | (v << 1)) & 0x5555;
    }

    /// <summary>
    /// Indices [Start, Start + Count) of a merged mesh that a view draws; FarSide is how far the back of the nearest
    /// renderer in it lies from the eye.
    /// </summary>
    internal readonly record struct MergedRun(int Start, int Count, float FarSide);

    /// <summary>Where one renderer's triangles lie in a merged mesh.</summary>
    internal readonly record struct BatchPart(Member Member, int Start, int Count, Vector3 Center, float Radius);

    /// <summary>
    /// The merged mesh of one material in a patch: its parts in mesh order, the shadow casters first. A view draws
    /// the runs of parts it sees, so merging culls as finely as drawing one by one. The GPU copy is made on first
    /// draw, so the bookkeeping runs without a window.
    /// </summary>
    internal sealed class Batch
    {
        public readonly Material Material;
        public readonly bool ReceiveShadows;
        public readonly long Order;
        public readonly WorldBox All;
        public readonly WorldBox Casters;
        public readonly BatchPart[] Parts;
        /// <summary>Parts[0..CasterParts) cast shadows.</summary>
        public readonly int CasterParts;
        public readonly int IndexCount;
        public readonly int VertexCount;
        private MergedMeshArrays? arrays;
        private GpuMesh? gpu;

        public Batch(Material material, bool receiveShadows, long order, MergedMeshArrays arrays, BatchPart[] parts, int casterParts, WorldBox casters)
        {
            Material = material;
            ReceiveShadows = receiveShadows;
            Order = order;
            this.arrays = arrays;
            Parts = parts;
            CasterParts = casterParts;
            All = new WorldBox(arrays.Min, arrays.Max);
            Casters = casters;
            IndexCount = arrays.Indices.Count;
            VertexCount = arrays.VertexCount;
        }

        /// <summary>Index runs of a merged mesh to draw: gaps of fewer hidden triangles than this are drawn through.</summary>
        public const int BridgedIndices = 150;

        /// <summary>
        /// The runs of Parts[0..partCount) that a view marked as seen (with <paramref name="stamp"/> in the view's or
        /// the shadow view's mark), as (first index, index count), into <paramref name="runs"/>.
        /// </summary>
        public void CollectRuns(int partCount, bool shadow, long stamp, List<MergedRun> runs, Vector3 eye = default)
        {
            runs.Clear();
            int start = -1, end = 0;
            float nearest = float.MaxValue;
            for (int i = 0; i < partCount; i++)
            {
                var part = Parts[i];
                if ((shadow ? part.Member.ShadowStamp : part.Member.ViewStamp) != stamp) continue;
                if (start >= 0 && part.Start - end > BridgedIndices)
                {
                    runs.Add(new MergedRun(start, end - start, nearest));
                    start = -1;
                    nearest = float.MaxValue;
                }
                if (start < 0) start = part.Start;
                end = part.Start + part.Count;
                if (!shadow) nearest = MathF.Min(nearest, Vector3.Distance(part.Center, eye) + part.Radius);
            }
            if (start >= 0) runs.Add(new MergedRun(start, end - start, nearest));
        }

        public GpuMesh Gpu()
        {
            if (gpu != null) return gpu;
            gpu = GpuMesh.Upload(arrays!, [(0, IndexCount)]);
            // The CPU copy is only needed until it is on the GPU.
            arrays = null;
            return gpu;
        }

        public void Unload()
        {
            if (gpu != null && Raylib_cs.Raylib.IsWindowReady()) gpu.Unload();
            gpu = null;
            arrays = null;
        }
    }
}
