using SushiToss.Content;
using SushiToss.Engine.Core;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;
using SushiToss.Game.Core;
using SushiToss.Game.Shots;

namespace SushiToss.App.Preview;

/// <summary>
/// Developer option: try a restaurant stage without the play's screens. Loads "Scene3" with the
/// preview camera at the stage's place, puts the play in Start at that stage (each earlier stage's
/// target paid, then taken back) and starts the scene's ShotManager, so holding the mouse throws sushi.
/// </summary>
public static class StageTryout
{
    public const string Option = "--try-stage";

    /// <summary>Takes "--try-stage N" (0-8) out of the extra options; null when it is not given.</summary>
    public static int? TakeOption(HostOptions options)
    {
        var i = options.Extra.IndexOf(Option);
        if (i < 0) return null;
        if (i + 1 >= options.Extra.Count || !int.TryParse(options.Extra[i + 1], out var stage) || stage is < 0 or > 8)
            throw new ArgumentException($"{Option} needs a stage from 0 to 8");
        options.Extra.RemoveRange(i, 2);
        return stage;
    }

    public static void Load(int stage)
    {
        ContentPreview.Load(stage);
        var play = StageManager.Instance!;
        play.Reset();
        GameParameters.SetInitParameters();
        play.Phase = StagePhase.Start;
        while (play.GetCurrentStage() < stage)
        {
            play.AddScore(StageManager.CumulativeTarget(play.CurrentStage) - play.Score);
            if (!play.CheckNextStage()) break;
        }
        play.AddScore(-play.Score);
        if (play.GetCurrentStage() != stage)
            Log.Warning($"The saved high stage puts the play at stage {play.GetCurrentStage()}, not {stage}: try with a fresh --data-dir");
        GameParameters.SetInitParameters(); // gravity of the stage reached
        var enemies = EngineObject.FindObjectOfType<EnemyManager>();
        enemies?.ChangeWallColliders();
        // The town stage clears the kitchen and the floor away, as the warp into it does in a play.
        if (stage == 8) enemies?.SetStageFinal();
        EngineObject.FindObjectOfType<ShotManager>()?.GameStart();
        Log.Info($"Trying stage {stage}: hold the mouse button to throw sushi");
    }
}
