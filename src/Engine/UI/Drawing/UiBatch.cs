namespace SushiToss.Engine.UI;

/// <summary>A run of triangles that share a texture (none = plain white) and a clip rectangle in screen pixels.</summary>
readonly record struct UiBatch(object? Texture, Rect? Clip, int Start, int Count);
