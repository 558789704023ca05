namespace SushiToss.Engine.Hosts;

/// <summary>The current runtime's vibration service (a recorder that does nothing until a window host installs the gamepad one).</summary>
public static class Rumble
{
    public static IRumble Current
    {
        get => EngineRuntime.Current.GetService<IRumble>() ?? EngineRuntime.Current.GetOrCreateService(() => new RecordingRumble());
        set => EngineRuntime.Current.SetService(value);
    }

    public static void Vibrate(RumbleStrength strength) => Current.Vibrate(strength);
}
