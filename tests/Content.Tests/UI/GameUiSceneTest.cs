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

namespace SushiToss.Content.Tests.UI;

/// <summary>The base scene "GameUI" loaded on its own in a headless engine on a fresh data folder, its log captured.</summary>
public abstract class GameUiSceneTest : IDisposable
{
    readonly string dataDir = TestDirectories.NewPath("sushitoss-gameui-");

    protected GameUiSceneTest()
    {
        Log.ConsoleEnabled = false;
        Host = new HeadlessHost(new HostOptions { Headless = true, DataDir = dataDir, Seed = 1 });
        GameParameters.ResetRunState();
        Logs = Log.Capture();
        SoundResources.Install();
        ContentModules.Install();
        SceneManager.LoadScene(GameUiSceneBuilder.SceneName);
        Parts = EngineObject.FindObjectOfType<GameUiParts>()!;
        Host.Step(2);
    }

    protected HeadlessHost Host { get; }

    protected LogCapture Logs { get; }

    protected GameUiParts Parts { get; }

    protected static Vector2 ScreenPoint(Component c) => ((RectTransform)c.Transform).ScreenRect.Center;

    public void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        GameParameters.ResetRunState();
        GameEnvironment.Reset();
        TestDirectories.TryDelete(dataDir);
        GC.SuppressFinalize(this);
    }
}
