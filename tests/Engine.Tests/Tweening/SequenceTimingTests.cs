/*
 * Pins down the frame in which sequence events happen, their order within a frame, and what a loop
 * restart does to animated values. For the table, a fresh Script carries the sequence, the current
 * frame number and the event log; a Case's Build fills the sequence, and the test then runs frames
 * and compares the joined log with the expected text. Two further tests check a long looped count
 * at 60 fps and the values seen across a restart.
 */
using SushiToss.Engine.Timing;
using SushiToss.Engine.Tweening;

namespace SushiToss.Engine.Tests.Tweening;

/// <summary>
/// Sequence timing as one table: each case builds a sequence, the engine runs frames of 0.25 s,
/// and every start, end and callback is logged as "name:frame". An event at time t lands in the
/// first frame whose end reaches t.
/// </summary>
public sealed class SequenceTimingTests : EngineTest
{
    const float FrameTime = 0.25f;

    /// <summary>
    /// KillAfterFrame 0 means no kill, because frames are numbered from 1. Expected is compared as
    /// one string, so the order of events inside a frame matters as much as the frame numbers.
    /// </summary>
    public sealed record Case(string Name, Action<Script> Build, string Expected, int KillAfterFrame = 0, bool KillCompletes = false)
    {
        /// <summary>
        /// Makes test output show the case's name in place of the record's generated member list.
        /// </summary>
        public override string ToString() => Name;
    }

    public sealed class Script
    {
        readonly List<string> events = [];

        /// <summary>
        /// Set before each engine frame, so whatever fires in that frame, or in a Kill right after
        /// it, is logged under its number.
        /// </summary>
        public int Frame { get; set; }

        public Sequence Seq { get; set; }

        public string Events => string.Join(' ', events);

        public void Log(string name) => events.Add($"{name}:{Frame}");

        /// <summary>
        /// Frame is read when the returned action runs, not when it is made, so callbacks built
        /// before the first frame still log the right number.
        /// </summary>
        public Action Mark(string name) => () => Log(name);

        /// <summary>A step that animates nothing but reports its start and end.</summary>
        public Tween Step(string name, float duration)
        {
            // Each call captures its own variable, so steps that overlap do not disturb one
            // another.
            var sink = 0f;
            return Tween.To(() => sink, v => sink = v, 1f, duration).OnStart(Mark(name + ".start")).OnComplete(Mark(name + ".end"));
        }
    }

    /// <summary>
    /// In the first case a ends at 1 s, the end of frame 4, where b also starts; b ends at 1.5 s,
    /// in frame 6. Five loops of 0.1 s fire at 0.1 and 0.2 in frame 1, then at 0.3, 0.4 and 0.5 in
    /// frame 2. A looped step logs its start once but its end in each loop. The endless loop is
    /// killed at 0.75 s, inside its second loop, so that loop's e and then done follow at once,
    /// still in frame 3.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("append runs steps one after another",
            s => s.Seq.Append(s.Step("a", 1f)).Append(s.Step("b", 0.5f)),
            "a.start:1 a.end:4 b.start:4 b.end:6 done:6"),
        new("join starts with the previous step",
            s => s.Seq.Append(s.Step("a", 1f)).Join(s.Step("b", 0.5f)).Append(s.Step("c", 0.25f)),
            "a.start:1 b.start:1 b.end:2 a.end:4 c.start:4 c.end:5 done:5"),
        new("insert at 0 starts with the sequence",
            s => s.Seq.Append(s.Step("a", 1f)).Append(s.Step("b", 0.5f)).Insert(0f, s.Step("c", 0.5f)),
            "a.start:1 c.start:1 c.end:2 a.end:4 b.start:4 b.end:6 done:6"),
        new("insert beyond the end lengthens the sequence",
            s => s.Seq.Append(s.Step("a", 0.5f)).Insert(1.5f, s.Step("b", 0.25f)),
            "a.start:1 a.end:2 b.start:6 b.end:7 done:7"),
        new("intervals and callbacks",
            s => s.Seq.AppendInterval(0.5f).AppendCallback(s.Mark("x")).AppendInterval(0.5f).AppendCallback(s.Mark("y")),
            "x:2 y:4 done:4"),
        new("join after an interval starts with the interval",
            s => s.Seq.AppendInterval(0.5f).Join(s.Step("a", 0.25f)).Append(s.Step("b", 0.25f)),
            "a.start:1 a.end:1 b.start:2 b.end:3 done:3"),
        new("callbacks passed in one frame fire in time order",
            s => s.Seq.InsertCallback(0.2f, s.Mark("b")).InsertCallback(0.1f, s.Mark("a")).InsertCallback(0.3f, s.Mark("c")),
            "a:1 b:1 c:2 done:2"),
        new("each loop restarts from the start and fires its callbacks once",
            s => s.Seq.AppendCallback(s.Mark("s")).Append(s.Step("a", 0.5f)).SetLoops(3),
            "s:1 a.start:1 a.end:2 s:2 a.end:4 s:4 a.end:6 done:6"),
        new("loops passed in one frame each fire their callback",
            s => s.Seq.AppendInterval(0.1f).AppendCallback(s.Mark("x")).SetLoops(5),
            "x:1 x:1 x:2 x:2 x:2 done:2"),
        new("a nested sequence runs as one step",
            s => s.Seq.Append(Tween.Sequence().AppendInterval(0.25f).AppendCallback(s.Mark("i")).AppendInterval(0.25f)).AppendCallback(s.Mark("o")),
            "i:1 o:2 done:2"),
        new("a delay postpones the whole sequence",
            s => s.Seq.AppendCallback(s.Mark("x")).Append(s.Step("a", 0.25f)).SetDelay(0.5f),
            "x:2 a.start:2 a.end:3 done:3"),
        new("kill stops where it stands",
            s => s.Seq.AppendCallback(s.Mark("x")).AppendInterval(0.5f).AppendCallback(s.Mark("y")).AppendInterval(0.5f).AppendCallback(s.Mark("z")),
            "x:1", KillAfterFrame: 1),
        new("kill with completion fires the rest in order",
            s => s.Seq.AppendCallback(s.Mark("x")).AppendInterval(0.5f).AppendCallback(s.Mark("y")).Append(s.Step("a", 0.5f)).AppendCallback(s.Mark("z")),
            "x:1 y:1 a.start:1 a.end:1 z:1 done:1", KillAfterFrame: 1, KillCompletes: true),
        new("kill with completion ends an endless loop at the end of its loop",
            s => s.Seq.AppendCallback(s.Mark("s")).AppendInterval(0.5f).AppendCallback(s.Mark("e")).SetLoops(-1),
            "s:1 e:2 s:2 e:3 done:3", KillAfterFrame: 3, KillCompletes: true),
        new("an empty sequence completes in its first frame",
            _ => { },
            "done:1"),
        new("zero-length steps complete in the first frame",
            s => s.Seq.AppendCallback(s.Mark("x")).Append(s.Step("a", 0f)).AppendCallback(s.Mark("y")),
            "x:1 a.start:1 a.end:1 y:1 done:1"),
        new("a looped zero-length sequence runs all its loops in the first frame",
            s => s.Seq.AppendCallback(s.Mark("x")).SetLoops(3),
            "x:1 x:1 x:1 done:1"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Sequence_steps_start_end_and_fire_at_their_frame(Case c)
    {
        var script = new Script();
        // The completion callback is attached before Build runs, so Build only adds steps and
        // settings to the same sequence.
        script.Seq = Tween.Sequence().OnComplete(script.Mark("done"));
        c.Build(script);
        // Eight frames make 2 s, enough for the longest case, which ends at 1.75 s in frame 7.
        for (script.Frame = 1; script.Frame <= 8; script.Frame++)
        {
            Host.Runtime.Frame(FrameTime);
            if (script.Frame == c.KillAfterFrame) script.Seq.Kill(c.KillCompletes);
        }
        Assert.Equal(c.Expected, script.Events);
        Assert.False(script.Seq.IsActive);
        // Steps and nested sequences must be gone too, not just the outer sequence.
        Assert.Equal(0, Tween.ActiveCount);
    }

    /// <summary>
    /// Each loop lasts 1/30 s, two frames at 60 fps, so rounding errors that pile up over 30 loops
    /// would push a later step into a neighbouring frame.
    /// </summary>
    [Fact]
    public void A_count_of_thirty_steps_a_thirtieth_apart_is_frame_exact_at_60_fps()
    {
        Time.TargetFrameRate = 60;
        var steps = new List<int>();
        var doneFrame = 0;
        var start = Time.FrameCount;
        Tween.Sequence()
            .AppendCallback(() => steps.Add(Time.FrameCount - start))
            .AppendInterval(1f / 30f)
            .SetLoops(30)
            .OnComplete(() => doneFrame = Time.FrameCount - start);
        // One frame more than the 60 needed, so an end one frame late is reported as 61 and not as
        // 0.
        Host.Step(61);
        // Step 0 runs in the first frame, step k when 2k frames (k/30 s) have run.
        Assert.Equal([1, .. Enumerable.Range(1, 29).Select(k => 2 * k)], steps);
        Assert.Equal(60, doneFrame);
    }

    /// <summary>
    /// A loop lasts 1 s, or four frames. Frame 4 lands exactly on the boundary and already shows
    /// the second loop's start, 0/0, while frame 8 has no loop left to start and keeps the end
    /// values, 3/1.
    /// </summary>
    [Fact]
    public void A_loop_restart_puts_every_step_back_to_its_start()
    {
        float x = 0f, y = 0f;
        var seen = new List<string>();
        Tween.Sequence()
            .Append(Tween.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(Tween.To(() => x, v => x = v, 3f, 0.5f).SetEase(Ease.Linear))
            .Join(Tween.To(() => y, v => y = v, 1f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2);
        for (var i = 0; i < 8; i++)
        {
            Host.Runtime.Frame(FrameTime);
            // The invariant culture keeps the decimal point the same on machines with other
            // regional settings.
            seen.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{x:0.##}/{y:0.##}"));
        }
        // The second loop starts again from the first step's start, and y is back at 0 before its step runs.
        Assert.Equal(["0.5/0", "1/0", "2/0.5", "0/0", "0.5/0", "1/0", "2/0.5", "3/1"], seen);
    }
}
