namespace Curbside.Platform.Content;

/// <summary>
/// The range a content file may give this number (or each number of this vector, colour, array or list):
/// <c>[Range(0, 1)]</c>, or <c>[Range(0, 1e5, AboveMin = true)]</c> for a mass or a size that must be above 0.
/// A member without one takes <see cref="NumberRange.Default"/> (colours: 0 to 1). The binder checks it when the
/// file is read.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RangeAttribute : Attribute
{
    public RangeAttribute(double min, double max)
    {
        Min = min;
        Max = max;
    }

    public double Min { get; }
    public double Max { get; }
    /// <summary>Min itself is out: the value must be above it.</summary>
    public bool AboveMin { get; init; }

    public NumberRange Range => new(Min, Max, AboveMin);
}
