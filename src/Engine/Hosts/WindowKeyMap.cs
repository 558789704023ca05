/*
 * Pairs engine keys with the raylib codes that report them. The table is built once, when the type
 * is initialised, and WindowInput.ReadKeysAndText walks it to poll each code and pass its state to
 * InputState.SetKey, so a key without a pair here is not polled.
 */
using SushiToss.Engine.Input;
using Rl = Raylib_cs;

namespace SushiToss.Engine.Hosts;

/// <summary>raylib's key codes for the engine's keys.</summary>
static class WindowKeyMap
{
    public static readonly (Key Key, Rl.KeyboardKey Code)[] All = Build();

    static (Key, Rl.KeyboardKey)[] Build()
    {
        var list = new List<(Key, Rl.KeyboardKey)>();
        // Adding i steps through both enums together, so letters, digits and function keys must
        // each be consecutive and in the same order on both sides: i = 2 pairs Key.A + 2 with
        // raylib's C.
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, Rl.KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((Key.Digit0 + i, Rl.KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) list.Add((Key.F1 + i, Rl.KeyboardKey.F1 + i));
        list.AddRange(
        [
            (Key.Escape, Rl.KeyboardKey.Escape), (Key.Enter, Rl.KeyboardKey.Enter), (Key.Space, Rl.KeyboardKey.Space),
            (Key.Tab, Rl.KeyboardKey.Tab), (Key.Backspace, Rl.KeyboardKey.Backspace), (Key.Delete, Rl.KeyboardKey.Delete),
            (Key.Insert, Rl.KeyboardKey.Insert), (Key.Home, Rl.KeyboardKey.Home), (Key.End, Rl.KeyboardKey.End),
            (Key.PageUp, Rl.KeyboardKey.PageUp), (Key.PageDown, Rl.KeyboardKey.PageDown),
            (Key.Left, Rl.KeyboardKey.Left), (Key.Right, Rl.KeyboardKey.Right), (Key.Up, Rl.KeyboardKey.Up), (Key.Down, Rl.KeyboardKey.Down),
            (Key.LeftShift, Rl.KeyboardKey.LeftShift), (Key.RightShift, Rl.KeyboardKey.RightShift),
            (Key.LeftControl, Rl.KeyboardKey.LeftControl), (Key.RightControl, Rl.KeyboardKey.RightControl),
            (Key.LeftAlt, Rl.KeyboardKey.LeftAlt), (Key.RightAlt, Rl.KeyboardKey.RightAlt),
            (Key.LeftSuper, Rl.KeyboardKey.LeftSuper), (Key.RightSuper, Rl.KeyboardKey.RightSuper),
        ]);
        return [.. list];
    }
}
