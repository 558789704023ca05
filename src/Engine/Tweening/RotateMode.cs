namespace SushiToss.Engine.Tweening;

/// <summary>How a rotation tween turns towards Euler target angles.</summary>
public enum RotateMode
{
    /// <summary>Each angle turns the short way (at most 180°) to the target.</summary>
    Shortest,

    /// <summary>Each angle turns by the plain difference of the numbers, so (720, 0, 0) from 0 makes two full turns.</summary>
    FullBeyond360,
}
