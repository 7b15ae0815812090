namespace Curbside.Platform;

/// <summary>The engine's clocks. Scaled time follows <see cref="Scale"/>; real time does not.</summary>
public sealed class EngineClock
{
    private float scale = 1f;

    /// <summary>Scaled seconds since the game started.</summary>
    public double Now { get; internal set; }
    /// <summary>Real seconds since the game started.</summary>
    public double RealNow { get; internal set; }
    /// <summary>Scaled length of the current frame; on a physics step, the fixed step.</summary>
    public float Delta { get; internal set; }
    public float RealDelta { get; internal set; }
    public float FixedStep { get; set; } = 0.02f;
    public int FrameCount { get; internal set; }
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Longest scaled frame the physics catches up with; longer frames are cut so one hitch cannot snowball.</summary>
    public float MaximumDelta { get; set; } = 1f / 3f;

    public float Scale
    {
        get => scale;
        set => scale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
}

/// <summary>The current engine's clocks, for components.</summary>
public static class Time
{
    private static EngineClock Clock => Engine.Current.Clock;

    public static float Now => (float)Clock.Now;
    public static float RealNow => (float)Clock.RealNow;
    public static float Delta => Clock.Delta;
    public static float RealDelta => Clock.RealDelta;
    public static float FixedStep => Clock.FixedStep;
    public static int FrameCount => Clock.FrameCount;

    public static float Scale
    {
        get => Clock.Scale;
        set => Clock.Scale = value;
    }
}
