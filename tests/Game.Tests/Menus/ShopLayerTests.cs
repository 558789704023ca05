using SushiToss.Engine.Storage;
using SushiToss.Engine.UI;
using SushiToss.Game.Core;
using SushiToss.Game.Menus;

namespace SushiToss.Game.Tests.Menus;

public sealed class ShopLayerTests : GameTest
{
    readonly ShopLayer shop;

    public ShopLayerTests()
    {
        MenuTestScreens.RegisterPictures();
        shop = MenuTestScreens.Shop(MenuTestScreens.Canvas());
        Host.Step(1);
    }

    static float Alpha(Button b) => b.GetComponent<CanvasGroup>()!.Alpha;

    static bool Live(Button b) => b.Enabled && b.Interactable && Alpha(b) == 1f;

    [Fact]
    public void A_fresh_save_opens_only_the_attack_row_dimmed_at_its_price()
    {
        shop.ApplyUI();
        Assert.Equal("$0", shop.currentPointText!.Value);
        Assert.Equal("ATTACK", shop.attackName!.Value);
        Assert.Equal("Lv.1(ATK:3)", shop.attackLevel!.Value);
        Assert.Equal("$20", shop.attackPoint!.Value);
        Assert.False(shop.attackButton!.Enabled);
        Assert.Equal(ShopLayer.DisabledAlpha, Alpha(shop.attackButton));
        foreach (var (name, level, point, button, icon) in new[]
        {
            (shop.sizeName!, shop.sizeLevel!, shop.sizePoint!, shop.sizeButton!, shop.sizeIcon!),
            (shop.waitShotName!, shop.waitShotLevel!, shop.waitShotPoint!, shop.waitShotButton!, shop.waitShotIcon!),
            (shop.sushiName!, shop.sushiLevel!, shop.sushiPoint!, shop.sushiButton!, shop.sushiIcon!),
        })
        {
            Assert.Equal("？？？？", name.Value);
            Assert.Equal("Lv.1", level.Value);
            Assert.Equal("", point.Value);
            Assert.False(button.Enabled || button.Interactable);
            Assert.Equal(ShopLayer.LockIconPath, icon.Sprite!.Texture.Name);
        }
    }

    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, false, false)]
    [InlineData(2, true, true, false)]
    [InlineData(3, true, true, true)]
    [InlineData(9, true, true, true)]
    public void Rows_open_with_the_high_stage(int highStage, bool size, bool waitShot, bool sushi)
    {
        Prefs.SetInt(PrefsKey.HighStage, highStage);
        Prefs.SetFloat(PrefsKey.CurrentPoint, 1e30f);
        shop.ApplyUI();
        Assert.True(Live(shop.attackButton!));
        Assert.Equal(size, shop.sizeName!.Value == "SIZE");
        Assert.Equal(size, Live(shop.sizeButton!));
        Assert.Equal(waitShot, shop.waitShotName!.Value == "SHOT SPEED");
        Assert.Equal(waitShot, Live(shop.waitShotButton!));
        Assert.Equal(sushi, shop.sushiName!.Value == "Sushi");
        Assert.Equal(sushi, Live(shop.sushiButton!));
    }

    [Theory]
    [InlineData(1, 20f, 18f)]
    [InlineData(2, 40f, 36f)]
    [InlineData(3, 70f, 63f)]
    [InlineData(4, 100f, 90f)]
    public void Attack_and_size_prices_follow_the_first_table(int level, float attack, float size)
    {
        Assert.Equal(attack, ShopLayer.AttackPrice(level));
        Assert.Equal(size, ShopLayer.SizePrice(level), 3);
    }

    [Theory]
    [InlineData(1, 0, 1000f)]
    [InlineData(2, 3, 75000f)]
    [InlineData(8, 8, 5e10f)]
    [InlineData(9, 8, null)]
    [InlineData(9, 9, 1e14f)]
    [InlineData(12, 9, 1e28f)]
    [InlineData(13, 20, null)]
    public void Shot_speed_stops_at_nine_in_the_first_loop_and_at_thirteen(int level, int highStage, float? price) =>
        Assert.Equal(price, ShopLayer.WaitShotPrice(level, highStage));

    [Theory]
    [InlineData(1, 2500f)]
    [InlineData(33, 5e23f)]
    [InlineData(34, null)]
    public void Sushi_prices_end_at_level_34(int level, float? price) => Assert.Equal(price, ShopLayer.SushiPrice(level));

    [Theory]
    [InlineData(PrefsKey.AttackLevel, 720)]
    [InlineData(PrefsKey.SizeLevel, 720)]
    [InlineData(PrefsKey.SushiLevel, 34)]
    [InlineData(PrefsKey.WaitShotLevel, 13)]
    public void The_highest_level_shows_MAX_and_cannot_be_bought(string key, int level)
    {
        Prefs.SetInt(PrefsKey.HighStage, 9);
        Prefs.SetFloat(PrefsKey.CurrentPoint, 1e37f);
        Prefs.SetInt(key, level);
        shop.ApplyUI();
        var (point, button) = key switch
        {
            PrefsKey.AttackLevel => (shop.attackPoint!, shop.attackButton!),
            PrefsKey.SizeLevel => (shop.sizePoint!, shop.sizeButton!),
            PrefsKey.SushiLevel => (shop.sushiPoint!, shop.sushiButton!),
            _ => (shop.waitShotPoint!, shop.waitShotButton!),
        };
        Assert.Equal("MAX", point.Value);
        Assert.False(Live(button));
    }

    [Theory]
    [InlineData(19.99f, false)]
    [InlineData(20f, true)]
    public void A_balance_equal_to_the_price_enables_the_button(float balance, bool live)
    {
        Prefs.SetFloat(PrefsKey.CurrentPoint, balance);
        shop.ApplyUI();
        Assert.Equal(live, Live(shop.attackButton!));
    }

    [Fact]
    public void A_negative_balance_is_corrected_to_zero_and_saved()
    {
        Prefs.SetFloat(PrefsKey.CurrentPoint, -50f);
        shop.ApplyUI();
        Assert.Equal(0f, Prefs.GetFloat(PrefsKey.CurrentPoint, -1f));
        Assert.Equal("$0", shop.currentPointText!.Value);
    }

    [Theory]
    [InlineData(0f, "UI/shop_img_coin_01")]
    [InlineData(999999f, "UI/shop_img_coin_01")]
    [InlineData(1e6f, "UI/shop_img_coin_02")]
    [InlineData(1e10f, "UI/shop_img_coin_03")]
    [InlineData(1e16f, "UI/shop_img_coin_04")]
    public void The_coin_picture_grows_with_the_balance(float balance, string picture)
    {
        Prefs.SetFloat(PrefsKey.CurrentPoint, balance);
        shop.ApplyUI();
        Assert.Equal(picture, shop.currentPointImage!.Sprite!.Texture.Name);
    }

    [Fact]
    public void An_attack_purchase_saves_level_and_balance_and_floats_the_damage_gain()
    {
        Prefs.SetFloat(PrefsKey.CurrentPoint, 100f);
        shop.ApplyUI();
        shop.OnAttackPurchase();
        Assert.Equal(2, Prefs.GetInt(PrefsKey.AttackLevel, 1));
        Assert.Equal(80f, Prefs.GetFloat(PrefsKey.CurrentPoint, 0f));
        Assert.Equal("$40", shop.attackPoint!.Value);
        var floating = shop.GetComponentsInChildren<Text>().Single(t => t.Value.StartsWith('+'));
        Assert.Equal("+3", floating.Value); // 6 - 2.8 written without decimals
        Assert.Equal(ShopLayer.DamageTextStartY, floating.Transform.LocalPosition.Y);
        Host.RunFor(1.7f);
        Assert.True(floating.GameObject == null || floating.GameObject.IsDestroyed);
    }

    [Fact]
    public void Quick_purchases_keep_one_damage_text_in_view_and_it_rises_no_higher_than_its_top()
    {
        Prefs.SetFloat(PrefsKey.CurrentPoint, 1000f);
        shop.ApplyUI();
        var top = float.MinValue;
        for (var i = 0; i < 3; i++)
        {
            shop.OnAttackPurchase();
            Host.Step(4);
        }
        Host.Step(10);
        var shown = shop.GetComponentsInChildren<Text>().Where(t => t.Value.StartsWith('+') && !t.GameObject.IsDestroyed && t.Alpha > 0f).ToList();
        Assert.Single(shown);
        for (var i = 0; i < 60; i++)
        {
            top = MathF.Max(top, shown[0].Transform.LocalPosition.Y);
            Host.Step();
        }
        Assert.InRange(top, ShopLayer.DamageTextStartY, ShopLayer.DamageTextTopY);
    }

    [Fact]
    public void Two_clicks_in_one_frame_buy_once()
    {
        Prefs.SetFloat(PrefsKey.CurrentPoint, 1000f);
        shop.ApplyUI();
        shop.attackButton!.Click();
        shop.attackButton.Click();
        Assert.Equal(2, Prefs.GetInt(PrefsKey.AttackLevel, 1));
        Assert.Equal(980f, Prefs.GetFloat(PrefsKey.CurrentPoint, 0f));
        Host.Step(1);
        shop.attackButton.Click();
        Assert.Equal(3, Prefs.GetInt(PrefsKey.AttackLevel, 1));
        Assert.Equal(940f, Prefs.GetFloat(PrefsKey.CurrentPoint, 0f));
    }

    [Fact]
    public void A_click_the_balance_cannot_cover_buys_nothing()
    {
        Prefs.SetFloat(PrefsKey.CurrentPoint, 30f);
        Prefs.SetInt(PrefsKey.AttackLevel, 2);
        shop.ApplyUI();
        shop.attackButton!.Click(); // raised from code: ignores the disabled state
        Assert.Equal(2, Prefs.GetInt(PrefsKey.AttackLevel, 1));
        Assert.Equal(30f, Prefs.GetFloat(PrefsKey.CurrentPoint, 0f));
    }

    [Fact]
    public void The_hint_pulses_while_attack_is_affordable_and_stops_after_the_purchase_that_ends_it()
    {
        Prefs.SetFloat(PrefsKey.CurrentPoint, 50f);
        shop.ApplyUI();
        shop.SetTutorialAnimation();
        Host.Step(2);
        Assert.True(shop.TutorialAnimation.IsActive);
        Assert.True(shop.tutorialAnimationImage!.GameObject.ActiveSelf);
        shop.OnAttackPurchase(); // 30 left, next level costs 40
        Assert.False(shop.TutorialAnimation.IsActive);
        Assert.False(shop.tutorialAnimationImage.GameObject.ActiveSelf);
    }

    [Fact]
    public void No_hint_when_the_attack_level_cannot_be_bought()
    {
        shop.ApplyUI();
        shop.SetTutorialAnimation();
        Host.Step(2);
        Assert.False(shop.TutorialAnimation.IsActive);
        Assert.False(shop.tutorialAnimationImage!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Buying_the_third_sushi_level_floats_the_name_of_sushi_five()
    {
        Prefs.SetInt(PrefsKey.HighStage, 3);
        Prefs.SetInt(PrefsKey.SushiLevel, 2);
        Prefs.SetFloat(PrefsKey.CurrentPoint, 20000f);
        shop.ApplyUI();
        shop.OnSushiPurchase();
        Assert.Equal(3, Prefs.GetInt(PrefsKey.SushiLevel, 1));
        Assert.Equal(10000f, Prefs.GetFloat(PrefsKey.CurrentPoint, 0f));
        var name = SushiItemData.Instance!.GetData(5)!.EnglishName;
        Assert.Contains(shop.GetComponentsInChildren<Text>(), t => t.Value == name + " in stock!");
    }
}
