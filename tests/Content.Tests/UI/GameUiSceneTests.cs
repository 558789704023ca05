/*
 * Exercises the built game interface as a player meets it: the tests open a layer through Parts,
 * let the host run some frames, tap or press at a control's screen position, and read the outcome
 * from the scene objects or from Prefs. Others load the pictures by path and count pixels.
 * Animations run on game time, so a state is checked only after Host.Step or Host.RunFor has moved
 * the game on.
 */
using System.Numerics;
using SushiToss.Content.UI;
using SushiToss.Content.UI.Pictures;
using SushiToss.Engine.Core;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Resources;
using SushiToss.Engine.Storage;
using SushiToss.Engine.UI;
using SushiToss.Game.Core;
using SushiToss.Game.Presentation;

namespace SushiToss.Content.Tests.UI;

public sealed class GameUiSceneTests : GameUiSceneTest
{
    /// <summary>Every picture the menus, shop and offer load by name.</summary>
    public static readonly TheoryData<string> NamedPictures =
    [
        "UI/btn_restart_n", "UI/btn_setting_n", "UI/btn_rank_n", "UI/btn_chest_n", "UI/btn_energy_n", "UI/btn_video_n",
        "UI/icon_map", "UI/icon_target", "UI/icon_treasure", "UI/itemshop_icon_lock_n",
        "UI/shop_img_coin_01", "UI/shop_img_coin_02", "UI/shop_img_coin_03", "UI/shop_img_coin_04",
    ];

    [Fact]
    public void The_scene_builds_and_runs_without_errors_and_wires_the_interface()
    {
        Assert.NotNull(Parts);
        Parts.menuLayer!.Show();
        Host.RunFor(1f);
        Assert.DoesNotContain(Logs.Entries, e => e.Level >= LogLevel.Warning);
        var gameUi = EngineObject.FindObjectOfType<GameUI>()!;
        Assert.Same(Parts.telopText, gameUi.telopText);
        Assert.Same(Parts.whiteBackground, gameUi.whiteBackground);
        Assert.Same(gameUi, GameManager.Instance!.gameUi);
        Assert.Equal(HudBuilder.GaugeSegments, Parts.currentGauge!.Transform.ChildCount);
        Assert.False(Parts.whiteBackground!.GameObject.ActiveSelf);
        Assert.False(Parts.resultLayer!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_finish_sparkles_draw_over_the_finish_caption_and_behind_the_result_figures()
    {
        var sparkles = (Engine.Rendering.IOverlayRenderer)Parts.gameEndParticle!;
        // A text has no order of its own here; it takes that of the canvas found through its
        // parents, which is then compared with the overlay order of the sparkles.
        int OrderOf(Text text) => text.GetComponentInParent<Canvas>()!.SortingOrder;
        Assert.True(sparkles.Order > OrderOf(Parts.telopText!));
        var result = Parts.resultLayer!;
        foreach (var figure in new[] { result.getPointText!, result.currentPointText! })
            Assert.True(sparkles.Order < OrderOf(figure), figure.Name);
    }

    [Theory]
    [MemberData(nameof(NamedPictures))]
    public void Every_named_picture_exists(string path)
    {
        var texture = Resources.Load<Texture2D>(path);
        Assert.NotNull(texture);
        // Loading is not enough: the path must also stand in the list of UiPictures.
        Assert.Contains(UiPictures.Paths, p => p == path);
        // Something is drawn: a fair share of the picture is opaque.
        var opaque = 0;
        for (var y = 0; y < texture.Height; y++)
            for (var x = 0; x < texture.Width; x++)
                if (texture.GetPixel(x, y).A > 0.5f) opaque++;
        // More than a fifth of the pixels must be opaque: a 100 by 100 picture needs at least
        // 2001.
        Assert.True(opaque > texture.Width * texture.Height / 5, $"{path}: {opaque} opaque pixels");
    }

    [Theory]
    [InlineData("UI/btn_restart")]
    [InlineData("UI/btn_setting")]
    [InlineData("UI/btn_rank")]
    [InlineData("UI/btn_chest")]
    [InlineData("UI/btn_energy")]
    [InlineData("UI/btn_video")]
    public void Pressed_pictures_differ_visibly_from_their_normal_look(string normalPath)
    {
        var normal = Resources.Load<Texture2D>(normalPath)!;
        var pressed = Resources.Load<Texture2D>(normalPath + "_n")!;
        // The loop reads both pictures at the same coordinates, so their sizes must agree first.
        Assert.Equal((normal.Width, normal.Height), (pressed.Width, pressed.Height));
        var changed = 0;
        for (var y = 0; y < normal.Height; y++)
            for (var x = 0; x < normal.Width; x++)
            {
                var a = normal.GetPixel(x, y);
                var b = pressed.GetPixel(x, y);
                // The differences of the four channels are added up. A shift of 0.04 in red, green
                // and blue gives 0.12 and does not count; 0.06 in each gives 0.18 and does.
                if (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) + MathF.Abs(a.A - b.A) > 0.15f) changed++;
            }
        Assert.True(changed > normal.Width * normal.Height / 4, $"only {changed} pixels differ");
    }

    /// <summary>
    /// ToList takes a snapshot, so a tap that hides or disables a button does not disturb a loop
    /// over the result.
    /// </summary>
    static List<Button> VisibleButtons(Component root) =>
        root.GetComponentsInChildren<Button>().Where(b => b.IsActiveAndEnabled && b.IsInteractable()).ToList();

    [Fact]
    public void Every_visible_menu_button_does_something_when_tapped()
    {
        // The four purchases are paid from this one balance, so it must cover them all; a button
        // that cannot buy leaves the points unchanged and fails the loop.
        Prefs.SetFloat(PrefsKey.CurrentPoint, 1e6f);
        Prefs.SetInt(PrefsKey.HighStage, 3);
        Parts.menuLayer!.Show();
        Host.Step(2);
        var buttons = VisibleButtons(Parts.menuLayer);
        // Retry, settings, dictionary and the four buy buttons; ranking and time attack wait for their conditions.
        // (The settings and dictionary buttons open their panels: tests/Content.Tests/Panels.)
        Assert.Equal(7, buttons.Count);
        Assert.Contains(Parts.menuLayer.settingButton, buttons);
        Assert.Contains(Parts.menuLayer.sushiButton, buttons);
        foreach (var button in buttons.Where(b => b != Parts.menuLayer.retryButton && b != Parts.menuLayer.settingButton && b != Parts.menuLayer.sushiButton))
        {
            // Read again for each button, because the drop is measured from what the previous
            // purchase left.
            var before = Prefs.GetFloat(PrefsKey.CurrentPoint, 0f);
            Host.Tap(ScreenPoint(button));
            Host.Step(2);
            Assert.True(Prefs.GetFloat(PrefsKey.CurrentPoint, 0f) < before, $"{button.Name} bought nothing");
        }
        // Retry comes last because it closes the menu: input is cut off after one frame, while the
        // object itself goes inactive within the next 0.7 seconds.
        Host.Tap(ScreenPoint(Parts.menuLayer.retryButton!));
        Host.Step(1);
        Assert.False(Parts.menuLayer.canvasGroup!.Interactable);
        Host.RunFor(0.7f);
        Assert.False(Parts.menuLayer.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_offer_close_button_closes_the_offer()
    {
        Parts.resultLayer!.Show();
        Parts.resultLayer.ShowMovieAd();
        Host.RunFor(0.3f);
        var offer = Parts.movieAdLayer!;
        Assert.Equal(2, VisibleButtons(offer).Count);
        Host.Tap(ScreenPoint(offer.closeButton!));
        Host.RunFor(0.3f);
        Assert.False(offer.GameObject.ActiveSelf);
        // Hiding the panel is not enough; the game manager must also stop waiting for the player's
        // answer.
        Assert.False(GameManager.Instance!.IsWaitWatchMovieAd);
    }

    [Fact]
    public void A_pressed_button_shows_its_pressed_picture_grows_and_returns_on_release()
    {
        Parts.menuLayer!.Show();
        Host.Step(2);
        var retry = Parts.menuLayer.retryButton!;
        var image = retry.GetComponent<Image>()!;
        // Kept so that the release can be checked by reference: the very same sprite has to come
        // back, not one that looks alike.
        var normal = image.Sprite;
        Host.Press(ScreenPoint(retry));
        Host.RunFor(0.2f);
        Assert.Equal("btn_restart_n", image.Sprite!.Texture.Name);
        // The comparison is exact on each axis, so it also fixes Z at 0 during the press; the
        // release must bring Z back to 1 too.
        Assert.Equal(new Vector3(1.2f, 1.2f, 0f), retry.Transform.LocalScale);
        Host.Release();
        Host.RunFor(0.2f);
        Assert.Same(normal, image.Sprite);
        Assert.Equal(Vector3.One, retry.Transform.LocalScale);
    }

    [Fact]
    public void The_bumped_money_and_time_texts_come_to_rest_in_the_middle_of_their_panels()
    {
        var gameUi = EngineObject.FindObjectOfType<GameUI>()!;
        var money = (RectTransform)Parts.currentScoreText!.Transform;
        var time = (RectTransform)Parts.remainingTimeText!.Transform;
        gameUi.VibrateRemainingText();
        // A very short run catches the text while it is still displaced. Without this check, a
        // bump that never started would pass as having come to rest.
        Host.RunFor(0.01f);
        Assert.NotEqual(0f, time.LocalPosition.Y); // mid-bump
        Host.RunFor(0.5f);
        foreach (var text in new[] { money, time })
        {
            var panel = (RectTransform)text.Parent!;
            var offset = text.ScreenRect.Center - panel.ScreenRect.Center;
            // Centred up and down; the texts sit right of centre to leave room for their icons.
            Assert.True(MathF.Abs(offset.Y) < 1f, $"{text.Name} rests {offset.Y} px off its panel's middle");
        }
    }

    [Fact]
    public void The_sushi_name_pill_shows_only_once_a_sushi_was_thrown()
    {
        var stage = SushiToss.Game.Core.StageManager.Instance!;
        var pill = Parts.comboText!.Transform.Parent!.GameObject;
        // Sets the empty name itself, so the result does not hang on what the scene started with.
        stage.SetSushiName("");
        Host.Step(2);
        Assert.False(pill.ActiveSelf);
        stage.SetSushiName("Salmon");
        Host.Step(2);
        // ActiveInHierarchy also covers the parents: a pill switched on under a hidden parent
        // would not be seen.
        Assert.True(pill.ActiveInHierarchy);
        Assert.Equal("Salmon", Parts.comboText.Value);
    }
}
