/*
 * Checks the four upgrade buttons of the time attack: when they open, what they cost, what they
 * display and where they end. A test sets a level and then the money, calls ApplyUi to bring the
 * widgets up to date, and reads them through Parts or buys by a click or LevelUp. The widgets
 * change only with ApplyUi in these tests, so the order matters. Levels and language are static
 * values in GameParameters, and the money is the stage score.
 */
using SushiToss.Engine.Core;
using SushiToss.Engine.Storage;
using SushiToss.Engine.UI;
using SushiToss.Game.Core;
using SushiToss.Game.Tests.Menus;
using SushiToss.Game.TimeAttack;
using Upgrade = SushiToss.Game.TimeAttack.TimeAttackGameUi.Upgrade;

namespace SushiToss.Game.Tests.TimeAttack;

public sealed class TimeAttackGameUiTests : GameTest
{
    readonly TimeAttackGameUi ui;
    readonly StageManager stage;

    public TimeAttackGameUiTests()
    {
        MenuTestScreens.RegisterPictures();
        TimeAttackTestScreens.RegisterPictures();
        GameParameters.IsTimeAttack = true;
        ui = TimeAttackTestScreens.Buttons(MenuTestScreens.Canvas());
        stage = StageManager.Instance!;
        Host.Step(1);
    }

    /// <summary>
    /// Writes the level directly, past LevelUp, so no money is taken and no price label appears.
    /// </summary>
    static void SetLevel(Upgrade upgrade, int level)
    {
        switch (upgrade)
        {
            case Upgrade.Attack: GameParameters.TimeAttackAttackLevel = level; break;
            case Upgrade.Size: GameParameters.TimeAttackSizeLevel = level; break;
            case Upgrade.WaitShot: GameParameters.TimeAttackWaitShotLevel = level; break;
            default: GameParameters.TimeAttackSushiLevel = level; break;
        }
    }

    (Button Button, Image Gauge, Text Value, Text Max) Parts(Upgrade upgrade) => upgrade switch
    {
        Upgrade.Attack => (ui.attackLevelUpButton!, ui.attackButtonGauge!, ui.attackText!, ui.maxTexts[0]!),
        Upgrade.Size => (ui.sizeLevelUpButton!, ui.sizeButtonGauge!, ui.sizeText!, ui.maxTexts[1]!),
        Upgrade.WaitShot => (ui.waitShotLevelUpButton!, ui.waitShotButtonGauge!, ui.waitShotText!, ui.maxTexts[2]!),
        _ => (ui.sushiLevelUpButton!, ui.sushiButtonGauge!, ui.sushiText!, ui.maxTexts[3]!),
    };

    /// <summary>
    /// AddScore takes a difference, so the present score is subtracted first: going from 280 to 279
    /// adds -1.
    /// </summary>
    void SetScore(float score) => stage.AddScore(score - stage.Score);

    // The price of each button on each course: the course factor times the base table.
    [Theory]
    [InlineData(Upgrade.Attack, 10, true, 420f)]       // 0.12 × 3,500
    [InlineData(Upgrade.Attack, 10, false, 227.5f)]    // 0.065 × 3,500
    [InlineData(Upgrade.Size, 10, true, 280f)]         // 0.08 × 3,500
    [InlineData(Upgrade.Size, 10, false, 175f)]        // 0.05 × 3,500
    [InlineData(Upgrade.WaitShot, 2, true, 15000f)]    // 0.2 × 75,000
    [InlineData(Upgrade.WaitShot, 2, false, 9000f)]    // 0.12 × 75,000
    [InlineData(Upgrade.Sushi, 2, true, 1500f)]        // 0.02 × 75,000 (the shot-speed table)
    [InlineData(Upgrade.Sushi, 2, false, 750f)]        // 0.01 × 75,000
    public void A_score_of_exactly_the_price_opens_the_button_and_one_less_shows_the_gauge_almost_full(Upgrade upgrade, int level, bool scene1, float expectedPrice)
    {
        // Price receives the course as an argument but ApplyUi does not, so the saved choice has
        // to name the same course for the widgets to agree with the expected price.
        SavedPrefsUtility.SetBool(PrefsKey.IsTimeAttackSelectScene1, scene1);
        SetLevel(upgrade, level);
        var price = TimeAttackGameUi.Price(upgrade, level, scene1)!.Value;
        // The tolerance grows with the price, 0.00042 for 420 and 0.015 for 15,000, to absorb the
        // float rounding of factor times table value.
        Assert.Equal(expectedPrice, price, expectedPrice * 1e-6f);
        var (button, gauge, _, max) = Parts(upgrade);

        // The comparison includes equality: with exactly the price the button is open and the
        // gauge hidden.
        SetScore(price);
        ui.ApplyUi();
        Assert.True(button.Interactable);
        Assert.False(gauge.GameObject.ActiveSelf);
        Assert.False(max.GameObject.ActiveSelf);

        SetScore(price - 1f);
        ui.ApplyUi();
        Assert.False(button.Interactable);
        Assert.True(gauge.GameObject.ActiveSelf);
        // The gauge shows score divided by price. At the lowest price here, 175, one less gives
        // 174 / 175 = 0.994, so the 0.99 limit below holds for all the rows.
        Assert.Equal(1f - 1f / price, gauge.FillAmount, 1e-4f);
        Assert.True(gauge.FillAmount > 0.99f);
    }

    [Theory]
    [InlineData(Upgrade.Attack, 10)]
    [InlineData(Upgrade.Size, 20)]
    [InlineData(Upgrade.WaitShot, 3)]
    [InlineData(Upgrade.Sushi, 3)]
    public void Two_level_ups_in_a_row_cost_the_price_of_level_L_and_then_of_L_plus_1(Upgrade upgrade, int level)
    {
        SetLevel(upgrade, level);
        var first = TimeAttackGameUi.Price(upgrade, level, true)!.Value;
        var second = TimeAttackGameUi.Price(upgrade, level + 1, true)!.Value;
        Assert.True(second > first);
        // The money covers both purchases with 5 left over. After the first click second + 5 must
        // remain and after the second 5, which fails if the level is raised before the price is
        // read.
        SetScore(first + second + 5f);
        ui.ApplyUi();

        Parts(upgrade).Button.Click();
        Assert.Equal(level + 1, TimeAttackGameUi.Level(upgrade));
        Assert.Equal(second + 5f, stage.Score, 1f);
        // Brings the button in line with the new level and the remaining money before it is
        // pressed again.
        ui.ApplyUi();
        Parts(upgrade).Button.Click();
        Assert.Equal(level + 2, TimeAttackGameUi.Level(upgrade));
        Assert.Equal(5f, stage.Score, 1f);

        // The shot values follow the levels at once.
        Assert.Equal(GameParameters.GetShotDamageTable(GameParameters.TimeAttackAttackLevel), GameParameters.BaseShotDamage);
        Assert.Equal(GameParameters.WaitShotTable[GameParameters.TimeAttackWaitShotLevel], GameParameters.WaitShotTime);
    }

    [Fact]
    public void The_price_label_floats_from_60_to_110_in_one_second_and_fades_out_in_the_last_fifth()
    {
        GameParameters.IsJapanese = false;
        SetLevel(Upgrade.Attack, 10);
        SetScore(1000f);
        ui.ApplyUi();
        ui.attackLevelUpButton!.Click();

        // Picks the one active label by its name prefix. Single fails both when there is none and
        // when a click makes two.
        var label = ui.GetComponentsInChildren<Text>().Single(t => t.GameObject.Name.StartsWith("PriceLabel", StringComparison.Ordinal) && t.GameObject.ActiveSelf);
        // Attack level 10 costs 0.12 × 3,500 = 420, shown with a minus sign as money spent.
        Assert.Equal("-$420", label.Value);
        var x = ui.attackLevelUpButton.Transform.LocalPosition.X;
        Assert.Equal(x, label.Transform.LocalPosition.X);
        Assert.Equal(60f, label.Transform.LocalPosition.Y, 0.01f);

        Host.RunFor(0.4f);
        // The rise is even, 50 units in one second: 60 + 50 × 0.4 = 80. The tolerance of 1.5
        // equals 0.03 s of travel, room for a frame or so.
        Assert.Equal(80f, label.Transform.LocalPosition.Y, 1.5f);
        Assert.Equal(1f, label.Alpha);
        Host.RunFor(0.5f); // 0.9 s: half way through the last part
        // 60 + 50 × 0.9 = 105. The fade runs from 0.8 s to 1 s, so at 0.9 s the alpha is about
        // 0.5.
        Assert.Equal(105f, label.Transform.LocalPosition.Y, 1.5f);
        Assert.Equal(0.5f, label.Alpha, 0.1f);
        Assert.Equal(x, label.Transform.LocalPosition.X);
        Host.RunFor(0.2f);
        // The label converts to false once it no longer exists, here 1.1 s after the click.
        Assert.False(label);
    }

    /// <summary>
    /// The wait and attack texts show the value that the level stands for, so attack level 1 reads
    /// 3, while size and sushi show the level itself. The language changes only the words and
    /// units.
    /// </summary>
    [Theory]
    [InlineData(Upgrade.WaitShot, 1, false, "0.50sec")]
    [InlineData(Upgrade.WaitShot, 1, true, "0.50秒")]
    [InlineData(Upgrade.WaitShot, 4, false, "0.30sec")]
    [InlineData(Upgrade.WaitShot, 13, false, "0.06sec")]
    [InlineData(Upgrade.Attack, 1, false, "ATK:3")]
    [InlineData(Upgrade.Attack, 1, true, "すし力:3")]
    [InlineData(Upgrade.Size, 75, false, "Lv.75")]
    [InlineData(Upgrade.Sushi, 10, true, "Lv.10")]
    public void The_value_texts_show_the_levels_values(Upgrade upgrade, int level, bool japanese, string expected)
    {
        GameParameters.IsJapanese = japanese;
        SetLevel(upgrade, level);
        ui.ApplyUi();
        Assert.Equal(expected, Parts(upgrade).Value.Value);
    }

    [Fact]
    public void The_value_texts_follow_a_change_of_language()
    {
        // The same screen is refreshed twice, so a text that is worded once and then kept would
        // fail on the second check.
        GameParameters.IsJapanese = false;
        ui.ApplyUi();
        Assert.Equal("0.50sec", ui.waitShotText!.Value);
        GameParameters.IsJapanese = true;
        ui.ApplyUi();
        Assert.Equal("0.50秒", ui.waitShotText.Value);
    }

    // The shot speed and sushi levels end with the price table (and the shot wait table); attack and size go on.
    [Theory]
    [InlineData(Upgrade.WaitShot, 12, true)]
    [InlineData(Upgrade.WaitShot, 13, false)]
    [InlineData(Upgrade.Sushi, 12, true)]
    [InlineData(Upgrade.Sushi, 13, false)]
    [InlineData(Upgrade.Sushi, 40, false)]
    [InlineData(Upgrade.Attack, 400, true)]
    [InlineData(Upgrade.Size, 400, true)]
    public void A_level_without_a_further_price_shows_MAX_and_cannot_be_bought(Upgrade upgrade, int level, bool hasPrice)
    {
        SetLevel(upgrade, level);
        // With the largest float as money, cost is never the obstacle, and only a missing price
        // can close the button.
        SetScore(float.MaxValue);
        ui.ApplyUi();
        var (button, gauge, _, max) = Parts(upgrade);
        Assert.Equal(hasPrice, TimeAttackGameUi.Price(upgrade, level, true) is not null);
        Assert.Equal(hasPrice, button.Interactable);
        Assert.Equal(!hasPrice, max.GameObject.ActiveSelf);
        // Hidden in both cases: an open button needs no gauge, and at the last level MAX takes its
        // place.
        Assert.False(gauge.GameObject.ActiveSelf);

        // Calls LevelUp directly because a closed button would not show whether the purchase
        // itself refuses a level without a price.
        ui.LevelUp(upgrade);
        Assert.Equal(hasPrice ? level + 1 : level, TimeAttackGameUi.Level(upgrade));
        // Checked only without a price, where nothing may be taken. With one the balance would
        // prove little, since an amount small beside float.MaxValue is lost in rounding.
        if (!hasPrice) Assert.Equal(float.MaxValue, stage.Score);
    }

    /// <summary>
    /// The button was opened at 280, the price of size level 10 on the first course, and no ApplyUi
    /// follows the drop to 279. It still looks open, so LevelUp has to compare the money with the
    /// price itself and leave both level and score as they were.
    /// </summary>
    [Fact]
    public void A_press_that_comes_after_the_money_fell_below_the_price_buys_nothing()
    {
        SetLevel(Upgrade.Size, 10);
        SetScore(280f);
        ui.ApplyUi();
        Assert.True(ui.sizeLevelUpButton!.Interactable);
        SetScore(279f);
        ui.LevelUp(Upgrade.Size);
        Assert.Equal(10, GameParameters.TimeAttackSizeLevel);
        Assert.Equal(279f, stage.Score);
    }
}
