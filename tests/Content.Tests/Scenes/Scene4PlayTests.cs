using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Storage;
using SushiToss.Engine.Timing;
using SushiToss.Game.Core;
using SushiToss.Game.Shots;

namespace SushiToss.Content.Tests.Scenes;

/// <summary>
/// Throwing at the real second half: each stage in Start with the main camera at its place, the
/// stage's gravity and the scene's own shots, a touch held on a Medium object until it breaks.
/// </summary>
public sealed class Scene4PlayTests : Scene4Fixture
{
    Camera? camera;

    static StageManager Stage => StageManager.Instance!;

    /// <summary>Puts the play in Start at a stage of the second half with an attack that breaks a Medium object there in a few hits.</summary>
    ShotManager StartAt(int stage, int attackLevel)
    {
        Time.TargetFrameRate = 60;
        Content.Sound.SoundResources.Install();
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        ContentPreview.Place(go.Transform, stage);
        camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        Prefs.SetInt(PrefsKey.HighStage, 5);
        Prefs.SetInt(PrefsKey.AttackLevel, attackLevel);
        Host.Step();
        Stage.Reset();
        Stage.Phase = StagePhase.Start;
        while (Stage.CurrentStage < stage)
        {
            Stage.AddScore(StageManager.CumulativeTarget(Stage.CurrentStage) - Stage.Score);
            Assert.True(Stage.CheckNextStage());
        }
        Stage.AddScore(-Stage.Score);
        GameParameters.SetInitParameters();
        Enemies.ChangeWallColliders();
        if (stage == 8) Enemies.SetStageFinal();
        var shots = EngineObject.FindObjectOfType<ShotManager>()!;
        shots.GameStart();
        return shots;
    }

    /// <summary>A Medium object of the stage in plain view from the camera and from the throws' start, with the touch point aimed at it.</summary>
    (EnemyObject Target, Vector2 Touch) VisibleMedium(int stage)
    {
        foreach (var e in StageObjects(stage).Where(e => e.type == EnemyType.Medium).OrderByDescending(e => e.GetComponent<BoxCollider>()!.Size.Y))
        {
            var centre = ColliderCentre(e);
            // On the screen, away from its edges, where a finger can hold it.
            var v = camera!.WorldToViewportPoint(centre);
            if (v.Z <= 0f || v.X is < 0.1f or > 0.9f || v.Y is < 0.1f or > 0.85f) continue;
            var from = camera.Transform.Position;
            var launch = from + new Vector3(0f, 0.2f, 0f);
            if (!Physics.Raycast(from, Vector3.Normalize(centre - from), out var hit) || hit.GameObject != e.GameObject) continue;
            if (!Physics.Raycast(launch, Vector3.Normalize(centre - launch), out var path) || path.GameObject != e.GameObject) continue;
            var screen = camera.WorldToScreenPoint(centre - new Vector3(0f, 0.2f, 0f));
            return (e, new Vector2(screen.X, screen.Y - Screen.Height / 30f));
        }
        throw new InvalidOperationException($"no Medium object of stage {stage} is in plain view");
    }

    // Attack levels that take a Medium object of the stage down in about two to five hits.
    public static TheoryData<int, int, float> Stages => new()
    {
        { 5, 100, -2f },
        { 6, 118, -2f },
        { 7, 138, -3.5f },
        { 8, 158, -3.5f },
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_held_touch_throws_sushi_that_reach_and_break_a_medium_object_and_pay(int stage, int attackLevel, float gravity)
    {
        StartAt(stage, attackLevel);
        Assert.Equal(gravity, Physics.Gravity.Y);
        var (target, touch) = VisibleMedium(stage);
        Host.Press(touch);
        var broke = Host.RunUntil(() => target.GetCurrentHp() <= 0f, 15f);
        Host.Release();
        Host.RunFor(0.5f);

        Assert.True(broke, $"{target.Name} '{target.enemyName}' at {ColliderCentre(target)} kept {target.GetCurrentHp()} of {target.MaxHp} hit points; shots at "
            + string.Join(" ", EngineObject.FindObjectsOfType<ShotObject>().Take(8).Select(o => o.Transform.Position.ToString())));
        Assert.True(Stage.Score >= target.MaxHp * 1.5f, $"score {Stage.Score}: the break pays at least 1.5 x {target.MaxHp}");
        Assert.NotEqual(RigidbodyConstraints.FreezeAll, target.GetComponent<Rigidbody>()!.Constraints);
        // Its break shows as a red label (a throw that flies on may break a neighbour too).
        Assert.Contains(ScoreTextManager.Instance!.TextObjects.Where(l => l), l => l.ScoreParameter!.TextType == ScoreTextType.BreakEnemy
            && l.Text!.Value.Contains("<color=red>", StringComparison.Ordinal));
        var errors = Logs.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToArray();
        Assert.True(errors.Length == 0, string.Join("\n", errors));
    }
}
