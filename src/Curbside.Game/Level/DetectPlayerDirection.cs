using System.Collections;
using Curbside.Platform;
using Curbside.Platform.Physics;

namespace Curbside.Game.Level;

/// <summary>
/// A direction gate: anything passing it facing within 60 degrees of its forward raises
/// <see cref="OnDetectPlayerDirection"/>; anything else shows the wrong-way indicator for two seconds.
/// </summary>
public sealed class DetectPlayerDirection : Component
{
    /// <summary>Raised when something enters the gate the right way.</summary>
    public static event Action? OnDetectPlayerDirection;

    private BoxCollider? boxCollider;

    protected override void BeforeFirstFrame() => boxCollider = GetComponent<BoxCollider>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (FacingTest.IsRightWay(Transform.Forward, other.Transform.Forward)) OnDetectPlayerDirection?.Invoke();
        else StartSequence(ShowWrongWay());
    }

    /// <summary>Switches the gate back on; for event lists and animations.</summary>
    public void EnableBoxCollider()
    {
        if (boxCollider != null) boxCollider.Enabled = true;
    }

    public IEnumerator ShowWrongWay() => WrongWayIndicator.Show();
}
