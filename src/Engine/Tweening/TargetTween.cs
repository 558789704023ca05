namespace SushiToss.Engine.Tweening;

/// <summary>
/// A value of a target object through accessors that take the target, so static lambdas serve
/// every tween and creating one allocates no closure.
/// </summary>
sealed class TargetTween<TTarget, T> : ValueTween<T> where TTarget : class where T : struct
{
    internal TTarget Owner = null!;
    internal Func<TTarget, T> Getter = null!;
    internal Action<TTarget, T> Setter = null!;

    protected override T Read() => Getter(Owner);

    protected override void Write(T value) => Setter(Owner, value);

    protected override void ClearForPool()
    {
        base.ClearForPool();
        Owner = null!;
        Getter = null!;
        Setter = null!;
    }
}
