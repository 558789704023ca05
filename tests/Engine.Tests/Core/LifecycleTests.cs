/*
 * Establishes when the engine calls each Behaviour hook. A Recorder component writes every hook it
 * receives to one shared list, and the tests create objects, step the host frame by frame and
 * compare the list. It is often cleared between steps, so an assertion covers just the calls since
 * then. Because the list is static, it shows the order across several objects, but it also has to
 * be emptied before each test.
 */
using SushiToss.Engine.Core;

namespace SushiToss.Engine.Tests.Core;

public sealed class LifecycleTests : EngineTest
{
    sealed class Recorder : Behaviour
    {
        public static readonly List<string> Calls = [];
        public static string NextId = "";
        /// <summary>
        /// Read when the component is constructed, because Awake already needs the name and runs
        /// before AddComponent returns. NextId must therefore be set first.
        /// </summary>
        public string Id = NextId;
        public Action<Recorder>? OnUpdate;

        protected override void Awake() => Calls.Add($"{Id}.Awake");

        protected override void OnEnable() => Calls.Add($"{Id}.OnEnable");

        protected override void Start() => Calls.Add($"{Id}.Start");

        protected override void Update()
        {
            // Logged before the callback, so the entry is there even when the callback throws.
            Calls.Add($"{Id}.Update");
            OnUpdate?.Invoke(this);
        }

        protected override void LateUpdate() => Calls.Add($"{Id}.LateUpdate");

        protected override void OnDisable() => Calls.Add($"{Id}.OnDisable");

        protected override void OnDestroy() => Calls.Add($"{Id}.OnDestroy");
    }

    /// <summary>
    /// Adds the recorder to a new object named after the id, or to the given one when its state or
    /// parent matters.
    /// </summary>
    static Recorder Make(string id, GameObject? on = null)
    {
        var go = on ?? new GameObject(id);
        Recorder.NextId = id;
        return go.AddComponent<Recorder>();
    }

    /// <summary>
    /// xUnit constructs the class anew for each test, so this drops the calls left by the one
    /// before.
    /// </summary>
    public LifecycleTests() => Recorder.Calls.Clear();

    [Fact]
    public void Hooks_run_in_order_with_start_before_the_first_update()
    {
        Make("a");
        Assert.Equal(["a.Awake", "a.OnEnable"], Recorder.Calls);
        Recorder.Calls.Clear();
        Host.Step();
        Assert.Equal(["a.Start", "a.Update", "a.LateUpdate"], Recorder.Calls);
        Recorder.Calls.Clear();
        Host.Step();
        Assert.Equal(["a.Update", "a.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void An_object_created_during_update_starts_next_frame_before_its_first_update()
    {
        Recorder? spawned = null;
        var a = Make("a");
        a.OnUpdate = r =>
        {
            // The check keeps a from creating another b on each later update.
            if (spawned is null) spawned = Make("b");
        };
        Host.Step();
        Assert.Contains("b.OnEnable", Recorder.Calls);
        Assert.DoesNotContain("b.Update", Recorder.Calls);
        Recorder.Calls.Clear();
        Host.Step();
        var start = Recorder.Calls.IndexOf("b.Start");
        var update = Recorder.Calls.IndexOf("b.Update");
        // IndexOf gives -1 for a missing entry, so the first half of the condition is needed to
        // prove that Start ran at all.
        Assert.True(start >= 0 && update > start, string.Join(",", Recorder.Calls));
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        var a = Make("a");
        var b = Make("b");
        Host.Step();
        Recorder.Calls.Clear();
        a.OnUpdate = _ => EngineObject.Destroy(b.GameObject);
        Host.Step();
        // b still updates in the frame it was destroyed in; OnDisable and OnDestroy come after LateUpdate.
        Assert.Equal(["a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "b.OnDisable", "b.OnDestroy"], Recorder.Calls);
        Assert.True(b.GameObject.IsDestroyed);
        // The variable still holds the object; the comparison is true through the overloaded
        // operator, and "is null" would give false.
        Assert.True(b == null, "a destroyed component compares equal to null");
        Recorder.Calls.Clear();
        // Otherwise a would ask for the destruction of b again in the next frame.
        a.OnUpdate = null;
        Host.Step();
        Assert.Equal(["a.Update", "a.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void Inactive_parent_stops_children_and_reactivation_resumes_them()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        var r = Make("c", child);
        Host.Step();
        Recorder.Calls.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag is untouched by its parent, which is how it can resume when the
        // parent does.
        Assert.True(child.ActiveSelf);
        Assert.Equal(["c.OnDisable"], Recorder.Calls);
        Host.Step();
        Assert.Equal(["c.OnDisable"], Recorder.Calls);

        parent.SetActive(true);
        Host.Step();
        // There is no second c.Start: it runs once, whereas OnEnable follows each activation.
        Assert.Equal(["c.OnDisable", "c.OnEnable", "c.Update", "c.LateUpdate"], Recorder.Calls);
    }

    [Fact]
    public void Awake_waits_until_the_object_is_first_active()
    {
        var go = new GameObject("x");
        // Must come before the component is added, since adding it to an active object runs Awake
        // at once.
        go.SetActive(false);
        Make("x", go);
        Assert.Empty(Recorder.Calls);
        go.SetActive(true);
        Assert.Equal(["x.Awake", "x.OnEnable"], Recorder.Calls);
    }

    [Fact]
    public void Disabled_behaviour_gets_no_update_and_starts_when_enabled()
    {
        var r = Make("r");
        // Awake and OnEnable have already run here; disabling before the first step holds back
        // Start along with Update.
        r.Enabled = false;
        Host.Step(2);
        Assert.DoesNotContain("r.Start", Recorder.Calls);
        r.Enabled = true;
        Host.Step();
        Assert.Contains("r.Start", Recorder.Calls);
        Assert.Contains("r.Update", Recorder.Calls);
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_and_the_frame_goes_on()
    {
        var bad = Make("bad");
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        // Created after the failing one, so its update shows that the loop went on past the
        // exception.
        var good = Make("good");
        Host.Step();
        Assert.Contains("good.Update", Recorder.Calls);
        Assert.True(Logs.Contains("boom", Logging.LogLevel.Error));
        // The log entry names the hook, the component type and the object, which is enough to find
        // the culprit.
        Assert.True(Logs.Contains("Update of Recorder on 'bad'"));
    }
}
