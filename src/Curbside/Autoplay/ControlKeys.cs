using Curbside.Platform.Input;

namespace Curbside.Autoplay;

/// <summary>
/// Works the on-screen driving controls through the keys they answer to, as a keyboard player would: holds the
/// steering keys until the controls' steering reaches the wanted value, and the gas or the brake pedal until the
/// car's speed reaches the wanted speed. Keys are only ever held or released; nothing else is touched.
/// </summary>
public sealed class ControlKeys
{
    /// <summary>How close the steering has to come before both steering keys are let go.</summary>
    public const float SteerTolerance = 0.08f;

    private readonly InputState input;

    public ControlKeys(InputState input) => this.input = input;

    /// <summary>
    /// Chooses the keys for one frame. <paramref name="currentSteer"/> is what the controls steer now (-1 … 1),
    /// <paramref name="speed"/> the car's speed along its nose (m/s).
    /// </summary>
    public void Drive(float wantedSteer, float currentSteer, float wantedSpeed, float speed)
    {
        float steerError = wantedSteer - currentSteer;
        Hold(Key.Right, steerError > SteerTolerance);
        Hold(Key.Left, steerError < -SteerTolerance);

        float speedError = wantedSpeed - speed;
        bool stopping = wantedSpeed <= 0f;
        bool braking = stopping || speedError < -0.8f;
        Hold(Key.Up, !stopping && speedError > 0.15f);
        Hold(Key.Down, braking);
        // Near a standstill the brake alone would put the car into reverse: the handbrake keeps it in its gear.
        Hold(Key.Space, braking && MathF.Abs(speed) < 0.6f);
    }

    /// <summary>Turns the wheel towards <paramref name="wantedSteer"/> with the handbrake on, as a driver does before moving off.</summary>
    public void SteerStanding(float wantedSteer, float currentSteer)
    {
        float steerError = wantedSteer - currentSteer;
        Hold(Key.Right, steerError > SteerTolerance);
        Hold(Key.Left, steerError < -SteerTolerance);
        Hold(Key.Up, false);
        Hold(Key.Down, false);
        Hold(Key.Space, true);
    }

    /// <summary>Stands on the brake with the wheel straight, the handbrake on so that a standing car does not back up.</summary>
    public void Brake()
    {
        Hold(Key.Left, false);
        Hold(Key.Right, false);
        Hold(Key.Up, false);
        Hold(Key.Down, true);
        Hold(Key.Space, true);
    }

    /// <summary>Lets go of every key.</summary>
    public void Release()
    {
        Hold(Key.Left, false);
        Hold(Key.Right, false);
        Hold(Key.Up, false);
        Hold(Key.Down, false);
        Hold(Key.Space, false);
    }

    public bool IsHeld(Key key) => input.IsHeld(key);

    private void Hold(Key key, bool down) => input.SetKey(key, down);
}
