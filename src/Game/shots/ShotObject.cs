using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Rendering.Particles;
using SushiToss.Engine.Resources;
using SushiToss.Engine.Timing;
using SushiToss.Engine.Tweening;
using SushiToss.Game.Core;
using SushiToss.Game.Services;

namespace SushiToss.Game.Shots;

/// <summary>One thrown piece of sushi: launched along the touch ray, hits destructible objects, then shrinks away.</summary>
public sealed class ShotObject : Behaviour
{
    public const string ShootableTag = "Shootable";
    public const string WaitDestroyTag = "WaitDestroyShot";
    public const string FinalStageMaterialPath = "Materials_FieldObject_Final";

    /// <summary>The shot's body; set on the template.</summary>
    internal Rigidbody? rigidbody;

    /// <summary>The shot's collider; off from the launch until the pop-up starts.</summary>
    internal Collider? collider;

    /// <summary>Effect object per size (index = ShotSize), inactive on the template.</summary>
    internal GameObject?[] particles = new GameObject?[4];

    /// <summary>The template a pooled copy goes back to; none for a copy made outside the pool.</summary>
    internal GameObject? poolTemplate;

    float breakTimer;
    Camera? mainCamera;

    // The pop-up and the removal, kept to be stopped when the shot is reused, and their callbacks,
    // made once per shot so that a throw and a removal allocate nothing.
    Tween popUp;
    Tween removal;
    Action? enableCollider;
    Action? finishRemoval;
    ParticleSystem[]? trailSystems;

    /// <summary>While above 0 the shot cannot hit.</summary>
    public float CollisionWaitTimer { get; private set; }

    /// <summary>Number of hits so far.</summary>
    public int AttackCount { get; private set; }

    public ShotSize Size { get; private set; }

    /// <summary>Lifetime left before the removal starts.</summary>
    public float BreakTimer => breakTimer;

    /// <summary>Sets the lifetime left, for tools and measurements that need a shot to stay in play.</summary>
    internal void SetBreakTimer(float seconds) => breakTimer = seconds;

    // Per size: lifetime base, mass factor, scale factor, force factor, collider delay factor.
    static readonly (float Life, float Mass, float Scale, float Force, float Delay)[] SizeRows =
    [
        (2f, 1f, 1f, 1f, 1f),
        (2.5f, 1.5f, 2f, 2f, 1.1f),
        (3f, 2f, 3.25f, 2.2f, 1.25f),
        (5f, 5f, 6f, 7.5f, 1.5f),
    ];

    // Per stage of a loop: scale, force and collider delay factors (the stages are built at very different scales).
    static readonly (float Scale, float Force, float Delay)[] StageRows =
    [
        (0.3f, 0.5f, 1.5f),
        (0.35f, 0.55f, 1.5f),
        (0.8f, 2f, 0.5f),
        (0.75f, 1.3f, 1.25f),
        (0.7f, 1.25f, 0.7f),
        (0.7f, 1.1f, 1f),
        (1f, 2f, 1.25f),
        (3f, 6f, 1.5f),
        (14f, 17.5f, 1.5f),
    ];

    // Damage roll range per size.
    static readonly (float Min, float Max)[] RollRanges = [(0.9f, 1.1f), (1.2f, 1.4f), (1.6f, 1.8f), (1.9f, 2.1f)];

    protected override void Awake()
    {
        mainCamera = Camera.Main;
        ScaleParticle(1, 1.25f);
        ScaleParticle(2, 1.5f);
        ScaleParticle(3, 2f);
    }

    void ScaleParticle(int index, float factor)
    {
        if (index < particles.Length && particles[index] is { } p) p.Transform.LocalScale *= factor;
    }

    /// <summary>Seconds a shot of the size stays in play before it shrinks away, at a stage of the loop (0-8) and shot speed level.</summary>
    internal static float Lifetime(ShotSize size, int stageInLoop, int waitShotLevel)
    {
        var life = SizeRows[(int)size].Life;
        // The town is far larger than the rooms: its shots take longer to settle.
        if (stageInLoop == 8) life *= 2.5f;
        return life * LifetimeFactor(waitShotLevel);
    }

    /// <summary>Lifetime factor of a shot speed level: faster throwing, shorter lives.</summary>
    internal static float LifetimeFactor(int waitShotLevel) => waitShotLevel switch
    {
        1 or 2 => 1f,
        3 or 4 => 0.8f,
        5 or 6 => 0.6f,
        7 or 8 => 0.45f,
        9 or 10 => 0.3f,
        _ => 0.25f,
    };

    internal static void CheckSize(ShotSize size, string paramName)
    {
        if (!Enum.IsDefined(size)) throw new ArgumentException($"Shot size {(int)size} is not a ShotSize", paramName);
    }

    /// <summary>Launches the shot along the ray through the touch point, hidden, popping up once its collider is on.</summary>
    public void Shoot(ShotSize size, int waitShotLevel, Quaternion localRotation, bool isChild)
    {
        CheckSize(size, nameof(size));
        Size = size;
        if (IsAlive(rigidbody)) rigidbody.UseGravity = false;

        var s9 = StageManager.Instance?.GetCurrentStage() ?? 0;
        if (s9 == 8 && GetComponent<BoxCollider>() is { } box)
            box.SharedMaterial = Resources.Load<PhysicMaterial>(FinalStageMaterialPath);

        // The ray goes a little below the finger, so the sushi is not hidden under it.
        if (!mainCamera) mainCamera = Camera.Main;
        var touch = Input.TouchPosition + new Vector2(0f, Screen.Height / 30f);
        var direction = IsAlive(mainCamera) ? mainCamera.ScreenPointToRay(touch).Direction : Transform.Forward;
        direction = Vector3.Normalize(direction);

        var startScale = Transform.LocalScale;
        if (IsAlive(collider)) collider.Enabled = false;
        Transform.LocalRotation = localRotation;

        var sizeRow = SizeRows[(int)size];
        if (IsAlive(rigidbody)) rigidbody.Mass *= sizeRow.Mass;
        if ((int)size < particles.Length && particles[(int)size] is { } effect) effect.SetActive(true);
        var targetScale = startScale * sizeRow.Scale;
        var force = direction * 2.75f * sizeRow.Force;
        var delay = 0.05f * sizeRow.Delay;

        var stageRow = StageRows[s9];
        targetScale *= stageRow.Scale;
        force *= stageRow.Force;
        delay *= stageRow.Delay;
        breakTimer = Lifetime(size, s9, waitShotLevel);

        force *= 0.95f + 0.05f * waitShotLevel;
        rigidbody?.AddForce(force, ForceMode.Force);

        // A piece of a set is sized through its parent.
        if (isChild) targetScale = startScale;

        Transform.LocalScale = Vector3.Zero;
        enableCollider ??= EnableCollider;
        popUp = Tween.Sequence()
            .AppendInterval(delay)
            .AppendCallback(enableCollider)
            .Append(Transform.TweenScale(targetScale, 0.1f).SetEase(Ease.InQuart))
            .SetLink(GameObject);

        if (!GameParameters.IsTutorialEnd) Vibration.WeakVibration();
    }

    /// <summary>Counts a hit accepted by a destructible object and rolls its damage; the shot falls from then on.</summary>
    public float CollisionEnemy(EnemyType enemyType)
    {
        if (!Enum.IsDefined(enemyType)) throw new ArgumentException($"Enemy type {(int)enemyType} is not an EnemyType", nameof(enemyType));
        CheckSize(Size, nameof(Size));
        if (IsAlive(rigidbody)) rigidbody.UseGravity = true;
        AttackCount++;
        var (min, max) = RollRanges[(int)Size];
        var roll = Engine.Mathematics.UniformRandom.Shared.Range(min, max);
        var s9 = StageManager.Instance?.GetCurrentStage() ?? 0;
        CollisionWaitTimer = s9 is 6 or 7 ? 0.03f : 0f;
        return roll * GameParameters.BaseShotDamage;
    }

    protected override void Update()
    {
        var phase = StageManager.Instance?.Phase;
        if (phase is StagePhase.MoveStage or StagePhase.StageEnd) breakTimer = 0f;

        var dt = Time.DeltaTime;
        CollisionWaitTimer -= dt;
        breakTimer -= dt;
        if (breakTimer > 0f || GameObject.Tag == WaitDestroyTag) return;
        StartRemoval();
    }

    void EnableCollider()
    {
        if (IsAlive(collider)) collider.Enabled = true;
    }

    void StartRemoval()
    {
        GameObject.Tag = WaitDestroyTag;
        finishRemoval ??= FinishRemoval;
        removal = Tween.Sequence()
            .AppendInterval(0.5f)
            .Append(Transform.TweenScale(Vector3.Zero, 0.5f))
            .AppendCallback(finishRemoval)
            .SetLink(GameObject);
    }

    /// <summary>The end of the shrink: a pooled piece goes back (a piece of a set tells its set), any other copy is destroyed.</summary>
    void FinishRemoval()
    {
        if (Transform.Parent?.GameObject.GetComponent<ShotParent>() is { poolTemplate: not null } set)
        {
            GameObject.SetActive(false);
            set.PieceDone();
            return;
        }
        if (poolTemplate is not null && poolTemplate)
        {
            StopTweens();
            ShotPool.Return(poolTemplate, GameObject);
            return;
        }
        Destroy(GameObject);
    }

    internal void StopTweens()
    {
        popUp.Kill();
        removal.Kill();
        Tween.Kill(Transform);
    }

    /// <summary>Finds the copy's trails once (when it is made for the pool), so that taking it back makes no list.</summary>
    internal void FindTrails() => trailSystems ??= [.. GameObject.GetComponentsInChildren<ParticleSystem>(true)];

    /// <summary>
    /// Puts a reused copy back in its template's state, switched off: place in its set, scale, body
    /// (mass, gravity, no motion, no pending force), collider and its material, no trail, no hits,
    /// no timers, no tween.
    /// </summary>
    internal void RestoreFrom(ShotObject original)
    {
        StopTweens();
        var t = original.Transform;
        Transform.LocalPosition = t.LocalPosition;
        Transform.LocalRotation = t.LocalRotation;
        Transform.LocalScale = t.LocalScale;
        GameObject.Tag = original.GameObject.Tag;
        GameObject.Layer = original.GameObject.Layer;
        if (IsAlive(rigidbody) && IsAlive(original.rigidbody))
        {
            rigidbody.Mass = original.rigidbody.Mass;
            rigidbody.UseGravity = original.rigidbody.UseGravity;
            rigidbody.ResetMotion();
        }
        if (IsAlive(collider) && IsAlive(original.collider))
        {
            collider.Enabled = original.collider.Enabled;
            collider.SharedMaterial = original.collider.SharedMaterial;
        }
        FindTrails();
        foreach (var ps in trailSystems!)
        {
            ps.Stop(clear: true);
            if (ps.PlayOnAwake) ps.Play();
        }
        for (var i = 0; i < particles.Length; i++)
        {
            var active = i < original.particles.Length && original.particles[i] is { } p && p.ActiveSelf;
            particles[i]?.SetActive(active);
        }
        Size = default;
        AttackCount = 0;
        CollisionWaitTimer = 0f;
        breakTimer = 0f;
    }
}
