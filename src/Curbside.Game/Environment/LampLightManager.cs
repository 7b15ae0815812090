using System.Collections;
using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Environment;

/// <summary>
/// A lamp's glow: its lens flare resolved before the first frame and, when <see cref="flicker"/> is set, a flicker
/// that dims it and brightens it again every 2 to 10 seconds, its strength following a triangle wave of game time.
/// </summary>
public sealed class LampLightManager : Component
{
    private static readonly Wait Settle = Wait.Seconds(0.1f);

    /// <summary>Half period in seconds of the triangle wave the flicker's strength follows.</summary>
    public float duration = 0.5f;
    /// <summary>The lamp's flare; before the first frame, the first lens flare of the object that carries it.</summary>
    public LensFlare? lensFlare;
    /// <summary>Start the flicker before the first frame (a failing lamp).</summary>
    public bool flicker;

    protected override void BeforeFirstFrame()
    {
        if (lensFlare != null) lensFlare = lensFlare.Owner.GetComponent<LensFlare>();
        if (flicker) StartSequence(ThunderClap());
    }

    private IEnumerator ThunderClap()
    {
        while (true)
        {
            float lerp = duration > 0f ? TriangleWave.At(Time.Now, duration) / duration : 0f;
            yield return Settle;
            if (lensFlare != null) lensFlare.Brightness = 1.5f * lerp;
            yield return Wait.Seconds(Engine.Random.Range(2f, 10f));
            if (lensFlare != null) lensFlare.Brightness = 2.5f * lerp;
        }
    }
}
