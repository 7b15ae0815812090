using System.Collections;
using System.Globalization;
using Curbside.Platform;
using Curbside.Platform.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// The loading screen: shown at the end of the level list's play flow, it picks one tip at random and loads the
/// gameplay scene after a fixed wait of five seconds of game time, filling its progress bar meanwhile.
/// </summary>
public sealed class Loading : Component
{
    /// <summary>The wait before the scene load, in seconds of scaled time.</summary>
    public const float LoadingSeconds = 5f;

    /// <summary>Build index of the scene to load: the gameplay scene.</summary>
    public int sceneIndex = 1;
    public bool showTips;
    /// <summary>The tips; exactly one is shown.</summary>
    public SceneObject[]? tips;
    /// <summary>Optional bar that fills over the wait.</summary>
    public Image? progressFill;
    /// <summary>Optional percentage beside the bar.</summary>
    public Text? progressText;

    private readonly Wait loadingTime = Wait.Seconds(LoadingSeconds);
    private double startedAt;

    /// <summary>Share of the wait that has passed, 0 to 1.</summary>
    public float Progress => (float)Math.Clamp((Engine.Clock.Now - startedAt) / LoadingSeconds, 0.0, 1.0);

    protected override void OnCreate()
    {
        var prefs = Engine.Services.Preferences;
        MenuManager.Sound?.ChangeVolume(Gameplay.StoredVolume.Music(prefs), Gameplay.StoredVolume.Effects(prefs));
        if (!showTips || tips == null) return;
        foreach (var tip in tips) tip?.SetActive(false);
        if (tips.Length > 0) tips[Engine.Random.Range(0, tips.Length)]?.SetActive(true);
        Util.Tweaks.Instance?.CollectGarbage();
    }

    protected override void BeforeFirstFrame()
    {
        startedAt = Engine.Clock.Now;
        ShowProgress();
        StartSequence(LoadAfterWait());
    }

    protected override void EachFrame() => ShowProgress();

    private IEnumerator LoadAfterWait()
    {
        yield return loadingTime;
        Engine.LoadScene(sceneIndex);
    }

    private void ShowProgress()
    {
        float progress = Progress;
        if (progressFill != null) progressFill.FillAmount = progress;
        if (progressText != null) progressText.Content = ((int)MathF.Round(progress * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
