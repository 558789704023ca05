namespace SushiToss.Game.Services;

/// <summary>Strength of a haptic buzz.</summary>
public enum VibrationType
{
    None = 0,
    Weak = 1,
    Middle = 2,
    Strong = 3,
}
