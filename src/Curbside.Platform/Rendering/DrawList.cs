using System.Numerics;

namespace Curbside.Platform.Rendering;

/// <summary>One mesh drawn with one material: a renderer's sub-mesh.</summary>
public struct DrawItem
{
    public MeshRenderer Renderer { get; set; }
    public MeshData Mesh { get; set; }
    public Material Material { get; set; }
    public int SubMesh { get; set; }
    public Matrix4x4 World { get; set; }
    /// <summary>Distance from the camera to the renderer's bounds centre.</summary>
    public float Distance { get; set; }
    public int Queue { get; set; }
    internal long Serial;
}

/// <summary>
/// What a camera draws, in order: the opaque items front to back within each queue, then the transparent ones
/// back to front. The arrays are reused from frame to frame.
/// </summary>
public sealed class DrawList
{
    internal DrawItem[] OpaqueItems = new DrawItem[256];
    internal DrawItem[] TransparentItems = new DrawItem[64];

    public int OpaqueCount { get; internal set; }
    public int TransparentCount { get; internal set; }
    /// <summary>Renderers left out because they were outside the view.</summary>
    public int CulledCount { get; internal set; }

    public ReadOnlySpan<DrawItem> Opaque => OpaqueItems.AsSpan(0, OpaqueCount);
    public ReadOnlySpan<DrawItem> Transparent => TransparentItems.AsSpan(0, TransparentCount);

    internal void Clear()
    {
        // Drop references so destroyed renderers are not kept alive by a stale list.
        Array.Clear(OpaqueItems, 0, OpaqueCount);
        Array.Clear(TransparentItems, 0, TransparentCount);
        OpaqueCount = TransparentCount = CulledCount = 0;
    }

    internal void Add(in DrawItem item, bool transparent)
    {
        if (transparent)
        {
            if (TransparentCount == TransparentItems.Length) Array.Resize(ref TransparentItems, TransparentItems.Length * 2);
            TransparentItems[TransparentCount++] = item;
        }
        else
        {
            if (OpaqueCount == OpaqueItems.Length) Array.Resize(ref OpaqueItems, OpaqueItems.Length * 2);
            OpaqueItems[OpaqueCount++] = item;
        }
    }
}

/// <summary>Fills a camera's draw list from the registered renderers: culls, splits opaque from transparent and sorts.</summary>
public sealed class DrawListBuilder
{
    // Cached delegates: sorting a span with them allocates nothing.
    private static readonly Comparison<DrawItem> OpaqueOrder = CompareOpaque;
    private static readonly Comparison<DrawItem> TransparentOrder = CompareTransparent;

    /// <summary>Used for renderers without a material, so they still show.</summary>
    public Material FallbackMaterial { get; } = new(Shader.Diffuse) { Name = "Default", Color = new Color(0.8f, 0.8f, 0.8f) };

    /// <summary>When set, only renderers that cast shadows are taken (the sun's shadow pass).</summary>
    public bool ShadowCastersOnly { get; set; }

    /// <summary>
    /// Whether opaque items are sorted (by queue, then front to back). A caller that orders them itself, or draws
    /// only depth, saves the sort; transparent items are always sorted back to front.
    /// </summary>
    public bool SortOpaque { get; set; } = true;

    public void Build(RenderRegistry registry, in CameraView view, DrawList list, bool cull = true)
    {
        list.Clear();
        var renderers = registry.MeshRenderers;
        for (int r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            var mesh = renderer.Mesh;
            if (mesh == null || mesh.Indices.Length == 0) continue;
            if (ShadowCastersOnly && !renderer.CastShadows) continue;
            var center = renderer.WorldBoundsCenter;
            if (cull && !view.SeesSphere(center, renderer.WorldBoundsRadius))
            {
                list.CulledCount++;
                continue;
            }
            var world = renderer.WorldMatrix;
            float distance = Vector3.Distance(center, view.Position);
            long serial = renderers.SerialOf(renderer);
            var slots = renderer.MaterialSlots;
            int subCount = mesh.SubMeshes.Count;
            int passes = Math.Max(1, slots.Length);
            for (int i = 0; i < passes; i++)
            {
                var material = (i < slots.Length ? slots[i] : null) ?? FallbackMaterial;
                if (material.Shader.Kind == ShaderKind.SkyboxGradient) continue;
                if (ShadowCastersOnly && material.IsTransparent) continue;
                // Extra materials beyond the sub-meshes draw the last sub-mesh again.
                var item = new DrawItem
                {
                    Renderer = renderer,
                    Mesh = mesh,
                    Material = material,
                    SubMesh = Math.Min(i, subCount - 1),
                    World = world,
                    Distance = distance,
                    Queue = material.RenderQueue,
                    Serial = serial * 64 + i,
                };
                list.Add(item, material.IsTransparent);
            }
        }
        if (SortOpaque && list.OpaqueCount > 1) list.OpaqueItems.AsSpan(0, list.OpaqueCount).Sort(OpaqueOrder);
        if (list.TransparentCount > 1) list.TransparentItems.AsSpan(0, list.TransparentCount).Sort(TransparentOrder);
    }

    private static int CompareOpaque(DrawItem a, DrawItem b)
    {
        int c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Serial.CompareTo(b.Serial);
    }

    private static int CompareTransparent(DrawItem a, DrawItem b)
    {
        int c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        c = b.Distance.CompareTo(a.Distance);
        return c != 0 ? c : a.Serial.CompareTo(b.Serial);
    }
}
