using System.Collections;
using Curbside.Platform;
using Curbside.Platform.Events;
using Curbside.Platform.Physics;

namespace Curbside.Game.Util;

/// <summary>
/// Lets a level fire event lists at points of its object's life, when a tagged collider enters or leaves its
/// trigger volume, and once after a delay; it can also switch its own object off after a delay.
/// </summary>
public sealed class CustomEvents : Component
{
    public bool DisableOrNot;
    public float TimeToDisable = 5f;
    public float DelayEventTime = 5f;
    public string TriggerTagToDetect = "Player";

    public EventList? OnCreateEvent;
    public EventList? OnBeginEvent;
    public EventList? OnActivateEvent;
    public EventList? OnDeactivateEvent;
    public EventList? OnDestroyedEvent;
    public EventList? OnVolumeEnterEvent;
    public EventList? EventAfterTime;
    public EventList? OnVolumeExitEvent;

    protected override void OnCreate() => OnCreateEvent?.Invoke();

    protected override void OnActivate() => OnActivateEvent?.Invoke();

    protected override void BeforeFirstFrame()
    {
        OnBeginEvent?.Invoke();
        StartSequence(PerformActionAfterTime());
        if (DisableOrNot) StartSequence(DisableThisObject());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag == TriggerTagToDetect) OnVolumeEnterEvent?.Invoke();
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (other.Owner.Tag == TriggerTagToDetect) OnVolumeExitEvent?.Invoke();
    }

    protected override void OnDeactivate() => OnDeactivateEvent?.Invoke();

    protected override void OnDestroyed() => OnDestroyedEvent?.Invoke();

    private IEnumerator PerformActionAfterTime()
    {
        yield return Wait.Seconds(DelayEventTime);
        EventAfterTime?.Invoke();
    }

    private IEnumerator DisableThisObject()
    {
        yield return Wait.Seconds(TimeToDisable);
        Owner.SetActive(false);
    }
}
