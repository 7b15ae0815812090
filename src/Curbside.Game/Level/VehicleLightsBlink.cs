using System.Collections;
using Curbside.Game.Gameplay;
using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Level;

/// <summary>Pulses the four light flares of the player's vehicle for a few seconds, then leaves them dark.</summary>
public sealed class VehicleLightsBlink : Component
{
    private const float PeakBrightness = 0.5f;

    /// <summary>Half period of the pulse: brightness rises from 0 to its peak in this many seconds and falls back in as long.</summary>
    public float duration = 0.5f;
    /// <summary>Length of one blinking run in seconds.</summary>
    public float timerDuration = 8f;

    /// <summary>Starts one more independent run.</summary>
    public void StartVehicleLightsBlinking() => StartSequence(LightsBlinking());

    public IEnumerator LightsBlinking()
    {
        var misc = GameManager.Instance?.selectedVehicleMisc;
        if (misc == null) yield break;
        LensFlare?[] flares =
        [
            misc.headLightLensFlare_1, misc.headLightLensFlare_2, misc.brakeLightLensFlare_1, misc.brakeLightLensFlare_2,
        ];
        float timer = timerDuration;
        while (timer > 0f)
        {
            timer -= Time.Delta;
            SetBrightness(flares, Pulse(Time.Now));
            yield return null;
            SetBrightness(flares, 0f);
        }
    }

    /// <summary>The brightness at the given game time: a triangle wave between 0 and the peak.</summary>
    public float Pulse(float gameTime)
    {
        // A zero half period would divide 0 by 0; such a pulse stays dark.
        if (duration <= 0f) return 0f;
        return GameMath.Lerp(0f, PeakBrightness, GameMath.PingPong(gameTime, duration) / duration);
    }

    private static void SetBrightness(LensFlare?[] flares, float brightness)
    {
        foreach (var flare in flares)
            if (flare != null && Component.IsAlive(flare)) flare.Brightness = brightness;
    }
}
