using System.Numerics;
using SushiToss.Engine.Scenes;
using SushiToss.Engine.Storage;
using SushiToss.Game.Core;
using SushiToss.Game.Menus;
using SushiToss.Game.Presentation;

namespace SushiToss.Game.Tests.PlayLoop;

public sealed class PlayLoopEndToEndTests : PlayLoopTest
{
    static readonly Vector2 Middle = new(375f, 600f);

    [Fact]
    public void A_returning_player_plays_clears_a_stage_banks_the_score_buys_and_plays_again()
    {
        SavePlayer(playCount: 3, highStage: 0, points: 100f);
        Boot();

        // Boot: the first half's stage scene is loaded and active, the menu is up, the camera stands on stage 0.
        Assert.Equal(GameManager.FirstHalfScene, SceneManager.ActiveScene.Name);
        Assert.True(Menu.GameObject.ActiveInHierarchy);
        var camera = Engine.Rendering.Camera.Main!.Transform;
        AssertNear(new Vector3(-0.525f, 1.8f, 3.1f), camera.LocalPosition);
        AssertNear(new Vector3(10f, 0f, 0f), camera.LocalEulerAngles);

        PressRetryAndWaitForPlay();
        Assert.Equal(UIPhase.Start, Ui.Phase);

        // A held touch throws sushi.
        Host.Hold(Middle, 1f);
        Host.Release();
        Host.Step();
        Assert.True(ShotCount() > 0, "holding the touch threw nothing");

        // Reaching stage 0's target after about 2 s: a first clear (stage 1 was never reached).
        Host.RunFor(1f);
        Stage.AddScore(GameParameters.GetStageClearScore(0));
        Host.Step();
        Assert.Equal(StagePhase.MoveStage, Stage.Phase);
        Assert.Equal(1, Stage.CurrentStage);
        Assert.Equal(2.975f, Manager.LastClearWait, 4);
        Assert.Equal(4f, Manager.LastMoveCameraTime);

        // The camera travels to stage 1 and the play goes on after clear wait + 4 + 0.375 + 4.5 s.
        var clearedAt = Engine.Timing.Time.Elapsed;
        Assert.True(Host.RunUntil(() => Stage.Phase == StagePhase.Start, 15f));
        Assert.InRange(Engine.Timing.Time.Elapsed - clearedAt, 2.975f + 4f + 0.375f + 4.5f - 0.05f, 2.975f + 4f + 0.375f + 4.5f + 0.1f);
        AssertNear(new Vector3(0f, 1.91f, 2.8f), camera.LocalPosition);
        Assert.Equal(1, Prefs.GetInt(PrefsKey.HighStage, 0));

        // Time-up, finish, result: the balance is the old balance plus the play's score.
        Assert.True(Host.RunUntil(() => Manager.IsGameEnd, 40f));
        var score = Stage.Score;
        Assert.Equal(4, Prefs.GetInt(PrefsKey.PlayCount, 0));
        Assert.Equal(score, Prefs.GetFloat(PrefsKey.HighScore, 0f));
        Assert.True(Host.RunUntil(() => Result.GameObject.ActiveInHierarchy, 3f), "the result screen did not open");
        RunToNextMenu();
        Assert.Equal(100f + score, Prefs.GetFloat(PrefsKey.CurrentPoint, 0f), 2);
        Assert.Equal(GameManager.FirstHalfScene, SceneManager.ActiveScene.Name);
        Assert.Equal(0f, Stage.Score);

        // A purchase in the shop, then the next play.
        var before = Prefs.GetFloat(PrefsKey.CurrentPoint, 0f);
        var price = ShopLayer.AttackPrice(1);
        Assert.True(before >= price);
        Host.Tap(CentreOf(Menu.shopLayer!.attackButton!));
        Host.Step();
        Assert.Equal(2, Prefs.GetInt(PrefsKey.AttackLevel, 1));
        Assert.Equal(before - price, Prefs.GetFloat(PrefsKey.CurrentPoint, 0f), 2);
        PressRetryAndWaitForPlay();
        Assert.Equal(30f, Stage.RemainingTime, 0);
    }

    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
