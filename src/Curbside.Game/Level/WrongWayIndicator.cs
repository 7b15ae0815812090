using System.Collections;
using Curbside.Game.Gameplay;
using Curbside.Platform;

namespace Curbside.Game.Level;

/// <summary>The timed showing of the wrong-way indicator that gates start.</summary>
internal static class WrongWayIndicator
{
    public const float ShownSeconds = 2f;

    public static IEnumerator Show()
    {
        GameManager.Instance?.wrongWay?.SetActive(true);
        yield return Wait.Seconds(ShownSeconds);
        GameManager.Instance?.wrongWay?.SetActive(false);
    }
}
