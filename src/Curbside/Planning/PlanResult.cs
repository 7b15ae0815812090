using System.Numerics;

namespace Curbside.Planning;

/// <summary>A plan, or why there is none and where the search got nearest to the goal.</summary>
public sealed record PlanResult(PlannedPath? Path, string? Failure, Vector2 SearchEnd, int Expansions)
{
    public bool Found => Path != null;
}
