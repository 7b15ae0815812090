namespace Curbside.Platform.Hosting;

/// <summary>
/// What a window host can show over a level instead of it for a while, in an engine of its own: the attempt just
/// played, again from its start, and the level driven by the autopilot. Null in <see cref="EngineServices.Shows"/>
/// where nothing can be shown (headless runs, tests), and the buttons asking for them hide.
/// </summary>
public interface IAttemptShows
{
    /// <summary>Whether an attempt of the level being played has been recorded and can be played again.</summary>
    bool CanReplay { get; }

    /// <summary>Plays the last attempt again from its start, then comes back to where the level stands.</summary>
    void ShowReplay();

    /// <summary>Lets the autopilot drive the level being played from its start, then comes back to where it stands.</summary>
    void ShowDemonstration();
}
