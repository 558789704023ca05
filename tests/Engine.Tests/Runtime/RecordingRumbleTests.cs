/*
 * Checks that RecordingRumble keeps the latest vibration requests in order and within MaxKept,
 * using counts below, at, just above and far above that cap.
 */
using SushiToss.Engine.Hosts;

namespace SushiToss.Engine.Tests.Runtime;

public sealed class RecordingRumbleTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(RecordingRumble.MaxKept)]
    [InlineData(RecordingRumble.MaxKept + 1)]
    [InlineData(5 * RecordingRumble.MaxKept + 7)]
    public void Keeps_the_most_recent_requests_in_order_and_never_more_than_its_cap(int asked)
    {
        var rumble = new RecordingRumble();
        RumbleStrength[] cycle = [RumbleStrength.Weak, RumbleStrength.Middle, RumbleStrength.Strong];
        for (var i = 0; i < asked; i++) rumble.Vibrate(cycle[i % 3]);

        var kept = rumble.Requests;
        // The lower bound of half the cap lets old requests be dropped in bulk, while a count
        // below that half must be kept whole.
        Assert.InRange(kept.Count, Math.Min(asked, RecordingRumble.MaxKept / 2), RecordingRumble.MaxKept);
        // The kept ones are the last asked for, in the order asked.
        for (var k = 0; k < kept.Count; k++) Assert.Equal(cycle[(asked - kept.Count + k) % 3], kept[k]);
    }
}
