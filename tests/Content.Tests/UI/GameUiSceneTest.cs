/*
 * Gives the derived UI tests a running scene with its host, log and parts. Sounds and content
 * modules are installed before the scene loads, and two frames pass before the test body starts.
 * Each test gets a new instance, and so its own host.
 */
using System.Numerics;
using SushiToss.Content.Sound;
using SushiToss.Content.UI;
using SushiToss.Engine.Core;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Scenes;
using SushiToss.Engine.UI;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Testing;

namespace SushiToss.Content.Tests.UI;

/// <summary>The base scene "GameUI" loaded on its own in a headless engine on a fresh data folder, its log captured.</summary>
public abstract class GameUiSceneTest : IDisposable
{
    readonly GameTestHost run = new("sushitoss-gameui-");

    protected GameUiSceneTest()
    {
        SoundResources.Install();
        ContentModules.Install();
        SceneManager.LoadScene(GameUiSceneBuilder.SceneName);
        Parts = EngineObject.FindObjectOfType<GameUiParts>()!;
        Host.Step(2);
    }

    protected HeadlessHost Host => run.Host;

    protected LogCapture Logs => run.Logs;

    protected GameUiParts Parts { get; }

    /// <summary>
    /// The middle of the component in screen coordinates, as Host.Tap takes it. The component must
    /// sit on a RectTransform, or the cast throws.
    /// </summary>
    protected static Vector2 ScreenPoint(Component c) => ((RectTransform)c.Transform).ScreenRect.Center;

    public void Dispose()
    {
        run.Dispose();
        GC.SuppressFinalize(this);
    }
}
