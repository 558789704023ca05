/*
 * Startup reads the start value, Render writes an eased blend towards the end value and
 * RewindCycle writes the start back, each skipping the subclass's Read or Write once LifeEnded is
 * true.
 */
namespace SushiToss.Engine.Tweening;

/// <summary>A tween of one value from where it is when the tween starts to an end value.</summary>
abstract class ValueTween<T> : TweenCore where T : struct
{
    internal T StartValue;
    internal T EndValue;
    internal float Duration;

    internal override double CycleDuration => Duration;

    protected abstract T Read();

    protected abstract void Write(T value);

    protected override void Startup()
    {
        if (!LifeEnded) StartValue = Read();
    }

    protected override void Render(double from, double to)
    {
        if (LifeEnded) return;
        // Zero duration gives 1 rather than a division by zero; Duration 2 with to 0.5 gives 0.25
        // before easing.
        var t = Duration > 0 ? (float)(to / Duration) : 1f;
        Write(TweenLerp.Lerp(StartValue, EndValue, Easing.Evaluate(Ease, t)));
    }

    protected override void RewindCycle()
    {
        if (!LifeEnded) Write(StartValue);
    }

    protected override void ClearForPool()
    {
        StartValue = default;
        EndValue = default;
        Duration = 0;
    }
}
