using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Timing;
using SushiToss.Game.Core;
using SushiToss.Game.Shots;

namespace SushiToss.Content.Tests.Scenes;

/// <summary>
/// Throwing at the real restaurant: stage 0 in Start with the main camera at its place, the scene's
/// own ShotManager and sushi templates, a touch held on a Medium object until it breaks.
/// </summary>
public sealed class Scene3PlayTests : Scene3Fixture
{
    readonly Camera camera;
    readonly ShotManager shots;

    public Scene3PlayTests()
    {
        Time.TargetFrameRate = 60;
        Content.Sound.SoundResources.Install(); // the hit and break sounds, as the App has them
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        ContentPreview.Place(go.Transform, 0);
        camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        Host.Step(); // Start hooks: the stage objects set up for their stages
        var stage = StageManager.Instance!;
        stage.Reset();
        // A player with a few attack upgrades (9 damage a hit): a Medium object here takes about five hits.
        Engine.Storage.Prefs.SetInt(PrefsKey.AttackLevel, 4);
        GameParameters.SetInitParameters();
        stage.Phase = StagePhase.Start;
        Enemies.ChangeWallColliders();
        shots = EngineObject.FindObjectOfType<ShotManager>()!;
        shots.GameStart();
    }

    static StageManager Stage => StageManager.Instance!;

    /// <summary>A Medium object of stage 0 that the camera sees directly, with the touch point whose throw goes at it.</summary>
    (EnemyObject Target, Vector2 Touch) VisibleMedium()
    {
        // Tall objects first: a throw at a flat one (a cutting board) grazes the counter it lies on.
        foreach (var e in StageObjects(0).Where(e => e.Type == EnemyType.Medium).OrderByDescending(e => e.GetComponent<BoxCollider>()!.Size.Y * e.Transform.LossyScale.Y))
        {
            var box = e.GetComponent<BoxCollider>()!;
            var centre = e.Transform.TransformPoint(box.Center);
            var from = camera.Transform.Position;
            if (!Physics.Raycast(from, Vector3.Normalize(centre - from), out var hit) || hit.GameObject != e.GameObject) continue;
            // The throws start 0.2 m higher: their way to the object must be clear too.
            var launch = from + new Vector3(0f, 0.2f, 0f);
            if (!Physics.Raycast(launch, Vector3.Normalize(centre - launch), out var path) || path.GameObject != e.GameObject) continue;
            // A shot starts 0.2 m above the camera and flies parallel to the touch ray, which passes
            // a thirtieth of the screen below the finger.
            var screen = camera.WorldToScreenPoint(centre - new Vector3(0f, 0.2f, 0f));
            return (e, new Vector2(screen.X, screen.Y - Screen.Height / 30f));
        }
        throw new InvalidOperationException("no Medium object of stage 0 is in plain view");
    }

    [Fact]
    public void A_held_touch_throws_sushi_that_pay_for_hits_float_labels_and_break_a_medium_object()
    {
        var (target, touch) = VisibleMedium();
        Assert.Equal(target.MaxHp, target.GetCurrentHp());
        Host.Press(touch);
        var broke = Host.RunUntil(() => target.GetCurrentHp() <= 0f, 20f);
        Host.Release();
        Host.RunFor(0.5f);

        Assert.True(broke, $"{target.Name} kept {target.GetCurrentHp()} of {target.MaxHp} hit points");
        Assert.True(Stage.Score > target.MaxHp * 1.5f, $"score {Stage.Score}: the hits and the break pay");
        Assert.NotEqual(RigidbodyConstraints.FreezeAll, target.GetComponent<Rigidbody>()!.Constraints);

        var labels = ScoreTextManager.Instance!.TextObjects.Where(l => l).ToList();
        Assert.NotEmpty(labels);
        // The object's label merged its intact hits and ended as the red break label.
        var label = Assert.Single(labels, l => l.ScoreParameter!.TextType == ScoreTextType.BreakEnemy);
        Assert.True(label.ScoreParameter!.HitCount >= 2, $"{label.ScoreParameter.HitCount} hits on the label");
        Assert.Contains("<color=red>", label.Text!.Value, StringComparison.Ordinal);
        var errors = Logs.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToArray();
        Assert.True(errors.Length == 0, string.Join("\n", errors));
    }

    [Fact]
    public void Throws_follow_the_shot_wait_and_land_in_the_scenes_shot_parent()
    {
        var (_, touch) = VisibleMedium();
        Host.Press(touch);
        Host.RunFor(2.05f);
        var thrown = shots.objectTransform!.ChildCount;
        Host.Release();
        // One throw at once, then one per 0.5 s wait: five in the first two seconds.
        Assert.Equal(5, thrown);
        Assert.All(shots.objectTransform.Children, t => Assert.True(t.GetComponent<ShotObject>() is not null || t.GetComponent<ShotParent>() is not null, t.Name));
    }
}
