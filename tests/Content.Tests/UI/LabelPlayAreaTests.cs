/*
 * Compares ScoreTextLayout.PlayArea, which works from the screen size alone, with the rectangles
 * of the HUD really built in the scene. Moving a panel or changing the layout's margins can
 * therefore break these tests. Y grows downwards, and half a pixel of overlap is allowed.
 */
using SushiToss.Engine.Input;
using SushiToss.Engine.UI;
using SushiToss.Game.Shots;

namespace SushiToss.Content.Tests.UI;

/// <summary>The screen area kept for the floating labels stays clear of the HUD as it is built: the panels at the top, the sushi caption or the time attack buttons at the bottom.</summary>
public sealed class LabelPlayAreaTests : GameUiSceneTest
{
    public static TheoryData<int, int, bool> Screens => new()
    {
        { 540, 1080, false },
        { 540, 1080, true },
        { 360, 720, false },
        { 750, 1334, true },
        { 394, 700, false },
    };

    /// <summary>
    /// The smallest rectangle around the active graphics under the root: spans of 10 to 50 and 40
    /// to 90 give 10 to 90. Min and Max throw on an empty list, hence the check first.
    /// </summary>
    static Rect Bounds(RectTransform root)
    {
        var rects = root.GameObject.GetComponentsInChildren<Graphic>(false)
            .Where(g => g.GameObject.ActiveInHierarchy)
            .Select(g => ((RectTransform)g.Transform).ScreenRect).ToList();
        Assert.NotEmpty(rects);
        return Rect.FromMinMax(new(rects.Min(r => r.X), rects.Min(r => r.Y)), new(rects.Max(r => r.XMax), rects.Max(r => r.YMax)));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_label_area_lies_between_the_hud_panels_and_the_bottom_controls(int width, int height, bool timeAttack)
    {
        Screen.State.Width = width;
        Screen.State.Height = height;
        // Lets the interface take on the new screen size before its rectangles are read.
        Host.Step(1);
        var area = ScoreTextLayout.PlayArea(width, height, timeAttack);

        foreach (var top in new[] { Parts.currentScoreText!, Parts.remainingTimeText! }.Select(t => (RectTransform)t.Transform.Parent!).Append((RectTransform)Parts.gaugeIcon!.Transform.Parent!))
            Assert.True(top.ScreenRect.YMax <= area.Y + 0.5f, $"{top.Name} {top.ScreenRect} reaches into the label area {area}");

        var caption = ((RectTransform)Parts.comboText!.Transform.Parent!).ScreenRect;
        Assert.True(caption.Y >= area.YMax - 0.5f, $"the sushi caption {caption} reaches into the label area {area}");
        if (timeAttack)
        {
            var buttons = (RectTransform)Parts.timeAttackGameUi!.Transform;
            // Switched on by hand, as Bounds leaves out inactive graphics.
            buttons.GameObject.SetActive(true);
            var row = Bounds(buttons);
            Assert.True(row.Y >= area.YMax - 0.5f, $"the level-up buttons {row} reach into the label area {area}");
        }
    }
}
