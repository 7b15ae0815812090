using Curbside.Game.Gameplay;
using Curbside.Platform;

namespace Curbside.Game.Level;

/// <summary>The vehicle's lives for the current level and its invincibility against hurdle hits.</summary>
public sealed class Health : Component
{
    /// <summary>Lives at the start of the level; the level's own value replaces it in the gameplay scene.</summary>
    public int totalChances;
    /// <summary>Lives left, never below 0.</summary>
    public int chances;
    /// <summary>While set, hurdle contacts cost no life.</summary>
    public bool isInvincible;

    protected override void OnCreate()
    {
        // The vehicle is created after the level, so the level's lives are known here.
        var gm = GameManager.Instance;
        if (gm != null && Component.IsAlive(gm) && gm.levelInfo != null) totalChances = gm.levelInfo.playerHealth;
        chances = totalChances;
    }
}
