/*
 * Checks how a scene's renderers become a draw list: which are left out, which pass each goes to,
 * and in what order they stand there. Each test fills a RenderTestWorld with boxes, takes a view
 * from a camera and has a DrawListBuilder fill a DrawList from the world's registry. The camera at
 * the origin looks down negative Z, so a box at z = -10 is 10 units ahead. A list can be built
 * into again, and each Build replaces what it held before.
 */
using Curbside.TestSupport;
using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Platform.Tests.Rendering;

public class DrawListTests
{
    private static CameraView ViewFrom(Camera camera) => CameraView.Of(camera, 16f / 9f);

    /// <summary>
    /// Turns a pass into owner names in draw order, so one comparison checks both membership and
    /// order.
    /// </summary>
    private static string[] Names(ReadOnlySpan<DrawItem> items)
    {
        var names = new string[items.Length];
        for (int i = 0; i < items.Length; i++) names[i] = items[i].Renderer.Owner.Name;
        return names;
    }

    [Fact]
    public void Opaque_objects_come_first_near_to_far_and_transparent_ones_after_them_far_to_near()
    {
        using var w = new RenderTestWorld();
        var glass = new Material(Shader.TransparentDiffuse);
        var solid = new Material(Shader.Diffuse);
        // The boxes are added in mixed order, so insertion order cannot pass for sorting. Opaque
        // depths 8 and 30 must come out rising, while the glass depths 5, 25 and 15 must come out
        // as 25, 15, 5, because blending needs what lies behind to be drawn first.
        w.Box("GlassNear", new Vector3(0, 0, -5), glass);
        w.Box("SolidFar", new Vector3(0, 0, -30), solid);
        w.Box("GlassFar", new Vector3(0, 0, -25), glass);
        w.Box("SolidNear", new Vector3(0, 0, -8), solid);
        w.Box("GlassMiddle", new Vector3(0.5f, 0, -15), glass);
        var camera = w.CameraAt(Vector3.Zero);

        var list = new DrawList();
        new DrawListBuilder().Build(w.Registry, ViewFrom(camera), list);

        Assert.Equal(["SolidNear", "SolidFar"], Names(list.Opaque));
        Assert.Equal(["GlassFar", "GlassMiddle", "GlassNear"], Names(list.Transparent));
    }

    [Fact]
    public void An_obstacle_given_the_transparent_shader_moves_to_the_blended_pass_and_back()
    {
        using var w = new RenderTestWorld();
        var hurdle = w.Box("Hurdle", new Vector3(0, 0, -10), new Material(Shader.Diffuse));
        var camera = w.CameraAt(Vector3.Zero);
        var list = new DrawList();
        var builder = new DrawListBuilder();

        var original = hurdle.Material.Shader;
        // Reading Material gives the renderer's own material, so the shader changes on this
        // renderer alone. The builder must look at the shader on each Build, as the renderer
        // itself is neither replaced nor registered again.
        hurdle.Material.Shader = Shader.Find("Transparent/Diffuse")!;
        builder.Build(w.Registry, ViewFrom(camera), list);
        Assert.Equal(0, list.OpaqueCount);
        Assert.Equal(1, list.TransparentCount);

        hurdle.Material.Shader = original;
        builder.Build(w.Registry, ViewFrom(camera), list);
        Assert.Equal(1, list.OpaqueCount);
        Assert.Equal(0, list.TransparentCount);
    }

    [Fact]
    public void The_render_queue_orders_before_distance()
    {
        using var w = new RenderTestWorld();
        // The nearer box has the higher queue, so sorting by distance alone would give the
        // opposite order.
        w.Box("Late", new Vector3(0, 0, -5), new Material { RenderQueue = 2400 });
        w.Box("Early", new Vector3(0, 0, -20), new Material { RenderQueue = 2000 });
        var list = new DrawList();
        new DrawListBuilder().Build(w.Registry, ViewFrom(w.CameraAt(Vector3.Zero)), list);
        Assert.Equal(["Early", "Late"], Names(list.Opaque));
    }

    [Fact]
    public void Without_the_opaque_sort_opaque_items_keep_their_order_and_transparent_ones_are_still_sorted()
    {
        using var w = new RenderTestWorld();
        // Middle is added last, so the unsorted order Near, Far, Middle differs from the order by
        // distance.
        w.Box("Near", new Vector3(0, 0, -5));
        w.Box("Far", new Vector3(0, 0, -20));
        w.Box("GlassNear", new Vector3(1, 0, -5), new Material(Shader.TransparentDiffuse));
        w.Box("GlassFar", new Vector3(1, 0, -20), new Material(Shader.TransparentDiffuse));
        w.Box("Middle", new Vector3(0, 0, -10));
        var list = new DrawList();
        var view = ViewFrom(w.CameraAt(Vector3.Zero));
        // SortOpaque only affects the opaque pass. Transparent items are sorted regardless, since
        // their order changes the blended picture.
        new DrawListBuilder { SortOpaque = false }.Build(w.Registry, view, list);
        Assert.Equal(["Near", "Far", "Middle"], Names(list.Opaque));
        Assert.Equal(["GlassFar", "GlassNear"], Names(list.Transparent));
        new DrawListBuilder().Build(w.Registry, view, list);
        Assert.Equal(["Near", "Middle", "Far"], Names(list.Opaque));
    }

    [Fact]
    public void Renderers_behind_or_beside_the_camera_are_culled_and_counted()
    {
        using var w = new RenderTestWorld();
        // One box is in view and three fail for different reasons: behind the camera, far off to
        // the side, and past the far plane. At 10 units ahead the view reaches only about 10.3
        // units sideways (5.77 times 16/9), so x = -200 is well outside.
        w.Box("Ahead", new Vector3(0, 0, -10));
        w.Box("Behind", new Vector3(0, 0, 10));
        w.Box("FarLeft", new Vector3(-200, 0, -10));
        w.Box("BeyondFar", new Vector3(0, 0, -2000));
        var list = new DrawList();
        var view = ViewFrom(w.CameraAt(Vector3.Zero));
        new DrawListBuilder().Build(w.Registry, view, list);
        Assert.Equal(["Ahead"], Names(list.Opaque));
        Assert.Equal(3, list.CulledCount);

        // With culling off, the same view must yield all four boxes, which shows that the three
        // were dropped by the view test and not for another reason.
        new DrawListBuilder().Build(w.Registry, view, list, cull: false);
        Assert.Equal(4, list.OpaqueCount);
    }

    [Fact]
    public void A_box_just_off_the_edge_of_the_view_but_reaching_into_it_is_kept()
    {
        using var w = new RenderTestWorld();
        var camera = w.CameraAt(Vector3.Zero);
        // 60° vertical view at 10 m: the top edge is at y = 5.77; a box centred just above it still pokes in.
        var box = w.Box("Edge", new Vector3(0, 6.2f, -10));
        // The centre at 6.2 lies above the edge at 5.77, so a test of the centre point alone would
        // drop the box. Culling has to take the scaled extent into account.
        box.Transform.LocalScale = new Vector3(2f);
        var list = new DrawList();
        new DrawListBuilder().Build(w.Registry, ViewFrom(camera), list);
        Assert.Equal(1, list.OpaqueCount);
    }

    [Fact]
    public void Inactive_objects_disabled_renderers_and_destroyed_ones_are_not_drawn()
    {
        using var w = new RenderTestWorld();
        var hidden = w.Box("Hidden", new Vector3(0, 0, -10));
        var disabled = w.Box("Disabled", new Vector3(1, 0, -10));
        var destroyed = w.Box("Destroyed", new Vector3(-1, 0, -10));
        w.Box("Shown", new Vector3(0, 1, -10));
        hidden.Owner.SetActive(false);
        disabled.Enabled = false;
        destroyed.Owner.Destroy();
        // The frame runs after all three changes, so the list is built from the state the engine
        // leaves once it has handled them.
        w.Engine.RunFrame(1 / 60f);

        var list = new DrawList();
        new DrawListBuilder().Build(w.Registry, ViewFrom(w.CameraAt(Vector3.Zero)), list);
        Assert.Equal(["Shown"], Names(list.Opaque));

        // Hidden and Disabled come back beside Shown, which makes three. The destroyed box does
        // not return.
        hidden.Owner.SetActive(true);
        disabled.Enabled = true;
        new DrawListBuilder().Build(w.Registry, ViewFrom(w.CameraAt(Vector3.Zero)), list);
        Assert.Equal(3, list.OpaqueCount);
    }

    [Fact]
    public void Each_material_slot_draws_its_sub_mesh_and_extra_slots_draw_the_last_one_again()
    {
        using var w = new RenderTestWorld();
        // The two usemtl groups give sub-mesh 0 for body and sub-mesh 1 for glass, one triangle
        // each.
        var mesh = ObjMeshReader.Read(
        [
            "v 0 0 0", "v 1 0 0", "v 1 1 0", "v 0 1 0",
            "usemtl body", "f 1 2 3",
            "usemtl glass", "f 1 3 4",
        ], "test");
        var r = w.Box("Car", new Vector3(0, 0, -10));
        r.Mesh = mesh;
        var body = new Material { Name = "Body" };
        var glass = new Material(Shader.TransparentDiffuse) { Name = "Glass" };
        var outline = new Material { Name = "Outline" };
        // Three slots meet two sub-meshes. Slots 0 and 1 draw their own sub-mesh, and slot 2 has
        // none, so it draws the last one, 1, again. That gives two opaque items and one
        // transparent item.
        r.SharedMaterials = [body, glass, outline];

        var list = new DrawList();
        new DrawListBuilder().Build(w.Registry, ViewFrom(w.CameraAt(Vector3.Zero)), list);

        Assert.Equal(2, list.OpaqueCount);
        // Both opaque items belong to the same renderer, so their order is left open and only
        // their presence is checked.
        Assert.Contains(list.Opaque.ToArray(), i => i.Material == body && i.SubMesh == 0);
        Assert.Contains(list.Opaque.ToArray(), i => i.Material == outline && i.SubMesh == 1);
        Assert.Equal(1, list.Transparent[0].SubMesh);
    }

    [Fact]
    public void A_moved_object_is_drawn_at_its_new_place()
    {
        using var w = new RenderTestWorld();
        var parent = w.Engine.CreateObject("Lift");
        var box = w.Box("Car", new Vector3(0, 0, -10));
        box.Transform.SetParent(parent.Transform);
        var list = new DrawList();
        var builder = new DrawListBuilder();
        var view = ViewFrom(w.CameraAt(Vector3.Zero));
        builder.Build(w.Registry, view, list);
        Assert.Equal(0f, list.Opaque[0].World.M42);

        // Only the parent moves. The first Build has already read the box's world matrix, so this
        // fails if a stale matrix is kept when a parent changes. M42 is the Y translation in
        // System.Numerics matrices.
        parent.Transform.Position = new Vector3(0, 3, 0);
        builder.Build(w.Registry, view, list);
        Assert.Equal(3f, list.Opaque[0].World.M42, 4);
    }

    [Fact]
    public void Shadow_casting_lists_leave_out_non_casters_and_transparent_items()
    {
        using var w = new RenderTestWorld();
        w.Box("Caster", new Vector3(0, 0, -10));
        w.Box("NoCast", new Vector3(1, 0, -10)).CastShadows = false;
        w.Box("Glass", new Vector3(-1, 0, -10), new Material(Shader.TransparentDiffuse));
        var list = new DrawList();
        // One box is excluded by its CastShadows flag and one by its transparent shader, so the
        // transparent pass stays empty even though Glass is in view.
        new DrawListBuilder { ShadowCastersOnly = true }.Build(w.Registry, ViewFrom(w.CameraAt(Vector3.Zero)), list);
        Assert.Equal(["Caster"], Names(list.Opaque));
        Assert.Equal(0, list.TransparentCount);
    }

    [Fact]
    public void Building_a_steady_scene_again_allocates_nothing()
    {
        using var w = new RenderTestWorld();
        var glass = new Material(Shader.TransparentDiffuse);
        // The boxes form a grid 20 wide and 20 deep, from z = -5 to z = -24. Of the 400, 58 start
        // as glass; then 37 get an opaque and a glass slot, 6 of which had been glass. That leaves
        // 348 opaque items before culling, with both passes and multi-slot renderers in use.
        for (int i = 0; i < 400; i++)
        {
            var r = w.Box($"B{i}", new Vector3(i % 20 - 10, 0, -5 - i / 20), i % 7 == 0 ? glass : null);
            if (i % 11 == 0) r.SharedMaterials = [new Material(), glass];
        }
        var camera = w.CameraAt(new Vector3(0, 5, 10));
        var list = new DrawList();
        var builder = new DrawListBuilder();
        var view = ViewFrom(camera);
        // These builds come before the measurement so that buffers which grow to the scene's size
        // do so uncounted.
        for (int i = 0; i < 3; i++) builder.Build(w.Registry, view, list);

        long allocated = SteadyAllocation.Least(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                // The view is taken afresh in the measured loop, so creating it must not allocate
                // either.
                view = ViewFrom(camera);
                builder.Build(w.Registry, view, list);
            }
        });

        // Guards the zero below: a list that had culled nearly everything would prove little about
        // a full scene.
        Assert.True(list.OpaqueCount > 300);
        Assert.Equal(0, allocated);
    }
}
