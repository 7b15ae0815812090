using System.Collections;
using Curbside.Platform;
using Curbside.Platform.Animation;
using Curbside.Platform.Diagnostics;

namespace Curbside.Game.Level;

/// <summary>
/// A lift that moves when its entry announces the vehicle (<see cref="LiftEntered.OnLiftEntered"/>): up and down in
/// turn, the direction changing 15 seconds after each ride starts.
/// </summary>
public sealed class LiftAnimationBehaviour : Component
{
    public enum Move { up = 0, down = 1 }

    private const float DirectionChangeDelay = 15f;

    /// <summary>The move the next entry plays.</summary>
    public Move move;

    private int liftUpAnimation, liftDownAnimation;
    private Animator? liftAnimator;

    protected override void OnCreate()
    {
        liftUpAnimation = Animator.StringToHash(LiftAnimation.LiftUpState);
        liftDownAnimation = Animator.StringToHash(LiftAnimation.LiftDownState);
        liftAnimator = GetComponent<Animator>();
    }

    protected override void OnActivate() => LiftEntered.OnLiftEntered += PlayLiftAnimation;

    protected override void OnDeactivate() => LiftEntered.OnLiftEntered -= PlayLiftAnimation;

    public void PlayLiftAnimation()
    {
        if (move == Move.down)
        {
            liftAnimator?.Play(liftDownAnimation);
            StartSequence(ChangeLiftState(Move.up));
        }
        else if (move == Move.up)
        {
            liftAnimator?.Play(liftUpAnimation);
            StartSequence(ChangeLiftState(Move.down));
        }
        else
        {
            Log.Line("No Animation Played!");
        }
    }

    /// <summary>Sets the next move: up when true, down when false. For event lists and animations.</summary>
    public void SetAnimation(bool state) => move = state ? Move.up : Move.down;

    public IEnumerator ChangeLiftState(Move state)
    {
        yield return Wait.Seconds(DirectionChangeDelay);
        move = state;
    }
}
