using System.Globalization;
using System.Numerics;
using Curbside.Game;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Input;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicle;

namespace Curbside.Bench;

/// <summary>
/// Drives every vehicle template on flat ground with the keys a player holds and prints one row per vehicle:
/// mass, wheelbase, kerb-to-kerb turning circle at full lock and walking pace, 0–50 km/h, top speed, 50–0 km/h
/// braking distance on the brake pedal, and peak lateral g at full lock from 50 km/h (with a roll-over check).
/// Figures that miss their class's target are marked with '!'; the last line counts the vehicles that meet all.
/// </summary>
internal static class HandlingBench
{
    private const float Step = 0.02f;

    public static int Run(string[] args)
    {
        var root = ContentLibrary.Locate() ?? throw new DirectoryNotFoundException("No content folder above the benchmark.");
        var vehicles = Directory.GetFiles(Path.Combine(root, "Resources", "Vehicles"), "Vehicle_*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .OrderBy(name => int.Parse(name!["Vehicle_".Length..], CultureInfo.InvariantCulture))
            .ToList();
        if (args.Length > 0) vehicles = vehicles.Where(v => args.Contains(v)).ToList();

        Console.WriteLine("vehicle    class       mass kg  wheelbase m  circle m  0-50 s  top km/h  50-0 m  lateral g  rolled");
        int within = 0;
        foreach (var name in vehicles)
        {
            var figures = Measure(root, name!);
            var target = HandlingTarget.For(name!);
            bool ok = Print(name!, target, figures);
            if (ok) within++;
        }
        Console.WriteLine($"within targets: {within}/{vehicles.Count}");
        return 0;
    }

    private static bool Print(string name, HandlingTarget target, HandlingFigures f)
    {
        bool circleOk = MathF.Abs(f.TurningCircle - target.TurningCircle) <= target.TurningCircle * 0.1f;
        bool brakeOk = f.BrakingDistance >= target.BrakeMin && f.BrakingDistance <= target.BrakeMax;
        bool lateralOk = f.LateralG >= target.LateralMin && f.LateralG <= target.LateralMax;
        bool accelOk = f.ZeroToFifty > 0 && f.ZeroToFifty <= target.ZeroToFiftyMax;
        bool rollOk = !f.RolledOver;
        static string Mark(bool ok) => ok ? " " : "!";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-10} {target.Class,-10} {f.Mass,8:0} {f.Wheelbase,12:0.00} {f.TurningCircle,8:0.0}{Mark(circleOk)} " +
            $"{f.ZeroToFifty,6:0.0}{Mark(accelOk)} {f.TopSpeed,8:0} {f.BrakingDistance,8:0.0}{Mark(brakeOk)} " +
            $"{f.LateralG,9:0.00}{Mark(lateralOk)} {(f.RolledOver ? "yes" : "no"),6}{Mark(rollOk)}"));
        return circleOk && brakeOk && lateralOk && accelOk && rollOk;
    }

    private static HandlingFigures Measure(string root, string name)
    {
        var figures = new HandlingFigures();
        using (var run = new HandlingRun(root, name))
        {
            figures.Mass = run.Car.Mass;
            figures.Wheelbase = run.Car.Wheels.Max(w => w.Position.Z) - run.Car.Wheels.Min(w => w.Position.Z);
            figures.TurningCircle = run.TurningCircle();
        }
        using (var run = new HandlingRun(root, name)) figures.ZeroToFifty = run.TimeTo(50f);
        using (var run = new HandlingRun(root, name)) figures.TopSpeed = run.TopSpeed();
        using (var run = new HandlingRun(root, name)) figures.BrakingDistance = run.BrakingFrom(50f);
        using (var run = new HandlingRun(root, name))
        {
            (figures.LateralG, figures.RolledOver) = run.FullLockFrom(50f);
        }
        return figures;
    }

    /// <summary>One vehicle on a fresh flat ground, driven by the keyboard as a player drives it.</summary>
    private sealed class HandlingRun : IDisposable
    {
        private readonly Engine engine;
        private readonly InputState keys;

        public HandlingRun(string root, string vehicle)
        {
            engine = new EngineBuilder().WithContent(root).Register(GameSetup.Register).Build();
            engine.MakeCurrent();
            keys = engine.Services.Input;
            DrivingSettings.Of(engine).ControllerType = ControllerType.Keyboard;

            var ground = engine.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(8000f, 1f, 8000f);

            var obj = engine.Create("Vehicles/" + vehicle, new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
            Car = obj.GetComponent<VehicleController>() ?? throw new InvalidOperationException(vehicle + " has no driving controller.");
            Frames(100); // settle on the springs
        }

        public VehicleController Car { get; }

        private Transform Body => Car.Owner.Transform;

        public void Dispose() => engine.Dispose();

        private void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                keys.BeginFrame();
                engine.RunFrame(Step);
            }
        }

        private void Hold(Key key, bool down) => keys.SetKey(key, down);

        /// <summary>Kerb-to-kerb diameter swept by the outer front wheel at full right lock and about 6 km/h.</summary>
        public float TurningCircle()
        {
            Hold(Key.Right, true);
            var outerWheel = Car.Wheels.Where(w => w.Steerable).OrderBy(w => w.Position.X).First();
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            float travelled = 0f;
            Vector3 last = Body.Position;
            for (int frame = 0; frame < 60 * 50; frame++)
            {
                Hold(Key.Up, Car.SpeedKmh < 6f);
                Frames(1);
                if (frame < 5 * 50) { last = Body.Position; continue; } // settle into the circle first
                travelled += Vector3.Distance(Body.Position, last);
                last = Body.Position;
                // The kerb line is the outside of the outer tyre.
                var local = outerWheel.Position + new Vector3(-0.12f, 0f, 0f);
                var p = Vector3.Transform(local, Body.Rotation) + Body.Position;
                min = Vector2.Min(min, new Vector2(p.X, p.Z));
                max = Vector2.Max(max, new Vector2(p.X, p.Z));
                if (travelled > 80f) break; // more than one lap of the largest circle measured here
            }
            var extent = max - min;
            return (extent.X + extent.Y) / 2f;
        }

        /// <summary>Seconds from a standstill to the speed, flat out; -1 when it is never reached in 60 s.</summary>
        public float TimeTo(float kmh)
        {
            Hold(Key.Up, true);
            for (int frame = 1; frame <= 60 * 50; frame++)
            {
                Frames(1);
                if (Car.SpeedKmh >= kmh) return frame * Step;
            }
            return -1f;
        }

        public float TopSpeed()
        {
            Hold(Key.Up, true);
            float top = 0f;
            int sinceRise = 0;
            // Flat out until the speed has not risen for three seconds (or the ground would run out).
            for (int frame = 0; frame < 60 * 50 && sinceRise < 3 * 50 && Body.Position.Length() < 3900f; frame++)
            {
                Frames(1);
                if (Car.SpeedKmh > top + 0.05f) { top = Car.SpeedKmh; sinceRise = 0; }
                else sinceRise++;
            }
            return top;
        }

        /// <summary>Metres from the speed to a stop with the brake pedal held.</summary>
        public float BrakingFrom(float kmh)
        {
            Hold(Key.Up, true);
            for (int frame = 0; frame < 60 * 50 && Car.SpeedKmh < kmh; frame++) Frames(1);
            Hold(Key.Up, false);
            Hold(Key.Down, true);
            var start = Body.Position;
            for (int frame = 0; frame < 20 * 50 && Car.ForwardSpeed > 0.05f; frame++) Frames(1);
            Hold(Key.Down, false);
            var moved = Body.Position - start;
            return new Vector2(moved.X, moved.Z).Length();
        }

        /// <summary>Peak sideways acceleration (in g) with full lock from the speed, and whether the car rolled over.</summary>
        public (float LateralG, bool RolledOver) FullLockFrom(float kmh)
        {
            Hold(Key.Up, true);
            for (int frame = 0; frame < 60 * 50 && Car.SpeedKmh < kmh; frame++) Frames(1);
            Hold(Key.Up, false);
            Hold(Key.Right, true);
            var body = Car.Body!;
            var lastVelocity = body.Velocity;
            float peak = 0f, smoothed = 0f;
            bool rolled = false;
            for (int frame = 0; frame < 4 * 50; frame++)
            {
                Frames(1);
                var velocity = body.Velocity;
                var accel = (velocity - lastVelocity) / Step;
                lastVelocity = velocity;
                var right = Vector3.Transform(Vector3.UnitX, Body.Rotation);
                float lateral = MathF.Abs(Vector3.Dot(accel, right)) / 9.81f;
                // A tenth of a second of smoothing keeps one step's contact spike out of the figure.
                smoothed += (lateral - smoothed) * 0.2f;
                peak = MathF.Max(peak, smoothed);
                if (Vector3.Transform(Vector3.UnitY, Body.Rotation).Y < 0.3f) rolled = true;
            }
            for (int frame = 0; frame < 3 * 50 && !rolled; frame++)
            {
                Frames(1);
                if (Vector3.Transform(Vector3.UnitY, Body.Rotation).Y < 0.3f) rolled = true;
            }
            return (peak, rolled);
        }
    }
}

/// <summary>What one vehicle measured.</summary>
internal sealed class HandlingFigures
{
    public float Mass, Wheelbase, TurningCircle, ZeroToFifty, TopSpeed, BrakingDistance, LateralG;
    public bool RolledOver;
}

/// <summary>What a vehicle of each class should measure; the vehicles' classes are fixed by their template numbers.</summary>
internal sealed record HandlingTarget(string Class, float TurningCircle, float BrakeMin, float BrakeMax,
    float LateralMin, float LateralMax, float ZeroToFiftyMax)
{
    private static readonly Dictionary<string, HandlingTarget> ByVehicle = new()
    {
        ["Vehicle_1"] = new("hatchback", 10f, 10f, 14f, 0.8f, 1.0f, 6f),
        ["Vehicle_2"] = new("sedan", 11f, 10f, 14f, 0.8f, 1.0f, 6f),
        ["Vehicle_3"] = new("sports", 11f, 10f, 14f, 0.8f, 1.0f, 4f),
        ["Vehicle_4"] = new("suv", 11.5f, 10f, 14f, 0.65f, 0.9f, 7f),
        ["Vehicle_5"] = new("pickup", 13f, 10f, 14f, 0.65f, 0.9f, 7f),
        ["Vehicle_6"] = new("van", 12.5f, 10f, 15f, 0.6f, 0.85f, 8f),
    };

    public static HandlingTarget For(string vehicle) =>
        ByVehicle.TryGetValue(vehicle, out var target) ? target : new("other", 12f, 10f, 16f, 0.6f, 1.0f, 8f);
}
