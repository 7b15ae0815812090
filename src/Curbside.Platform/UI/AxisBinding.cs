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
