namespace SushiToss.Engine.Tweening;

/// <summary>A value reached through a getter and a setter given once, at creation.</summary>
sealed class DelegateTween<T> : ValueTween<T> where T : struct
{
    internal Func<T> Getter = null!;
    internal Action<T> Setter = null!;

    protected override T Read() => Getter();

    protected override void Write(T value) => Setter(value);

    protected override void ClearForPool()
    {
        base.ClearForPool();
        Getter = null!;
        Setter = null!;
    }
}
