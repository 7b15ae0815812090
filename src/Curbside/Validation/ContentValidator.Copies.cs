/*
 * Compares the layouts that CheckLevel gathers, each pair once, which is why Run calls CheckCopies
 * only after both CheckMode calls have filled the list.
 */
using System.Globalization;
using Curbside.Reports;

namespace Curbside.Validation;

public sealed partial class ContentValidator
{
    private readonly List<(string Path, LevelPlacements Placements)> layouts = new();

    /// <summary>No level is another one again: two layouts more than <see cref="LevelPlacements.CopyLikeness"/> alike are a problem.</summary>
    private void CheckCopies()
    {
        // Three layouts give the pairs 0-1, 0-2 and 1-2; the later of a pair is reported as the
        // copy.
        for (int i = 0; i < layouts.Count; i++)
            for (int j = i + 1; j < layouts.Count; j++)
            {
                double likeness = layouts[i].Placements.Likeness(layouts[j].Placements);
                if (likeness > LevelPlacements.CopyLikeness)
                    problems.Add(string.Create(CultureInfo.InvariantCulture,
                        $"{layouts[j].Path}.json: its layout is {likeness:P0} alike with {layouts[i].Path}.json's; a level needs a layout of its own"));
            }
    }
}
