/*
 * Tests script playback at two levels. The hosted tests run a script through HeadlessScriptPlayer
 * and the engine's frame loop, where InputLog records the input a game component would see. The
 * others call Advance on a bare ScriptRunner and read its touch and finished state after each
 * call, without any frames. Both rely on the rule that a press or release takes effect for a whole
 * frame before the next step.
 */
using System.Numerics;
using SushiToss.Engine.Automation;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.UI;

namespace SushiToss.Engine.Tests.Automation;

public sealed class ScriptRunnerTests : EngineTest
{
    /// <summary>
    /// Polls input in Update and stores frame and time with each event. Within one frame the order
    /// of the checks decides the order of the list, so a touch going down is listed before F1 going
    /// up. Only presses store a position.
    /// </summary>
    sealed class InputLog : Behaviour
    {
        public readonly List<(string Event, int Frame, float Time, Vector2 Position)> Events = [];

        protected override void Update()
        {
            var frame = Engine.Timing.Time.FrameCount;
            var t = Engine.Timing.Time.Elapsed;
            if (Input.Input.TouchPressed) Events.Add(("down", frame, t, Input.Input.TouchPosition));
            if (Input.Input.TouchReleased) Events.Add(("up", frame, t, default));
            if (Input.Input.GetKeyDown(Key.F1)) Events.Add(("F1 down", frame, t, default));
            if (Input.Input.GetKeyUp(Key.F1)) Events.Add(("F1 up", frame, t, default));
        }
    }

    [Fact]
    public void A_script_drives_the_headless_host_in_game_time_and_canvas_coordinates()
    {
        // The log has to exist before the run, or it would miss the first events.
        var log = new GameObject("Log").AddComponent<InputLog>();
        var script = AutomationScript.Parse("wait 0.5\npress 375 667\nrelease\nkey F1\nhold 0 0 1\nscreenshot end");
        var frames = HeadlessScriptPlayer.Run(Host, script);
        var e = log.Events;
        Assert.Equal(["down", "up", "F1 down", "down", "F1 up", "up"], e.Select(x => x.Event));
        var frame = Host.FrameTime;
        // The first press comes once half a second has passed, on the next frame.
        Assert.InRange(e[0].Time, 0.5f, 0.5f + 2 * frame);
        Assert.Equal(CanvasSpace.ReferenceToScreen(new Vector2(375, 667)), e[0].Position);
        // Press, release and key each take one frame; the key is down for exactly one frame.
        Assert.Equal([e[0].Frame + 1, e[0].Frame + 2, e[0].Frame + 3, e[0].Frame + 3], e.Skip(1).Take(4).Select(x => x.Frame));
        Assert.Equal(CanvasSpace.ReferenceToScreen(Vector2.Zero), e[3].Position);
        // The hold lasts its second of game time.
        Assert.InRange(e[5].Time - e[3].Time, 1f, 1f + 2 * frame);
        Assert.Contains(Logs.Entries, x => x.Message.Contains("Screenshot 'end' skipped"));
        // The run ends with the frame in which the hold lets go; the skipped screenshot costs no
        // extra frame.
        Assert.Equal(e[5].Frame + 1, frames);
    }

    [Fact]
    public void Press_and_release_on_consecutive_lines_are_two_frames()
    {
        var runner = new ScriptRunner(AutomationScript.Parse("press 1 1\nrelease\npress 2 2\nrelease"));
        var held = new List<bool>();
        for (var i = 0; i < 5; i++)
        {
            // No time passes, so the steps advance by call alone. If one call ran both press and
            // release, the game would never see the touch.
            runner.Advance(0f);
            held.Add(runner.TouchHeld);
        }
        // The fifth call finds no step left and the touch stays up.
        Assert.Equal([true, false, true, false, false], held);
        Assert.True(runner.IsFinished);
    }

    [Fact]
    public void Hold_keeps_the_touch_down_for_its_seconds()
    {
        var runner = new ScriptRunner(AutomationScript.Parse("hold 10 10 2"));
        runner.Advance(0f);
        Assert.True(runner.TouchHeld);
        runner.Advance(1.99f);
        Assert.True(runner.TouchHeld);
        Assert.False(runner.IsFinished);
        runner.Advance(2f);
        Assert.False(runner.TouchHeld);
        Assert.True(runner.IsFinished);
    }

    [Fact]
    public void A_quit_step_asks_the_host_to_end_the_run_and_skips_what_follows()
    {
        var runner = new ScriptRunner(AutomationScript.Parse("wait 1\nquit\npress 1 1"));
        var quits = 0;
        runner.QuitRequested += () => quits++;
        runner.Advance(0f);
        runner.Advance(0.5f);
        Assert.Equal(0, quits);
        runner.Advance(1f);
        Assert.Equal(1, quits);
        // The press after the quit would have set this if it had run.
        Assert.False(runner.TouchHeld);

        var frames = HeadlessScriptPlayer.Run(Host, AutomationScript.Parse("wait 0.5\nquit\nwait 10"));
        Assert.True(Host.Runtime.IsQuitting);
        // The 10 s wait after the quit would push the run far beyond this upper bound.
        Assert.InRange(frames * Host.FrameTime, 0.5f, 0.5f + 3 * Host.FrameTime);
    }
}
