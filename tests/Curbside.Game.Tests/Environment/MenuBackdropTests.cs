/*
 * Loads the shipped menu scene into a headless host and judges the backdrop by watching it run.
 * Both tests take a host that is already two frames into the scene and dispose of it themselves.
 * One measures the orbit camera's offset from its centre before and after a stretch of time, then
 * follows which camera is active as the menu changes pages. The other logs the figure's animation
 * states frame by frame and checks their order.
 */
using System.Numerics;
using Curbside.Game.Frontend;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Platform;
using Curbside.Platform.Animation;
using Curbside.Platform.Hosting;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Tests.Environment;

/// <summary>The main menu's backdrop as the game ships it: the circling camera and the dancing figure.</summary>
public class MenuBackdropTests
{
    private static HeadlessHost Menu()
    {
        var host = RepositoryContent.Host();
        host.LoadScene("MenuScene");
        host.RunFrames(2);
        return host;
    }

    /// <summary>
    /// Sorted by ordinal name, so the comparison does not hang on search order; comparing the whole
    /// array also shows that no second camera is active.
    /// </summary>
    private static string[] ActiveCameras(HeadlessHost host) =>
        host.Engine.FindComponents<Camera>().Select(c => c.Owner.Name).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void Behind_the_main_menu_the_camera_circles_the_car_park_and_the_garage_gets_the_still_camera_back()
    {
        using var host = Menu();
        var orbit = host.Engine.FindObject("OrbitCamera")!;
        var centre = host.Engine.FindObject("Backdrop/OrbitCentre")!.Transform.Position;
        Assert.Equal(new[] { "OrbitCamera" }, ActiveCameras(host));

        static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
        var start = orbit.Transform.Position - centre;
        // Six seconds at 5 degrees a second make 30 degrees, and the range of 25 to 35 leaves room
        // for frame rounding. The arc cosine has no sign, so the direction of the circling is not
        // checked.
        host.RunSeconds(6f);
        var later = orbit.Transform.Position - centre;
        // 5 degrees a second round the centre, at the same distance and height, still facing it.
        var turned = MathF.Acos(Vector2.Dot(Vector2.Normalize(new(start.X, start.Z)), Vector2.Normalize(new(later.X, later.Z)))) * 180f / MathF.PI;
        Assert.InRange(turned, 25f, 35f);
        Assert.Equal(Flat(start), Flat(later), 2);
        Assert.Equal(start.Y, later.Y, 3);
        // The camera looks along its negative Z axis. Height is dropped from both vectors, so a
        // downward tilt does not count; a dot product above 0.99 means within about 8 degrees of
        // the centre.
        var facing = Vector3.Transform(-Vector3.UnitZ, orbit.Transform.Rotation);
        Assert.True(Vector2.Dot(Vector2.Normalize(new(facing.X, facing.Z)), Vector2.Normalize(new(-later.X, -later.Z))) > 0.99f);

        var menu = host.Engine.FindComponents<MenuManager>().Single();
        menu.OnPlayButton();
        host.RunFrames(2);
        Assert.Equal(new[] { "Camera" }, ActiveCameras(host));

        menu.ScreenToggle(menu.vehicleSelection, menu.mainMenu, false, true);
        host.RunFrames(2);
        Assert.Equal(new[] { "OrbitCamera" }, ActiveCameras(host));
    }

    [Fact]
    public void The_air_dancer_sways_and_breaks_into_moves_drawn_at_random()
    {
        using var host = Menu();
        var animator = host.Engine.FindObject("Backdrop/AirDancer")!.GetComponent<Animator>()!;
        var states = new List<string>();
        for (var frame = 0; frame < 60 * 40; frame++)
        {
            host.RunFrames(1);
            var name = animator.CurrentStateName!;
            // A name is stored only when it differs from the last one, so the list holds one entry
            // per visit to a state and not one per frame.
            if (states.Count == 0 || states[^1] != name) states.Add(name);
        }
        Assert.Equal("Sway", states[0]);
        // Every move ends back in the sway, and the draws do not always pick the same move.
        Assert.All(states.Where((_, i) => i % 2 == 0), s => Assert.Equal("Sway", s));
        var moves = states.Where(s => s != "Sway").ToList();
        Assert.InRange(moves.Count, 5, 10);
        Assert.True(moves.Distinct().Count() >= 2, string.Join(", ", moves));
        Assert.All(moves, m => Assert.Contains(m, new[] { "Flail", "Flop", "Twirl" }));
    }
}
