using Curbside.Platform;

namespace Curbside.Game.Audio;

/// <summary>A hook for the win panel's reward animation; it plays nothing.</summary>
public sealed class LevelWinRewardSound : Component
{
    public void PlayWinRewardSound() { }
}
