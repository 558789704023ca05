using System.Numerics;
using SushiToss.Engine.Input;

namespace SushiToss.Engine.Automation;

/// <summary>One line of an automation script. Points are in canvas reference coordinates (750 × 1334, top left).</summary>
public sealed record ScriptStep(ScriptStepKind Kind, int Line, Vector2 Point = default, float Seconds = 0f, Key Key = Key.None, string? Name = null);
