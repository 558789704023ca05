using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.Storage;
using SushiToss.Engine.UI;
using SushiToss.Game.Core;

namespace SushiToss.Content.Tests.UI;

/// <summary>Every caption of the main menu lies on the screen, in both languages and window shapes.</summary>
public sealed class MenuTextFitTests : GameUiSceneTest
{
    public static TheoryData<int, int, bool> Screens => new()
    {
        { 540, 1080, true },
        { 540, 1080, false },
        { 360, 720, true },
        { 750, 1334, false },
    };

    /// <summary>The block a text's glyphs take on the screen, from its layout and its alignment in its rectangle.</summary>
    static (float Left, float Right) DrawnSpan(Text text)
    {
        var rt = (RectTransform)text.Transform;
        var screen = rt.ScreenRect;
        var width = text.Layout.Width * screen.Width / MathF.Max(rt.Rect.Width, 1e-3f);
        return ((int)text.Alignment % 3) switch
        {
            0 => (screen.X, screen.X + width),
            1 => (screen.Center.X - width / 2f, screen.Center.X + width / 2f),
            _ => (screen.XMax - width, screen.XMax),
        };
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_menu_caption_runs_past_the_screen_s_edge(int width, int height, bool japanese)
    {
        Screen.State.Width = width;
        Screen.State.Height = height;
        GameParameters.IsJapanese = japanese;
        // A returning player past the first loop: the ranking and time attack buttons are up.
        Prefs.SetInt(PrefsKey.HighStage, GameParameters.MaxStage);
        Prefs.SetFloat(PrefsKey.CurrentPoint, 1e6f);
        StageManager.Instance!.Reset();
        Parts.menuLayer!.Show();
        Host.RunFor(1f);

        var texts = Parts.menuLayer.GameObject.GetComponentsInChildren<Text>(false)
            .Where(t => t.GameObject.ActiveInHierarchy && t.Value.Length > 0).ToList();
        Assert.Contains(texts, t => t.Value is "タイムアタック" or "TIME ATTACK");
        foreach (var text in texts)
        {
            var (left, right) = DrawnSpan(text);
            Assert.True(left >= -0.5f && right <= width + 0.5f, $"'{text.Value}' spans {left:F1}..{right:F1} on a {width} px screen");
        }
    }
}
