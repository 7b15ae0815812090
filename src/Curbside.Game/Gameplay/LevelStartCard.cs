using Curbside.Platform;
using Curbside.Platform.Content;
using Curbside.Platform.UI;

namespace Curbside.Game.Gameplay;

/// <summary>
/// Put in a level template to greet the player with the level's goal: the in-level panel's start card shows
/// <see cref="goal"/> for the first <see cref="seconds"/> of driving (time under the engine-start card, a cut-scene
/// or the pause panel does not count), then goes. The card is the in-level panel's child "StartCard", whose child
/// "Goal" holds the text.
/// </summary>
public sealed class LevelStartCard : Component
{
    public const string CardName = "StartCard";
    public const string GoalName = "Goal";

    /// <summary>What the player has to do, in a line or two.</summary>
    public string goal = "";

    /// <summary>Seconds of driving the card stays (0 to 60).</summary>
    [Range(0, 60)]
    public float seconds = 6f;

    private SceneObject? card;
    private float shown;

    protected override void BeforeFirstFrame()
    {
        var panel = GameManager.Instance?.inGameState;
        card = panel?.Transform.Find(CardName)?.Owner;
        if (card == null) return;
        if (card.Transform.Find(GoalName)?.Owner.GetComponent<Text>() is { } text) text.Content = goal;
        card.SetActive(true);
    }

    protected override void EachFrame()
    {
        if (card == null || !card.ActiveSelf) return;
        if (!card.ActiveInHierarchy) return;
        shown += Time.Delta;
        if (shown >= seconds) card.SetActive(false);
    }
}
