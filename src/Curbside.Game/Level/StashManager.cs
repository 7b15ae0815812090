using System.Globalization;
using Curbside.Platform;
using Curbside.Platform.UI;

namespace Curbside.Game.Level;

/// <summary>Keeps and shows the level's stash points: stashes add <see cref="stashPoints"/>, anti-stashes take them off.</summary>
public sealed class StashManager : Component
{
    public Text? stashText;
    /// <summary>Points per stash.</summary>
    public int stashPoints = 100;
    /// <summary>The current points; may go below 0. Kept while the manager is switched off, never saved.</summary>
    public int mainPoints;

    protected override void OnActivate()
    {
        ShowPoints();
        StashBehaviour.OnStashCollect += IncrementStashPoints;
        AntiStashBehaviour.OnAntiStashCollect += DecrementStashPoints;
    }

    protected override void OnDeactivate()
    {
        StashBehaviour.OnStashCollect -= IncrementStashPoints;
        AntiStashBehaviour.OnAntiStashCollect -= DecrementStashPoints;
    }

    public void IncrementStashPoints()
    {
        mainPoints += stashPoints;
        ShowPoints();
    }

    public void DecrementStashPoints()
    {
        mainPoints -= stashPoints;
        ShowPoints();
    }

    private void ShowPoints()
    {
        if (stashText != null) stashText.Content = mainPoints.ToString(CultureInfo.InvariantCulture);
    }
}
