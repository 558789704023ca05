using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering.Particles;
using SushiToss.Game.Core;

namespace SushiToss.Game.Shots;

/// <summary>Stage-clear effect that plays only in the second stage of a loop.</summary>
public sealed class ClearParticle : Behaviour
{
    internal ParticleSystem? stage1Particle;

    public void ShowParticle()
    {
        if (StageManager.Instance?.GetCurrentStage() != 1) return;
        if (IsAlive(stage1Particle)) stage1Particle.Play();
    }
}
