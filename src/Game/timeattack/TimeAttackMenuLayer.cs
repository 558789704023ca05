using System.Globalization;
using Common.Orin;
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Scenes;
using SushiToss.Engine.Storage;
using SushiToss.Engine.Tasks;
using SushiToss.Engine.Tweening;
using SushiToss.Engine.UI;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Game.Ranking;
using SushiToss.Game.Services;
using SushiToss.Ranking.Protocol;

namespace SushiToss.Game.TimeAttack;

/// <summary>
/// The menu between time attack runs: the chosen course, the player's world rank among the best
/// times with the five times around it (the own row in red), and the buttons to race again, to
/// switch course and to go back to the normal game. Before the first time attack result it
/// explains the mode instead and keeps the course switch shut.
/// </summary>
/// <remarks>
/// The rows show the five records around the own rank: ranks 1-5 near the top, the own record in
/// the middle, ranks n − 4 to n at the end of a ranking of n. A ranking of fewer than five records
/// shows all of them. The rows wait until exactly the records of that window have arrived; names
/// come from other players and are drawn literally.
/// </remarks>
public sealed class TimeAttackMenuLayer : PanelLayer
{
    /// <summary>Number of ranking rows.</summary>
    public const int Rows = 5;

    internal Text? stageNameText;
    internal Text? headerText;
    internal Text? titleText;
    internal Text? japaneseTutorialText;
    internal Text? englishTutorialText;
    internal Text? receiveText;
    internal Button? retryButton;
    internal Button? exitButton;
    internal Button? changeSceneButton;
    internal GameObject? rankingObject;
    internal Text?[] rankTexts = [];
    internal Text?[] nameTexts = [];
    internal Text?[] scoreTexts = [];

    /// <summary>The board behind the rows and the receiving text, hidden while the tutorial shows (optional).</summary>
    internal GameObject? rankingBoard;

    /// <summary>One object per row (its background and texts), hidden when a short ranking leaves the row empty (optional).</summary>
    internal GameObject?[] rowObjects = [];

    /// <summary>The row of the player's own record.</summary>
    internal int ownRankIndex = 2;

    internal bool isScene1 = true;

    Sequence rankingRefresh;

    // The (rank, total) the rows were last asked for at this showing, so that a window that
    // changes once the total is known is fetched again, once.
    (int Rank, int Total) requestedWindow;

    public static string FirstHalfName => Utility.ConvertLanguage("前半<size=70%>ステージ</size>", "First half");

    public static string SecondHalfName => Utility.ConvertLanguage("後半<size=70%>ステージ</size>", "Second half");

    public static string NoNameText => RankingRows.NoNameText;

    /// <summary>The row holding the own record.</summary>
    public int OwnRankIndex => ownRankIndex;

    /// <summary>The running once-a-second refresh (inactive before the menu was first shown).</summary>
    public Sequence RankingRefresh => rankingRefresh;

    RankingRows RowTexts => new(rankTexts, nameTexts, scoreTexts, rowObjects);

    protected override void Awake() => RowTexts.DrawNamesLiterally();

    protected override void RegisterButtons()
    {
        Wire(retryButton, OnRetry, PicturePath.RetryPressed);
        Wire(exitButton, OnExit, PicturePath.ExitPressed);
        Wire(changeSceneButton, OnChangeScene, PicturePath.ChangeCoursePressed);
        rankingRefresh = Tween.Sequence()
            .AppendCallback(UpdateRanking)
            .AppendInterval(1f)
            .SetLoops(-1)
            .SetLink(GameObject);
    }

    /// <summary>Presents the menu: the tutorial before the first result, else the ranking, which it asks for.</summary>
    public void Show()
    {
        EnsureRegistered();
        ShowOpaque();
        if (exitButton is not null) exitButton.Interactable = true;
        if (retryButton is not null) retryButton.Interactable = true;
        isScene1 = SavedPrefsUtility.GetBool(PrefsKey.IsTimeAttackSelectScene1, true);
        SoundManager.Instance?.PlayBgm(SoundName.TimeattackMenu, 0.5f);
        Utility.SetText(titleText, Utility.ConvertLanguage("番付", "RANKING"));
        Utility.SetText(stageNameText, isScene1 ? FirstHalfName : SecondHalfName);
        requestedWindow = default;

        if (!SavedPrefsUtility.GetBool(PrefsKey.IsTimeAttackTutorial, false))
        {
            if (changeSceneButton is not null) changeSceneButton.Interactable = false;
            var ranking = RankingManager.Instance;
            ranking?.InitTimeAttackScene1Record(PrefsDefaultValue.DefaultBestTime);
            ranking?.InitTimeAttackScene2Record(PrefsDefaultValue.DefaultBestTime);
            Utility.SetText(titleText, Utility.ConvertLanguage("説明", "TUTORIAL"));
            Utility.SetText(headerText, Utility.ConvertLanguage("タイムアタック", "TimeAttack"));
            rankingObject?.SetActive(false);
            receiveText?.GameObject.SetActive(false);
            rankingBoard?.SetActive(false);
            japaneseTutorialText?.GameObject.SetActive(GameParameters.IsJapanese);
            englishTutorialText?.GameObject.SetActive(!GameParameters.IsJapanese);
            return;
        }

        // A build without the second half's scene keeps to the first course: a run there could never end.
        if (changeSceneButton is not null) changeSceneButton.Interactable = isScene1 ? IsSecondCourseAvailable : true;
        japaneseTutorialText?.GameObject.SetActive(false);
        englishTutorialText?.GameObject.SetActive(false);
        rankingBoard?.SetActive(true);
        rankingObject?.SetActive(false);
        if (receiveText is not null)
        {
            receiveText.Value = Utility.ConvertLanguage("受信中...", "Receiving...");
            receiveText.GameObject.SetActive(true);
        }
        Utility.SetText(headerText, ReceivingText);
        RowTexts.ForEachText(static t => t.Color = Color.White);
        GameParameters.RankData.Clear();
        GameParameters.RankNameData.Clear();
        AskForRanking().Forget("time attack ranking request");
    }

    async Task AskForRanking()
    {
        var ranking = RankingManager.Instance;
        if (ranking is null) return;
        requestedWindow = (SelfRank(), TotalCount());
        ranking.FetchSelfRank();
        await GameTask.Delay(100, DestroyCancellationToken);
        RankingManager.Instance?.FetchRankTotalCount();
    }

    /// <summary>Whether the second course's stage scene is part of this build.</summary>
    public static bool IsSecondCourseAvailable => SceneManager.HasBuilder(GameManager.SecondHalfScene);

    static string ReceivingText => Utility.ConvertLanguage("順位取得中", "Receiving");

    int SelfRank() => Prefs.GetInt(isScene1 ? PrefsKey.SelfTimeScene1AttackRank : PrefsKey.SelfTimeScene2AttackRank, 0);

    int TotalCount() => Prefs.GetInt(isScene1 ? PrefsKey.TimeAttackScene1TotalCount : PrefsKey.TimeAttackScene2TotalCount, 0);

    /// <summary>The own rank line from the saved values, and the rows once their records have arrived (once a second).</summary>
    public void UpdateRanking()
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (!SavedPrefsUtility.GetBool(PrefsKey.IsTimeAttackTutorial, false)) return;

        var r = SelfRank();
        var n = TotalCount();
        if (r <= 0 || n < r)
        {
            // No rank yet, or a rank from before the total was last counted.
            Utility.SetText(headerText, ReceivingText);
            return;
        }
        var c = CultureInfo.InvariantCulture;
        Utility.SetText(headerText,
            string.Format(c, Utility.ConvertLanguage("全世界{0}位", "Rank {0}"), r) +
            string.Format(c, Utility.ConvertLanguage("<size=75%>/{0}人中</size>", "<size=75%>/{0}</size>"), n));

        if (rankingObject is not null && rankingObject.ActiveSelf) return;
        var expected = Math.Min(Rows, n);
        if (GameParameters.RankData.Count != expected || GameParameters.RankNameData.Count != expected)
        {
            // The records came for another window (the total was not known when they were asked for): ask again, once.
            if (requestedWindow != (r, n) && GameParameters.RankData.Count > 0)
            {
                requestedWindow = (r, n);
                RankingManager.Instance?.FetchRankFive();
            }
            return;
        }
        FillRows(r, n);
    }

    void FillRows(int r, int n)
    {
        receiveText?.GameObject.SetActive(false);
        rankingObject?.SetActive(true);
        var first = RankingManager.TimeAttackWindowFirstRank(r, n);
        ownRankIndex = r - first;
        var userName = Prefs.GetString(PrefsKey.UserName, PrefsDefaultValue.UserName);
        // The client knows which row is the own record by its owner's id; only without that answer
        // does the row at the own position count as the player's when it bears the player's name
        // (compared in the form the service keeps names in).
        var ownRow = RankingManager.Instance?.OwnRowIndex;
        var rows = Math.Min(Rows, n);
        var rowTexts = RowTexts;
        for (var k = 0; k < rowTexts.Count; k++)
        {
            var has = k < rows;
            rowTexts.SetShown(k, has);
            if (!has) continue;
            var shown = RankingRows.ShownName(GameParameters.RankNameData[k]);
            var isOwn = ownRow is { } found ? k == found : k == ownRankIndex && RankingValidation.SameName(shown, userName);
            rowTexts.Fill(k, first + k, FormatRowTime(GameParameters.RankData[k]), shown, isOwn);
        }
    }

    /// <summary>A ranking row's time: minutes, seconds and hundredths, each without leading zeros (83.05 s: "1m23s5").</summary>
    public static string FormatRowTime(float t)
    {
        if (!float.IsFinite(t) || t < 0f) t = 0f;
        var minutes = (int)(t / 60f);
        var seconds = (int)(t % 60f);
        var hundredths = (int)(t % 1f * 100f);
        return string.Format(CultureInfo.InvariantCulture, Utility.ConvertLanguage("{0}分{1}秒{2}", "{0}m{1}s{2}"), minutes, seconds, hundredths);
    }

    // ---- Buttons ---------------------------------------------------------------------------

    internal void OnRetry()
    {
        // A second click while the menu fades out would start a second run.
        if (!TakesTouches) return;
        SoundManager.Instance?.PlaySe(SoundName.Retry2);
        FadeOutIntoPlay();
    }

    /// <summary>
    /// Escape leaves the menu as its back button does, as desktop players expect; an overlay panel
    /// that is open over it takes the key first.
    /// </summary>
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape) || !GameObject.ActiveInHierarchy) return;
        if (PanelEscape.HasInstance && PanelEscape.Instance!.OpenCount > 0) return;
        OnExit();
    }

    internal void OnExit()
    {
        if (!BeginLeaving()) return;
        GameParameters.IsTimeAttack = !GameParameters.IsTimeAttack;
        GameManager.Instance?.ChangeTimeAttackMode();
    }

    internal void OnChangeScene()
    {
        if (!BeginLeaving()) return;
        SavedPrefsUtility.SetBool(PrefsKey.IsTimeAttackSelectScene1, !isScene1);
        GameManager.Instance?.ChangeTimeAttackMode();
    }

    // Exit and the course switch both hand over to the mode transition; the menu takes no more
    // presses until it is shown again.
    bool BeginLeaving()
    {
        if (!TakesTouches) return false;
        if (exitButton is not null && !exitButton.Interactable) return false;
        SoundManager.Instance?.PlaySe(SoundName.Retry2);
        if (exitButton is not null) exitButton.Interactable = false;
        if (canvasGroup is not null) canvasGroup.Interactable = false;
        return true;
    }
}
