namespace Curbside.Platform;

public sealed partial class Engine
{
    private readonly DelayedDestruction delayedDestruction = new();

    /// <summary>
    /// Destroys an object with its descendants at the end of the frame in which <paramref name="delaySeconds"/>
    /// of scaled time have passed. The engine keeps the timer, so it runs out whatever becomes of the caller; a
    /// delay of 0 or less destroys it at the end of this frame.
    /// </summary>
    public void Destroy(SceneObject? obj, float delaySeconds)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (!(delaySeconds > 0) || float.IsNaN(delaySeconds)) { Destroy(obj); return; }
        delayedDestruction.Add(obj, Clock.Now + delaySeconds);
    }

    /// <summary>Objects waiting for a delayed destruction.</summary>
    public int PendingDelayedDestructions => delayedDestruction.Count;

    // Made once: a method group turned into a delegate each frame would allocate each frame.
    private Action<SceneObject>? destroyDue;

    private void DestroyDueObjects()
    {
        if (!delayedDestruction.Any) return;
        delayedDestruction.DestroyDue(Clock.Now, destroyDue ??= Destroy);
    }
}
