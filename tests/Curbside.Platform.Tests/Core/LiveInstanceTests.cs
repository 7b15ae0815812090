/*
 * Checks how LiveInstance.Get finds a component of a type in the current engine. A component put
 * forward with Keep is preferred while it lives; otherwise an active one is looked up, and null
 * means there is none. The tests change scenes, activity and engines between calls to show that an
 * earlier answer is not returned once it no longer applies.
 */
namespace Curbside.Platform.Tests.Core;

/// <summary>The live component behind the game's static Instance getters.</summary>
public class LiveInstanceTests
{
    /// <summary>
    /// First and Second each hold a Counter of their own, and Empty has none. The caller owns the
    /// returned world and must dispose it.
    /// </summary>
    private static TestWorld WorldWithScenes()
    {
        var w = new TestWorld();
        w.WriteScene("First", """{ "objects": [ { "name": "Counter", "components": [ { "type": "Counter" } ] } ] }""");
        w.WriteScene("Second", """{ "objects": [ { "name": "Counter", "components": [ { "type": "Counter" } ] } ] }""");
        w.WriteScene("Empty", """{ "objects": [ { "name": "Other", "components": [ { "type": "Recorder" } ] } ] }""");
        return w;
    }

    [Fact]
    public void Is_null_without_a_running_engine()
    {
        // A thread of its own: no engine has ever run on it.
        bool ran = false;
        Counter? found = null;
        var thread = new Thread(() => { found = LiveInstance.Get<Counter>(); ran = true; });
        thread.Start();
        thread.Join();
        // Without this flag, a null result could not be told from a thread that never reached the
        // call.
        Assert.True(ran);
        Assert.Null(found);
    }

    [Fact]
    public void Follows_the_scene_loads_and_is_null_while_no_scene_has_one()
    {
        using var w = WorldWithScenes();
        w.Engine.LoadSceneNow("Empty");
        Assert.Null(LiveInstance.Get<Counter>());

        w.Engine.LoadScene("First");
        // LoadScene takes effect during a frame, unlike LoadSceneNow, so a frame must run before
        // the new scene can be searched.
        w.Frames(1);
        var first = LiveInstance.Get<Counter>();
        Assert.NotNull(first);
        Assert.Same(first, LiveInstance.Get<Counter>());

        // The kept one is destroyed with its scene: the next scene's own is found, never the destroyed one.
        w.Engine.LoadScene("Second");
        w.Frames(1);
        var second = LiveInstance.Get<Counter>();
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(Component.IsAlive(second));

        w.Engine.LoadScene("Empty");
        w.Frames(1);
        Assert.Null(LiveInstance.Get<Counter>());
    }

    [Fact]
    public void The_one_kept_comes_before_others_and_an_inactive_one_is_not_found()
    {
        using var w = WorldWithScenes();
        w.Engine.LoadSceneNow("First");
        var inScene = w.Engine.FindObject("Counter")!;
        inScene.SetActive(false);
        Assert.Null(LiveInstance.Get<Counter>());

        inScene.SetActive(true);
        var claimed = w.Engine.CreateObject("Claimed").AddComponent<Counter>();
        LiveInstance.Keep<Counter>(claimed);
        Assert.Same(claimed, LiveInstance.Get<Counter>());

        // Once the kept one is gone, the lookup falls back to the scene's own counter instead of
        // giving null.
        claimed.Owner.Destroy();
        w.Frames(1);
        Assert.Same(inScene.GetComponent<Counter>(), LiveInstance.Get<Counter>());
    }

    [Fact]
    public void Another_engine_finds_its_own()
    {
        using var a = WorldWithScenes();
        a.Engine.LoadSceneNow("First");
        // Asked for before the second world exists, so that an answer remembered from this engine
        // could show up wrongly later.
        var fromA = LiveInstance.Get<Counter>();
        Assert.NotNull(fromA);

        using var b = WorldWithScenes();
        b.Engine.LoadSceneNow("First");
        b.Engine.MakeCurrent();
        var fromB = LiveInstance.Get<Counter>();
        Assert.NotNull(fromB);
        Assert.NotSame(fromA, fromB);
        Assert.Same(b.Engine, fromB.Engine);
    }
}
