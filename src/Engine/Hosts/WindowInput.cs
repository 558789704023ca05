using System.Numerics;
using SushiToss.Engine.Input;
using Rl = Raylib_cs;

namespace SushiToss.Engine.Hosts;

/// <summary>
/// Reads raylib's devices into the frame's InputState: the primary touch (left mouse button, a
/// finger, or gamepad A over an aim point the left stick moves), keys, typed text, paste (Ctrl+V)
/// and the wheel. Positions are viewport pixels (the letterboxed game area).
/// </summary>
sealed class WindowInput
{
    const float StickDeadZone = 0.2f;

    /// <summary>Where the gamepad aims, in viewport pixels.</summary>
    public Vector2 AimPoint { get; private set; } = new(-1, -1);

    /// <summary>Whether the gamepad was the last device used (the reticle is shown then).</summary>
    public bool GamepadActive { get; private set; }

    public (bool Held, Vector2 Position) ReadTouch(Letterbox view, float dt)
    {
        if (AimPoint.X < 0) AimPoint = new Vector2(view.Width / 2f, view.Height / 2f);
        var mouse = view.ToViewport(Rl.Raylib.GetMousePosition());
        var mouseHeld = Rl.Raylib.IsMouseButtonDown(Rl.MouseButton.Left);
        if (Rl.Raylib.GetTouchPointCount() > 0)
        {
            mouse = view.ToViewport(Rl.Raylib.GetTouchPosition(0));
            mouseHeld = true;
        }
        if (mouseHeld || Rl.Raylib.GetMouseDelta() != Vector2.Zero) GamepadActive = false;

        if (Rl.Raylib.IsGamepadAvailable(0))
        {
            var stick = new Vector2(Rl.Raylib.GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftX), Rl.Raylib.GetGamepadAxisMovement(0, Rl.GamepadAxis.LeftY));
            var a = Rl.Raylib.IsGamepadButtonDown(0, Rl.GamepadButton.RightFaceDown);
            if (stick.Length() > StickDeadZone || a)
            {
                GamepadActive = true;
                if (stick.Length() > StickDeadZone)
                {
                    var speed = view.Height * 0.8f;
                    var p = AimPoint + stick * speed * dt;
                    AimPoint = new Vector2(Math.Clamp(p.X, 0, view.Width - 1), Math.Clamp(p.Y, 0, view.Height - 1));
                }
            }
            if (GamepadActive) return (a, AimPoint);
        }
        return (mouseHeld, mouse);
    }

    public void ReadKeysAndText(InputState input)
    {
        foreach (var (key, code) in WindowKeyMap.All) input.SetKey(key, Rl.Raylib.IsKeyDown(code));
        for (var c = Rl.Raylib.GetCharPressed(); c != 0; c = Rl.Raylib.GetCharPressed())
        {
            if (c < 32 || c == 127 || c > 0x10FFFF || (c >= 0xD800 && c <= 0xDFFF)) continue;
            input.AddText(char.ConvertFromUtf32(c));
        }
        var ctrl = input.IsKeyHeld(Key.LeftControl) || input.IsKeyHeld(Key.RightControl) || input.IsKeyHeld(Key.LeftSuper) || input.IsKeyHeld(Key.RightSuper);
        if (ctrl && input.IsKeyPressed(Key.V))
        {
            var text = Rl.Raylib.GetClipboardText_();
            if (!string.IsNullOrEmpty(text)) input.SetPaste(text);
        }
        var wheel = Rl.Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);
    }
}
