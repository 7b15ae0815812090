using System.Globalization;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// Builds the level list's buttons from the level counts of the <see cref="LevelSelect"/> on the same object (it
/// sits before it): as many copies of <see cref="buttonTemplate"/> as the larger mode has levels, side by side in
/// the scroll view's content, numbered from 1, each selecting its level when pressed; and each mode's content
/// insets, so a short list sits centred and a long one scrolls exactly to its last button. The button of the level
/// that play would start shows its "Selected" child.
/// </summary>
public sealed class LevelButtonRow : Component
{
    /// <summary>Resource path of one level button: a button whose children include a number text and a lock image.</summary>
    public string buttonTemplate = "UI/LevelButton";
    /// <summary>The scroll view's content, which the buttons go into.</summary>
    public Transform? content;
    /// <summary>Distance from one button's centre to the next, in canvas units.</summary>
    public float buttonPitch = 200f;
    /// <summary>Room before the first and after the last button, in canvas units.</summary>
    public float padding = 40f;
    /// <summary>Width of the scroll view's window onto the list, in canvas units.</summary>
    public float viewportWidth = 1000f;

    private LevelSelect? levelSelect;
    private SceneObject?[] selectedMarks = [];

    protected override void OnCreate()
    {
        levelSelect = GetComponent<LevelSelect>();
        if (levelSelect == null || content == null) return;
        int count = Math.Max(0, Math.Max(levelSelect.modeOneLevels, levelSelect.modeTwoLevels));
        var buttons = new SceneObject[count];
        selectedMarks = new SceneObject?[count];
        var template = Engine.Content.LoadTemplate(buttonTemplate);
        for (int i = 0; i < count; i++)
        {
            var button = Engine.Create(template, null, null, content);
            button.Name = "Level" + Number(i + 1);
            if (button.GetComponent<UiRect>() is { } rect)
            {
                rect.AnchorMin = rect.AnchorMin with { X = 0f };
                rect.AnchorMax = rect.AnchorMax with { X = 0f };
                rect.AnchoredPosition = rect.AnchoredPosition with { X = padding + buttonPitch * (i + 0.5f) };
            }
            if (levelSelect.levelNumberImageNumber < button.Transform.ChildCount
                && button.Transform.GetChild(levelSelect.levelNumberImageNumber).Owner.GetComponent<Text>() is { } number)
                number.Content = Number(i + 1);
            button.GetComponent<LevelStarsBadge>()?.SetLevel(i + 1);
            int level = i;
            button.GetComponent<Button>()?.OnClick.Add(() => Pick(level));
            selectedMarks[i] = button.Transform.Find("Selected")?.Owner;
            buttons[i] = button;
        }
        levelSelect.levelButtons = buttons;
        (levelSelect.modeOneContentLeft, levelSelect.modeOneContentRight) = Insets(levelSelect.modeOneLevels);
        (levelSelect.modeTwoContentLeft, levelSelect.modeTwoContentRight) = Insets(levelSelect.modeTwoLevels);
    }

    protected override void EachFrame()
    {
        if (levelSelect == null) return;
        int selected = Engine.Services.Preferences.GetInt(PreferenceKeys.SelectedLevel);
        for (int i = 0; i < selectedMarks.Length; i++)
        {
            var mark = selectedMarks[i];
            if (mark == null) continue;
            bool open = levelSelect.levelButtons[i].GetComponent<Button>() is { Interactable: true };
            bool on = i == selected && open;
            if (mark.ActiveSelf != on) mark.SetActive(on);
        }
    }

    /// <summary>Left and right insets of the content for a number of buttons: centred when they fit, scrolling to the last one when not.</summary>
    public (float Left, float Right) Insets(int buttons)
    {
        float row = buttons * buttonPitch + 2f * padding;
        if (row <= viewportWidth)
        {
            float side = (viewportWidth - row) * 0.5f;
            return (side, side);
        }
        return (0f, viewportWidth - row);
    }

    private void Pick(int level)
    {
        MenuManager.Sound?.PlayOnButtonSound();
        levelSelect?.SelectLevel(level);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
