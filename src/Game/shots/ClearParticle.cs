using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering.Particles;

namespace SushiToss.Game.Shots;

/// <summary>Stage-clear effect that plays only in the second stage of a loop.</summary>
public sealed class ClearParticle : Behaviour
{
    internal ParticleSystem? stage1Particle;
}
