using System.Globalization;
using Common.Orin;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Storage;
using SushiToss.Engine.Tasks;
using SushiToss.Engine.Tweening;
using SushiToss.Engine.UI;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Game.Services;

namespace SushiToss.Game.Menus;

/// <summary>
/// The normal-mode menu between plays: the shop, the retry button, the world rank line (or, for a
/// new player, one hint per opening, in order), a star per completed loop on tall screens, and the
/// time attack button once the first loop is done.
/// </summary>
public sealed class MenuLayer : PanelLayer
{
    static readonly string[] RetrySounds = [SoundName.Retry1, SoundName.Retry2];

    internal Image[] clearStars = [];
    internal Text? rankText;
    internal Button? settingButton;
    internal Button? rankButton;
    internal Button? retryButton;
    internal Button? sushiButton;
    internal Button? timeAttackButton;
    internal ShopLayer? shopLayer;
    internal Text? tutorialText;
    internal Image? timeAttackEffectImage;

    /// <summary>
    /// Open the settings, ranking and dictionary screens; set by the scene that holds them. A button
    /// whose screen is missing stays hidden, so the menu never offers a control that does nothing.
    /// </summary>
    internal Action? openSetting;
    internal Action? openRanking;
    internal Action? openSushi;

    /// <summary>Whether the scene holds the time attack menu; without it the time attack button stays hidden.</summary>
    internal bool hasTimeAttackMenu;

    Sequence timeAttackButtonEffectSequence;
    Sequence rankingRefresh;

    readonly string[] japaneseTutorialStrings =
    [
        "レベルを上げて再度\nチャレンジしてみましょう!",
        "おおきさを上げると\nより大きいすしが出現します",
        "れんしゃを上げると\nすしの出現間隔が短くなります",
        "大きいすしは威力が高く\n消えるまでの時間も長くなります",
        "すしを上げると\n新しい寿司が出現します",
        "ランキングは30秒での破壊額で競われます",
        "セットすしは複数個\n同時に寿司が出現します",
        "Thank You For Playing!!\nand after...",
    ];

    readonly string[] englishTutorialStrings =
    [
        "Let's raise the level\nand try again!",
        "SIZE...Larger sushi\nwill appear",
        "SHOT SPEED...Sushi\nflies out more often",
        "Large sushi hits harder\nand stays around longer.",
        "SUSHI...New sushi will appear",
        "The ranking goes by the damage\nyou do in 30 seconds",
        "A sushi set throws\nseveral pieces at once",
        "Thank You For Playing!!\nand after...",
    ];

    /// <summary>The hint texts by index, in the language in use.</summary>
    public string TutorialString(int index) => Utility.ConvertLanguage(japaneseTutorialStrings[index], englishTutorialStrings[index]);

    /// <summary>The running time attack highlight (inactive while none was built).</summary>
    public Sequence TimeAttackButtonEffectSequence => timeAttackButtonEffectSequence;

    protected override void RegisterButtons()
    {
        Wire(retryButton, OnRetry, PicturePath.RetryPressed);
        Wire(settingButton, () => openSetting?.Invoke(), PicturePath.SettingPressed);
        Wire(rankButton, () => openRanking?.Invoke(), PicturePath.RankingPressed);
        Wire(sushiButton, () => openSushi?.Invoke(), PicturePath.DictionaryPressed);
        Wire(timeAttackButton, OnTimeAttack, PicturePath.TimeAttackPressed);
        if (settingButton is not null) settingButton.GameObject.SetActive(openSetting is not null);
        if (sushiButton is not null) sushiButton.GameObject.SetActive(openSushi is not null);
        rankingRefresh = Tween.Sequence()
            .AppendCallback(UpdateRanking)
            .AppendInterval(2f)
            .SetLoops(-1)
            .SetLink(GameObject);
    }

    static bool startReported;

    /// <summary>Refreshes and presents the menu.</summary>
    public void Show()
    {
        EnsureRegistered();
        ShowOpaque();
        if (!startReported)
        {
            // The start time players feel: from the process start to a menu that takes clicks.
            startReported = true;
            Engine.Logging.Log.Info(FormattableString.Invariant($"Menu ready {Engine.Diagnostics.StartupTimes.SinceProcessStart() * 1000.0:F0} ms after the process started"));
        }
        UpdateRanking();
        if (shopLayer is not null)
        {
            shopLayer.ApplyUI();
            if (GameParameters.PlayCount <= 1) shopLayer.SetTutorialAnimation();
        }
        // A rebuild of the open menu (a language switch, an unlock) shows the same hint again; only
        // a real opening counts a new one.
        ShowTutorialText(newOpening: !isOpen);
        isOpen = true;

        var currentStage = StageManager.Instance?.CurrentStage ?? 0;
        SoundManager.Instance?.PlayBgm(MenuMusic(currentStage), 0.5f);

        var completedLoops = currentStage / GameParameters.MaxStage;
        var tall = Utility.IsIphoneX();
        for (var i = 0; i < clearStars.Length; i++)
        {
            if (clearStars[i] is { } star) star.GameObject.SetActive(tall && i < completedLoops);
        }

        var timeAttackOpen = hasTimeAttackMenu && currentStage >= GameParameters.MaxStage && !GameParameters.IsTimeAttack;
        if (timeAttackButton is not null)
        {
            timeAttackButton.GameObject.SetActive(timeAttackOpen);
            timeAttackButton.Interactable = true;
        }
        if (timeAttackEffectImage is not null)
        {
            timeAttackEffectImage.GameObject.SetActive(false);
            if (timeAttackOpen && !SavedPrefsUtility.GetBool(PrefsKey.IsTimeAttackTutorial, false))
            {
                timeAttackEffectImage.GameObject.SetActive(true);
                if (!timeAttackButtonEffectSequence.IsActive) BuildTimeAttackHighlight(timeAttackEffectImage);
            }
        }
    }

    /// <summary>The menu music: "menu2" through the third loop (stages 18-26), "menu" otherwise.</summary>
    public static string MenuMusic(int currentStage) => currentStage is >= 18 and <= 26 ? SoundName.Menu2 : SoundName.Menu;

    void BuildTimeAttackHighlight(Image image)
    {
        timeAttackButtonEffectSequence = Tween.Sequence()
            .OnStart(() => ResetHighlight(image))
            .Append(image.Transform.TweenScale(new System.Numerics.Vector3(1.5f, 1.5f, 0f), 1f))
            .Join(image.TweenAlpha(0f, 1f))
            .AppendInterval(1f)
            .AppendCallback(() => ResetHighlight(image))
            .SetLoops(-1)
            .SetLink(GameObject);
    }

    static void ResetHighlight(Image image)
    {
        image.Transform.LocalScale = System.Numerics.Vector3.One;
        image.Color = Color.White;
    }

    /// <summary>Rewrites the rank line from the saved rank values.</summary>
    public void UpdateRanking()
    {
        if (rankText is null) return;
        var rank = Prefs.GetInt(PrefsKey.SelfRank, 0);
        if (rank <= 0)
        {
            rankText.Value = Utility.ConvertLanguage("順位取得中", "Receiving");
            return;
        }
        var line = string.Format(CultureInfo.InvariantCulture, Utility.ConvertLanguage("全世界{0}位", "Rank {0}"), rank);
        var total = Prefs.GetInt(PrefsKey.TotalRankCount, 0);
        if (total > 0) line += string.Format(CultureInfo.InvariantCulture, Utility.ConvertLanguage("<size=75%>/{0}人中</size>", "<size=75%>/{0}</size>"), total);
        rankText.Value = line;
    }

    /// <summary>Whether a hint is due for the saved counter t, play count p, high stage h and sushi level.</summary>
    public static bool IsHintDue(int t, int p, int h, int sushiLevel) =>
        t == 0 || (t <= 1 && p > 2) || (t <= 2 && h > 1) || (t <= 3 && p > 6) || (t <= 4 && h > 2) ||
        (t <= 5 && p > 8) || (t <= 6 && sushiLevel > 3) || (t <= 7 && h >= 9);

    bool isOpen;
    int shownHint = -1;

    protected override void OnDisable() => isOpen = false;

    /// <summary>Shows the next hint in order when one is due (and counts it), else the rank line.</summary>
    public void ShowTutorialText() => ShowTutorialText(newOpening: true);

    void ShowTutorialText(bool newOpening)
    {
        if (!newOpening)
        {
            if (shownHint >= 0 && tutorialText is not null)
            {
                tutorialText.Value = TutorialString(shownHint);
                return;
            }
        }
        var t = Prefs.GetInt(PrefsKey.ShowTutorialText, 0);
        var p = Prefs.GetInt(PrefsKey.PlayCount, PrefsDefaultValue.PlayCount);
        var h = Prefs.GetInt(PrefsKey.HighStage, 0);
        var sushi = Prefs.GetInt(PrefsKey.SushiLevel, PrefsDefaultValue.SushiLevel);
        if (!newOpening || t < 0 || t >= japaneseTutorialStrings.Length || !IsHintDue(t, p, h, sushi))
        {
            shownHint = -1;
            tutorialText?.GameObject.SetActive(false);
            rankText?.GameObject.SetActive(true);
            rankButton?.GameObject.SetActive(openRanking is not null);
            return;
        }
        if (tutorialText is not null)
        {
            tutorialText.Value = TutorialString(t);
            tutorialText.GameObject.SetActive(true);
        }
        Prefs.SetInt(PrefsKey.ShowTutorialText, t + 1);
        shownHint = t;
        rankText?.GameObject.SetActive(false);
        rankButton?.GameObject.SetActive(false);
    }

    internal void OnRetry()
    {
        // A second click while the menu fades out would start a second play.
        if (!TakesTouches) return;
        SoundManager.Instance?.PlaySe(Utility.GetRandomString(RetrySounds));
        FadeOutIntoPlay();
    }

    internal void OnTimeAttack()
    {
        if (timeAttackButton is not null) timeAttackButton.Interactable = false;
        SoundManager.Instance?.PlaySe(SoundName.Retry2);
        GameParameters.IsTimeAttack = !GameParameters.IsTimeAttack;
        GameManager.Instance?.ChangeTimeAttackMode();
    }
}
