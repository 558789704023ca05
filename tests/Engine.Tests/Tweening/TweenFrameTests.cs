/*
 * Fixes where tweens sit in the frame: after Update and before LateUpdate. A Probe component
 * records a value in both callbacks and can run one action in its first Update, which lets a test
 * create tweens or start a task at a known point of the frame. The last test follows a task
 * through one sequence that completes and one that is killed.
 */
using SushiToss.Engine.Core;
using SushiToss.Engine.Tasks;
using SushiToss.Engine.Timing;
using SushiToss.Engine.Tweening;

namespace SushiToss.Engine.Tests.Tweening;

/// <summary>When tweens advance within the frame, and how their completion reaches waiting code.</summary>
public sealed class TweenFrameTests : EngineTest
{
    sealed class Probe : Behaviour
    {
        public Action? OnFirstUpdate;
        public readonly List<string> Seen = [];
        public Func<string>? Read;
        bool ran;

        /// <summary>
        /// The value is recorded before the action runs, so the first entry shows the state before
        /// any tween the action creates.
        /// </summary>
        protected override void Update()
        {
            Seen.Add("update " + Read?.Invoke());
            if (ran) return;
            ran = true;
            OnFirstUpdate?.Invoke();
        }

        protected override void LateUpdate() => Seen.Add("late " + Read?.Invoke());
    }

    [Fact]
    public void A_tween_made_in_update_advances_by_that_frame_in_the_same_frame()
    {
        var value = 0f;
        var probe = new GameObject("probe").AddComponent<Probe>();
        probe.Read = () => value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
        probe.OnFirstUpdate = () => Tween.To(() => value, v => value = v, 1f, 10f * Host.FrameTime).SetEase(Ease.Linear);
        Host.Step(2);
        // The tween spans ten frames, so each adds 0.1: it is made after "update 0", and
        // LateUpdate of the same frame already sees 0.1.
        Assert.Equal(["update 0", "late 0.1", "update 0.1", "late 0.2"], probe.Seen);
    }

    [Fact]
    public void A_tween_made_during_the_tween_phase_first_advances_next_frame()
    {
        var value = 0f;
        var second = default(Tween);
        // A zero-length tween ends in its first frame, so its callback creates the second tween
        // while tweens are being advanced.
        Tween.To(() => 0f, _ => { }, 1f, 0f)
            .OnComplete(() => second = Tween.To(() => value, v => value = v, 1f, 10f * Host.FrameTime).SetEase(Ease.Linear));
        Host.Step();
        Assert.True(second.IsActive);
        Assert.Equal(0f, value);
        Assert.Equal(0f, second.Elapsed);
        Host.Step();
        Assert.Equal(0.1f, value, 1e-5f);
    }

    [Fact]
    public void Waiting_code_resumes_on_the_main_thread_in_the_frame_the_tween_ends()
    {
        var completedAt = -1;
        var resumedAt = -1;
        var resumedOnMain = false;
        var results = new List<bool>();
        var probe = new GameObject("probe").AddComponent<Probe>();
        probe.OnFirstUpdate = () => Run().Forget();
        Host.Step(40);
        // Subtracting 40 gives the count before the steps. The sequence is made in the first
        // Update and advances in that same frame, so it ends in the 10th.
        Assert.Equal(Time.FrameCount - 40 + 10, completedAt);
        Assert.Equal(completedAt, resumedAt);
        Assert.True(resumedOnMain);
        Assert.Equal([true, false], results);

        async Task Run()
        {
            var seq = Tween.Sequence().AppendInterval(10f * Host.FrameTime).OnComplete(() => completedAt = Time.FrameCount);
            results.Add(await seq.WaitForCompletion());
            resumedAt = Time.FrameCount;
            resumedOnMain = Host.Runtime.IsMainThread;
            // The wait yields true for a sequence that completed and false for one that was
            // killed; the kill comes at 0.1 s, long before this one's 1 s is up.
            var killed = Tween.Sequence().AppendInterval(1f);
            Tween.DelayedCall(0.1f, () => killed.Kill());
            results.Add(await killed.WaitForCompletion());
        }
    }
}
