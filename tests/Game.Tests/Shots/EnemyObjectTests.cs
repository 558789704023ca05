/*
 * Checks what a hit does to an object: damage and pay, breaking, hits on the wreck, the hit point
 * bar, effects, and the release of neighbours and parts. Most tests set an attack level, create an
 * object, initialise it with a stage and a base hit point value, and then pass it a shot through
 * Hit, which returns the amount paid. The object's stage must equal the current stage or the hit
 * is ignored, which is why the constructor goes to stage 1. Damage varies by a tenth, so payments
 * taken from damage are checked as ranges, while capped and break payments are exact. The last
 * test throws a real shot through input and physics.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Storage;
using SushiToss.Engine.Timing;
using SushiToss.Engine.UI;
using SushiToss.Game.Core;
using SushiToss.Game.Shots;

namespace SushiToss.Game.Tests.Shots;

public sealed class EnemyObjectTests : ShotsTest
{
    /// <summary>
    /// Runs before each test case. The fixed frame rate lets tests turn frame counts into time, and
    /// stage 1 matches the stage most objects are initialised with.
    /// </summary>
    public EnemyObjectTests()
    {
        Time.TargetFrameRate = 60;
        Host.MoveTouch(AimAtCentre);
        GoTo(1);
    }

    /// <summary>
    /// A Medium object takes the base value unchanged, so it has exactly 400 hit points.
    /// </summary>
    EnemyObject Medium400()
    {
        var enemy = Enemy(EnemyType.Medium, new Vector3(0f, 0f, 5f));
        enemy.InitEnemyParameter(1, 400f);
        return enemy;
    }

    /// <summary>
    /// Hit points are the base of 400 times 0.75, 1, 2 or 8 by type. A Small object starts with 0
    /// current hit points, so it has no intact state to break, and its body is free from the start
    /// while the others are frozen.
    /// </summary>
    [Theory]
    [InlineData(EnemyType.Small, 300f, 0f, 0.003f)]
    [InlineData(EnemyType.Medium, 400f, 400f, 0.25f)]
    [InlineData(EnemyType.Big, 800f, 800f, 0.6f)]
    [InlineData(EnemyType.Huge, 3200f, 3200f, 0.8f)]
    public void Initialisation_sets_hit_points_mass_and_the_frozen_body(EnemyType type, float maxHp, float currentHp, float mass)
    {
        var enemy = Enemy(type, Vector3.Zero);
        enemy.InitEnemyParameter(1, 400f);
        var body = enemy.GetComponent<Rigidbody>()!;
        Assert.Equal(maxHp, enemy.MaxHp);
        Assert.Equal(currentHp, enemy.GetCurrentHp());
        Assert.Equal(mass, body.Mass, 6);
        Assert.Equal(1f, body.Drag);
        Assert.Equal(1f, body.AngularDrag);
        Assert.Equal(type == EnemyType.Small ? RigidbodyConstraints.None : RigidbodyConstraints.FreezeAll, body.Constraints);
        Assert.Equal(1, enemy.Stage);
    }

    /// <summary>
    /// In stage 6 a Medium object has twice its usual mass, and in stage 7 a Small one has eight
    /// times. Stages 15 and 16 are the same places one loop later, so the rule goes by the absolute
    /// stage and not by its remainder.
    /// </summary>
    [Theory]
    [InlineData(6, EnemyType.Medium, 0.5f)]
    [InlineData(7, EnemyType.Small, 0.024f)]
    [InlineData(15, EnemyType.Medium, 0.25f)] // the same room in the second loop is not heavier
    [InlineData(16, EnemyType.Small, 0.003f)]
    public void The_first_loops_kitchen_and_floor_are_heavier(int stage, EnemyType type, float mass)
    {
        var enemy = Enemy(type, Vector3.Zero);
        enemy.InitEnemyParameter(stage, 100f);
        Assert.Equal(mass, enemy.GetComponent<Rigidbody>()!.Mass, 6);
    }

    [Fact]
    public void A_zero_push_is_drawn_at_random_a_set_one_varies_by_ten_percent()
    {
        // No push has been set, so the vector is zero and each part is drawn from its own range. Y
        // stays positive, so the push never points down.
        var random = Enemy(EnemyType.Big, Vector3.Zero);
        random.InitEnemyParameter(1, 1f);
        var p = random.ExplosionForcePosition;
        Assert.InRange(p.X, -2f, 2f);
        Assert.InRange(p.Y, 0.5f, 2f);
        Assert.InRange(p.Z, -2f, 2f);

        var set = Enemy(EnemyType.Big, Vector3.Zero);
        // Each part is scaled by 0.9 to 1.1 and keeps its sign: -20 becomes something between -22
        // and -18.
        set.explosionForcePosition = new Vector3(10f, -20f, 30f);
        set.InitEnemyParameter(1, 1f);
        var q = set.ExplosionForcePosition;
        Assert.InRange(q.X, 9f, 11f);
        Assert.InRange(q.Y, -22f, -18f);
        Assert.InRange(q.Z, 27f, 33f);
    }

    [Fact]
    public void Intact_hits_pay_their_damage_and_shrink_the_bar()
    {
        SetAttackLevel(20); // 200 a hit, give or take a tenth
        var enemy = Medium400();
        // Adding the gauge initialises the object again, so it has to come before the hit or the
        // lost hit points would return.
        var gauge = AddGauge(enemy);
        var shot = Shot(ShotSize.small);
        var paid = Hit(enemy, shot);
        Assert.InRange(paid, 180f, 220f);
        Assert.Equal(400f - paid, enemy.GetCurrentHp(), 2);
        // The bar shows what is left over the maximum: a hit of 200 leaves 200 / 400 = 0.5.
        Assert.Equal((400f - paid) / 400f, gauge.CurrentRate, 4);
        Assert.True(gauge.GameObject.ActiveSelf);
        Assert.Equal(1.5f, enemy.ShowHpGaugeTime);
        var label = Assert.Single(ScoreTextManager.Instance!.TextObjects);
        Assert.Equal(ScoreTextType.None, label.ScoreParameter!.TextType);
    }

    /// <summary>
    /// The rows share 1.5 × 400 = 600, the pay for a plain break. Shot size multiplies it by 1.15,
    /// 1.25 or 1.35, r by 1.1, 1.2 or 1.5, and time attack by a further 1.5, as in 600 × 1.5 = 900.
    /// </summary>
    public static TheoryData<int, ShotSize, bool, float> BreakCases => new()
    {
        // attack level (damage base), shot size, time attack → break payout of a Medium object of 400 hit points
        { 29, ShotSize.small, false, 600f },   // D in [675, 825]: r < 2.5
        { 29, ShotSize.small, true, 900f },
        { 40, ShotSize.huge, false, 1215f },   // D ≥ 6840: r ≥ 10 → 1.5 × 400 × 1.5 × 1.35
        { 33, ShotSize.small, false, 660f },   // r in [3.5, 4.3]: 1.1
        { 36, ShotSize.small, false, 720f },   // r in [5.2, 6.4]: 1.2
        { 25, ShotSize.middle, false, 690f },  // 1.15, r < 2.5
        { 25, ShotSize.big, false, 750f },     // 1.25, r < 2.5
    };

    [Theory]
    [MemberData(nameof(BreakCases))]
    public void The_breaking_hit_pays_the_break_payout_only(int attackLevel, ShotSize size, bool timeAttack, float payout)
    {
        if (timeAttack)
        {
            // The mode and its level are set before SetTimeAttackParameters is called.
            GameParameters.IsTimeAttack = true;
            GameParameters.TimeAttackAttackLevel = attackLevel;
            GameParameters.SetTimeAttackParameters();
        }
        else
        {
            SetAttackLevel(attackLevel);
        }
        var enemy = Medium400();
        // The damage of the breaking hit is not paid on top. At level 29 the damage is 675 to 825,
        // yet the payment is exactly 600.
        Assert.Equal(payout, Hit(enemy, Shot(size)), 2);
        Assert.True(enemy.GetCurrentHp() <= 0f);
        var body = enemy.GetComponent<Rigidbody>()!;
        Assert.Equal(RigidbodyConstraints.None, body.Constraints);
        Assert.True(body.UseGravity);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), enemy.meshRenderers[0]!.Material.Color);
        Assert.Equal(EnemyObject.BreakLayer, enemy.GameObject.Layer);
        // The object stays on the break layer only briefly; a quarter of a second later it is back
        // on the normal one.
        Host.RunFor(0.25f);
        Assert.Equal(EnemyObject.NormalLayer, enemy.GameObject.Layer);
        var label = Assert.Single(ScoreTextManager.Instance!.TextObjects);
        Assert.Equal(ScoreTextType.BreakEnemy, label.ScoreParameter!.TextType);
        // The score must hold the break payment and nothing else, so the hit cannot be counted
        // twice.
        Assert.Equal(payout, Stage.Score, 2);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)] // given another material after it was prepared: the copy follows the new one
    public void Breaking_and_wreck_hits_darken_only_the_hit_object_prepared_or_not(bool prepared, bool materialChanged)
    {
        // High enough that the first hit breaks the object and the second already lands on a
        // wreck.
        SetAttackLevel(70);
        // Both objects use one material, so darkening it in place would grey the neighbour too.
        // The hit object must get a copy that keeps the emission.
        var shared = new Material(Color.White) { Emission = new Color(0.1f, 0.2f, 0.3f) };
        var enemy = Enemy(EnemyType.Medium, new Vector3(0f, 0f, 5f));
        var neighbour = Enemy(EnemyType.Medium, new Vector3(3f, 0f, 5f), "Chair");
        enemy.meshRenderers[0]!.SharedMaterial = shared;
        neighbour.meshRenderers[0]!.SharedMaterial = shared;
        enemy.InitEnemyParameter(1, 400f);
        neighbour.InitEnemyParameter(1, 400f);
        // PrepareHitLooks may be called before the first hit. The results below must be the same
        // without it.
        if (prepared) enemy.PrepareHitLooks();
        var want = shared;
        if (materialChanged)
        {
            // Given after preparation and with another emission, so a copy made too early would be
            // found by its old emission.
            want = new Material(Color.White) { Emission = new Color(0.7f, 0.7f, 0.7f) };
            enemy.meshRenderers[0]!.SharedMaterial = want;
        }

        Hit(enemy, Shot(ShotSize.small)); // breaks it: grey
        var renderer = enemy.meshRenderers[0]!;
        Assert.NotSame(shared, renderer.SharedMaterial);
        Assert.NotSame(want, renderer.SharedMaterial);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), renderer.SharedMaterial!.Color);
        Assert.Equal(want.Emission, renderer.SharedMaterial.Emission);
        Hit(enemy, Shot(ShotSize.small)); // a wreck hit: darker
        Assert.Equal(0.2f, renderer.SharedMaterial!.Color.R, 4);

        // Neither source material may change, and the neighbour must still use the shared one.
        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(Color.White, want.Color);
        Assert.Same(shared, neighbour.meshRenderers[0]!.SharedMaterial);
        Assert.NotNull(enemy.GetComponent<HitFlash>());
    }

    public static TheoryData<EnemyType, float> WreckCases => new()
    {
        // a hit far above the cap on a broken object of base 400 → the capped payment
        { EnemyType.Medium, 460f },  // 400 × 1.15
        { EnemyType.Big, 1000f },    // 800 × 1.25
        { EnemyType.Huge, 4800f },   // 3200 × 1.5
    };

    /// <summary>
    /// The payment is the type's maximum hit points times its own factor, however large the damage.
    /// Each wreck hit pays it again.
    /// </summary>
    [Theory]
    [MemberData(nameof(WreckCases))]
    public void Hits_on_a_wreck_pay_the_capped_value_as_bonus_and_darken_it(EnemyType type, float payment)
    {
        SetAttackLevel(70); // 53 100 a hit: r ≥ 10 for every type
        var enemy = Enemy(type, new Vector3(0f, 0f, 5f));
        var anchor = new GameObject("Anchor", enemy.Transform);
        enemy.scoreTextTransform = anchor.Transform;
        enemy.InitEnemyParameter(1, 400f);
        Assert.False(anchor.ActiveSelf);
        Hit(enemy, Shot(ShotSize.small));
        // The break has already freed the body. Freezing it again shows that a wreck hit also
        // releases it.
        enemy.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezeAll;

        Assert.Equal(payment, Hit(enemy, Shot(ShotSize.small)), 2);
        Assert.Equal(RigidbodyConstraints.None, enemy.GetComponent<Rigidbody>()!.Constraints);
        Assert.Equal(0.2f, enemy.meshRenderers[0]!.Material.Color.R, 4); // grey 0.5 − 0.3
        Assert.Equal(payment, Hit(enemy, Shot(ShotSize.small)), 2);
        Assert.Equal(0.1f, enemy.meshRenderers[0]!.Material.Color.R, 4); // never below 0.1
        // Wreck hits gather on the object itself, apart from the intact hits' anchor.
        var labels = ScoreTextManager.Instance!.TextObjects;
        Assert.Equal(2, labels.Count);
        Assert.Equal(anchor.Transform.InstanceId, labels[0].ScoreParameter!.InstanceId);
        Assert.Equal(ScoreTextType.BreakEnemy, labels[0].ScoreParameter!.TextType);
        Assert.Equal(enemy.Transform.InstanceId, labels[1].ScoreParameter!.InstanceId);
        Assert.Equal(ScoreTextType.Bonus, labels[1].ScoreParameter!.TextType);
        // Both wreck hits add up in one label: for a Medium object 2 × 460 = 920. The breaking hit
        // keeps its own label on the anchor.
        Assert.Equal(2f * payment, labels[1].ScoreParameter!.Score, 2);
    }

    [Fact]
    public void Small_objects_pay_the_capped_damage_times_their_darkness_never_below_half()
    {
        SetAttackLevel(60);
        var enemy = Enemy(EnemyType.Small, new Vector3(0f, 0f, 5f));
        enemy.InitEnemyParameter(1, 400f); // cap 0.1875 × 400 = 75
        // The cap of 75 is multiplied by 0.8, 0.65 and then 0.5 as the object darkens: 60, 48.75,
        // 37.5. Once the colour stops at 0.1 the payment stays at 37.5.
        float[] want = [60f, 48.75f, 37.5f, 37.5f]; // colour 0.7, 0.4, 0.1, 0.1
        foreach (var w in want) Assert.Equal(w, Hit(enemy, Shot(ShotSize.small)), 3);
        var label = Assert.Single(ScoreTextManager.Instance!.TextObjects);
        Assert.Equal(ScoreTextType.None, label.ScoreParameter!.TextType);
        // The four hits gather in one label, and a Small object spawns no effects.
        Assert.Equal(4, label.ScoreParameter.HitCount);
        Assert.Equal(0, EffectCopies());
    }

    /// <summary>Live copies of the effect templates in the scene.</summary>
    int EffectCopies() => EngineObject.FindObjectsOfType<Transform>()
        .Count(t => !Effects.ContainsValue(t.GameObject) && Effects.Keys.Any(k => t.GameObject.Name.StartsWith(k, StringComparison.Ordinal)));

    [Fact]
    public void Small_hits_below_the_cap_pay_the_damage_at_least_one()
    {
        SetAttackLevel(0); // 2.8 a hit
        var enemy = Enemy(EnemyType.Small, Vector3.Zero);
        enemy.InitEnemyParameter(1, 400f);
        var paid = Hit(enemy, Shot(ShotSize.small));
        // 2.8 give or take a tenth. The darkness factor is not applied below the cap: 0.8 × 3.08
        // is 2.46, which would fall short of this range.
        Assert.InRange(paid, 2.52f, 3.08f);
        // Initialising again gives the same object a new base: 0.1875 × 4 = 0.75.
        enemy.InitEnemyParameter(1, 4f); // cap 0.75: the payment is lifted to 1
        Assert.Equal(1f, Hit(enemy, Shot(ShotSize.small)));
    }

    /// <summary>
    /// Each case spoils one condition of a hit that would otherwise count, so a failure names the
    /// check that let it through.
    /// </summary>
    [Theory]
    [InlineData("phase BeforeStart")]
    [InlineData("phase MoveStage")]
    [InlineData("phase StageEnd")]
    [InlineData("other stage")]
    [InlineData("not shootable")]
    [InlineData("removing shot")]
    [InlineData("wait timer")]
    public void Contacts_that_are_not_live_hits_of_this_stage_change_nothing(string why)
    {
        SetAttackLevel(20);
        GoTo(7);
        var enemy = Enemy(EnemyType.Medium, Vector3.Zero);
        // In the "other stage" case the object belongs to stage 6 while stage 7 is being played.
        enemy.InitEnemyParameter(why == "other stage" ? 6 : 7, 400f);
        var shot = Shot(ShotSize.small);
        switch (why)
        {
            case "phase BeforeStart": Stage.Phase = StagePhase.BeforeStart; break;
            case "phase MoveStage": Stage.Phase = StagePhase.MoveStage; break;
            case "phase StageEnd": Stage.Phase = StagePhase.StageEnd; break;
            case "not shootable": shot.Tag = "Untagged"; break;
            case "removing shot": shot.Tag = ShotObject.WaitDestroyTag; break;
            // Starts the shot's own wait timer without touching the object, as if it had just hit
            // something else.
            case "wait timer": shot.CollisionEnemy(EnemyType.Medium); break; // 0.03 s in this stage
        }
        var hp = enemy.GetCurrentHp();
        // Read after the case is prepared, so only a change made by Hit itself is compared.
        var attacks = shot.AttackCount;
        Assert.Equal(0f, Hit(enemy, shot));
        Assert.Equal(hp, enemy.GetCurrentHp());
        Assert.Equal(attacks, shot.AttackCount);
        Assert.Empty(ScoreTextManager.Instance!.TextObjects);
    }

    [Fact]
    public void After_the_wait_timer_the_same_shot_hits_again()
    {
        SetAttackLevel(20);
        GoTo(7);
        var enemy = Enemy(EnemyType.Huge, Vector3.Zero);
        // So many hit points that no hit in this test can break the object; the pay stays plain
        // damage.
        enemy.InitEnemyParameter(7, 1e9f);
        var shot = Shot(ShotSize.small);
        Assert.True(Hit(enemy, shot) > 0f);
        Assert.Equal(0f, Hit(enemy, shot));
        // Three frames at 60 a second are 0.05 s, longer than the 0.03 s wait of this stage.
        Host.Step(3);
        Assert.True(Hit(enemy, shot) > 0f);
        // The hit refused during the wait is not counted as an attack.
        Assert.Equal(2, shot.AttackCount);
    }

    /// <summary>
    /// Builds a gauge under the object and connects it before initialising, because initialising is
    /// what hides the gauge and sets its alpha to 0. The object is set to stage 1 with a base of
    /// 400 again, so hits made earlier are undone.
    /// </summary>
    HpGauge AddGauge(EnemyObject enemy)
    {
        var go = GameObject.Create<RectTransform>("Gauge", enemy.Transform);
        go.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        go.AddComponent<CanvasGroup>();
        var gauge = go.AddComponent<HpGauge>();
        gauge.currentHpGauge = GameObject.Create<RectTransform>("Bar", go.Transform).AddComponent<Image>();
        gauge.decreaseHpGauge = GameObject.Create<RectTransform>("Trail", go.Transform).AddComponent<Image>();
        enemy.hpGauge = gauge;
        enemy.InitEnemyParameter(1, 400f);
        Assert.False(go.ActiveSelf);
        Assert.Equal(0f, go.GetComponent<CanvasGroup>()!.Alpha);
        return gauge;
    }

    /// <summary>
    /// Level 20 takes about half of the 400 hit points and shows the bar for 1.5 s. Level 29 breaks
    /// the object and shows it for only 0.2 s.
    /// </summary>
    [Theory]
    [InlineData(20, 1.5f)]  // a hit that leaves it standing
    [InlineData(29, 0.2f)]  // the breaking hit
    public void The_bar_fades_out_after_the_last_hit_and_hides(int attackLevel, float shown)
    {
        SetAttackLevel(attackLevel);
        var enemy = Medium400();
        var gauge = AddGauge(enemy);
        var group = gauge.GetComponent<CanvasGroup>()!;
        Hit(enemy, Shot(ShotSize.small));
        Host.RunFor(0.12f);
        Assert.Equal(1f, group.Alpha);
        // Stops 0.03 s before the display time ends, when the bar must still be fully opaque. For
        // 1.5 s the checks fall at 0.12, 1.47, 1.62 and 1.82 s: opaque, opaque, fading, hidden.
        Host.RunFor(shown - 0.12f - 0.03f);
        Assert.True(gauge.GameObject.ActiveSelf);
        Assert.Equal(1f, group.Alpha);
        Host.RunFor(0.15f);
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        Host.RunFor(0.2f);
        Assert.False(gauge.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_trailing_bar_catches_up_by_a_fixed_step_a_frame()
    {
        SetAttackLevel(20);
        var enemy = Medium400();
        var gauge = AddGauge(enemy);
        // Shown by hand, since no hit is made here and an inactive object would not be updated.
        gauge.GameObject.SetActive(true);
        gauge.SetValue(0.5f);
        Host.Step(10);
        // The trail starts at 1 and loses the same step each frame, whatever the gap. The front
        // bar jumps to 0.5 at once.
        Assert.Equal(1f - 10 * HpGauge.DecreaseStep, gauge.DecreaseRate, 4);
        Assert.Equal(gauge.DecreaseRate, gauge.decreaseHpGauge!.Transform.LocalScale.X, 4);
        Assert.Equal(0.5f, gauge.currentHpGauge!.Transform.LocalScale.X);
        // Overkill gives a negative rate, which is held at 0.
        gauge.SetValue(-0.2f);
        Assert.Equal(0f, gauge.CurrentRate);
    }

    [Fact]
    public void A_break_sets_neighbours_and_parts_loose_and_blows_the_parts_off()
    {
        SetAttackLevel(40);
        var neighbour = Enemy(EnemyType.Medium, new Vector3(3f, 0f, 5f), "Chair");
        neighbour.InitEnemyParameter(1, 400f);
        var door = Enemy(EnemyType.Small, new Vector3(0f, 0f, 4f), "Door");
        // A set push along negative Z, so the part's direction after the break can be checked. Its
        // size may still vary by a tenth.
        door.explosionForcePosition = new Vector3(0f, 0f, -50f);
        var enemy = Enemy(EnemyType.Medium, new Vector3(0f, 0f, 5f));
        // An empty entry in the list must be passed over, not stop the neighbours after it from
        // being freed.
        enemy.relationEnemies = [null, neighbour];
        enemy.childEnemies = [door];
        var breakCollider = enemy.GameObjectCollider();
        enemy.breakColliders = [breakCollider];
        enemy.InitEnemyParameter(1, 400f);
        door.InitEnemyParameter(1, 400f);
        enemy.childEnemies = [door];
        // A Small object on its own starts unfrozen. As a part of another object the door is held
        // frozen with its collider off until the parent breaks, even though its own initialisation
        // ran last.
        Assert.False(door.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(RigidbodyConstraints.FreezeAll, door.GetComponent<Rigidbody>()!.Constraints);

        Hit(enemy, Shot(ShotSize.huge));

        Assert.Equal(RigidbodyConstraints.None, neighbour.GetComponent<Rigidbody>()!.Constraints);
        Assert.Equal(400f, neighbour.GetCurrentHp()); // freed, still intact: a full payout is still to come
        Assert.False(breakCollider.Enabled);
        Assert.True(door.GetComponent<BoxCollider>()!.Enabled);
        var doorBody = door.GetComponent<Rigidbody>()!;
        // The velocity is passed as the message, so a failure shows where the door went.
        Assert.True(doorBody.Velocity.Z < -1f, doorBody.Velocity.ToString());
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), door.meshRenderers[0]!.Material.Color);
        Assert.Equal(EnemyObject.BreakLayer, door.GameObject.Layer);
        Host.RunFor(0.12f);
        Assert.Equal(EnemyObject.NormalLayer, door.GameObject.Layer);
    }

    [Fact]
    public void Missing_effects_and_a_part_without_a_body_are_logged_and_skipped()
    {
        SetAttackLevel(40);
        var enemy = Enemy(EnemyType.Big, new Vector3(0f, 0f, 5f), "Shelf");
        enemy.collisionParticleName = "NoSuchSplash";
        enemy.explosionParticleName = "NoSuchExplosion";
        var leg = new GameObject("Leg");
        leg.AddComponent<BoxCollider>();
        // This part has no Rigidbody and stands before the door in the list, so the break has to
        // skip it and still free the door.
        var part = leg.AddComponent<EnemyObject>();
        var door = Enemy(EnemyType.Small, new Vector3(0f, 0f, 4f), "Door");
        enemy.childEnemies = [part, door];
        enemy.InitEnemyParameter(1, 100f);
        // Missing effect names are reported while the object is initialised, before a hit needs
        // them.
        Assert.Contains("collisionParticleObjectが正しく設定されていません Shelf", Logs.Messages(Engine.Logging.LogLevel.Error));
        Assert.Contains("explosionParticleObjectが正しく設定されていません Shelf", Logs.Messages(Engine.Logging.LogLevel.Error));

        // A base of 100 gives a Big object 200 hit points, so this hit breaks it and reaches the
        // parts. Payment must not suffer from the missing effects.
        Assert.True(Hit(enemy, Shot(ShotSize.small)) > 0f);
        Assert.Contains("childEnemyのrigidbodyが存在しません: Leg", Logs.Messages(Engine.Logging.LogLevel.Error));
        Assert.Equal(RigidbodyConstraints.None, door.GetComponent<Rigidbody>()!.Constraints);
    }

    [Fact]
    public void Effects_spawn_under_the_parent_scaled_by_stage_and_type()
    {
        SetAttackLevel(40);
        // Effects are looked for under the object's parent, not under the object, so the room
        // serves as the place to find them.
        var room = new GameObject("Room").Transform;
        var enemy = Enemy(EnemyType.Big, new Vector3(0f, 0f, 5f), "Shelf", room);
        enemy.InitEnemyParameter(1, 100f);
        var shot = Shot(ShotSize.huge);
        Hit(enemy, shot);
        var splash = room.Children.Single(c => c.GameObject.Name.StartsWith("Splash", StringComparison.Ordinal));
        Assert.Equal(0.75f * 1.5f, splash.LocalScale.X, 4); // stage 1 × Big, first hit of the shot
        Assert.True(splash.GameObject.ActiveSelf);
        var explosion = room.Children.Single(c => c.GameObject.Name.StartsWith("BigExplosion", StringComparison.Ordinal));
        // The explosion appears a quarter of the way from the shot back towards the camera.
        var expected = shot.Transform.Position - (shot.Transform.Position - Camera.Transform.Position) * 0.25f;
        Assert.True(Vector3.Distance(expected, explosion.Position) < 1e-3f);

        // The same shot hits again, and its splash shrinks by the square root of its hit number:
        // 1.125 / 1.414 is about 0.795.
        Hit(enemy, shot);
        var second = room.Children.Where(c => c.GameObject.Name.StartsWith("Splash", StringComparison.Ordinal)).Last();
        Assert.Equal(0.75f * 1.5f / MathF.Sqrt(2f), second.LocalScale.X, 4);
    }

    [Fact]
    public void Enum_values_outside_the_types_are_argument_errors()
    {
        // The language allows this cast, and creating the object does not complain. The error
        // comes when the type's values are chosen during initialisation.
        var enemy = Enemy((EnemyType)7, Vector3.Zero);
        Assert.Throws<ArgumentException>(() => enemy.InitEnemyParameter(1, 400f));
    }

    [Fact]
    public void A_thrown_sushi_really_hits_an_object_in_front_of_the_camera()
    {
        SetAttackLevel(20);
        // Replaces the stage set by the constructor; the object is initialised for stage 0 to
        // match.
        GoTo(0);
        var enemy = Enemy(EnemyType.Huge, new Vector3(0f, 0f, 1.5f));
        enemy.InitEnemyParameter(0, 1e6f);
        var manager = new GameObject("ShotManager").AddComponent<ShotManager>();
        manager.objectTransform = new GameObject("Shots").Transform;
        manager.shotObjects = [ShotTemplate("Sushi1")];
        GameParameters.SetInitParameters();
        Host.Press(AimAtCentre);
        // One frame between press and release, so they do not fall into the same frame.
        Host.Step();
        Host.Release();
        Assert.True(Host.RunUntil(() => Stage.Score > 0f, 2f));
        // The range fits a single hit of about 200, so the contact must have paid once. With 8
        // million hit points the object cannot have broken.
        Assert.InRange(Stage.Score, 180f, 220f);
    }
}

static class EnemyTestExtensions
{
    /// <summary>
    /// The exclamation mark only silences the compiler: on an object without a box collider this
    /// returns null.
    /// </summary>
    public static Collider GameObjectCollider(this EnemyObject enemy) => enemy.GetComponent<BoxCollider>()!;
}
