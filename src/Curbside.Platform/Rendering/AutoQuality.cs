namespace Curbside.Platform.Rendering;

/// <summary>
/// How Auto chooses the picture. In the first <see cref="MeasureSeconds"/> of each scene (after the
/// <see cref="SettleSeconds"/> a load takes to settle) it takes the median of each run of <see cref="WindowFrames"/>
/// frames: slower than <see cref="SlowFrameSeconds"/> (under 57 frames a second) steps the picture down. A scene
/// starts one step above where the last one settled, so a lighter level gets the better picture back and a
/// machine that has become less busy is noticed; a step once taken down in a scene is not taken up again there, so
/// the picture does not flicker between two steps. After the first seconds the step holds for the rest of the scene.
/// </summary>
internal sealed class AutoQuality
{
    public const double SettleSeconds = 0.5, MeasureSeconds = 8.0;
    public const int WindowFrames = 30;
    public const double SlowFrameSeconds = 1.0 / 57.0;

    private readonly double[] window = new double[WindowFrames];
    private int count;
    private double sceneSeconds;

    public QualityPreset Step { get; private set; } = QualityPreset.High;

    public void SceneStarted()
    {
        if (Step < QualityPreset.High) Step++;
        sceneSeconds = 0;
        count = 0;
    }

    public void Observe(double realSeconds)
    {
        if (!(realSeconds > 0) || !double.IsFinite(realSeconds)) return;
        sceneSeconds += realSeconds;
        if (sceneSeconds < SettleSeconds || sceneSeconds > MeasureSeconds) return;
        window[count++] = realSeconds;
        if (count < WindowFrames) return;
        count = 0;
        Array.Sort(window);
        double median = (window[WindowFrames / 2 - 1] + window[WindowFrames / 2]) / 2;
        if (median > SlowFrameSeconds && Step > QualityPreset.Low) Step--;
    }
}
