using SushiToss.Content.UI;
using SushiToss.Engine.Core;
using SushiToss.Engine.Diagnostics;
using SushiToss.Game.Core;

namespace SushiToss.Content;

/// <summary>
/// Tells the frame figures what each frame belongs to: "stage N" while a play runs at stage N (the camera
/// travelling to it included), "stage reload" while the stage scene is replaced after a play (and the three frames after), "menu and between plays" otherwise, and marks the start-up moments the game
/// reaches: its menu taking touches (a returning player) and the first play running (a first launch).
/// </summary>
public sealed class GameStatsProbe
{
    public const string MenuInteractive = "menu interactive";
    public const string FirstPlay = "first play possible";
    public const string BetweenPlays = "menu and between plays";
    public const string StageReload = "stage reload";

    readonly Dictionary<int, string> stageNames = [];
    int reloadSettleFrames;
    GameUiParts? parts;

    /// <summary>Feeds the running engine's frame figures.</summary>
    public static GameStatsProbe Install()
    {
        var probe = new GameStatsProbe();
        FrameStatistics.Current.SectionProvider = probe.Section;
        return probe;
    }

    /// <summary>The section of the frame that ends, marking the start-up moments on the way.</summary>
    public string? Section()
    {
        if (!StageManager.HasInstance || StageManager.Instance is not { } stage) return BetweenPlays;
        var manager = GameManager.HasInstance ? GameManager.Instance : null;
        // From the old stage scene's unload to the fresh one in place, and the frames in which its objects
        // start and first meet physics and the screen: the frames a retry may hitch in.
        if (manager is { IsBooted: true, IsReloading: true })
        {
            reloadSettleFrames = 3;
            return StageReload;
        }
        if (reloadSettleFrames > 0)
        {
            reloadSettleFrames--;
            return StageReload;
        }
        if (stage.Phase is StagePhase.Start or StagePhase.MoveStage && manager is { IsBooted: true })
        {
            if (stage.Phase == StagePhase.Start) StartupTimes.Mark(FirstPlay);
            return StageName(stage.CurrentStage);
        }
        if (!StartupTimes.Has(MenuInteractive) && manager is { IsBooted: true } && MenuTakesTouches(manager)) StartupTimes.Mark(MenuInteractive);
        return BetweenPlays;
    }

    bool MenuTakesTouches(GameManager manager)
    {
        if (!parts) parts = EngineObject.FindObjectOfType<GameUiParts>();
        return parts is { menuLayer: { } menu, whiteBackground: var white }
            && menu.GameObject.ActiveInHierarchy && menu.GetComponent<Engine.UI.CanvasGroup>() is not { Interactable: false }
            && !manager.IsReloading && !manager.IsStarting
            && !(white && white!.GameObject.ActiveInHierarchy);
    }

    string StageName(int stage)
    {
        if (!stageNames.TryGetValue(stage, out var name))
        {
            name = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"stage {stage}");
            stageNames[stage] = name;
        }
        return name;
    }
}
