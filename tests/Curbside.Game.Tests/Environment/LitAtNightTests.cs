using Curbside.Game.Environment;
using Curbside.Game.Gameplay;
using Curbside.Game.Tests.EndToEnd;
using Curbside.Game.Tests.Level;
using Curbside.Platform;
using Curbside.Platform.Hosting;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Tests.Environment;

/// <summary>Buildings whose windows light up after dark: the night look swaps their facade, any other look keeps the day's.</summary>
public sealed class LitAtNightTests
{
    private const string DayFacade = "Materials/BuildingFacade", NightFacade = "Materials/BuildingFacadeNight";

    private static string?[] OfficeWalls(HeadlessHost host) => Parts(host, "Office", "Walls");

    /// <summary>The materials of one part of each building of a kind in the running level (a part named so under it).</summary>
    private static string?[] Parts(HeadlessHost host, string building, string part) =>
        GameManager.Instance!.selectedLevel!.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.Owner.Name == part && r.Transform.Parent?.Owner.Name.StartsWith(building, StringComparison.Ordinal) == true)
            .Select(r => r.SharedMaterial?.ResourcePath).ToArray();

    private static HeadlessHost Load(HeadlessHost host, int mode, int level)
    {
        var prefs = host.Engine.Services.Preferences;
        prefs.SetInt(PreferenceKeys.ModeSelected, mode);
        prefs.SetInt(PreferenceKeys.SelectedLevel, level - 1);
        host.LoadScene(GameManager.GameplayScene);
        host.RunFrames(3);
        return host;
    }

    [Theory]
    // mode, level, the offices' walls: the night levels light their windows, sunny, rainy and the scene's own look do not
    [InlineData(0, 3, NightFacade)]
    [InlineData(0, 10, NightFacade)]
    [InlineData(1, 7, NightFacade)]
    [InlineData(1, 11, NightFacade)]
    [InlineData(0, 1, DayFacade)]
    [InlineData(1, 6, DayFacade)]
    [InlineData(1, 8, DayFacade)]
    public void The_offices_of_a_level_wear_the_facade_of_its_look(int mode, int level, string facade)
    {
        using var host = Load(RepositoryContent.Host(), mode, level);
        var walls = OfficeWalls(host);
        Assert.NotEmpty(walls);
        Assert.All(walls, w => Assert.Equal(facade, w));
        // The shop on the same street is lit brighter after dark too.
        var windows = Parts(host, "Shop", "Window");
        Assert.NotEmpty(windows);
        Assert.All(windows, w => Assert.Equal(facade == NightFacade ? "Materials/ShopWindowNight" : "Materials/ShopWindow", w));
    }

    [Fact]
    public void A_day_level_after_a_night_level_starts_with_its_windows_dark()
    {
        using var host = Load(RepositoryContent.Host(), 1, 7);
        Assert.All(OfficeWalls(host), w => Assert.Equal(NightFacade, w));

        Load(host, 1, 8);
        Assert.All(OfficeWalls(host), w => Assert.Equal(DayFacade, w));
        // The day facade itself was never changed into the night one.
        var day = host.Engine.Content.Assets.Load<Material>(DayFacade);
        Assert.Equal("Standard", day.Shader?.Name);
    }

    [Fact]
    public void The_building_follows_each_look_applied_while_the_level_runs()
    {
        using var world = new LevelWorld
        {
            LevelChildren = """
                { "name": "Block", "components": [
                    { "type": "LitAtNight", "renderers": ["Block/Walls"], "nightMaterial": "Materials/Night", "nightObjects": ["Block/Sign"] } ],
                  "children": [
                    { "name": "Walls", "components": [ { "type": "MeshRenderer", "Mesh": "Box", "SharedMaterial": "Materials/Day" } ] },
                    { "name": "Sign" } ] },
                """,
        };
        world.WriteResource("Materials/Day", """{ "shader": "Standard" }""");
        world.WriteResource("Materials/Night", """{ "shader": "Unlit/Texture" }""");
        var manager = world.Start();
        var lit = world.LevelObject("Block").GetComponent<LitAtNight>()!;
        var walls = world.LevelObject("Block/Walls").GetComponent<MeshRenderer>()!;
        var sign = world.LevelObject("Block/Sign");
        manager.sunnySceneLight = new LightSettings();
        manager.nightSceneLight = new LightSettings();

        // The scene's own lighting: by day.
        Assert.False(lit.IsLit);
        Assert.Equal("Materials/Day", walls.SharedMaterial?.ResourcePath);
        Assert.False(sign.ActiveSelf);

        manager.SetWeather(GameManager.NightLook);
        Assert.True(lit.IsLit);
        Assert.Equal("Materials/Night", walls.SharedMaterial?.ResourcePath);
        Assert.True(sign.ActiveSelf);

        manager.SetWeather(GameManager.SunnyLook);
        Assert.Equal("Materials/Day", walls.SharedMaterial?.ResourcePath);
        Assert.False(sign.ActiveSelf);

        // A night the scene leaves without a record keeps the lighting, and so the building, as it was.
        manager.nightSceneLight = null;
        manager.SetWeather(GameManager.NightLook);
        Assert.False(lit.IsLit);
        Assert.Equal("Materials/Day", walls.SharedMaterial?.ResourcePath);
    }
}
