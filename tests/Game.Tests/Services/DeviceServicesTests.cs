/*
 * Checks the rumble, store review and play analytics services by reading back what reached a
 * recording device, a fake service or the data folder. Each test puts its switch, service or
 * setting in place before it calls the game code, since these decide whether anything is sent. The
 * review flows are asynchronous: they are started inside the engine's synchronization context and
 * finish only as the host runs frames. The analytics tests look at the log file itself, both its
 * lines and whether it exists.
 */
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Storage;
using SushiToss.Engine.Tasks;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Game.Services;

namespace SushiToss.Game.Tests.Services;

public sealed class DeviceServicesTests : GameTest
{
    /// <summary>
    /// Only a saved 1 mutes. A missing key, 0 and even 2 leave the rumble on, so the switch is not
    /// read as "anything but zero".
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Vibration_honours_the_saved_switch(int? saved, bool muted)
    {
        var device = new RecordingRumble();
        Rumble.Current = device;
        // A null case writes nothing, which tests the missing key rather than a stored default.
        if (saved is { } v) Prefs.SetInt(PrefsKey.IsMuteVibration, v);
        Vibration.SetVibration();
        Vibration.WeakVibration();
        Vibration.MiddleVibration();
        Vibration.StrongVibration();
        // None must add no request of its own, so the unmuted list still ends at Strong.
        Vibration.Vibrate(VibrationType.None);
        Assert.Equal(muted ? [] : [RumbleStrength.Weak, RumbleStrength.Middle, RumbleStrength.Strong], device.Requests);
    }

    /// <summary>
    /// SetVibration takes a copy of the saved switch. Changing the preference has no effect on
    /// later calls until SetVibration runs again.
    /// </summary>
    [Fact]
    public void The_switch_is_read_only_when_set()
    {
        var device = new RecordingRumble();
        Rumble.Current = device;
        SavedPrefsUtility.SetBool(PrefsKey.IsMuteVibration, true);
        Vibration.SetVibration();
        SavedPrefsUtility.SetBool(PrefsKey.IsMuteVibration, false);
        Vibration.MiddleVibration();
        Assert.Empty(device.Requests);
        Vibration.SetVibration();
        Vibration.MiddleVibration();
        Assert.Equal([RumbleStrength.Middle], device.Requests);
    }

    /// <summary>
    /// Answers the review calls some frames later, so a caller has to await them. An info object
    /// comes back only together with NoError; with another error it is null and must not be
    /// launched.
    /// </summary>
    sealed class FakeReview(ReviewErrorCode requestError) : IStoreReviewService
    {
        public int Launches;

        public async Task<(ReviewInfo? Info, ReviewErrorCode Error)> RequestReviewFlowAsync()
        {
            await GameTask.DelayFrames(2);
            return requestError == ReviewErrorCode.NoError ? (new ReviewInfo("token"), requestError) : (null, requestError);
        }

        public async Task<ReviewErrorCode> LaunchReviewFlowAsync(ReviewInfo info)
        {
            await GameTask.NextFrame();
            // Counted after the frame wait, so the test sees 1 only if the flow waits for the
            // launch to finish.
            Launches++;
            return ReviewErrorCode.NoError;
        }
    }

    [Theory]
    [InlineData(ReviewErrorCode.NoError, 1)]
    [InlineData(ReviewErrorCode.Failed, 0)]
    public void Review_flow_launches_only_after_a_successful_request(ReviewErrorCode requestError, int launches)
    {
        var review = new FakeReview(requestError);
        Host.Runtime.SetService<IStoreReviewService>(review);
        var flow = StartOnMainThread(() => InAppReviewManager.RequestReview());
        // The awaits inside the fake need frames to pass, so the host is run until the flow ends,
        // for at most one second.
        Assert.True(Host.RunUntil(() => flow.IsCompleted, 1f));
        Assert.True(flow.IsCompletedSuccessfully);
        Assert.Equal(launches, review.Launches);
        Assert.Empty(Logs.Messages(SushiToss.Engine.Logging.LogLevel.Warning));
    }

    [Fact]
    public void Desktop_review_answers_unsupported_and_ends_quietly()
    {
        var flow = StartOnMainThread(() => InAppReviewManager.RequestReview());
        Host.Step();
        Assert.True(flow.IsCompletedSuccessfully);
        Assert.Empty(Logs.Entries);
    }

    /// <summary>Starts a flow as game code does: on the main thread, inside the engine's context.</summary>
    Task StartOnMainThread(Func<Task> start)
    {
        // The flow captures the engine's context at its first await, so the test's own context can
        // be put back as soon as start returns. The finally block restores it even when start
        // throws, which keeps later code off the engine's context.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Host.Runtime.Context);
        try
        {
            return start();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    [Fact]
    public void Analytics_appends_one_json_line_per_play_in_the_data_folder()
    {
        GameParameters.PlayCount = 1;
        Analytics.LogPlay(GameParameters.PlayCount);
        Analytics.LogPlay(2);
        var lines = File.ReadAllLines(DataPaths.File("analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        using var first = System.Text.Json.JsonDocument.Parse(lines[0]);
        Assert.Equal("Play", first.RootElement.GetProperty("event").GetString());
        Assert.Equal(1, first.RootElement.GetProperty("PlayCount").GetInt32());
    }

    /// <summary>
    /// The first case shows developer mode winning over enabled analytics; the second shows the
    /// setting alone being enough to stop the log.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Analytics_is_skipped_in_developer_mode_and_when_switched_off(bool developer, bool enabled)
    {
        GameEnvironment.DeveloperMode = developer;
        GameEnvironment.Settings.AnalyticsEnabled = enabled;
        Analytics.LogPlay(1);
        Assert.False(File.Exists(DataPaths.File("analytics.jsonl")));
    }

    [Fact]
    public void Analytics_file_name_cannot_leave_the_data_folder()
    {
        // Only the last part of the configured name is used: "../../escape.jsonl" ends up as
        // escape.jsonl directly in the data folder.
        GameEnvironment.Settings.AnalyticsFileName = "../../escape.jsonl";
        Analytics.LogPlay(3);
        Assert.True(File.Exists(DataPaths.File("escape.jsonl")));
    }
}
