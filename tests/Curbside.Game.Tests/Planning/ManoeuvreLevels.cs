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

    /// <summary>
    /// A winning zone as the game's bays have it (a trigger in the bay's middle, three seconds to win unless
    /// <paramref name="seconds"/> says otherwise), and its painted outline.
    /// </summary>
    private static string Bay(float x, float z, float yaw, float seconds = 3f, bool noseOut = false) => $$"""
        { "name": "Target", "position": [{{N(x)}}, 0, {{N(z)}}], "rotation": [0, {{N(yaw)}}, 0], "children": [
          { "name": "Zone", "components": [
            { "type": "BoxCollider", "IsTrigger": true, "Size": [0.6, 1.6, 2.0], "Center": [0, 0.8, 0] },
            { "type": "ParkingBehaviour", "isWining": true, "parkingDelay": {{N(seconds)}}, "useProcessWin": true, "noseOut": {{(noseOut ? "true" : "false")}} } ] },
          { "name": "Lines", "template": "Levels/Props/BayLines" } ] }
        """;

    private static string Kerb(float x, float z, float length) =>
        $$"""{ "name": "Kerb", "template": "Levels/Props/Kerb", "position": [{{N(x)}}, 0, {{N(z)}}], "scale": [0.3, 0.15, {{N(length)}}] }""";

    /// <summary>
    /// A street with a kerb on the right and two cars parked along it, <paramref name="gap"/> metres between their
    /// bumpers, the bay in the gap; a wall across the street's far side. The car drives up from behind the gap.
    /// A car reaches into a kerbside bay's zone long before it is straight in the gap, so this bay counts the car
    /// as parked after <paramref name="seconds"/>.
    /// </summary>
    public static string Parallel(float gap, float seconds)
    {
        const float lane = 3.2f, behind = -14f, half = 1.95f;
        float start = behind - half, ahead = start - gap - half;
        return Level(string.Join(",\n", [
            Parked("Behind", lane, behind, 0f),
            Parked("Ahead", lane, ahead, 0f),
            Kerb(4.6f, -20f, 60f),
            Block("FarSide", -4.5f, -20f, 1f, 60f, 1.2f),
            Bay(lane, start - gap / 2f, 0f, seconds)]));
    }

    /// <summary>
    /// A bay on the right of the aisle, square to it, between two parked cars <paramref name="width"/> metres apart
    /// and a wall behind; it asks for the nose out, so the car backs in.
    /// </summary>
    public static string ReverseIn(float width)
    {
        const float x = 5f, z = -20f;
        float side = width / 2f + ParkedWidth / 2f;
        return Level(string.Join(",\n", [
            Parked("Left", x, z - side, 90f),
            Parked("Right", x, z + side, 90f),
            Block("Back", x + 3.3f, z, 0.6f, 12f, 1.2f),
            Bay(x, z, -90f, noseOut: true)]));
    }

    /// <summary>A bay with walls all round it: there is no way in.</summary>
    public static string WalledIn() => Level(string.Join(",\n", [
        Block("West", -3f, -20f, 0.4f, 8f, 1.2f),
        Block("East", 3f, -20f, 0.4f, 8f, 1.2f),
        Block("North", 0f, -24f, 6.4f, 0.4f, 1.2f),
        Block("South", 0f, -16f, 6.4f, 0.4f, 1.2f),
        Bay(0f, -20f, 0f)]));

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
