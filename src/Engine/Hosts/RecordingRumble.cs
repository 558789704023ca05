namespace SushiToss.Engine.Hosts;

/// <summary>Rumble without hardware: keeps what was asked for, so headless tests can check it.</summary>
public sealed class RecordingRumble : IRumble
{
    readonly List<RumbleStrength> requests = [];

    public IReadOnlyList<RumbleStrength> Requests => requests;

    public void Vibrate(RumbleStrength strength) => requests.Add(strength);
}
