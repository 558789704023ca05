using SushiToss.Content.Sound;
using SushiToss.Content.UI;
using SushiToss.Engine;
using SushiToss.Engine.Automation;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Scenes;
using SushiToss.Game.Autoplay;
using SushiToss.Game.Core;

namespace SushiToss.Content;

/// <summary>
/// The game's start in a fresh runtime, in the order the App runs it; the soak benchmark boots
/// through the same steps so its frames are the App's frames.
/// </summary>
public static class GameBoot
{
    /// <summary>Registers the ports the caller chose, then installs the sounds and the authored content.</summary>
    public static void Install(GamePorts ports)
    {
        ports.Register(EngineRuntime.Current);
        SoundResources.Install();
        ContentModules.Install();
    }

    /// <summary>
    /// Loads the base scene "GameUI", which boots into the stage scene and the menu. With autoplay
    /// the player is installed first and returned; it writes its play lines to output and reports
    /// Finished after the given number of plays (0 plays on); with a time attack course (1 or 2) it
    /// races that course instead of playing the normal game.
    /// </summary>
    public static AutoplayPlayer? LoadGame(bool autoplay, int plays, TextWriter output, int timeAttackCourse = 0)
    {
        GamePorts.EnsureRegistered(EngineRuntime.Current);
        var player = autoplay ? AutoplayPlayer.Install(output, plays, timeAttackCourse) : null;
        SceneManager.LoadSceneAsync(GameUiSceneBuilder.SceneName, LoadSceneMode.Additive);
        return player;
    }

    /// <summary>Lets the autoplay player set the touch before every headless frame (the window host does this itself).</summary>
    public static void DriveAutoplay(HeadlessHost host)
    {
        Autoplay.Requested = true;
        host.BeforeFrame += Autoplay.BeforeFrame;
    }
}
