using System.Numerics;
using SushiToss.Engine.Rendering;

namespace SushiToss.Engine.UI;

/// <summary>A UI vertex in screen pixels (origin top left), with texture coordinates (v down) and colour.</summary>
readonly record struct UiVertex(Vector2 Position, Vector2 Uv, Color Color);
