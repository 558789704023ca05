/*
 * Checks the life of a SceneSingleton: Instance finds an existing manager or creates one, keeps
 * it, forgets it when a manager is destroyed, and returns null after quitting. The tests build
 * scene objects and then step or quit the headless host, looking at the effect of destroying or
 * unloading only after a step.
 */
using SushiToss.Engine.Core;
using SushiToss.Engine.Scenes;
using SushiToss.Game.Core;

namespace SushiToss.Game.Tests.Core;

public sealed class SceneSingletonTests : GameTest
{
    public sealed class ProbeManager : SceneSingleton<ProbeManager>
    {
        public int Awakened;

        /// <summary>
        /// Counts how often this one object was awakened; more than 1 would mean a repeat.
        /// </summary>
        protected override void Awake() => Awakened++;
    }

    [Fact]
    public void Instance_with_no_manager_creates_one_named_after_the_type_that_survives_scene_unloads()
    {
        SceneManager.RegisterBuilder("Stage", _ => new GameObject("room"));
        // Gives the test a scene to unload, so it can show that the created manager does not go
        // with it.
        SceneManager.LoadScene("Stage", LoadSceneMode.Additive);
        var made = ProbeManager.Instance;
        Assert.NotNull(made);
        Assert.Equal("ProbeManager (singleton)", made!.GameObject.Name);
        Assert.Same(made, ProbeManager.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<ProbeManager>());

        SceneManager.UnloadSceneAsync("Stage");
        Host.Step(2);
        Assert.True(made);
        Assert.Same(made, ProbeManager.Instance);
        Assert.Equal(1, made.Awakened);
    }

    [Fact]
    public void Two_managers_in_the_scenes_give_the_first_and_create_nothing()
    {
        var first = new GameObject("a").AddComponent<ProbeManager>();
        new GameObject("b").AddComponent<ProbeManager>();
        Assert.Same(first, ProbeManager.Instance);
        Assert.Equal(2, EngineObject.FindObjectsOfType<ProbeManager>().Count);
    }

    [Fact]
    public void Destroying_any_manager_clears_the_instance_and_the_next_access_finds_the_remaining_one()
    {
        var first = new GameObject("a").AddComponent<ProbeManager>();
        var second = new GameObject("b").AddComponent<ProbeManager>();
        Assert.Same(first, ProbeManager.Instance);
        Assert.True(ProbeManager.HasInstance);

        // Destroying a manager that is not the current instance still clears it; the next access
        // searches again and finds first.
        EngineObject.Destroy(second);
        Host.Step();
        Assert.False(ProbeManager.HasInstance);
        Assert.Same(first, ProbeManager.Instance);

        // Now no manager is left, so the access below has to create a new one.
        EngineObject.Destroy(first.GameObject);
        Host.Step();
        var made = ProbeManager.Instance;
        Assert.NotNull(made);
        Assert.NotSame(first, made);
    }

    [Fact]
    public void After_quitting_no_instance_is_handed_out()
    {
        Assert.NotNull(ProbeManager.Instance);
        Host.Runtime.Quit();
        Assert.Null(ProbeManager.Instance);
    }

    [Fact]
    public void A_new_runtime_starts_without_the_old_instance_or_quitting_flag()
    {
        Host.Runtime.Quit();
        Assert.Null(ProbeManager.Instance);
        // A new host brings a new runtime, which must drop both the old instance and the quitting
        // state.
        using var fresh = new SushiToss.Engine.Hosts.HeadlessHost(new() { Headless = true, DataDir = DataDir });
        Assert.NotNull(ProbeManager.Instance);
    }
}
