using System.Numerics;
using SushiToss.Engine;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Physics;
using SushiToss.Engine.Storage;

namespace SushiToss.Game.Core;

/// <summary>
/// The game's balance and the run-time values several screens share: shot damage, shot interval
/// and upgrade prices by level, target scores and object hit points by stage (also past the nine
/// authored stages), stage names, camera places, and the per-play values prepared at each start.
/// All arithmetic is single precision, as the balance was tuned.
/// </summary>
public static class GameParameters
{
    static GameParameters() => RunState.Register(ResetRunState);

    /// <summary>Stages in one loop.</summary>
    public const int MaxStage = 9;

    /// <summary>Plays between reward-video offers.</summary>
    public const int MovieAdCount = 4;

    /// <summary>Growth of the shot damage per attack level past the table.</summary>
    public const float ShotDamageGrowth = 1.105f;

    /// <summary>Growth of the attack price per level past the table.</summary>
    public const float PurchasePointGrowth = 1.115f;

    /// <summary>Growth of the target score per absolute stage past the first loop.</summary>
    public const float StageClearScoreGrowth = 2.05f;

    /// <summary>Damage base of one shot in the current play.</summary>
    public static float BaseShotDamage { get; private set; }

    /// <summary>Seconds between two shots in the current play.</summary>
    public static float WaitShotTime { get; private set; }

    public static int TimeAttackAttackLevel = 1;

    public static int TimeAttackSizeLevel = 1;

    public static int TimeAttackWaitShotLevel = 1;

    public static int TimeAttackSushiLevel = 1;

    /// <summary>Display language: Japanese when true.</summary>
    public static bool IsJapanese;

    /// <summary>Copy of the saved play count.</summary>
    public static int PlayCount;

    /// <summary>Copy of the saved hold-to-throw tutorial flag.</summary>
    public static bool IsTutorialEnd;

    public static bool IsTimeAttack;

    /// <summary>Names of the five ranking entries around the player's place, best first.</summary>
    public static readonly List<string> RankNameData = [];

    /// <summary>Their scores or times, same order.</summary>
    public static readonly List<float> RankData = [];

    public static int CurrentInterstitialCount;

    public static int CurrentMovieAdCount;

    public static int InterstitialCount = 6;

    /// <summary>Seconds between shots by shot-speed level (0-14).</summary>
    public static readonly float[] WaitShotTable =
    [
        0.5f, 0.5f, 0.4f, 0.35f, 0.3f, 0.26f, 0.23f, 0.2f, 0.175f, 0.15f, 0.125f, 0.1f, 0.085f, 0.06f, 0.05f,
    ];

    /// <summary>Shot-speed upgrade prices by current level.</summary>
    public static readonly float[] PurchasePointTable2 =
    [
        0f, 1000f, 75000f, 1000000f, 10000000f, 100000000f, 1e9f, 6e9f, 5e10f, 1e14f, 1e18f, 1e24f, 1e28f,
    ];

    /// <summary>Sushi upgrade prices by current level.</summary>
    public static readonly float[] PurchasePointTable3 =
    [
        0f, 2500f, 10000f, 30000f, 100000f, 110000f, 150000f, 1000000f, 1250000f, 1750000f,
        9000000f, 12000000f, 15000000f, 85000000f, 103000000f, 120000000f, 755000000f, 1.05e9f, 1.12e9f, 5.075e9f,
        7.523e9f, 1e10f, 2.5035e10f, 6.054e10f, 3.6054e11f, 2.93e12f, 1.444054e13f, 3.9848e14f, 1e16f, 3.08e17f,
        5.05e18f, 1.2301e20f, 3.01e22f, 5e23f,
    ];

    /// <summary>Stage names by stage in loop.</summary>
    public static readonly string[] JapaneseStageName =
    [
        "カウンター席", "ボックス席", "入口待合室", "レジ", "従業員休憩室", "厨房", "フロア", "駐車場", "寿司タウン",
    ];

    public static readonly string[] EnglishStageName =
    [
        "Counter seats", "Box seats", "Entrance", "Cash desk", "Staff room", "Kitchen", "Sushi Floor", "Parking", "Sushi Town",
    ];

    static readonly float[] StageClearScore = [777f, 10000f, 70000f, 700000f, 6000000f, 50000000f, 450000000f, 1.8e9f, 2.5e10f];

    static readonly float[] EnemyBaseHpTable = [40f, 400f, 2000f, 20000f, 140000f, 1400000f, 7000000f, 55500000f, 350000000f];

    static readonly int[] SizeStageBaseLevelTable = [-3, 10, 20, 30, 50, 70, 90, 115, 135];

    static readonly float[] LoopFactorTable = [0.8f, 1f, 1f, 1f, 1f, 0.8f, 1f, 1f, 1.5f];

    static readonly float[] ShotDamageTable =
    [
        2.8f, 2.8f, 6f, 9f, 13f, 16f, 20f, 26f, 32f, 40f,
        49f, 59f, 66f, 75f, 87f, 100f, 115f, 130f, 150f, 175f,
        200f, 230f, 255f, 300f, 340f, 400f, 480f, 540f, 650f, 750f,
        950f, 1180f, 1300f, 1550f, 1730f, 1930f, 2320f, 2580f, 2980f, 3300f,
        3600f, 4250f, 4520f, 5000f, 5430f, 6100f, 7080f, 7670f, 8220f, 9300f,
        10100f, 10600f, 11200f, 12300f, 13400f, 16200f, 18800f, 20500f, 21800f, 23100f,
        25200f, 27800f, 31100f, 33500f, 36500f, 39400f, 42500f, 45500f, 49300f, 53100f,
        57600f, 63000f, 70500f, 76200f, 81200f, 90000f, 100000f, 108000f, 119000f, 131000f,
        142000f, 155000f, 180000f, 204000f, 220000f, 247000f, 294000f, 322000f, 353000f, 383000f,
        415000f, 438000f, 461000f, 485000f, 530000f, 572000f, 593000f, 620000f, 659000f, 726000f,
        760000f, 795000f, 835000f, 877000f, 965000f, 1050000f, 1190000f, 1310000f, 1450000f, 1620000f,
        1820000f, 2160000f, 2500000f, 2840000f, 3190000f, 3520000f, 3920000f, 4360000f, 4800000f, 5280000f,
        5730000f, 6200000f, 6830000f, 7520000f, 8420000f, 9240000f, 10000000f, 11400000f, 12800000f, 14400000f,
        16300000f, 18800000f, 20000000f, 23100000f, 26700000f, 30400000f,
    ];

    static readonly float[] PurchasePointTable1 =
    [
        0f, 20f, 40f, 70f, 100f, 350f, 600f, 1400f, 2000f, 2500f,
        3500f, 4000f, 4800f, 5700f, 6500f, 7900f, 9400f, 11000f, 13000f, 17000f,
        21400f, 26400f, 31000f, 36500f, 40000f, 48000f, 54000f, 62000f, 70000f, 84000f,
        98000f, 106000f, 120000f, 144000f, 163000f, 193000f, 220000f, 260000f, 312000f, 348000f,
        420000f, 480000f, 540000f, 605000f, 688000f, 750000f, 880000f, 1000000f, 1100000f, 1280000f,
        1450000f, 1700000f, 2030000f, 2370000f, 2550000f, 2750000f, 3060000f, 3240000f, 3400000f, 3620000f,
        4150000f, 4610000f, 5100000f, 6020000f, 6300000f, 7000000f, 8600000f, 9800000f, 10500000f, 12100000f,
        14200000f, 17000000f, 20700000f, 23700000f, 28700000f, 36700000f, 40000000f, 49500000f, 53300000f, 59000000f,
        63000000f, 68000000f, 72500000f, 76000000f, 82000000f, 88000000f, 101000000f, 111000000f, 119000000f, 135000000f,
        161000000f, 200000000f, 216000000f, 228000000f, 242000000f, 263000000f, 286000000f, 302000000f, 325000000f, 347000000f,
        360000000f, 380000000f, 403000000f, 420000000f, 445000000f, 460000000f, 485000000f, 502000000f, 570000000f, 630000000f,
        782000000f, 896000000f, 970000000f, 1.24e9f, 1.4e9f, 1.65e9f, 1.89e9f, 2.06e9f, 2.21e9f, 2.51e9f,
        2.75e9f, 3.09e9f, 3.26e9f, 3.41e9f, 3.6e9f, 3.86e9f, 4.1e9f, 4.31e9f, 4.56e9f, 4.77e9f,
        5.11e9f, 5.6e9f, 6.2e9f, 6.9e9f, 7.5e9f,
    ];

    /// <summary>Damage base for an attack level; past the table it grows by 10.5 % a level.</summary>
    public static float GetShotDamageTable(int level) =>
        TableWithGrowth(ShotDamageTable, CheckLevel(level, nameof(GetShotDamageTable)), ShotDamageGrowth);

    /// <summary>Attack price at a level (size costs 0.9 times this); past the table it grows by 11.5 % a level.</summary>
    public static float GetPurchasePointTable1(int level) =>
        TableWithGrowth(PurchasePointTable1, CheckLevel(level, nameof(GetPurchasePointTable1)), PurchasePointGrowth);

    static float TableWithGrowth(float[] table, int level, float growth)
    {
        var n = table.Length;
        if (level < n) return table[level];
        return MathF.Pow(growth, level - (n - 1)) * table[n - 1];
    }

    static int CheckLevel(int level, string operation)
    {
        if (level >= 0) return level;
        Log.Warning($"{operation}: level {level} is out of range; using level {PrefsDefaultValue.AttackLevel}");
        return PrefsDefaultValue.AttackLevel;
    }

    /// <summary>Seconds between shots at a shot-speed level (0-14); any other level falls back to the default level.</summary>
    public static float GetWaitShotTime(int level)
    {
        if ((uint)level < (uint)WaitShotTable.Length) return WaitShotTable[level];
        Log.Warning($"Shot-speed level {level} is out of range 0-{WaitShotTable.Length - 1}; using level {PrefsDefaultValue.WaitShotLevel}");
        return WaitShotTable[PrefsDefaultValue.WaitShotLevel];
    }

    /// <summary>Target score of one absolute stage alone.</summary>
    public static float GetStageClearScore(int selectedStage)
    {
        var s = CheckStage(selectedStage, nameof(GetStageClearScore));
        if (s < MaxStage) return StageClearScore[s];
        return MathF.Pow(StageClearScoreGrowth, s - 8) * StageClearScore[8] * LoopFactorTable[s % MaxStage];
    }

    /// <summary>Base hit points of the objects of an absolute stage; later loops keep the first loop's target-to-hit-points ratio.</summary>
    public static float GetEnemyBaseHp(int selectedStage)
    {
        var s = CheckStage(selectedStage, nameof(GetEnemyBaseHp));
        if (s < MaxStage) return EnemyBaseHpTable[s];
        var ratio = StageClearScore[s % MaxStage] / EnemyBaseHpTable[s % MaxStage];
        return GetStageClearScore(s) / ratio;
    }

    /// <summary>Size base level of the current absolute stage: the table in the first loop, then 8 more per stage.</summary>
    public static int GetSizeStageBaseLevel() => GetSizeStageBaseLevel(CurrentAbsoluteStage());

    /// <summary>Size base level of an absolute stage.</summary>
    public static int GetSizeStageBaseLevel(int stage)
    {
        var c = CheckStage(stage, nameof(GetSizeStageBaseLevel));
        return c < MaxStage ? SizeStageBaseLevelTable[c] : 135 + (c - 8) * 8;
    }

    static int CheckStage(int stage, string operation)
    {
        if (stage >= 0) return stage;
        Log.Warning($"{operation}: stage {stage} is out of range; using stage 0");
        return 0;
    }

    /// <summary>Prepares the per-play values for the current stage: shot damage, shot interval and gravity.</summary>
    public static void SetInitParameters()
    {
        var stageManager = StageManager.Instance;
        if (IsTimeAttack)
        {
            // Only at the start of a run; a stage change keeps the levels bought so far.
            if (stageManager is not null && stageManager.Phase == StagePhase.BeforeStart)
            {
                if (SavedPrefsUtility.GetBool(PrefsKey.IsTimeAttackSelectScene1, true))
                {
                    TimeAttackAttackLevel = 1;
                    TimeAttackSizeLevel = 1;
                    TimeAttackWaitShotLevel = 1;
                    TimeAttackSushiLevel = 1;
                }
                else
                {
                    TimeAttackAttackLevel = 78;
                    TimeAttackSizeLevel = 75;
                    TimeAttackWaitShotLevel = 5;
                    TimeAttackSushiLevel = 10;
                }
            }
            SetTimeAttackParameters();
        }
        else
        {
            BaseShotDamage = GetShotDamageTable(Prefs.GetInt(PrefsKey.AttackLevel, PrefsDefaultValue.AttackLevel));
            WaitShotTime = GetWaitShotTime(Prefs.GetInt(PrefsKey.WaitShotLevel, PrefsDefaultValue.WaitShotLevel));
        }
        var stageInLoop = stageManager is null ? 0 : stageManager.GetCurrentStage();
        Physics.Gravity = new Vector3(0f, GetStageGravity(stageInLoop), 0f);
    }

    /// <summary>Recomputes the shot damage and interval from the time attack levels.</summary>
    public static void SetTimeAttackParameters()
    {
        BaseShotDamage = GetShotDamageTable(TimeAttackAttackLevel);
        WaitShotTime = GetWaitShotTime(TimeAttackWaitShotLevel);
    }

    /// <summary>Vertical gravity of a stage in loop: light in the first rooms, heavy outdoors.</summary>
    public static float GetStageGravity(int stageInLoop) => stageInLoop switch
    {
        0 or 1 => -1f,
        7 or 8 => -3.5f,
        _ => -2f,
    };

    /// <summary>Camera waypoints of the current stage; the last one is the stage's camera place.</summary>
    public static Vector3[] GetMoveCameraPath() => GetMoveCameraPath(CurrentStageInLoop(), PlayCount);

    /// <summary>Camera waypoints of a stage in loop for a play count (stage 8 flips side with its parity).</summary>
    public static Vector3[] GetMoveCameraPath(int stageInLoop, int playCount) => stageInLoop switch
    {
        0 => [new(-17f, 1.9f, 3.8f), new(-6f, 1.9f, 3.8f), new(-1f, 3.4f, 6.7f), new(-0.525f, 1.8f, 3.1f)],
        1 => [new(0f, 1.91f, 2.8f)],
        2 => [new(-12.9f, 2.6f, 6f)],
        3 => [new(-9.3f, 2.6f, 2.9f)],
        4 => [new(-8.5f, 2f, -1.3f), new(-12f, 2f, -1.4f)],
        5 => [new(-12.3f, 2f, -2.4f), new(-4.7f, 2f, -4.35f), new(-5f, 2f, -10f), new(11.4f, 2f, -10.8f), new(10.6f, 2.5f, -6f)],
        6 => [new(-0.94f, 3.29f, 7.3f)],
        7 => [new(-19.8f, 10f, 27.3f)],
        8 => [playCount % 2 == 0 ? new(-30f, 50.4f, 80f) : new(-30f, 50.4f, -160f)],
        _ => UnknownStagePath(stageInLoop),
    };

    /// <summary>Camera angle number index of the current stage; -1 is the last one.</summary>
    public static Vector3 GetRotationCameraVector(int index) => GetRotationCameraVector(CurrentStageInLoop(), PlayCount, index);

    /// <summary>Camera angle of a stage in loop; -1 (or an index past the end, logged) is the last one.</summary>
    public static Vector3 GetRotationCameraVector(int stageInLoop, int playCount, int index)
    {
        if (stageInLoop == 8) return playCount % 2 == 0 ? new Vector3(30f, 180f, 0f) : new Vector3(30f, 0f, 0f);
        Vector3[] angles = stageInLoop switch
        {
            0 => [new(10f, 0f, 0f)],
            1 => [new(20f, 175f, 0f)],
            2 => [new(10f, 55f, 0f)],
            3 => [new(15f, 160f, 0f)],
            4 => [new(15f, 210f, 0f), new(15f, 180f, 0f)],
            5 => [new(22.5f, -4.5f, 0f)],
            6 => [new(20.9f, 105f, 0f)],
            7 => [new(30f, 165f, 0f)],
            _ => [new(10f, 0f, 0f)],
        };
        if (stageInLoop is < 0 or > 8) Log.Warning($"No camera angles for stage {stageInLoop}; using those of stage 0");
        if (index == -1) return angles[^1];
        if ((uint)index < (uint)angles.Length) return angles[index];
        Log.Warning($"Camera angle {index} of stage {stageInLoop} does not exist; using the last one");
        return angles[^1];
    }

    static Vector3[] UnknownStagePath(int stageInLoop)
    {
        Log.Warning($"No camera path for stage {stageInLoop}; using that of stage 0");
        return GetMoveCameraPath(0, 0);
    }

    static int CurrentAbsoluteStage() => StageManager.Instance is { } s ? s.CurrentStage : 0;

    static int CurrentStageInLoop() => StageManager.Instance is { } s ? s.GetCurrentStage() : 0;

    /// <summary>Puts every run-time value back to its start-of-run state (a new run, a test).</summary>
    internal static void ResetRunState()
    {
        BaseShotDamage = 0f;
        WaitShotTime = 0f;
        TimeAttackAttackLevel = TimeAttackSizeLevel = TimeAttackWaitShotLevel = TimeAttackSushiLevel = 1;
        IsJapanese = false;
        PlayCount = 0;
        IsTutorialEnd = false;
        IsTimeAttack = false;
        RankNameData.Clear();
        RankData.Clear();
        CurrentInterstitialCount = 0;
        CurrentMovieAdCount = 0;
        InterstitialCount = 6;
    }
}
