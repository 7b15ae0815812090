using System.Numerics;
using Curbside.Game.Level;
using Curbside.Platform;
using Curbside.Platform.Diagnostics;
using Curbside.Platform.Physics;

namespace Curbside.Game.Tests.Level;

public class ParkingBehaviourTests : IDisposable
{
    private static readonly Vector3 BayCentre = new(0f, 0.6f, -30f);
    private static readonly Vector3 FarAway = new(40f, 0.6f, 40f);

    private readonly LevelWorld world = new();
    private readonly Log.LogCapture log = Log.Capture();

    private static string Bay(string name, float z, string fields) => $$"""
        { "name": "{{name}}", "position": [0, 1, {{z}}],
          "components": [ { "type": "BoxCollider", "Size": [8, 3, 10], "IsTrigger": true },
                          { "type": "ParkingBehaviour", "arrowObj": "{{name}}/Arrow", "levelWinParticles": ["{{name}}/Confetti", "{{name}}/Sparks"], {{fields}} } ],
          "children": [ { "name": "Arrow" }, { "name": "Confetti" }, { "name": "Sparks" } ] },
        """;

    private ParkingBehaviour Start(string fields, string extraChildren = "")
    {
        world.LevelChildren = Bay("Bay", BayCentre.Z, fields) + extraChildren;
        world.Start();
        return world.LevelObject("Bay").GetComponent<ParkingBehaviour>()!;
    }

    private int Wins => log.Lines.Count(l => l == "LevelWin : True");

    [Fact]
    public void Probe()
    {
        var bay = Start("\"isWining\": true");
        world.MoveVehicle(BayCentre);
        var trace = new List<string>();
        for (int i = 0; i < 260; i++)
        {
            world.Frames(1);
            trace.Add($"{i}:{bay.elapsed:0.0000}:{Wins}");
        }
        Assert.Fail(string.Join(" ", trace.Skip(240)) + " first " + string.Join(" ", trace.Take(5)));
    }

    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
    }
}
