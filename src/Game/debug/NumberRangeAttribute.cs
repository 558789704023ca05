namespace SushiToss.Game.Debug;

/// <summary>The values a number field of the debug panel accepts, both ends included.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class NumberRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;

    public double Max { get; } = max;
}
