using System.Collections;
using Curbside.Game.Level;
using Curbside.Platform;
using Curbside.Platform.Physics;

namespace Curbside.Game.Environment;

/// <summary>
/// The second sign of a direction gate, on its sensor beside the gate's own test: while the colour-blind signs are
/// on, something entering the right way shows the tick and the wrong way the cross, for as long as the wrong-way
/// indicator shows.
/// </summary>
public sealed class DirectionGateSign : Component
{
    public SceneObject? rightSign;
    public SceneObject? wrongSign;

    protected override void BeforeFirstFrame()
    {
        rightSign?.SetActive(false);
        wrongSign?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ColourSigns.IsOn(Engine)) return;
        bool right = FacingTest.IsRightWay(Transform.Forward, other.Transform.Forward);
        StartSequence(Show(right ? rightSign : wrongSign, right ? wrongSign : rightSign));
    }

    private static IEnumerator Show(SceneObject? sign, SceneObject? other)
    {
        other?.SetActive(false);
        sign?.SetActive(true);
        yield return Wait.Seconds(WrongWayIndicator.ShownSeconds);
        sign?.SetActive(false);
    }
}
