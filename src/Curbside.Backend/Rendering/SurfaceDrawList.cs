using System.Numerics;
using Curbside.Platform.Rendering;
using Curbside.Platform.Hosting;

namespace Curbside.Backend.Rendering;

/// <summary>
/// A camera's draw calls for the surface pass: the draw list's items, except those of merged renderers, plus the
/// runs of merged meshes that hold the merged renderers the draw list has (so a merged renderer is culled, enabled
/// and disabled exactly as a single one). Opaque draws go by queue, then front to back; transparent ones keep the
/// draw list's back-to-front order (nothing transparent is ever merged). The arrays are reused from frame to frame.
/// </summary>
internal sealed class SurfaceDrawList : IDisposable
{
    private static readonly Comparison<SurfaceDraw> OpaqueOrder = CompareOpaque;
    private SurfaceDraw[] opaque = new SurfaceDraw[256];
    private SurfaceDraw[] transparent = new SurfaceDraw[64];
    private int opaqueCount, transparentCount;
    private readonly List<StaticBatches.MergedRun> runs = new(256);

    /// <summary>
    /// Opaque draws go by how far the back of each object is, not its centre: small things come before the ground
    /// they stand on, so its hidden pixels fail the depth test instead of being shaded and then covered.
    /// </summary>
    public bool FarSideOrder { get; set; } = true;

    public ReadOnlySpan<SurfaceDraw> Opaque => opaque.AsSpan(0, opaqueCount);
    public ReadOnlySpan<SurfaceDraw> Transparent => transparent.AsSpan(0, transparentCount);
    /// <summary>Merged meshes among the opaque draws.</summary>
    public int MergedDraws { get; private set; }

    /// <summary>
    /// When set, a draw that the frame's shadow map does not reach leaves the lookup out (see
    /// <see cref="ShadowMap.Reaches"/>): it would find full light everywhere.
    /// </summary>
    public ShadowMap? ShadowReach { get; set; }

    /// <summary>Whether big renderers that lamps light are drawn in pieces (on by default).</summary>
    public bool SplitLitSurfaces { get; set; } = true;

    private readonly SplitMeshes split = new();

    /// <summary>Counts a frame for the split meshes' upkeep.</summary>
    public void BeginFrame() => split.BeginFrame();

    public void Dispose() => split.Dispose();

    /// <summary>Features no draw is given, whatever its material asks for (none by default; benchmarks measure with it).</summary>
    public SurfaceFeatures LeaveOut { get; set; }

    /// <summary>Builds the draws of a view; <paramref name="stamp"/> is the view's own number, to mark what it sees.</summary>
    public void Build(DrawList list, StaticBatches? batches, in CameraView view, SurfaceFeatures frame, GpuResources gpu, long stamp)
    {
        Clear();
        foreach (ref readonly var item in list.Opaque)
        {
            if (batches != null && batches.TryGetMerged(item.Renderer, out var member))
            {
                member.ViewStamp = stamp;
                continue;
            }
            var draw = Single(item, frame, gpu, ShadowReach, LeaveOut);
            if (TrySplit(item, draw, view, frame, ref opaque, ref opaqueCount)) continue;
            if (FarSideOrder) draw.Distance += item.Renderer.WorldBoundsRadius;
            Add(ref opaque, ref opaqueCount, draw);
        }
        if (batches != null)
        {
            var cells = batches.Cells;
            for (int c = 0; c < cells.Count; c++)
            {
                var batchesOfCell = cells[c].Batches;
                for (int b = 0; b < batchesOfCell.Count; b++)
                {
                    var batch = batchesOfCell[b];
                    if (!batch.All.SeenBy(view)) continue;
                    batch.CollectRuns(batch.Parts.Length, shadow: false, stamp, runs, view.Position);
                    if (runs.Count == 0) continue;
                    var material = batch.Material;
                    var mesh = batch.Gpu();
                    float distance = Vector3.Distance(batch.All.Center, view.Position);
                    float radius = (batch.All.Max - batch.All.Min).Length() * 0.5f;
                    var features = Reached(SurfaceVariant.For(material, batch.ReceiveShadows, frame) & ~LeaveOut, ShadowReach, batch.All.Center, radius);
                    foreach (var run in runs)
                    {
                        Add(ref opaque, ref opaqueCount, new SurfaceDraw
                        {
                            Mesh = mesh,
                            Start = run.Start,
                            Count = run.Count,
                            Material = material,
                            InWorld = true,
                            Features = features,
                            Queue = material.RenderQueue,
                            Distance = FarSideOrder ? run.FarSide : distance,
                            BoundsCenter = batch.All.Center,
                            BoundsRadius = radius,
                            // After every single renderer's serial when all else is equal.
                            Order = long.MaxValue / 2 + batch.Order,
                        });
                        MergedDraws++;
                    }
                }
            }
        }
        if (opaqueCount > 1) opaque.AsSpan(0, opaqueCount).Sort(OpaqueOrder);
        foreach (ref readonly var item in list.Transparent)
        {
            var draw = Single(item, frame, gpu, ShadowReach, LeaveOut);
            // The pieces of a flat surface do not overlap, so their order among themselves does not matter.
            if (!TrySplit(item, draw, view, frame, ref transparent, ref transparentCount)) Add(ref transparent, ref transparentCount, draw);
        }
    }

    /// <summary>
    /// A big renderer lit by lamps, or fogged in the plain picture, is drawn in pieces (<see cref="SplitMeshes"/>),
    /// each culled, lit by the lamps that reach it, looking up the shadow only where the map reaches and, in the
    /// plain picture, taking its fog at its corners when it is small enough; false when it is drawn whole.
    /// </summary>
    private bool TrySplit(in DrawItem item, in SurfaceDraw whole, in CameraView view, SurfaceFeatures frame, ref SurfaceDraw[] array, ref int count)
    {
        float wholeRadius = item.Renderer.WorldBoundsRadius;
        if (!SplitLitSurfaces || wholeRadius < SplitMeshes.MinRadius) return false;
        // Lamps, or the plain picture's fog, which pieces small enough take at their corners again.
        bool plainFog = (frame & SurfaceFeatures.PlainLooks) != 0 && (frame & SurfaceFeatures.FogMask) != 0;
        if ((whole.Features & SurfaceFeatures.LocalLights) == 0 && !plainFog) return false;
        var world = item.World;
        if (split.For(item.Mesh, world, wholeRadius) is not var (mesh, gpuMesh)) return false;
        var pieces = mesh.Pieces[Math.Clamp(item.SubMesh, 0, mesh.Pieces.Length - 1)];
        // The plain picture gains little from lighting pieces apart and pays for every draw call: neighbouring
        // pieces that draw alike go in one call.
        bool join = (frame & SurfaceFeatures.PlainLooks) != 0;
        int runFrom = -1;
        var runBox = WorldBox.Empty;
        foreach (var piece in pieces)
        {
            var box = WorldBox.Around(piece.Min, piece.Max, world);
            if (!box.SeenBy(view))
            {
                runFrom = -1;
                continue;
            }
            var center = box.Center;
            float radius = (box.Max - box.Min).Length() * 0.5f;
            var features = SurfaceVariant.For(item.Material, item.Renderer.ReceiveShadows, frame, radius) & ~LeaveOut;
            if (join && runFrom >= 0 && array[runFrom].Start + array[runFrom].Count == piece.Start
                && array[runFrom].Features == Reached(features, ShadowReach, center, radius))
            {
                ref var run = ref array[runFrom];
                run.Count += piece.Count;
                runBox = runBox.Union(box);
                run.BoundsCenter = runBox.Center;
                run.BoundsRadius = (runBox.Max - runBox.Min).Length() * 0.5f;
                run.Distance = MathF.Min(run.Distance, Vector3.Distance(center, view.Position) + (FarSideOrder ? radius : 0f));
                continue;
            }
            var draw = whole;
            draw.Mesh = gpuMesh;
            draw.Start = piece.Start;
            draw.Count = piece.Count;
            draw.Features = Reached(features, ShadowReach, center, radius);
            draw.BoundsCenter = center;
            draw.BoundsRadius = radius;
            draw.Distance = Vector3.Distance(center, view.Position) + (FarSideOrder ? radius : 0f);
            Add(ref array, ref count, draw);
            runFrom = count - 1;
            runBox = box;
        }
        return true;
    }

    public void Clear()
    {
        // Drop references so destroyed materials and meshes are not kept alive by a stale list.
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(transparent, 0, transparentCount);
        opaqueCount = transparentCount = 0;
        MergedDraws = 0;
    }

    private static SurfaceFeatures Reached(SurfaceFeatures features, ShadowMap? shadow, Vector3 center, float radius) =>
        (features & SurfaceFeatures.Shadows) != 0 && shadow != null && !shadow.Reaches(center, radius)
            ? features & ~SurfaceFeatures.Shadows
            : features;

    private static SurfaceDraw Single(in DrawItem item, SurfaceFeatures frame, GpuResources gpu, ShadowMap? shadow, SurfaceFeatures leaveOut) => new()
    {
        Mesh = gpu.Mesh(item.Mesh),
        SubMesh = item.SubMesh,
        Material = item.Material,
        World = item.World,
        Features = Reached(SurfaceVariant.For(item.Material, item.Renderer.ReceiveShadows, frame, item.Renderer.WorldBoundsRadius) & ~leaveOut, shadow,
            item.Renderer.WorldBoundsCenter, item.Renderer.WorldBoundsRadius),
        Queue = item.Queue,
        Distance = item.Distance,
        BoundsCenter = item.Renderer.WorldBoundsCenter,
        BoundsRadius = item.Renderer.WorldBoundsRadius,
        Order = item.DrawOrder(),
    };

    private static void Add(ref SurfaceDraw[] array, ref int count, in SurfaceDraw draw)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        array[count++] = draw;
    }

    private static int CompareOpaque(SurfaceDraw a, SurfaceDraw b)
    {
        int c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Order.CompareTo(b.Order);
    }
}
