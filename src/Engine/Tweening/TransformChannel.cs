namespace SushiToss.Engine.Tweening;

/// <summary>Which vector of a transform a <see cref="TransformTween"/> animates.</summary>
enum TransformChannel
{
    Position,
    LocalPosition,
    LocalScale,
}
