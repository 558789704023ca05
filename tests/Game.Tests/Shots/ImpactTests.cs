/*
 * Each test puts an enemy in front of the camera, fires at it through the base class's helpers,
 * steps the host frame by frame and reads the feedback from shared state such as Time.TimeScale,
 * HitFeel.Instance and the camera's transform. Whether a hit breaks its enemy is chosen by the
 * second number given to InitEnemyParameter: 400 breaks under a huge shot, 1e9 survives a small
 * one. The pool test needs no enemy and drives EffectPool directly.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Rendering.Particles;
using SushiToss.Engine.Storage;
using SushiToss.Engine.Timing;
using SushiToss.Game.Core;
using SushiToss.Game.Services;
using SushiToss.Game.Shots;

namespace SushiToss.Game.Tests.Shots;

/// <summary>How hits and breaks feel: the time dip, the camera shake, the flash and the reused effects.</summary>
public sealed class ImpactTests : ShotsTest
{
    public ImpactTests()
    {
        // The tests turn seconds into frames at 60 per second, so this rate must match the 60f in
        // their sums.
        Time.TargetFrameRate = 60;
        GoTo(1);
        SetAttackLevel(40);
    }

    EnemyObject Target(EnemyType type)
    {
        var enemy = Enemy(type, new Vector3(0f, 0f, 5f));
        enemy.InitEnemyParameter(1, 400f);
        return enemy;
    }

    public static TheoryData<EnemyType, float> Weights => new()
    {
        { EnemyType.Medium, 0.03f },
        { EnemyType.Big, 0.05f },
        { EnemyType.Huge, 0.08f },
    };

    [Theory]
    [MemberData(nameof(Weights))]
    public void A_break_dips_game_time_for_a_moment_by_weight_then_time_runs_again(EnemyType type, float dip)
    {
        var enemy = Target(type);
        Host.Step();
        // Read just before the hit, so the difference taken later covers the dip's frames.
        var elapsed = Time.Elapsed;
        Hit(enemy, Shot(ShotSize.huge));
        Assert.Equal(HitFeel.DipScale, Time.TimeScale);
        // Rounded up to whole frames: 0.03 s is 1.8 frames, so 2; 0.08 s is 4.8, so 5.
        var frames = (int)MathF.Ceiling(dip * 60f);
        Host.Step(frames);
        Assert.Equal(1f, Time.TimeScale);
        // The dip took game time only at its slow rate.
        var gained = Time.Elapsed - elapsed;
        // The lower bound has every frame slowed; the upper lets one run at full speed, with half
        // a frame to spare.
        Assert.InRange(gained, frames / 60f * HitFeel.DipScale, (frames - 1) / 60f * HitFeel.DipScale + 1.5f / 60f);
    }

    [Fact]
    public void A_hit_without_a_break_and_a_break_outside_the_play_neither_dip_nor_shake()
    {
        var tough = Enemy(EnemyType.Huge, new Vector3(0f, 0f, 5f));
        tough.InitEnemyParameter(1, 1e9f);
        Hit(tough, Shot(ShotSize.small));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0f, HitFeel.Instance!.ShakeLeft);

        var enemy = Target(EnemyType.Huge);
        Hit(enemy, Shot(ShotSize.huge));
        // The phase changes after the break, and a single step must then end both effects, well
        // before the five frames a huge dip lasts.
        Stage.Phase = StagePhase.MoveStage;
        Host.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0f, HitFeel.Instance.ShakeLeft);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_break_shakes_the_camera_and_puts_it_back_unless_vibration_is_off(bool muted)
    {
        SavedPrefsUtility.SetBool(PrefsKey.IsMuteVibration, muted);
        Vibration.SetVibration();
        var enemy = Target(EnemyType.Huge);
        var home = Camera.Transform.Position;
        Hit(enemy, Shot(ShotSize.huge));
        var moved = 0f;
        // The largest offset counts, since a shake may pass close to home on any one frame.
        for (var i = 0; i < 10; i++)
        {
            Host.Step();
            moved = MathF.Max(moved, Vector3.Distance(home, Camera.Transform.Position));
        }
        if (muted) Assert.Equal(0f, moved);
        else Assert.InRange(moved, 0.005f, HitFeel.BreakFeel(EnemyType.Huge).Shake * 1.5f);
        Host.RunFor(0.5f);
        Assert.True(Vector3.Distance(home, Camera.Transform.Position) < 1e-5f, "the shake left the camera off its place");
    }

    [Fact]
    public void A_hit_flashes_the_drawing_of_the_object_and_leaves_its_material_alone()
    {
        var enemy = Target(EnemyType.Big);
        // Replaces the 400 set by Target, so the small shot hits without breaking.
        enemy.InitEnemyParameter(1, 1e9f);
        var renderer = enemy.meshRenderers[0]!;
        Hit(enemy, Shot(ShotSize.small));
        Assert.Equal(HitFlash.Strength, renderer.Flash, 3);
        // The flash belongs to the renderer; tinting the shared material would colour everything
        // else drawn with it.
        Assert.Equal(Color.White, renderer.SharedMaterial!.Color);
        Host.RunFor(HitFlash.Length + 0.05f);
        Assert.Equal(0f, renderer.Flash);
    }

    [Fact]
    public void A_played_effect_goes_back_to_its_pool_and_the_next_hit_plays_the_same_copy_again()
    {
        var template = new GameObject("Pooled splash");
        template.SetActive(false);
        var ps = new GameObject("Sparks", template.Transform).AddComponent<ParticleSystem>();
        // With this off, IsPlaying below shows that Spawn itself starts the particles, on first
        // use and on reuse.
        ps.PlayOnAwake = false;
        template.AddComponent<PooledEffect>().lifetime = 0.3f;

        var first = EffectPool.Spawn(template, Vector3.Zero, Quaternion.Identity, null);
        Assert.True(first.ActiveSelf);
        Assert.True(first.GetComponentInChildren<ParticleSystem>()!.IsPlaying);
        // Runs past the 0.3 s lifetime, so the copy is switched off and waiting.
        Host.RunFor(0.4f);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, EffectPool.Waiting(template));

        var again = EffectPool.Spawn(template, new Vector3(1f, 2f, 3f), Quaternion.Identity, null);
        Assert.Same(first, again);
        Assert.Equal(new Vector3(1f, 2f, 3f), again.Transform.Position);
        Assert.True(again.GetComponentInChildren<ParticleSystem>()!.IsPlaying);
        // A second spawn while the first still plays makes its own copy.
        Assert.NotSame(again, EffectPool.Spawn(template, Vector3.Zero, Quaternion.Identity, null));
    }
}
