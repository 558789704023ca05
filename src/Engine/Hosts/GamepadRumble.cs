using SushiToss.Engine.Logging;
using Rl = Raylib_cs;

namespace SushiToss.Engine.Hosts;

/// <summary>
/// Rumble through raylib's gamepad vibration (both motors). Where the platform layer cannot vibrate
/// (raylib's desktop GLFW backend ignores the request) it is harmless; the first request with no
/// gamepad is logged once.
/// </summary>
sealed class GamepadRumble : IRumble
{
    bool reported;

    public void Vibrate(RumbleStrength strength)
    {
        var (power, seconds) = strength switch
        {
            RumbleStrength.Weak => (0.25f, 0.08f),
            RumbleStrength.Middle => (0.55f, 0.15f),
            _ => (1f, 0.3f),
        };
        if (!Rl.Raylib.IsGamepadAvailable(0))
        {
            if (!reported) Log.Info("Rumble requested, but no gamepad is connected");
            reported = true;
            return;
        }
        Rl.Raylib.SetGamepadVibration(0, power, power, seconds);
    }
}
