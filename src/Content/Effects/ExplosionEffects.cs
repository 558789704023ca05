using SushiToss.Engine.Core;
using SushiToss.Game.Shots;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Rendering.Particles;
using SushiToss.Engine.Resources;

namespace SushiToss.Content.Effects;

/// <summary>
/// The hit and break effects served under "Explosion/": a splash of rice and soy drops for a hit,
/// and bursts of sparks, confetti-like debris and smoke that grow with the object's weight.
/// Templates are inactive and kept across scene loads; a copy plays once it is switched on and goes
/// back to the effect pool when done, to play again at a later hit. Effects are authored for scale 1
/// and follow their object's scale. The dust stays thin and warm-grey and the flash small, so a
/// break near the camera never washes the frame out.
/// </summary>
public static class ExplosionEffects
{
    public const string Folder = "Explosion";
    public const string Splash = "Splash";
    public const string Medium = "MediumExplosion";
    public const string Big = "BigExplosion";
    public const string Huge = "HugeExplosion";

    public static readonly string[] Names = [Splash, Medium, Big, Huge];

    /// <summary>The most of the view's height a break's flash spans at its largest, however near or heavy the break.</summary>
    public const float BreakFlashScreenHeight = 0.08f;

    /// <summary>The same for a hit's flash.</summary>
    public const float SplashFlashScreenHeight = 0.05f;

    /// <summary>The same for one puff of a break's dust.</summary>
    public const float SmokeScreenHeight = 0.14f;

    /// <summary>Serves the four effect templates in the current runtime.</summary>
    public static void Register()
    {
        foreach (var name in Names)
        {
            var n = name;
            Resources.Register<GameObject>($"{Folder}/{n}", () => Build(n));
        }
    }

    /// <summary>A fresh inactive, persistent template of an effect.</summary>
    public static GameObject Build(string name)
    {
        var root = new GameObject(name);
        root.SetActive(false);
        EngineObject.DontDestroyOnLoad(root);
        var recipes = name switch
        {
            Splash => SplashRecipes(),
            Medium => BurstRecipes(1f, 22),
            Big => BurstRecipes(1.35f, 34),
            Huge => BurstRecipes(1.8f, 50),
            _ => throw new ArgumentException($"unknown effect '{name}'", nameof(name)),
        };
        var systems = new ParticleSystem[recipes.Length];
        for (var i = 0; i < recipes.Length; i++) systems[i] = recipes[i].Recipe.Add(root.Transform, recipes[i].Name);
        var scaled = root.AddComponent<ScaledParticles>();
        scaled.Capture(systems);
        scaled.CapToScreen(Array.ConvertAll(recipes, r => r.Recipe.MaxScreenHeight));
        root.AddComponent<PooledEffect>().lifetime = name == Splash ? 0.8f : 1.6f;
        return root;
    }

    static (string Name, ParticleRecipe Recipe)[] SplashRecipes() =>
    [
        ("Rice", new ParticleRecipe
        {
            Burst = 12, Duration = 0.3f, SizeMin = 0.025f, SizeMax = 0.05f, SpeedMin = 0.8f, SpeedMax = 2f,
            LifeMin = 0.3f, LifeMax = 0.5f, Gravity = 6f, SizeEnd = 0.6f,
            Start = new Color(1f, 0.99f, 0.95f), End = new Color(1f, 1f, 1f, 0f),
        }),
        ("Drops", new ParticleRecipe
        {
            Burst = 6, Duration = 0.3f, SizeMin = 0.03f, SizeMax = 0.06f, SpeedMin = 0.6f, SpeedMax = 1.5f,
            LifeMin = 0.25f, LifeMax = 0.4f, Gravity = 5f, SizeEnd = 0.4f,
            Start = new Color(1f, 0.75f, 0.35f), End = new Color(1f, 0.5f, 0.3f, 0f),
        }),
        ("Flash", new ParticleRecipe
        {
            Burst = 1, Duration = 0.2f, SizeMin = 0.2f, SizeMax = 0.25f, SpeedMin = 0f, SpeedMax = 0f,
            LifeMin = 0.1f, LifeMax = 0.1f, SizeStart = 0.6f, SizeEnd = 1.4f, Shape = ParticleShape.Point,
            Start = new Color(1f, 1f, 0.9f, 0.8f), End = new Color(1f, 0.95f, 0.7f, 0f), Additive = true,
            MaxScreenHeight = SplashFlashScreenHeight,
        }),
    ];

    static (string Name, ParticleRecipe Recipe)[] BurstRecipes(float k, int count) =>
    [
        ("Flash", new ParticleRecipe
        {
            Burst = 1, Duration = 0.3f, SizeMin = 0.35f * k, SizeMax = 0.4f * k, SpeedMin = 0f, SpeedMax = 0f,
            LifeMin = 0.08f, LifeMax = 0.08f, SizeStart = 0.5f, SizeEnd = 1.3f, Shape = ParticleShape.Point,
            Start = new Color(1f, 0.88f, 0.6f, 0.6f), End = new Color(1f, 0.6f, 0.2f, 0f), Additive = true,
            MaxScreenHeight = BreakFlashScreenHeight,
        }),
        ("Sparks", new ParticleRecipe
        {
            Burst = count, Duration = 0.4f, SizeMin = 0.06f * k, SizeMax = 0.12f * k, SpeedMin = 2f * k, SpeedMax = 4f * k,
            LifeMin = 0.35f, LifeMax = 0.6f, Drag = 2.5f, Gravity = 2f, SizeEnd = 0.1f,
            Start = new Color(1f, 0.85f, 0.3f), End = new Color(1f, 0.35f, 0.15f, 0f), Additive = true,
        }),
        ("Debris", new ParticleRecipe
        {
            Burst = count / 2, Duration = 0.4f, SizeMin = 0.05f * k, SizeMax = 0.1f * k, SpeedMin = 1.5f * k, SpeedMax = 3f * k,
            LifeMin = 0.5f, LifeMax = 0.9f, Gravity = 7f, SizeEnd = 0.8f, Spin = 360f,
            Start = new Color(0.72f, 0.5f, 0.3f), End = new Color(0.55f, 0.4f, 0.28f, 0f),
        }),
        ("Smoke", new ParticleRecipe
        {
            Burst = count / 5, Duration = 0.5f, SizeMin = 0.14f * k, SizeMax = 0.24f * k, SpeedMin = 0.5f * k, SpeedMax = 1.1f * k,
            LifeMin = 0.45f, LifeMax = 0.8f, Drag = 2f, Gravity = -0.3f, SizeStart = 0.6f, SizeEnd = 1.4f, Radius = 0.1f * k,
            Start = new Color(0.62f, 0.56f, 0.5f, 0.42f), End = new Color(0.55f, 0.5f, 0.46f, 0f),
            MaxScreenHeight = SmokeScreenHeight,
        }),
        ("Stars", new ParticleRecipe
        {
            Burst = count / 4, Duration = 0.4f, SizeMin = 0.08f * k, SizeMax = 0.14f * k, SpeedMin = 1.2f * k, SpeedMax = 2.4f * k,
            LifeMin = 0.5f, LifeMax = 0.8f, Drag = 1.5f, SizeEnd = 0.3f,
            Start = new Color(1f, 0.5f, 0.6f), End = new Color(0.6f, 0.7f, 1f, 0f), Additive = true,
        }),
    ];
}
