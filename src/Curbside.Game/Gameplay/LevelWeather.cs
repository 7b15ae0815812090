using Curbside.Platform;

namespace Curbside.Game.Gameplay;

/// <summary>Which of the gameplay scene's looks a level is played in.</summary>
public enum WeatherLook
{
    /// <summary>The scene's own lighting, untouched.</summary>
    Scene = -1,
    Sunny = GameManager.SunnyLook,
    Rainy = GameManager.RainyLook,
    Night = GameManager.NightLook,
    /// <summary>One of the scene's looks, drawn when the level starts.</summary>
    Random = 100,
}

/// <summary>
/// A level's choice of look, placed in the level template: before the level's first frame it asks the gameplay
/// controller to apply it, after the level load has set its own fog. It can also let snow fall around the camera.
/// </summary>
public sealed class LevelWeather : Component
{
    public WeatherLook look = WeatherLook.Scene;

    /// <summary>Snow falls around the camera (a snowy level); rain stays as the look has it.</summary>
    public bool snowfall;

    protected override void BeforeFirstFrame()
    {
        var manager = GameManager.Instance;
        if (manager == null || !IsAlive(manager)) return;
        if (look == WeatherLook.Random) manager.SetRandomWeather();
        else manager.SetWeather((int)look);
        if (snowfall) manager.snowParticlesObj?.SetActive(true);
    }
}
