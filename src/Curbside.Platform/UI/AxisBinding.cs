using Curbside.Platform.Input;

namespace Curbside.Platform.UI;

/// <summary>A gamepad axis that works an on-screen control, with the direction that counts and a dead zone.</summary>
public sealed class AxisBinding
{
    public GamepadAxis Axis { get; set; }

    /// <summary>1 to use the axis as it reads, -1 to turn it round.</summary>
    public float Direction { get; set; } = 1f;

    /// <summary>Readings closer to rest than this count as rest; the rest of the travel is stretched to 0..1.</summary>
    public float DeadZone { get; set; } = 0.15f;

    public AxisBinding() { }

    public AxisBinding(GamepadAxis axis, float direction = 1f)
    {
        Axis = axis;
        Direction = direction;
    }

    /// <summary>-1..1, zero inside the dead zone.</summary>
    public float ReadSigned(InputState input)
    {
        if (!input.GamepadConnected) return 0f;
        float v = input.Axis(Axis) * Direction;
        float dz = Math.Clamp(DeadZone, 0f, 0.99f);
        float magnitude = MathF.Abs(v);
        if (magnitude <= dz) return 0f;
        return MathF.Sign(v) * MathF.Min(1f, (magnitude - dz) / (1f - dz));
    }

    /// <summary>0..1: only the bound direction counts (a trigger or one half of a stick).</summary>
    public float ReadPositive(InputState input) => MathF.Max(0f, ReadSigned(input));
}

/// <summary>Reads a control's key and gamepad bindings.</summary>
public static class InputBindings
{
    public static bool AnyHeld(InputState input, Key[]? keys)
    {
        if (keys == null) return false;
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] != Key.None && input.IsHeld(keys[i])) return true;
        return false;
    }

    public static bool AnyHeld(InputState input, GamepadButton[]? buttons)
    {
        if (buttons == null || !input.GamepadConnected) return false;
        for (int i = 0; i < buttons.Length; i++)
            if (input.IsHeld(buttons[i])) return true;
        return false;
    }

    /// <summary>The largest positive reading of the bound axes.</summary>
    public static float Strongest(InputState input, AxisBinding[]? axes)
    {
        if (axes == null) return 0f;
        float best = 0f;
        for (int i = 0; i < axes.Length; i++)
            if (axes[i] != null) best = MathF.Max(best, axes[i].ReadPositive(input));
        return best;
    }

    /// <summary>The reading of the bound axes furthest from rest, with its sign.</summary>
    public static float StrongestSigned(InputState input, AxisBinding[]? axes)
    {
        if (axes == null) return 0f;
        float best = 0f;
        for (int i = 0; i < axes.Length; i++)
        {
            if (axes[i] == null) continue;
            float v = axes[i].ReadSigned(input);
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        return best;
    }
}
