/*
 * Checks how awaited game tasks and Rx streams line up with engine frames, using the host and log
 * inherited from EngineTest. Most task tests hand an async lambda to Run, which puts it on a
 * component; nothing happens until the host runs a frame, whose Start call launches the lambda on
 * the test's own thread. The lambda writes frame numbers or flags into captured locals, and the
 * test asserts on them after stepping. Frames come either from Host.Step, at the target frame
 * rate, or from Host.Runtime.Frame, with lengths given in seconds.
 */
using System.Reactive.Linq;
using System.Reactive.Subjects;
using SushiToss.Engine.Core;
using SushiToss.Engine.Tasks;

namespace SushiToss.Engine.Tests.Runtime;

public sealed class TasksAndRxTests : EngineTest
{
    sealed class Starter : Behaviour
    {
        public Func<Starter, Task>? Work;
        public readonly List<string> Log = [];

        /// <summary>
        /// Without Work the whole chain is skipped, Forget included, so a Starter can also serve as
        /// a plain owner component. Forget lets Start return while the task is still waiting.
        /// </summary>
        protected override void Start() => Work?.Invoke(this).Forget();
    }

    /// <summary>
    /// Work is assigned after AddComponent returns, so this relies on Start running later, in the
    /// first frame, and not inside AddComponent.
    /// </summary>
    static Starter Run(Func<Starter, Task> work)
    {
        var go = new GameObject("starter");
        var s = go.AddComponent<Starter>();
        s.Work = work;
        return s;
    }

    /// <summary>
    /// A wait takes ms / 1000 * fps frames, so 100 ms at 30 fps is 3; a wait of 0 must resume in
    /// the very frame that began it.
    /// </summary>
    [Theory]
    [InlineData(1000, 30, 30)] // 1 s at 30 fps: the 30th frame after the call
    [InlineData(100, 30, 3)]
    [InlineData(0, 30, 0)]
    [InlineData(1000, 60, 60)]
    public void Delay_resumes_on_the_main_thread_in_the_frame_the_time_is_reached(int ms, int fps, int frames)
    {
        Host.Runtime.Time.TargetFrameRate = fps;
        int? resumedFrame = null;
        var startFrame = 0;
        var mainThread = Environment.CurrentManagedThreadId;
        var onMain = false;
        Run(async s =>
        {
            startFrame = Engine.Timing.Time.FrameCount;
            await GameTask.Delay(ms);
            resumedFrame = Engine.Timing.Time.FrameCount;
            onMain = Environment.CurrentManagedThreadId == mainThread;
        });
        // The three spare frames let a slightly late resume show up as a wrong frame number
        // instead of null.
        Host.Step(frames + 3);
        Assert.Equal(startFrame + frames, resumedFrame);
        Assert.True(onMain);
    }

    [Theory]
    // frame time given to the engine, real time the frame lasted, wait, frames for a game-time and a real-time wait
    [InlineData(1f / 30f, 1f / 30f, 1000, 30, 30)] // a headless frame: real time is simulated time
    [InlineData(1f / 30f, 0.1f, 1000, 30, 10)] // a window simulating a period after each slow frame
    [InlineData(1f, 1f, 1000, 3, 1)] // a one-second frame: game time is clamped to a third of a second
    [InlineData(1f / 30f, 0.25f, 250, 8, 1)]
    public void A_real_time_delay_counts_the_frames_real_length_where_a_game_time_delay_counts_the_simulated_one(float simulated, float real, int ms, int gameFrames, int realFrames)
    {
        int? gameDone = null;
        int? realDone = null;
        var start = 0;
        Run(async s =>
        {
            start = Engine.Timing.Time.FrameCount;
            await GameTask.Delay(ms);
            gameDone = Engine.Timing.Time.FrameCount;
        });
        Run(async s =>
        {
            await GameTask.DelayRealtime(ms);
            realDone = Engine.Timing.Time.FrameCount;
        });
        // The game-time count is the larger one in each row, so this many frames covers both
        // waits. In the last row 250 ms is 7.5 frames of 1/30 s, hence 8, but a single real frame
        // of 0.25 s.
        for (var i = 0; i < gameFrames + 3; i++) Host.Runtime.Frame(simulated, real);
        Assert.Equal(start + gameFrames, gameDone);
        Assert.Equal(start + realFrames, realDone);
    }

    [Theory]
    // wall clock at the frames after the one the wait starts in; the frame it completes in (0: none)
    [InlineData(new[] { 1.0, 1.39, 1.40, 2.0 }, 3)] // counted from the call at 0.4 s, not from its frame's start at 0
    [InlineData(new[] { 0.5, 1.45 }, 2)]
    [InlineData(new[] { 1.2, 1.3, 1.35 }, 0)]
    public void With_a_wall_clock_a_real_time_delay_counts_from_the_moment_of_the_call(double[] clocks, int doneAt)
    {
        var wall = 0.0;
        Host.Runtime.Time.RealTimeSource = () => wall;
        var frames = 0;
        int? done = null;
        Run(async s =>
        {
            // Work earlier in the same frame took 0.4 s before the wait began.
            wall = 0.4;
            await GameTask.DelayRealtime(1000);
            done = frames;
        });
        Host.Runtime.Frame(1f / 30f);
        // RealNow already follows the clock to 0.4, while RealElapsed still holds the time at
        // which the frame began.
        Assert.Equal(0.4f, Engine.Timing.Time.RealNow, 5);
        Assert.Equal(0f, Host.Runtime.Time.RealElapsed, 5);
        foreach (var clock in clocks)
        {
            wall = clock;
            // Raised before the frame runs, so done holds the 1-based number of the frame that
            // resumed the wait.
            frames++;
            Host.Runtime.Frame(1f / 30f);
            Assert.Equal((float)clock, Host.Runtime.Time.RealElapsed, 5);
        }
        Assert.Equal(doneAt == 0 ? null : doneAt, done);
    }

    /// <summary>
    /// The real lengths add up to 0.2 + 0 + 0 + 0.05 = 0.25, the last frame's omitted real length
    /// being taken from its simulated one. Unscaled time is 4 * 0.05 = 0.2, and scaled time is a
    /// quarter of that, 0.05.
    /// </summary>
    [Fact]
    public void Real_elapsed_time_adds_the_real_length_of_frames_whatever_the_time_scale()
    {
        var clock = Host.Runtime.Time;
        clock.TimeScale = 0.25f;
        Host.Runtime.Frame(0.05f, 0.2f);
        Host.Runtime.Frame(0.05f, float.NaN); // a host's broken figure adds nothing
        Host.Runtime.Frame(0.05f, -1f);
        Host.Runtime.Frame(0.05f);
        Assert.Equal(0.25f, clock.RealElapsed, 5);
        Assert.Equal(0.2f, clock.UnscaledElapsed, 5);
        Assert.Equal(0.05f, clock.Elapsed, 5);
    }

    [Fact]
    public void WaitUntil_and_NextFrame_resume_after_Update_in_the_same_frame()
    {
        var flag = false;
        var frames = new List<int>();
        Run(async s =>
        {
            await GameTask.NextFrame();
            frames.Add(Engine.Timing.Time.FrameCount);
            await GameTask.WaitUntil(() => flag);
            frames.Add(Engine.Timing.Time.FrameCount);
        });
        // Start runs in frame 1, so NextFrame resumes in frame 2 and WaitUntil stays unmet through
        // frame 3. The flag is set between frames, which makes frame 4 the first that can see it.
        Host.Step(3);
        Assert.Equal([2], frames);
        flag = true;
        Host.Step();
        Assert.Equal([2, 4], frames);
    }

    [Fact]
    public void Destroying_the_owner_cancels_its_waits_quietly()
    {
        var after = false;
        var cancelled = false;
        var s = Run(async s =>
        {
            try
            {
                await GameTask.Delay(500, s.DestroyCancellationToken);
                after = true;
            }
            catch (OperationCanceledException)
            {
                cancelled = true;
            }
        });
        Host.Step(2);
        EngineObject.Destroy(s.GameObject);
        // The 500 ms wait is 15 frames at 30 fps, so these frames would let it finish and set
        // after if the token had not cancelled it.
        Host.Step(30);
        Assert.False(after);
        Assert.True(cancelled);
    }

    /// <summary>
    /// Start passes the task to Forget and keeps no reference to it, so the exception has to
    /// surface through the log.
    /// </summary>
    [Fact]
    public void An_exception_in_a_continuation_is_logged_with_its_stack()
    {
        Run(async s =>
        {
            await GameTask.NextFrame();
            throw new InvalidOperationException("continuation failed");
        });
        Host.Step(3);
        Assert.True(Logs.Contains("continuation failed", Logging.LogLevel.Error));
        Assert.True(Logs.Contains("TasksAndRxTests", Logging.LogLevel.Error), "the stack names the throwing method");
    }

    [Fact]
    public void Events_published_from_another_thread_reach_subscribers_only_on_the_main_thread()
    {
        var subject = new Subject<int>();
        var seen = new List<(int Value, int Thread)>();
        var go = new GameObject("listener");
        var owner = go.AddComponent<Starter>();
        subject.ObserveOnMainThread().Subscribe(v => seen.Add((v, Environment.CurrentManagedThreadId))).AddTo(owner);

        var worker = new Thread(() =>
        {
            subject.OnNext(1);
            subject.OnNext(2);
        });
        worker.Start();
        // Joining first guarantees that both values were published, so the empty list shows they
        // were queued and not that the worker was slow.
        worker.Join();
        Assert.Empty(seen); // nothing runs until the frame pumps
        Host.Step();
        Assert.Equal([1, 2], seen.Select(s => s.Value));
        Assert.All(seen, s => Assert.Equal(Host.Runtime.MainThreadId, s.Thread));

        EngineObject.Destroy(go);
        Host.Step();
        // A frame still runs after this value, so a live subscription would have its chance to
        // deliver it.
        subject.OnNext(3);
        Host.Step();
        Assert.Equal(2, seen.Count); // the subscription ended with its component
    }

    [Fact]
    public void Rx_timers_follow_game_time()
    {
        var fired = -1;
        ReactiveExtensions.Timer(TimeSpan.FromSeconds(1)).Subscribe(_ => fired = Engine.Timing.Time.FrameCount);
        // 29 frames of 1/30 s fall just short of 1 s; the 30th reaches it, and the last step is
        // spare.
        Host.Step(29);
        Assert.Equal(-1, fired);
        Host.Step(2);
        Assert.Equal(30, fired);
    }
}
