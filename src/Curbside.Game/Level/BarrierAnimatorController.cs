using Curbside.Platform;
using Curbside.Platform.Animation;
using Curbside.Platform.Physics;

namespace Curbside.Game.Level;

/// <summary>A barrier arm that, hit by the vehicle, lets it through and plays its "Stop" animation.</summary>
public sealed class BarrierAnimatorController : Component
{
    public const string StopTrigger = "Stop";

    public Animator? animator;
    private BoxCollider? boxCollider;

    protected override void BeforeFirstFrame() => boxCollider = GetComponent<BoxCollider>();

    protected override void OnCollisionBegin(Collision collision)
    {
        if (collision.OtherObject.Tag != LevelTags.Player) return;
        // The vehicle passes through from now on, so later contacts never come.
        if (boxCollider != null) boxCollider.Enabled = false;
        animator?.SetTrigger(StopTrigger);
    }
}
