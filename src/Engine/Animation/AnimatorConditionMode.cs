/*
 * Selects how AnimatorCondition.IsMet compares a parameter's current value with the condition's.
 */
namespace SushiToss.Engine.Animation;

public enum AnimatorConditionMode
{
    Equals,
    NotEqual,
    Greater,
    /// <summary>
    /// Handled by IsMet's fallback arm, as any unlisted value would be.
    /// </summary>
    Less,
}
