using SushiToss.Engine.Core;

namespace SushiToss.Engine.Animation;

/// <summary>
/// One state of an animator: a length in seconds (looping or held at the end), an optional motion
/// that poses the object for a normalized time, attached behaviours and the transitions out.
/// </summary>
public sealed class AnimatorState(string name)
{
    public string Name { get; } = name;

    public float Length { get; set; } = 1f;

    public bool Loop { get; set; } = true;

    /// <summary>Poses the animated object; gets the time within the play, 0..1.</summary>
    public Action<Transform, float>? Motion { get; set; }

    public List<StateMachineBehaviour> Behaviours { get; } = [];

    public List<AnimatorTransition> Transitions { get; } = [];

    public AnimatorTransition AddTransition(string target)
    {
        var t = new AnimatorTransition(target);
        Transitions.Add(t);
        return t;
    }

    public T AddBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        var b = new T();
        Behaviours.Add(b);
        return b;
    }
}
