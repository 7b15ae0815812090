using Curbside.Game.Util;
using Curbside.Platform.Content;

namespace Curbside.Game;

/// <summary>The game's component and data-asset types that content files may name.</summary>
public static class GameSetup
{
    public static void Register(ComponentRegistry registry)
    {
        registry.Register<CustomEvents>();
    }
}
