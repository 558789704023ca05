/*
 * Runs particle systems through simulated time and checks emission, bursts, ageing, the particle
 * cap, clean-up and overlay registration. Each test builds its effect with Make, then advances it
 * by running the host, or directly with Emit and Simulate. Lifetimes are set with equal minimum
 * and maximum, where they matter, so that the expected counts do not depend on chance.
 */
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Rendering.Particles;

namespace SushiToss.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : EngineTest
{
    /// <summary>
    /// The object is inactive while the component is added and set up, and is activated last. This
    /// way the system first wakes with its final settings; on an active object, PlayOnAwake and the
    /// bursts could be read too early.
    /// </summary>
    ParticleSystem Make(Action<ParticleSystem> setup, bool playOnAwake = true)
    {
        var go = new GameObject("Effect");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = playOnAwake;
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void Continuous_emission_makes_rate_times_time()
    {
        var ps = Make(p =>
        {
            p.RateOverTime = 20f;
            p.StartLifetimeMin = p.StartLifetimeMax = 10f;
            p.Duration = 5f;
        });
        Host.RunFor(1f);
        // 20 per second for 1 second gives 20. The lifetime of 10 seconds means none has died yet,
        // and one either way is allowed for frame timing.
        Assert.InRange(ps.ParticleCount, 19, 21);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_a_one_shot_stops()
    {
        var ps = Make(p =>
        {
            p.RateOverTime = 0f;
            p.Loop = false;
            p.Duration = 0.5f;
            p.Bursts = [new ParticleBurst(0f, 12), new ParticleBurst(0.25f, 5)];
            p.StartLifetimeMin = p.StartLifetimeMax = 10f;
        });
        Host.RunFor(1f);
        // Both bursts fall inside the 0.5 second cycle, 12 + 5 = 17. Running for twice the
        // duration would show a second round if the effect looped.
        Assert.Equal(17, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.Emitting);
        // Alive is not the same as playing: particles that live for 10 seconds outlast the
        // emission.
        Assert.True(ps.IsAlive);
    }

    [Fact]
    public void Stop_ends_emission_and_particles_die_out()
    {
        var ps = Make(p =>
        {
            p.RateOverTime = 50f;
            p.StartLifetimeMin = p.StartLifetimeMax = 0.5f;
        });
        Host.RunFor(0.5f);
        Assert.True(ps.ParticleCount > 0);
        ps.Emitting = false;
        // 0.6 seconds is longer than the 0.5 second lifetime, so even a particle born just before
        // the stop is gone.
        Host.RunFor(0.6f);
        Assert.Equal(0, ps.ParticleCount);
        ps.Emitting = true;
        Host.RunFor(0.2f);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void Colour_and_size_run_over_the_particle_life()
    {
        var ps = Make(p =>
        {
            p.RateOverTime = 0f;
            p.StartLifetimeMin = p.StartLifetimeMax = 1f;
            p.StartSizeMin = p.StartSizeMax = 2f;
            p.SizeStart = 1f;
            p.SizeEnd = 0f;
            p.StartColor = Color.Red;
            p.EndColor = Color.Blue.WithAlpha(0f);
        });
        ps.Emit(1);
        var born = ps.Particles[0];
        Assert.Equal(Color.Red, ps.ColorOf(born));
        Assert.Equal(2f, ps.SizeOf(born));
        // Half of the 1 second life: the size is 2 * 0.5 = 1, while red and alpha have both gone
        // from 1 to 0.5.
        ps.Simulate(0.5f);
        var mid = ps.Particles[0];
        Assert.Equal(1f, ps.SizeOf(mid), 3);
        Assert.Equal(0.5f, ps.ColorOf(mid).R, 3);
        Assert.Equal(0.5f, ps.ColorOf(mid).A, 3);
    }

    [Fact]
    public void Max_particles_caps_the_count()
    {
        var ps = Make(p =>
        {
            p.MaxParticles = 10;
            p.StartLifetimeMin = p.StartLifetimeMax = 10f;
        }, playOnAwake: false);
        ps.Emit(100);
        Assert.Equal(10, ps.ParticleCount);
    }

    [Fact]
    public void A_finished_effect_destroys_its_object_when_asked()
    {
        var ps = Make(p =>
        {
            p.Loop = false;
            p.Duration = 0.1f;
            p.RateOverTime = 0f;
            p.Bursts = [new ParticleBurst(0f, 3)];
            p.StartLifetimeMin = p.StartLifetimeMax = 0.2f;
            p.DestroyWhenFinished = true;
        });
        // The object is fetched before the run, because the effect destroys itself during it: the
        // duration is 0.1 and the last particle dies at about 0.2 seconds.
        var go = ps.GameObject;
        Host.RunFor(0.5f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Canvas_particles_register_as_an_overlay_and_world_ones_do_not()
    {
        var canvas = Make(p => p.Space = ParticleSpace.Canvas);
        var world = Make(_ => { });
        Assert.Contains(canvas, OverlayRegistry.Current.Overlays);
        Assert.DoesNotContain(world, OverlayRegistry.Current.Overlays);
        // Deactivating the object must also take it off the overlay list.
        canvas.GameObject.SetActive(false);
        Assert.DoesNotContain(canvas, OverlayRegistry.Current.Overlays);
    }

    [Fact]
    public void Effects_do_not_draw_from_the_games_random_sequence()
    {
        // A fresh generator with seed 1 gives the value the runtime must still produce first; any
        // draw made by the effect would shift that sequence.
        var before = new Engine.Mathematics.UniformRandom(1).Value;
        var ps = Make(p => p.RateOverTime = 100f);
        Host.RunFor(0.3f);
        Assert.True(ps.ParticleCount > 0);
        Assert.Equal(before, EngineRuntime.Current.Random.Value);
    }
}
