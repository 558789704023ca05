using System.Numerics;
using SushiToss.Engine.Core;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.UI;
using SushiToss.Game.Presentation;
using SushiToss.Game.Shots;

namespace SushiToss.Content.UI;

/// <summary>
/// The in-game HUD: the play's money in a pill at the top, the time and the segmented stage
/// gauge under it, the big centre caption, the tutorial line and the name of the last sushi.
/// </summary>
static class HudBuilder
{
    public const int GaugeSegments = 10;

    static readonly Vector2 Top = new(0.5f, 1f);

    public static void Build(RectTransform canvas, GameUI ui)
    {
        var hud = UiFactory.Stretch("GameHud", canvas);
        ui.gameCanvasGroup = hud.GameObject.AddComponent<CanvasGroup>();
        // The HUD never takes touches: a held touch anywhere throws sushi.
        ui.gameCanvasGroup.BlocksRaycasts = false;
        ui.gameCanvasGroup.Interactable = false;

        var plate = UiPalette.IndigoDark with { A = 0.82f };

        // Money of the play. The panels that hold bumped texts pivot on their centres: the bump moves a
        // text's local y to 5, -5 and back to 0, which is its resting place only there.
        var money = UiFactory.Rect("ScorePanel", hud, Top, new Vector2(520f, 100f), new Vector2(0f, -76f), new Vector2(0.5f));
        UiFactory.Panel(money, plate, 44, 5, UiPalette.Gold);
        UiFactory.Picture("CoinIcon", money, "UI/icon_coin", new Vector2(0f, 0.5f), new Vector2(56f, 2f), new Vector2(64f, 64f));
        ui.currentScoreText = UiFactory.Label("CurrentScoreText", money, new Vector2(0.5f), new Vector2(400f, 90f), new Vector2(30f, 0f), 58f,
            UiPalette.GoldLight, TextAnchor.MiddleCenter, UiPalette.Ink, 3f);
        ui.currentScoreText.Value = "0";

        // Time, left under the money.
        var time = UiFactory.Rect("TimePanel", hud, new Vector2(0f, 1f), new Vector2(236f, 84f), new Vector2(140f, -184f), new Vector2(0.5f));
        UiFactory.Panel(time, plate, 38, 4, UiPalette.Rice);
        ui.remainingTimerIcon = UiFactory.Picture("RemainingTimerIcon", time, "UI/icon_timer", new Vector2(0f, 0.5f), new Vector2(44f, 2f), new Vector2(62f, 62f));
        ui.remainingTimeText = UiFactory.Label("RemainingTimeText", time, new Vector2(0.5f), new Vector2(160f, 80f), new Vector2(34f, 0f), 48f,
            Color.White, TextAnchor.MiddleCenter, UiPalette.Ink, 3f);
        ui.remainingTimeText.Value = "30.0";
        // The time attack clock grows to minutes ("1m50s33"): it shrinks to stay on one line.
        PanelParts.FitWithin(ui.remainingTimeText, 24, 48);

        // Stage progress: the icon, a track of dim slots and the segments that light over them.
        var gaugePanel = UiFactory.Rect("GaugePanel", hud, new Vector2(1f, 1f), new Vector2(456f, 84f), new Vector2(-22f, -142f));
        UiFactory.Panel(gaugePanel, plate, 38, 4, UiPalette.Rice);
        ui.gaugeIcon = UiFactory.Picture("GaugeIcon", gaugePanel, "UI/icon_gauge", new Vector2(0f, 0.5f), new Vector2(50f, 2f), new Vector2(76f, 70f));
        var slots = UiFactory.Rect("GaugeSlots", gaugePanel, new Vector2(0f, 0.5f), new Vector2(350f, 40f), new Vector2(94f, 0f), new Vector2(0f, 0.5f));
        var gauge = UiFactory.Rect("CurrentGauge", gaugePanel, new Vector2(0f, 0.5f), new Vector2(350f, 40f), new Vector2(94f, 0f), new Vector2(0f, 0.5f));
        var step = 350f / GaugeSegments;
        for (var i = 0; i < GaugeSegments; i++)
        {
            var slot = UiFactory.Rect($"Slot{i}", slots, new Vector2(0f, 0.5f), new Vector2(step - 6f, 36f), new Vector2(i * step + 3f, 0f), new Vector2(0f, 0.5f));
            UiFactory.Panel(slot, new Color(1f, 1f, 1f, 0.16f), 10);
            var segment = UiFactory.Rect($"Segment{i}", gauge, new Vector2(0f, 0.5f), new Vector2(step - 6f, 36f), new Vector2(i * step + 3f, 0f), new Vector2(0f, 0.5f));
            // Warm at the start, gold at the end: the stage fills towards its target.
            UiFactory.Panel(segment, Color.Lerp(UiPalette.Red, UiPalette.Gold, i / (float)(GaugeSegments - 1)), 10);
        }
        ui.currentGauge = gauge.GameObject.AddComponent<CountGauge>();

        // Big centre caption (start, clear, finish).
        ui.telopText = UiFactory.Label("TelopText", hud, new Vector2(0.5f), new Vector2(740f, 220f), new Vector2(0f, 120f), 132f,
            Color.White, TextAnchor.MiddleCenter, UiPalette.RedDark, 7f);
        ui.telopText.Transform.LocalScale = Vector3.Zero;

        // Tutorial line and the name of the last sushi thrown.
        // The long-tap hint: large yellow (from its text) on a thick dark outline, above the sushi name.
        ui.tutorialText = UiFactory.Label("TutorialText", hud, new Vector2(0.5f, 0f), new Vector2(700f, 190f), new Vector2(0f, 300f), 68f,
            Color.White, TextAnchor.MiddleCenter, UiPalette.Ink, 5f);
        ui.tutorialText.GameObject.SetActive(false);
        var combo = UiFactory.Rect("ComboPanel", hud, new Vector2(0.5f, 0f), new Vector2(420f, 76f), new Vector2(0f, 60f));
        UiFactory.Panel(combo, UiPalette.Rice with { A = 0.9f }, 36, 4, UiPalette.WoodDark);
        ui.comboText = UiFactory.Label("ComboText", combo, new Vector2(0.5f), new Vector2(400f, 70f), Vector2.Zero, 40f, UiPalette.Ink);
        ui.comboPanel = combo.GameObject;
    }
}
