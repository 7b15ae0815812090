using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Environment;

/// <summary>Tints a particle effect by the chosen vehicle: cyan for the first, red for the second, yellow for the third.</summary>
public sealed class ParticlesColorChanger : Component
{
    private ParticleSystem? particleSystem;
    // The preference is read again on one frame in three only.
    private readonly int interval = 3;

    protected override void BeforeFirstFrame() => particleSystem = GetComponent<ParticleSystem>();

    protected override void EachFrame()
    {
        if (Time.FrameCount % interval == 0) UpdateParticlesColor();
    }

    private void UpdateParticlesColor()
    {
        // An object without a particle system has nothing to tint.
        if (particleSystem == null) return;
        Color? tint = Engine.Services.Preferences.GetInt(PreferenceKeys.SelectedVehicle) switch
        {
            0 => Color.Cyan,
            1 => Color.Red,
            2 => Color.Yellow,
            _ => null,
        };
        if (tint is { } color) particleSystem.StartColor = color;
    }
}
