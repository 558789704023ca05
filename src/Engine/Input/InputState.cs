using System.Numerics;

namespace SushiToss.Engine.Input;

/// <summary>
/// This frame's input, written by the host at the start of the frame and read by the game: the
/// primary touch (mouse button, finger or gamepad button over an aim point), keys and typed text.
/// Positions are in window pixels with the origin at the top left.
/// </summary>
public sealed class InputState
{
    readonly HashSet<Key> held = [];
    readonly HashSet<Key> pressed = [];
    readonly HashSet<Key> released = [];
    readonly System.Text.StringBuilder typed = new();
    bool touchHeld;
    bool touchHeldAtFrameStart;

    public bool TouchHeld => touchHeld;

    public bool TouchPressed { get; private set; }

    public bool TouchReleased { get; private set; }

    public Vector2 TouchPosition { get; private set; }

    /// <summary>Scroll wheel movement this frame (positive = away from the user).</summary>
    public float Scroll { get; private set; }

    /// <summary>Text typed this frame, in order (Unicode).</summary>
    public string TypedText => typed.ToString();

    /// <summary>Text on the clipboard when the host saw a paste this frame.</summary>
    public string? PastedText { get; private set; }

    public bool IsKeyHeld(Key key) => held.Contains(key);

    public bool IsKeyPressed(Key key) => pressed.Contains(key);

    public bool IsKeyReleased(Key key) => released.Contains(key);

    /// <summary>Clears the per-frame edges; hosts call it before writing the new frame.</summary>
    public void BeginFrame()
    {
        TouchPressed = false;
        TouchReleased = false;
        touchHeldAtFrameStart = touchHeld;
        pressed.Clear();
        released.Clear();
        typed.Clear();
        Scroll = 0f;
        PastedText = null;
    }

    /// <summary>
    /// Writes the frame's touch. The edges compare with the touch at the frame's start, so a later
    /// writer in the same frame (the autoplay player over the host's device touch) replaces the
    /// earlier write instead of adding a release and a press that never happened.
    /// </summary>
    public void SetTouch(bool isHeld, Vector2 position)
    {
        TouchPosition = position;
        touchHeld = isHeld;
        TouchPressed = isHeld && !touchHeldAtFrameStart;
        TouchReleased = !isHeld && touchHeldAtFrameStart;
    }

    public void SetKey(Key key, bool isHeld)
    {
        if (isHeld)
        {
            if (held.Add(key)) pressed.Add(key);
        }
        else if (held.Remove(key))
        {
            released.Add(key);
        }
    }

    public void AddText(string text) => typed.Append(text);

    public void AddScroll(float amount) => Scroll += amount;

    public void SetPaste(string? text) => PastedText = text;
}
