namespace Curbside.Platform;

/// <summary>
/// Objects due for destruction at a later scaled time. The engine owns the timers, so they run out even when
/// whoever asked is gone (a pane of glass that removes its own shards a moment after it has itself been destroyed).
/// </summary>
internal sealed class DelayedDestruction
{
    private readonly List<(SceneObject Target, double At)> pending = new();

    /// <summary>Objects still waiting (one destroyed some other way no longer counts).</summary>
    public int Count => pending.Count(p => !p.Target.IsDestroyed);

    /// <summary>Whether anything is waiting, destroyed meanwhile or not: the frame's cheap check.</summary>
    public bool Any => pending.Count > 0;

    public void Add(SceneObject target, double at)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].Target != target) continue;
            // The earliest request wins, as destruction cannot be taken back.
            if (at < pending[i].At) pending[i] = (target, at);
            return;
        }
        pending.Add((target, at));
    }

    /// <summary>Hands every object whose time has come to <paramref name="destroy"/>; forgets those already gone.</summary>
    public void DestroyDue(double now, Action<SceneObject> destroy)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var (target, at) = pending[i];
            if (!target.IsDestroyed && at > now + 1e-9) continue;
            pending.RemoveAt(i--);
            if (!target.IsDestroyed) destroy(target);
        }
    }
}
