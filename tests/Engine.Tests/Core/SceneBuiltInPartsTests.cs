using SushiToss.Engine.Core;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Scenes;

namespace SushiToss.Engine.Tests.Core;

/// <summary>
/// A scene built in parts runs one part per frame, and the rest of the game meets it only whole: not found, not
/// started and not stepped by physics until its last part has run.
/// </summary>
public sealed class SceneBuiltInPartsTests : EngineTest
{
    /// <summary>Writes its hooks, under its object's name, into the journal the runtime holds.</summary>
    sealed class Journal : Behaviour
    {
        static void Write(string line) => EngineRuntime.Current.GetService<List<string>>()!.Add(line);

        protected override void Awake() => Write("awake " + Name);

        protected override void Start() => Write("start " + Name);

        protected override void FixedUpdate() => Write("fixed " + Name);
    }

    /// <summary>Counts fixed steps of an object that lives outside the scene being built.</summary>
    sealed class StepCounter : Behaviour
    {
        public int Steps;

        protected override void FixedUpdate() => Steps++;
    }

    readonly List<string> lines = [];
    readonly List<Journal> made = [];

    public SceneBuiltInPartsTests()
    {
        Host.Runtime.SetService(lines);
        SceneManager.BuildInParts = true;
    }

    Journal Add(string label)
    {
        var j = new GameObject(label).AddComponent<Journal>();
        made.Add(j);
        return j;
    }

    IEnumerable<string> ThreeParts(Scene scene)
    {
        _ = scene;
        Add("a");
        yield return "first";
        // The builder sees what it built so far.
        lines.Add("found " + (EngineObject.FindObjectOfType<Journal>()?.Name ?? "nothing") + " in " + (SceneManager.GetSceneByName("Parts")?.Name ?? "no scene"));
        Add("b");
        yield return "second";
        // The last part is the rest after the last yield.
        Add("c");
    }

    [Fact]
    public void Each_part_runs_in_its_own_frame_and_the_scene_is_found_and_started_only_when_whole()
    {
        SceneManager.RegisterBuilder("Parts", ThreeParts);
        var op = SceneManager.LoadSceneAsync("Parts");
        var seen = new List<string>();
        for (var frame = 0; frame < 4; frame++)
        {
            Host.Step();
            // What the rest of the game sees at the end of each frame.
            seen.Add($"{op.IsDone} {SceneManager.GetSceneByName("Parts") is not null} {EngineObject.FindObjectsOfType<Journal>().Count} {SceneManager.LoadedScenes.Any(s => s.Name == "Parts")}");
        }
        Assert.Equal(
        [
            "False False 0 False",
            "False False 0 False",
            "True True 3 True",
            "True True 3 True",
        ], seen);
        // Awake as each part builds it (the order a whole build has), Start for all once the scene is whole, in creation order.
        Assert.Equal(["awake a", "found a in Parts", "awake b", "awake c", "start a", "start b", "start c"], lines.Where(l => !l.StartsWith("fixed", StringComparison.Ordinal)));
        var scene = SceneManager.GetSceneByName("Parts")!;
        Assert.True(scene.IsLoaded);
        Assert.False(scene.IsBuilding);
        Assert.Same(scene, op.Scene);
        Assert.Equal(["a", "b", "c"], scene.RootObjects.Select(r => r.Name));
    }

    [Fact]
    public void Physics_waits_while_the_parts_are_built_and_in_the_frame_of_the_last_part()
    {
        Host.Runtime.Time.FixedDeltaTime = Host.FrameTime;
        var counter = new GameObject("outside").AddComponent<StepCounter>();
        Host.Step(2);
        var before = counter.Steps;
        Assert.True(before >= 1, "the counter does not step at all");

        SceneManager.RegisterBuilder("Parts", ThreeParts);
        SceneManager.LoadSceneAsync("Parts");
        var perFrame = new List<int>();
        for (var frame = 0; frame < 5; frame++)
        {
            var at = counter.Steps;
            Host.Step();
            perFrame.Add(counter.Steps - at);
        }
        // Frames 1-3 run the three parts (the last one completes the scene); steps resume in frame 4.
        Assert.Equal([0, 0, 0, 1, 1], perFrame);
        Assert.Contains("fixed a", lines);
    }

    [Fact]
    public void Without_loads_in_parts_an_asynchronous_load_builds_every_part_in_one_frame()
    {
        SceneManager.BuildInParts = false;
        SceneManager.RegisterBuilder("Parts", ThreeParts);
        var op = SceneManager.LoadSceneAsync("Parts");
        Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(["a", "b", "c"], op.Scene!.RootObjects.Select(r => r.Name));
        Assert.Equal(["awake a", "found a in Parts", "awake b", "awake c", "start a", "start b", "start c"], lines.Where(l => !l.StartsWith("fixed", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_load_inside_the_frame_runs_every_part_at_once()
    {
        SceneManager.RegisterBuilder("Parts", ThreeParts);
        var scene = SceneManager.LoadScene("Parts");
        Assert.True(scene.IsLoaded);
        Assert.Equal(["a", "b", "c"], scene.RootObjects.Select(r => r.Name));
        Host.Step();
        Assert.Equal(["awake a", "found a in Parts", "awake b", "awake c", "start a", "start b", "start c"], lines.Where(l => !l.StartsWith("fixed", StringComparison.Ordinal)));
    }

    [Fact]
    public void Requests_after_a_load_in_parts_wait_for_it_in_their_order()
    {
        SceneManager.RegisterBuilder("Parts", ThreeParts);
        SceneManager.RegisterBuilder("Whole", _ => Add("whole"));
        var parts = SceneManager.LoadSceneAsync("Parts");
        var whole = SceneManager.LoadSceneAsync("Whole");
        var unload = SceneManager.UnloadSceneAsync("Parts");
        var states = new List<string>();
        for (var frame = 0; frame < 4; frame++)
        {
            Host.Step();
            states.Add($"{parts.IsDone} {whole.IsDone} {unload.IsDone}");
        }
        // The whole scene and the unload come in the frame the parts finish, after them.
        Assert.Equal(["False False False", "False False False", "True True True", "True True True"], states);
        Assert.Null(SceneManager.GetSceneByName("Parts"));
        Assert.NotNull(SceneManager.GetSceneByName("Whole"));
        Assert.DoesNotContain(Logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    static IEnumerable<string> FailingSecondPart(Scene scene)
    {
        _ = scene;
        new GameObject("built");
        yield return "first";
        throw new InvalidOperationException("broken part");
    }

    [Fact]
    public void A_part_that_throws_is_logged_and_the_scene_loads_with_what_was_built()
    {
        SceneManager.RegisterBuilder("Broken", FailingSecondPart);
        var op = SceneManager.LoadSceneAsync("Broken");
        Host.Step(3);
        Assert.True(op.IsDone);
        Assert.Equal("built", Assert.Single(op.Scene!.RootObjects).Name);
        Assert.Contains(Logs.Entries, e => e.Level >= LogLevel.Error && e.Message.Contains("Broken", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_left_half_built_at_shutdown_is_destroyed_and_its_load_ends_without_a_scene()
    {
        SceneManager.RegisterBuilder("Parts", ThreeParts);
        var op = SceneManager.LoadSceneAsync("Parts");
        Host.Step();
        Assert.Null(GameObject.Find("a"));
        var first = Assert.Single(made);
        Assert.False(first.IsDestroyed);
        Host.Runtime.Scenes.UnloadAll();
        Assert.True(op.IsDone);
        Assert.Null(op.Scene);
        Assert.True(first.IsDestroyed);
        Assert.True(first.GameObject.IsDestroyed);
        Assert.Equal(["awake a"], lines);
    }
}
