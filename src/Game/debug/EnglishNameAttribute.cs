namespace SushiToss.Game.Debug;

/// <summary>The English name of a debug panel entry, shown while English is selected (the display name is the Japanese one).</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property)]
public sealed class EnglishNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
