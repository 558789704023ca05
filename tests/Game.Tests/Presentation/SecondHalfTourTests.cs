/*
 * Follows the camera tour that runs when a play first starts in the second half, from the retry
 * tap to the start of the play. StartTour saves a player at stage 5, boots the scenes of the base
 * class and records when the tour began. RunTo then steps the host to a time counted from that
 * moment, so StartTour has to come first and the times must rise within a test.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Storage;
using SushiToss.Engine.UI;
using SushiToss.Game.Core;
using SushiToss.Game.Presentation;
using SushiToss.Game.Tests.PlayLoop;

namespace SushiToss.Game.Tests.Presentation;

/// <summary>The kitchen tour the first time a play starts in the second half, on the play-loop test scenes.</summary>
public sealed class SecondHalfTourTests : PlayLoopTest
{
    static readonly Vector3[] W = GameParameters.GetMoveCameraPath(5, 0);

    /// <summary>
    /// Set by StartTour and read by RunTo; it is a time on the engine's clock, not a duration.
    /// </summary>
    double tourStart;

    /// <summary>A returning player whose last play entered the kitchen; retry starts the tour.</summary>
    CanvasGroup StartTour()
    {
        SavePlayer(playCount: 3, highStage: 5);
        Boot();
        // The base scene leaves gameCanvasGroup unset, so one is added here, before the tap, to
        // make the hiding and fading of the HUD visible to the test.
        var hud = GameObject.Create<RectTransform>("Hud", Ui.Transform).AddComponent<CanvasGroup>();
        Ui.gameCanvasGroup = hud;
        Host.Tap(CentreOf(Menu.retryButton!));
        // The saved flag turning false is the sign that the tour has started. The default of true
        // keeps a missing value from counting as started.
        Assert.True(Host.RunUntil(() => !SavedPrefsUtility.GetBool(PrefsKey.IsInitSecondStage, true), 2f), "the introduction did not start");
        // The tap's second frame ran the start; the tour counts from that frame.
        tourStart = Engine.Timing.Time.Elapsed - Host.FrameTime;
        return hud;
    }

    void RunTo(float tourTime)
    {
        while (Engine.Timing.Time.Elapsed - tourStart < tourTime) Host.Step();
    }

    static Transform CameraTransform => Camera.Main!.Transform;

    static void AssertAngles(Vector3 expected, Vector3 actual, float tolerance)
    {
        // DeltaAngle measures the short way round, so 359.9 and 0.1 are 0.2 apart, not 359.8.
        // Roll, the Z angle, is not compared.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(actual.X, expected.X)) < tolerance && MathF.Abs(Mathf.DeltaAngle(actual.Y, expected.Y)) < tolerance,
            $"angles {actual}, expected {expected}");
    }

    /// <summary>
    /// Position and turn reach their marks at different times, so most rows check only one: at 3.1
    /// s the camera already has angle 1 while still travelling between waypoints.
    /// </summary>
    public static TheoryData<float, int, int> Places => new()
    {
        // tour time, waypoint (-1: between), angle (-1: turning)
        { 0.5f, 0, 0 },
        { 2.2f, 1, -1 },
        { 3.1f, -1, 1 },
        { 3.7f, 2, -1 },
        { 5.0f, -1, 2 },
        { 6.7f, 3, -1 },
        { 9.0f, 4, 3 },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_tour_passes_the_kitchen_waypoints_and_angles_at_their_times(float time, int waypoint, int angle)
    {
        StartTour();
        RunTo(time);
        var camera = CameraTransform;
        // The distance may be off a little because the camera is read on the first frame at or
        // after the given time, not exactly at it.
        if (waypoint >= 0) Assert.True(Vector3.Distance(W[waypoint], camera.LocalPosition) < 0.06f, $"at {time} s: {camera.LocalPosition}, expected W{waypoint} {W[waypoint]}");
        if (angle >= 0) AssertAngles(GameUI.SecondHalfAngles[angle], camera.LocalEulerAngles, 0.5f);
    }

    [Fact]
    public void The_hud_is_hidden_until_six_and_three_quarter_seconds_the_stage_is_announced_at_five_and_three_quarters_and_the_play_starts_after_eleven()
    {
        var hud = StartTour();
        RunTo(0.1f);
        Assert.Equal(0f, hud.Alpha);
        Assert.False(Menu.GameObject.ActiveSelf);
        // SavePlayer stored 5 here. Removing the key lets its return between 5.7 and 5.8 s show
        // when the stage is announced.
        Prefs.DeleteKey(PrefsKey.HighStage);
        RunTo(5.7f);
        Assert.False(Prefs.HasKey(PrefsKey.HighStage));
        RunTo(5.8f);
        Assert.Equal(5, Prefs.GetInt(PrefsKey.HighStage, -1));
        RunTo(6.7f);
        Assert.Equal(0f, hud.Alpha);
        RunTo(7.35f);
        Assert.Equal(1f, hud.Alpha, 3);
        Assert.Equal(StagePhase.BeforeStart, Stage.Phase);
        // Eleven seconds after the start the play begins (its own 1.4 s start caption follows).
        Assert.True(Host.RunUntil(() => Stage.Phase == StagePhase.Start, 6f), "the play did not start");
        // Allows 12.3 to 12.6 s. The wait above begins near 7.35 s and may last 6 s, so it ends
        // well after this range.
        Assert.InRange(Engine.Timing.Time.Elapsed - tourStart, 11f + 1.4f - 0.1f, 11f + 1.4f + 0.2f);
        Assert.Equal(5, Stage.CurrentStage);
    }
}
