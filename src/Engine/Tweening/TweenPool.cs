/*
 * Get pops from the stack keyed by T and Return pushes under the tween's runtime type, so the cast
 * in Get holds; the pool resets nothing, so callers clear a tween before returning it.
 */
namespace SushiToss.Engine.Tweening;

/// <summary>Finished tweens kept for reuse, one stack per concrete type.</summary>
sealed class TweenPool
{
    const int MaximumPerType = 16384;
    readonly Dictionary<Type, Stack<TweenCore>> stacks = [];

    public T Get<T>() where T : TweenCore, new() =>
        stacks.TryGetValue(typeof(T), out var stack) && stack.TryPop(out var t) ? (T)t : new T();

    public void Return(TweenCore tween)
    {
        var type = tween.GetType();
        if (!stacks.TryGetValue(type, out var stack))
        {
            stack = new Stack<TweenCore>();
            stacks[type] = stack;
        }
        // At the cap the tween is simply not kept, and later Gets allocate once the stack runs
        // dry.
        if (stack.Count < MaximumPerType) stack.Push(tween);
    }

    public int Count(Type type) => stacks.TryGetValue(type, out var s) ? s.Count : 0;
}
