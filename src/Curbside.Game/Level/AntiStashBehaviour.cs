using Curbside.Platform;

namespace Curbside.Game.Level;

/// <summary>An anti-stash: picking it up lowers the stash points, and it is gone.</summary>
public sealed class AntiStashBehaviour : Component, ICollectable
{
    public static event Action? OnAntiStashCollect;

    public void OnCollect()
    {
        OnAntiStashCollect?.Invoke();
        Owner.Destroy();
    }
}
