using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Resources;
using SushiToss.Engine.Storage;
using SushiToss.Engine.UI;
using SushiToss.Game.Core;
using SushiToss.Game.Shots;

namespace SushiToss.Game.Tests.Shots;

/// <summary>
/// A small headless stage: a main camera at the origin looking along +z, the label and effect
/// templates served as resources, helpers for shot templates, destructible objects and the stage.
/// </summary>
public abstract class ShotsTest : GameTest
{
    protected ShotsTest()
    {
        Screen.State.Width = 540;
        Screen.State.Height = 960;
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = cam.AddComponent<Camera>();

        LabelTemplate = BuildLabelTemplate();
        Resources.Register<GameObject>(ScoreTextManager.TemplatePath, () => LabelTemplate);
        foreach (var name in new[] { "Splash", "MediumExplosion", "BigExplosion", "HugeExplosion" })
        {
            var effect = new GameObject(name);
            effect.SetActive(false);
            Effects[name] = effect;
            Resources.Register<GameObject>(EnemyObject.EffectFolder + name, () => effect);
        }
    }

    protected Camera Camera { get; }

    protected GameObject LabelTemplate { get; }

    protected Dictionary<string, GameObject> Effects { get; } = [];

    protected static StageManager Stage => StageManager.Instance!;

    static GameObject BuildLabelTemplate()
    {
        var go = GameObject.Create<RectTransform>("ScoreText", null);
        go.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        var textObject = GameObject.Create<RectTransform>("Text", go.Transform);
        var label = go.AddComponent<ScoreTextObject>();
        label.text = textObject.AddComponent<Text>();
        go.SetActive(false);
        return go;
    }

    /// <summary>An inactive one-piece shot template: a 1 m box body tagged Shootable with four size effects.</summary>
    protected static GameObject ShotTemplate(string name, float mass = 0.01f)
    {
        var go = new GameObject(name) { Tag = ShotObject.ShootableTag };
        var body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        var collider = go.AddComponent<BoxCollider>();
        var shot = go.AddComponent<ShotObject>();
        shot.rigidbody = body;
        shot.collider = collider;
        for (var i = 0; i < 4; i++)
        {
            var effect = new GameObject("Effect" + i, go.Transform);
            effect.SetActive(false);
            shot.particles[i] = effect;
        }
        go.SetActive(false);
        return go;
    }

    /// <summary>A launched live shot of a size, straight from a template copy.</summary>
    protected static ShotObject Shot(ShotSize size, int waitShotLevel = 1, GameObject? template = null)
    {
        var go = EngineObject.Instantiate(template ?? ShotTemplate("Shot"));
        go.SetActive(true);
        var shot = go.GetComponent<ShotObject>()!;
        shot.Shoot(size, waitShotLevel, Quaternion.Identity, false);
        return shot;
    }

    /// <summary>A destructible 1 m box with a white material, not yet initialised.</summary>
    protected static EnemyObject Enemy(EnemyType type, Vector3 position, string name = "Table", Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = position;
        go.AddComponent<Rigidbody>();
        go.AddComponent<BoxCollider>();
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Color.White);
        var enemy = go.AddComponent<EnemyObject>();
        enemy.type = type;
        enemy.enemyName = "テーブル";
        enemy.meshRenderers = [renderer];
        return enemy;
    }

    /// <summary>Puts the play at an absolute stage in the Start phase, with no money.</summary>
    protected static void GoTo(int stage)
    {
        Prefs.SetInt(PrefsKey.HighStage, stage);
        Stage.Reset();
        Stage.Phase = StagePhase.Start;
        while (Stage.CurrentStage < stage)
        {
            Stage.AddScore(StageManager.CumulativeTarget(Stage.CurrentStage) - Stage.Score);
            Assert.True(Stage.CheckNextStage());
        }
        Stage.AddScore(-Stage.Score);
        Assert.Equal(stage, Stage.CurrentStage);
    }

    /// <summary>The damage base of the attack level, for the normal mode.</summary>
    protected static void SetAttackLevel(int level)
    {
        Prefs.SetInt(PrefsKey.AttackLevel, level);
        GameParameters.SetInitParameters();
    }

    /// <summary>One accepted contact of a shot; returns the money it paid.</summary>
    protected static float Hit(EnemyObject enemy, ShotObject shot)
    {
        var before = Stage.Score;
        enemy.OnShotContact(shot.GameObject);
        return Stage.Score - before;
    }

    protected static Vector2 ScreenCentre => new(Screen.Width / 2f, Screen.Height / 2f);

    /// <summary>The touch point whose ray, moved down by a thirtieth of the screen, goes through the screen centre.</summary>
    protected static Vector2 AimAtCentre => ScreenCentre - new Vector2(0f, Screen.Height / 30f);

    protected static Quaternion Euler(float x, float y, float z) => Rotation.Euler(x, y, z);
}
