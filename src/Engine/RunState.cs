namespace SushiToss.Engine;

/// <summary>
/// The per-run values that live in static classes rather than in the runtime (the game's balance
/// values of the run, its environment, its switches). Each such class registers how it returns to
/// the start of a run; <see cref="Reset"/> puts every registered one back in one call (a new run in
/// the same process, a test).
/// </summary>
public static class RunState
{
    static readonly Lock Gate = new();
    static readonly List<Action> Resets = [];

    /// <summary>Adds a class's reset; registering the same one again changes nothing.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate)
        {
            if (!Resets.Contains(reset)) Resets.Add(reset);
        }
    }

    /// <summary>Runs every registered reset, in the order they were registered.</summary>
    public static void Reset()
    {
        Action[] all;
        lock (Gate) all = [.. Resets];
        foreach (var reset in all) reset();
    }
}
