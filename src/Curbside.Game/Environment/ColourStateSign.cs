using Curbside.Platform;
using Curbside.Platform.Rendering;

namespace Curbside.Game.Environment;

/// <summary>
/// The second sign of a cue shown by a material's colour (a check-in pad, a bay's outline): while the colour-blind
/// signs are on, the object for the material's colour now (white, yellow or green, the nearest of the three) shows
/// and the others are hidden; while they are off, none shows. The material itself is only read.
/// </summary>
public sealed class ColourStateSign : Component
{
    /// <summary>The material whose colour tells the cue's state.</summary>
    public Material? material;
    /// <summary>Shown while the material is white (none: nothing then).</summary>
    public SceneObject? whiteSign;
    /// <summary>Shown while the material is yellow.</summary>
    public SceneObject? yellowSign;
    /// <summary>Shown while the material is green.</summary>
    public SceneObject? greenSign;

    /// <summary>The sign showing now; null when none does.</summary>
    public SceneObject? Shown { get; private set; }

    protected override void BeforeFirstFrame() => Follow();

    protected override void EachFrame() => Follow();

    private void Follow()
    {
        var sign = ColourSigns.IsOn(Engine) && material != null ? SignFor(material.Color) : null;
        Shown = sign;
        ShowOnly(whiteSign, sign);
        ShowOnly(yellowSign, sign);
        ShowOnly(greenSign, sign);
    }

    private SceneObject? SignFor(Color c)
    {
        float white = Distance(c, Color.White), yellow = Distance(c, Color.Yellow), green = Distance(c, Color.Green);
        if (green <= yellow && green <= white) return greenSign;
        return yellow <= white ? yellowSign : whiteSign;
    }

    private static float Distance(Color a, Color b) =>
        (a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B);

    private static void ShowOnly(SceneObject? candidate, SceneObject? shown)
    {
        if (candidate == null) return;
        bool on = ReferenceEquals(candidate, shown);
        if (candidate.ActiveSelf != on) candidate.SetActive(on);
    }
}
