using System.Collections;
using Curbside.Platform;

namespace Curbside.Game.Environment;

/// <summary>Shows two objects by turns, switching every <see cref="intervalSpeed"/> seconds.</summary>
public sealed class ToggleObjectState : Component
{
    public SceneObject? startingObj;
    public SceneObject? finalObj;
    public float intervalSpeed = 0.1f;

    protected override void BeforeFirstFrame() => StartSequence(CustomUpdate());

    private IEnumerator CustomUpdate()
    {
        var wait = Wait.Seconds(intervalSpeed);
        yield return wait;
        while (true)
        {
            ObjState(true);
            yield return wait;
            ObjState(false);
            yield return wait;
        }
    }

    /// <summary>Shows the starting object (true) or the final one (false), hiding the other.</summary>
    private void ObjState(bool state)
    {
        startingObj?.SetActive(state);
        finalObj?.SetActive(!state);
    }
}
