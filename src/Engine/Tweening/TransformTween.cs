using System.Numerics;
using SushiToss.Engine.Core;

namespace SushiToss.Engine.Tweening;

/// <summary>
/// Position, local position or scale of a transform, whole or one axis. An axis tween writes
/// only its own component, so tweens of different axes of one vector run side by side.
/// </summary>
sealed class TransformTween : TweenCore
{
    internal Transform Transform = null!;
    internal TransformChannel Channel;
    internal int Axis = -1; // -1: the whole vector
    internal Vector3 StartValue;
    internal Vector3 EndValue;
    internal float Duration;

    internal override double CycleDuration => Duration;

    protected override void Startup()
    {
        if (LifeEnded) return;
        StartValue = Read();
        if (Axis < 0) return;
        // Only the tweened axis moves; EndValue carries the target in that component.
        var end = StartValue;
        end[Axis] = EndValue[Axis];
        EndValue = end;
    }

    protected override void Render(double from, double to)
    {
        if (LifeEnded) return;
        var t = Duration > 0 ? (float)(to / Duration) : 1f;
        Apply(Easing.Evaluate(Ease, t));
    }

    protected override void RewindCycle()
    {
        if (!LifeEnded) Apply(0f);
    }

    void Apply(float eased)
    {
        if (Axis < 0)
        {
            Write(Vector3.Lerp(StartValue, EndValue, eased));
            return;
        }
        var v = Read();
        var a = StartValue[Axis];
        v[Axis] = a + (EndValue[Axis] - a) * eased;
        Write(v);
    }

    Vector3 Read() => Channel switch
    {
        TransformChannel.Position => Transform.Position,
        TransformChannel.LocalPosition => Transform.LocalPosition,
        _ => Transform.LocalScale,
    };

    void Write(Vector3 value)
    {
        switch (Channel)
        {
            case TransformChannel.Position: Transform.Position = value; break;
            case TransformChannel.LocalPosition: Transform.LocalPosition = value; break;
            default: Transform.LocalScale = value; break;
        }
    }

    protected override void ClearForPool()
    {
        Transform = null!;
        Axis = -1;
        StartValue = EndValue = default;
        Duration = 0;
    }
}
