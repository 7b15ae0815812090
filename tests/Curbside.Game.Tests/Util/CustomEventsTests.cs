/*
 * Runs a CustomEvents component in a real engine and checks which of its event lists fire, in what
 * order and at what engine time. The constructor sets up a temporary content folder and an engine;
 * Load then writes and loads a scene in which the relay's lists call EventProbe.Hit with their own
 * names. Hit appends "name@time" to the test's list through a static sink, and the tests step
 * frames and read the names back through Names. The sink has to be set before a scene loads and is
 * cleared again in Dispose.
 */
using Curbside.Game.Util;
using Curbside.Platform;
using Curbside.TestSupport;

namespace Curbside.Game.Tests.Util;

/// <summary>Notes which of the relay's lists fired, and when.</summary>
public sealed class EventProbe : Component
{
    /// <summary>
    /// Static because the engine creates the probe from the scene file, which leaves no way to hand
    /// it a list. Being per thread, it keeps tests on other threads apart, but the frames must run
    /// on the thread that set it. While it is null, Hit records nothing.
    /// </summary>
    [ThreadStatic] internal static List<string>? Sink;
    public void Hit(string name) => Sink?.Add($"{name}@{Engine.Clock.Now:0.00}");
}

public sealed class CustomEventsTests : IDisposable
{
    private readonly string root;
    private readonly WatchedEngine world;
    private readonly Engine engine;
    /// <summary>
    /// The same list object as EventProbe.Sink, so new entries appear here at once. xUnit makes a
    /// new instance for each test, so it starts empty.
    /// </summary>
    private readonly List<string> fired = new();

    public CustomEventsTests()
    {
        root = Directory.CreateTempSubdirectory("curbside-relay").FullName;
        Directory.CreateDirectory(Path.Combine(root, "Scenes"));
        // The probe is registered beside the game's own types because the scene file names it as a
        // component type.
        world = new WatchedEngine(TestEngines.Create(root, registry =>
        {
            GameSetup.Register(registry);
            registry.Register<EventProbe>();
        }), 1f / 50f, root);
        engine = world.Engine;
        EventProbe.Sink = fired;
    }

    /// <summary>
    /// The arguments are pasted into the JSON as they are: relayFields and relayColliders must end
    /// with a comma when given, and moreObjects must begin with one. The colliders land on the
    /// relay's own object, ahead of the CustomEvents component.
    /// </summary>
    private SceneObject Load(string relayFields, string relayColliders = "", string moreObjects = "")
    {
        static string Call(string list) => $$"""[ { "target": "Probe", "component": "EventProbe", "call": "Hit", "arg": "{{list}}" } ]""";
        // Gives each list one call that passes the list's own name, so the record tells the lists
        // apart.
        var lists = string.Join(",\n", new[] { "OnCreateEvent", "OnBeginEvent", "OnActivateEvent", "OnDeactivateEvent", "OnDestroyedEvent", "OnVolumeEnterEvent", "EventAfterTime", "OnVolumeExitEvent" }
            .Select(l => $"\"{l}\": {Call(l)}"));
        File.WriteAllText(Path.Combine(root, "Scenes", "Relay.json"), $$"""
        { "objects": [
            { "name": "Probe", "components": [ { "type": "EventProbe" } ] },
            { "name": "Relay", "components": [ {{relayColliders}} { "type": "CustomEvents", {{relayFields}} {{lists}} } ] }
            {{moreObjects}}
        ] }
        """);
        engine.LoadSceneNow("Relay");
        return engine.FindObject("Relay")!;
    }

    private void RunSeconds(double seconds) => world.RunSeconds(seconds);

    private IEnumerable<string> Names => fired.Select(f => f[..f.IndexOf('@')]);

    [Fact]
    public void On_a_scene_load_creation_activation_and_begin_fire_in_order_and_the_delayed_list_five_seconds_later()
    {
        var relay = Load("");
        engine.RunFrame(1f / 50f);
        // Compares the whole record, so a list that fires too early or twice fails here too.
        Assert.Equal(new[] { "OnCreateEvent", "OnActivateEvent", "OnBeginEvent" }, Names);
        RunSeconds(6);
        Assert.Equal("EventAfterTime", Names.Last());
        Assert.Single(Names, n => n == "EventAfterTime");
        var at = double.Parse(fired.Last()[(fired.Last().IndexOf('@') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        // The lower bound rules out firing early; the 0.1 s above it allows five frames of 0.02 s.
        Assert.InRange(at, 5.0, 5.1);
        Assert.True(relay.ActiveSelf);
    }

    [Fact]
    public void A_self_switch_off_before_the_delay_stops_the_delayed_list_for_good()
    {
        var relay = Load("\"DisableOrNot\": true, \"TimeToDisable\": 2, \"DelayEventTime\": 5,");
        RunSeconds(2.5);
        Assert.False(relay.ActiveSelf);
        Assert.Equal("OnDeactivateEvent", Names.Last());
        relay.SetActive(true);
        // Six seconds cover the whole delay of 5 s once more, giving a countdown that went on
        // while the object was off, or resumed afterwards, time to show. Activation is heard a
        // second time, begin is not.
        RunSeconds(6);
        Assert.DoesNotContain("EventAfterTime", Names);
        Assert.Single(Names, n => n == "OnBeginEvent");
        Assert.Equal(2, Names.Count(n => n == "OnActivateEvent"));
    }

    [Fact]
    public void The_delays_follow_the_time_scale()
    {
        Load("\"DelayEventTime\": 1,");
        engine.Clock.Scale = 0.1f;
        // At a scale of 0.1 the delay of 1 s takes 1 / 0.1 = 10 s of RealNow, which the range
        // below brackets; 30 is the limit for giving up.
        var took = Waits.Until(() => Names.Contains("EventAfterTime"), () => engine.Clock.RealNow, 30, () => engine.RunFrame(1f / 50f),
            "EventAfterTime at a tenth of the speed");
        Assert.InRange(took, 9.9, 10.2);
    }

    [Fact]
    public void Destroying_the_object_fires_deactivation_then_destruction()
    {
        var relay = Load("");
        engine.RunFrame(1f / 50f);
        relay.Destroy();
        // The frame lets the check hold whether the lists fire inside Destroy or during the frame
        // after it.
        engine.RunFrame(1f / 50f);
        Assert.Equal(new[] { "OnDeactivateEvent", "OnDestroyedEvent" }, Names.TakeLast(2));
    }

    /// <summary>
    /// The count is 2 or 0 because the test drives through twice. The last three rows show that a
    /// tag set on the relay replaces the default and that case matters.
    /// </summary>
    public static TheoryData<string, string, string, int> Tags => new()
    {
        // why, the relay's fields, the tag of the object driven through, the enters and leaves each list hears
        { "the vehicle, by default", "", "Player", 2 },
        { "any other tag, by default", "", "Hurdle", 0 },
        { "an untagged object", "", "Untagged", 0 },
        { "the tag set on the relay", "\"TriggerTagToDetect\": \"Ball\",", "Ball", 2 },
        { "the vehicle, once another tag is set", "\"TriggerTagToDetect\": \"Ball\",", "Player", 0 },
        { "a tag differing in case only", "\"TriggerTagToDetect\": \"player\",", "Player", 0 },
    };

    [Theory]
    [MemberData(nameof(Tags))]
    public void The_volume_lists_fire_on_every_enter_and_leave_of_the_detected_tag(string why, string relayFields, string tag, int each)
    {
        // The trigger reaches 2 m from its centre and the mover 0.5 m from its own, so at x = 20
        // they are well apart. Kinematic and without gravity, the mover stays where the test puts
        // it.
        Load(relayFields, """{ "type": "BoxCollider", "Size": [4, 4, 4], "IsTrigger": true },""", $$"""
            , { "name": "Mover", "tag": "{{tag}}", "position": [20, 0, 0],
                "components": [ { "type": "RigidBody", "UseGravity": false, "IsKinematic": true }, { "type": "BoxCollider", "Size": [1, 1, 1] } ] }
            """);
        var mover = engine.FindObject("Mover")!;
        RunSeconds(0.1);

        for (int pass = 0; pass < 2; pass++)
        {
            mover.Transform.Position = System.Numerics.Vector3.Zero;
            // Frames must run between the two moves, or the mover would be back outside before the
            // physics had seen it inside.
            RunSeconds(0.1);
            mover.Transform.Position = new System.Numerics.Vector3(20, 0, 0);
            RunSeconds(0.1);
        }

        var volume = Names.Where(n => n.StartsWith("OnVolume", StringComparison.Ordinal)).ToArray();
        // Each pass heard adds an enter and a leave, so 2 passes make 4 entries. The count is
        // checked first for its message; the next line checks that they alternate.
        Assert.True(volume.Length == 2 * each, $"{why}: {string.Join(", ", volume)}");
        Assert.Equal(Enumerable.Repeat(new[] { "OnVolumeEnterEvent", "OnVolumeExitEvent" }, each).SelectMany(x => x), volume);
    }

    [Fact]
    public void A_switched_off_relay_hears_no_enter()
    {
        var relay = Load("", """{ "type": "BoxCollider", "Size": [4, 4, 4], "IsTrigger": true },""", """
            , { "name": "Mover", "tag": "Player", "position": [20, 0, 0],
                "components": [ { "type": "RigidBody", "UseGravity": false, "IsKinematic": true }, { "type": "BoxCollider", "Size": [1, 1, 1] } ] }
            """);
        RunSeconds(0.1);
        // The mover carries the tag heard by default, so the silence below comes from the
        // switch-off and not from the tag.
        relay.SetActive(false);

        engine.FindObject("Mover")!.Transform.Position = System.Numerics.Vector3.Zero;
        RunSeconds(0.1);

        Assert.DoesNotContain("OnVolumeEnterEvent", Names);
    }

    [Fact]
    public void Unconfigured_lists_are_skipped()
    {
        File.WriteAllText(Path.Combine(root, "Scenes", "Bare.json"), """{ "objects": [ { "name": "Relay", "components": [ { "type": "CustomEvents", "DisableOrNot": true, "TimeToDisable": 0.1 } ] } ] }""");
        engine.LoadSceneNow("Bare");
        RunSeconds(1);
        // The relay still switches itself off after 0.1 s, which shows that it ran on through its
        // missing lists.
        Assert.False(engine.FindObject("Relay")!.ActiveSelf);
    }

    public void Dispose()
    {
        // Cleared before the engine goes, so lists fired during its disposal are not recorded and
        // the thread keeps no hold on this test's list.
        EventProbe.Sink = null;
        world.Dispose();
    }
}
