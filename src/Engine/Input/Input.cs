using System.Numerics;

namespace SushiToss.Engine.Input;

/// <summary>Static view of the current frame's input.</summary>
public static class Input
{
    public static InputState State => EngineRuntime.Current.GetOrCreateService(() => new InputState());

    public static bool TouchHeld => State.TouchHeld;

    public static bool TouchPressed => State.TouchPressed;

    public static bool TouchReleased => State.TouchReleased;

    /// <summary>The touch position in window pixels, origin at the top left.</summary>
    public static Vector2 TouchPosition => State.TouchPosition;

    public static bool GetKeyDown(Key key) => State.IsKeyPressed(key);

    public static bool GetKeyUp(Key key) => State.IsKeyReleased(key);
}
