/*
 * Boots the game without a window and gives the panel tests their tools: starting, restarting,
 * waiting and tapping. The constructor builds the host through NewHost; a test then saves progress
 * and boots, usually with BootReturningPlayer, and gets the scene's GameUiParts to work on.
 * Restart swaps host, ports and launcher but keeps the data folder and the log, so saved values
 * carry over to the next boot. Dispose takes everything down in order.
 */
using System.Numerics;
using SushiToss.Content.Sound;
using SushiToss.Content.UI;
using SushiToss.Engine;
using SushiToss.Engine.Core;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Scenes;
using SushiToss.Engine.Storage;
using SushiToss.Engine.UI;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Game.Services.Links;
using SushiToss.Testing;

namespace SushiToss.Content.Tests.Panels;

/// <summary>The real game booted headless for a returning player, with a launcher that records links instead of opening them.</summary>
public abstract class PanelSceneTest : IDisposable
{
    /// <summary>
    /// Belongs to the current run. NewHost overwrites it, so the old ports have to be closed before
    /// that.
    /// </summary>
    GamePorts? ports;

    protected PanelSceneTest()
    {
        Log.ConsoleEnabled = false;
        // Clears state left by an earlier test before a host is built on it.
        RunState.Reset();
        Host = NewHost();
        Logs = Log.Capture();
    }

    protected string DataDir { get; } = TestDirectories.NewPath("sushitoss-panels-");

    protected HeadlessHost Host { get; private set; }

    protected LogCapture Logs { get; }

    /// <summary>
    /// Replaced on every new host, so after Restart the list of opened links starts empty.
    /// </summary>
    protected RecordingLauncher Launcher { get; private set; } = new();

    /// <summary>
    /// The ports and the launcher are registered on the new runtime before any scene loads, so the
    /// game finds them during its start. The fixed seed keeps runs alike.
    /// </summary>
    HeadlessHost NewHost()
    {
        GameParameters.ResetRunState();
        var host = new HeadlessHost(new HostOptions { Headless = true, DataDir = DataDir, Seed = 5 });
        ports = TestPorts.NextRun(DataDir);
        ports.Register(host.Runtime);
        Launcher = new RecordingLauncher();
        host.Runtime.SetService<IUrlLauncher>(Launcher);
        return host;
    }

    /// <summary>Saved progress of a returning player (the menu shows at start), then the game.</summary>
    protected GameUiParts BootReturningPlayer(Action? save = null)
    {
        Prefs.SetInt(PrefsKey.PlayCount, 3);
        Prefs.SetInt(PrefsKey.IsPlayTutorialEnd, 1);
        Prefs.SetInt(PrefsKey.ShowTutorialText, 8);
        // Runs after the defaults above, so a test can override them as well as add values.
        save?.Invoke();
        Prefs.Save();
        return Boot(untilMenu: true);
    }

    /// <summary>
    /// Call once for each host, after the saved values are written. One frame is stepped after the
    /// load before the parts are looked up, and the wait that follows gives up after 10 s.
    /// </summary>
    protected GameUiParts Boot(bool untilMenu)
    {
        SoundResources.Install();
        ContentModules.Install();
        SceneManager.LoadSceneAsync(GameUiSceneBuilder.SceneName, LoadSceneMode.Additive);
        Host.Step();
        var parts = EngineObject.FindObjectOfType<GameUiParts>()!;
        if (untilMenu) Until("boot to the menu", () => GameManager.Instance!.IsBooted && MenuReady(parts), 10f);
        else Until("boot", () => GameManager.Instance!.IsBooted, 10f);
        return parts;
    }

    /// <summary>Ends this run as a quit would, and starts the engine again on the same data folder.</summary>
    protected void Restart()
    {
        // The host goes first, so the game can still use its ports while it shuts down.
        Host.Dispose();
        if (ports is not null) TestPorts.Close(ports);
        Host = NewHost();
    }

    /// <summary>
    /// Visible is not enough for taps: the menu must also accept input, no reload may be running
    /// and the white cover must be gone. A menu without a canvas group counts as accepting input.
    /// </summary>
    static bool MenuReady(GameUiParts parts) =>
        parts.menuLayer!.GameObject.ActiveInHierarchy && parts.menuLayer.canvasGroup is not { Interactable: false }
        && !GameManager.Instance!.IsReloading && !parts.whiteBackground!.GameObject.ActiveInHierarchy;

    protected void Until(string what, Func<bool> condition, float maxSeconds)
    {
        if (Host.RunUntil(condition, maxSeconds)) return;
        // The warnings and errors logged so far go into the message, since a timeout by itself
        // does not tell what stopped the game.
        Assert.Fail($"{what}: not reached in {maxSeconds} s; log: {string.Join(" | ", Logs.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message))}");
    }

    protected static Vector2 ScreenPoint(Component c) => ((RectTransform)c.Transform).ScreenRect.Center;

    /// <summary>
    /// Taps the centre of the component on the screen, so whatever lies on top there takes the tap.
    /// The component needs a RectTransform. One more frame lets the game act on it.
    /// </summary>
    protected void Tap(Component c)
    {
        Host.Tap(ScreenPoint(c));
        Host.Step();
    }

    protected IEnumerable<string> Warnings => Logs.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message);

    public void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        if (ports is not null) TestPorts.Close(ports);
        RunState.Reset();
        // Comes after the host and the ports are closed, which may still have files in the folder.
        TestDirectories.TryDelete(DataDir);
        GC.SuppressFinalize(this);
    }

    /// <summary>Keeps the addresses it is asked to open.</summary>
    protected sealed class RecordingLauncher : IUrlLauncher
    {
        public List<Uri> Opened { get; } = [];

        public void Launch(Uri address) => Opened.Add(address);
    }
}
