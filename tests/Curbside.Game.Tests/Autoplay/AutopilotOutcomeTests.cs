/*
 * Runs the autopilot without a window on a tiny level written to a temporary folder, and checks
 * how a run ends and how the car is driven. Each test passes Build its route objects and level
 * time, gets back a host with its engine current, and lets Autopilot.Run step the game until it
 * has a result. What happens during the run is observed through the engine's FrameEnded event,
 * which must be hooked up before Run is called. The level holds no winning parking zone, so what
 * counts is the reason given or the path taken.
 */
using Curbside.Autoplay;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Hosting;

namespace Curbside.Game.Tests.Autoplay;

/// <summary>The autopilot on a small throw-away level: the ways a run ends without a win.</summary>
public sealed class AutopilotOutcomeTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class once per test case, so each case writes its level into a folder of
    /// its own.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("curbside-autopilot").FullName;

    /// <summary>
    /// The route text goes in among the level's children, so it must be empty or end with a comma.
    /// The cases are no route at all, a route without waypoints, and a waypoint 400 m away with 1.5
    /// s on the clock.
    /// </summary>
    [Theory]
    [InlineData("", 60, "the level has no winning parking zone and no autopilot route")]
    [InlineData("""{ "name": "Route", "components": [ { "type": "AutopilotRoute", "waypoints": [] } ] },""", 60, "the level's autopilot route has no waypoints")]
    // The bay is far away and the clock short: the timer runs out on the way.
    [InlineData("""{ "name": "Route", "components": [ { "type": "AutopilotRoute", "waypoints": ["Far"] } ] }, { "name": "Far", "position": [0, 0, -400] },""", 1.5, "the level failed: the failure panel is showing")]
    public void A_run_that_cannot_be_won_ends_with_the_reason(string routeObjects, float levelSeconds, string reason)
    {
        using var host = Build(routeObjects, levelSeconds);

        var result = new Autopilot(host, TextWriter.Null).Run(30f);

        Assert.False(result.Won);
        Assert.Equal(reason, result.Message);
        // Ending before the 30 s limit shows that the run stopped for the expected reason and did
        // not simply use up its time.
        Assert.True(result.Seconds < 30f);
    }

    [Fact]
    public void The_time_limit_of_the_run_ends_it_when_nothing_else_does()
    {
        // Both other endings are out of reach: the level's clock has 600 s, and 400 m in 3 s would
        // take more than 130 m/s.
        using var host = Build("""{ "name": "Route", "components": [ { "type": "AutopilotRoute", "waypoints": ["Far"] } ] }, { "name": "Far", "position": [0, 0, -400] },""", 600);

        var result = new Autopilot(host, TextWriter.Null).Run(3f);

        Assert.False(result.Won);
        Assert.Contains("time limit of the run (3 s)", result.Message);
        // The run may go past its limit by no more than a tenth of a second.
        Assert.InRange(result.Seconds, 3.0, 3.1);
    }

    [Fact]
    public void The_car_is_driven_only_through_the_keys_of_the_on_screen_controls()
    {
        using var host = Build("""{ "name": "Route", "components": [ { "type": "AutopilotRoute", "waypoints": ["Far"] } ] }, { "name": "Far", "position": [0, 0, -400] },""", 600);
        var input = host.Engine.Services.Input;
        bool gasHeld = false;
        // Gathered over all frames, because the key may be up again by the time the run returns.
        host.Engine.FrameEnded += () => gasHeld |= input.IsHeld(Curbside.Platform.Input.Key.Up);

        new Autopilot(host, TextWriter.Null).Run(2f);

        Assert.True(gasHeld);
        // The route lies towards negative z from a spawn at z = 0, so driving the right way makes
        // z fall.
        var car = GameManager.Instance!.selectedVehicleTorq!;
        // The car moved because the gas control was worked, and it went where the route points.
        Assert.True(car.Transform.Position.Z < -2f, $"car at {car.Transform.Position}");
    }

    [Fact]
    public void A_wall_across_the_way_is_driven_round_without_touching_it()
    {
        using var host = Build("""
            { "name": "Route", "components": [ { "type": "AutopilotRoute", "waypoints": ["Far"] } ] }, { "name": "Far", "position": [0, 0, -40] },
            { "name": "Wall", "position": [0, 1, -8], "components": [ { "type": "BoxCollider", "Size": [30, 2, 1] } ] },
            """, 600);
        var progress = new StringWriter();
        // The smallest z reached, since forward is negative z here; it starts at the spawn's own
        // 0.
        float furthest = 0f;
        // Set once and kept. It trips when the car's centre is within 15.9 m of x = 0 and its z
        // lies between -9.35 and -6.65, around the wall at z = -8.
        bool touched = false;
        host.Engine.FrameEnded += () =>
        {
            // The event can fire before a vehicle has been chosen, and such frames have nothing to
            // measure.
            if (GameManager.Instance?.selectedVehicleTorq is not { } car) return;
            var p = car.Transform.Position;
            furthest = MathF.Min(furthest, p.Z);
            // The car's body (1.7 × 3.9 m) reaching into the wall's 30 × 1 m.
            touched |= MathF.Abs(p.X) < 15f + 0.85f + 0.05f && MathF.Abs(p.Z + 8f) < 0.5f + 0.85f;
        };

        // The autopilot's log goes to a writer here, so that a failed check can print what it was
        // doing.
        new Autopilot(host, progress).Run(60f);

        Assert.False(touched, progress.ToString());
        // It got to the route's end behind the wall.
        Assert.True(furthest < -39f, $"got only to z = {furthest}\n{progress}");
    }

    /// <summary>
    /// Writes the least content a level can be driven with, then opens a host on it. The menu is a
    /// bare object; the gameplay scene has the controls, camera, timer and manager, connected by
    /// object path, so renaming an object means changing the paths that name it.
    /// </summary>
    private HeadlessHost Build(string routeObjects, float levelSeconds)
    {
        Write("Scenes/build.json", """{ "scenes": ["MenuScene", "GameplayScene"] }""");
        Write("Scenes/MenuScene.json", """{ "objects": [ { "name": "Menu" } ] }""");
        // The four controls stand for the Up, Down, Left and Right keys, and the first of them is
        // what the driving test watches. Failed and Win start inactive, since the expected failure
        // message depends on the failure panel showing.
        Write("Scenes/GameplayScene.json", """
        { "objects": [
          { "name": "Hud", "components": [ { "type": "Canvas" }, { "type": "CanvasGroup" }, { "type": "InputRaycaster" } ],
            "children": [
              { "name": "InGame", "children": [
                { "name": "ManualReverse", "components": [ { "type": "UiRect" }, { "type": "Image" },
                  { "type": "Button", "OnClick": [ { "target": "GameManager", "component": "GameManager", "call": "OnManualReverseToggle" } ] } ] } ] },
              { "name": "Failed", "active": false }, { "name": "Win", "active": false } ] },
          { "name": "Controls", "components": [ { "type": "Canvas" }, { "type": "CanvasGroup" }, { "type": "InputRaycaster" },
              { "type": "Torq_MobileButtons", "gasButton": "Gas", "brakeButton": "Brake", "leftButton": "Left", "rightButton": "Right", "brakePosition": "Brake" } ],
            "children": [
              { "name": "Gas", "components": [ { "type": "UiRect" }, { "type": "PressableControl", "Keys": ["Up"] } ] },
              { "name": "Brake", "components": [ { "type": "UiRect" }, { "type": "PressableControl", "Keys": ["Down"] } ] },
              { "name": "Left", "components": [ { "type": "UiRect" }, { "type": "PressableControl", "Keys": ["Left"] } ] },
              { "name": "Right", "components": [ { "type": "UiRect" }, { "type": "PressableControl", "Keys": ["Right"] } ] }
            ] },
          { "name": "Camera", "components": [ { "type": "Camera" }, { "type": "DrivingCamera" }, { "type": "AudioListener" } ] },
          { "name": "GameManager", "components": [
            { "type": "GameManager", "inGameState": "Hud/InGame", "levelFailedState": "Hud/Failed", "levelWinState": "Hud/Win",
              "UseTimer": true, "camera": "Camera", "torqAudioListener": "Camera", "toggleManualReverseObj": "Hud/InGame/ManualReverse",
              "gameplayCanvasGroup": "Hud", "gamePlayGraphicRaycaster": "Hud", "torqCanvasGroup": "Controls", "torqGraphicRaycaster": "Controls",
              "modeOneLevelsLength": 1, "modeTwoLevelsLenght": 1 },
            { "type": "TimerController", "useSeconds": true } ] },
          { "name": "EventSystem", "components": [ { "type": "UiEventSystem" } ] }
        ] }
        """);
        // The ground's centre is at y = -0.5 and it is 1 m thick, so its surface is y = 0. Its
        // length of 1000 reaches z = -500, beyond the farthest waypoint at -400, and its width of
        // 400 leaves room to get round the 30 m wall.
        Write("Resources/Levels/EasyLevels/Level_1.json", $$"""
        { "name": "Level", "components": [ { "type": "LevelInfo", "levelNumber": 1, "spawnPosition": "Spawn", "useTimer": true, "levelTime": {{levelSeconds}} } ],
          "children": [
            { "name": "Spawn", "position": [0, 0.4, 0] },
            {{routeObjects}}
            { "name": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [400, 1, 1000] } ] }
          ] }
        """);
        // The wall test repeats this collider's width in its touch check, so the two must be
        // changed together.
        Write("Resources/Vehicles/Vehicle_1.json", """
        { "name": "Car", "tag": "Player",
          "components": [ { "type": "RigidBody" }, { "type": "BoxCollider", "Size": [1.7, 1.1, 3.9], "Center": [0, 0.65, 0] },
                          { "type": "VehicleController" }, { "type": "VehicleMisc" }, { "type": "Health" } ] }
        """);
        var host = HeadlessHost.Create(root, GameSetup.Register, new EngineServices());
        Curbside.TestSupport.UnexpectedEngineErrorException.Raise(host.Engine);
        // The tests read GameManager.Instance, so the engine is made current before the host is
        // handed over.
        host.Engine.MakeCurrent();
        return host;
    }

    private void Write(string path, string text)
    {
        // Paths are relative to the temporary folder. Missing folders are created, and an existing
        // file is overwritten.
        var file = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public void Dispose()
    {
        // By now the test's own using has disposed the host. A file that is still held must not
        // turn a passed test into a failure, so the folder is then left behind.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}
