/*
 * Pins the easing curves at their ends, their middles and a few known points, then checks which
 * curve a tween follows when none is named. The first theory draws its cases from the Ease enum,
 * so a newly added member is tested without a change here.
 */
using SushiToss.Engine.Tweening;

namespace SushiToss.Engine.Tests.Tweening;

public sealed class EasingTests : EngineTest
{
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_ends_at_1_and_is_continuous_there(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // A curve could hit its ends exactly and still jump beside them, so points just inside
        // must lie close too.
        Assert.InRange(Easing.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
        if (ease.ToString().StartsWith("InOut", StringComparison.Ordinal))
            Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 1e-5f);
    }

    /// <summary>
    /// OutBack above 1 and InBack below 0 are the curves' overshoot; OutBounce first touches 1 at t
    /// = 1 / 2.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.OutBack, 0.6f, 1.09935f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    public void Curves_have_their_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-4f);

    [Fact]
    public void A_tween_that_names_no_ease_uses_out_quad()
    {
        var value = 0f;
        Tween.To(() => value, v => value = v, 1f, 1f);
        Host.Runtime.Frame(0.25f);
        Host.Runtime.Frame(0.25f);
        // At half time out-quad gives 1 - 0.5 * 0.5 = 0.75, where linear would give 0.5.
        Assert.Equal(0.75f, value, 1e-5f);
    }
}
