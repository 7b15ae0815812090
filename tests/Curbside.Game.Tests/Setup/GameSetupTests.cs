/*
 * Holds the game's type registration against what reflection finds in the game assembly. Each test
 * fills a fresh registry through GameSetup.Register or scans the assembly directly, then collects
 * the offenders and expects none, so a failure lists the types to look at.
 */
using System.Reflection;
using Curbside.Platform;
using Curbside.Platform.Content;

namespace Curbside.Game.Tests.Setup;

/// <summary>Content files can name every component and data asset the game has.</summary>
public class GameSetupTests
{
    private static readonly Assembly Game = typeof(GameSetup).Assembly;

    private static ComponentRegistry Registry()
    {
        var registry = new ComponentRegistry();
        GameSetup.Register(registry);
        return registry;
    }

    private static IEnumerable<Type> Concrete<TBase>() =>
        Game.GetTypes().Where(t => typeof(TBase).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition);

    [Fact]
    public void Every_concrete_component_of_the_game_is_registered()
    {
        var registry = Registry();

        var missing = Concrete<Component>().Where(t => !registry.IsRegisteredComponent(t)).Select(t => t.FullName).Order();

        Assert.Empty(missing);
    }

    [Fact]
    public void Every_data_asset_of_the_game_is_registered()
    {
        var registry = Registry();

        // The lookup goes by simple name and must give back this very type, so a different type
        // registered under the same name also counts as missing.
        var missing = Concrete<DataAsset>()
            .Where(t => !registry.TryGetDataAsset(t.Name, out var registered, out _) || registered != t)
            .Select(t => t.FullName).Order();

        Assert.Empty(missing);
    }

    [Fact]
    public void No_two_game_types_share_the_name_a_content_file_uses()
    {
        // Components and data assets are pooled before grouping, so a component and an asset
        // sharing a simple name clash too.
        var clashes = Concrete<Component>().Concat(Concrete<DataAsset>())
            .GroupBy(t => t.Name).Where(g => g.Count() > 1).Select(g => g.Key);

        Assert.Empty(clashes);
    }
}
