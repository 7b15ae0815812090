using System.Collections;
using Curbside.Platform;
using Curbside.Platform.Physics;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Level;

/// <summary>
/// One of the four gates of a parking bay. Entered the right way it turns green and sets its flag in the bay's
/// manager; entered the wrong way or left, it turns yellow and clears it. The direction is tested on entry only.
/// </summary>
public sealed class CheckInTrigger : Component
{
    /// <summary>The bay's manager whose flag this gate drives.</summary>
    public CheckInTriggerManager? checkInTriggerManager;
    /// <summary>Which flag: 1 to 4; any other number drives none.</summary>
    public int tNum;
    /// <summary>The shared material that shows the gate's state.</summary>
    public Material? material;

    protected override void BeforeFirstFrame() => SetColor(Color.Yellow);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != LevelTags.Player) return;
        if (FacingTest.IsRightWay(Transform.Forward, other.Transform.Forward))
        {
            SetColor(Color.Green);
            TriggerState(true);
        }
        else
        {
            SetColor(Color.Yellow);
            TriggerState(false);
            StartSequence(ShowWrongWay());
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag != LevelTags.Player) return;
        TriggerState(false);
        SetColor(Color.Yellow);
    }

    public void TriggerState(bool _state)
    {
        var manager = checkInTriggerManager;
        if (manager == null) return;
        switch (tNum)
        {
            case 1: manager.t1 = _state; break;
            case 2: manager.t2 = _state; break;
            case 3: manager.t3 = _state; break;
            case 4: manager.t4 = _state; break;
        }
    }

    public IEnumerator ShowWrongWay() => WrongWayIndicator.Show();

    private void SetColor(Color color)
    {
        if (material != null) material.Color = color;
    }
}
