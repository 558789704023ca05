using SushiToss.Engine.Core;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Timing;

namespace SushiToss.Engine.Animation;

/// <summary>
/// A minimal state machine for decorations: plays the controller's states, keeps named integer
/// parameters (by name or by StringToHash), follows transitions whose conditions hold, poses the
/// object through the state's motion and calls the state's behaviours on entry, each frame and on exit.
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? Controller;

    /// <summary>Playback speed (1 = normal).</summary>
    public float Speed = 1f;

    readonly Dictionary<int, int> values = [];
    readonly HashSet<int> reportedMissing = [];
    AnimatorController? initialisedFor;

    public AnimatorState? CurrentState { get; private set; }

    /// <summary>Seconds in the current state.</summary>
    public float StateTime { get; private set; }

    /// <summary>Raised after a state's behaviours have been told it was entered.</summary>
    public event Action<Animator, AnimatorState>? StateEntered;

    /// <summary>A stable id for a parameter or state name (the same in every run).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var h = (int)2166136261;
            foreach (var c in name) h = (h ^ c) * 16777619;
            return h;
        }
    }

    public int GetInteger(string name) => GetInteger(StringToHash(name));

    public int GetInteger(int id)
    {
        EnsureParameters();
        return values.GetValueOrDefault(id);
    }

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    /// <summary>Sets a parameter of the controller; an unknown one is logged once and ignored.</summary>
    public void SetInteger(int id, int value)
    {
        EnsureParameters();
        if (!values.ContainsKey(id))
        {
            if (reportedMissing.Add(id)) Log.Warning($"Animator on '{Name}': no parameter with id {id} in '{Controller?.Name}'");
            return;
        }
        values[id] = value;
    }

    /// <summary>Enters a state now (even the current one, from its start).</summary>
    public void Play(string stateName)
    {
        var state = Controller?.FindState(stateName);
        if (state is null)
        {
            Log.Warning($"Animator on '{Name}': no state '{stateName}'");
            return;
        }
        Enter(state);
    }

    bool EnsureParameters()
    {
        if (ReferenceEquals(initialisedFor, Controller)) return true;
        initialisedFor = Controller;
        values.Clear();
        if (Controller is null) return true;
        foreach (var (name, value) in Controller.Parameters) values[StringToHash(name)] = value;
        return true;
    }

    protected override void Start()
    {
        EnsureParameters();
        if (CurrentState is null && Controller?.DefaultState is { } first) Play(first);
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>Advances the current state by dt seconds and takes the first transition that is due.</summary>
    public void Step(float dt)
    {
        var state = CurrentState;
        if (state is null || Controller is null) return;
        StateTime += dt * Speed;
        var t = state.Length > 0f ? StateTime / state.Length : 1f;
        state.Motion?.Invoke(Transform, state.Loop ? t - MathF.Floor(t) : MathF.Min(t, 1f));
        foreach (var b in state.Behaviours) Safe(() => b.OnStateUpdate(this, state), "OnStateUpdate");
        var next = FindTransition(state.Transitions, t, state) ?? FindTransition(Controller.AnyStateTransitions, t, state);
        if (next is not null) Enter(next);
    }

    AnimatorState? FindTransition(List<AnimatorTransition> transitions, float normalizedTime, AnimatorState current)
    {
        foreach (var tr in transitions)
        {
            if (tr.ExitTime is { } exit && normalizedTime < exit) continue;
            if (tr.ExitTime is null && tr.Conditions.Count == 0) continue;
            var ok = true;
            foreach (var c in tr.Conditions)
                if (!c.IsMet(GetInteger(c.Parameter)))
                {
                    ok = false;
                    break;
                }
            if (!ok) continue;
            var target = Controller!.FindState(tr.Target);
            // Back into the same state only on exit time (a replay), never on conditions alone.
            if (target is null || (ReferenceEquals(target, current) && tr.ExitTime is null)) continue;
            return target;
        }
        return null;
    }

    void Enter(AnimatorState state)
    {
        EnsureParameters();
        if (CurrentState is { } old)
            foreach (var b in old.Behaviours) Safe(() => b.OnStateExit(this, old), "OnStateExit");
        CurrentState = state;
        StateTime = 0f;
        state.Motion?.Invoke(Transform, 0f);
        foreach (var b in state.Behaviours) Safe(() => b.OnStateEnter(this, state), "OnStateEnter");
        StateEntered?.Invoke(this, state);
    }

    void Safe(Action a, string hook)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{hook} of a state behaviour on '{Name}'");
        }
    }
}
