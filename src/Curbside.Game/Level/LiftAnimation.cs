using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Animation;
using Curbside.Platform.Physics;

namespace Curbside.Game.Level;

/// <summary>
/// A lift whose ride is an animation: the vehicle driving on plays the up or down clip, and the clip itself calls
/// <see cref="AnimationStart"/> to take the vehicle along with its controls locked and <see cref="AnimationEnd"/> to
/// let it go.
/// </summary>
public sealed class LiftAnimation : Component
{
    public const string LiftUpState = "LiftMoveUpAnimation";
    public const string LiftDownState = "LiftMoveDownAnimation";

    /// <summary>Which clip plays when the vehicle drives on.</summary>
    public bool goUp;

    private Animator? animator;
    private Transform? otherTransform;
    private int liftUpStringToHash, liftDownStringToHash;

    protected override void BeforeFirstFrame()
    {
        animator = GetComponent<Animator>();
        liftUpStringToHash = Animator.StringToHash(LiftUpState);
        liftDownStringToHash = Animator.StringToHash(LiftDownState);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != LevelTags.Player) return;
        otherTransform = other.Owner.Transform;
        animator?.Play(goUp ? liftUpStringToHash : liftDownStringToHash);
    }

    /// <summary>Called by the clip: the vehicle rides along and cannot be driven.</summary>
    public void AnimationStart()
    {
        if (otherTransform == null || otherTransform.Owner.IsDestroyed) return;
        otherTransform.SetParent(Transform);
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.DisableTorqCanvas();
        VehicleLock.Lock(gm);
    }

    /// <summary>Called by the clip: the vehicle is let go and can be driven again.</summary>
    public void AnimationEnd()
    {
        if (otherTransform != null && !otherTransform.Owner.IsDestroyed && otherTransform.Parent == Transform)
            otherTransform.SetParent(null);
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.EnableTorqCanvas();
        VehicleLock.Release(gm);
    }
}
