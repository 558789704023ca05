namespace SushiToss.Engine.Animation;

/// <summary>
/// A way out of a state to Target: taken when every condition holds and, if ExitTime is set, once the
/// state has played that many of its lengths (1 = the end of the first play).
/// </summary>
public sealed class AnimatorTransition(string target)
{
    public string Target { get; } = target;

    public float? ExitTime { get; set; }

    public List<AnimatorCondition> Conditions { get; } = [];

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, int value)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, value));
        return this;
    }

    public AnimatorTransition After(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }
}
