/*
 * Turns changes of active and enabled state into hook calls for game components. Object activation
 * and the Enabled setter both lead to HandleActivated or HandleDeactivated, which update the state
 * flags, tell the runtime's BehaviourRegistry and then invoke the hook. The registry calls back
 * through RunStart and the per-frame Run methods, and manages the slot fields that record where a
 * behaviour sits in its lists. HookCache finds by reflection which hooks a type overrides and
 * keeps the answer per type.
 */
using System.Collections.Concurrent;
using System.Reflection;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Scenes;

namespace SushiToss.Engine.Core;

/// <summary>
/// A component with the engine's hooks. Awake runs once when the object first becomes active,
/// OnEnable/OnDisable follow the active and enabled state, Start runs before the first Update,
/// OnDestroy when it is destroyed. Only types that override Update, LateUpdate or FixedUpdate
/// are put on those per-frame lists.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool running; // OnEnable has run and OnDisable has not
    internal int updateSlot = -1;
    internal int lateUpdateSlot = -1;
    internal int fixedUpdateSlot = -1;
    /// <summary>
    /// A flag rather than an index: the registry sets 1 when it queues the behaviour for Start and
    /// -1 when it takes it off the queue.
    /// </summary>
    internal int pendingStartSlot = -1;

    public bool Enabled
    {
        get => enabled;
        // On an inactive object only the flag changes; HandleActivated reads it when the object is
        // switched on.
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsAttached || IsDestroyed) return;
            if (value && GameObject.ActiveInHierarchy) HandleActivated();
            else if (!value) HandleDeactivated();
        }
    }

    internal void SetEnabledSilently(bool value) => enabled = value;

    public bool IsActiveAndEnabled => enabled && IsAttached && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    internal void HandleActivated()
    {
        if (IsDestroyed) return;
        if (!awoken)
        {
            // Set before the hook, so an Awake that switches Enabled off and on re-enters here
            // without running Awake twice. Awake runs even when the behaviour is disabled.
            awoken = true;
            Invoke(Hook.Awake);
            // Awake may have destroyed the behaviour or deactivated its object, and then OnEnable
            // must not follow.
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        }
        if (enabled && !running)
        {
            // Marked and registered before the hook, so an OnEnable that disables its own
            // behaviour is unregistered again and gets its OnDisable.
            running = true;
            EngineRuntime.Current.Behaviours.Enabled(this);
            Invoke(Hook.OnEnable);
        }
    }

    internal void HandleDeactivated()
    {
        if (!running) return;
        running = false;
        EngineRuntime.Current.Behaviours.Disabled(this);
        Invoke(Hook.OnDisable);
    }

    internal void RunStart()
    {
        // Set before the hook: a Start that throws is logged and not retried, and a behaviour
        // re-enabled inside its own Start goes straight to the per-frame lists.
        started = true;
        Invoke(Hook.Start);
    }

    internal void RunUpdate() => Update();

    internal void RunLateUpdate() => LateUpdate();

    internal void RunFixedUpdate() => FixedUpdate();

    internal void RunDestroy() => Invoke(Hook.OnDestroy);

    enum Hook
    {
        Awake,
        OnEnable,
        Start,
        OnDisable,
        OnDestroy,
    }

    // A switch rather than a delegate: making an Action from a hook allocates on every call, and
    // pooled objects switch on and off all through a play.
    void Invoke(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake:
                    Awake();
                    break;
                case Hook.OnEnable:
                    OnEnable();
                    break;
                case Hook.Start:
                    Start();
                    break;
                case Hook.OnDisable:
                    OnDisable();
                    break;
                default:
                    OnDestroy();
                    break;
            }
        }
        catch (Exception e)
        {
            // The exception stops here, so the other components of the object still get their
            // hooks. The state flags stay as set, so a failed hook counts as run.
            Logging.Log.Exception(e, $"{hook} of {GetType().Name} on '{Name}'");
        }
    }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        // A memberwise copy carries the template's flags and slots. Left in place they would make
        // the clone skip Awake and claim list entries that hold the template.
        awoken = started = running = false;
        updateSlot = lateUpdateSlot = fixedUpdateSlot = pendingStartSlot = -1;
    }

    internal HookMask Hooks => HookCache.For(GetType());
}

[Flags]
enum HookMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    CollisionEnter = 8,
}

static class HookCache
{
    static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        // A type overriding Update and FixedUpdate gets 1 | 4 = 5.
        var mask = HookMask.None;
        if (Overrides(t, "Update")) mask |= HookMask.Update;
        if (Overrides(t, "LateUpdate")) mask |= HookMask.LateUpdate;
        if (Overrides(t, "FixedUpdate")) mask |= HookMask.FixedUpdate;
        if (Overrides(t, nameof(Behaviour.OnCollisionEnter), typeof(Physics.Collision))) mask |= HookMask.CollisionEnter;
        return mask;
    });

    static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        // The base definition must be Behaviour's own method, so an unrelated method that merely
        // shares the name, or hides the hook with new, does not count as an override.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
