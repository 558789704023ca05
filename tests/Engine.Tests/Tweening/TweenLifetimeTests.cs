/*
 * Checks how tweens end other than by running out, and what is left behind when they do. Tests
 * start tweens, run frames of 0.25 s, then kill, destroy or pause something and run on past the
 * normal end, so that a tween wrongly left alive would show in a value, a counter or the log.
 * Handles and their pooled storage are checked separately: a handle kept after its tween ended
 * must not reach the tween that now uses the storage.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Tweening;

namespace SushiToss.Engine.Tests.Tweening;

/// <summary>Killing by target, tweens bound to an object's life, pooled storage and failing callbacks.</summary>
public sealed class TweenLifetimeTests : EngineTest
{
    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens_where_they_stand()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var aDone = false;
        a.TweenLocalPosition(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => aDone = true);
        a.TweenScale(2f, 1f);
        b.TweenLocalPosition(new Vector3(1, 0, 0), 1f).SetEase(Ease.Linear);
        Host.Runtime.Frame(0.25f);
        Assert.True(Tween.IsTweening(a));
        // Kill returns how many tweens it stopped, here the position and the scale tween of a.
        Assert.Equal(2, Tween.Kill(a));
        Assert.False(Tween.IsTweening(a));
        // With the first frame this makes 1.25 s, so b reaches its end while a stays at the
        // quarter it had covered.
        for (var i = 0; i < 4; i++) Host.Runtime.Frame(0.25f);
        Assert.Equal(0.25f, a.LocalPosition.X, 1e-5f);
        Assert.False(aDone);
        Assert.Equal(1f, b.LocalPosition.X);
    }

    [Fact]
    public void Kill_by_target_with_completion_puts_the_end_values_and_calls_on_complete()
    {
        var group = new Box();
        var done = 0;
        // The target is handed to the getter and setter as an argument, which lets the lambdas be
        // static, and it is also the key by which Kill finds the tween.
        Tween.To(group, static g => g.Alpha, static (g, v) => g.Alpha = v, 0f, 1f).OnComplete(() => done++);
        Host.Runtime.Frame(0.25f);
        Assert.Equal(1, Tween.Kill(group, complete: true));
        // No frame runs after the kill, so the end value and the callback must both have come from
        // inside Kill.
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_stops_silently()
    {
        var go = new GameObject("doomed");
        var completed = false;
        var tween = go.Transform.TweenLocalPosition(new Vector3(5, 0, 0), 1f).OnComplete(() => completed = true);
        Host.Runtime.Frame(0.25f);
        EngineObject.Destroy(go);
        for (var i = 0; i < 6; i++) Host.Runtime.Frame(0.25f);
        Assert.False(tween.IsActive);
        Assert.False(completed);
        // Entries of any level but Information fail the test, so a warning about the missing
        // object counts as a failure too.
        Assert.DoesNotContain(Logs.Entries, e => e.Level != LogLevel.Information);
    }

    [Fact]
    public void A_linked_sequence_ends_with_its_object_and_a_step_on_a_destroyed_object_is_skipped()
    {
        var owner = new GameObject("owner");
        var other = new GameObject("other");
        var linkedCalls = 0;
        var freeCalls = 0;
        Tween.Sequence().AppendInterval(0.75f).AppendCallback(() => linkedCalls++).SetLink(owner);
        // This one's step animates an object that goes away; the sequence keeps its time and callbacks.
        var free = Tween.Sequence().Append(other.Transform.TweenLocalPositionY(3f, 1f)).AppendCallback(() => freeCalls++);
        Host.Runtime.Frame(0.25f);
        // Destroy takes effect at the end of the next frame; the callback at 0.75 s would fire in the one after.
        EngineObject.Destroy(owner);
        EngineObject.Destroy(other);
        // These frames bring the total to 1.25 s, past the linked callback's 0.75 s and the free
        // one's 1 s. The free sequence has no link, so losing its step's object does not end it.
        for (var i = 0; i < 4; i++) Host.Runtime.Frame(0.25f);
        Assert.Equal(0, linkedCalls);
        Assert.Equal(1, freeCalls);
        Assert.False(free.IsActive);
        Assert.DoesNotContain(Logs.Entries, e => e.Level != LogLevel.Information);
    }

    /// <summary>
    /// The zero-length tween ends in one frame and frees its storage, which the next tween made
    /// takes over. If the old handle still worked, Kill would stop the second tween, or
    /// SetLoops(-1) would keep it from ending.
    /// </summary>
    [Fact]
    public void A_stale_handle_does_nothing_once_its_storage_serves_another_tween()
    {
        var first = Tween.To(() => 0f, _ => { }, 1f, 0f);
        var storage = first.Core;
        Host.Runtime.Frame(0.25f);
        Assert.False(first.IsActive);
        var value = 0f;
        var second = Tween.To(() => value, v => value = v, 1f, 1f);
        Assert.Same(storage, second.Core); // pooled
        first.Kill();
        first.SetLoops(-1).OnComplete(() => throw new InvalidOperationException("stale handle reached a new tween"));
        Assert.True(second.IsActive);
        for (var i = 0; i < 4; i++) Host.Runtime.Frame(0.25f);
        Assert.Equal(1f, value);
        Assert.False(second.IsActive);
    }

    /// <summary>
    /// The failing callback sits at 0 s and the next at 0.25 s, so a single frame passes both and
    /// also completes the sequence.
    /// </summary>
    [Fact]
    public void A_failing_callback_is_logged_and_the_sequence_goes_on()
    {
        var after = false;
        var done = false;
        Tween.Sequence()
            .AppendCallback(() => throw new InvalidOperationException("boom"))
            .AppendInterval(0.25f)
            .AppendCallback(() => after = true)
            .OnComplete(() => done = true);
        Host.Runtime.Frame(0.25f);
        Assert.True(after);
        Assert.True(done);
        Assert.True(Logs.Contains("boom", LogLevel.Error));
    }

    [Fact]
    public void A_started_tween_cannot_join_a_sequence_and_a_paused_one_holds()
    {
        var value = 0f;
        var running = Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        Host.Runtime.Frame(0.25f);
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(running));
        running.Pause();
        Host.Runtime.Frame(0.25f);
        Assert.Equal(0.25f, value, 1e-5f);
        Assert.False(running.IsPlaying);
        // Reaching 0.5 after this shows that the paused frame did not count and that the refused
        // Append left the tween usable.
        running.Play();
        Host.Runtime.Frame(0.25f);
        Assert.Equal(0.5f, value, 1e-5f);
    }

    [Fact]
    public void Bad_numbers_count_as_zero_and_other_threads_are_refused()
    {
        var value = 0f;
        var endless = Tween.To(() => value, v => value = v, 2f, float.NaN).SetDelay(float.NaN).SetLoops(-1);
        var seq = Tween.Sequence().AppendInterval(float.PositiveInfinity).InsertCallback(float.NaN, () => value += 10f);
        // The endless tween was made first, so it writes 2 and the callback then adds 10. In the
        // second frame it writes 2 again, and the sequence is already over.
        Host.Runtime.Frame(0.25f);
        Assert.Equal(12f, value); // the empty endless tween shows its end, then the callback at time 0 ran
        Host.Runtime.Frame(0.25f);
        Assert.Equal(2f, value);
        Assert.True(endless.IsActive);
        Assert.False(seq.IsActive);
        Exception? offThread = null;
        // The exception is caught on the worker itself, because one that escaped a thread would
        // end the test process; after Join the result can be read.
        var thread = new Thread(() => offThread = Record.Exception(() => Tween.To(() => 0f, _ => { }, 1f, 1f)));
        thread.Start();
        thread.Join();
        Assert.IsType<InvalidOperationException>(offThread);
    }

    /// <summary>
    /// A plain class with no tie to the engine, showing that any object can serve as a kill target.
    /// </summary>
    sealed class Box
    {
        public float Alpha = 1f;
    }
}
