/*
 * Steps a small engine world frame by frame and checks which renderers StaticBatches merges, when
 * it releases them, and how the merged meshes are laid out and drawn in part. A test builds its
 * own World, places boxes, runs some frames and then asks Batches what it holds. Merge state is
 * advanced by Batches.Update, which World calls from AfterFrame, so a change to a renderer shows
 * in the assertions only after another frame has run. Two tables of named actions supply the cases
 * of the theories, looked up by the strings in their InlineData.
 */
using System.Numerics;
using Curbside.Backend.Rendering;
using Curbside.Platform;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.TestSupport;

namespace Curbside.Backend.Tests.Window;

/// <summary>
/// Which renderers the static batching merges, and when it lets them go again. The bookkeeping runs without a
/// window: the merged meshes only reach the GPU when drawn.
/// </summary>
public class StaticBatchesTests
{
    private sealed class World : EngineWorld
    {
        /// <summary>
        /// Short waits keep the tests to a few frames, and the frame counts below are chosen around
        /// them: 2 frames are too few to merge and 4 are enough, while after a change 6 are too few
        /// and 16 are enough. Changing either number means revisiting those counts.
        /// </summary>
        public readonly StaticBatches Batches = new() { SettleFrames = 3, ResettleFrames = 10 };
        public readonly Material Fallback = new(Shader.Diffuse);
        /// <summary>
        /// Boxes given no material share this one object, which lets them land in one mesh. Some
        /// tests recolour it or swap its shader in place, so it belongs to the World and is not
        /// static.
        /// </summary>
        public readonly Material Red = new(Shader.Diffuse) { Color = new Color(1, 0, 0), Name = "Red" };

        public MeshRenderer Box(string name, Vector3 position, Material? material = null)
        {
            var obj = Engine.CreateObject(name);
            obj.Transform.Position = position;
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Box;
            r.SharedMaterial = material ?? Red;
            return r;
        }

        public World() : base(1 / 60f) => Engine = ProbeScenes.NewEngine();

        protected override void AfterFrame() => Batches.Update(RenderRegistry.For(Engine), Fallback);

        /// <summary>
        /// Compares renderers by reference, so it can also be asked about a destroyed one. A
        /// renderer with several materials can have parts in several batches, hence an array.
        /// </summary>
        public StaticBatches.Batch[] BatchesHolding(MeshRenderer r) =>
            Batches.Cells.SelectMany(c => c.Batches).Where(b => b.Parts.Any(p => ReferenceEquals(p.Member.Renderer, r))).ToArray();

        protected override void Release() => Batches.Dispose();
    }

    [Fact]
    public void A_renderer_is_merged_once_it_has_stood_still_for_the_settling_frames()
    {
        using var w = new World();
        var a = w.Box("A", new Vector3(0, 0.5f, 0));
        var b = w.Box("B", new Vector3(3, 0.5f, 0));
        w.Frames(2);
        Assert.False(w.Batches.IsMerged(a));
        w.Frames(2);
        Assert.True(w.Batches.IsMerged(a));
        Assert.True(w.Batches.IsMerged(b));
        // One material, one patch: both in the same mesh, 24 vertices each.
        var batch = Assert.Single(w.BatchesHolding(a));
        Assert.Same(batch, Assert.Single(w.BatchesHolding(b)));
        Assert.Equal(48, batch.VertexCount);
        Assert.Same(w.Red, batch.Material);
    }

    /// <summary>
    /// Each action runs before the first frame, so the renderer is unsuitable from the start and is
    /// never taken out of an existing merge. The keys must match the InlineData strings below, or
    /// the lookup throws.
    /// </summary>
    private static readonly Dictionary<string, Action<World, MeshRenderer>> NeverMerged = new()
    {
        // Kinematic, so that nothing moves them: they stay apart for being physical, not for moving.
        ["under a rigid body"] = (w, r) => r.Owner.AddComponent<RigidBody>().IsKinematic = true,
        ["under a rigid body further up"] = (w, r) =>
        {
            var parent = w.Engine.CreateObject("Car");
            parent.AddComponent<RigidBody>().IsKinematic = true;
            r.Transform.SetParent(parent.Transform);
        },
        ["with a transparent material"] = (w, r) => r.SharedMaterial = new Material(Shader.TransparentDiffuse),
        ["with a transparent second material"] = (w, r) => r.SharedMaterials = [w.Red, new Material(Shader.UnlitTransparent)],
        ["too big to gain from merging"] = (w, r) => r.Transform.LocalScale = new Vector3(200, 1, 200),
        ["without a mesh"] = (w, r) => r.Mesh = null,
        ["with more vertices than 16-bit indices reach"] = (w, r) => r.Mesh = Primitives.Grid(1f, 1f, 300, 300),
        ["moved every frame"] = (w, r) => r.Owner.AddComponent<Drifter>(),
    };

    [Theory]
    [InlineData("under a rigid body")]
    [InlineData("under a rigid body further up")]
    [InlineData("with a transparent material")]
    [InlineData("with a transparent second material")]
    [InlineData("too big to gain from merging")]
    [InlineData("without a mesh")]
    [InlineData("with more vertices than 16-bit indices reach")]
    [InlineData("moved every frame")]
    public void Some_renderers_always_draw_on_their_own(string why)
    {
        var setUp = NeverMerged[why];
        using var w = new World();
        var r = w.Box("Odd", new Vector3(0, 0.5f, 0));
        var other = w.Box("Other", new Vector3(2, 0.5f, 0));
        setUp(w, r);
        // Thirty frames exceed both waits, 3 and 10, so a renderer still on its own is being
        // refused and not merely settling.
        w.Frames(30);
        Assert.False(w.Batches.IsMerged(r), why);
        // The ordinary neighbour is the control: it shows that merging did run, and that the odd
        // renderer did not hold it back.
        Assert.True(w.Batches.IsMerged(other), why);
        Assert.Empty(w.BatchesHolding(r));
    }

    /// <summary>Moves its object a little every frame, as a lift or a gate does.</summary>
    private sealed class Drifter : Component
    {
        /// <summary>
        /// A new position in every frame means the object never has the 3 still frames it would
        /// need to merge.
        /// </summary>
        protected override void EachFrame() => Transform.Position += new Vector3(0.01f, 0, 0);
    }

    /// <summary>
    /// These act on a renderer that is already merged. The own-material case goes through Material,
    /// not SharedMaterial, because recolouring the shared object would leave the merge intact. The
    /// blinking case runs a frame itself, so that an update sees the object switched off.
    /// </summary>
    private static readonly Dictionary<string, Action<World, MeshRenderer>> Changes = new()
    {
        ["moved"] = (w, r) => r.Transform.Position += new Vector3(0, 1, 0),
        ["turned"] = (w, r) => r.Transform.LocalEulerAngles = new Vector3(0, 30, 0),
        ["parent moved"] = (w, r) =>
        {
            var p = w.Engine.CreateObject("P");
            r.Transform.SetParent(p.Transform);
            p.Transform.Position = new Vector3(5, 0, 0);
        },
        ["given an own material"] = (w, r) => r.Material.Color = new Color(0, 1, 0),
        ["given another mesh"] = (w, r) => r.Mesh = Primitives.Cylinder,
        ["stopped casting shadows"] = (w, r) => r.CastShadows = false,
        ["disabled"] = (w, r) => r.Enabled = false,
        ["object deactivated"] = (w, r) => r.Owner.SetActive(false),
        // Off for a frame and on again, as a blinking sign does.
        ["blinked off and on"] = (w, r) => { r.Owner.SetActive(false); w.Frames(1); r.Owner.SetActive(true); },
        ["destroyed"] = (w, r) => r.Owner.Destroy(),
    };

    [Theory]
    [InlineData("moved", true)]
    [InlineData("turned", true)]
    [InlineData("parent moved", true)]
    [InlineData("given an own material", true)]
    [InlineData("given another mesh", true)]
    [InlineData("stopped casting shadows", true)]
    [InlineData("disabled", false)]
    [InlineData("object deactivated", false)]
    [InlineData("blinked off and on", true)]
    [InlineData("destroyed", false)]
    public void A_change_takes_a_merged_renderer_out_and_it_comes_back_only_after_a_longer_wait(string what, bool comesBack)
    {
        var change = Changes[what];
        using var w = new World();
        var r = w.Box("Changing", new Vector3(0, 0.5f, 0));
        var stays = w.Box("Staying", new Vector3(2, 0.5f, 0));
        w.Frames(4);
        Assert.True(w.Batches.IsMerged(r), what);
        // Taken after the first merge, so that only rebuilds caused by the change count.
        int rebuilds = w.Batches.Rebuilds;

        change(w, r);
        w.Frames(1);
        Assert.False(w.Batches.IsMerged(r), what);
        Assert.Empty(w.BatchesHolding(r));
        // The neighbour must be merged again within the same frame: losing one member rebuilds the
        // patch at once, without making the others settle anew.
        Assert.True(w.Batches.IsMerged(stays), what);
        Assert.True(w.Batches.Rebuilds > rebuilds, $"{what}: the patch was not rebuilt");

        // The usual settling time is not enough any more: things that moved once tend to move again.
        w.Frames(5);
        Assert.False(w.Batches.IsMerged(r), what);
        // Now 1 + 5 + 10 = 16 frames have passed since the change, beyond the 10 of
        // ResettleFrames. What is still out was disabled, deactivated or destroyed.
        w.Frames(10);
        Assert.Equal(comesBack, w.Batches.IsMerged(r));
    }

    [Fact]
    public void A_sign_that_blinks_a_second_time_stays_a_draw_of_its_own_and_its_patch_is_not_rebuilt_again()
    {
        using var w = new World();
        var sign = w.Box("Sign", new Vector3(0, 0.5f, 0));
        w.Box("Wall", new Vector3(2, 0.5f, 0));
        // A frame follows each switch so that one update sees the sign gone and the next sees it
        // back.
        void Blink() { sign.Owner.SetActive(false); w.Frames(1); sign.Owner.SetActive(true); w.Frames(1); }
        w.Frames(4);
        Blink();
        w.Frames(12);
        Assert.True(w.Batches.IsMerged(sign), "back after its first blink");

        Blink();
        // Read after the second blink, since taking the sign out may itself rebuild the patch;
        // from here on the count must stand still.
        int rebuilds = w.Batches.Rebuilds;
        // Four times ResettleFrames, so the sign is staying out for good and not just waiting
        // longer.
        w.Frames(40);
        Assert.False(w.Batches.IsMerged(sign));
        Assert.Equal(rebuilds, w.Batches.Rebuilds);
        // Later blinks cost nothing either: no rebuild, and no garbage for the sign's comings and goings.
        Blink();
        Blink();
        Assert.Equal(rebuilds, w.Batches.Rebuilds);
        Assert.Equal(0, Curbside.TestSupport.SteadyAllocation.Least(() => { Blink(); Blink(); }));
        Assert.Equal(rebuilds, w.Batches.Rebuilds);
    }

    [Fact]
    public void Changing_a_shared_material_or_setting_a_transform_to_where_it_is_keeps_the_merge()
    {
        using var w = new World();
        var r = w.Box("A", new Vector3(0, 0.5f, 0));
        w.Box("B", new Vector3(2, 0.5f, 0));
        w.Frames(4);
        int rebuilds = w.Batches.Rebuilds;

        // The merged mesh draws with the material object itself, so the new colour shows without merging again.
        w.Red.Color = new Color(0, 0, 1);
        // The setter runs but the value is the same, so being assigned to must not count as having
        // moved.
        r.Transform.Position = r.Transform.Position;
        w.Frames(3);
        Assert.True(w.Batches.IsMerged(r));
        Assert.Equal(rebuilds, w.Batches.Rebuilds);
    }

    [Fact]
    public void A_shared_material_turned_transparent_in_place_sends_its_renderers_back_to_sorting()
    {
        using var w = new World();
        var r = w.Box("A", new Vector3(0, 0.5f, 0));
        w.Frames(4);
        Assert.True(w.Batches.IsMerged(r));

        // The renderer still refers to the same material object, so the change can be noticed only
        // by looking at the material's shader again after merging.
        w.Red.Shader = Shader.TransparentDiffuse;
        w.Frames(1);
        Assert.False(w.Batches.IsMerged(r));
        // The box was the only member, so no empty batch may be left behind.
        Assert.Empty(w.Batches.Cells.SelectMany(c => c.Batches));
    }

    [Fact]
    public void Each_material_gets_its_own_mesh_with_the_shadow_casters_first()
    {
        using var w = new World();
        var blue = new Material(Shader.Diffuse) { Color = new Color(0, 0, 1) };
        var noShadow = w.Box("NoShadow", new Vector3(0, 0.5f, 0));
        noShadow.CastShadows = false;
        var caster = w.Box("Caster", new Vector3(2, 0.5f, 0));
        var two = w.Box("TwoMaterials", new Vector3(4, 0.5f, 0));
        two.SharedMaterials = [blue, w.Red];
        w.Frames(4);

        var all = w.Batches.Cells.SelectMany(c => c.Batches).ToArray();
        var red = Assert.Single(all, b => ReferenceEquals(b.Material, w.Red));
        var blueBatch = Assert.Single(all, b => ReferenceEquals(b.Material, blue));
        Assert.Equal(3, red.Parts.Length);
        Assert.Equal(2, red.CasterParts);
        // Created first yet placed last: the two casters form an unbroken stretch at the front of
        // the mesh, which CasterParts counts.
        Assert.Same(noShadow, red.Parts[^1].Member.Renderer);
        Assert.Single(blueBatch.Parts);
        // Parts follow each other in the mesh without gaps.
        for (int i = 1; i < red.Parts.Length; i++) Assert.Equal(red.Parts[i - 1].Start + red.Parts[i - 1].Count, red.Parts[i].Start);
        Assert.Equal(red.IndexCount, red.Parts[^1].Start + red.Parts[^1].Count);
        Assert.True(w.Batches.IsMerged(caster));
    }

    [Fact]
    public void A_patch_with_more_vertices_than_16_bit_indices_reach_is_split_into_several_meshes()
    {
        using var w = new World();
        // A sphere has a few hundred vertices: enough of them side by side fill more than one mesh.
        var sphere = Primitives.Sphere;
        // The division gives how many spheres fit in one mesh, and 20 more overflow it. With 400
        // vertices each, for example, 163 fit, and 183 spheres make 73,200 vertices against a
        // limit of 65,535.
        int count = ushort.MaxValue / sphere.VertexCount + 20;
        for (int i = 0; i < count; i++)
        {
            // Rows of ten, half a metre apart: sphere 12 stands at x = 1, z = 0.5.
            var r = w.Box($"S{i}", new Vector3(i % 10 * 0.5f, 0.5f, i / 10 * 0.5f));
            r.Mesh = sphere;
        }
        w.Frames(4);
        var batches = w.Batches.Cells.SelectMany(c => c.Batches).ToArray();
        Assert.True(batches.Length >= 2);
        Assert.All(batches, b => Assert.True(b.VertexCount <= ushort.MaxValue));
        // The parts add up to the number of spheres, so the split neither drops one nor cuts one
        // in two.
        Assert.Equal(count, batches.Sum(b => b.Parts.Length));
    }

    [Fact]
    public void A_view_draws_only_the_runs_of_parts_it_marked_bridging_small_gaps()
    {
        using var w = new World();
        for (int i = 0; i < 12; i++) w.Box($"B{i}", new Vector3(i * 1.5f, 0.5f, 0));
        w.Frames(4);
        var batch = Assert.Single(w.Batches.Cells.SelectMany(c => c.Batches));
        var parts = batch.Parts;
        Assert.Equal(12, parts.Length);
        var runs = new List<StaticBatches.MergedRun>();
        // Marks the seen parts with the stamp, then collects the runs. Old marks are not cleared,
        // so each call that marks parts needs a new stamp. The list is reused between calls, so
        // the result is copied out.
        List<(int Start, int Count)> Runs(long stamp, bool shadow, params int[] seen)
        {
            foreach (var i in seen) parts[i].Member.ViewStamp = stamp;
            batch.CollectRuns(parts.Length, shadow, stamp, runs);
            return runs.Select(r => (r.Start, r.Count)).ToList();
        }
        int End(int part) => parts[part].Start + parts[part].Count;

        Assert.Empty(Runs(1, false));
        Assert.Equal([(0, batch.IndexCount)], Runs(2, false, Enumerable.Range(0, 12).ToArray()));
        // One unseen box (36 indices) between two seen ones costs less than another draw call: drawn through.
        Assert.Equal([(parts[3].Start, End(5) - parts[3].Start)], Runs(3, false, 3, 5));
        // Far apart in the mesh: two runs, and what lies between is not drawn.
        Assert.Equal([(0, End(0)), (parts[11].Start, parts[11].Count)], Runs(4, false, 0, 11));
        // The shadow view keeps marks of its own.
        Assert.Empty(Runs(4, true));
    }
}
