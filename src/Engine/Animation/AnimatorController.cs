namespace SushiToss.Engine.Animation;

/// <summary>
/// The shared definition animators play: integer parameters with defaults, the states, the default
/// state, and transitions that may leave any state.
/// </summary>
public sealed class AnimatorController(string name)
{
    readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);

    public string Name { get; } = name;

    public Dictionary<string, int> Parameters { get; } = new(StringComparer.Ordinal);

    public string? DefaultState { get; set; }

    /// <summary>Transitions checked from every state (after the state's own).</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = [];

    public AnimatorController AddParameter(string parameter, int defaultValue = 0)
    {
        Parameters[parameter] = defaultValue;
        return this;
    }

    public AnimatorState AddState(string stateName, float length = 1f, bool loop = true)
    {
        var s = new AnimatorState(stateName) { Length = length, Loop = loop };
        states[stateName] = s;
        DefaultState ??= stateName;
        return s;
    }

    public AnimatorState? FindState(string stateName) => states.GetValueOrDefault(stateName);
}
