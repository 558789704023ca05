namespace SushiToss.Engine.Hosts;

/// <summary>Vibration of the player's device. Hosts install one; without a gamepad that can rumble it does nothing.</summary>
public interface IRumble
{
    void Vibrate(RumbleStrength strength);
}
