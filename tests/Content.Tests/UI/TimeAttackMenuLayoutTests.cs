/*
 * Shows the menu at each screen size in the table, runs two frames, then compares screen
 * rectangles of its parts. Y grows downwards, so "below" means a larger Y. Rectangles are found by
 * walking up from known texts to their parents, so the test depends on that nesting. Half a pixel
 * of overlap is allowed throughout for rounding.
 */
using SushiToss.Engine.Core;
using SushiToss.Engine.Input;
using SushiToss.Engine.Storage;
using SushiToss.Engine.UI;
using SushiToss.Game.Core;

namespace SushiToss.Content.Tests.UI;

/// <summary>The time attack menu's course board and its ranking card stand apart on every window shape.</summary>
public sealed class TimeAttackMenuLayoutTests : GameUiSceneTest
{
    public static TheoryData<int, int> Screens => new()
    {
        { 540, 1080 },
        { 360, 720 },
        { 750, 1334 },
        { 394, 700 },   // the portrait canvas letterboxed in a 900 × 700 window
        { 600, 800 },   // a wide window
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_card_stands_between_the_course_board_and_the_buttons_and_holds_its_texts(int width, int height)
    {
        // The size must be set before the menu is shown, and the two frames must pass before any
        // rectangle is read.
        Screen.State.Width = width;
        Screen.State.Height = height;
        SavedPrefsUtility.SetBool(PrefsKey.IsTimeAttackTutorial, true);
        var menu = Parts.timeAttackMenuLayer!;
        menu.GameObject.SetActive(true);
        menu.Show();
        Host.Step(2);

        var header = ((RectTransform)menu.headerText!.Transform.Parent!).ScreenRect;
        var ribbon = ((RectTransform)menu.titleText!.Transform.Parent!).ScreenRect;
        Assert.True(ribbon.Y >= header.YMax - 0.5f, $"the ribbon {ribbon} runs into the course board {header} on {width}x{height}");
        Assert.True(header.Y >= 0f && ribbon.XMax <= width + 0.5f && ribbon.X >= -0.5f, $"{header} / {ribbon} leave the {width}x{height} screen");
        // The title's parent is the ribbon and its grandparent is the card; another level of
        // nesting would make this measure the wrong box.
        var card = ((RectTransform)menu.titleText.Transform.Parent!.Parent!).ScreenRect;
        var start = ((RectTransform)menu.retryButton!.Transform).ScreenRect;
        Assert.True(card.YMax <= start.Y + 0.5f, $"the card {card} runs into the start button {start} on {width}x{height}");
        foreach (var text in new[] { menu.japaneseTutorialText!, menu.englishTutorialText!, menu.receiveText! })
        {
            var r = ((RectTransform)text.Transform).ScreenRect;
            Assert.True(r.Y >= card.Y - 0.5f && r.YMax <= card.YMax + 0.5f, $"'{text.Name}' {r} leaves the card {card} on {width}x{height}");
        }
    }
}
