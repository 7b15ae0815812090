using Curbside.Platform.Device;
using Curbside.Platform.Storage;
using Curbside.TestSupport;

namespace Curbside.Platform.Tests.Core;

/// <summary>Subscribes to a static channel while active, as the game's bays and controls do.</summary>
public sealed class StaticListener : Component
{
    public static event Action? Broadcast;
    /// <summary>
    /// The event is null once the last handler is removed, hence the fallback to 0.
    /// </summary>
    public static int Subscribers => Broadcast?.GetInvocationList().Length ?? 0;
    public static void Send() => Broadcast?.Invoke();

    public int heard;
    private void Hear() => heard++;

    protected internal override void OnActivate() => Broadcast += Hear;
    protected internal override void OnDeactivate() => Broadcast -= Hear;
}

/// <summary>How an engine is put together and how it is shut down.</summary>
public sealed class EngineLifetimeTests : IDisposable
{
    private readonly ScratchContent content = new("curbside-lifetime");

    public EngineLifetimeTests()
    {
        content.WriteScene("Listening", """
        { "objects": [ { "name": "Bay", "components": [ { "type": "StaticListener" }, { "type": "Recorder" } ],
                         "children": [ { "name": "Inner", "components": [ { "type": "StaticListener" } ] } ] } ] }
        """);
    }

    private Engine Build() => TestEngines.Create(content.Root, r => r.Register<StaticListener>().Register<Recorder>());

    [Fact]
    public void Each_engine_keeps_its_own_ui_renderers_driving_settings_and_focus_and_a_set_of_services_serves_one()
    {
        using var a = Build();
        using var b = Build();
        Assert.NotSame(Curbside.Platform.UI.UiScene.Of(a), Curbside.Platform.UI.UiScene.Of(b));
        Assert.Same(Curbside.Platform.UI.UiScene.Of(a), Curbside.Platform.UI.UiScene.Of(a));
        Assert.NotSame(Curbside.Platform.Rendering.RenderRegistry.For(a), Curbside.Platform.Rendering.RenderRegistry.For(b));
        Assert.NotSame(Curbside.Platform.Vehicle.DrivingSettings.Of(a), Curbside.Platform.Vehicle.DrivingSettings.Of(b));

        var navigator = a.CreateObject("Focus").AddComponent<Curbside.Platform.UI.FocusNavigator>();
        Assert.Same(navigator, Curbside.Platform.UI.FocusNavigator.Of(a));
        Assert.Null(Curbside.Platform.UI.FocusNavigator.Of(b));
        navigator.Owner.SetActive(false);
        Assert.Null(Curbside.Platform.UI.FocusNavigator.Of(a));

        var e = Assert.Throws<InvalidOperationException>(() => TestEngines.Create(content.Root, services: a.Services));
        Assert.Contains("each engine needs its own", e.Message);
    }

    [Fact]
    public void The_builder_registers_the_engines_and_the_callers_types_and_applies_the_services()
    {
        var store = PreferenceStore.InMemory();
        var device = new DesktopDeviceServices();
        using var engine = new EngineBuilder().WithContent(content.Root).Register(r => r.Register<StaticListener>())
            .WithPreferences(store).WithDevice(device).Build();

        Assert.Same(engine, Engine.Current);
        Assert.Same(store, engine.Services.Preferences);
        Assert.Same(device, engine.Services.Device);
        Assert.True(engine.Content.Registry.IsRegisteredComponent(typeof(StaticListener)));
        // The caller registered StaticListener alone, so the collider's registration must come
        // from the builder.
        Assert.True(engine.Content.Registry.IsRegisteredComponent(typeof(Curbside.Platform.Physics.BoxCollider)));
    }

    [Fact]
    public void A_shut_down_engine_leaves_nothing_subscribed_and_runs_every_objects_last_steps()
    {
        var steps = new List<string>();
        Recorder.Sink = steps;
        try
        {
            var engine = Build();
            engine.LoadSceneNow("Listening");
            engine.CreateObject("Loose").AddComponent<StaticListener>();
            var kept = engine.CreateObject("Kept");
            kept.AddComponent<StaticListener>();
            engine.KeepAcrossSceneLoads(kept);
            engine.RunFrame(1f / 60f);
            // Two from the scene (Bay and Inner), one on Loose, and one on Kept, which is exempt
            // from scene unloading and so must be released by the engine's own shutdown.
            Assert.Equal(4, StaticListener.Subscribers);

            engine.Dispose();

            Assert.Equal(0, StaticListener.Subscribers);
            // Comparing the whole tail of the list also proves that Bay records nothing after its
            // destroy step.
            Assert.Equal(new[] { "Bay:deactivate", "Bay:destroy" }, steps.Skip(steps.IndexOf("Bay:deactivate")));
            Assert.True(engine.IsDisposed);
            Assert.False(Engine.HasCurrent);
            Assert.Throws<ObjectDisposedException>(() => engine.RunFrame(1f / 60f));
            engine.Dispose(); // a second time does nothing
        }
        finally
        {
            Recorder.Sink = null;
        }
    }

    [Fact]
    public void An_unloaded_scene_leaves_nothing_subscribed_and_an_older_engine_hears_no_newer_broadcast()
    {
        using var first = Build();
        first.LoadSceneNow("Listening");
        var oldBay = first.FindObject("Bay")!.GetComponent<StaticListener>()!;
        first.LoadSceneNow("Listening");
        // Still two after the second load: the first scene's pair left as the new pair joined.
        // Without that, the count would be four.
        Assert.Equal(2, StaticListener.Subscribers);
        first.Dispose();

        using var second = Build();
        second.LoadSceneNow("Listening");
        StaticListener.Send();
        // The reference to the old component is still held here, so its count can show whether the
        // broadcast reached it.
        Assert.Equal(0, oldBay.heard);
        Assert.Equal(1, second.FindObject("Bay")!.GetComponent<StaticListener>()!.heard);
    }

    public void Dispose() => content.Dispose();
}
