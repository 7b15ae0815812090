using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using RigidBody = Curbside.Platform.Physics.RigidBody;

namespace Curbside.Bench;

/// <summary>
/// Time of one physics step of a level-like world through our physics layer, against a bare Jitter2 world holding
/// the same bodies stepped directly. The level: 300 static boxes (ground, walls, kerbs, pillars), 20 trigger volumes
/// (six with a crate resting inside), and a car-sized box driven round a loop by a force, with four wheel rays cast
/// down from it every step. Both worlds run with the same solver settings; ours also syncs transforms, tracks trigger
/// and contact pairs and delivers their notifications. After a warm-up that lets the runtime compile both worlds'
/// optimised code (30,000 steps and more while it is still compiling, or exactly <c>--warmup N</c>), prints
/// microseconds per step (median of <c>--steps N</c>, 4,000 by default) for each and ends with "ratio: X.XX"
/// (ours over bare).
/// </summary>
public static class PhysicsBench
{
    private const float Dt = 0.02f;
    private const int Substeps = 2;

    /// <summary>Warm-up steps are added in blocks of this many while the runtime is still compiling.</summary>
    private const int SettleBlock = 1000;

    /// <summary>Steps of a fresh process before the block of its first steps that is measured on the way.</summary>
    private const int FirstSteps = 600;

    public static int Run(string[] args)
    {
        // The game steps its physics 50 times a second, so its code runs fully compiled within its first second of
        // play. The runtime compiles a method's optimised code only after it has been called for a while and its
        // timer has run out, which at 20-50 µs a step takes some 20,000 steps: the warm-up runs that long, and
        // longer while methods are still being compiled, so that the steps measured are the game's, not the
        // compiler's: after a few hundred steps most of the code is still unoptimised.
        int steps = 4000, warmup = 30000;
        bool settle = true;
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--steps" && int.TryParse(args[i + 1], out int s) && s > 0) steps = s;
            if (args[i] == "--warmup" && int.TryParse(args[i + 1], out int w) && w >= 0)
            {
                warmup = w;
                settle = false;
            }
        }

        var level = Level.Build();
        using var ours = new OurWorld(level);
        using var bare = new BareWorld(level);

        // Alternate single steps so both see the same machine state (clock, other load) and neither keeps its data
        // warm in the caches between its steps, as in a game where a frame's drawing runs in between. The warm-up
        // runs the same loop, so the measuring code is compiled too.
        var oursTimes = new List<double>(steps);
        var bareTimes = new List<double>(steps);
        Action oursStep = ours.Step, bareStep = bare.Step;
        void Alternate(int count)
        {
            oursTimes.Clear();
            bareTimes.Clear();
            for (int i = 0; i < count; i++)
            {
                oursTimes.Add(Time(oursStep));
                bareTimes.Add(Time(bareStep));
            }
        }

        int warmed = 0;
        // The first steps of the process, still largely unoptimised code, are measured on the way for comparison.
        double firstOurs = double.NaN, firstBare = double.NaN;
        while (warmed < warmup)
        {
            int block = Math.Min(warmed == 0 ? FirstSteps : steps, warmup - warmed);
            Alternate(block);
            warmed += block;
            if (warmed == FirstSteps + steps && block == steps)
            {
                firstOurs = Median(oursTimes);
                firstBare = Median(bareTimes);
            }
        }
        // Under a heavy load the compiler's thread lags: go on while a block still compiled methods (at most as long
        // again), and say how much the measured steps still compiled.
        long compiled = JitInfo.GetCompiledMethodCount();
        for (int extra = 0; settle && extra < warmup; extra += SettleBlock)
        {
            Alternate(SettleBlock);
            warmed += SettleBlock;
            long now = JitInfo.GetCompiledMethodCount();
            if (now == compiled) break;
            compiled = now;
        }

        Alternate(steps);
        long compiledWhileMeasuring = JitInfo.GetCompiledMethodCount() - compiled;

        double oursMedian = Median(oursTimes), bareMedian = Median(bareTimes);
        Console.WriteLine($"level: {level.Statics.Count} static boxes, {level.Triggers.Count} trigger volumes, "
            + $"{level.Crates.Count} crates inside volumes, 1 car with 4 wheel rays; {steps} steps after {warmed} warm-up "
            + $"({compiledWhileMeasuring} methods compiled while measuring)");
        Console.WriteLine($"ours: {oursMedian:0.00} us/step (trigger notifications per step: {ours.TriggerCallsPerStep:0.0})");
        Console.WriteLine($"bare jitter2: {bareMedian:0.00} us/step");
        Console.WriteLine($"car travelled: ours {ours.CarTravel:0} m, bare {bare.CarTravel:0} m");
        if (!double.IsNaN(firstOurs))
            Console.WriteLine($"first {steps} steps after {FirstSteps} (code still being optimised): ours {firstOurs:0.00} us/step, "
                + $"bare {firstBare:0.00} us/step, ratio {firstOurs / firstBare:0.00}");
        Console.WriteLine($"ratio: {oursMedian / bareMedian:0.00}");
        return 0;
    }

    private static double Time(Action step)
    {
        long start = Stopwatch.GetTimestamp();
        step();
        // From the raw ticks: a TimeSpan rounds to 0.1 µs, which is most of the difference being measured.
        return (Stopwatch.GetTimestamp() - start) * 1e6 / Stopwatch.Frequency;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        int n = values.Count;
        return n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2.0;
    }

    /// <summary>The steering both cars follow: a force along a heading that turns slowly, so the car loops.</summary>
    private static Vector3 DriveForce(int step, Vector3 velocity)
    {
        float heading = step * 0.012f;
        var dir = new Vector3(MathF.Sin(heading), 0f, -MathF.Cos(heading));
        // Hold about 9 m/s, a brisk parking-lot speed.
        float speed = Vector3.Dot(velocity, dir);
        return dir * (speed < 9f ? 9000f : 0f) - new Vector3(velocity.X, 0f, velocity.Z) * 400f;
    }

    private static readonly Vector3[] WheelMounts =
    {
        new(-0.85f, -0.3f, -1.4f), new(0.85f, -0.3f, -1.4f), new(-0.85f, -0.3f, 1.4f), new(0.85f, -0.3f, 1.4f),
    };

    private sealed record BoxDef(Vector3 Position, Vector3 Size, float Yaw);

    private sealed class Level
    {
        public readonly List<BoxDef> Statics = new();
        public readonly List<BoxDef> Triggers = new();
        public readonly List<BoxDef> Crates = new();
        public readonly Vector3 CarStart = new(0f, 0.75f, 0f);
        public readonly Vector3 CarSize = new(2f, 1.4f, 4.5f);

        public static Level Build()
        {
            var level = new Level();
            var random = new Random(12345);
            level.Statics.Add(new BoxDef(new Vector3(0f, -0.5f, 0f), new Vector3(400f, 1f, 400f), 0f));
            // The car loops within about 80 m of the start: keep scenery outside that ring, out to 180 m.
            while (level.Statics.Count < 300)
            {
                float angle = (float)(random.NextDouble() * Math.PI * 2);
                float radius = 95f + (float)random.NextDouble() * 85f;
                var size = new Vector3(0.3f + (float)random.NextDouble() * 6f, 0.2f + (float)random.NextDouble() * 3f,
                    0.3f + (float)random.NextDouble() * 6f);
                var pos = new Vector3(MathF.Cos(angle) * radius, size.Y / 2f, MathF.Sin(angle) * radius);
                level.Statics.Add(new BoxDef(pos, size, (float)random.NextDouble() * MathF.PI));
            }
            for (int i = 0; i < 20; i++)
            {
                // Six bays out in the scenery hold a crate; the rest lie on the car's loop, so it drives through them.
                var pos = i < 6
                    ? new Vector3(-170f + i * 20f, 1f, 190f)
                    : new Vector3(MathF.Cos(i * 0.45f) * 40f, 1f, MathF.Sin(i * 0.45f) * 40f - 40f);
                level.Triggers.Add(new BoxDef(pos, new Vector3(6f, 2f, 8f), 0f));
                if (i < 6) level.Crates.Add(new BoxDef(pos with { Y = 0.5f }, Vector3.One, 0.2f * i));
            }
            return level;
        }
    }

    /// <summary>The level through our engine's components, stepped by the engine's physics step.</summary>
    private sealed class OurWorld : IDisposable
    {
        private readonly string root = Path.Combine(Path.GetTempPath(), "curbside-physics-bench-" + Guid.NewGuid().ToString("N"));
        private readonly Engine engine;
        private readonly RigidBody car;
        private readonly List<TriggerCounter> counters = new();
        private int step;

        public OurWorld(Level level)
        {
            Directory.CreateDirectory(Path.Combine(root, "Resources"));
            engine = new EngineBuilder().WithContent(root).Build();
            engine.Physics.Substeps = Substeps;

            for (int i = 0; i < level.Statics.Count; i++) Box("Static" + i, level.Statics[i], trigger: false);
            for (int i = 0; i < level.Triggers.Count; i++)
            {
                var zone = Box("Zone" + i, level.Triggers[i], trigger: true);
                // Every volume has a listener, as parking zones, gates and mud patches do.
                counters.Add(zone.Owner.AddComponent<TriggerCounter>());
            }
            foreach (var crate in level.Crates) Box("Crate", crate, trigger: false).Owner.AddComponent<RigidBody>().Mass = 20f;

            var carObj = engine.CreateObject("Car");
            carObj.Transform.Position = level.CarStart;
            carObj.AddComponent<BoxCollider>().Size = level.CarSize;
            counters.Add(carObj.AddComponent<TriggerCounter>());
            car = carObj.AddComponent<RigidBody>();
            car.Mass = 1200f;
            car.AngularDrag = 0f;
            engine.Physics.Step(Dt);
        }

        public float CarTravel { get; private set; }

        public double TriggerCallsPerStep
        {
            get
            {
                long calls = 0;
                foreach (var c in counters) calls += c.Calls;
                return step == 0 ? 0 : calls / (double)step;
            }
        }

        private BoxCollider Box(string name, BoxDef def, bool trigger)
        {
            var obj = engine.CreateObject(name);
            obj.Transform.Position = def.Position;
            obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, def.Yaw);
            var box = obj.AddComponent<BoxCollider>();
            box.Size = def.Size;
            box.IsTrigger = trigger;
            return box;
        }

        public void Step()
        {
            var physics = engine.Physics;
            var rotation = car.Rotation;
            var position = car.Position;
            for (int i = 0; i < WheelMounts.Length; i++)
            {
                var mount = position + Vector3.Transform(WheelMounts[i], rotation);
                physics.Raycast(mount, -Vector3.UnitY, 1.2f, out _, car);
            }
            var before = car.Position;
            car.AddForce(DriveForce(step, car.Velocity));
            physics.Step(Dt);
            CarTravel += Vector3.Distance(before, car.Position);
            step++;
        }

        public void Dispose()
        {
            engine.Dispose();
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    private sealed class TriggerCounter : Component
    {
        public long Calls;

        protected internal override void OnTriggerEnter(Collider other) => Calls++;
        protected internal override void OnTriggerStay(Collider other) => Calls++;
        protected internal override void OnTriggerLeave(Collider other) => Calls++;
    }

    /// <summary>The same bodies in a plain Jitter2 world: trigger shapes are kept out of contact by a tree filter.</summary>
    private sealed class BareWorld : IDisposable
    {
        private readonly World world = new();
        private readonly JRigidBody car;
        private readonly DynamicTree.RayCastFilterPre rayFilter;
        private int step;

        public BareWorld(Level level)
        {
            world.SubstepCount = Substeps;
            world.DynamicTree.Filter = (a, b) => a is not TriggerBox && b is not TriggerBox && World.DefaultDynamicTreeFilter(a, b);
            foreach (var def in level.Statics) Static(def, new BoxShape(def.Size));
            foreach (var def in level.Triggers) Static(def, new TriggerBox(def.Size));
            foreach (var def in level.Crates)
            {
                var crate = world.CreateRigidBody();
                crate.AddShape(new BoxShape(def.Size));
                crate.Position = def.Position;
                crate.Orientation = JQuaternion.CreateRotationY(def.Yaw);
                crate.SetMassInertia(20f);
                crate.Damping = (0f, 0f);
                crate.Friction = 0.6f;
            }
            car = world.CreateRigidBody();
            car.AddShape(new BoxShape(level.CarSize));
            car.Position = level.CarStart;
            car.SetMassInertia(1200f);
            car.Damping = (0f, 0f);
            car.Friction = 0.6f;
            rayFilter = proxy => proxy is RigidBodyShape s && s is not TriggerBox && s.RigidBody != car;
            world.Step(Dt, multiThread: false);
        }

        public float CarTravel { get; private set; }

        private void Static(BoxDef def, RigidBodyShape shape)
        {
            var body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.Position = def.Position;
            body.Orientation = JQuaternion.CreateRotationY(def.Yaw);
            body.Friction = 0.6f;
        }

        public void Step()
        {
            JQuaternion rotation = car.Orientation;
            JVector position = car.Position;
            for (int i = 0; i < WheelMounts.Length; i++)
            {
                var mount = position + JVector.Transform(WheelMounts[i], rotation);
                world.DynamicTree.RayCast(mount, -JVector.UnitY, 1.2f, rayFilter, null, out _, out _, out _);
            }
            Vector3 before = car.Position;
            // Applied as a velocity change now, as our layer does, rather than Jitter's one-step-late force.
            car.Velocity += DriveForce(step, car.Velocity) * (Dt / 1200f);
            world.Step(Dt, multiThread: false);
            CarTravel += Vector3.Distance(before, car.Position);
            step++;
        }

        public void Dispose() => world.Dispose();
    }

    private sealed class TriggerBox : BoxShape
    {
        public TriggerBox(JVector size) : base(size) { }
    }
}
