using Curbside.Game.Vehicle;
using Curbside.Platform;
using Curbside.Platform.Input;
using Curbside.Platform.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// The settings' list of keys and gamepad buttons (<see cref="ControlBindings"/>): a row per action with its key, its
/// second key and its gamepad button. Pressing one (click, Enter or the gamepad's A) waits for the new key or button;
/// Esc, a click or 8 seconds without one cancels. While it waits the menu's focus stands still, so the arrows and
/// Enter can be bound too. Every change is kept in the store at once; Defaults brings back the game's own.
/// </summary>
public sealed class ControlsList : Component
{
    /// <summary>Resource path of one row: "Action" text and "Key", "SecondKey", "Gamepad" buttons with a "Caption" text.</summary>
    public string rowTemplate = "UI/ControlRow";
    /// <summary>Where the rows go, one under the other from its top.</summary>
    public Transform? rows;
    /// <summary>Distance from one row's top to the next, in canvas units.</summary>
    public float rowPitch = 44f;
    /// <summary>The line that says what to do, and what the last change did.</summary>
    public Text? messageText;

    public const string Prompt = "Select a key or button, then press the new one. Esc cancels.";
    private const float CaptureSeconds = 8f;
    private static readonly Color Waiting = new(1f, 0.8f, 0.16f, 1f);

    private static readonly BindingSlot[] Slots = [BindingSlot.Key, BindingSlot.SecondKey, BindingSlot.Gamepad];
    private static readonly string[] SlotNames = ["Key", "SecondKey", "Gamepad"];

    private ControlBindings bindings = ControlBindings.Defaults();
    private readonly List<(ControlAction Action, BindingSlot Slot, Button Button, Text? Caption, Image? Face, Color Idle)> cells = new();
    private (ControlAction Action, BindingSlot Slot)? capture;
    private int captureFrame;
    private double captureStarted;
    private FocusNavigator? heldNavigator;
    private bool releaseNavigator;

    /// <summary>The action and slot waiting for a new key or button; null when none waits.</summary>
    public (ControlAction Action, BindingSlot Slot)? Capturing => capture;

    /// <summary>The bindings as the list shows them (and as the store keeps them).</summary>
    public ControlBindings Bindings => bindings;

    /// <summary>The line shown under the list.</summary>
    public string Message => messageText?.Content ?? "";

    protected override void OnCreate()
    {
        if (rows == null) return;
        var template = Engine.Content.LoadTemplate(rowTemplate);
        var actions = Enum.GetValues<ControlAction>();
        for (int i = 0; i < actions.Length; i++)
        {
            var action = actions[i];
            var row = Engine.Create(template, null, null, rows);
            row.Name = action.ToString();
            if (row.GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = rect.AnchoredPosition with { Y = i * rowPitch };
            if (row.Transform.Find("Action")?.Owner.GetComponent<Text>() is { } name) name.Content = ControlNames.Of(action);
            for (int s = 0; s < Slots.Length; s++)
            {
                if (row.Transform.Find(SlotNames[s])?.Owner is not { } cell || cell.GetComponent<Button>() is not { } button) continue;
                var slot = Slots[s];
                button.OnClick.Add(() => BeginCapture(action, slot));
                if (i == 0 && s == 0) cell.AddComponent<DefaultFocus>();
                var face = cell.GetComponent<Image>();
                cells.Add((action, slot, button, cell.Transform.Find("Caption")?.Owner.GetComponent<Text>(), face, face?.Color ?? Color.White));
            }
        }
    }

    protected override void OnActivate()
    {
        bindings = ControlBindings.Load(Engine.Services.Preferences);
        ShowMessage(Prompt);
        Show();
    }

    protected override void OnDeactivate()
    {
        capture = null;
        ReleaseNavigator();
    }

    /// <summary>The settings screen's way here.</summary>
    public void Open()
    {
        var menu = MenuManager.Instance;
        if (menu == null) Owner.SetActive(true);
        else menu.ScreenToggle(menu.settings, Owner, false, true);
    }

    public void OnBackButton()
    {
        if (capture != null) return;
        var menu = MenuManager.Instance;
        if (menu == null) Owner.SetActive(false);
        else menu.ScreenToggle(Owner, menu.settings, false, true);
    }

    public void OnDefaultsButton()
    {
        if (capture != null) return;
        MenuManager.Sound?.PlayOnButtonSound();
        bindings.RestoreDefaults();
        bindings.Save(Engine.Services.Preferences);
        ShowMessage("The game's own keys and buttons are back");
        Show();
    }

    /// <summary>Waits for the new key (or gamepad button) of an action's slot, from the next frame on.</summary>
    public void BeginCapture(ControlAction action, BindingSlot slot)
    {
        if (capture != null) return;
        MenuManager.Sound?.PlayOnButtonSound();
        capture = (action, slot);
        captureFrame = Engine.Clock.FrameCount;
        captureStarted = Engine.Clock.RealNow;
        // The menu's focus would take the arrows, Enter and Esc meant for the binding.
        if (FocusNavigator.Of(Engine) is { } navigator)
        {
            heldNavigator = navigator;
            navigator.Enabled = false;
        }
        releaseNavigator = false;
        ShowMessage(slot == BindingSlot.Gamepad
            ? $"Press a gamepad button for {ControlNames.Of(action)}. Esc cancels."
            : $"Press a key for {ControlNames.Of(action)}. Esc cancels.");
        Show();
    }

    protected override void EachFrame()
    {
        if (releaseNavigator) ReleaseNavigator();
        if (capture is not { } waiting || Engine.Clock.FrameCount == captureFrame) return;
        var input = Engine.Services.Input;
        if (input.WasPressed(Key.Escape) || input.PointerPressedThisFrame || Engine.Clock.RealNow - captureStarted > CaptureSeconds)
        {
            EndCapture("Nothing changed");
            return;
        }
        if (waiting.Slot == BindingSlot.Gamepad)
        {
            foreach (var button in Enum.GetValues<GamepadButton>())
            {
                if (!input.WasPressed(button)) continue;
                EndCapture(bindings.BindButton(waiting.Action, button));
                return;
            }
            if (input.AnyKeyPressedThisFrame) ShowMessage($"Press a gamepad button for {ControlNames.Of(waiting.Action)}, or Esc to cancel.");
            return;
        }
        foreach (var key in input.KeysPressedThisFrame)
        {
            EndCapture(bindings.BindKey(waiting.Action, waiting.Slot, key));
            return;
        }
        if (input.GamepadConnected && input.AnyButtonPressedThisFrame)
            ShowMessage($"Press a key for {ControlNames.Of(waiting.Action)}, or Esc to cancel.");
    }

    private void EndCapture(RebindResult result)
    {
        if (result.Outcome != RebindOutcome.Refused) bindings.Save(Engine.Services.Preferences);
        EndCapture(result.Message);
    }

    private void EndCapture(string message)
    {
        capture = null;
        // Next frame: this frame's press must not also move the focus or press a button.
        releaseNavigator = true;
        ShowMessage(message);
        Show();
    }

    private void ReleaseNavigator()
    {
        releaseNavigator = false;
        if (heldNavigator != null && Component.IsAlive(heldNavigator)) heldNavigator.Enabled = true;
        heldNavigator = null;
    }

    private void ShowMessage(string text)
    {
        if (messageText != null) messageText.Content = text;
    }

    /// <summary>Each cell's caption from the bindings; the one waiting says so.</summary>
    private void Show()
    {
        foreach (var (action, slot, _, caption, face, idle) in cells)
        {
            bool waiting = capture is { } c && c.Action == action && c.Slot == slot;
            if (caption != null)
            {
                caption.Content = waiting ? "PRESS..."
                    : slot == BindingSlot.Gamepad ? (bindings.ButtonOf(action) is { } b ? ControlNames.Of(b) : "-")
                    : ControlNames.Of(bindings.KeyOf(action, slot));
                caption.Color = waiting ? new Color(0.07f, 0.08f, 0.1f, 1f) : Color.White;
            }
            if (face != null) face.Color = waiting ? Waiting : idle;
        }
    }

    /// <summary>The text a cell shows now (for tests and the screenshot check).</summary>
    public string CaptionOf(ControlAction action, BindingSlot slot) =>
        cells.FirstOrDefault(c => c.Action == action && c.Slot == slot).Caption?.Content ?? "";
}
