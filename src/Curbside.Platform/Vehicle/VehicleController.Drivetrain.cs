namespace Curbside.Platform.Vehicle;

// The engine and the automatic gearbox: turns the throttle into a drive force at the wheels.
public partial class VehicleController
{
    private const float RadPerSecToRpm = 60f / (2f * MathF.PI);

    private float shiftTimer;

    /// <summary>Engine torque (N·m) at the given revs, from the torque curve.</summary>
    public float TorqueAt(float rpm)
    {
        var curve = TorqueCurve;
        if (curve == null || curve.Length == 0) return 0f;
        if (rpm <= curve[0].X) return curve[0].Y;
        for (int i = 1; i < curve.Length; i++)
        {
            if (rpm > curve[i].X) continue;
            var a = curve[i - 1];
            var b = curve[i];
            return b.X > a.X ? a.Y + (b.Y - a.Y) * (rpm - a.X) / (b.X - a.X) : b.Y;
        }
        return curve[^1].Y;
    }

    /// <summary>Ratio from engine to wheels in the given gear (0 for neutral or a gear the box does not have).</summary>
    public float OverallRatio(int gear)
    {
        if (gear == -1) return ReverseRatio * FinalDrive;
        if (gear >= 1 && GearRatios != null && gear <= GearRatios.Length) return GearRatios[gear - 1] * FinalDrive;
        return 0f;
    }

    private int TopGear => GearRatios?.Length ?? 0;

    /// <summary>
    /// Picks the gear, works out the revs from the driven wheels' ground speed and returns the drive force along
    /// the vehicle's nose (N, negative in reverse) that the driven wheels share.
    /// </summary>
    /// <param name="dt">Length of the physics step (s).</param>
    /// <param name="drivenSpeed">Mean lengthwise ground speed of the grounded driven wheels (m/s), or null when none touches.</param>
    /// <param name="drivenRadius">Mean radius of the driven wheels (m).</param>
    private float UpdateDrivetrain(float dt, float? drivenSpeed, float drivenRadius)
    {
        // Reverse is a manual choice; otherwise the box stays in a forward gear.
        if (Reverse) CurrentGear = -1;
        else if (CurrentGear < 1) CurrentGear = 1;
        if (CurrentGear > TopGear) CurrentGear = Math.Max(1, TopGear);

        if (!EngineRunning)
        {
            EngineRpm = 0f;
            shiftTimer = 0f;
            return 0f;
        }

        float ratio = OverallRatio(CurrentGear);
        float freeRevs = IdleRpm + (MaxRpm - IdleRpm) * throttle * (1f - clutch);
        float rpm;
        if (drivenSpeed is { } v && ratio > 0f && drivenRadius > 0f)
        {
            float wheelRpm = MathF.Abs(v) / drivenRadius * RadPerSecToRpm * ratio;
            // Pulling away, the clutch slips and the engine holds its revs above the wheels'.
            float launchRevs = IdleRpm + (MaxRpm - IdleRpm) * 0.35f * throttle;
            rpm = clutch > 0.5f ? MathF.Max(freeRevs, wheelRpm) : MathF.Max(wheelRpm, launchRevs);
            ShiftAutomatically(wheelRpm);
            ratio = OverallRatio(CurrentGear);
        }
        else
        {
            rpm = freeRevs;
        }
        EngineRpm = Math.Clamp(rpm, IdleRpm, MaxRpm * 1.05f);

        if (shiftTimer > 0f)
        {
            shiftTimer -= dt;
            return 0f;
        }
        if (throttle <= 0f || ratio <= 0f || drivenRadius <= 0f) return 0f;

        float torque = EngineRpm >= MaxRpm ? 0f : TorqueAt(EngineRpm) * throttle;
        float force = torque * ratio * Clamp01(DrivetrainEfficiency) / drivenRadius * (1f - clutch);

        // The governor eases off over the last few km/h instead of cutting hard.
        float along = CurrentGear < 0 ? -ForwardSpeed : ForwardSpeed;
        float limit = (CurrentGear < 0 ? ReverseTopSpeedKmh : IsBoosting ? MathF.Max(TopSpeedKmh, BoostTopSpeedKmh) : TopSpeedKmh) / MsToKmh;
        float band = MathF.Max(limit * 0.04f, 0.2f);
        force *= Clamp01((limit - along) / band);

        return CurrentGear < 0 ? -force : force;
    }

    /// <summary>
    /// The brake the controller adds itself so that gravity cannot take the vehicle past its limits downhill: its
    /// reverse top speed rolling backwards (in reverse or not), its top speed forwards (the boost's while boosting).
    /// It comes on over the last stretch below the limit, just wide enough for the brakes not to chatter on the
    /// physics step <paramref name="dt"/>, and is full at the limit.
    /// </summary>
    private float SpeedLimitBrake(float dt, float mass)
    {
        if (GroundedWheels == 0 || BrakeForce <= 0f || mass <= 0f) return 0f;
        bool backwards = ForwardSpeed < 0f;
        float limit = (backwards ? ReverseTopSpeedKmh : IsBoosting ? MathF.Max(TopSpeedKmh, BoostTopSpeedKmh) : TopSpeedKmh) / MsToKmh;
        // The brakes take at most this much speed off in one step: a narrower stretch would overshoot and chatter.
        float stretch = MathF.Max(limit * 0.02f, 2f * dt * BrakeForce / mass);
        return Clamp01((MathF.Abs(ForwardSpeed) - (limit - stretch)) / stretch);
    }

    private void ShiftAutomatically(float wheelRpm)
    {
        if (CurrentGear < 1 || shiftTimer > 0f) return;
        if (wheelRpm > UpshiftRpm && CurrentGear < TopGear && throttle > 0f)
        {
            CurrentGear++;
            shiftTimer = MathF.Max(ShiftTime, 0f);
        }
        else if (wheelRpm < DownshiftRpm && CurrentGear > 1)
        {
            // Only when the lower gear would not over-rev.
            float lower = wheelRpm / MathF.Max(OverallRatio(CurrentGear), 1e-3f) * OverallRatio(CurrentGear - 1);
            if (lower < UpshiftRpm) CurrentGear--;
        }
    }
}
