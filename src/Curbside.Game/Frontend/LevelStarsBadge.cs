using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// The best parking rating of one level, shown on its button in the level list as one to three lit stars for the
/// mode being chosen. <see cref="LevelButtonRow"/> tells each button which level it is; a locked level shows no
/// stars, an open one not yet won shows three unlit ones.
/// </summary>
public sealed class LevelStarsBadge : Component
{
    /// <summary>The row of star images, hidden on a locked level.</summary>
    public SceneObject? starsRow;

    /// <summary>The three star images, first to last.</summary>
    public Image[]? stars;

    /// <summary>Shows the level's fastest win ("1:05.3"); empty until the level is won. Optional.</summary>
    public Text? bestTimeText;

    /// <summary>Colour of a star not earned.</summary>
    public Color unlitColor = new(0.1f, 0.14f, 0.26f, 0.55f);

    private string[] keys = [], timeKeys = [];
    private int shownMode = -1, shownStars = -1;
    private float shownTime = -1f;
    private Button? button;

    /// <summary>The one-based level number this button plays; 0 until the list is built.</summary>
    public int Level { get; private set; }

    /// <summary>Set by the level list when it builds the button.</summary>
    public void SetLevel(int level)
    {
        Level = level;
        // Worked out once: reading the store each frame must not build strings.
        keys = [PreferenceKeys.LevelStars(0, level), PreferenceKeys.LevelStars(1, level)];
        timeKeys = [PreferenceKeys.BestTime(0, level), PreferenceKeys.BestTime(1, level)];
        shownMode = shownStars = -1;
        shownTime = -1f;
    }

    protected override void EachFrame()
    {
        button ??= GetComponent<Button>();
        bool open = button is not { Interactable: false };
        if (starsRow != null && starsRow.ActiveSelf != open) starsRow.SetActive(open);
        if (keys.Length == 0) return;

        var prefs = Engine.Services.Preferences;
        int mode = prefs.GetInt(PreferenceKeys.ModeSelected) == 1 ? 1 : 0;
        int earned = Math.Clamp(prefs.GetInt(keys[mode]), 0, 3);
        float best = prefs.GetFloat(timeKeys[mode]);
        if (!(best > 0f) || !float.IsFinite(best)) best = 0f;
        if (best != shownTime && bestTimeText != null)
            bestTimeText.Content = open && best > 0f ? LevelBestTime.Format(best) : "";
        shownTime = best;
        if (mode == shownMode && earned == shownStars) return;
        shownMode = mode;
        shownStars = earned;
        if (stars == null) return;
        for (int i = 0; i < stars.Length; i++)
            if (stars[i] is { } star) star.Color = i < earned ? Color.White : unlitColor;
    }
}
