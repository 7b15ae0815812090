using System.Globalization;
using System.Text;

namespace Curbside.Game.Tests.Planning;

/// <summary>
/// Small level files for the planning autopilot, written on the fly with the game's own props: a street with a
/// parked cars, a slanted row of bays, a pillar. None has an autopilot route: the planner finds the way alone.
/// The car starts at the origin facing -Z.
/// </summary>
internal static class ManoeuvreLevels
{
    public const float ParkedWidth = 1.72f;

    private static string N(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Level(string body) => $$"""
        { "name": "Level_1",
          "components": [ { "type": "LevelInfo", "levelNumber": 1, "spawnPosition": "Spawn", "levelWinDelay": 1, "useTimer": false, "playerHealth": 3 } ],
          "children": [
            { "name": "Spawn", "position": [0, 0.3, 0] },
            { "name": "Ground", "position": [0, -0.5, -20], "components": [ { "type": "BoxCollider", "Size": [120, 1, 120] } ] },
            {{body}}
          ] }
        """;

    private static string Parked(string name, float x, float z, float yaw) =>
        $$"""{ "name": "{{name}}", "template": "Levels/Props/ParkedCarBlue", "position": [{{N(x)}}, 0, {{N(z)}}], "rotation": [0, {{N(yaw)}}, 0] }""";

    /// <summary>A winning zone as the game's bays have it (a trigger in the bay's middle, three seconds to win), and its painted outline.</summary>
    private static string Bay(float x, float z, float yaw) => $$"""
        { "name": "Target", "position": [{{N(x)}}, 0, {{N(z)}}], "rotation": [0, {{N(yaw)}}, 0], "children": [
          { "name": "Zone", "components": [
            { "type": "BoxCollider", "IsTrigger": true, "Size": [0.6, 1.6, 2.0], "Center": [0, 0.8, 0] },
            { "type": "ParkingBehaviour", "isWining": true, "parkingDelay": 3, "useProcessWin": true } ] },
          { "name": "Lines", "template": "Levels/Props/BayLines" } ] }
        """;

    private static string Block(string name, float x, float z, float sizeX, float sizeZ, float height = 1f) =>
        $$"""{ "name": "{{name}}", "position": [{{N(x)}}, {{N(height / 2f)}}, {{N(z)}}], "components": [ { "type": "BoxCollider", "Size": [{{N(sizeX)}}, {{N(height)}}, {{N(sizeZ)}}] } ] }""";

    /// <summary>A bay turned 45° off the aisle on the right, with a car parked in the same slant on each side.</summary>
    public static string Angled()
    {
        const float z = -20f, x = 5f;
        float a = 45f * MathF.PI / 180f;
        // Neighbours 3 m to each side across the bay's own axis.
        float dx = 3f * MathF.Sin(a), dz = 3f * MathF.Cos(a);
        return Level(string.Join(",\n", [
            Parked("Left", x - dx, z - dz, -45f),
            Parked("Right", x + dx, z + dz, -45f),
            Bay(x, z, -45f)]));
    }

    /// <summary>A bay straight ahead at the end of the street, a pillar standing in the way 6.5 m in front of it.</summary>
    public static string BehindPillar() => Level(string.Join(",\n", [
        Parked("Left", -3f, -24f, 0f),
        Parked("Right", 3f, -24f, 0f),
        Block("Pillar", 0f, -17.5f, 0.8f, 0.8f, 3f),
        Block("EndWall", 0f, -28.2f, 12f, 1f, 1.2f),
        Bay(0f, -24f, 0f)]));

    /// <summary>A bay between two parked cars only <paramref name="width"/> metres apart.</summary>
    public static string Narrow(float width)
    {
        float side = width / 2f + ParkedWidth / 2f;
        return Level(string.Join(",\n", [
            Parked("Left", -side, -20f, 0f),
            Parked("Right", side, -20f, 0f),
            Bay(0f, -20f, 0f)]));
    }
}
