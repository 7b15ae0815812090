using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Environment;

/// <summary>
/// Tints a particle effect by the chosen vehicle: cyan for the first, red for the second, yellow for the third, and
/// for the garage's later cars green, orange and white; a number past the garage leaves the effect's own colour.
/// </summary>
public sealed class ParticlesColorChanger : Component
{
    private ParticleSystem? particleSystem;
    // The preference is read again on one frame in three only.
    private readonly int interval = 3;
    private static readonly Color Orange = new(1f, 0.5f, 0f, 1f);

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
            3 => Color.Green,
            4 => Orange,
            5 => Color.White,
            _ => null,
        };
        if (tint is { } color) particleSystem.StartColor = color;
    }
}
