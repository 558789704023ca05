namespace SushiToss.Engine.Tweening;

/// <summary>One step of a sequence: a tween or a callback at a time on the sequence's timeline.</summary>
readonly record struct SequenceItem(double Time, int Order, TweenCore? Tween, Action? Callback);
