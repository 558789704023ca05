/*
 * Tests the small moving parts of a stage: the count gauge, the clear effect, the random animation
 * variant, the plate walking between waypoints and the scrolling texture. The tests share no
 * objects; each builds what it needs, sets the fields a scene would fill in and then steps Host,
 * which drives the fades, the walk and the scrolling. The gauge and walker helpers return
 * components ready for that.
 */
using System.Numerics;
using SushiToss.Engine.Animation;
using SushiToss.Engine.Core;
using SushiToss.Engine.Navigation;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Rendering.Particles;
using SushiToss.Engine.Timing;
using SushiToss.Engine.UI;
using SushiToss.Game.Shots;

namespace SushiToss.Game.Tests.Shots;

public sealed class SmallEffectsTests : ShotsTest
{
    /// <summary>
    /// The segments are created before the gauge component is added, and a step is run before it is
    /// returned, so the gauge starts with its images known and dark.
    /// </summary>
    CountGauge Gauge(int segments)
    {
        var go = GameObject.Create<RectTransform>("Gauge", Canvas.Create().Transform);
        for (var i = 0; i < segments; i++) GameObject.Create<RectTransform>("Segment" + i, go.Transform).AddComponent<Image>();
        var gauge = go.AddComponent<CountGauge>();
        Host.Step();
        return gauge;
    }

    /// <summary>
    /// Any alpha above zero counts as lit, so a segment in the middle of a fade does too. Tests
    /// therefore let the fades finish before they call this.
    /// </summary>
    static bool[] Lit(CountGauge gauge) => gauge.GaugeImages.Select(i => i.Alpha > 0f).ToArray();

    [Fact]
    public void The_gauge_lights_the_segments_the_progress_reaches_and_dims_the_rest()
    {
        var gauge = Gauge(5);
        Assert.All(gauge.GaugeImages, i => Assert.Equal(0f, i.Alpha));
        // Half of five segments is 2.5, and only the two fully reached ones light. The result is
        // true when a call starts lighting segments, false while fades run or when nothing new
        // lights.
        Assert.True(gauge.SetGauge(0.5f));
        Host.Step();
        Assert.False(gauge.SetGauge(0.5f)); // still fading: no new fades
        Host.RunFor(0.25f);
        Assert.Equal([true, true, false, false, false], Lit(gauge));
        Assert.False(gauge.SetGauge(0.5f));

        // Progress above 1 lights all five segments and goes no further.
        Assert.True(gauge.SetGauge(1.5f));
        Host.RunFor(0.25f);
        Assert.All(gauge.GaugeImages, i => Assert.Equal(1f, i.Alpha));

        // 0.2 × 5 gives one segment. Four dim, but none newly lights, so the result is false.
        Assert.False(gauge.SetGauge(0.2f)); // a new stage: back to one segment
        Host.RunFor(0.25f);
        Assert.Equal([true, false, false, false, false], Lit(gauge));
    }

    [Fact]
    public void An_empty_gauge_never_lights()
    {
        Assert.False(Gauge(0).SetGauge(1f));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(10, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_clear_effect_plays_only_in_the_second_stage_of_a_loop(int stage, bool plays)
    {
        GoTo(stage);
        var go = new GameObject("Clear");
        go.SetActive(false);
        var particles = go.AddComponent<ParticleSystem>();
        // Set while the object is inactive; otherwise activation could start the particles and the
        // check before ShowParticle would fail.
        particles.PlayOnAwake = false;
        go.SetActive(true);
        var clear = go.AddComponent<ClearParticle>();
        clear.stage1Particle = particles;
        Host.Step();
        Assert.False(particles.IsPlaying);
        clear.ShowParticle();
        Assert.Equal(plays, particles.IsPlaying);
    }

    [Fact]
    public void The_random_state_sets_a_variant_from_zero_to_six()
    {
        var controller = new AnimatorController("Cat").AddParameter("random");
        var go = new GameObject("Cat");
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        var behaviour = new RandomBehaviour();
        var seen = new HashSet<int>();
        // With seven equally likely values, 200 draws miss one with a chance far below one in a
        // billion. The sorted set is compared whole, so a value outside 0 to 6 fails too.
        for (var i = 0; i < 200; i++)
        {
            behaviour.OnStateEnter(animator, new AnimatorState("Idle"));
            seen.Add(animator.GetInteger("random"));
        }
        Assert.Equal(Enumerable.Range(0, 7), seen.Order());
    }

    /// <summary>
    /// The fields are filled in after AddComponent but before the first step, which is when the
    /// walker has to settle its start index.
    /// </summary>
    SushiController Walker(Transform?[] points, Transform? first, int next = 0)
    {
        var go = new GameObject("Plate");
        go.AddComponent<NavigationAgent>().Speed = 2f;
        var walker = go.AddComponent<SushiController>();
        walker.m_wayPoints = points;
        walker.m_firstWayPoint = first;
        walker.m_nextWayPointId = next;
        return walker;
    }

    static Transform Point(float x, float z) => new GameObject($"P{x},{z}") { }.Transform.With(new Vector3(x, 0f, z));

    [Fact]
    public void The_walker_starts_at_its_first_waypoint_and_goes_round_the_loop()
    {
        Transform[] points = [Point(0f, 2f), Point(2f, 2f), Point(2f, 0f)];
        var walker = Walker(points, points[1]);
        Host.Step();
        Assert.Equal(1, walker.NextWayPointId);
        var visited = new List<int>();
        for (var i = 0; i < 600; i++)
        {
            Host.Step();
            // Records the index only when it changes, so 600 steps shrink to the order of the
            // waypoints. Starting at 1, the list must go on to 2, wrap to 0 and reach 1 again.
            if (visited.Count == 0 || visited[^1] != walker.NextWayPointId) visited.Add(walker.NextWayPointId);
        }
        Assert.Equal([1, 2, 0, 1], visited.Take(4));
    }

    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 2, 2)] // a start waypoint that is not in the list keeps the scene's index
    public void The_walker_without_a_listed_start_uses_its_index(bool strayFirst, int next, int expected)
    {
        Transform[] points = [Point(0f, 5f), Point(5f, 5f), Point(5f, 0f)];
        var walker = Walker(points, strayFirst ? Point(9f, 9f) : null, next);
        Host.Step();
        Assert.Equal(expected, walker.NextWayPointId);
    }

    [Fact]
    public void The_texture_scrolls_at_its_speed()
    {
        // At 50 frames a second, 50 steps make one second, in which the offset falls by 0.24 in Y.
        // The start is read after the first step so that this step does not count.
        Time.TargetFrameRate = 50;
        var go = new GameObject("Belt");
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Color.White);
        go.AddComponent<UVScroll>();
        Host.Step();
        var start = renderer.Material.MainTextureOffset;
        Host.Step(50);
        Assert.Equal(start.Y - 0.24f, renderer.Material.MainTextureOffset.Y, 3);
        Assert.Equal(start.X, renderer.Material.MainTextureOffset.X);

        // Without a renderer there is nothing to scroll, and the component must survive a step all
        // the same.
        var bare = new GameObject("Bare").AddComponent<UVScroll>();
        Host.Step();
        Assert.False(bare.IsDestroyed);
    }
}

static class TransformTestExtensions
{
    /// <summary>
    /// Returns the transform it has moved, so that Point can create and place an object in one
    /// expression.
    /// </summary>
    public static Transform With(this Transform transform, Vector3 position)
    {
        transform.Position = position;
        return transform;
    }
}
