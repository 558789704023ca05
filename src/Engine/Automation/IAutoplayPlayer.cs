using SushiToss.Engine.Input;

namespace SushiToss.Engine.Automation;

/// <summary>
/// The game's own player for --autoplay: hosts call it before every frame with the frame's input
/// (after the devices and any script were read), so it can hold the touch where it wants to throw.
/// </summary>
public interface IAutoplayPlayer
{
    void BeforeFrame(InputState input);
}
