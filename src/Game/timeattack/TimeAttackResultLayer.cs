using Common.Orin;
using SushiToss.Engine.Core;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Storage;
using SushiToss.Engine.Tweening;
using SushiToss.Engine.UI;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Game.Ranking;

namespace SushiToss.Game.TimeAttack;

/// <summary>
/// The time attack part of the result screen: the run's total time and the time of every stage
/// cleared, each marked when it is a new best. It keeps the best time of every stage and of each
/// course (a best only ever falls) and sends the course best to the ranking.
/// </summary>
public sealed class TimeAttackResultLayer : PanelLayer
{
    /// <summary>Stages in the first course (the second has one fewer).</summary>
    public const int Rows = 5;

    /// <summary>Stage best times kept: one per stage of a loop.</summary>
    public const int StageCount = GameParameters.MaxStage;

    internal Text? resultItem;
    internal Text? resultTime;
    internal Text? resultBestTime;
    internal Text?[] stageItems = [];
    internal Text?[] stageTimes = [];
    internal Text?[] stageBests = [];

    /// <summary>The normal result card this panel stands in for while it is shown (optional).</summary>
    internal GameObject? replacedCard;

    public static string BestTimeText => Utility.ConvertLanguage("最高記録", "BEST TIME");

    /// <summary>Whether the last result set a new course best.</summary>
    public bool IsNewSceneBest { get; private set; }

    /// <summary>How many stage bests the last result set.</summary>
    public int NewStageBests { get; private set; }

    /// <summary>
    /// Fills the panel from the run that just ended, keeps the new bests, sends the course best and
    /// returns a wait: 4 s after a new course best, 2 s after only new stage bests, else none.
    /// </summary>
    public Sequence Show()
    {
        GameObject.SetActive(true);
        replacedCard?.SetActive(false);
        SavedPrefsUtility.SetBool(PrefsKey.IsTimeAttackTutorial, true);
        var stage = StageManager.Instance;
        var total = stage?.RemainingTime ?? 0f;
        var clearTimes = stage?.StageClearTimes ?? [];
        var scene1 = SavedPrefsUtility.GetBool(PrefsKey.IsTimeAttackSelectScene1, true);

        Utility.SetText(resultItem, Utility.ConvertLanguage("結果", "RESULT"));
        Utility.SetText(resultTime, Utility.ConvertTimeAttackTimer(total));

        // Rows of stages not cleared in this run (the second course's fifth) stay blank.
        for (var k = 0; k < RowCount; k++)
        {
            Utility.SetText(At(stageItems, k), "");
            Utility.SetText(At(stageTimes, k), "");
            At(stageBests, k)?.GameObject.SetActive(false);
        }

        var bests = LoadStageBestTimes();
        var firstStage = scene1 ? 0 : 5;
        NewStageBests = 0;
        for (var k = 0; k < clearTimes.Count; k++)
        {
            var s = firstStage + k;
            var time = clearTimes[k];
            if (s >= StageCount) break;
            Utility.SetText(At(stageItems, k), Utility.ConvertLanguage(GameParameters.JapaneseStageName[s], GameParameters.EnglishStageName[s]));
            Utility.SetText(At(stageTimes, k), Utility.ConvertTimeAttackTimer(time));
            var isBest = IsNewBest(time, bests[s]);
            if (isBest)
            {
                bests[s] = time;
                NewStageBests++;
            }
            ShowMark(At(stageBests, k), isBest);
        }
        SavedPrefsUtility.SetList(PrefsKey.StageBestTimes, bests);

        var sceneKey = scene1 ? PrefsKey.Scene1BestTime : PrefsKey.Scene2BestTime;
        var sceneBest = Prefs.GetFloat(sceneKey, PrefsDefaultValue.DefaultBestTime);
        IsNewSceneBest = IsNewBest(total, sceneBest);
        if (IsNewSceneBest)
        {
            sceneBest = total;
            Prefs.SetFloat(sceneKey, sceneBest);
        }
        ShowMark(resultBestTime, IsNewSceneBest);
        RankingManager.Instance?.SendScore(sceneBest);

        var wait = IsNewSceneBest ? 4f : NewStageBests > 0 ? 2f : 0f;
        return Tween.Sequence().AppendInterval(wait).SetLink(GameObject);
    }

    protected override void OnDisable() => replacedCard?.SetActive(true);

    /// <summary>A time replaces a best only when it is finite, above 0 and strictly smaller.</summary>
    public static bool IsNewBest(float time, float best) => float.IsFinite(time) && time > 0f && !(best <= time);

    /// <summary>
    /// The saved best time of every stage; nine times "no best yet" when none is saved, or (with a
    /// warning) when the saved list does not hold nine numbers.
    /// </summary>
    public static List<float> LoadStageBestTimes()
    {
        // An unreadable text is reported by the list reader and comes back empty.
        var saved = SavedPrefsUtility.GetList<float>(PrefsKey.StageBestTimes);
        if (saved.Count == StageCount && saved.All(float.IsFinite)) return saved;
        if (saved.Count != 0)
            Log.Warning($"Saved {PrefsKey.StageBestTimes} does not hold {StageCount} times; starting from no best times");
        return Enumerable.Repeat(PrefsDefaultValue.DefaultBestTime, StageCount).ToList();
    }

    void ShowMark(Text? mark, bool show)
    {
        if (mark is null) return;
        mark.GameObject.SetActive(show);
        if (show) mark.Value = BestTimeText;
    }

    int RowCount => Math.Max(stageItems.Length, Math.Max(stageTimes.Length, stageBests.Length));

    static Text? At(Text?[] texts, int i) => i >= 0 && i < texts.Length ? texts[i] : null;
}
