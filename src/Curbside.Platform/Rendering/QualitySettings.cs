namespace Curbside.Platform.Rendering;

/// <summary>
/// The player's choice of picture quality, which the renderer follows from the next frame on. With
/// <see cref="QualityPreset.Auto"/> the host reports each frame's length (<see cref="ObserveFrame"/>) and the
/// scene starts (<see cref="SceneStarted"/>), and <see cref="Drawn"/> steps down or up to hold 60 frames a second.
/// Only the looks change: the picture is always drawn at the window's own size.
/// </summary>
public sealed class QualitySettings
{
    private readonly AutoQuality auto = new();
    private QualityPreset preset = QualityPreset.Auto;

    /// <summary>What the player chose.</summary>
    public QualityPreset Preset
    {
        get => preset;
        set => preset = Enum.IsDefined(value) ? value : QualityPreset.Auto;
    }

    /// <summary>What is drawn: the chosen preset, or Auto's current step.</summary>
    public QualityPreset Drawn => preset == QualityPreset.Auto ? auto.Step : preset;

    /// <summary>
    /// Whether the sun casts shadows (Medium and High). Without them a slow machine draws a level a good deal faster.
    /// Switching them off chooses Low; switching them on again from Low chooses High.
    /// </summary>
    public bool Shadows
    {
        get => Drawn != QualityPreset.Low;
        set
        {
            if (!value) Preset = QualityPreset.Low;
            else if (Drawn == QualityPreset.Low) Preset = QualityPreset.High;
        }
    }

    /// <summary>Whether the sun's shadow map is drawn at half its resolution (Medium).</summary>
    public bool HalfShadowMap => Drawn == QualityPreset.Medium;

    /// <summary>
    /// Whether surfaces leave out their normal maps and gloss and take their fog at the vertices (Low and Medium),
    /// so most of them are lit at their vertices instead of at every pixel.
    /// </summary>
    public bool PlainSurfaces => Drawn != QualityPreset.High;

    /// <summary>Whether the sky's gradient and sun are drawn (Medium and High); Low leaves the sky its horizon colour.</summary>
    public bool SkyDome => Drawn != QualityPreset.Low;

    /// <summary>Auto's current step, kept from level to level.</summary>
    public QualityPreset AutoStep => auto.Step;

    /// <summary>A scene has started: Auto measures its first seconds again.</summary>
    public void SceneStarted() => auto.SceneStarted();

    /// <summary>One frame took <paramref name="realSeconds"/> of real time, from one shown frame to the next.</summary>
    public void ObserveFrame(double realSeconds)
    {
        if (preset == QualityPreset.Auto) auto.Observe(realSeconds);
    }
}
