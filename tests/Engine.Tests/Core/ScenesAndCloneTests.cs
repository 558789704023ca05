/*
 * Exercises scene loading and object cloning against a live headless engine. The scene tests
 * register a builder delegate under a name, load it, and look for what it made through scene
 * roots, global searches and a cross-scene reference; an asynchronous load or unload takes effect
 * during the next `Host.Step()`, so its results are checked after that call. The clone test fills
 * a template's Marker, instantiates it while inactive, then activates the copy and compares both
 * sides.
 */
using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Scenes;

namespace SushiToss.Engine.Tests.Core;

public sealed class ScenesAndCloneTests : EngineTest
{
    /// <summary>
    /// The fields cover the separate cases of cloning: a plain value, a reference into the copied
    /// tree, one out of it, a list, an array, and private state with and without SerializeField.
    /// </summary>
    sealed class Marker : Behaviour
    {
        public int Value;
        public Marker? Buddy;
        public GameObject? Outside;
        public List<Transform> Points = [];
        public int[] Numbers = [1, 2];
        public int Awakes;
        /// <summary>
        /// Private and without the attribute, so cloning leaves it behind: the copy starts with its
        /// own empty list.
        /// </summary>
        readonly List<string> runtimeState = [];
        [SushiToss.Engine.Storage.SerializeField]
        int secret;

        public List<string> RuntimeState => runtimeState;

        public int Secret
        {
            get => secret;
            set => secret = value;
        }

        protected override void Awake() => Awakes++;
    }

    [Fact]
    public void Additive_load_runs_the_builder_in_a_later_frame_and_unload_keeps_persistent_objects()
    {
        SceneManager.RegisterBuilder("Stage", s => new GameObject("prop").AddComponent<Marker>().Value = 7);
        var op = SceneManager.LoadSceneAsync("Stage");
        Assert.False(op.IsDone);
        Host.Step();
        Assert.True(op.IsDone);
        var stage = SceneManager.GetSceneByName("Stage")!;
        Assert.Equal("prop", Assert.Single(stage.RootObjects).Name);
        Assert.Equal(7, EngineObject.FindObjectOfType<Marker>()!.Value);

        var keeper = new GameObject("keeper");
        // Going under a stage object and back out leaves keeper a root of that scene, so only
        // DontDestroyOnLoad spares it from the unload below.
        keeper.Transform.SetParent(stage.RootObjects[0].Transform);
        keeper.Transform.SetParent(null);
        Assert.Same(stage, keeper.Scene);
        SceneManager.SetActiveScene(stage);
        EngineObject.DontDestroyOnLoad(keeper);

        SceneManager.UnloadSceneAsync("Stage");
        Host.Step();
        Assert.Null(SceneManager.GetSceneByName("Stage"));
        Assert.Null(EngineObject.FindObjectOfType<Marker>());
        Assert.False(keeper.IsDestroyed);
        Assert.NotNull(GameObject.Find("keeper"));
    }

    [Fact]
    public void Find_searches_loaded_scenes_in_load_order_and_skips_inactive_objects()
    {
        SceneManager.RegisterBuilder("One", _ => new GameObject("a").AddComponent<Marker>().Value = 1);
        SceneManager.RegisterBuilder("Two", _ => new GameObject("b").AddComponent<Marker>().Value = 2);
        SceneManager.LoadScene("One");
        SceneManager.LoadScene("Two");
        Assert.Equal([1, 2], EngineObject.FindObjectsOfType<Marker>().Select(m => m.Value));
        // With "a" inactive the first match becomes the 2 from scene "Two"; includeInactive still
        // counts both.
        GameObject.Find("a")!.SetActive(false);
        Assert.Equal(2, EngineObject.FindObjectOfType<Marker>()!.Value);
        Assert.Equal(2, EngineObject.FindObjectsOfType<Marker>(includeInactive: true).Count);
    }

    [Fact]
    public void Cross_scene_reference_resolves_only_while_the_scene_is_loaded()
    {
        SceneManager.RegisterBuilder("Base", _ => new GameObject("ui") { StableId = "base/ui" }.AddComponent<Marker>());
        var reference = new CrossSceneReference<Marker>("base/ui");
        // Nothing carries the StableId "base/ui" until the builder has run, so the lookup gives
        // null rather than throwing.
        Assert.Null(reference.Resolve());
        SceneManager.LoadScene("Base");
        Assert.NotNull(reference.Resolve());
        SceneManager.UnloadSceneAsync("Base");
        Host.Step();
        Assert.Null(reference.Resolve());
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_redirects_internal_references()
    {
        var template = new GameObject("shot");
        template.SetActive(false); // a template never runs its hooks
        var child = new GameObject("piece", template.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var outside = new GameObject("outside");
        var m = template.AddComponent<Marker>();
        var cm = child.AddComponent<Marker>();
        m.Value = 42;
        m.Buddy = cm;
        m.Outside = outside;
        m.Points.Add(child.Transform);
        m.RuntimeState.Add("template only");
        m.Secret = 9;

        var copy = EngineObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        // The copy inherits the inactive flag, which delays its Awake until SetActive(true). That
        // is why Awakes ends at 1 on the copy and 0 on the template.
        Assert.False(copy.ActiveSelf);
        copy.SetActive(true);
        var mc = copy.GetComponent<Marker>()!;
        Assert.Equal(42, mc.Value);
        Assert.NotSame(m, mc);
        // Buddy pointed at the template's child and must now point at the copy's child, while
        // Outside lies beyond the tree and stays the same object.
        Assert.Same(copy.Transform.GetChild(0).GameObject.GetComponent<Marker>(), mc.Buddy);
        Assert.Same(outside, mc.Outside);
        Assert.Same(copy.Transform.GetChild(0), Assert.Single(mc.Points));
        Assert.NotSame(m.Points, mc.Points);
        Assert.NotSame(m.Numbers, mc.Numbers);
        Assert.Equal([1, 2], mc.Numbers);
        Assert.Empty(mc.RuntimeState);
        Assert.Equal(9, mc.Secret);
        Assert.Equal(1, mc.Awakes);
        Assert.Equal(0, m.Awakes);
        Assert.NotEqual(m.InstanceId, mc.InstanceId);
        // The child keeps its local (0,1,0) under a root placed at (5,0,0), which gives (5,1,0).
        Assert.Equal(new Vector3(5, 1, 0), copy.Transform.GetChild(0).Position);
    }
}
