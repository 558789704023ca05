using System.Globalization;
using System.Numerics;
using Common.Orin;
using SushiToss.Engine.Core;
using SushiToss.Engine.Tweening;
using SushiToss.Engine.UI;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Game.Presentation;
using SushiToss.Game.Services;

namespace SushiToss.Game.TimeAttack;

/// <summary>
/// The shop of a time attack run, laid over the play: four level-up buttons (attack, size, shot
/// speed, sushi) paid out of the run's own money. Each frame a button is live exactly while the
/// money covers its price, a gauge over it fills towards the price while it is not, and the text
/// under it shows the level's value. A press pays, raises the level, recomputes the shot values
/// and floats the price up from the button. A level with no further price shows "MAX" and stays
/// shut.
/// </summary>
public sealed class TimeAttackGameUi : PanelLayer
{
    /// <summary>The buttons in their refresh order.</summary>
    public enum Upgrade
    {
        Attack,
        Size,
        WaitShot,
        Sushi,
    }

    /// <summary>What a button whose level has no further price shows.</summary>
    public const string MaxText = "MAX";

    internal Button? attackLevelUpButton;
    internal Button? sizeLevelUpButton;
    internal Button? waitShotLevelUpButton;
    internal Button? sushiLevelUpButton;
    internal Image? attackButtonGauge;
    internal Image? sizeButtonGauge;
    internal Image? waitShotButtonGauge;
    internal Image? sushiButtonGauge;
    internal Text? attackText;
    internal Text? sizeText;
    internal Text? waitShotText;
    internal Text? sushiText;

    /// <summary>Shown over a button whose level has no further price (optional).</summary>
    internal Text?[] maxTexts = [];

    /// <summary>Template of the floating price label (a child of this object, inactive).</summary>
    internal Text? scoreTextObject;

    internal GameUI? gameUi;

    bool isShowScene1 = true;

    // The value texts are rewritten only when their level or the language changed.
    readonly int[] shownLevels = [-1, -1, -1, -1];
    bool shownJapanese;

    /// <summary>Which course the prices are for: true for the first half, false for the second.</summary>
    public bool IsShowScene1 => isShowScene1;

    protected override void RegisterButtons()
    {
        Wire(attackLevelUpButton, () => LevelUp(Upgrade.Attack), PicturePath.AttackLevelUpPressed, VibrationType.Weak, 1.1f);
        Wire(sizeLevelUpButton, () => LevelUp(Upgrade.Size), PicturePath.SizeLevelUpPressed, VibrationType.Weak, 1.1f);
        Wire(waitShotLevelUpButton, () => LevelUp(Upgrade.WaitShot), PicturePath.WaitShotLevelUpPressed, VibrationType.Weak, 1.1f);
        Wire(sushiLevelUpButton, () => LevelUp(Upgrade.Sushi), PicturePath.DictionaryPressed, VibrationType.Weak, 1.1f);
    }

    // ---- Prices ---------------------------------------------------------------------------

    /// <summary>The course factor of a button's price.</summary>
    public static float PriceFactor(Upgrade upgrade, bool scene1) => upgrade switch
    {
        Upgrade.Attack => scene1 ? 0.12f : 0.065f,
        Upgrade.Size => scene1 ? 0.08f : 0.05f,
        Upgrade.WaitShot => scene1 ? 0.2f : 0.12f,
        _ => scene1 ? 0.02f : 0.01f,
    };

    /// <summary>
    /// The price of raising a button from level L on a course, or null when no further level has
    /// a price: shot speed and sushi end with the price table (shot speed also one level before the
    /// end of the shot-wait table); attack and size grow without end.
    /// </summary>
    public static float? Price(Upgrade upgrade, int level, bool scene1)
    {
        var factor = PriceFactor(upgrade, scene1);
        switch (upgrade)
        {
            case Upgrade.Attack:
            case Upgrade.Size:
                return factor * GameParameters.GetPurchasePointTable1(level);
            default:
                var table = GameParameters.PurchasePointTable2;
                if (level < 0 || level >= table.Length) return null;
                if (upgrade == Upgrade.WaitShot && level + 1 >= GameParameters.WaitShotTable.Length) return null;
                return factor * table[level];
        }
    }

    /// <summary>The current time attack level of a button.</summary>
    public static int Level(Upgrade upgrade) => upgrade switch
    {
        Upgrade.Attack => GameParameters.TimeAttackAttackLevel,
        Upgrade.Size => GameParameters.TimeAttackSizeLevel,
        Upgrade.WaitShot => GameParameters.TimeAttackWaitShotLevel,
        _ => GameParameters.TimeAttackSushiLevel,
    };

    static void RaiseLevel(Upgrade upgrade)
    {
        switch (upgrade)
        {
            case Upgrade.Attack: GameParameters.TimeAttackAttackLevel += 1; break;
            case Upgrade.Size: GameParameters.TimeAttackSizeLevel += 1; break;
            case Upgrade.WaitShot: GameParameters.TimeAttackWaitShotLevel += 1; break;
            default: GameParameters.TimeAttackSushiLevel += 1; break;
        }
    }

    float? CurrentPrice(Upgrade upgrade) => Price(upgrade, Level(upgrade), isShowScene1);

    /// <summary>How far a score is towards a price: 1 − (price − score) ÷ price; 1 or more means affordable.</summary>
    public static float Rate(float price, float score) => price <= 0f ? 1f : 1f - (price - score) / price;

    // ---- Refresh ---------------------------------------------------------------------------

    /// <summary>Refreshes the four buttons from the run's money and levels (every frame in time attack).</summary>
    public void ApplyUi()
    {
        isShowScene1 = SavedPrefsUtility.GetBool(PrefsKey.IsTimeAttackSelectScene1, true);
        var stage = StageManager.Instance;
        var score = stage?.Score ?? 0f;
        if (canvasGroup is not null)
        {
            // Only during a run: between runs the menu is up and the row would lie under its buttons.
            var inRun = stage is not null && stage.Phase != StagePhase.BeforeStart;
            canvasGroup.Alpha = inRun ? 1f : 0f;
            canvasGroup.Interactable = inRun;
            canvasGroup.BlocksRaycasts = inRun;
        }
        ApplyButton(Upgrade.Attack, attackLevelUpButton, attackButtonGauge, score);
        ApplyButton(Upgrade.Size, sizeLevelUpButton, sizeButtonGauge, score);
        ApplyButton(Upgrade.WaitShot, waitShotLevelUpButton, waitShotButtonGauge, score);
        ApplyButton(Upgrade.Sushi, sushiLevelUpButton, sushiButtonGauge, score);
        ApplyTexts();
    }

    void ApplyButton(Upgrade upgrade, Button? button, Image? gauge, float score)
    {
        var price = CurrentPrice(upgrade);
        var rate = price is { } p ? Rate(p, score) : 0f;
        var canPress = price is not null && rate >= 1f;
        if (button is not null && button.Interactable != canPress) button.Interactable = canPress;
        if (gauge is not null)
        {
            var showGauge = price is not null && !canPress;
            if (gauge.GameObject.ActiveSelf != showGauge) gauge.GameObject.SetActive(showGauge);
            if (showGauge) gauge.FillAmount = Math.Clamp(rate, 0f, 1f);
        }
        var index = (int)upgrade;
        if (index < maxTexts.Length && maxTexts[index] is { } max && max.GameObject.ActiveSelf != (price is null))
            max.GameObject.SetActive(price is null);
    }

    void ApplyTexts()
    {
        var japanese = GameParameters.IsJapanese;
        var languageChanged = japanese != shownJapanese;
        shownJapanese = japanese;
        for (var i = 0; i < shownLevels.Length; i++)
        {
            var upgrade = (Upgrade)i;
            var level = Level(upgrade);
            if (!languageChanged && shownLevels[i] == level) continue;
            shownLevels[i] = level;
            Utility.SetText(ValueText(upgrade), ValueOf(upgrade, level));
        }
    }

    Text? ValueText(Upgrade upgrade) => upgrade switch
    {
        Upgrade.Attack => attackText,
        Upgrade.Size => sizeText,
        Upgrade.WaitShot => waitShotText,
        _ => sushiText,
    };

    /// <summary>The value text of a button at a level: the damage, the size level, the shot wait in seconds, the sushi level.</summary>
    public static string ValueOf(Upgrade upgrade, int level)
    {
        var c = CultureInfo.InvariantCulture;
        switch (upgrade)
        {
            case Upgrade.Attack:
                var damage = Utility.ConvertNumberUnit(GameParameters.GetShotDamageTable(level), false, true);
                return Utility.ConvertLanguage("すし力:" + damage, "ATK:" + damage);
            case Upgrade.WaitShot:
                var wait = GameParameters.GetWaitShotTime(level);
                return string.Format(c, Utility.ConvertLanguage("{0:F2}秒", "{0:F2}sec"), wait);
            default:
                return string.Format(c, "Lv.{0}", level);
        }
    }

    // ---- Level-up --------------------------------------------------------------------------

    /// <summary>
    /// Pays a button's price out of the run's money and raises its level. A button only takes
    /// presses while its price is covered; a press that arrives when it no longer is (or at a
    /// level without a price) buys nothing.
    /// </summary>
    public void LevelUp(Upgrade upgrade)
    {
        var stage = StageManager.Instance;
        if (stage is null || CurrentPrice(upgrade) is not { } price || stage.Score < price) return;
        stage.AddScore(-price);
        RaiseLevel(upgrade);
        GameParameters.SetTimeAttackParameters();
        FloatPrice(ButtonOf(upgrade), price);
        if (gameUi) gameUi!.ApplyTimeAttackUi();
        else ApplyUi();
    }

    Button? ButtonOf(Upgrade upgrade) => upgrade switch
    {
        Upgrade.Attack => attackLevelUpButton,
        Upgrade.Size => sizeLevelUpButton,
        Upgrade.WaitShot => waitShotLevelUpButton,
        _ => sushiLevelUpButton,
    };

    /// <summary>The price label: "-" and the price, from (button x, 60) up to 100 in 0.8 s, then to 110 while fading out in 0.2 s.</summary>
    void FloatPrice(Button? button, float price)
    {
        if (scoreTextObject is null) return;
        var copy = Instantiate(scoreTextObject.GameObject, Transform);
        copy.SetActive(true);
        var text = copy.GetComponent<Text>()!;
        text.Value = "-" + Utility.ConvertNumberUnit(price, true, true);
        text.Alpha = 1f;
        var x = button is null ? 0f : button.Transform.LocalPosition.X;
        copy.Transform.LocalPosition = new Vector3(x, 60f, 0f);
        Tween.Sequence()
            .Append(copy.Transform.TweenLocalPositionY(100f, 0.8f).SetEase(Ease.Linear))
            .Append(copy.Transform.TweenLocalPositionY(110f, 0.2f).SetEase(Ease.Linear))
            .Join(text.TweenAlpha(0f, 0.2f).SetEase(Ease.Linear))
            .OnComplete(() => Destroy(copy))
            .SetLink(copy);
    }
}
