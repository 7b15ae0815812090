/*
 * Checks that stepping a busy physics world allocates no managed memory once it has warmed up. The
 * scene mixes static walls, a trigger zone, a resting box, a driven car and a ball, and the local
 * Step function applies forces and casts rays before advancing the world. Counter components
 * confirm that callbacks really ran.
 */
using Curbside.TestSupport;
using System.Numerics;
using Curbside.Platform.Physics;

namespace Curbside.Platform.Tests.Physics;

public sealed class AllocationTests
{
    [Fact]
    public void Steady_stepping_allocates_nothing()
    {
        using var w = new PhysicsTestWorld();
        w.Ground();
        for (int i = 0; i < 40; i++) w.StaticBox("Wall" + i, new Vector3(-40f + 2f * i, 1f, 30f), new Vector3(1f, 2f, 1f));
        var zone = w.StaticBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(8f, 2f, 8f), trigger: true);
        zone.Owner.AddComponent<Counter>();
        var resting = w.DynamicBox("Resting", new Vector3(2f, 0.5f, 2f), Vector3.One);
        resting.Owner.AddComponent<Counter>();
        var car = w.DynamicBox("Car", new Vector3(-2f, 0.6f, 0f), new Vector3(2f, 1f, 4f), mass: 1200f);
        car.Owner.AddComponent<Counter>();
        var ball = w.DynamicSphere("Ball", new Vector3(-1f, 0.5f, 2f), 0.5f);

        // Shared by warm-up and measurement, so the force pattern carries on instead of starting
        // over.
        int n = 0;
        void Step()
        {
            // Wheels: four rays and a push per step, as the driving controller does.
            for (int k = 0; k < 4; k++)
            {
                // Gives the four corners from k: 0 is (-0.8, -1.5), 1 is (0.8, -1.5), 2 is (-0.8,
                // 1.5) and 3 is (0.8, 1.5) in x and z.
                var origin = car.Position + new Vector3(k % 2 == 0 ? -0.8f : 0.8f, 0f, k < 2 ? -1.5f : 1.5f);
                w.Physics.Raycast(origin, -Vector3.UnitY, 1.5f, out _, car);
            }
            // A push of constant strength 8000 whose direction turns full circle in about 126
            // steps.
            car.AddForce(new Vector3(MathF.Sin(n * 0.05f) * 8000f, 0f, MathF.Cos(n * 0.05f) * 8000f));
            car.AddTorque(new Vector3(0f, 300f, 0f));
            ball.AddForce(new Vector3(0f, 0f, n % 100 < 50 ? 3f : -3f));
            w.Physics.Step(0.02f);
            n++;
        }

        // One-time costs, such as compiling methods and growing buffers, should fall in these
        // steps rather than in the measured ones.
        for (int i = 0; i < 300; i++) Step();
        long allocated = SteadyAllocation.Least(() =>
        {
            for (int i = 0; i < 200; i++) Step();
        });

        // Without contacts a zero result would prove little, so the counts must show that trigger
        // and collision handling took place.
        Assert.True(zone.Owner.GetComponent<Counter>()!.Stays > 0, "the volume held something");
        Assert.True(car.Owner.GetComponent<Counter>()!.Begins > 0 || resting.Owner.GetComponent<Counter>()!.Stays > 0);
        Assert.Equal(0, allocated);
    }

    private sealed class Counter : Component
    {
        public int Stays, Begins;

        protected internal override void OnTriggerStay(Collider other) => Stays++;
        protected internal override void OnCollisionBegin(Collision collision) => Begins++;
    }
}
