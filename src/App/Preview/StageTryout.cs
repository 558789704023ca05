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
        EngineObject.FindObjectOfType<EnemyManager>()?.ChangeWallColliders();
        EngineObject.FindObjectOfType<ShotManager>()?.GameStart();
        Log.Info($"Trying stage {stage}: hold the mouse button to throw sushi");
    }
}
