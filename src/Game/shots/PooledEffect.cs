using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering.Particles;
using SushiToss.Engine.Timing;

namespace SushiToss.Game.Shots;

/// <summary>
/// A one-shot effect that plays its particle systems from the start each time it is switched on
/// and, after its lifetime (game time), switches itself off into <see cref="EffectPool"/>; a copy
/// made outside the pool removes itself instead.
/// </summary>
public sealed class PooledEffect : Behaviour
{
    /// <summary>Seconds the effect plays.</summary>
    public float lifetime = 1f;

    /// <summary>The template the copy came from; none for a copy made outside the pool.</summary>
    internal GameObject? template;

    float left;
    ParticleSystem[]? systems;

    protected override void OnEnable()
    {
        left = lifetime;
        // Looked up once: a reused copy makes nothing new when it plays again.
        systems ??= [.. GameObject.GetComponentsInChildren<ParticleSystem>(true)];
        for (var i = 0; i < systems.Length; i++)
        {
            systems[i].Stop(clear: true);
            systems[i].Play();
        }
    }

    protected override void Update()
    {
        left -= Time.DeltaTime;
        if (left > 0f) return;
        if (template is null || !template)
        {
            Destroy(GameObject);
            return;
        }
        GameObject.SetActive(false);
        EffectPool.Return(template, GameObject);
    }
}
