using System.Numerics;
using Curbside.Platform.Content;

namespace Curbside.Platform.Vehicle;

/// <summary>
/// Shakes the camera it sits on. Each <see cref="ShakeOnce"/> adds a shake that fades in, then out, and wobbles
/// the camera smoothly; shakes running together add up. On an object with a <see cref="DrivingCamera"/> that has a
/// target, that camera adds the offset to the pose it sets; anywhere else (a camera child object, a camera that
/// nobody moves) the shake moves its own transform and puts it back when it ends.
/// </summary>
public class CameraShake : Component
{
    /// <summary>Wobbles per second for each unit of roughness.</summary>
    private const float WobblesPerRoughness = 2f;

    /// <summary>Camera movement at magnitude 1, along the camera's right, up and back axes (m).</summary>
    [Range(0, 100)]
    public Vector3 PositionInfluence { get; set; } = new(0.1f, 0.1f, 0.1f);

    /// <summary>Camera turn at magnitude 1: pitch, yaw and roll (degrees).</summary>
    [Range(0, 360)]
    public Vector3 RotationInfluence { get; set; } = new(1f, 1f, 1f);

    private readonly List<Shake> shakes = new();
    private uint nextSeed = 1;
    private int advancedFrame = -1;

    // The pose this component wrote when it moves its own transform, to notice when someone else moved it.
    private bool movesOwnTransform;
    private Vector3 basePosition, writtenPosition;
    private Quaternion baseRotation = Quaternion.Identity, writtenRotation = Quaternion.Identity;

    /// <summary>Offset of the camera this frame, in its own axes (m).</summary>
    public Vector3 CurrentPositionOffset { get; private set; }

    /// <summary>Turn of the camera this frame: pitch, yaw and roll (degrees).</summary>
    public Vector3 CurrentRotationOffset { get; private set; }

    /// <summary>Strength of all running shakes together this frame: the sum of each one's magnitude times its fade.</summary>
    public float CurrentMagnitude { get; private set; }

    /// <summary>How many shakes are running.</summary>
    public int ActiveShakes => shakes.Count;

    /// <summary>The settings each running shake was started with, oldest first.</summary>
    public IEnumerable<ShakeSettings> Running =>
        shakes.Select(s => new ShakeSettings(s.Magnitude, s.Roughness, s.FadeIn, s.FadeOut));

    /// <summary>
    /// Adds a one-off shake: <paramref name="magnitude"/> is its strength (see the influences), <paramref name="roughness"/>
    /// how fast it wobbles, and it grows over <paramref name="fadeInTime"/> seconds, then dies away over
    /// <paramref name="fadeOutTime"/> seconds of game time.
    /// </summary>
    public void ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime)
    {
        if (!(magnitude > 0f) || !float.IsFinite(magnitude)) return;
        uint seed = nextSeed++;
        shakes.Add(new Shake
        {
            Magnitude = magnitude,
            Roughness = float.IsFinite(roughness) ? MathF.Max(roughness, 0f) : 0f,
            FadeIn = float.IsFinite(fadeInTime) ? MathF.Max(fadeInTime, 0f) : 0f,
            FadeOut = float.IsFinite(fadeOutTime) ? MathF.Max(fadeOutTime, 0f) : 0f,
            Seed = seed * 7919u,
            // Start somewhere inside a wobble, not on a lattice point where the noise is zero.
            Time = 0.37f + seed * 0.618f,
        });
    }

    /// <summary>Stops every running shake at once.</summary>
    public void StopAll()
    {
        shakes.Clear();
        CurrentPositionOffset = CurrentRotationOffset = Vector3.Zero;
        CurrentMagnitude = 0f;
    }

    protected internal override void AfterEachFrame()
    {
        Advance();
        if (GetComponent<DrivingCamera>() is { IsActiveAndEnabled: true, Target: not null })
        {
            // The driving camera adds the offset to the pose it sets.
            movesOwnTransform = false;
            return;
        }
        MoveOwnTransform();
    }

    protected internal override void OnDeactivate()
    {
        if (movesOwnTransform && SceneObject.IsAlive(Owner)) Transform.SetLocalPose(basePosition, baseRotation);
        movesOwnTransform = false;
    }

    /// <summary>Moves the shakes on by this frame's time; once a frame, whoever asks first.</summary>
    internal void Advance()
    {
        int frame = Engine.Clock.FrameCount;
        if (advancedFrame == frame) return;
        advancedFrame = frame;
        float dt = MathF.Max(Engine.Clock.Delta, 0f);

        Vector3 position = Vector3.Zero, rotation = Vector3.Zero;
        float total = 0f;
        for (int i = shakes.Count - 1; i >= 0; i--)
        {
            var s = shakes[i];
            s.Elapsed += dt;
            s.Time += s.Roughness * WobblesPerRoughness * dt;
            float strength = s.Magnitude * s.Fade();
            if (s.Elapsed >= s.FadeIn + s.FadeOut)
            {
                shakes.RemoveAt(i);
                continue;
            }
            shakes[i] = s;
            total += strength;
            position += strength * s.Noise(0);
            rotation += strength * s.Noise(3);
        }
        CurrentMagnitude = total;
        CurrentPositionOffset = position * PositionInfluence;
        CurrentRotationOffset = rotation * RotationInfluence;
    }

    private void MoveOwnTransform()
    {
        var t = Transform;
        bool shaking = shakes.Count > 0;
        if (!movesOwnTransform && !shaking) return;
        if (!movesOwnTransform || t.LocalPosition != writtenPosition || t.LocalRotation != writtenRotation)
        {
            basePosition = t.LocalPosition;
            baseRotation = t.LocalRotation;
        }
        if (!shaking)
        {
            t.SetLocalPose(basePosition, baseRotation);
            movesOwnTransform = false;
            return;
        }
        t.SetLocalPose(basePosition + Vector3.Transform(CurrentPositionOffset, baseRotation),
            baseRotation * EulerAngles.ToQuaternion(CurrentRotationOffset));
        writtenPosition = t.LocalPosition;
        writtenRotation = t.LocalRotation;
        movesOwnTransform = true;
    }

    private struct Shake
    {
        public float Magnitude, Roughness, FadeIn, FadeOut, Elapsed, Time;
        public uint Seed;

        /// <summary>0 to 1: rising over the fade-in, falling over the fade-out.</summary>
        public readonly float Fade()
        {
            if (Elapsed < FadeIn) return Elapsed / FadeIn;
            if (FadeOut <= 0f) return Elapsed <= FadeIn ? 1f : 0f;
            return Math.Clamp(1f - (Elapsed - FadeIn) / FadeOut, 0f, 1f);
        }

        public readonly Vector3 Noise(uint channel) => new(
            SmoothNoise.Sample(Time, Seed + channel),
            SmoothNoise.Sample(Time, Seed + channel + 1u),
            SmoothNoise.Sample(Time, Seed + channel + 2u));
    }
}

/// <summary>What a shake was started with: strength, wobble rate, and fade-in and fade-out in seconds.</summary>
public readonly record struct ShakeSettings(float Magnitude, float Roughness, float FadeIn, float FadeOut);
