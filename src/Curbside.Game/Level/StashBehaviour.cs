using Curbside.Platform;

namespace Curbside.Game.Level;

/// <summary>A stash: picking it up raises the stash points, and it is gone.</summary>
public sealed class StashBehaviour : Component, ICollectable
{
    public static event Action? OnStashCollect;

    public void OnCollect()
    {
        OnStashCollect?.Invoke();
        Owner.Destroy();
    }
}
