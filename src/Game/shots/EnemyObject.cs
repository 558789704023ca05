using System.Numerics;
using Common.Orin;
using SushiToss.Engine.Core;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Resources;
using SushiToss.Engine.Storage;
using SushiToss.Engine.Timing;
using SushiToss.Engine.Tweening;
using SushiToss.Engine.UI;
using SushiToss.Game.Core;
using SushiToss.Game.Services;

namespace SushiToss.Game.Shots;

/// <summary>A destructible piece of furniture or building: takes hits, pays money, breaks and pushes its parts about.</summary>
public sealed class EnemyObject : Behaviour
{
    public const string EffectFolder = "Explosion/";
    public const string DefaultCollisionParticle = "Splash";

    /// <summary>Layer an object is on for a moment after a break.</summary>
    public const int BreakLayer = 12;

    public const int NormalLayer = 0;

    /// <summary>Copies of each hit and break effect made ahead of a play (an effect plays for about a second).</summary>
    internal const int CollisionEffectsAhead = 16;

    internal const int ExplosionEffectsAhead = 6;

    // ---- set in the scene ----
    internal EnemyType type;

    /// <summary>Neighbours set loose when this object breaks; entries may be empty.</summary>
    internal EnemyObject?[] relationEnemies = [];

    /// <summary>Loose parts blown off when this object breaks.</summary>
    internal EnemyObject?[] childEnemies = [];

    /// <summary>Explosion push in the object's own axes; zero asks for a random push.</summary>
    internal Vector3 explosionForcePosition;

    internal HpGauge? hpGauge;

    /// <summary>Anchor of the object's score label; hidden at start.</summary>
    internal Transform? scoreTextTransform;

    /// <summary>Japanese display name.</summary>
    internal string enemyName = "";

    /// <summary>The object's colliders; when empty, its own collider is used.</summary>
    internal Collider?[] colliders = [];

    /// <summary>Colliders switched off when the object breaks.</summary>
    internal Collider?[] breakColliders = [];

    internal string explosionParticleName = "";
    internal string collisionParticleName = "";
    internal string explosionSeName = "";
    internal string collisionSeName = "";

    /// <summary>Renderers whose material colour shows the damage.</summary>
    internal MeshRenderer?[] meshRenderers = [];

    // ---- run-time state ----
    Rigidbody? rigidbody;
    GameObject? explosionParticleObject;
    GameObject? collisionParticleObject;
    int stage;
    float maxHp;
    float currentHp;
    float showHpGaugeTime;

    // The break's delayed push and the callbacks of the break and the bar, made once per object so
    // that a hit or a break allocates nothing.
    Vector3 pendingExplosion;
    Action? pushExplosion;
    Action? resetLayer;
    Action? hideBar;

    // Each renderer's own copy of its material, made before the play for the first darkening, so that a
    // hit copies nothing; with the material it was copied from (a renderer given another one since
    // copies its own at the hit as before).
    (Material? Source, Material? Copy)[] spareMaterials = [];

    // The effect paths by name, made once per process.
    static readonly Dictionary<string, string> EffectPaths = [];

    static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    static readonly string[] SmallHitSounds = [SoundName.ColBase1, SoundName.ColBase2, SoundName.ColBase3, SoundName.ColBase4, SoundName.ColBase5, SoundName.ColBase6];
    static readonly string[] MiddleHitSounds = [SoundName.ColMiddle1, SoundName.ColMiddle2];
    static readonly string[] BigHitSounds = [SoundName.ColBig1];
    static readonly string[] HugeHitSounds = [SoundName.ColHuge1];
    static readonly float[] ParticleStageFactor = [0.75f, 0.75f, 1f, 1f, 1f, 1f, 2.5f, 10f, 30f];
    static readonly float[] ParticleTypeFactor = [0.75f, 1f, 1.5f, 2f];

    // Break payout factor and push base, by shot size.
    static readonly (float Payout, float Push)[] BreakSizeRows = [(1f, 1f), (1.15f, 1.5f), (1.25f, 1.75f), (1.5f, 2f)];

    // Wreck hits: damage factor and cap (times maxHp), by type.
    static readonly (float Damage, float Cap)[] WreckRows = [(1f, 0.25f), (1.25f, 1.15f), (1.5f, 1.25f), (1.75f, 1.5f)];

    public EnemyType Type => type;

    /// <summary>Absolute stage the object belongs to.</summary>
    public int Stage => stage;

    public float MaxHp => maxHp;

    public float GetCurrentHp() => currentHp;

    /// <summary>Seconds left before the hit-point bar fades out.</summary>
    public float ShowHpGaugeTime => showHpGaugeTime;

    internal Vector3 ExplosionForcePosition => explosionForcePosition;

    static void CheckType(EnemyType type)
    {
        if (!Enum.IsDefined(type)) throw new ArgumentException($"Enemy type {(int)type} is not an EnemyType", nameof(type));
    }

    /// <summary>Sets the object up for its stage: hit points, mass, frozen body, effects, hidden bar and label anchor.</summary>
    public void InitEnemyParameter(int stage, float baseHp)
    {
        CheckType(type);
        rigidbody = GetComponent<Rigidbody>();
        EnsureColliders();
        this.stage = stage;

        if (type != EnemyType.Small)
        {
            if (IsAlive(rigidbody)) rigidbody.Constraints = RigidbodyConstraints.FreezeAll;
            var collisionName = string.IsNullOrEmpty(collisionParticleName) ? DefaultCollisionParticle : collisionParticleName;
            collisionParticleObject = Resources.Load<GameObject>(EffectPath(collisionName));
            if (collisionParticleObject is null) Log.Error("collisionParticleObjectが正しく設定されていません " + GameObject.Name);
            var explosionName = string.IsNullOrEmpty(explosionParticleName) ? DefaultExplosionParticle(type) : explosionParticleName;
            explosionParticleObject = Resources.Load<GameObject>(EffectPath(explosionName));
            if (explosionParticleObject is null) Log.Error("explosionParticleObjectが正しく設定されていません " + GameObject.Name);
            // Copies made before the play, so that its first hits and breaks make none.
            if (collisionParticleObject is not null) EffectPool.Want(collisionParticleObject, CollisionEffectsAhead);
            if (explosionParticleObject is not null) EffectPool.Want(explosionParticleObject, ExplosionEffectsAhead);
        }

        if (rigidbody)
        {
            rigidbody!.Drag = 1f;
            rigidbody.AngularDrag = 1f;
        }
        if (IsAlive(scoreTextTransform)) scoreTextTransform.GameObject.SetActive(false);

        var mass = 0f;
        switch (type)
        {
            case EnemyType.Small:
                mass = 0.003f;
                maxHp = 0.75f * baseHp;
                currentHp = 0f;
                break;
            case EnemyType.Medium:
                mass = 0.25f;
                maxHp = currentHp = baseHp;
                break;
            case EnemyType.Big:
                mass = 0.6f;
                maxHp = currentHp = 2f * baseHp;
                break;
            case EnemyType.Huge:
                mass = 0.8f;
                maxHp = currentHp = 8f * baseHp;
                break;
        }
        // The first loop's kitchen and floor are built heavier (only there, not in later loops).
        if (stage is 6 or 7)
        {
            mass *= 2f;
            if (type == EnemyType.Small) mass *= 4f;
        }
        if (IsAlive(rigidbody)) rigidbody.Mass = mass;

        showHpGaugeTime = 0f;
        if (hpGauge)
        {
            if (hpGauge!.GetComponent<CanvasGroup>() is { } group) group.Alpha = 0f;
            hpGauge.GameObject.SetActive(false);
        }

        var random = UniformRandom.Shared;
        if (explosionForcePosition.LengthSquared() < 1e-10f)
        {
            var x = random.Range(-2f, 2f);
            var y = random.Range(0.5f, 2f);
            var z = random.Range(-2f, 2f);
            explosionForcePosition = new Vector3(x, y, z);
        }
        else
        {
            var v = explosionForcePosition;
            var x = random.Range(0.9f * v.X, 1.1f * v.X);
            var y = random.Range(0.9f * v.Y, 1.1f * v.Y);
            var z = random.Range(0.9f * v.Z, 1.1f * v.Z);
            explosionForcePosition = new Vector3(x, y, z);
        }

        foreach (var child in childEnemies)
        {
            if (!child) continue;
            child!.EnsureColliders();
            child.SetColliders(false);
            if (child.GetComponent<Rigidbody>() is { } body)
            {
                body.UseGravity = true;
                body.Constraints = RigidbodyConstraints.FreezeAll;
            }
        }
    }

    static string EffectPath(string name)
    {
        if (!EffectPaths.TryGetValue(name, out var path)) EffectPaths[name] = path = EffectFolder + name;
        return path;
    }

    /// <summary>
    /// Makes now what a hit would otherwise make: the renderers' own material copies (drawn only once
    /// darkened; until then they keep drawing the shared one), the flash and the callbacks of a break. Called before the play,
    /// a few objects a frame; an object not prepared by then makes them at its hit.
    /// </summary>
    internal void PrepareHitLooks()
    {
        if (type != EnemyType.Small) pushExplosion ??= PushExplosion;
        resetLayer ??= ResetLayer;
        if (hpGauge) hideBar ??= HideBar;
        if (meshRenderers.Length == 0) return;
        if (spareMaterials.Length != meshRenderers.Length) spareMaterials = new (Material?, Material?)[meshRenderers.Length];
        for (var i = 0; i < meshRenderers.Length; i++)
        {
            var renderer = meshRenderers[i];
            var shared = IsAlive(renderer) ? renderer.SharedMaterial : null;
            if (spareMaterials[i].Copy is not null && ReferenceEquals(spareMaterials[i].Source, shared)) continue;
            spareMaterials[i] = (shared, shared?.Copy());
        }
        if (type != EnemyType.Small && GetComponent<HitFlash>() is null) GameObject.AddComponent<HitFlash>();
    }

    /// <summary>The renderer's own material: the copy made ahead if it still matches, else the renderer's own as before.</summary>
    Material OwnMaterial(int index)
    {
        var renderer = meshRenderers[index]!;
        if (index < spareMaterials.Length && spareMaterials[index] is { Copy: { } spare } pair)
        {
            spareMaterials[index] = default;
            if (ReferenceEquals(renderer.SharedMaterial, pair.Source))
            {
                renderer.Material = spare;
                return spare;
            }
        }
        return renderer.Material;
    }

    static string DefaultExplosionParticle(EnemyType type) => type switch
    {
        EnemyType.Medium => "MediumExplosion",
        EnemyType.Big => "BigExplosion",
        _ => "HugeExplosion",
    };

    /// <summary>An empty collider list means the object's own collider.</summary>
    void EnsureColliders()
    {
        if (colliders.Length == 0 && GetComponent<Collider>() is { } own) colliders = [own];
    }

    /// <summary>Switches every collider of the object on or off.</summary>
    public void SetColliders(bool isEnabled)
    {
        foreach (var c in colliders)
        {
            if (IsAlive(c)) c.Enabled = isEnabled;
        }
    }

    protected override void OnCollisionEnter(Collision collision) =>
        OnShotContact(IsAlive(collision.Rigidbody) ? collision.Rigidbody.GameObject : collision.GameObject);

    /// <summary>The start of a contact with another body: a hit when it is a live shot of this stage's play.</summary>
    internal void OnShotContact(GameObject other)
    {
        var stageManager = StageManager.Instance;
        if (other.Tag != ShotObject.ShootableTag || stageManager is null) return;
        if (stageManager.Phase != StagePhase.Start || stage != stageManager.CurrentStage) return;
        if (other.GetComponent<ShotObject>() is not { } shot || shot.CollisionWaitTimer > 0f) return;
        Hit(shot, other.Transform.Position, stageManager);
    }

    /// <summary>One accepted hit of a shot at a point: damage, payment, label, sound, effects.</summary>
    void Hit(ShotObject shot, Vector3 shotPosition, StageManager stageManager)
    {
        CheckType(type);
        ShotObject.CheckSize(shot.Size, "shot.Size");
        if (IsAlive(rigidbody)) rigidbody.Velocity *= 0.5f;
        var damage = shot.CollisionEnemy(type);
        if (IsAlive(rigidbody)) rigidbody.Velocity *= shot.Size switch
        {
            ShotSize.small => 1.25f,
            ShotSize.middle => 1.5f,
            ShotSize.big => 2f,
            _ => 3f,
        };

        float value;
        ScoreTextType textType;
        if (currentHp > 0f)
        {
            currentHp -= damage;
            ShowHpGauge();
            if (currentHp > 0f)
            {
                PlayHitSound(shot.Size);
                Vibration.WeakVibration();
                value = damage;
                textType = ScoreTextType.None;
            }
            else
            {
                value = Break(shot, damage, shotPosition);
                PaintGrey(this);
                if (GameParameters.IsTimeAttack) value *= 1.5f;
                if (type == EnemyType.Medium) Vibration.MiddleVibration();
                else Vibration.StrongVibration();
                textType = ScoreTextType.BreakEnemy;
            }
        }
        else
        {
            if (IsAlive(rigidbody)) rigidbody.Constraints = RigidbodyConstraints.None;
            value = WreckValue(damage);
            PlayHitSound(shot.Size);
            Vibration.WeakVibration();
            textType = type == EnemyType.Small ? ScoreTextType.None : ScoreTextType.Bonus;
            if (meshRenderers.Length > 0)
            {
                var darkness = Darken(damage);
                if (type == EnemyType.Small) value *= darkness;
            }
        }

        var payment = MathF.Max(value, 1f);

        if (type != EnemyType.Small && collisionParticleObject is not null)
        {
            var effect = EffectPool.Spawn(collisionParticleObject, shotPosition, Quaternion.Identity, Transform.Parent);
            effect.Transform.LocalScale = new Vector3(ParticleScale() / MathF.Sqrt(shot.AttackCount));
        }
        if (type != EnemyType.Small && textType != ScoreTextType.Bonus && meshRenderers.Length > 0)
            (GetComponent<HitFlash>() ?? GameObject.AddComponent<HitFlash>()).Flash(meshRenderers);
        if (textType == ScoreTextType.BreakEnemy) HitFeel.Instance?.Break(type);

        var anchor = scoreTextTransform && textType != ScoreTextType.Bonus ? scoreTextTransform! : Transform;
        ScoreTextManager.Instance?.Create(anchor, payment, textType, Utility.ConvertLanguage(enemyName, GameObject.Name), type, shot.Size, anchor.InstanceId);
        stageManager.AddScore(payment);
    }

    /// <summary>Frees the object and its neighbours, blows its parts off and returns the break payout.</summary>
    float Break(ShotObject shot, float damage, Vector3 shotPosition)
    {
        Free(rigidbody);
        foreach (var neighbour in relationEnemies)
        {
            if (IsAlive(neighbour)) Free(neighbour.GetComponent<Rigidbody>());
        }
        foreach (var c in breakColliders)
        {
            if (IsAlive(c)) c.Enabled = false;
        }

        var (payoutFactor, push) = BreakSizeRows[(int)shot.Size];
        var payout = 1.5f * maxHp * payoutFactor;
        var r = damage / maxHp;
        var overkill = r >= 10f ? 1.35f : r >= 5f ? 1.2f : r >= 2.5f ? 1.1f : 1f;

        var levelSum = GameParameters.IsTimeAttack
            ? GameParameters.TimeAttackAttackLevel + GameParameters.TimeAttackSizeLevel
            : Prefs.GetInt(PrefsKey.AttackLevel, 0) + Prefs.GetInt(PrefsKey.SizeLevel, 0);
        push *= PushLevelFactor(levelSum / 2 - GameParameters.GetSizeStageBaseLevel());
        var s9 = StageManager.Instance?.GetCurrentStage() ?? 0;
        if (s9 == 8) push *= 10f;

        SetLayerFor(this, 0.2f);

        var random = UniformRandom.Shared;
        foreach (var child in childEnemies)
        {
            if (!child) continue;
            child!.EnsureColliders();
            child.SetColliders(true);
            var body = child.GetComponent<Rigidbody>();
            if (body is null)
            {
                Log.Error("childEnemyのrigidbodyが存在しません: " + child.GameObject.Name);
                continue;
            }
            body.Constraints = RigidbodyConstraints.None;
            var c = child.explosionForcePosition;
            var u1 = random.Range(0.8f, 1.2f);
            var u2 = random.Range(0.8f, 1.2f);
            var u3 = random.Range(0.8f, 1.2f);
            body.AddRelativeForce(new Vector3(c.X * u1, c.Y * u2, c.Z * u3) * push / 5f, ForceMode.Impulse);
            PaintGrey(child);
            SetLayerFor(child, 0.1f);
        }

        var seName = !string.IsNullOrEmpty(explosionSeName) ? explosionSeName : type == EnemyType.Medium ? SoundName.Attack1 : SoundName.Attack2;
        SoundManager.Instance?.PlaySe(seName);

        var w1 = random.Range(0.8f, 1.2f);
        var w2 = random.Range(0.8f, 1.2f);
        var w3 = random.Range(0.8f, 1.2f);
        var p = explosionForcePosition;
        var explosion = new Vector3(p.X * w1, p.Y * w2, p.Z * w3) * push;
        pendingExplosion = explosion;
        pushExplosion ??= PushExplosion;
        // With parts to blow off, the object itself is pushed a moment later so they fly first.
        Tween.DelayedCall(childEnemies.Length > 0 ? 0.1f : 0f, pushExplosion).SetLink(GameObject);

        if (explosionParticleObject is not null)
        {
            var cameraPosition = IsAlive(Camera.Main) ? Camera.Main.Transform.Position : shotPosition;
            var at = shotPosition - (shotPosition - cameraPosition) * 0.25f;
            var effect = EffectPool.Spawn(explosionParticleObject, at, Quaternion.Identity, Transform.Parent);
            effect.Transform.LocalScale *= ParticleScale();
        }

        return payout * overkill;
    }

    internal static float PushLevelFactor(int e) => e switch
    {
        <= 5 => 1f,
        <= 10 => 1.2f,
        <= 15 => 1.5f,
        <= 20 => 2f,
        <= 30 => 2.5f,
        <= 40 => 2.75f,
        <= 50 => 3f,
        _ => 3.25f,
    };

    static void Free(Rigidbody? body)
    {
        if (!body) return;
        body!.Constraints = RigidbodyConstraints.None;
        body.UseGravity = true;
    }

    void PushExplosion()
    {
        if (IsAlive(rigidbody)) rigidbody.AddRelativeForce(pendingExplosion, ForceMode.Impulse);
    }

    static void SetLayerFor(EnemyObject enemy, float seconds)
    {
        var go = enemy.GameObject;
        go.Layer = BreakLayer;
        enemy.resetLayer ??= enemy.ResetLayer;
        Tween.DelayedCall(seconds, enemy.resetLayer).SetLink(go);
    }

    void ResetLayer()
    {
        if (GameObject) GameObject.Layer = NormalLayer;
    }

    static void PaintGrey(EnemyObject enemy)
    {
        var renderers = enemy.meshRenderers;
        for (var i = 0; i < renderers.Length; i++)
        {
            if (IsAlive(renderers[i])) enemy.OwnMaterial(i).Color = Grey;
        }
    }

    /// <summary>Payment of a hit on a wreck: the damage, weighted by type and capped by the hit points.</summary>
    float WreckValue(float damage)
    {
        var (damageFactor, cap) = WreckRows[(int)type];
        return MathF.Min(damage * damageFactor, maxHp * cap);
    }

    /// <summary>Darkens the renderers by the weight of the hit; returns the payment factor of a Small object.</summary>
    float Darken(float damage)
    {
        // Read without making a copy: a renderer without its own material shows the shared one's colour.
        var first = meshRenderers[0];
        var c = IsAlive(first) ? first.SharedMaterial?.Color.R ?? 1f : 1f;
        var r = damage / maxHp;
        var step = r >= 10f ? 0.3f
            : r >= 5f ? 0.2f
            : r >= 3f ? 0.15f
            : r >= 2f ? 0.1f
            : r >= 1f ? 0.05f
            : r >= 0.75f ? 0.025f
            : r * 0.3f;
        var shade = MathF.Max(c - step, 0.1f);
        var colour = new Color(shade, shade, shade, 1f);
        for (var i = 0; i < meshRenderers.Length; i++)
        {
            if (IsAlive(meshRenderers[i])) OwnMaterial(i).Color = colour;
        }
        return shade >= 0.75f ? 1f : shade >= 0.5f ? 0.8f : shade >= 0.3f ? 0.65f : shade >= 0.2f ? 0.55f : 0.5f;
    }

    float ParticleScale()
    {
        var s9 = StageManager.Instance?.GetCurrentStage() ?? 0;
        return ParticleStageFactor[s9] * ParticleTypeFactor[(int)type];
    }

    void PlayHitSound(ShotSize size)
    {
        var name = !string.IsNullOrEmpty(collisionSeName) ? collisionSeName : Utility.GetRandomString(size switch
        {
            ShotSize.small => SmallHitSounds,
            ShotSize.middle => MiddleHitSounds,
            ShotSize.big => BigHitSounds,
            _ => HugeHitSounds,
        });
        SoundManager.Instance?.PlaySe(name);
    }

    /// <summary>Shows the bar with the hit points left; it fades 1.5 s after a hit, 0.2 s after the breaking one.</summary>
    void ShowHpGauge()
    {
        if (!hpGauge || maxHp <= 0f) return;
        hpGauge!.GameObject.SetActive(true);
        hpGauge.SetValue(currentHp / maxHp);
        showHpGaugeTime = currentHp > 0f ? 1.5f : 0.2f;
        if (hpGauge.GetComponent<CanvasGroup>() is { } group)
        {
            Tween.Kill(group);
            group.TweenAlpha(1f, 0.1f);
        }
    }

    protected override void Update()
    {
        if (showHpGaugeTime <= 0f) return;
        showHpGaugeTime -= Time.DeltaTime;
        if (showHpGaugeTime > 0f) return;
        showHpGaugeTime = 0f;
        HideHpGauge();
    }

    // Apart from Update: the fade's captured bar would otherwise be allocated on every frame's call.
    void HideHpGauge()
    {
        if (!hpGauge) return;
        var bar = hpGauge!.GameObject;
        if (hpGauge.GetComponent<CanvasGroup>() is { } group)
        {
            Tween.Kill(group);
            hideBar ??= HideBar;
            group.TweenAlpha(0f, 0.25f).OnComplete(hideBar);
        }
        else
        {
            bar.SetActive(false);
        }
    }

    void HideBar()
    {
        if (hpGauge) hpGauge!.GameObject.SetActive(false);
    }
}
