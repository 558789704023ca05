using System.Diagnostics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Diagnostics;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Scenes;
using SushiToss.Engine.Tasks;
using SushiToss.Engine.Timing;

namespace SushiToss.Engine;

/// <summary>Where a system plugs into the frame.</summary>
public enum FramePhase
{
    /// <summary>Before anything else: read input devices.</summary>
    Input,

    /// <summary>Once per fixed step, after FixedUpdate: physics and its contact callbacks.</summary>
    FixedStep,

    /// <summary>After Update and the task/timer continuations: tweens.</summary>
    Tweens,

    /// <summary>After LateUpdate and the deferred destroys: preference writes and other end-of-frame work.</summary>
    EndOfFrame,
}

public interface IFrameSystem
{
    void Tick(float deltaTime);
}

/// <summary>A fixed-step system with work it can do ahead while its steps are held (a scene built part by part).</summary>
public interface IPreparesWhileHeld
{
    void PrepareWhileHeld();
}

/// <summary>
/// One running engine: objects, scenes, clock, random, waits and the frame loop. Hosts create one;
/// the static facades (Time, SceneManager, GameTask, ...) reach it through Current.
/// Each frame runs in this order:
///   scene loads → input → Start → fixed steps (FixedUpdate, physics, contacts) → Start → Update
///   → continuations (waits, main-thread posts, Rx) → tweens → LateUpdate → deferred destroys
///   → end-of-frame systems; the host renders afterwards.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    static EngineRuntime? current;

    readonly Dictionary<FramePhase, List<IFrameSystem>> systems = new()
    {
        [FramePhase.Input] = [],
        [FramePhase.FixedStep] = [],
        [FramePhase.Tweens] = [],
        [FramePhase.EndOfFrame] = [],
    };

    readonly Dictionary<Type, object> services = [];
    int maxFixedStepsPerFrame = 20;

    public EngineRuntime(int seed = 0)
    {
        current?.Dispose();
        current = this;
        MainThreadId = Environment.CurrentManagedThreadId;
        Time = new FrameClock();
        Seed = seed;
        Random = new UniformRandom(seed);
        Objects = new ObjectRegistry(this);
        Behaviours = new BehaviourRegistry();
        Waits = new FrameWaits();
        Context = new MainThreadContext(MainThreadId);
        Scheduler = new FrameScheduler(this);
        Scenes = new SceneRegistry(this);
    }

    /// <summary>The running engine; one is created on first use if no host made one.</summary>
    public static EngineRuntime Current => current ?? new EngineRuntime();

    public static bool HasCurrent => current is not null;

    public int MainThreadId { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public FrameClock Time { get; }

    public UniformRandom Random { get; }

    /// <summary>The seed <see cref="Random"/> started from: a run repeats with the same seed.</summary>
    public int Seed { get; }

    public MainThreadContext Context { get; }

    /// <summary>Where the time of the current frame went (simulation here, drawing from the window host).</summary>
    public FrameProfile Profile { get; } = new();

    public FrameScheduler Scheduler { get; }

    internal ObjectRegistry Objects { get; }

    internal BehaviourRegistry Behaviours { get; }

    internal SceneRegistry Scenes { get; }

    internal FrameWaits Waits { get; }

    /// <summary>Set while the application is quitting; managers stop handing out instances.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>Whether the application is paused (window lost focus).</summary>
    public bool IsPaused { get; private set; }

    public void AddSystem(FramePhase phase, IFrameSystem system) => systems[phase].Add(system);

    public void RemoveSystem(FramePhase phase, IFrameSystem system) => systems[phase].Remove(system);

    /// <summary>Engine-wide services (input, audio device, preference store...) by type.</summary>
    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;

    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public bool HasService(Type type) => services.ContainsKey(type);

    public object? GetService(Type type) => services.GetValueOrDefault(type);

    /// <summary>Unregisters the service of a type (it is not disposed); false when there was none.</summary>
    public bool RemoveService<T>() where T : class => services.Remove(typeof(T));

    public T GetOrCreateService<T>(Func<T> create) where T : class
    {
        if (GetService<T>() is { } s) return s;
        var made = create();
        SetService(made);
        return made;
    }

    /// <summary>Runs one frame of deltaTime seconds (clamped at 1/3 s) that took as long in real time.</summary>
    public void Frame(float deltaTime) => Frame(deltaTime, deltaTime);

    /// <summary>
    /// Runs one frame that simulates deltaTime seconds (clamped at 1/3 s) after realDeltaTime seconds of real
    /// time (the window's measured frame, which the host may simulate shorter after a scene build).
    /// </summary>
    public void Frame(float deltaTime, float realDeltaTime)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            RunFrame(deltaTime, realDeltaTime);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    void RunFrame(float deltaTime, float realDeltaTime)
    {
        var profile = Profile;
        profile.BeginSimulation();
        var frameStart = Stopwatch.GetTimestamp();
        var unscaled = Math.Clamp(float.IsFinite(deltaTime) ? deltaTime : 0f, 0f, FrameClock.MaximumDeltaTime);
        var dt = unscaled * Time.TimeScale;
        Time.UnclampedDeltaTime = deltaTime;
        Time.UnscaledDeltaTime = unscaled;
        Time.DeltaTime = dt;
        Time.Elapsed += dt;
        Time.UnscaledElapsed += unscaled;
        if (Time.RealTimeSource is { } clock) Time.RealElapsed = (float)clock();
        else Time.RealElapsed += float.IsFinite(realDeltaTime) && realDeltaTime > 0f ? realDeltaTime : 0f;
        Time.FrameCount++;

        Scenes.ProcessPending();
        Tick(FramePhase.Input, dt);
        Behaviours.RunStarts();

        // While a scene is built part by part, and in the frame its last part runs, the world does not step:
        // the scene's first step (its broad phase filled at once) comes in the next frame, not in a building one.
        if (Scenes.HoldsPhysics)
        {
            Time.FixedAccumulator = 0f;
            PrepareHeldSteps();
        }
        else
        {
            Time.FixedAccumulator += dt;
        }
        var steps = 0;
        var fixedDt = Time.FixedDeltaTime;
        while (Time.FixedAccumulator >= fixedDt - 1e-6f && steps < maxFixedStepsPerFrame)
        {
            Time.FixedAccumulator -= fixedDt;
            steps++;
            Time.InFixedStep = true;
            try
            {
                Behaviours.RunFixedUpdates();
                var physicsStart = Stopwatch.GetTimestamp();
                Tick(FramePhase.FixedStep, fixedDt);
                profile.PhysicsTicks += Stopwatch.GetTimestamp() - physicsStart;
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        if (steps == maxFixedStepsPerFrame) Time.FixedAccumulator = 0f;

        Behaviours.RunStarts();
        Behaviours.RunUpdates();
        var pumpStart = Diagnostics.AllocationProbe.Start();
        PumpContinuations();
        Diagnostics.AllocationProbe.Add("continuations", typeof(EngineRuntime), pumpStart);
        var tweenStart = Stopwatch.GetTimestamp();
        Tick(FramePhase.Tweens, dt);
        profile.TweenTicks = Stopwatch.GetTimestamp() - tweenStart;
        Behaviours.RunLateUpdates();
        Objects.ProcessDestroys();
        Tick(FramePhase.EndOfFrame, dt);
        profile.SimulationTicks = Stopwatch.GetTimestamp() - frameStart;
    }

    void PrepareHeldSteps()
    {
        var list = systems[FramePhase.FixedStep];
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not IPreparesWhileHeld held) continue;
            try
            {
                held.PrepareWhileHeld();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"preparing {list[i].GetType().Name} while its steps are held");
            }
        }
    }

    /// <summary>Completes due waits, then runs posted continuations and due Rx work.</summary>
    void PumpContinuations()
    {
        Waits.Pump(Time.Elapsed);
        for (var round = 0; round < 8; round++)
        {
            var ran = Context.Pump();
            Scheduler.Pump();
            if (ran == 0 && Context.PendingCount == 0) break;
        }
    }

    void Tick(FramePhase phase, float dt)
    {
        var list = systems[phase];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                var start = Diagnostics.AllocationProbe.Start();
                list[i].Tick(dt);
                Diagnostics.AllocationProbe.Add("system", list[i].GetType(), start);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{phase} system {list[i].GetType().Name}");
            }
        }
    }

    /// <summary>Sends the pause hook to every behaviour of the loaded scenes.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Broadcast(b => b.OnApplicationPause(paused), nameof(Behaviour.OnApplicationPause));
    }

    /// <summary>Sends the quit hook, then marks the runtime as quitting.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        Broadcast(b => b.OnApplicationQuit(), nameof(Behaviour.OnApplicationQuit));
        IsQuitting = true;
    }

    void Broadcast(Action<Behaviour> hook, string name)
    {
        foreach (var b in Scenes.FindAll<Behaviour>(includeInactive: false))
        {
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                hook(b);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{name} of {b.GetType().Name} on '{b.Name}'");
            }
        }
    }

    public void Dispose()
    {
        if (!ReferenceEquals(current, this)) return;
        try
        {
            Scenes.UnloadAll();
        }
        catch (Exception e)
        {
            Log.Exception(e, "unloading scenes at shutdown");
        }
        foreach (var s in services.Values)
            if (s is IDisposable d && !ReferenceEquals(d, this)) d.Dispose();
        Waits.CancelAll();
        Scheduler.Clear();
        Behaviours.Clear();
        Objects.Clear();
        current = null;
    }
}
