namespace Curbside.Game.Gameplay;

/// <summary>Why a level was lost, as the failure panel names it.</summary>
public enum FailureCause
{
    /// <summary>Reported without a cause (an event list calling <see cref="GameManager.LevelFailed"/>).</summary>
    Unnamed,
    OutOfTime,
    NoLivesLeft,
    /// <summary>Water, a fall, a live fence: a zone the car cannot enter or touch.</summary>
    DeathZone,
    LeftDrivableArea,
}

/// <summary>The failure panel's line for each cause, where the zone itself names nothing better.</summary>
public static class FailureTexts
{
    public static string Of(FailureCause cause) => cause switch
    {
        FailureCause.OutOfTime => "Out of time.",
        FailureCause.NoLivesLeft => "No lives left: one hurdle too many.",
        FailureCause.DeathZone => "The car went where it cannot go.",
        FailureCause.LeftDrivableArea => "The car left the road.",
        _ => "The level is lost.",
    };
}
