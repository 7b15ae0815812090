using System.Numerics;
using Curbside.Platform.Rendering;

namespace Curbside.Backend.Tests.Window;

[Collection(WindowProcess.Collection)]
public class WorldUvWindowTests
{
    [WindowFact]
    public void A_world_laid_texture_has_the_same_metre_squares_on_floors_of_any_size_and_turn()
    {
        var png = WindowProcess.Screenshot("world-uv", 3, "--no-msaa");
        using var picture = new Picture(png);
        var camera = Camera.FindMain(ProbeScenes.Build("world-uv"))!;
        bool White(float x, float z) => picture.Around(camera, new Vector3(x, 0f, z), 1).R > 128;
        // Square centres half a metre off the metre lines: a step of one metre east or north flips the colour, two
        // metres bring it back, on the square floor and the turned one alike.
        var centres = new List<(float X, float Z)>();
        foreach (var (c, halfX, halfZ) in new[] { (WorldUvProbeScenes.SquareCentre, 2f, 2f), (WorldUvProbeScenes.TurnedCentre, 1f, 4f) })
            for (float x = c.X - halfX + 0.5f; x < c.X + halfX; x += 1f)
                for (float z = c.Z - halfZ + 0.5f; z < c.Z + halfZ; z += 1f)
                    centres.Add((x, z));
        bool origin = White(centres[0].X, centres[0].Z);
        var wrong = centres.Where(q => White(q.X, q.Z) != (origin ^ ParityFrom(centres[0], q))).ToList();
        Assert.True(wrong.Count == 0, $"squares off the 1 m checker: {string.Join(", ", wrong.Select(q => $"({q.X}, {q.Z})"))} of {centres.Count}");
        File.Delete(png);
    }

    private static bool ParityFrom((float X, float Z) a, (float X, float Z) b) =>
        ((int)MathF.Round(MathF.Abs(b.X - a.X)) + (int)MathF.Round(MathF.Abs(b.Z - a.Z))) % 2 == 1;
}
