using Curbside.Platform;

namespace Curbside.Game.Frontend;

/// <summary>A button's way to another scene: its click calls <see cref="OnPressed"/>, which loads <see cref="sceneName"/>.</summary>
public sealed class SceneButton : Component
{
    /// <summary>The scene to load, by name ("GameplayScene").</summary>
    public string sceneName = "";

    public void OnPressed()
    {
        // A button without a scene does nothing rather than fail the frame.
        if (sceneName.Length == 0) return;
        Engine.LoadScene(sceneName);
    }
}
