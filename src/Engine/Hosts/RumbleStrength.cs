namespace SushiToss.Engine.Hosts;

/// <summary>How hard a gamepad (or phone) vibrates.</summary>
public enum RumbleStrength
{
    Weak,
    Middle,
    Strong,
}
