namespace SushiToss.Game.Services;

/// <summary>
/// Vibration as gamepad rumble: three strengths as motor intensities and durations, handed to the
/// input layer's rumble call (low-frequency motor, high-frequency motor, seconds).
/// </summary>
public sealed class GamepadRumbleVibrationDevice(Action<float, float, float> rumble) : IVibrationDevice
{
    public void Vibrate(VibrationType strength)
    {
        switch (strength)
        {
            case VibrationType.Weak:
                rumble(0.15f, 0.35f, 0.04f);
                break;
            case VibrationType.Middle:
                rumble(0.4f, 0.6f, 0.08f);
                break;
            case VibrationType.Strong:
                rumble(0.9f, 1f, 0.15f);
                break;
        }
    }
}
