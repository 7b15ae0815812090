using System.Collections;
using Curbside.Platform;
using Curbside.Platform.Device;

namespace Curbside.Game.Util;

/// <summary>
/// Keeps the diagnostic log off and the frame cap at 0 when its switches say so, applying both again every
/// 0.1 s of game time, and collects garbage at the loading and pause points that call it. One lives across scene
/// loads; a later scene's own copy removes its object.
/// </summary>
[OneOfAKind]
public sealed class Tweaks : Component
{

    /// <summary>Keep the diagnostic log switched off.</summary>
    public bool disableLogging;
    /// <summary>Keep the target frame rate at 0 (no cap of the game's own).</summary>
    public bool disableVSync;

    // Made once and waited on again and again, so the loop allocates nothing.
    private readonly Wait interval = Wait.Seconds(0.1f);

    /// <summary>The live tuning component, found among the active objects when none is kept; null when there is none.</summary>
    public static Tweaks? Instance => LiveInstance.Get<Tweaks>();

    private IDeviceServices Device => Engine.Services.Device;

    protected override void OnCreate()
    {
        var live = Instance;
        if (live != null && live != this)
        {
            Engine.Destroy(Owner);
            return;
        }
        LiveInstance.Keep<Tweaks>(this);
        Owner.KeepAcrossSceneLoads();
        StartSequence(TuningLoop());
    }

    /// <summary>Switches the diagnostic log off.</summary>
    public void DisableLogging() => Device.LogEnabled = false;

    /// <summary>Sets the target frame rate to 0.</summary>
    public void DisableVSync() => Device.TargetFrameRate = 0;

    /// <summary>Collects unreachable memory now: the loading and pause points call it, where a pause goes unnoticed.</summary>
    public void CollectGarbage() => Device.CollectGarbage();

    private IEnumerator TuningLoop()
    {
        while (true)
        {
            yield return interval;
            if (disableLogging) DisableLogging();
            if (disableVSync) DisableVSync();
        }
    }
}
