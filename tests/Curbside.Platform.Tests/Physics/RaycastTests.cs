/*
 * Checks what rays report: the nearest collider, its distance, point, normal and body, and which
 * colliders are passed over. The Fixture builds a shared scene of ground, a held car and a trigger
 * zone, and tests add further objects where they need them. Some tests cast without running a step
 * first, while others step to let moved transforms take effect. The final test casts against a
 * scaled mesh and also drops a ball on it.
 */
using System.Numerics;
using Curbside.Platform.Physics;

namespace Curbside.Platform.Tests.Physics;

public sealed class RaycastTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly PhysicsTestWorld W = new();
        public readonly BoxCollider Ground;
        public readonly RigidBody Car;
        public readonly BoxCollider Zone;

        public Fixture()
        {
            Ground = W.Ground();
            Car = W.DynamicBox("Car", new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 4f));
            // The hold keeps the car hanging at y = 1 through any steps, so its faces stay at
            // known places: roof at 1.5, left side at x = -1.
            Car.Constraints = RigidbodyConstraints.FreezeAll;
            Zone = W.StaticBox("Zone", new Vector3(10f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        }

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Distances follow from the scene. From y = 5 the roof at 1.5 is 3.5 away and the zone's top
    /// at 2 is 3 away; from x = -5 the car's side at -1 is 4 away. The wheel ray starts inside the
    /// car, so it reaches the ground only because the car is ignored.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, bool, bool, string?, float> Cases => new()
    {
        // name, origin, direction, max distance, ignore the car, hit triggers, expected object, expected distance
        { "down onto the car roof", new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, false, false, "Car", 3.5f },
        { "wheel ray ignores its own car", new Vector3(0.8f, 1f, 1.5f), -Vector3.UnitY, 10f, true, false, "Ground", 1f },
        { "direction need not be unit length", new Vector3(3f, 2f, 0f), new Vector3(0f, -5f, 0f), 10f, false, false, "Ground", 2f },
        { "too short to reach", new Vector3(3f, 2f, 0f), -Vector3.UnitY, 1.5f, false, false, null, 0f },
        { "triggers are passed by default", new Vector3(10f, 5f, 0f), -Vector3.UnitY, 10f, false, false, "Ground", 5f },
        { "triggers count when asked", new Vector3(10f, 5f, 0f), -Vector3.UnitY, 10f, false, true, "Zone", 3f },
        { "sideways into the car", new Vector3(-5f, 1f, 0f), Vector3.UnitX, 10f, false, false, "Car", 4f },
        { "away from everything", new Vector3(0f, 5f, 0f), Vector3.UnitY, 100f, false, false, null, 0f },
        { "zero direction", new Vector3(0f, 5f, 0f), Vector3.Zero, 10f, false, false, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rays_find_the_nearest_accepted_collider(string name, Vector3 origin, Vector3 direction, float max,
        bool ignoreCar, bool hitTriggers, string? expected, float distance)
    {
        using var f = new Fixture();
        f.W.Steps(1);
        bool found = f.W.Physics.Raycast(origin, direction, max, out var hit, ignoreCar ? f.Car : null, hitTriggers);
        Assert.True(found == (expected != null), name);
        // Misses end here, which also keeps the zero direction away from Normalize, where it would
        // give NaN.
        if (expected == null) return;
        Assert.Equal(expected, hit.Collider.Owner.Name);
        Assert.Equal(distance, hit.Distance, 1e-3f);
        Assert.Equal(origin + Vector3.Normalize(direction) * distance, hit.Point, new Vector3Tolerance(1e-3f));
        // The rays that hit meet a face squarely, so the expected normal is simply the reversed
        // direction. A slanted ray added to the cases would need a normal of its own.
        Assert.Equal(-Vector3.Normalize(direction), hit.Normal, new Vector3Tolerance(1e-3f));
        // Hits on the ground or the zone must report no body, since those are plain colliders.
        Assert.Equal(expected == "Car" ? f.Car : null, hit.Body);
    }

    [Fact]
    public void A_ray_starting_inside_a_shape_hits_it_at_once_facing_back()
    {
        using var f = new Fixture();
        bool found = f.W.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, 10f, out var hit);
        Assert.True(found);
        Assert.Same(f.Car.GetComponent<BoxCollider>(), hit.Collider);
        // The start point is the car's centre, so no face is crossed; the hit is reported at
        // distance 0 with the ray's direction reversed as its normal.
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
    }

    [Fact]
    public void Colliders_are_hit_as_soon_as_they_exist_and_not_once_disabled()
    {
        using var f = new Fixture();
        var origin = new Vector3(20f, 5f, 0f);
        // No step runs anywhere in this test, so each ray has to see the latest state of the
        // collider on its own.
        var post = f.W.StaticBox("Post", new Vector3(20f, 1f, 0f), new Vector3(1f, 2f, 1f));
        Assert.True(f.W.Physics.Raycast(origin, -Vector3.UnitY, 10f, out var hit));
        Assert.Same(post, hit.Collider);
        post.Enabled = false;
        Assert.True(f.W.Physics.Raycast(origin, -Vector3.UnitY, 10f, out hit));
        Assert.Same(f.Ground, hit.Collider);
        // The collider is enabled again before its object is deactivated, so the second miss can
        // only come from the inactive object.
        post.Enabled = true;
        post.Owner.SetActive(false);
        Assert.True(f.W.Physics.Raycast(origin, -Vector3.UnitY, 10f, out hit));
        Assert.Same(f.Ground, hit.Collider);
    }

    [Fact]
    public void Moving_or_scaling_a_static_collider_by_code_moves_what_rays_hit()
    {
        using var f = new Fixture();
        var post = f.W.StaticBox("Post", new Vector3(20f, 1f, 0f), new Vector3(1f, 2f, 1f));
        // This step lets the world take in the post at x = 20 first, so the later move tests an
        // update and not a first registration.
        f.W.Steps(1);
        post.Transform.Position = new Vector3(30f, 1f, 0f);
        post.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        f.W.Steps(1);
        Assert.True(f.W.Physics.Raycast(new Vector3(20f, 5f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(f.Ground, hit.Collider);
        Assert.True(f.W.Physics.Raycast(new Vector3(30f, 5f, 0f), -Vector3.UnitY, 10f, out hit));
        Assert.Same(post, hit.Collider);
        // Scaling by 2 makes the post 4 high around y = 1, so its top is at 3 and the ray from 5
        // travels 2.
        Assert.Equal(2f, hit.Distance, 1e-3f);
    }

    [Fact]
    public void RaycastAll_lists_every_collider_along_the_ray_nearest_first()
    {
        using var f = new Fixture();
        f.W.StaticBox("Shelf", new Vector3(0f, 3f, 0f), new Vector3(1f, 0.2f, 1f));
        var hits = new List<RaycastHit>();
        int n = f.W.Physics.RaycastAll(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, hits);
        Assert.Equal(3, n);
        Assert.Equal(new[] { "Shelf", "Car", "Ground" }, hits.Select(h => h.Collider.Owner.Name));
        // From y = 10 the tops lie at 3.1, 1.5 and 0, giving 6.9, 8.5 and 10. Rounding to two
        // decimals allows an exact comparison.
        Assert.Equal(new[] { 6.9f, 8.5f, 10f }, hits.Select(h => MathF.Round(h.Distance, 2)));

        n = f.W.Physics.RaycastAll(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f, hits, f.Car);
        // The list still held three hits when it was passed in again; finding just two shows that
        // RaycastAll clears it first.
        Assert.Equal(new[] { "Shelf", "Ground" }, hits.Select(h => h.Collider.Owner.Name));
    }

    [Fact]
    public void Mesh_colliders_are_hit_on_their_faces_with_the_object_scale()
    {
        using var w = new PhysicsTestWorld();
        var ramp = w.Object("Ramp", new Vector3(0f, 0f, 0f));
        ramp.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        // One quad, facing up, from -1 to 1 in x and z.
        var mesh = new Curbside.Platform.Rendering.MeshData(
            new[] { new Vector3(-1f, 0f, -1f), new Vector3(1f, 0f, -1f), new Vector3(1f, 0f, 1f), new Vector3(-1f, 0f, 1f) },
            new Vector3[4], new Vector2[4], new[] { 0, 2, 1, 0, 3, 2 });
        ramp.AddComponent<MeshCollider>().Mesh = mesh;
        // At x = 1.5 the ray misses the unscaled quad, which ends at 1, but hits the scaled one,
        // which ends at 2. The later ray at 2.5 lies beyond both.
        Assert.True(w.Physics.Raycast(new Vector3(1.5f, 3f, -0.5f), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal(3f, hit.Distance, 1e-3f);
        // The extra vertex arrays are left at zero, so the upward normal cannot come from them;
        // the triangles' vertex order does point up.
        Assert.Equal(Vector3.UnitY, hit.Normal, new Vector3Tolerance(1e-3f));
        Assert.False(w.Physics.Raycast(new Vector3(2.5f, 3f, 0f), -Vector3.UnitY, 10f, out _));

        // The ball lands on the diagonal shared by the two triangles, where a gap between them
        // would let it through. With radius 0.5 it rests at 0.5.
        var ball = w.DynamicSphere("Ball", new Vector3(1f, 2f, 1f), 0.5f);
        w.Seconds(2f);
        Assert.Equal(0.5f, ball.Position.Y, 0.05f);
    }
}
