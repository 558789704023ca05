using System.Numerics;

namespace SushiToss.Engine.Rendering.Thumbnails;

/// <summary>One mesh of a thumbnail with its place in the model's space and its material.</summary>
readonly record struct ThumbnailPart(Mesh Mesh, Matrix4x4 Model, Material Material);
