/*
 * Checks which components ComponentBase finds for a given Scope, in what order, and whether it
 * searches at every access, at the first one or at construction. The constructor builds a small
 * object tree with labelled Listener components; Talk adds a Talker to one of the objects, and the
 * tests compare the joined labels of what it found. AddComponent takes no constructor arguments,
 * so scope and caching travel through the static Talker.Next, which must be set before a Talker is
 * created. xUnit builds a new tree for each test, so tests may add objects freely.
 */
using Curbside.Game.Util;
using Curbside.Platform;
using Curbside.TestSupport;

namespace Curbside.Game.Tests.Util;

/// <summary>
/// What Talker searches by. It is not a component type itself, so the tests also show that a search
/// by interface works.
/// </summary>
public interface IListener { }

public sealed class Listener : Component, IListener
{
    /// <summary>
    /// Set in code by Make and by name from the scene file in the eager cache test.
    /// </summary>
    public string label = "";
    /// <summary>
    /// IListener has no members, so ToString is how Labels gets at the label through the interface.
    /// </summary>
    public override string ToString() => label;
}

/// <summary>Reads its listeners with the scope and caching set before it is added.</summary>
public sealed class Talker : ComponentBase<IListener>
{
    /// <summary>
    /// Keeps its value until overwritten, so it is set anew before each Talker is made. Being per
    /// thread, it keeps tests running in parallel from changing each other's settings.
    /// </summary>
    [ThreadStatic] internal static (Scope Scope, bool Cache, bool Lazy) Next;

    /// <summary>
    /// The base constructor receives the settings, so an unknown scope fails here and the exception
    /// comes out of AddComponent.
    /// </summary>
    public Talker() : base(Next.Scope, Next.Cache, Next.Lazy) { }

    /// <summary>
    /// Each read goes to the base's listeners, so without caching two reads give two arrays; tests
    /// that compare results keep them in locals.
    /// </summary>
    public IListener[] Listeners => listeners;
}

public sealed class ScopeQueryTests : IDisposable
{
    private readonly WatchedEngine world;
    private readonly Engine engine;
    private readonly SceneObject grand, parent, self, childA, childB, grandChild, other;

    // Grand(g) > Parent(p) > Self(s1, s2) > ChildA(a) > GrandChild(gc); Self > ChildB(b); Other(o) is another root.
    public ScopeQueryTests()
    {
        var dir = Directory.CreateTempSubdirectory("curbside-scope").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "Scenes"));
        world = new WatchedEngine(TestEngines.Create(dir, registry =>
        {
            registry.Register<Listener>();
            registry.Register<Talker>();
        }), root: dir);
        engine = world.Engine;
        // The order of these calls decides the expected strings: s1 before s2, ChildA before
        // ChildB, Grand before Other. GrandChild is made before ChildB, but ChildB's place after
        // it in the results comes from walking the tree depth first.
        grand = Make("Grand", null, "g");
        parent = Make("Parent", grand, "p");
        self = Make("Self", parent, "s1");
        self.AddComponent<Listener>().label = "s2";
        childA = Make("ChildA", self, "a");
        grandChild = Make("GrandChild", childA, "gc");
        childB = Make("ChildB", self, "b");
        other = Make("Other", null, "o");
    }

    /// <summary>
    /// Without a parent the object becomes a root of the scene.
    /// </summary>
    private SceneObject Make(string name, SceneObject? under, string label)
    {
        var obj = under == null ? engine.CreateObject(name) : under.CreateChild(name);
        obj.AddComponent<Listener>().label = label;
        return obj;
    }

    private Talker Talk(SceneObject on, Scope scope, bool cache = false, bool lazy = false)
    {
        // Must come before AddComponent, which runs the constructor that reads it.
        Talker.Next = (scope, cache, lazy);
        return on.AddComponent<Talker>();
    }

    private static string Labels(IListener[] found) => string.Join(",", found.Select(l => l.ToString()));

    /// <summary>
    /// The order is part of the contract. SelfAndChildren and SelfAndParent put the object's own
    /// listeners last, while the progeny and ancestor scopes put them first. Progeny go depth first
    /// (a, gc, b) and ancestors nearest first (p, g). The Talker is no IListener and so does not
    /// appear.
    /// </summary>
    [Theory]
    [InlineData(Scope.Self, "s1,s2")]
    [InlineData(Scope.Children, "a,b")]
    [InlineData(Scope.SelfAndChildren, "a,b,s1,s2")]
    [InlineData(Scope.SelfAndProgeny, "s1,s2,a,gc,b")]
    [InlineData(Scope.Parent, "p")]
    [InlineData(Scope.SelfAndParent, "p,s1,s2")]
    [InlineData(Scope.SelfAndAncestors, "s1,s2,p,g")]
    [InlineData(Scope.SelfProgenyAndAncestors, "s1,s2,a,gc,b,p,g")]
    [InlineData(Scope.Scene, "g,p,s1,s2,a,gc,b,o")]
    public void Each_scope_searches_its_region_in_order(Scope scope, string expected)
    {
        Assert.Equal(expected, Labels(Talk(self, scope).Listeners));
    }

    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    public void An_unknown_scope_fails_construction(int value)
    {
        // C# does not check the cast, so the bad value reaches the constructor. Assert.Throws
        // wants this exact exception type, so one wrapped by reflection would fail.
        var e = Assert.Throws<ArgumentException>(() => Talk(self, (Scope)value));
        Assert.Equal("Unknown scope: components can not be resolved", e.Message);
    }

    [Fact]
    public void Without_caching_every_access_searches_again()
    {
        var talker = Talk(self, Scope.Children);
        var first = talker.Listeners;
        Make("ChildC", self, "c");
        var second = talker.Listeners;
        Assert.NotSame(first, second);
        // The first array still holds two entries after the third child is added: a result is a
        // snapshot, not a live view.
        Assert.Equal("a,b", Labels(first));
        Assert.Equal("a,b,c", Labels(second));
    }

    [Fact]
    public void Lazy_caching_searches_at_the_first_access_and_never_again()
    {
        var talker = Talk(self, Scope.Children, cache: true, lazy: true);
        Make("ChildC", self, "c"); // before the first access: seen
        var first = talker.Listeners;
        Make("ChildD", self, "d"); // after it: never seen
        Assert.Same(first, talker.Listeners);
        Assert.Equal("a,b,c", Labels(first));
    }

    [Fact]
    public void Eager_caching_searches_during_construction()
    {
        var talker = Talk(self, Scope.Children, cache: true, lazy: false);
        // Added after construction, so its absence below shows that the search had already been
        // done.
        Make("ChildC", self, "c");
        Assert.Equal("a,b", Labels(talker.Listeners));
        Assert.Same(talker.Listeners, talker.Listeners);
    }

    [Theory]
    [InlineData(Scope.Children, "a,b")]
    [InlineData(Scope.SelfAndProgeny, "t1,t2,a,gc,b")]
    [InlineData(Scope.Scene, "t1,t2,a,gc,b,n")]
    public void An_eager_cache_on_an_object_built_from_a_file_sees_the_whole_scene_it_joins(Scope scope, string expected)
    {
        // Loaded over the first scene, whose listeners are gone once the cache fills.
        static string Obj(string name, string label, string children = "") =>
            $$"""{ "name": "{{name}}", "components": [ { "type": "Listener", "label": "{{label}}" } ], "children": [ {{children}} ] }""";
        File.WriteAllText(Path.Combine(engine.Content.Root, "Scenes", "Built.json"), $$"""
        { "objects": [
            { "name": "Talker",
              "components": [ { "type": "Listener", "label": "t1" }, { "type": "Talker" }, { "type": "Listener", "label": "t2" } ],
              "children": [ {{Obj("A", "a", Obj("GrandChild", "gc"))}}, {{Obj("B", "b")}} ] },
            {{Obj("Next", "n")}}
        ] }
        """);
        // Set before the load, because the loader constructs the Talker while it builds the scene.
        Talker.Next = (scope, true, false);

        engine.LoadSceneNow("Built");

        // A search inside the constructor would miss t2, which follows the Talker on its object,
        // and n, which belongs to a later root. The expected rows include both, so for objects
        // built from a file the cache has to fill once the scene stands.
        var talker = engine.FindObject("Talker")!.GetComponent<Talker>()!;
        Assert.Equal(expected, Labels(talker.Listeners));
    }

    [Fact]
    public void The_scene_scope_searches_the_active_scene_even_from_an_object_kept_across_loads()
    {
        var keeper = Make("Keeper", null, "k");
        keeper.KeepAcrossSceneLoads();

        // The keeper's own label k is missing from the result: once kept across loads, it no
        // longer counts as part of the active scene.
        Assert.Equal("g,p,s1,s2,a,gc,b,o", Labels(Talk(keeper, Scope.Scene).Listeners));
    }

    [Fact]
    public void An_object_without_children_has_no_children_listeners_and_a_root_has_no_parent_listeners()
    {
        // Assert.Empty also fails on null, so a scope that finds nothing has to give an empty
        // array.
        Assert.Empty(Talk(grandChild, Scope.Children).Listeners);
        Assert.Empty(Talk(other, Scope.Parent).Listeners);
        Assert.Equal("o", Labels(Talk(other, Scope.SelfAndParent).Listeners));
    }

    public void Dispose()
    {
        world.Dispose();
    }
}
