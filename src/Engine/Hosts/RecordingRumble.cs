namespace SushiToss.Engine.Hosts;

/// <summary>
/// Rumble without hardware: keeps what was asked for, so headless tests can check it. Only the most recent
/// requests are kept (at most <see cref="MaxKept"/>): a long headless run buzzes on every hit.
/// </summary>
public sealed class RecordingRumble : IRumble
{
    public const int MaxKept = 4096;

    readonly List<RumbleStrength> requests = [];

    public IReadOnlyList<RumbleStrength> Requests => requests;

    public void Vibrate(RumbleStrength strength)
    {
        // The older half goes in place, so the list neither grows nor makes a new one.
        if (requests.Count >= MaxKept) requests.RemoveRange(0, MaxKept / 2);
        requests.Add(strength);
    }
}
