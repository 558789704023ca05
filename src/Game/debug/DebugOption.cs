namespace SushiToss.Game.Debug;

/// <summary>One entry of the debug panel, read from a member of an options container.</summary>
public abstract class DebugOption(object container, string name, string displayName, string category)
{
    /// <summary>The container the member belongs to.</summary>
    public object Container { get; } = container;

    /// <summary>The member's own name.</summary>
    public string Name { get; } = name;

    public string DisplayName { get; } = displayName;

    /// <summary>The name shown while English is selected; the display name when the member has none of its own.</summary>
    public string EnglishName { get; init; } = displayName;

    public string Category { get; } = category;
}
