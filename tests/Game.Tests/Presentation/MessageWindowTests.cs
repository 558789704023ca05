/*
 * Checks the message window in its two uses, the announcement of a stage and the opening question
 * of a first play, by stepping game time and reading texts, alphas and positions at chosen
 * moments. The constructor installs a fake sound device and builds the window by hand. PlaceStage
 * then brings the stage manager to the wanted stage, and the test calls ShowNextStage or
 * ShowFirstPlay. Moments are picked just before and after an expected change, so altering a
 * duration in the window shifts the values the tests see.
 */
using System.Numerics;
using Common.Orin;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Storage;
using SushiToss.Engine.UI;
using SushiToss.Game.Core;
using SushiToss.Game.Presentation;
using SushiToss.Game.Services;
using SushiToss.Game.Tests.Services;

namespace SushiToss.Game.Tests.Presentation;

public sealed class MessageWindowTests : GameTest
{
    readonly FakeSoundDevice sound = new FakeSoundDevice().WithClips(SoundManager.SeFolder, "nextstage1").WithClips(SoundManager.BgmFolder, "opening");
    readonly MessageWindow window;

    public MessageWindowTests()
    {
        Screen.State.Width = 750;
        Screen.State.Height = 1334;
        Host.Runtime.SetService<ISoundDevice>(sound);
        // The value is dropped because only the effect of the read matters. It follows SetService
        // so that the sound manager meets the fake device.
        _ = SoundManager.Instance;
        window = Build();
    }

    static StageManager Stage => StageManager.Instance!;

    /// <summary>A window with every field set, as the scene wires it.</summary>
    static MessageWindow Build()
    {
        var canvas = (RectTransform)Canvas.Create("MessageCanvas").Transform;
        var root = (RectTransform)GameObject.Create<RectTransform>("MessageWindow", canvas).Transform;
        root.Stretch();
        // The window is left inactive even after wiring, because showing and hiding itself is part
        // of what the tests check.
        root.GameObject.SetActive(false);
        var w = root.GameObject.AddComponent<MessageWindow>();
        w.canvasGroup = root.GameObject.AddComponent<CanvasGroup>();
        var next = GameObject.Create<RectTransform>("NextStage", root);
        var first = GameObject.Create<RectTransform>("FirstPlay", root);
        w.nextStageObject = next;
        w.firstPlayObject = first;
        w.stageNumberText = Text("Number", next.Transform);
        w.stageNameText = Text("Name", next.Transform);
        w.targetScoreParamText = Text("Target", next.Transform);
        var bar = GameObject.Create<RectTransform>("Bar", next.Transform);
        w.phase1BarImage = Image("Bar1", bar.Transform);
        w.phase2BarImage = Image("Bar2", bar.Transform);
        w.nextStageIcon = Image("Icon", bar.Transform);
        w.firstPlayText1 = Text("Question1", first.Transform);
        w.firstPlayText2 = Text("Question2", first.Transform);
        return w;
    }

    static Text Text(string name, Transform parent) => GameObject.Create<RectTransform>(name, parent).AddComponent<Text>();

    static Image Image(string name, Transform parent) => GameObject.Create<RectTransform>(name, parent).AddComponent<Image>();

    /// <summary>Puts the stage manager at an absolute stage the way plays reach it: from its half's start, stage by stage.</summary>
    static void PlaceStage(int stage)
    {
        // Reset takes its starting point from the saved high stage, so this must be stored first.
        // For stage 8 the climb begins at 5 and clears 5, 6 and 7.
        Prefs.SetInt(PrefsKey.HighStage, stage);
        Stage.Reset();
        while (Stage.CurrentStage < stage)
        {
            // Clearing a stage leaves the phase at MoveStage, so it is put back to Start before
            // the next score is added.
            Stage.Phase = StagePhase.Start;
            // The target is cumulative, so adding all of it reaches the goal whatever score is
            // already there.
            Stage.AddScore(StageManager.CumulativeTarget(Stage.CurrentStage));
            // This assertion also does the work: the call advances the stage, and without it the
            // loop would not end.
            Assert.True(Stage.CheckNextStage());
        }
        Stage.Phase = StagePhase.MoveStage;
        // The loop stops at any stage not below the wanted one, so this catches a start or a jump
        // beyond it.
        Assert.Equal(stage, Stage.CurrentStage);
    }

    /// <summary>
    /// Local to the bar, the icon's parent, which is why the expected positions are symmetric
    /// around 0.
    /// </summary>
    float IconX => window.nextStageIcon!.Transform.LocalPosition.X;

    /// <summary>
    /// Stages count from 0 but are shown from 1, so 4 reads as STAGE 5. Names repeat after nine
    /// stages: 9 and 999 are both place 0. An empty target tells the test to work out the expected
    /// amount itself. The row for 999 in Japanese expects plain digits in place of kanji numerals.
    /// </summary>
    public static TheoryData<int, bool, string, string, string> Announcements => new()
    {
        { 0, true, "其の壱", "カウンター席", "目標: <color=yellow>777円</color>" },
        { 0, false, "STAGE 1", "Counter seats", "Target: <color=yellow>$777</color>" },
        { 4, true, "其の伍", "従業員休憩室", "目標: <color=yellow>600万円</color>" },
        { 4, false, "STAGE 5", "Staff room", "Target: <color=yellow>$6.00M</color>" },
        { 5, true, "其の六", "厨房", "目標: <color=yellow>5000万円</color>" },
        { 8, false, "STAGE 9", "Sushi Town", "Target: <color=yellow>$25.0B</color>" },
        { 9, true, "其の拾", "カウンター席", "" },
        { 9, false, "STAGE 10", "Counter seats", "" },
        { 999, true, "其の1000", "カウンター席", "" },
        { 999, false, "STAGE 1000", "Counter seats", "" },
    };

    [Theory]
    [MemberData(nameof(Announcements))]
    public void The_announcement_writes_number_name_and_target_of_the_current_stage(int stage, bool japanese, string number, string name, string target)
    {
        // Set before ShowNextStage, which writes the texts in the language current at that time.
        GameParameters.IsJapanese = japanese;
        PlaceStage(stage);
        window.ShowNextStage(false);

        Assert.Equal(number, window.stageNumberText!.Value);
        Assert.Equal(name, window.stageNameText!.Value);
        if (target.Length > 0)
        {
            Assert.Equal(target, window.targetScoreParamText!.Value);
        }
        else
        {
            // Later loops: the stage's own (larger) target, not that of its place in the first loop.
            var own = Utility.ConvertNumberUnit(GameParameters.GetStageClearScore(stage), true, true);
            var firstLoop = Utility.ConvertNumberUnit(GameParameters.GetStageClearScore(stage % 9), true, true);
            // Makes sure the two amounts differ as text; otherwise the next check could not tell
            // the stage's own target from that of the first loop.
            Assert.NotEqual(own, firstLoop);
            Assert.Contains("<color=yellow>" + own + "</color>", window.targetScoreParamText!.Value);
        }
        Assert.Equal(stage, Prefs.GetInt(PrefsKey.HighStage, -1));
        // The condition groups as (stage >= 999 && japanese) ? 1 : 0. Number 1000 is beyond the
        // kanji numerals and logs exactly one warning, while English texts log none.
        Assert.Equal(stage >= 999 && japanese ? 1 : 0, WarningCount("漢数字の範囲外です"));
    }

    [Fact]
    public void The_announcement_fades_in_pops_the_target_with_its_sound_and_is_gone_after_four_and_a_half_seconds()
    {
        PlaceStage(1);
        window.ShowNextStage(false);
        Host.Step();
        var target = window.targetScoreParamText!;
        Assert.True(window.GameObject.ActiveSelf);
        Assert.True(window.nextStageObject!.ActiveSelf);
        Assert.False(window.firstPlayObject!.ActiveSelf);
        Assert.False(target.GameObject.ActiveSelf);

        // The checks fall at about 0.8, 1.55, 1.7, 4.3 and 4.6 s. The window is fully visible at
        // the first, the target and its sound arrive by the second, the pop has settled by the
        // third, the fade-out is under way at the fourth, and all is gone at the last.
        Host.RunFor(0.8f);
        Assert.Equal(1f, window.canvasGroup!.Alpha, 3);
        Assert.False(target.GameObject.ActiveSelf);
        Assert.DoesNotContain("nextstage1", sound.Started);

        Host.RunFor(0.75f);
        Assert.True(target.GameObject.ActiveSelf);
        Assert.Contains("nextstage1", sound.Started);
        Host.RunFor(0.15f);
        Assert.Equal(Vector3.One, target.Transform.LocalScale);
        Assert.Equal(1f, target.Alpha, 3);

        Host.RunFor(2.6f);
        Assert.True(window.GameObject.ActiveSelf);
        Assert.True(window.canvasGroup.Alpha < 1f);
        Host.RunFor(0.3f);
        Assert.False(window.GameObject.ActiveSelf);
        Assert.False(window.WindowSequence.IsActive);
    }

    /// <summary>
    /// The first half has five pin places 140 apart from -280 to 280, the second has four places
    /// 200 apart from -300 to 300. Stage 6 is the second place of its half, so it slides from -300
    /// to -100. The first stage of a half has no previous place, so from and to are equal; stage 14
    /// is place 5 again.
    /// </summary>
    [Theory]
    [InlineData(0, true, -280f, -280f)]
    [InlineData(1, true, -280f, -140f)]
    [InlineData(4, true, 140f, 280f)]
    [InlineData(5, false, -300f, -300f)]
    [InlineData(6, false, -300f, -100f)]
    [InlineData(8, false, 100f, 300f)]
    [InlineData(9, true, -280f, -280f)]
    [InlineData(14, false, -300f, -300f)]
    public void The_pin_slides_from_the_previous_stage_after_three_quarters_of_a_second(int stage, bool firstHalf, float from, float to)
    {
        PlaceStage(stage);
        window.ShowNextStage(false);
        Assert.Equal(firstHalf, window.phase1BarImage!.GameObject.ActiveSelf);
        Assert.Equal(!firstHalf, window.phase2BarImage!.GameObject.ActiveSelf);
        Assert.Equal(from, IconX, 3);
        Host.RunFor(0.7f);
        Assert.Equal(from, IconX, 3);
        Host.RunFor(1f);
        // When the pin does not move, the range shrunk by 1 at both ends would be empty and could
        // not hold any value, so the check is skipped.
        if (from != to) Assert.InRange(IconX, MathF.Min(from, to) + 1f, MathF.Max(from, to) - 1f);
        Host.RunFor(1.1f);
        Assert.Equal(to, IconX, 3);
    }

    [Fact]
    public void The_saved_high_stage_becomes_the_announced_stage_even_when_it_was_higher()
    {
        PlaceStage(4);
        Prefs.SetInt(PrefsKey.HighStage, 20);
        window.ShowNextStage(true);
        // The announcement stores the current stage and does not keep the larger of the two, so
        // the 20 is overwritten by 4.
        Assert.Equal(4, Prefs.GetInt(PrefsKey.HighStage, -1));
    }

    [Theory]
    [InlineData(true, MessageWindow.JapaneseQuestion1, MessageWindow.JapaneseQuestion2, 37.3f, -50f, 42f)]
    [InlineData(false, MessageWindow.EnglishQuestion1, MessageWindow.EnglishQuestion2, 60f, 0f, -140f)]
    public void The_opening_question_shows_from_six_and_a_half_seconds_and_leads_into_the_first_announcement(bool japanese, string text1, string text2, float y1, float x2, float y2)
    {
        GameParameters.IsJapanese = japanese;
        PlaceStage(0);
        // PlaceStage ends in MoveStage, but the opening question belongs to the time before play.
        Stage.Phase = StagePhase.BeforeStart;
        // PlaceStage stored this key. With it removed, its return marks the moment the first
        // announcement is made.
        Prefs.DeleteKey(PrefsKey.HighStage);
        var music = sound.Channels[0];
        SoundManager.Instance!.PlayBgm("opening", 0f);
        Host.Step();
        window.ShowFirstPlay();
        var t1 = window.firstPlayText1!;
        var t2 = window.firstPlayText2!;
        Assert.Equal(text1, t1.Value);
        Assert.Equal(text2, t2.Value);
        Assert.Equal(new Vector3(0f, y1, 0f), t1.Transform.LocalPosition);
        Assert.Equal(new Vector3(x2, y2, 0f), t2.Transform.LocalPosition);
        Assert.True(window.firstPlayObject!.ActiveSelf);
        Assert.False(window.nextStageObject!.ActiveSelf);

        var start = Engine.Timing.Time.Elapsed;
        // Measures from one fixed start, so overshoots of up to a frame do not add up over the
        // many steps as they would with repeated RunFor calls.
        void RunTo(float t)
        {
            while (Engine.Timing.Time.Elapsed - start < t) Host.Step();
        }

        // The window is still invisible at 6.45 s and fully shown by 7.05 s. The first text
        // follows by 7.55 s, the second appears only between 8.95 and 10.05 s, and everything has
        // faded by 12.55 s.
        RunTo(6.45f);
        Assert.Equal(0f, window.canvasGroup!.Alpha);
        RunTo(7.05f);
        Assert.Equal(1f, window.canvasGroup.Alpha, 3);
        Assert.InRange(t1.Alpha, 0f, 0.5f);
        RunTo(7.55f);
        Assert.Equal(1f, t1.Alpha, 3);
        RunTo(8.95f);
        Assert.Equal(0f, t2.Alpha);
        RunTo(10.05f);
        Assert.Equal(1f, t2.Alpha, 3);
        Assert.True(music.IsPlaying);
        RunTo(12.55f);
        Assert.Equal(0f, window.canvasGroup.Alpha, 3);
        Assert.False(window.nextStageObject.ActiveSelf);
        Assert.False(Prefs.HasKey(PrefsKey.HighStage));

        // 13.5 s after the call: the announcement of the first stage.
        RunTo(13.45f);
        Assert.False(window.nextStageObject.ActiveSelf);
        RunTo(13.55f);
        Assert.True(window.nextStageObject.ActiveSelf);
        Assert.False(window.firstPlayObject.ActiveSelf);
        Assert.Equal(japanese ? "其の壱" : "STAGE 1", window.stageNumberText!.Value);
        Assert.True(Prefs.HasKey(PrefsKey.HighStage));
        // The announcement began between 13.45 and 13.55 s, so counting its full length from the
        // later time guarantees that it has ended.
        RunTo(13.55f + MessageWindow.AnnouncementLength);
        Assert.False(window.GameObject.ActiveSelf);
        // Covers the whole run, so a warning or error logged at any point of the sequence fails
        // the test.
        Assert.DoesNotContain(Logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_new_announcement_replaces_a_running_one_and_is_not_cut_short_by_it()
    {
        PlaceStage(1);
        window.ShowNextStage(false);
        Host.RunFor(3f);
        PlaceStage(2);
        window.ShowNextStage(false);
        // Five seconds have passed since the first call and two since the second. The first
        // announcement would have closed at 4.5 s, while the second lasts until about 7.5 s.
        Host.RunFor(2f);
        // The first one would have ended here.
        Assert.True(window.GameObject.ActiveSelf);
        Assert.Equal("STAGE 3", window.stageNumberText!.Value);
        Host.RunFor(2.6f);
        Assert.False(window.GameObject.ActiveSelf);
        // Stage 2 is the third of the five places: -280 + 2 × 140 = 0.
        Assert.Equal(0f, IconX, 3);
    }
}
