using System.Collections;
using Curbside.Game.Audio;
using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Level;

/// <summary>
/// An obstacle that answers a touch with the horn and a colour pulse. It costs no life: lives are the vehicle's
/// hurdle reaction, <see cref="ObsticleBehaviour"/>.
/// </summary>
public sealed class ObstacleBehaviour : Component, IInteractable
{
    /// <summary>Raised at the start of every touch.</summary>
    public static event Action? OnObstacleInteract;

    /// <summary>The colour the obstacle pulses towards.</summary>
    public Color obstacleCollisionColor;
    /// <summary>Half period of the pulse in seconds.</summary>
    public float duration = 1f;
    /// <summary>Length of one pulse run in seconds.</summary>
    public float timerDuration = 5f;

    private Color defaultColor;
    private MeshRenderer? meshRenderer;

    protected override void BeforeFirstFrame()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer != null) defaultColor = meshRenderer.Material.Color;
    }

    public void OnInteractEnter()
    {
        OnObstacleInteract?.Invoke();
        SoundManager.Instance?.PlayHornSound();
        StartSequence(PulseColor());
    }

    public void OnInteractExit() { }

    public IEnumerator PulseColor()
    {
        float timer = timerDuration;
        while (timer > 0f)
        {
            timer -= Time.Delta;
            SetColor(Color.Lerp(defaultColor, obstacleCollisionColor, FlashPhase.At(Time.Now, duration)));
            yield return null;
            SetColor(defaultColor);
        }
    }

    private void SetColor(Color color)
    {
        if (IsAlive(meshRenderer)) meshRenderer!.Material.Color = color;
    }
}
