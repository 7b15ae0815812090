/*
 * Checks how the engine swaps scenes: by name, by build index, with an object kept across loads,
 * and with content that cannot be loaded. The tests start from a world whose build list holds Menu
 * and Play, and load Menu at once with LoadSceneNow. LoadScene, by contrast, only asks for a
 * change, so frames must run before its result can be checked.
 */
using Curbside.Platform;

namespace Curbside.Platform.Tests.Core;

public class SceneTests
{
    private static TestWorld WorldWithTwoScenes()
    {
        var w = new TestWorld();
        File.WriteAllText(Path.Combine(w.Root, "Scenes", "build.json"), """{ "scenes": ["Menu", "Play"] }""");
        w.WriteScene("Menu", """
        { "objects": [
            { "name": "Sound", "components": [ { "type": "KeptSingleton", "serial": 1 } ] },
            { "name": "MenuOnly", "components": [ { "type": "Recorder" } ] }
        ] }
        """);
        w.WriteScene("Play", """
        { "objects": [
            { "name": "Sound", "components": [ { "type": "KeptSingleton", "serial": 2 } ] },
            { "name": "PlayOnly", "components": [ { "type": "Recorder" } ] }
        ] }
        """);
        // The field is static, so it outlives a test's engine. Clearing it lets the first Menu
        // copy become the kept one.
        KeptSingleton.instance = null;
        return w;
    }

    [Fact]
    public void Loading_by_name_replaces_the_scene_at_the_end_of_the_frame()
    {
        using var w = WorldWithTwoScenes();
        w.Engine.LoadSceneNow("Menu");
        w.Frames(1);
        // Drops the steps of loading Menu, so the list compared below holds only the swap.
        w.Steps.Clear();

        w.Engine.LoadScene("Play");
        // The request alone changes nothing: the old scene stays until the frame has run.
        Assert.NotNull(w.Engine.FindObject("MenuOnly"));
        w.Frames(1);
        Assert.Null(w.Engine.FindObject("MenuOnly"));
        Assert.NotNull(w.Engine.FindObject("PlayOnly"));
        Assert.Equal("Play", w.Engine.ActiveScene.Name);
        Assert.Equal(1, w.Engine.ActiveScene.BuildIndex);
        // The old scene is fully torn down before the new one is created. No "begin" follows,
        // because PlayOnly has not yet had a first frame.
        Assert.Equal(new[] { "MenuOnly:deactivate", "MenuOnly:destroy", "PlayOnly:create", "PlayOnly:activate" }, w.Steps);
    }

    [Fact]
    public void Loading_by_build_index_uses_the_build_list()
    {
        using var w = WorldWithTwoScenes();
        w.Engine.LoadSceneNow("Menu");
        w.Engine.LoadScene(1);
        w.Frames(1);
        Assert.Equal("Play", w.Engine.ActiveScene.Name);
        // Two scenes give indices 0 and 1, so 2 is the first one out of range, and it fails at the
        // request.
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Engine.LoadScene(2));
    }

    [Fact]
    public void A_kept_object_survives_loads_and_a_later_copy_destroys_itself()
    {
        using var w = WorldWithTwoScenes();
        w.Engine.LoadSceneNow("Menu");
        var first = KeptSingleton.instance!;
        for (int i = 0; i < 3; i++)
        {
            // Loads Play, Menu, Play. Both scenes hold a Sound object, so each load brings a new
            // copy that must give way.
            w.Engine.LoadScene(i % 2 == 0 ? "Play" : "Menu");
            w.Frames(2);
        }
        Assert.Same(first, KeptSingleton.instance);
        Assert.False(first.IsDestroyed);
        var all = w.Engine.FindComponents<KeptSingleton>();
        Assert.Single(all);
        Assert.Equal(1, all[0].serial);
        Assert.Same(first, w.Engine.FindComponent<KeptSingleton>()); // found across loaded scenes
    }

    [Fact]
    public void A_bad_scene_file_fails_the_request_and_leaves_the_running_scene_alone()
    {
        using var w = WorldWithTwoScenes();
        w.Engine.LoadSceneNow("Menu");
        w.WriteScene("Broken", """{ "objects": [ { "name": "X", "components": [ { "type": "Nope" } ] } ] }""");
        Assert.Throws<Curbside.Platform.Content.ContentException>(() => w.Engine.LoadSceneNow("Broken"));
        // The unknown component type made the load throw before anything of Menu was removed.
        Assert.NotNull(w.Engine.FindObject("MenuOnly"));
        Assert.Throws<Curbside.Platform.Content.ContentException>(() => w.Engine.LoadScene("Missing"));
    }
}
