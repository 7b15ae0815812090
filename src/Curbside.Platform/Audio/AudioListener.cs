namespace Curbside.Platform.Audio;

/// <summary>
/// The ears of the scene, carried by the driving camera (or the menu's camera). One listener is in use at a time:
/// the one enabled last. Sound without a listener still plays in 2D, so cut-scenes that switch the driving
/// camera's listener off keep their win sound.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>The volume over everything the game plays, 0 to 1 (the current engine's <see cref="AudioSystem.MasterVolume"/>).</summary>
    public static float MasterVolume
    {
        get => Engine.Current.Services.Audio.MasterVolume;
        set => Engine.Current.Services.Audio.MasterVolume = value;
    }

    /// <summary>Whether sound is heard through this listener now.</summary>
    public bool IsCurrent => Engine.Services.Audio.Listener == this;

    protected internal override void OnActivate() => Engine.Services.Audio.AddListener(this);

    protected internal override void OnDeactivate() => Engine.Services.Audio.RemoveListener(this);
}
