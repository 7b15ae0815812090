using System.Numerics;
using Curbside.Backend.Rendering;

namespace Curbside.Backend.Tests.Window;

/// <summary>Which cells of a terrain a car park laid over it hides from the camera, so they need not be drawn.</summary>
public class TerrainCoverTests
{
    // A field of 64 cells of 1 m each way from (0, 0, 0); the car park a plane of 20 × 20 m centred on (32, y, 32).
    private const int Segments = 64;
    private static readonly Vector3 Corner = Vector3.Zero;
    private static readonly Vector2 Size = new(64f, 64f);

    private static Matrix4x4 Park(float y, float turn = 0f, float tilt = 0f) =>
        Matrix4x4.CreateScale(20f, 1f, 20f) * Matrix4x4.CreateRotationX(tilt) * Matrix4x4.CreateRotationY(turn)
        * Matrix4x4.CreateTranslation(32f, y, 32f);

    private static (int Count, bool[] Covered) Mark(Vector3 eye, params Matrix4x4[] planes)
    {
        var covered = new bool[Segments * Segments];
        int n = TerrainCover.Mark(eye, 0.3f, Corner, Size, Segments, planes, covered);
        return (n, covered);
    }

    private static bool At(bool[] covered, int x, int z) => covered[z * Segments + x];

    [Fact]
    public void From_straight_above_a_park_laid_on_the_field_hides_the_cells_wholly_under_it()
    {
        var (n, covered) = Mark(new Vector3(32f, 50f, 32f), Park(0.02f));
        // The park spans 22..42 m each way: the 18 × 18 cells from 23 to 40 lie wholly under it, a centimetre in.
        Assert.Equal(18 * 18, n);
        Assert.True(At(covered, 23, 23) && At(covered, 40, 40));
        Assert.False(At(covered, 22, 30));
        Assert.False(At(covered, 41, 30));
    }

    [Fact]
    public void Seen_from_aside_a_park_raised_above_the_field_shows_the_field_under_its_near_edge()
    {
        // From 3 m up, 30 m west of the park's middle, a park 1 m above the field: the line of sight to the field
        // just inside the near (west) edge passes under that edge, and the field there shows; towards the far edge
        // the lines of sight pass through the park.
        var eye = new Vector3(2f, 3f, 32f);
        var (n, covered) = Mark(eye, Park(1f));
        Assert.True(n > 0 && n < 18 * 18, $"{n} cells");
        Assert.False(At(covered, 23, 32), "a cell by the near edge, seen under it, counts as hidden");
        Assert.True(At(covered, 40, 32), "a cell by the far edge is not hidden");
        // The same park on the field hides them all, as from above.
        Assert.Equal(18 * 18, Mark(eye, Park(0f)).Count);
    }

    [Theory]
    // The camera below the park (it sees the park's back and the field under it), or just over it, within twice
    // the near plane (which may cut the park near the camera).
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 0f)]
    // A park below the field hides nothing of it.
    [InlineData(50f, -0.5f)]
    public void A_park_hides_nothing_unless_it_lies_between_the_field_and_a_camera_well_above_it(float eyeHeight, float parkY)
    {
        Assert.Equal(0, Mark(new Vector3(32f, eyeHeight, 32f), Park(parkY)).Count);
    }

    [Fact]
    public void A_turned_park_hides_its_turned_square_and_a_tilted_one_nothing()
    {
        var eye = new Vector3(32f, 50f, 32f);
        var (n, covered) = Mark(eye, Park(0.02f, turn: MathF.PI / 4f));
        // Turned by 45°, its corners point along the axes: the middle is hidden, the cells at its old corners not.
        Assert.True(At(covered, 32, 32));
        Assert.False(At(covered, 23, 23));
        Assert.True(n > 0 && n < 18 * 18 * 2);
        Assert.Equal(0, Mark(eye, Park(0.02f, tilt: 0.1f)).Count);
    }
}
