using SushiToss.Engine.Logging;
using SushiToss.Engine.Storage;
using SushiToss.Engine.Timing;

namespace SushiToss.Game.Core;

/// <summary>
/// State of the current play: absolute stage, score, clock, phase and time attack clear times.
/// Decides when the score is enough for the next stage; GameManager polls it and acts.
/// </summary>
public sealed class StageManager : SceneSingleton<StageManager>
{
    /// <summary>Seconds of a normal play.</summary>
    public const float PlayTime = 30f;

    public float Score { get; private set; }

    /// <summary>Seconds left in a normal play; in time attack the elapsed time of the run.</summary>
    public float RemainingTime { get; private set; }

    /// <summary>Absolute stage: loop × 9 + stage in loop.</summary>
    public int CurrentStage { get; private set; }

    public StagePhase Phase;

    public string BeforeShotSushiName { get; private set; } = "";

    /// <summary>Seconds spent in the Start phase of the current stage.</summary>
    public float CurrentStagePlayTime;

    /// <summary>Time attack: the play time of each stage cleared in this run, in order.</summary>
    public List<float> StageClearTimes { get; } = [];

    protected override void Awake() => Reset();

    protected override void Update()
    {
        if (Phase != StagePhase.Start) return;
        var dt = Time.DeltaTime;
        CurrentStagePlayTime += dt;
        if (GameParameters.IsTimeAttack)
        {
            RemainingTime += dt;
            return;
        }
        RemainingTime -= dt;
        if (RemainingTime < 0f)
        {
            RemainingTime = 0f;
            Phase = StagePhase.StageEnd;
        }
    }

    /// <summary>Stage in loop, 0-8.</summary>
    public int GetCurrentStage() => CurrentStage % GameParameters.MaxStage;

    /// <summary>Loop number, 1 for the first loop.</summary>
    public int GetGameLoopCount() => CurrentStage / GameParameters.MaxStage + 1;

    /// <summary>Whether the stage is in the second half of its loop (kitchen onwards).</summary>
    public bool IsSecondStage() => CurrentStage % GameParameters.MaxStage > 4;

    public void AddScore(float score) => Score += score;

    public void SetSushiName(string sushiName) => BeforeShotSushiName = sushiName ?? "";

    /// <summary>Prepares a new play at the first stage of the half that holds the highest stage reached.</summary>
    public void Reset()
    {
        Score = 0f;
        if (GameParameters.IsTimeAttack)
        {
            RemainingTime = 0f;
            CurrentStage = SavedPrefsUtility.GetBool(PrefsKey.IsTimeAttackSelectScene1, true) ? 0 : 5;
            StageClearTimes.Clear();
        }
        else
        {
            RemainingTime = PlayTime;
            CurrentStage = HalfStart(SavedHighStage());
        }
        CurrentStagePlayTime = 0f;
        Phase = StagePhase.BeforeStart;
        BeforeShotSushiName = "";
        foreach (var listener in FindObjectsOfType<IStageResetListener>())
        {
            try
            {
                listener.OnStageReset();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"stage reset of {listener.GetType().Name}");
            }
        }
    }

    /// <summary>Advances one stage when the score reaches the cumulative target of the half; only in Start.</summary>
    public bool CheckNextStage()
    {
        if (Phase != StagePhase.Start) return false;
        var c = CurrentStage;
        var sum = SumTargets(HalfStart(c), c);
        if (sum <= Score)
        {
            CurrentStage = c + 1;
            return true;
        }
        return false;
    }

    /// <summary>Progress towards the current stage's own target, at most 1 (no lower bound).</summary>
    public float GetProgressRate()
    {
        var c = CurrentStage;
        var passed = SumTargets(HalfStart(c), c - 1);
        return Math.Min((Score - passed) / GameParameters.GetStageClearScore(c), 1f);
    }

    /// <summary>Whether the stage just reached is new to the player; false while the play runs and in time attack.</summary>
    public bool IsShowStageWindow() => Phase != StagePhase.Start && !GameParameters.IsTimeAttack && SavedHighStage() < CurrentStage;

    /// <summary>Raises the saved high stage to the current stage; never lowers it, and a time attack run leaves it alone.</summary>
    public void UpdateHighStage()
    {
        if (GameParameters.IsTimeAttack) return;
        if (SavedHighStage() < CurrentStage) Prefs.SetInt(PrefsKey.HighStage, CurrentStage);
    }

    /// <summary>First stage of the half that holds stage c.</summary>
    public static int HalfStart(int c)
    {
        if (c < 0) return 0;
        var stageInLoop = c % GameParameters.MaxStage;
        return c / GameParameters.MaxStage * GameParameters.MaxStage + (stageInLoop > 4 ? 5 : 0);
    }

    /// <summary>The score a play needs to leave stage c: the targets of the half up to c, summed in order.</summary>
    public static float CumulativeTarget(int c) => SumTargets(HalfStart(c), c);

    static float SumTargets(int from, int to)
    {
        var sum = 0f;
        for (var s = from; s <= to; s++) sum += GameParameters.GetStageClearScore(s);
        return sum;
    }

    static int SavedHighStage()
    {
        var high = Prefs.GetInt(PrefsKey.HighStage, 0);
        if (high >= 0) return high;
        Log.Warning($"Saved HighStage {high} is negative; using 0");
        return 0;
    }
}
