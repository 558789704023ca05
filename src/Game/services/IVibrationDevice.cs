namespace SushiToss.Game.Services;

/// <summary>The haptic device behind Vibration: a gamepad's rumble on the desktop, or nothing.</summary>
public interface IVibrationDevice
{
    void Vibrate(VibrationType strength);
}
