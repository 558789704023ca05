using System.Numerics;
using SushiToss.Engine.Input;

namespace SushiToss.Engine.Tests.Runtime;

public sealed class InputStateTests
{
    /// <summary>
    /// Held at the frame's start, then the touch writes of one frame (the host's, then an overriding
    /// player's): the last write decides, and the edges compare with the frame's start.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { true }, true, true, false)]
    [InlineData(true, new[] { false }, false, false, true)]
    [InlineData(true, new[] { true }, true, false, false)]
    // The host writes "up" and the player holds on: still held, no release and no new press.
    [InlineData(true, new[] { false, true }, true, false, false)]
    // The host writes "up", the player taps down: one press.
    [InlineData(false, new[] { false, true }, true, true, false)]
    // The host still holds its device touch, the player lets go: one release.
    [InlineData(true, new[] { true, false }, false, false, true)]
    [InlineData(false, new[] { false, false }, false, false, false)]
    public void The_last_touch_write_of_a_frame_decides_its_edges(bool heldBefore, bool[] writes, bool held, bool pressed, bool released)
    {
        var state = new InputState();
        state.BeginFrame();
        state.SetTouch(heldBefore, Vector2.Zero);
        state.BeginFrame();
        var at = new Vector2(10f, 20f);
        foreach (var w in writes) state.SetTouch(w, at);
        Assert.Equal((held, pressed, released), (state.TouchHeld, state.TouchPressed, state.TouchReleased));
        Assert.Equal(at, state.TouchPosition);
    }
}
