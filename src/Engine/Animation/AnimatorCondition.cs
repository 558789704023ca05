namespace SushiToss.Engine.Animation;

/// <summary>A test of an integer parameter that a transition needs.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, int Value)
{
    public bool IsMet(int current) => Mode switch
    {
        AnimatorConditionMode.Equals => current == Value,
        AnimatorConditionMode.NotEqual => current != Value,
        AnimatorConditionMode.Greater => current > Value,
        _ => current < Value,
    };
}
