using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;

namespace SushiToss.Engine.Automation;

/// <summary>Runs an automation script on a HeadlessHost: touches through the host, screenshots only logged (nothing is drawn).</summary>
public static class HeadlessScriptPlayer
{
    /// <summary>Steps the host until the script has finished (one more frame after its last step) or maxFrames passed; returns the frames run.</summary>
    public static int Run(HeadlessHost host, AutomationScript script, int maxFrames = 1_000_000)
    {
        var runner = new ScriptRunner(script);
        runner.ScreenshotRequested += name => Log.Info($"Screenshot '{name}' skipped: nothing is drawn headless");
        runner.QuitRequested += host.Runtime.Quit;
        void Keys(Input.InputState input) => runner.ApplyKeys(input);
        host.BeforeFrame += Keys;
        var frames = 0;
        try
        {
            while (frames < maxFrames)
            {
                runner.Advance(host.Runtime.Time.Elapsed);
                if (runner.HasTouched)
                {
                    if (runner.TouchHeld) host.Press(runner.TouchScreenPosition);
                    else host.Release();
                }
                var finished = runner.IsFinished;
                host.Step();
                frames++;
                if (finished || host.Runtime.IsQuitting) break;
            }
        }
        finally
        {
            host.BeforeFrame -= Keys;
        }
        return frames;
    }
}
