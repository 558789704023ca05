using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Rendering.Particles;

namespace SushiToss.Content.Effects;

/// <summary>
/// The four trails of a thrown sushi, one per shot size (index = ShotSize): a faint glitter for a
/// small shot up to a pink-and-gold comet for a huge one. Inactive until the shot's size picks one.
/// </summary>
public static class SizeEffects
{
    // The most of the view's height one glitter of each trail spans: a shot thrown from the camera
    // is scaled up several times, and uncapped its additive trail would wash the frame out.
    static readonly float[] TrailScreenHeights = [0.012f, 0.018f, 0.024f, 0.03f];

    static readonly (string Name, ParticleRecipe Recipe)[] Trails =
    [
        ("Small trail", new ParticleRecipe
        {
            Rate = 14f, Loop = true, Duration = 1f, SizeMin = 0.03f, SizeMax = 0.05f, SpeedMin = 0.05f, SpeedMax = 0.2f,
            LifeMin = 0.2f, LifeMax = 0.3f, Start = new Color(1f, 1f, 1f, 0.8f), End = new Color(1f, 1f, 1f, 0f), Additive = true,
        }),
        ("Middle trail", new ParticleRecipe
        {
            Rate = 22f, Loop = true, Duration = 1f, SizeMin = 0.05f, SizeMax = 0.08f, SpeedMin = 0.1f, SpeedMax = 0.3f,
            LifeMin = 0.25f, LifeMax = 0.35f, Start = new Color(1f, 0.92f, 0.45f, 0.9f), End = new Color(1f, 0.8f, 0.3f, 0f), Additive = true,
        }),
        ("Big trail", new ParticleRecipe
        {
            Rate = 30f, Loop = true, Duration = 1f, SizeMin = 0.07f, SizeMax = 0.12f, SpeedMin = 0.1f, SpeedMax = 0.4f,
            LifeMin = 0.3f, LifeMax = 0.45f, Start = new Color(1f, 0.62f, 0.25f, 0.95f), End = new Color(1f, 0.35f, 0.2f, 0f), Additive = true,
        }),
        ("Huge trail", new ParticleRecipe
        {
            Rate = 40f, Loop = true, Duration = 1f, SizeMin = 0.12f, SizeMax = 0.2f, SpeedMin = 0.2f, SpeedMax = 0.6f,
            LifeMin = 0.35f, LifeMax = 0.55f, Start = new Color(1f, 0.5f, 0.7f, 1f), End = new Color(1f, 0.85f, 0.3f, 0f), Additive = true,
        }),
    ];

    /// <summary>The four inactive trail objects under a shot piece.</summary>
    public static GameObject?[] Build(Transform shot)
    {
        var result = new GameObject?[Trails.Length];
        for (var i = 0; i < Trails.Length; i++)
        {
            var holder = new GameObject(Trails[i].Name, shot);
            var ps = Trails[i].Recipe.Add(holder.Transform, "Particles");
            var scaled = holder.AddComponent<ScaledParticles>();
            scaled.Capture([ps]);
            scaled.CapToScreen([TrailScreenHeights[i]]);
            holder.SetActive(false);
            result[i] = holder;
        }
        return result;
    }
}
