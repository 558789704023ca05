using SushiToss.Engine;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;
using SushiToss.Game.Core;

namespace SushiToss.Game.Services;

/// <summary>
/// Three strengths of haptic feedback that honour the player's vibration switch, played through the
/// engine's rumble service (a gamepad's rumble in the window host; nothing without one).
/// </summary>
public static class Vibration
{
    static bool IsMuteVibration;

    static Vibration() => RunState.Register(static () => IsMuteVibration = false);

    /// <summary>Whether vibration is switched off (as last read by SetVibration).</summary>
    public static bool IsMuted => IsMuteVibration;

    /// <summary>Reads the switch: off only when the saved key holds exactly 1.</summary>
    public static void SetVibration() => IsMuteVibration = SavedPrefsUtility.GetBool(PrefsKey.IsMuteVibration, false);

    public static void WeakVibration() => Vibrate(VibrationType.Weak);

    public static void MiddleVibration() => Vibrate(VibrationType.Middle);

    public static void StrongVibration() => Vibrate(VibrationType.Strong);

    /// <summary>Buzzes at a strength (None does nothing), unless muted.</summary>
    public static void Vibrate(VibrationType strength)
    {
        if (IsMuteVibration || strength == VibrationType.None) return;
        if (!EngineRuntime.HasCurrent) return;
        try
        {
            Rumble.Vibrate(strength switch
            {
                VibrationType.Weak => RumbleStrength.Weak,
                VibrationType.Middle => RumbleStrength.Middle,
                _ => RumbleStrength.Strong,
            });
        }
        catch (Exception e)
        {
            Log.Warning($"Vibration failed: {e.Message}");
        }
    }
}
