/*
 * Plans the first leg of four combinations of mode, level and car one after another, then again at
 * the same time, and fails if the points of any path differ.
 */
using Curbside.Game.Tests.EndToEnd;
using Curbside.Validation;

namespace Curbside.Game.Tests.Planning;

/// <summary>The content check's plans come out the same when several are made side by side.</summary>
public class SolvabilityCheckTests
{
    private static readonly (int Mode, int Level, int Vehicle)[] Pairs = [(0, 1, 1), (0, 1, 5), (1, 2, 2), (1, 2, 6)];

    [Fact]
    public void Plans_made_side_by_side_are_the_plans_made_one_at_a_time()
    {
        var alone = Pairs.Select(p => SolvabilityCheck.PlanFirstLeg(RepositoryContent.Root, p.Mode, p.Level, p.Vehicle)).ToList();
        var together = new SolvabilityCheck.Probe[Pairs.Length];
        // The cap equals the number of pairs, so all four may run at once; each writes its own
        // slot, which needs no lock.
        Parallel.For(0, Pairs.Length, new ParallelOptions { MaxDegreeOfParallelism = Pairs.Length },
            i => together[i] = SolvabilityCheck.PlanFirstLeg(RepositoryContent.Root, Pairs[i].Mode, Pairs[i].Level, Pairs[i].Vehicle));

        for (int i = 0; i < Pairs.Length; i++)
        {
            Assert.True(alone[i].Result?.Path is { }, $"{Pairs[i]}: {alone[i].Problem}");
            // A plan lost in the parallel run gives null here, which fails the comparison too.
            Assert.Equal(alone[i].Result!.Path!.Points, together[i].Result?.Path?.Points);
        }

        var outcome = SolvabilityCheck.Run(RepositoryContent.Root, [(0, 1), (1, 2)], 2, sideBySide: 3);
        Assert.Equal((4, 4), (outcome.Solvable, outcome.Pairs));
        Assert.Empty(outcome.Problems);
    }
}
