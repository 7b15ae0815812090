/*
 * Moves tagged boxes in and out of trigger volumes and checks which material or colour the
 * renderers end up with. Volume builds an inactive trigger at the origin, the test adds the
 * component under test and activates it, and Prop places a box well outside. Enter and Leave then
 * move that box and run frames so the contact is noticed. Some components swap whole materials, so
 * those tests compare references; CameraTransparentTrigger changes the alpha of the materials
 * themselves, so its tests compare colours.
 */
using System.Numerics;
using Curbside.Game.Environment;
using Curbside.Platform;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;
using Curbside.Platform.UI;

namespace Curbside.Game.Tests.Environment;

/// <summary>Occluding objects and buildings turning see-through as tagged colliders pass through trigger volumes.</summary>
public sealed class SeeThroughTests : IDisposable
{
    /// <summary>
    /// The volume reaches 2 units from the origin on each axis and a prop half a unit from its
    /// centre, so a prop parked here cannot overlap it.
    /// </summary>
    private static readonly Vector3 Away = new(60f, 0f, 0f);

    private readonly EnvironmentWorld world = new();
    private readonly Material solid = new() { Name = "Solid" };
    private readonly Material clear = new(Shader.Find("Transparent/Diffuse")) { Name = "Clear" };
    /// <summary>
    /// Kept distinct from solid so a test can tell the two apart: a renderer that was never
    /// switched still holds this one, while one reset to the configured default holds solid.
    /// </summary>
    private readonly Material original = new() { Name = "Original" };

    /// <summary>A trigger volume at the origin on a kinematic body, as the camera's volume is.</summary>
    private SceneObject Volume()
    {
        var obj = world.Object("Volume");
        // Returned inactive on purpose: the caller adds and fills its components first and then
        // calls SetActive(true), so they start with their fields set. A caller that forgets this
        // gets a volume that reacts to nothing.
        obj.SetActive(false);
        obj.AddComponent<RigidBody>().IsKinematic = true;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, 4f, 4f);
        box.IsTrigger = true;
        return obj;
    }

    /// <summary>A solid box away from the volume, with its own renderer.</summary>
    private SceneObject Prop(string name, string tag, bool renderer = true, bool body = false)
    {
        var obj = world.Object(name);
        obj.Tag = tag;
        obj.Transform.Position = Away;
        // A kinematic body is not pushed by forces or gravity, so the car stays exactly where
        // Enter and Leave put it.
        if (body) obj.AddComponent<RigidBody>().IsKinematic = true;
        obj.AddComponent<BoxCollider>().Size = Vector3.One;
        if (renderer) obj.AddComponent<MeshRenderer>().SharedMaterial = original;
        return obj;
    }

    /// <summary>
    /// The position is set directly, with no path in between, and the two frames give the physics
    /// time to report the contact before the caller asserts.
    /// </summary>
    private void Enter(SceneObject obj) { obj.Transform.Position = Vector3.Zero; world.Frames(2); }
    private void Leave(SceneObject obj) { obj.Transform.Position = Away; world.Frames(2); }

    /// <summary>
    /// The object must have a MeshRenderer; without one this throws instead of returning null.
    /// </summary>
    private static Material? MaterialOf(SceneObject obj) => obj.GetComponent<MeshRenderer>()!.SharedMaterial;

    /// <summary>
    /// The tag is compared exactly, case included, so "player" counts as a different tag.
    /// </summary>
    [Theory]
    // A tag other than the vehicle's, or none, leaves the object alone.
    [InlineData("Player", true)]
    [InlineData("Object", false)]
    [InlineData("Untagged", false)]
    [InlineData("player", false)]
    public void TransparentObject_swaps_its_renderer_while_the_vehicle_is_inside(string tag, bool swaps)
    {
        var building = Volume();
        building.AddComponent<MeshRenderer>().SharedMaterial = original;
        var seeThrough = building.AddComponent<TransparentObject>();
        seeThrough.meshRenderer = building.GetComponent<MeshRenderer>();
        seeThrough.defaultMaterial = solid;
        seeThrough.transparentMaterial = clear;
        building.SetActive(true);
        var car = Prop("Car", tag, renderer: false, body: true);
        world.Frames(1);

        Enter(car);
        Assert.Same(swaps ? clear : original, MaterialOf(building));
        Leave(car);
        // After leaving, the renderer holds the configured default and not the material it had at
        // first; a car that was ignored leaves original in place.
        Assert.Same(swaps ? solid : original, MaterialOf(building));
    }

    [Fact]
    public void TriggerTransparent_switches_every_listed_part_on_one_enter_and_back_on_leave()
    {
        // ToList runs the query once. Left lazy, each pass over parts would create new objects,
        // and the assertions would look at different parts from the ones the volume switches.
        var parts = new[] { "A", "B" }.Select(n =>
        {
            var obj = world.Object(n);
            obj.AddComponent<MeshRenderer>().SharedMaterial = original;
            var part = obj.AddComponent<CameraTransparentBehaviour>();
            part.defaultMaterial = solid;
            part.transparentMaterial = clear;
            return part;
        }).ToList();
        // The parts have no collider of their own. The car touches just the volume, which passes
        // the change on to its list.
        var volume = Volume();
        volume.AddComponent<TriggerTransparent>().cameraTransparentBehaviours = parts;
        volume.SetActive(true);
        var car = Prop("Car", "Player", renderer: false, body: true);
        world.Frames(1);

        Enter(car);
        Assert.All(parts, p => Assert.Same(clear, MaterialOf(p.Owner)));
        Leave(car);
        Assert.All(parts, p => Assert.Same(solid, MaterialOf(p.Owner)));
    }

    [Fact]
    public void TriggerTransparent_with_an_empty_list_changes_nothing()
    {
        // A see-through part that the volume does not list, and the volume's own renderer: neither may change.
        var bystander = world.Object("Bystander");
        bystander.AddComponent<MeshRenderer>().SharedMaterial = original;
        var part = bystander.AddComponent<CameraTransparentBehaviour>();
        part.defaultMaterial = solid;
        part.transparentMaterial = clear;
        var volume = Volume();
        volume.AddComponent<MeshRenderer>().SharedMaterial = original;
        volume.AddComponent<TriggerTransparent>().cameraTransparentBehaviours = new();
        var contacts = volume.AddComponent<TriggerCount>();
        volume.SetActive(true);
        var car = Prop("Car", "Player", renderer: false, body: true);
        world.Frames(1);

        Enter(car);
        Assert.Equal(1, contacts.Entered);
        Assert.Same(original, MaterialOf(bystander));
        Assert.Same(original, MaterialOf(volume));
        Leave(car);
        Assert.Equal(1, contacts.Left);
        Assert.Same(original, MaterialOf(bystander));
        Assert.Same(original, MaterialOf(volume));
    }

    /// <summary>Counts the volume's contacts, to show the vehicle really went in and out.</summary>
    private sealed class TriggerCount : Component
    {
        public int Entered, Left;
        protected internal override void OnTriggerEnter(Collider other) => Entered++;
        protected internal override void OnTriggerLeave(Collider other) => Left++;
    }

    [Fact]
    public void CameraTransparentBehaviour_is_switched_through_the_interaction_interface()
    {
        var obj = world.Object("Part");
        obj.AddComponent<MeshRenderer>().SharedMaterial = original;
        var part = obj.AddComponent<CameraTransparentBehaviour>();
        part.defaultMaterial = solid;
        part.transparentMaterial = clear;
        world.Frames(1);

        // No volume or collider takes part here; the two interface calls alone must be enough to
        // switch the part.
        Curbside.Game.Level.IInteractable interactable = part;
        interactable.OnInteractEnter();
        Assert.Same(clear, MaterialOf(obj));
        interactable.OnInteractExit();
        Assert.Same(solid, MaterialOf(obj));
    }

    private CameraTransparent CameraVolume()
    {
        var volume = Volume();
        var seeThrough = volume.AddComponent<CameraTransparent>();
        // The tests expect each object's own material back, so this default is set to something
        // else: a volume that handed out solid on leaving would fail them.
        seeThrough.defaultMaterial = solid;
        seeThrough.transparentMaterial = clear;
        volume.SetActive(true);
        return seeThrough;
    }

    [Fact]
    public void CameraTransparent_gives_each_object_that_leaves_its_own_material_back()
    {
        CameraVolume();
        var a = Prop("A", "Object");
        var b = Prop("B", "Object");
        // B gets a material of its own, so giving back the wrong one of the two is noticed.
        var bMaterial = new Material { Name = "B's own" };
        b.GetComponent<MeshRenderer>()!.SharedMaterial = bMaterial;
        world.Frames(1);

        Enter(a);
        // A is still inside when B enters, so remembering just the latest object's material would
        // not be enough to pass.
        Enter(b);
        Assert.Same(clear, MaterialOf(a));
        Assert.Same(clear, MaterialOf(b));

        // A leaves first: A is solid again in its own material, B, still inside, stays see-through.
        Leave(a);
        Assert.Same(original, MaterialOf(a));
        Assert.Same(clear, MaterialOf(b));

        Leave(b);
        Assert.Same(original, MaterialOf(a));
        Assert.Same(bMaterial, MaterialOf(b));

        // A second visit shows that the first one left no stale state: the material given back is
        // again original and not clear.
        Enter(a);
        Leave(a);
        Assert.Same(original, MaterialOf(a));
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("Building")]
    [InlineData("Untagged")]
    public void CameraTransparent_ignores_other_tags_and_objects_without_a_renderer(string tag)
    {
        var seeThrough = CameraVolume();
        var other = Prop("Other", tag);
        // Carries the accepted tag, so the missing renderer is the sole reason for the volume to
        // pass it over.
        var bare = Prop("Bare", "Object", renderer: false);
        world.Frames(1);

        Enter(other);
        Enter(bare);
        Leave(other);
        Leave(bare);
        Assert.Same(original, MaterialOf(other));
        // Neither object was taken on as a target, so the field was never filled.
        Assert.Null(seeThrough.meshRenderer);
    }

    private CameraTransparentTrigger FadeVolume(params Material[] start)
    {
        var volume = Volume();
        var fade = volume.AddComponent<CameraTransparentTrigger>();
        // Filled before activation because the component makes these materials opaque when it
        // starts. Called without arguments, the helper leaves the list empty.
        fade.startMat = start.ToList();
        volume.SetActive(true);
        return fade;
    }

    [Fact]
    public void A_building_fades_to_alpha_0_3_inside_and_comes_back_opaque_in_its_own_tint()
    {
        var facade = new Material { Color = new Color(0.8f, 0.4f, 0.2f, 1f) };
        var roof = new Material { Color = new Color(0.2f, 0.2f, 0.2f, 1f) };
        FadeVolume();
        var building = Prop("Office", "Building");
        // Two materials on one renderer show that the fade reaches each slot. The renderer shares
        // these instances, so the change can be read from facade and roof directly.
        building.GetComponent<MeshRenderer>()!.SharedMaterials = [facade, roof];
        world.Frames(1);

        Enter(building);
        Assert.Equal(new Color(0.8f, 0.4f, 0.2f, 0.3f), facade.Color);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f, 0.3f), roof.Color);
        Leave(building);
        Assert.Equal(new Color(0.8f, 0.4f, 0.2f, 1f), facade.Color);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f, 1f), roof.Color);
    }

    [Fact]
    public void Two_buildings_sharing_a_material_make_it_opaque_when_the_first_leaves()
    {
        var shared = new Material();
        FadeVolume();
        var first = Prop("First", "Building");
        var second = Prop("Second", "Building");
        first.GetComponent<MeshRenderer>()!.SharedMaterial = shared;
        second.GetComponent<MeshRenderer>()!.SharedMaterial = shared;
        world.Frames(1);

        Enter(first);
        Enter(second);
        Leave(first);
        // The alpha lives in the material, not in the renderer, so both buildings have one value
        // between them. Second is still inside, yet First's leaving sets that value back to 1.
        Assert.Equal(1f, shared.Color.A);
    }

    [Theory]
    [InlineData("Player")]
    [InlineData("Object")]
    public void The_fade_ignores_everything_but_buildings(string tag)
    {
        var material = new Material { Color = new Color(0.5f, 0.5f, 0.5f, 1f) };
        FadeVolume();
        var prop = Prop("Prop", tag);
        prop.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        world.Frames(1);
        Enter(prop);
        // The prop is still inside the volume at this point; had its tag been accepted, the alpha
        // would read 0.3.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), material.Color);
    }

    [Fact]
    public void The_start_materials_are_opaque_in_their_own_tint_before_the_first_frame()
    {
        // Begins at alpha 0.3, so the check fails unless the start raises it to 1; the red must
        // survive unchanged.
        var tinted = new Material { Color = new Color(1f, 0f, 0f, 0.3f) };
        FadeVolume(tinted);
        world.Frames(1);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), tinted.Color);
    }

    /// <summary>
    /// The value 3 lies outside the usual 0 to 1 range and shows that the alpha is stored without
    /// clamping.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void SetTransparency_sets_the_alpha_as_given_and_keeps_the_colour(float alpha)
    {
        var image = world.Add<Image>("Image");
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        // SetTransparency is an extension method, so it can also be called on a null Image. The
        // final call of this test does that, and passes only if the method returns without
        // throwing.
        image.SetTransparency(alpha);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, alpha), image.Color);
        ((Image?)null).SetTransparency(alpha);
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test case and disposes of it afterwards,
    /// so worlds and materials are not carried over from one case to the next.
    /// </summary>
    public void Dispose() => world.Dispose();
}
