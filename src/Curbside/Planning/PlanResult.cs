using System.Numerics;

namespace Curbside.Planning;

/// <summary>A plan, or why there is none and where the search got nearest to the goal.</summary>
public sealed record PlanResult(PlannedPath? Path, string? Failure, Vector2 SearchEnd, int Expansions)
{
    public bool Found => Path != null;

    /// <summary>
    /// Whether the search to the goal got as far as the goal's own poses, none of its fallbacks: then a goal with
    /// the same poses and other fallbacks is searched just the same.
    /// </summary>
    public bool OwnPoses { get; init; }
}
