#pragma warning disable CS0169, CS0414 // run-time state used by the logic that follows
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;

namespace SushiToss.Game.Shots;

/// <summary>Scrolls the main texture of the object's material at a constant speed.</summary>
public sealed class UVScroll : Behaviour
{
    internal Vector2 m_uvScrollSpeed = new(0f, -0.24f);
    MeshRenderer? m_renderer;
}
