using System.Collections;
using Curbside.Platform;

namespace Curbside.Game.Environment;

/// <summary>A neon sign that flickers on each time its object is switched on, and stays on 0.4 s later.</summary>
public sealed class NeonLightsTurnOn : Component
{
    private static readonly Wait Short = Wait.Seconds(0.05f), Long = Wait.Seconds(0.15f);

    public SceneObject? neonLight;

    protected override void OnActivate() => StartSequence(ToggleNeonLight());

    private IEnumerator ToggleNeonLight()
    {
        neonLight?.SetActive(true);
        yield return Short;
        neonLight?.SetActive(false);
        yield return Short;
        neonLight?.SetActive(true);
        yield return Long;
        neonLight?.SetActive(false);
        yield return Long;
        neonLight?.SetActive(true);
    }
}
