using Curbside.Game.Gameplay;
using Curbside.Platform;

namespace Curbside.Game.Level;

/// <summary>A checkpoint collected on every contact: the vehicle's reset now returns here. It stays in the level.</summary>
public sealed class TransformSaver : Component, ICollectable
{
    public static event Action? OnCheckpointCollected;

    public void OnCollect()
    {
        OnCheckpointCollected?.Invoke();
        if (GameManager.Instance is { } gm) gm.selectedVehicleLastTransform = Transform;
    }
}
