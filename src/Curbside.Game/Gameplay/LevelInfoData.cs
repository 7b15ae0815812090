using Curbside.Platform;
using Curbside.Platform.Content;

namespace Curbside.Game.Gameplay;

/// <summary>A data-asset form of a level's main settings, for keeping them outside a level template.</summary>
public sealed class LevelInfoData : DataAsset
{
    public int levelNumber;
    public Transform? spawnPosition;
    public float levelWinDelay = 5f;
    public bool useTimer;
    public float levelTime = 2.5f;
    public int playerHealth = 3;
    public bool useManualReverseLevelStart;
}
