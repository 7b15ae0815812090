using System.Globalization;

namespace Curbside.Platform.Content;

/// <summary>
/// The values a number read from a content file may take: finite, from <see cref="Min"/> to <see cref="Max"/>
/// (with <see cref="AboveMin"/>, <see cref="Min"/> itself is out). The checks happen when a file is read, so a bad
/// number is a content error naming its file, object and field instead of a crash deep in the physics.
/// </summary>
public readonly record struct NumberRange(double Min, double Max, bool AboveMin = false)
{
    /// <summary>Any number a field does not declare a range for: large enough for every size, force and pixel offset in the game.</summary>
    public static readonly NumberRange Default = new(-1e6, 1e6);
    /// <summary>Every whole number that fits.</summary>
    public static readonly NumberRange AnyInt = new(int.MinValue, int.MaxValue);
    /// <summary>An object's local position, metres.</summary>
    public static readonly NumberRange Position = new(-1e5, 1e5);
    /// <summary>Euler angles, degrees.</summary>
    public static readonly NumberRange Angle = new(-3600, 3600);
    /// <summary>An object's scale on each axis: above 0 (a zero scale cannot be undone and flattens colliders).</summary>
    public static readonly NumberRange Scale = new(0, 1e4, AboveMin: true);
    /// <summary>A colour channel.</summary>
    public static readonly NumberRange ColorChannel = new(0, 1);
    /// <summary>No object of a file may end up farther than this from the origin, metres.</summary>
    public const double WorldLimit = 1e6;

    public bool Contains(double value) =>
        double.IsFinite(value) && value <= Max && (AboveMin ? value > Min : value >= Min);

    /// <summary>
    /// Whether a float field's value is in the range, its ends taken at float precision: a file that writes an end
    /// as it is documented (0.6, which reads as 0.6000000238) is inside.
    /// </summary>
    public bool Contains(float value) =>
        float.IsFinite(value) && value <= (float)Max && (AboveMin ? value > (float)Min : value >= (float)Min);

    /// <summary>"from 0 to 1", "above 0 up to 10000".</summary>
    public string Describe() => AboveMin ? $"above {Format(Min)} up to {Format(Max)}" : $"from {Format(Min)} to {Format(Max)}";

    /// <summary>The message for a number outside the range, as the file wrote it ("1e39 is out of range: expected a number from 0 to 1").</summary>
    public string Problem(string written) => $"{written} is out of range: expected a number {Describe()}";

    private static string Format(double v) => v.ToString(CultureInfo.InvariantCulture);
}
