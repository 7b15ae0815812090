using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.Input;
using Curbside.Platform.Physics;
using Curbside.Platform.Vehicle;
using Curbside.TestSupport;

namespace Curbside.Game.Tests.Vehicle;

/// <summary>
/// The physical ranges of a vehicle's numbers (docs/vehicles.md): every shipped vehicle with one of them at either
/// end of its range still drives, brakes, turns and backs up on its wheels with a finite pose, and a number outside
/// its range is a content error naming the file and the field.
/// </summary>
public sealed class VehicleRangeTests : IClassFixture<VehicleRangeTests.ContentCopy>
{
    private readonly ContentCopy content;

    public VehicleRangeTests(ContentCopy content) => this.content = content;

    /// <summary>The ranges as docs/vehicles.md gives them: the field, where it is written, and its two ends.</summary>
    private static readonly (string Field, Where Where, double Min, double Max)[] Ranges =
    {
        ("Mass", Where.Controller, 300, 10000),
        ("TorqueCurve", Where.Torque, 0, 3000),
        ("BrakeForce", Where.Controller, 0, 100000),
        ("HandbrakeForce", Where.Controller, 0, 100000),
        ("BoostForce", Where.Controller, 0, 50000),
        ("EngineBraking", Where.Controller, 0, 20000),
        ("Radius", Where.Wheels, 0.15, 0.6),
        ("RestLength", Where.Wheels, 0.05, 0.6),
        ("Stiffness", Where.Wheels, 5000, 500000),
        ("Damping", Where.Wheels, 0, 50000),
        ("LateralGrip", Where.Wheels, 0.1, 2),
        ("LongitudinalGrip", Where.Wheels, 0.1, 2),
    };

    public enum Where { Controller, Wheels, Torque }

    public static TheoryData<string, string, double> Ends()
    {
        var data = new TheoryData<string, string, double>();
        foreach (var vehicle in RepositoryContent.Templates("Vehicles"))
            foreach (var (field, _, min, max) in Ranges)
            {
                data.Add(vehicle, field, min);
                data.Add(vehicle, field, max);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Ends))]
    public void A_vehicle_with_a_number_at_an_end_of_its_range_drives_on_its_wheels(string vehicle, string field, double value)
    {
        var path = content.Write(vehicle, field, value);
        using var g = new ShippedVehicleGround(path, contentRoot: content.Root);
        var car = g.Car;
        var keys = g.Engine.Services.Input;
        float highest = 0f;
        void Drive(float seconds, Action? each = null) => g.Seconds(seconds, () =>
        {
            each?.Invoke();
            var p = car.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"the car is at {p}");
            highest = MathF.Max(highest, p.Y);
        });
        void Hold(params Key[] held)
        {
            foreach (var key in new[] { Key.Up, Key.Down, Key.Right, Key.LeftShift }) keys.SetKey(key, held.Contains(key));
        }

        Drive(3f, () => Hold(Key.Up, Key.LeftShift));                  // flat out, boosting where it can
        Drive(3f, () => Hold(Key.Down));                               // brake to a stop
        Drive(3f, () => Hold(car.SpeedKmh < 15f ? [Key.Up, Key.Right] : [Key.Right])); // round at full lock
        Drive(3f, () => Hold(Key.Down));                               // stop, then back up
        Drive(2f, () => Hold());

        Assert.True(highest < 3f, $"rose to {highest:0.00} m");
        Assert.True(car.Transform.Up.Y > 0.9f, $"ended tipped, up = {car.Transform.Up}");
        Assert.True(car.GroundedWheels >= 3, $"{car.GroundedWheels} wheels on the ground");
    }

    [Theory]
    // field, a value just past an end of its range
    [InlineData("Mass", 1)]            // the 1 kg car that flew
    [InlineData("Mass", 299)]
    [InlineData("Mass", 10001)]
    [InlineData("TorqueCurve", 3001)]
    [InlineData("Radius", 0.1)]
    [InlineData("Radius", 0.7)]
    [InlineData("RestLength", 0.7)]
    [InlineData("Stiffness", 1e6)]
    [InlineData("Damping", 60000)]
    [InlineData("LateralGrip", 0)]
    [InlineData("LongitudinalGrip", 2.5)]
    public void A_number_outside_its_physical_range_is_a_content_error_naming_the_field(string field, double value)
    {
        var path = content.Write("Vehicles/Vehicle_1", field, value);
        using var engine = TestEngines.Create(content.Root, GameSetup.Register);
        var e = Assert.Throws<ContentException>(() => engine.Create(path));
        Assert.StartsWith("Resources/" + path + ".json", e.Message, StringComparison.Ordinal);
        Assert.Contains(field, e.Message, StringComparison.Ordinal);
    }

    /// <summary>A copy of the game's content, into which the cases write their altered vehicles.</summary>
    public sealed class ContentCopy : IDisposable
    {
        private int written;

        public ContentCopy()
        {
            Root = Directory.CreateTempSubdirectory("curbside-vehicle-ranges").FullName;
            foreach (var file in Directory.GetFiles(RepositoryContent.Root, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(Root, Path.GetRelativePath(RepositoryContent.Root, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        public string Root { get; }

        /// <summary>Writes the vehicle with the field at the value and returns the new template's resource path.</summary>
        public string Write(string vehicle, string field, double value)
        {
            var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
            var template = JsonNode.Parse(File.ReadAllText(Path.Combine(Root, "Resources", vehicle + ".json")), documentOptions: options)!;
            var controller = template["components"]!.AsArray()
                .Single(c => c!["type"]!.GetValue<string>() == "GameVehicleController")!;
            switch (Ranges.Single(r => r.Field == field).Where)
            {
                case Where.Controller:
                    controller[field] = value;
                    break;
                case Where.Wheels:
                    foreach (var wheel in controller["Wheels"]!.AsArray()) wheel![field] = value;
                    break;
                case Where.Torque:
                    // Every point of the curve gives the torque; the template's revs are kept.
                    var revs = controller["TorqueCurve"]?.AsArray().Select(p => p![0]!.GetValue<double>()).ToArray()
                               ?? new[] { 1000.0, 2500, 4000, 5500, 6500 };
                    controller["TorqueCurve"] = new JsonArray(revs.Select(rpm => (JsonNode)new JsonArray(rpm, value)).ToArray());
                    break;
            }
            var path = $"Vehicles/RangeEnd_{Interlocked.Increment(ref written)}";
            File.WriteAllText(Path.Combine(Root, "Resources", path + ".json"), template.ToJsonString());
            return path;
        }

        public void Dispose()
        {
            try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
        }
    }
}
