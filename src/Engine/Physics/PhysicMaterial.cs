namespace SushiToss.Engine.Physics;

/// <summary>
/// Surface properties of a collider: friction and bounciness with their combine modes. The solver
/// uses one friction coefficient per contact: the combined dynamic friction (static friction is
/// kept for content but the solver does not distinguish the two).
/// </summary>
public sealed class PhysicMaterial
{
    /// <summary>What a collider without a material uses.</summary>
    internal static readonly PhysicMaterial Default = new("Default");

    public PhysicMaterial(string name = "PhysicMaterial")
    {
        Name = name;
    }

    public string Name { get; set; }

    public float DynamicFriction { get; set; } = 0.6f;

    public float StaticFriction { get; set; } = 0.6f;

    /// <summary>0 = no bounce, 1 = fully elastic.</summary>
    public float Bounciness { get; set; }

    public PhysicMaterialCombine FrictionCombine { get; set; } = PhysicMaterialCombine.Average;

    public PhysicMaterialCombine BounceCombine { get; set; } = PhysicMaterialCombine.Average;

    /// <summary>
    /// Makes the material loadable by path: afterwards Resources.Load&lt;PhysicMaterial&gt;(path) returns it.
    /// Registrations belong to the running engine, so content registers its materials at start-up.
    /// </summary>
    public static void Register(string path, PhysicMaterial material)
    {
        ArgumentNullException.ThrowIfNull(material);
        Resources.Resources.Register(path, () => material);
    }

    internal static float CombineFriction(PhysicMaterial a, PhysicMaterial b) =>
        Combine(Math.Max(0f, a.DynamicFriction), Math.Max(0f, b.DynamicFriction), (PhysicMaterialCombine)Math.Max((int)a.FrictionCombine, (int)b.FrictionCombine));

    internal static float CombineBounciness(PhysicMaterial a, PhysicMaterial b) =>
        Math.Clamp(Combine(a.Bounciness, b.Bounciness, (PhysicMaterialCombine)Math.Max((int)a.BounceCombine, (int)b.BounceCombine)), 0f, 1f);

    internal static float Combine(float a, float b, PhysicMaterialCombine mode) => mode switch
    {
        PhysicMaterialCombine.Minimum => Math.Min(a, b),
        PhysicMaterialCombine.Multiply => a * b,
        PhysicMaterialCombine.Maximum => Math.Max(a, b),
        _ => (a + b) * 0.5f,
    };

    public override string ToString() => $"{Name} (friction {DynamicFriction}, bounciness {Bounciness})";
}
