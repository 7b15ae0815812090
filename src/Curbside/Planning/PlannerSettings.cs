namespace Curbside.Planning;

/// <summary>The planner's knobs. The defaults suit the game's cars and bays.</summary>
public sealed record PlannerSettings
{
    /// <summary>Room kept between the car's outline and anything blocked (m).</summary>
    public float Margin { get; init; } = 0.2f;

    /// <summary>
    /// Room beyond the margin that the search likes to keep (m), and the extra cost per metre driven with less:
    /// where there is space the way keeps clear of things, so a car that strays a little touches nothing.
    /// </summary>
    public float Room { get; init; } = 0.35f;
    public float TightCost { get; init; } = 1.5f;

    /// <summary>Size of the cells of the search's visited set (m) and the number of heading steps in a full turn.</summary>
    public float SearchCell { get; init; } = 0.3f;
    public int HeadingSteps { get; init; } = 72;

    /// <summary>Shortest and longest arc of one search step (m): long on open ground, short near things.</summary>
    public float MinStep { get; init; } = 0.4f;
    public float MaxStep { get; init; } = 1.6f;

    /// <summary>Poses the search may take before it gives up.</summary>
    public int MaxExpansions { get; init; } = 150_000;

    /// <summary>A metre backwards costs this many metres forwards; a change of direction costs this many metres.</summary>
    public float ReverseCost { get; init; } = 1.6f;
    public float DirectionChangeCost { get; init; } = 4f;

    /// <summary>A change of direction with the car already reaching into the bay's zone, which may count it as parked (the straight-in attempt avoids them first).</summary>
    public float DirectionChangeAtBayCost { get; init; } = 4f;

    /// <summary>
    /// Where the bay's zone is known exactly: a change of direction with the car reaching into it, and the extra
    /// cost per metre driven so. A car counts as parked a few seconds after it first reaches in, so the way in
    /// should be short there and made in one go.
    /// </summary>
    public float DirectionChangeInZoneCost { get; init; } = 25f;
    public float ZoneCost { get; init; } = 1.5f;

    /// <summary>The share of the zone's seconds a finish into the bay may take from the car's first reaching in until it stands.</summary>
    public float ZoneTimeShare { get; init; } = 0.8f;

    /// <summary>Whether a finish has to leave the car standing in the bay before its zone counts it as parked (<see cref="ZoneTimeShare"/>).</summary>
    public bool ZoneTimed { get; init; } = true;

    /// <summary>Plan the way to a pose goal as a parking manoeuvre (<see cref="ParkingManoeuvre"/>) from the place beside it.</summary>
    public bool Manoeuvre { get; init; }

    /// <summary>Extra cost per metre driven at full lock, and per full change of the wheel between steps.</summary>
    public float SteerCost { get; init; } = 0.15f;
    public float SteerChangeCost { get; init; } = 0.4f;

    /// <summary>How much the search trusts its distance estimate (1 is exact A*; more is faster and less thorough).</summary>
    public float HeuristicWeight { get; init; } = 1.4f;

    /// <summary>
    /// The share of the car's full-lock curvature the search's arcs use. The tyres slip a little sideways, so at a
    /// crawl a car turns only about 0.86 of its wheels' geometric curvature, and less as it goes faster; the plan
    /// leaves some wheel beyond that to correct with.
    /// </summary>
    public float SteerLimit { get; init; } = 0.75f;

    /// <summary>The <see cref="SteerLimit"/> for a tight place where no way is found with the default: about all the car turns at a crawl.</summary>
    public const float CrawlLock = 0.85f;

    /// <summary>
    /// Where more than <see cref="SteerLimit"/>: the search may also turn at this share of full lock, at
    /// <see cref="CrawlCost"/> more a metre, so a tight place is crept round and the rest of the way driven briskly.
    /// </summary>
    public float CrawlSteerLimit { get; init; }
    public float CrawlCost { get; init; } = 1.5f;

    /// <summary>The turns the analytic shortcut to a goal makes, as a multiple of the car's tightest geometric turn (past 1 / <see cref="SteerLimit"/>, for the same reason).</summary>
    public float ShortcutRadiusFactor { get; init; } = 1.4f;

    /// <summary>
    /// Stop at once when even a coarse look sees no way from the car to the goal (so a caller can try a larger
    /// map), instead of searching every pose first. A coarse look can miss a gap that is only just wide enough.
    /// </summary>
    public bool GiveUpWhenCutOff { get; init; }

    /// <summary>
    /// Finish only along a straight that starts before any of the car reaches into the bay's zone (half the car's
    /// length and <see cref="StraightInClearance"/> more): every turn and change of direction is made outside it.
    /// </summary>
    public bool StraightIn { get; init; }
    public float StraightInClearance { get; init; } = 1.3f;

    /// <summary>Lengths of the straight the car rolls into a bay along, longest first (m).</summary>
    public float[] ApproachLengths { get; init; } = [3.0f, 1.5f, 0.4f];
}
