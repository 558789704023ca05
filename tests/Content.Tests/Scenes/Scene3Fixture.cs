using SushiToss.Content.Scenes;

namespace SushiToss.Content.Tests.Scenes;

/// <summary>A fresh headless engine with "Scene3" loaded, a portrait screen and the log captured from the start.</summary>
public abstract class Scene3Fixture() : StageSceneFixture("sushitoss-content-", Scene3Builder.SceneName, 0, 1, 2, 3, 4);
