/*
 * Shows saved upgrade levels with their prices, sells the next level and plays the feedback for a
 * sale. ApplyUI reads balance, levels and high stage, then fills or locks each row. A buy handler
 * reads its level, gets the price from the method ApplyUI also uses, and passes both to TryPay,
 * which writes level and balance; only then come sound and a new ApplyUI. A null price means that
 * nothing more can be bought. The saved values are the shared state, beside the hint sequence and
 * the frame of the last sale. SetTutorialAnimation goes by the attack button's enabled state, so
 * ApplyUI belongs before it.
 */
using System.Globalization;
using Common.Orin;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Storage;
using SushiToss.Engine.Tasks;
using SushiToss.Engine.Timing;
using SushiToss.Engine.Tweening;
using SushiToss.Engine.UI;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Game.Services;

namespace SushiToss.Game.Menus;

/// <summary>
/// The upgrade shop inside the main menu: the balance with its coin picture and one row per
/// upgrade (attack, size, shot speed, sushi). Rows open as the high stage grows; a buy button is
/// live only while the balance covers its price. Every figure is read from the saved values on
/// each refresh, and every purchase is saved at once.
/// </summary>
public sealed class ShopLayer : PanelLayer
{
    /// <summary>
    /// The level at which AttackPriceOrMax stops giving a price: the last purchase goes from 719 to
    /// 720.
    /// </summary>
    public const int AttackMaxLevel = 720;
    public const int SizeMaxLevel = 720;
    /// <summary>
    /// Cap on the shot speed level while the high stage is 8 or lower; from high stage 9 on, only
    /// the length of the price table limits it.
    /// </summary>
    public const int WaitShotMaxLevelFirstLoop = 9;
    public const string LockIconPath = PicturePath.ShopLock;
    public const string SizeIconPath = PicturePath.ShopSize;
    public const string WaitShotIconPath = PicturePath.ShopWaitShot;
    public const string SushiIconPath = PicturePath.ShopSushi;
    public const string LockedName = "？？？？";

    /// <summary>
    /// One of these is picked at random for an attack, size or shot speed purchase; sushi has its
    /// own sound.
    /// </summary>
    static readonly string[] LevelUpSounds = [SoundName.Levelup1, SoundName.Levelup2, SoundName.Levelup3];

    internal Text? currentPointText;
    internal Image? currentPointImage;
    internal Image? tutorialAnimationImage;

    internal Button? attackButton;
    internal Text? attackName;
    internal Text? attackLevel;
    internal Text? attackPoint;

    internal Button? sizeButton;
    internal Image? sizeIcon;
    internal Text? sizeName;
    internal Text? sizeLevel;
    internal Text? sizePoint;

    internal Button? waitShotButton;
    internal Image? waitShotIcon;
    internal Text? waitShotName;
    internal Text? waitShotLevel;
    internal Text? waitShotPoint;

    internal Button? sushiButton;
    internal Image? sushiIcon;
    internal Text? sushiName;
    internal Text? sushiLevel;
    internal Text? sushiPoint;

    /// <summary>
    /// Template for the floating texts of both attack and sushi purchases. It is cloned and left
    /// unchanged itself; when it is null, purchases still work but show no floating text.
    /// </summary>
    internal Text? sushiLevelUpText;

    /// <summary>
    /// Handle of the looping hint, kept so that it can be killed before a restart or when the hint
    /// ends. The default value stands for no hint.
    /// </summary>
    Sequence tutorialAnimation;
    /// <summary>
    /// Frame of the last successful purchase, shared by all four rows, so attack and size cannot
    /// both be bought in one frame. It starts at -1 so that frame 0 does not count as used.
    /// </summary>
    int lastPurchaseFrame = -1;

    /// <summary>The running beginner hint pulse (inactive when none runs).</summary>
    public Sequence TutorialAnimation => tutorialAnimation;

    /// <summary>Wires the four buy buttons once, when the panel is first used.</summary>
    protected override void RegisterButtons()
    {
        Wire(attackButton, OnAttackPurchase, vibration: VibrationType.Weak, pressedScale: 1.1f);
        Wire(sizeButton, OnSizePurchase, vibration: VibrationType.Weak, pressedScale: 1.1f);
        Wire(waitShotButton, OnWaitShotPurchase, vibration: VibrationType.Weak, pressedScale: 1.1f);
        Wire(sushiButton, OnSushiPurchase, vibration: VibrationType.Weak, pressedScale: 1.1f);
        // The hint picture stays hidden until ResetHint activates it at the start of a pulse.
        if (tutorialAnimationImage is not null) tutorialAnimationImage.GameObject.SetActive(false);
    }

    // ---- Prices ---------------------------------------------------------------------------

    /// <summary>Price of the next attack level at level L.</summary>
    public static float AttackPrice(int level) => GameParameters.GetPurchasePointTable1(level);

    /// <summary>Price of the next size level at level L (0.9 × the attack price, in single precision).</summary>
    public static float SizePrice(int level) => 0.9f * GameParameters.GetPurchasePointTable1(level);

    /// <summary>Price of the next shot speed level, or null when level L is the highest for this high stage.</summary>
    public static float? WaitShotPrice(int level, int highStage)
    {
        var table = GameParameters.PurchasePointTable2;
        // Two limits apply: the end of the table, and level 9 while the high stage is 8 or lower.
        // Level 9 at high stage 8 gives null, while at high stage 9 it gives entry 9 if the table
        // reaches that far.
        if (level >= table.Length || (highStage <= 8 && level >= WaitShotMaxLevelFirstLoop)) return null;
        // The table is indexed by the current level, not the one being bought; a negative level
        // uses entry 0 instead of throwing.
        return table[Math.Max(level, 0)];
    }

    /// <summary>Price of the next sushi level, or null at the highest level.</summary>
    public static float? SushiPrice(int level)
    {
        var table = GameParameters.PurchasePointTable3;
        if (level >= table.Length) return null;
        return table[Math.Max(level, 0)];
    }

    /// <summary>
    /// AttackPrice itself knows no upper limit, so display and purchase both go through this method
    /// and agree on where MAX begins.
    /// </summary>
    static float? AttackPriceOrMax(int level) => level >= AttackMaxLevel ? null : AttackPrice(level);

    static float? SizePriceOrMax(int level) => level >= SizeMaxLevel ? null : SizePrice(level);

    // ---- Refresh ---------------------------------------------------------------------------

    /// <summary>Rebuilds the whole panel from the saved values.</summary>
    public void ApplyUI()
    {
        EnsureRegistered();
        // Read once, so that the coin picture and all rows are judged against the same balance.
        var balance = ReadBalance();
        Utility.SetText(currentPointText, Utility.ConvertNumberUnit(balance, true, true));
        if (currentPointImage is not null) currentPointImage.Sprite = Utility.CreateSprite(CoinPicture(balance));

        var attack = ReadLevel(PrefsKey.AttackLevel, PrefsDefaultValue.AttackLevel);
        Utility.SetText(attackName, Utility.ConvertLanguage("こうげき", "ATTACK"));
        var damage = Utility.ConvertNumberUnit(GameParameters.GetShotDamageTable(attack), false, true);
        Utility.SetText(attackLevel, Utility.ConvertLanguage(Format("Lv.{0}(すし力:{1})", attack, damage), Format("Lv.{0}(ATK:{1})", attack, damage)));
        ApplyPrice(attackButton, attackPoint, AttackPriceOrMax(attack), balance);

        var highStage = Prefs.GetInt(PrefsKey.HighStage, 0);
        // Rows open one by one: attack from the start, size at high stage 1, shot speed at 2,
        // sushi at 3. Each early return must first lock all rows below it, or they would keep the
        // look and button state of an earlier refresh.
        if (highStage < 1)
        {
            LockRow(sizeButton, sizeIcon, sizeName, sizeLevel, sizePoint);
            LockRow(waitShotButton, waitShotIcon, waitShotName, waitShotLevel, waitShotPoint);
            LockRow(sushiButton, sushiIcon, sushiName, sushiLevel, sushiPoint);
            return;
        }

        var size = ReadLevel(PrefsKey.SizeLevel, PrefsDefaultValue.SizeLevel);
        SetIcon(sizeIcon, SizeIconPath);
        Utility.SetText(sizeName, Utility.ConvertLanguage("おおきさ", "SIZE"));
        Utility.SetText(sizeLevel, Format("Lv.{0}", size));
        ApplyPrice(sizeButton, sizePoint, SizePriceOrMax(size), balance);

        if (highStage < 2)
        {
            LockRow(waitShotButton, waitShotIcon, waitShotName, waitShotLevel, waitShotPoint);
            LockRow(sushiButton, sushiIcon, sushiName, sushiLevel, sushiPoint);
            return;
        }

        var waitShot = ReadLevel(PrefsKey.WaitShotLevel, PrefsDefaultValue.WaitShotLevel);
        SetIcon(waitShotIcon, WaitShotIconPath);
        Utility.SetText(waitShotName, Utility.ConvertLanguage("れんしゃ", "SHOT SPEED"));
        // Invariant formatting keeps a point as the decimal separator whatever the device's
        // culture.
        var wait = GameParameters.GetWaitShotTime(waitShot).ToString(CultureInfo.InvariantCulture);
        Utility.SetText(waitShotLevel, Utility.ConvertLanguage(Format("Lv.{0}({1}秒)", waitShot, wait), Format("Lv.{0}({1}Sec)", waitShot, wait)));
        ApplyPrice(waitShotButton, waitShotPoint, WaitShotPrice(waitShot, highStage), balance);

        if (highStage < 3)
        {
            LockRow(sushiButton, sushiIcon, sushiName, sushiLevel, sushiPoint);
            return;
        }

        // The number of kinds is the level plus 2, so level 1 shows 3. SushiLayer opens its cells
        // by the same sum, and FloatSushiText derives the new kind's id from it; the three must
        // change together.
        var sushi = ReadLevel(PrefsKey.SushiLevel, PrefsDefaultValue.SushiLevel);
        SetIcon(sushiIcon, SushiIconPath);
        Utility.SetText(sushiName, Utility.ConvertLanguage("すし", "Sushi"));
        Utility.SetText(sushiLevel, Utility.ConvertLanguage(Format("Lv.{0}({1}種)", sushi, sushi + 2), Format("Lv.{0}({1}Types)", sushi, sushi + 2)));
        ApplyPrice(sushiButton, sushiPoint, SushiPrice(sushi), balance);
    }

    /// <summary>The coin picture for a balance: bigger piles for bigger sums.</summary>
    public static string CoinPicture(float balance) =>
        balance >= 1e16f ? PicturePath.Coins4 :
        balance >= 1e10f ? PicturePath.Coins3 :
        balance >= 1e6f ? PicturePath.Coins2 :
        PicturePath.Coins1;

    /// <summary>
    /// Turns a price into the row's text and button state. Null shows MAX and disables the button
    /// however large the balance is.
    /// </summary>
    void ApplyPrice(Button? button, Text? pointText, float? price, float balance)
    {
        if (price is not { } p)
        {
            Utility.SetText(pointText, "MAX");
            SetButtonStatus(button, false);
            return;
        }
        Utility.SetText(pointText, Utility.ConvertNumberUnit(p, true, true));
        // A balance equal to the price is enough, matching TryPay, which refuses only a smaller
        // one.
        SetButtonStatus(button, balance >= p);
    }

    /// <summary>
    /// Overwrites the whole row with placeholders. The "Lv.1" is fixed text and does not come from
    /// the saved level.
    /// </summary>
    void LockRow(Button? button, Image? icon, Text? name, Text? level, Text? point)
    {
        SetButtonStatus(button, false);
        SetIcon(icon, LockIconPath);
        Utility.SetText(name, LockedName);
        Utility.SetText(level, "Lv.1");
        Utility.SetText(point, "");
    }

    /// <summary>Enables or disables one buy button: its component, its interactable flag and its dimming.</summary>
    public void SetButtonStatus(Button? button, bool canTap)
    {
        if (button is null) return;
        button.Enabled = canTap;
        button.Interactable = canTap;
        // Dimming needs a CanvasGroup on the button; without one the button is still switched, but
        // looks the same.
        if (button.GetComponent<CanvasGroup>() is { } group) group.Alpha = canTap ? 1f : 0.3f;
    }

    // ---- Purchases -----------------------------------------------------------------------

    internal void OnAttackPurchase()
    {
        // Holds the level before the purchase. FloatDamageText relies on that, because it computes
        // the gain from this level to the next.
        var level = ReadLevel(PrefsKey.AttackLevel, PrefsDefaultValue.AttackLevel);
        if (!TryPay(PrefsKey.AttackLevel, level, AttackPriceOrMax(level))) return;
        PlayLevelUpSound();
        FloatDamageText(level);
        // Must run before the check below, which needs the button state that follows from the
        // reduced balance.
        ApplyUI();
        // Ends the beginner hint once another attack level is no longer payable. While the button
        // stays enabled, the pulse goes on and keeps inviting a purchase.
        if (Prefs.GetInt(PrefsKey.PlayCount, PrefsDefaultValue.PlayCount) <= 1 && attackButton is not null && !attackButton.Enabled)
        {
            if (tutorialAnimation.IsActive) tutorialAnimation.Kill();
            tutorialAnimation = default;
            // Killing the sequence would leave the picture standing in the middle of its pulse, so
            // it is hidden as well.
            if (tutorialAnimationImage is not null) tutorialAnimationImage.GameObject.SetActive(false);
        }
    }

    internal void OnSizePurchase()
    {
        var level = ReadLevel(PrefsKey.SizeLevel, PrefsDefaultValue.SizeLevel);
        if (!TryPay(PrefsKey.SizeLevel, level, SizePriceOrMax(level))) return;
        PlayLevelUpSound();
        ApplyUI();
    }

    internal void OnWaitShotPurchase()
    {
        var level = ReadLevel(PrefsKey.WaitShotLevel, PrefsDefaultValue.WaitShotLevel);
        // Passes the saved high stage, as ApplyUI does, so that the cap of level 9 holds for the
        // purchase as well as for the display.
        if (!TryPay(PrefsKey.WaitShotLevel, level, WaitShotPrice(level, Prefs.GetInt(PrefsKey.HighStage, 0)))) return;
        PlayLevelUpSound();
        ApplyUI();
    }

    internal void OnSushiPurchase()
    {
        var level = ReadLevel(PrefsKey.SushiLevel, PrefsDefaultValue.SushiLevel);
        if (!TryPay(PrefsKey.SushiLevel, level, SushiPrice(level))) return;
        SoundManager.Instance?.PlaySe(SoundName.LevelupSushi);
        ApplyUI();
        // Only the step from level 2 to 3 refreshes the main menu; other sushi purchases redraw
        // just this panel.
        if (level + 1 == 3) GameManager.Instance?.ApplyMenuUI();
        FloatSushiText(level);
    }

    /// <summary>
    /// Saves level + 1 and the reduced balance. The buttons already stand disabled when a level is
    /// not affordable, but a click raised from code, or a second click in the frame of the first,
    /// must not buy twice or drive the balance below zero, so both are refused here.
    /// </summary>
    bool TryPay(string levelKey, int level, float? price)
    {
        // The maximum level is refused here too, since a handler can be called without its button
        // being enabled.
        if (price is not { } p) return false;
        if (lastPurchaseFrame == Time.FrameCount) return false;
        // The balance is read again rather than taken from the display, so the decision rests on
        // what is saved now.
        var balance = ReadBalance();
        if (balance < p) return false;
        // Set only after every check has passed, so a refused click does not block a valid one in
        // the same frame.
        lastPurchaseFrame = Time.FrameCount;
        // Level and balance are written together: with level 4, a price of 300 and a balance of
        // 1000, level 5 and 700 are saved.
        Prefs.SetInt(levelKey, level + 1);
        Prefs.SetFloat(PrefsKey.CurrentPoint, balance - p);
        return true;
    }

    static void PlayLevelUpSound() => SoundManager.Instance?.PlaySe(Utility.GetRandomString(LevelUpSounds));

    /// <summary>
    /// Shows the damage gained, the table value at level + 1 minus the one at level. It therefore
    /// expects the level before the purchase.
    /// </summary>
    void FloatDamageText(int level)
    {
        var gain = GameParameters.GetShotDamageTable(level + 1) - GameParameters.GetShotDamageTable(level);
        var copy = CopyLevelUpText("+" + Utility.ConvertNumberUnit(gain, false, true));
        if (copy is null) return;
        // Only Y is replaced, so the text starts near the attack row at 130 and keeps the
        // template's X and Z; it then rises to 180 and fades on the way to 205.
        copy.Transform.LocalPosition = copy.Transform.LocalPosition with { Y = 130f };
        Float(copy, 180f, 205f);
    }

    void FloatSushiText(int level)
    {
        // The new level opens (level + 1) + 2 kinds and ids count from 1, so the newest id is
        // level + 3: buying from level 1 announces id 4. A missing record leaves the name empty.
        var item = SushiItemData.Instance?.GetData(level + 3);
        var name = item is null ? "" : Utility.ConvertLanguage(item.JapaneseName, item.EnglishName);
        var copy = CopyLevelUpText(Utility.ConvertLanguage(name + "入荷!", "Add " + name + "!"));
        if (copy is null) return;
        Float(copy, -255f, -230f);
    }

    /// <summary>
    /// Clones the template under this panel. Activation and full alpha are set explicitly, so the
    /// copy is visible even if the template is inactive or transparent.
    /// </summary>
    Text? CopyLevelUpText(string value)
    {
        if (sushiLevelUpText is null) return null;
        var copy = Instantiate(sushiLevelUpText.GameObject, Transform);
        copy.SetActive(true);
        var text = copy.GetComponent<Text>()!;
        text.Value = value;
        text.Alpha = 1f;
        return text;
    }

    /// <summary>
    /// Moves the text to riseTo in 1 s, then on to fadeTo in 0.5 s while the joined tween fades it
    /// out. The copy is destroyed after these 1.5 s, so repeated purchases do not pile up objects.
    /// </summary>
    void Float(Text text, float riseTo, float fadeTo)
    {
        var go = text.GameObject;
        Tween.Sequence()
            .Append(text.Transform.TweenLocalPositionY(riseTo, 1f))
            .Append(text.Transform.TweenLocalPositionY(fadeTo, 0.5f))
            .Join(text.TweenAlpha(0f, 0.5f))
            .OnComplete(() => Destroy(go))
            .SetLink(GameObject);
    }

    // ---- Beginner hint -----------------------------------------------------------------------

    /// <summary>Starts the endless hint pulse over the attack button (nothing when it is disabled).</summary>
    public void SetTutorialAnimation()
    {
        // The button's state dates from the last ApplyUI, so the hint appears only when that
        // refresh found the attack level payable.
        if (attackButton is null || !attackButton.Enabled || tutorialAnimationImage is null) return;
        var image = tutorialAnimationImage;
        // A second start replaces the running pulse; otherwise two sequences would drive the same
        // picture.
        if (tutorialAnimation.IsActive) tutorialAnimation.Kill();
        // One loop lasts 2 s: 1 s at rest, then 1 s of growing to 1.2 by 1.5 while fading out. The
        // closing callback restores the picture, so the next loop rests at full size and visible.
        tutorialAnimation = Tween.Sequence()
            .OnStart(() => ResetHint(image))
            .AppendInterval(1f)
            .Append(image.Transform.TweenScale(new System.Numerics.Vector3(1.2f, 1.5f, 0f), 1f).SetEase(Ease.Linear))
            .Join(image.TweenAlpha(0f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => ResetHint(image))
            .SetLoops(-1)
            .SetLink(image.GameObject);
    }

    /// <summary>
    /// Undoes what a pulse changes, scale and alpha, and activates the picture hidden by
    /// RegisterButtons.
    /// </summary>
    static void ResetHint(Image image)
    {
        image.GameObject.SetActive(true);
        image.Transform.LocalScale = System.Numerics.Vector3.One;
        image.Color = Color.White;
    }

    // ---- Helpers -------------------------------------------------------------------------------

    /// <summary>The saved balance; a negative one is corrected to 0 and saved.</summary>
    static float ReadBalance()
    {
        var balance = Prefs.GetFloat(PrefsKey.CurrentPoint, 0f);
        // NaN needs its own test because each comparison with it is false: it would pass as not
        // negative here, and TryPay's "balance < p" would then let any purchase through.
        if (balance < 0f || float.IsNaN(balance))
        {
            Prefs.SetFloat(PrefsKey.CurrentPoint, 0f);
            return 0f;
        }
        return balance;
    }

    /// <summary>A saved level; a damaged value below 1 reads as the default so no table is indexed below its start.</summary>
    static int ReadLevel(string key, int defaultValue)
    {
        var level = Prefs.GetInt(key, defaultValue);
        // The default is only returned, not saved; the damaged value stays stored until a purchase
        // overwrites it. Upper limits are left to the price methods.
        return level < 1 ? defaultValue : level;
    }

    static string Format(string format, object a) => string.Format(CultureInfo.InvariantCulture, format, a);

    static string Format(string format, object a, object b) => string.Format(CultureInfo.InvariantCulture, format, a, b);


    /// <summary>
    /// A missing icon is skipped, so a row without one, such as attack, needs no special case.
    /// </summary>
    static void SetIcon(Image? icon, string path)
    {
        if (icon is not null) icon.Sprite = Utility.CreateSprite(path);
    }
}
