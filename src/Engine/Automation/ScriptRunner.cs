using System.Numerics;
using SushiToss.Engine.Input;
using SushiToss.Engine.UI;

namespace SushiToss.Engine.Automation;

/// <summary>
/// Plays an automation script against game time. Each frame, before the runtime's frame, the host
/// calls Advance with the current game time, then applies TouchHeld / TouchScreenPosition and
/// ApplyKeys to the frame's input. Steps that change input take effect one per frame, so a press
/// followed by a release is always seen as two frames; a key stays down for exactly one frame; a
/// screenshot shows the frame of its step, before the steps after it.
/// </summary>
public sealed class ScriptRunner
{
    readonly AutomationScript script;
    readonly List<Key> keysDown = [];
    readonly List<Key> keysToRelease = [];
    int next;
    float resumeAt;
    bool holding;

    public ScriptRunner(AutomationScript script) => this.script = script;

    /// <summary>Asks the host for a picture of the next drawn frame (name without extension).</summary>
    public event Action<string>? ScreenshotRequested;

    /// <summary>Asks the host to end the run (a quit step).</summary>
    public event Action? QuitRequested;

    public bool IsFinished => next >= script.Steps.Count && !holding;

    public bool TouchHeld { get; private set; }

    /// <summary>The touch point in canvas reference coordinates.</summary>
    public Vector2 TouchReferencePoint { get; private set; }

    /// <summary>The touch point in screen pixels of the current screen.</summary>
    public Vector2 TouchScreenPosition => CanvasSpace.ReferenceToScreen(TouchReferencePoint);

    /// <summary>Whether the script has touched at all (until then the host's own pointer stays in charge).</summary>
    public bool HasTouched { get; private set; }

    /// <summary>Runs the steps that are due at this game time.</summary>
    public void Advance(float time)
    {
        if (time < resumeAt) return;
        if (holding)
        {
            holding = false;
            TouchHeld = false;
            return;
        }
        while (next < script.Steps.Count)
        {
            var step = script.Steps[next++];
            switch (step.Kind)
            {
                case ScriptStepKind.Wait:
                    resumeAt = time + step.Seconds;
                    if (step.Seconds > 0f) return;
                    break;
                case ScriptStepKind.Press:
                    Touch(true, step.Point);
                    return;
                case ScriptStepKind.Move:
                    TouchReferencePoint = step.Point;
                    return;
                case ScriptStepKind.Hold:
                    Touch(true, step.Point);
                    holding = true;
                    resumeAt = time + step.Seconds;
                    return;
                case ScriptStepKind.Release:
                    TouchHeld = false;
                    return;
                case ScriptStepKind.Key:
                    keysDown.Add(step.Key);
                    return;
                case ScriptStepKind.Screenshot:
                    // The picture is of this frame, before any later step changes the input.
                    ScreenshotRequested?.Invoke(step.Name!);
                    return;
                case ScriptStepKind.Quit:
                    QuitRequested?.Invoke();
                    return;
            }
        }
    }

    void Touch(bool held, Vector2 point)
    {
        TouchHeld = held;
        TouchReferencePoint = point;
        HasTouched = true;
    }

    /// <summary>Whether the next ApplyKeys presses this key (for keys the host itself handles, such as F11).</summary>
    public bool WillPress(Key key) => keysDown.Contains(key);

    /// <summary>Presses this frame's scripted keys and releases last frame's.</summary>
    public void ApplyKeys(InputState input)
    {
        foreach (var k in keysToRelease) input.SetKey(k, false);
        keysToRelease.Clear();
        foreach (var k in keysDown)
        {
            input.SetKey(k, true);
            keysToRelease.Add(k);
        }
        keysDown.Clear();
    }
}
