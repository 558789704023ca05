namespace SushiToss.Game.Debug;

/// <summary>How far one press of a number field's arrows moves its value.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class IncrementAttribute(double increment) : Attribute
{
    public double Increment { get; } = increment;
}
