using System.Numerics;
using SushiToss.Content;
using SushiToss.Content.UI;
using SushiToss.Content.UI.Pictures;
using SushiToss.Engine.Core;
using SushiToss.Engine.Hosts;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Resources;
using SushiToss.Engine.Scenes;
using SushiToss.Engine.Storage;
using SushiToss.Engine.UI;
using SushiToss.Game.Common;
using SushiToss.Game.Core;
using SushiToss.Game.Presentation;

namespace SushiToss.Content.Tests.UI;

public sealed class GameUiSceneTests : IDisposable
{
    /// <summary>Every picture the menus, shop and offer load by name.</summary>
    public static readonly TheoryData<string> NamedPictures =
    [
        "UI/btn_restart_n", "UI/btn_setting_n", "UI/btn_rank_n", "UI/btn_chest_n", "UI/btn_energy_n", "UI/btn_video_n",
        "UI/icon_map", "UI/icon_target", "UI/icon_treasure", "UI/itemshop_icon_lock_n",
        "UI/shop_img_coin_01", "UI/shop_img_coin_02", "UI/shop_img_coin_03", "UI/shop_img_coin_04",
    ];

    readonly string dataDir = Path.Combine(Path.GetTempPath(), "sushitoss-gameui-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;
    readonly LogCapture logs;
    readonly GameUiParts parts;

    public GameUiSceneTests()
    {
        Log.ConsoleEnabled = false;
        host = new HeadlessHost(new HostOptions { Headless = true, DataDir = dataDir, Seed = 1 });
        GameParameters.ResetRunState();
        logs = Log.Capture();
        SushiToss.Content.Sound.SoundResources.Install();
        ContentModules.Install();
        SceneManager.LoadScene(GameUiSceneBuilder.SceneName);
        parts = EngineObject.FindObjectOfType<GameUiParts>()!;
        host.Step(2);
    }

    [Fact]
    public void The_scene_builds_and_runs_without_errors_and_wires_the_interface()
    {
        Assert.NotNull(parts);
        parts.menuLayer!.Show();
        host.RunFor(1f);
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Warning);
        var gameUi = EngineObject.FindObjectOfType<GameUI>()!;
        Assert.Same(parts.telopText, gameUi.telopText);
        Assert.Same(parts.whiteBackground, gameUi.whiteBackground);
        Assert.Same(gameUi, GameManager.Instance!.gameUi);
        Assert.Equal(HudBuilder.GaugeSegments, parts.currentGauge!.Transform.ChildCount);
        Assert.False(parts.whiteBackground!.GameObject.ActiveSelf);
        Assert.False(parts.resultLayer!.GameObject.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(NamedPictures))]
    public void Every_named_picture_exists(string path)
    {
        var texture = Resources.Load<Texture2D>(path);
        Assert.NotNull(texture);
        Assert.Contains(UiPictures.Paths, p => p == path);
        // Something is drawn: a fair share of the picture is opaque.
        var opaque = 0;
        for (var y = 0; y < texture.Height; y++)
            for (var x = 0; x < texture.Width; x++)
                if (texture.GetPixel(x, y).A > 0.5f) opaque++;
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
        Assert.Equal((normal.Width, normal.Height), (pressed.Width, pressed.Height));
        var changed = 0;
        for (var y = 0; y < normal.Height; y++)
            for (var x = 0; x < normal.Width; x++)
            {
                var a = normal.GetPixel(x, y);
                var b = pressed.GetPixel(x, y);
                if (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) + MathF.Abs(a.A - b.A) > 0.15f) changed++;
            }
        Assert.True(changed > normal.Width * normal.Height / 4, $"only {changed} pixels differ");
    }

    Vector2 ScreenPoint(Button button) => ((RectTransform)button.Transform).ScreenRect.Center;

    static List<Button> VisibleButtons(Component root) =>
        root.GetComponentsInChildren<Button>().Where(b => b.IsActiveAndEnabled && b.IsInteractable()).ToList();

    [Fact]
    public void Every_visible_menu_button_does_something_when_tapped()
    {
        Prefs.SetFloat(PrefsKey.CurrentPoint, 1e6f);
        Prefs.SetInt(PrefsKey.HighStage, 3);
        parts.menuLayer!.Show();
        host.Step(2);
        var buttons = VisibleButtons(parts.menuLayer);
        // Retry, settings, dictionary and the four buy buttons; ranking and time attack wait for their conditions.
        // (The settings and dictionary buttons open their panels: tests/Content.Tests/Panels.)
        Assert.Equal(7, buttons.Count);
        Assert.Contains(parts.menuLayer.settingButton, buttons);
        Assert.Contains(parts.menuLayer.sushiButton, buttons);
        foreach (var button in buttons.Where(b => b != parts.menuLayer.retryButton && b != parts.menuLayer.settingButton && b != parts.menuLayer.sushiButton))
        {
            var before = Prefs.GetFloat(PrefsKey.CurrentPoint, 0f);
            host.Tap(ScreenPoint(button));
            host.Step(2);
            Assert.True(Prefs.GetFloat(PrefsKey.CurrentPoint, 0f) < before, $"{button.Name} bought nothing");
        }
        host.Tap(ScreenPoint(parts.menuLayer.retryButton!));
        host.Step(1);
        Assert.False(parts.menuLayer.canvasGroup!.Interactable);
        host.RunFor(0.7f);
        Assert.False(parts.menuLayer.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_offer_close_button_closes_the_offer()
    {
        parts.resultLayer!.Show();
        parts.resultLayer.ShowMovieAd();
        host.RunFor(0.3f);
        var offer = parts.movieAdLayer!;
        Assert.Equal(2, VisibleButtons(offer).Count);
        host.Tap(ScreenPoint(offer.closeButton!));
        host.RunFor(0.3f);
        Assert.False(offer.GameObject.ActiveSelf);
        Assert.False(GameManager.Instance!.IsWaitWatchMovieAd);
    }

    [Fact]
    public void A_pressed_button_shows_its_pressed_picture_grows_and_returns_on_release()
    {
        parts.menuLayer!.Show();
        host.Step(2);
        var retry = parts.menuLayer.retryButton!;
        var image = retry.GetComponent<Image>()!;
        var normal = image.Sprite;
        host.Press(ScreenPoint(retry));
        host.RunFor(0.2f);
        Assert.Equal("btn_restart_n", image.Sprite!.Texture.Name);
        Assert.Equal(new Vector3(1.2f, 1.2f, 0f), retry.Transform.LocalScale);
        host.Release();
        host.RunFor(0.2f);
        Assert.Same(normal, image.Sprite);
        Assert.Equal(Vector3.One, retry.Transform.LocalScale);
    }

    [Fact]
    public void The_bumped_money_and_time_texts_come_to_rest_in_the_middle_of_their_panels()
    {
        var gameUi = EngineObject.FindObjectOfType<GameUI>()!;
        var money = (RectTransform)parts.currentScoreText!.Transform;
        var time = (RectTransform)parts.remainingTimeText!.Transform;
        gameUi.VibrateRemainingText();
        host.RunFor(0.01f);
        Assert.NotEqual(0f, time.LocalPosition.Y); // mid-bump
        host.RunFor(0.5f);
        foreach (var text in new[] { money, time })
        {
            var panel = (RectTransform)text.Parent!;
            var offset = text.ScreenRect.Center - panel.ScreenRect.Center;
            // Centred up and down; the texts sit right of centre to leave room for their icons.
            Assert.True(MathF.Abs(offset.Y) < 1f, $"{text.Name} rests {offset.Y} px off its panel's middle");
        }
    }

    public void Dispose()
    {
        logs.Dispose();
        host.Dispose();
        GameParameters.ResetRunState();
        GameEnvironment.Reset();
        try
        {
            Directory.Delete(dataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
