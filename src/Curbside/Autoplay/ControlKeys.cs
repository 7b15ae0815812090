using Curbside.Game.Vehicle;
using Curbside.Platform.Input;

namespace Curbside.Autoplay;

/// <summary>
/// Works the on-screen driving controls through the keys they answer to, as a keyboard player would: holds the
/// steering keys until the controls' steering reaches the wanted value, and the gas or the brake pedal until the
/// car's speed reaches the wanted speed. Keys are only ever held or released; nothing else is touched. The keys are
/// the player's own (<see cref="ControlBindings"/>), so a level watched on the player's store drives as theirs does.
/// </summary>
public sealed class ControlKeys
{
    /// <summary>How close the steering has to come before both steering keys are let go.</summary>
    public const float SteerTolerance = 0.08f;

    private readonly InputState input;
    private readonly Key gas, brake, left, right, handbrake;

    public ControlKeys(InputState input, ControlBindings? bindings = null)
    {
        this.input = input;
        bindings ??= ControlBindings.Defaults();
        gas = First(bindings, ControlAction.Gas);
        brake = First(bindings, ControlAction.BrakeReverse);
        left = First(bindings, ControlAction.Left);
        right = First(bindings, ControlAction.Right);
        handbrake = First(bindings, ControlAction.Handbrake);
    }

    private static Key First(ControlBindings bindings, ControlAction action) =>
        bindings.KeysOf(action) is [var key, ..] ? key : Key.None;

    /// <summary>
    /// Chooses the keys for one frame. <paramref name="currentSteer"/> is what the controls steer now (-1 … 1),
    /// <paramref name="speed"/> the car's speed along its nose (m/s).
    /// </summary>
    public void Drive(float wantedSteer, float currentSteer, float wantedSpeed, float speed)
    {
        float steerError = wantedSteer - currentSteer;
        Hold(right, steerError > SteerTolerance);
        Hold(left, steerError < -SteerTolerance);

        float speedError = wantedSpeed - speed;
        bool stopping = wantedSpeed <= 0f;
        bool braking = stopping || speedError < -0.8f;
        Hold(gas, !stopping && speedError > 0.15f);
        Hold(brake, braking);
        // Near a standstill the brake alone would put the car into reverse: the handbrake keeps it in its gear.
        Hold(handbrake, braking && MathF.Abs(speed) < 0.6f);
    }

    /// <summary>Turns the wheel towards <paramref name="wantedSteer"/> with the handbrake on, as a driver does before moving off.</summary>
    public void SteerStanding(float wantedSteer, float currentSteer)
    {
        float steerError = wantedSteer - currentSteer;
        Hold(right, steerError > SteerTolerance);
        Hold(left, steerError < -SteerTolerance);
        Hold(gas, false);
        Hold(brake, false);
        Hold(handbrake, true);
    }

    /// <summary>Stands on the brake with the wheel straight, the handbrake on so that a standing car does not back up.</summary>
    public void Brake()
    {
        Hold(left, false);
        Hold(right, false);
        Hold(gas, false);
        Hold(brake, true);
        Hold(handbrake, true);
    }

    /// <summary>Lets go of every key.</summary>
    public void Release()
    {
        Hold(left, false);
        Hold(right, false);
        Hold(gas, false);
        Hold(brake, false);
        Hold(handbrake, false);
    }

    public bool IsHeld(Key key) => input.IsHeld(key);

    private void Hold(Key key, bool down)
    {
        if (key != Key.None) input.SetKey(key, down);
    }
}
