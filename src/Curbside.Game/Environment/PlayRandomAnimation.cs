using System.Collections;
using Curbside.Platform;
using Curbside.Platform.Animation;

namespace Curbside.Game.Environment;

/// <summary>Every <see cref="animationTime"/> seconds fires one of the own animator's clips, drawn at random.</summary>
public sealed class PlayRandomAnimation : Component
{
    public const string IndexParameter = "exerciseIndex", Trigger = "exercise";

    /// <summary>Seconds between two animations.</summary>
    public float animationTime = 10f;
    /// <summary>How many animations to choose from.</summary>
    public int totalAnimations = 1;
    public Animator? animator;

    protected override void BeforeFirstFrame() => StartSequence(PlayAnimations());

    private IEnumerator PlayAnimations()
    {
        animator = GetComponent<Animator>();
        var wait = Wait.Seconds(animationTime);
        while (true)
        {
            yield return wait;
            if (animator == null) continue;
            animator.SetInteger(IndexParameter, Engine.Random.Range(0, totalAnimations));
            animator.SetTrigger(Trigger);
        }
    }
}
