namespace Curbside.Platform.Rendering;

/// <summary>The picture's quality as the player chooses it.</summary>
public enum QualityPreset
{
    /// <summary>Measures each level's first seconds and steps between the three others to hold 60 frames a second.</summary>
    Auto = 0,

    /// <summary>No shadows, surfaces without normal maps or gloss, a sky of one colour: the cheapest picture.</summary>
    Low = 1,

    /// <summary>Shadows from a map of half the resolution, surfaces without normal maps or gloss.</summary>
    Medium = 2,

    /// <summary>Everything: shadows at full resolution, normal maps and gloss.</summary>
    High = 3,
}
