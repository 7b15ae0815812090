using Curbside.Platform.Input;
using Curbside.Platform.Storage;

namespace Curbside.Game.Vehicle;

/// <summary>How a change of binding went, with the line the controls list shows for it.</summary>
public enum RebindOutcome { Bound, Swapped, Refused }

/// <param name="Outcome">Bound, swapped with another action's binding, or refused.</param>
/// <param name="Message">The line for the player.</param>
public readonly record struct RebindResult(RebindOutcome Outcome, string Message);

/// <summary>
/// The player's keys and gamepad buttons for the driving actions: two keys and one button each. Kept in the store
/// under the game's own keys ("Bind" + the action's name + "Key", "Key2" or "Pad"; 0 or missing: the default, -1:
/// nothing, otherwise the key's number or the button's number + 1). A stored binding that names no key, a key kept for
/// the window, or a key or button another action already has falls back to that binding's default alone.
/// A key or button taken from another action swaps: that action gets the one it replaces. Esc always pauses (and
/// goes back in the menus), F11 switches full screen and F3 the profile readout, so they cannot be bound.
/// </summary>
public sealed class ControlBindings
{
    public const string KeyPrefix = "Bind";

    private static readonly ControlAction[] Actions = Enum.GetValues<ControlAction>();

    private static readonly (Key First, Key Second, GamepadButton? Pad)[] DefaultTable =
    [
        (Key.Up, Key.W, GamepadButton.RightShoulder),       // Gas
        (Key.Down, Key.S, GamepadButton.LeftShoulder),      // BrakeReverse
        (Key.Left, Key.A, GamepadButton.DPadLeft),          // Left
        (Key.Right, Key.D, GamepadButton.DPadRight),        // Right
        (Key.Space, Key.None, GamepadButton.South),         // Handbrake
        (Key.LeftShift, Key.RightShift, GamepadButton.West), // Boost
        (Key.R, Key.None, GamepadButton.East),              // Gear
        (Key.C, Key.None, GamepadButton.North),             // CameraView
        (Key.P, Key.None, GamepadButton.Start),             // Pause
        (Key.Enter, Key.None, GamepadButton.DPadUp),        // EngineStart
        (Key.Backspace, Key.None, GamepadButton.Select),    // Reset
    ];

    private readonly Key[,] keys = new Key[Actions.Length, 2];
    private readonly GamepadButton?[] pads = new GamepadButton?[Actions.Length];

    private ControlBindings() => RestoreDefaults();

    /// <summary>The defaults: the arrows or W A S D, Space, Shift, R, C, P, Enter and Backspace; the gamepad's shoulders, d-pad and face buttons.</summary>
    public static ControlBindings Defaults() => new();

    /// <summary>The keys that can never be bound: Esc (pause, back), F11 (full screen), F3 (profile readout).</summary>
    public static bool IsReserved(Key key) => key is Key.Escape or Key.F11 or Key.F3 or Key.None;

    /// <summary>The store's key of one binding.</summary>
    public static string StoreKey(ControlAction action, BindingSlot slot) =>
        KeyPrefix + action + slot switch { BindingSlot.Key => "Key", BindingSlot.SecondKey => "Key2", _ => "Pad" };

    /// <summary>Every key of the store the bindings are kept under.</summary>
    public static IEnumerable<string> StoreKeys() =>
        Actions.SelectMany(a => new[] { StoreKey(a, BindingSlot.Key), StoreKey(a, BindingSlot.SecondKey), StoreKey(a, BindingSlot.Gamepad) });

    /// <summary>The key in one of an action's two key slots; <see cref="Key.None"/> when it has none there.</summary>
    public Key KeyOf(ControlAction action, BindingSlot slot) => keys[(int)action, slot == BindingSlot.SecondKey ? 1 : 0];

    /// <summary>The action's gamepad button, if it has one.</summary>
    public GamepadButton? ButtonOf(ControlAction action) => pads[(int)action];

    /// <summary>The action's keys, without empty slots (the pause action also answers to Esc, which is not here).</summary>
    public Key[] KeysOf(ControlAction action)
    {
        Key a = keys[(int)action, 0], b = keys[(int)action, 1];
        return (a, b) switch
        {
            (Key.None, Key.None) => [],
            (Key.None, _) => [b],
            (_, Key.None) => [a],
            _ => [a, b],
        };
    }

    /// <summary>The action's gamepad button as a list (empty without one), as the on-screen controls take them.</summary>
    public GamepadButton[] ButtonsOf(ControlAction action) => pads[(int)action] is { } b ? [b] : [];

    public void RestoreDefaults()
    {
        for (int i = 0; i < Actions.Length; i++)
        {
            keys[i, 0] = DefaultTable[i].First;
            keys[i, 1] = DefaultTable[i].Second;
            pads[i] = DefaultTable[i].Pad;
        }
    }

    /// <summary>Reads the bindings kept in the store; each missing or unusable one is its default.</summary>
    public static ControlBindings Load(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var b = new ControlBindings();
        // Taken from the empty table, action by action, so a binding stored twice stays with the first action only.
        Array.Clear(b.keys);
        Array.Clear(b.pads);
        for (int i = 0; i < Actions.Length; i++)
        {
            var action = Actions[i];
            for (int s = 0; s < 2; s++)
            {
                var slot = s == 0 ? BindingSlot.Key : BindingSlot.SecondKey;
                int stored = store.GetInt(StoreKey(action, slot));
                Key fallback = s == 0 ? DefaultTable[i].First : DefaultTable[i].Second;
                Key key = stored switch
                {
                    -1 => Key.None,
                    > 0 when Enum.IsDefined((Key)stored) && !IsReserved((Key)stored) && b.Holder((Key)stored) == null => (Key)stored,
                    _ => b.Holder(fallback) == null ? fallback : Key.None,
                };
                b.keys[i, s] = key;
            }
            int pad = store.GetInt(StoreKey(action, BindingSlot.Gamepad));
            GamepadButton? button = pad switch
            {
                -1 => null,
                > 0 when Enum.IsDefined((GamepadButton)(pad - 1)) && b.Holder((GamepadButton)(pad - 1)) == null => (GamepadButton)(pad - 1),
                _ => DefaultTable[i].Pad is { } d && b.Holder(d) == null ? d : null,
            };
            b.pads[i] = button;
        }
        return b;
    }

    /// <summary>Keeps every binding in the store, as one save.</summary>
    public void Save(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        using var save = store.BeginBatch();
        for (int i = 0; i < Actions.Length; i++)
        {
            store.SetInt(StoreKey(Actions[i], BindingSlot.Key), Stored(keys[i, 0]));
            store.SetInt(StoreKey(Actions[i], BindingSlot.SecondKey), Stored(keys[i, 1]));
            store.SetInt(StoreKey(Actions[i], BindingSlot.Gamepad), pads[i] is { } b ? (int)b + 1 : -1);
        }
        save.Commit();
    }

    private static int Stored(Key key) => key == Key.None ? -1 : (int)key;

    /// <summary>
    /// Binds a key to one of an action's key slots. A key another action has is swapped: that action gets the key this
    /// slot had. Refused: the keys kept for the window, and taking another action's only key with nothing to give back.
    /// </summary>
    public RebindResult BindKey(ControlAction action, BindingSlot slot, Key key)
    {
        if (slot == BindingSlot.Gamepad) throw new ArgumentException("A key goes into a key slot.", nameof(slot));
        if (IsReserved(key)) return new(RebindOutcome.Refused, ReservedMessage(key));
        int a = (int)action, s = slot == BindingSlot.SecondKey ? 1 : 0;
        Key old = keys[a, s];
        if (old == key) return new(RebindOutcome.Bound, $"{ControlNames.Of(action)}: {ControlNames.Of(key)}");
        if (Holder(key) is not { } holder)
        {
            keys[a, s] = key;
            return new(RebindOutcome.Bound, $"{ControlNames.Of(action)}: {ControlNames.Of(key)}");
        }
        int h = (int)holder.Action, hs = holder.Slot;
        if (h != a && old == Key.None && keys[h, 1 - hs] == Key.None)
            return new(RebindOutcome.Refused,
                $"{ControlNames.Of(key)} is {ControlNames.Of(holder.Action)}'s only key: give {ControlNames.Of(holder.Action)} another key first");
        keys[h, hs] = old;
        keys[a, s] = key;
        if (h == a) return new(RebindOutcome.Swapped, $"{ControlNames.Of(action)}: {ControlNames.Of(key)} and {ControlNames.Of(old)} swapped");
        return new(RebindOutcome.Swapped,
            $"{ControlNames.Of(key)} moved from {ControlNames.Of(holder.Action)} to {ControlNames.Of(action)}; {ControlNames.Of(holder.Action)} now has {ControlNames.Of(old)}");
    }

    /// <summary>Binds a gamepad button to an action, swapping with the action that had it (refused when that one would be left with none).</summary>
    public RebindResult BindButton(ControlAction action, GamepadButton button)
    {
        int a = (int)action;
        var old = pads[a];
        var done = new RebindResult(RebindOutcome.Bound, $"{ControlNames.Of(action)}: {ControlNames.Of(button)}");
        if (old == button) return done;
        if (Holder(button) is not { } holder)
        {
            pads[a] = button;
            return done;
        }
        if (old == null)
            return new(RebindOutcome.Refused,
                $"{ControlNames.Of(button)} is {ControlNames.Of(holder)}'s only button: give {ControlNames.Of(holder)} another button first");
        pads[(int)holder] = old;
        pads[a] = button;
        return new(RebindOutcome.Swapped,
            $"{ControlNames.Of(button)} moved from {ControlNames.Of(holder)} to {ControlNames.Of(action)}; {ControlNames.Of(holder)} now has {ControlNames.Of(old.Value)}");
    }

    private (ControlAction Action, int Slot)? Holder(Key key)
    {
        if (key == Key.None) return null;
        for (int i = 0; i < Actions.Length; i++)
            for (int s = 0; s < 2; s++)
                if (keys[i, s] == key) return (Actions[i], s);
        return null;
    }

    private ControlAction? Holder(GamepadButton button)
    {
        for (int i = 0; i < Actions.Length; i++)
            if (pads[i] == button) return Actions[i];
        return null;
    }

    private static string ReservedMessage(Key key) => key switch
    {
        Key.Escape => "Esc is kept for pausing and going back",
        Key.F11 => "F11 is kept for full screen",
        Key.F3 => "F3 is kept for the profile readout",
        _ => "That key cannot be bound",
    };
}
