using System.Numerics;
using Common.Orin;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.Mathematics;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Storage;
using SushiToss.Engine.Timing;
using SushiToss.Game.Core;
using SushiToss.Game.Menus;

namespace SushiToss.Game.Shots;

/// <summary>Turns the held touch into thrown sushi, one per shot wait and at most one per frame.</summary>
public sealed class ShotManager : Behaviour
{
    /// <summary>Seconds of one uninterrupted hold that end the hold tutorial.</summary>
    public const float TutorialHoldSeconds = 5f;

    /// <summary>Parent of every shot created; set in the scene.</summary>
    internal Transform? objectTransform;

    /// <summary>One template per sushi kind: index i is the sushi with master id i + 1.</summary>
    internal GameObject?[] shotObjects = [];

    float waitShotTime;
    float tapHoldTime;
    int waitShotLevel = 1;
    int sushiLevel = 1;
    Camera? mainCamera;

    /// <summary>Seconds left before the next throw is allowed.</summary>
    public float WaitShotTime => waitShotTime;

    public int WaitShotLevel => waitShotLevel;

    public int SushiLevel => sushiLevel;

    /// <summary>Takes the levels of the play that starts: the time attack levels or the saved ones.</summary>
    public void GameStart()
    {
        if (GameParameters.IsTimeAttack)
        {
            waitShotLevel = GameParameters.TimeAttackWaitShotLevel;
            sushiLevel = GameParameters.TimeAttackSushiLevel;
        }
        else
        {
            sushiLevel = Prefs.GetInt(PrefsKey.SushiLevel, PrefsDefaultValue.SushiLevel);
            waitShotLevel = Prefs.GetInt(PrefsKey.WaitShotLevel, PrefsDefaultValue.WaitShotLevel);
        }
    }

    protected override void Update()
    {
        var stage = StageManager.Instance;
        if (stage is not null && stage.Phase == StagePhase.BeforeStart) PrefillStep();
        if (stage is null || stage.Phase != StagePhase.Start) return;

        var dt = Time.DeltaTime;
        waitShotTime -= dt;
        var held = Input.TouchHeld;
        if (held && waitShotTime <= 0f) CreateShot(stage);

        if (GameParameters.IsTutorialEnd) return;
        if (held)
        {
            tapHoldTime += dt;
            if (tapHoldTime > TutorialHoldSeconds)
            {
                GameParameters.IsTutorialEnd = true;
                SavedPrefsUtility.SetBool(PrefsKey.IsPlayTutorialEnd, true);
            }
        }
        else if (Input.TouchReleased)
        {
            tapHoldTime = 0f;
        }
    }

    /// <summary>
    /// Before a play (the menu, the frames between plays), one copy a frame of each kind of thing a volley
    /// shows is made ahead, so that the play's first throws, hits and breaks copy nothing: the shots of
    /// the kinds the play can throw, the hit and break effects of the stage's objects, the payment labels.
    /// </summary>
    void PrefillStep()
    {
        var (waitLevel, kinds) = GameParameters.IsTimeAttack
            ? (GameParameters.TimeAttackWaitShotLevel, GameParameters.TimeAttackSushiLevel)
            : (Prefs.GetInt(PrefsKey.WaitShotLevel, PrefsDefaultValue.WaitShotLevel), Prefs.GetInt(PrefsKey.SushiLevel, PrefsDefaultValue.SushiLevel));
        var k = Math.Clamp(kinds + 2, 1, Math.Max(shotObjects.Length, 1));
        var secondHalf = StageManager.Instance is { } stage && stage.IsSecondStage();
        ShotPool.PrefillStep(shotObjects.AsSpan(0, Math.Min(k, shotObjects.Length)), ShotsAhead(waitLevel, k, secondHalf));
        EffectPool.PrefillStep();
        ScoreTextManager.Instance?.PrefillStep();
    }

    /// <summary>
    /// Copies of each shot kind to have before a play of a half: the shots in the air at once (the longest
    /// life, a huge shot's at the half's stage where lives are longest (the town's, in the second half), and
    /// its shrink, over the wait between throws) shared among the kinds, and two more for the uneven draw of kinds.
    /// </summary>
    /// <summary>Seconds a shot takes to shrink away after its life, before it is back in the pool.</summary>
    internal const float ShrinkSeconds = 1.1f;

    internal static int ShotsAhead(int waitShotLevel, int kinds, bool secondHalf)
    {
        var wait = MathF.Max(GameParameters.GetWaitShotTime(Math.Clamp(waitShotLevel, 0, GameParameters.WaitShotTable.Length - 1)), 0.01f);
        var longest = 0f;
        for (var stage = secondHalf ? 5 : 0; stage <= (secondHalf ? 8 : 4); stage++)
            longest = MathF.Max(longest, ShotObject.Lifetime(ShotSize.huge, stage, waitShotLevel));
        var inAir = (int)MathF.Ceiling((longest + ShrinkSeconds) / wait);
        return (inAir + Math.Max(kinds, 1) - 1) / Math.Max(kinds, 1) + 2;
    }

    void CreateShot(StageManager stage)
    {
        if (!mainCamera) mainCamera = Camera.Main;
        if (GameParameters.IsTimeAttack)
        {
            waitShotLevel = GameParameters.TimeAttackWaitShotLevel;
            sushiLevel = GameParameters.TimeAttackSushiLevel;
        }
        var cameraTransform = IsAlive(mainCamera) ? mainCamera.Transform : null;
        var p = cameraTransform?.LocalPosition ?? Vector3.Zero;

        var size = GetShotSize();
        // A broken saved level must not leave nothing to throw: at least the first kind.
        var k = Math.Clamp(sushiLevel + 2, 1, Math.Max(shotObjects.Length, 1));
        var kind = UniformRandom.Shared.Range(0, k);

        if (SushiItemData.Instance?.GetData(kind + 1) is { } item)
            stage.SetSushiName(Utility.ConvertLanguage(item.JapaneseName, item.EnglishName));

        waitShotTime = GameParameters.WaitShotTime;
        if (kind >= shotObjects.Length || shotObjects[kind] is not { } template) return;

        var shot = ShotPool.Spawn(template, new Vector3(p.X, p.Y + 0.2f, p.Z), cameraTransform?.LocalRotation ?? Quaternion.Identity, objectTransform);
        if (shot.GetComponent<ShotObject>() is { } piece)
        {
            var x = UniformRandom.Shared.Range(-45, 46);
            var y = UniformRandom.Shared.Range(-45, 46);
            var z = UniformRandom.Shared.Range(-45, 46);
            piece.Shoot(size, waitShotLevel, Rotation.Euler(x, y, z), false);
        }
        else
        {
            shot.GetComponent<ShotParent>()?.ChildShoot(size, waitShotLevel);
        }
    }

    /// <summary>The size of the next shot, by the size level against the stage's expected level.</summary>
    ShotSize GetShotSize()
    {
        var level = GameParameters.IsTimeAttack
            ? GameParameters.TimeAttackSizeLevel + 7
            : Prefs.GetInt(PrefsKey.SizeLevel, PrefsDefaultValue.SizeLevel);
        if (level == 1) return ShotSize.small;
        var d = level - GameParameters.GetSizeStageBaseLevel();
        return SizeForDraw(d, UniformRandom.Shared.Range(1, 101));
    }

    // Rows of the size draw: the highest level difference of the row and the cumulative bounds T1 ≤ T2 ≤ T3.
    // The row up to -2 has weights adding up to 105: its draws above 65 are all middle.
    static readonly (int MaxD, int T1, int T2, int T3)[] SizeRows =
    [
        (-20, 95, 100, 100),
        (-15, 90, 100, 100),
        (-10, 85, 100, 100),
        (-7, 80, 100, 100),
        (-4, 70, 95, 100),
        (-2, 65, 100, 105),
        (0, 45, 90, 100),
        (2, 35, 85, 100),
        (4, 20, 85, 100),
        (7, 15, 75, 95),
        (10, 0, 50, 95),
        (13, 0, 40, 90),
        (17, 0, 30, 85),
        (20, 0, 20, 75),
        (25, 0, 15, 70),
        (30, 0, 10, 50),
        (int.MaxValue, 0, 5, 30),
    ];

    /// <summary>The size that a draw r in [1, 100] gives at level difference d.</summary>
    internal static ShotSize SizeForDraw(int d, int r)
    {
        foreach (var row in SizeRows)
        {
            if (d > row.MaxD) continue;
            if (r <= row.T1) return ShotSize.small;
            if (r <= row.T2) return ShotSize.middle;
            if (r <= row.T3) return ShotSize.big;
            return ShotSize.huge;
        }
        return ShotSize.huge;
    }
}
