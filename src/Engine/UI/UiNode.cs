using System.Numerics;
using SushiToss.Engine.Core;

namespace SushiToss.Engine.UI;

/// <summary>One object met while walking a canvas: its matrix to the screen, the canvas-group values in effect and the clip from masks above it.</summary>
readonly record struct UiNode(Transform Transform, Matrix3x2 ToScreen, float Alpha, bool BlocksRaycasts, Rect? Clip);
