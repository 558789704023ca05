/*
 * Checks that money owed for a finished play reaches the balance once, even when its result was
 * cut short. Hold records the sum, Track updates it only while one is held, Clear ends it, and
 * BankLeftOver pays a valid leftover into CurrentPoint and removes it.
 */
using SushiToss.Engine.Storage;
using SushiToss.Game.Core;

namespace SushiToss.Game.Tests.Core;

public sealed class PendingEarningsTests : GameTest
{
    [Theory]
    [InlineData(100f, 250f, 350f)]
    [InlineData(0f, 1.5e28f, 1.5e28f)]
    [InlineData(100f, 0f, 100f)]
    [InlineData(100f, -5f, 100f)] // a damaged value is dropped, never subtracted
    [InlineData(100f, float.NaN, 100f)]
    [InlineData(100f, float.PositiveInfinity, 100f)]
    public void Money_left_owed_by_a_cut_short_result_is_banked_once_at_start_up(float balance, float owed, float expected)
    {
        Prefs.SetFloat(PrefsKey.CurrentPoint, balance);
        Prefs.SetFloat(PendingEarnings.Key, owed);

        // The second call must find nothing left: 100 + 250 gives 350, not 600.
        PendingEarnings.BankLeftOver();
        PendingEarnings.BankLeftOver();

        Assert.Equal(expected, Prefs.GetFloat(PrefsKey.CurrentPoint));
        Assert.False(PendingEarnings.IsPending);
    }

    [Fact]
    public void Holding_follows_the_score_until_cleared_and_a_leftover_is_banked_before_the_next_hold()
    {
        Prefs.SetFloat(PrefsKey.CurrentPoint, 10f);
        PendingEarnings.Track(99f);
        Assert.False(PendingEarnings.IsPending); // nothing is owed before a play ends

        PendingEarnings.Hold(40f);
        PendingEarnings.Track(120f); // the reward multiplied the score
        Assert.Equal(120f, Prefs.GetFloat(PendingEarnings.Key));

        // Hold first pays out the old 120, so 10 + 120 = 130, before 7 takes its place under the
        // same key.
        PendingEarnings.Hold(7f); // that result never ran
        Assert.Equal(130f, Prefs.GetFloat(PrefsKey.CurrentPoint));
        Assert.Equal(7f, Prefs.GetFloat(PendingEarnings.Key));

        PendingEarnings.Clear();
        PendingEarnings.Track(8f);
        Assert.False(PendingEarnings.IsPending);
    }
}
