/*
 * Checks how the ranking panel labels, colours, fills and closes its rows, and how a typed name is
 * cleaned before it is sent. The backend fails its calls, so a test plays the part of the reply
 * itself by adding scores and names to the shared lists in GameParameters. ShowUI empties those
 * lists, so rows must be added after it; a frame of the host or a direct call of FillRows then
 * moves them to the screen. The own rank and the total come from Prefs and have to be set before
 * the panel opens.
 */
using SushiToss.Engine.Logging;
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Storage;
using SushiToss.Game.Core;
using SushiToss.Game.Ranking;
using SushiToss.Game.Tests.Menus;

namespace SushiToss.Game.Tests.Ranking;

public sealed class RankingLayerTests : GameTest
{
    static readonly Color Red = new(1f, 0f, 0f, 1f);

    readonly RankingLayer ranking;
    readonly RecordingRankingBackend backend;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every line of a theory starts with its
    /// own panel and its own offline backend.
    /// </summary>
    public RankingLayerTests()
    {
        MenuTestScreens.RegisterPictures();
        ranking = RankingTestScreens.Ranking(MenuTestScreens.Canvas());
        // Every call fails: the rows of these tests are put into the shared lists by hand.
        backend = RecordingRankingBackend.UseOffline(Host, DataDir);
        Host.Step(1);
    }

    /// <summary>
    /// Scores fall from 1000 by one and names count up from player0, so the number in a name is
    /// also the row it must land in.
    /// </summary>
    void Deliver(int count)
    {
        for (var i = 0; i < count; i++)
        {
            GameParameters.RankData.Add(1000f - i);
            GameParameters.RankNameData.Add($"player{i}");
        }
    }

    // own rank, total, records received → first label, red row, rows shown
    [Theory]
    [InlineData(1, 100, 5, 1, 0, 5)]
    [InlineData(2, 100, 5, 1, 1, 5)]
    [InlineData(3, 100, 5, 1, 2, 5)]
    [InlineData(4, 100, 5, 2, 2, 5)]
    [InlineData(100, 1000, 5, 98, 2, 5)]
    [InlineData(50, 1000, 5, 48, 2, 5)]
    [InlineData(99, 100, 4, 97, 2, 4)]   // second to last: ranks 97-100 arrive
    [InlineData(100, 100, 3, 98, 2, 3)]  // last: ranks 98-100 arrive
    [InlineData(7, 0, 3, 5, 2, 3)]       // total not known yet
    [InlineData(2, 2, 2, 1, 1, 2)]       // a class of two records
    [InlineData(1, 1, 1, 1, 0, 1)]
    public void Rows_are_labelled_and_marked_by_the_records_that_arrived(int ownRank, int total, int received, int firstLabel, int redRow, int shown)
    {
        // The expected first label is the own rank minus two, but at least 1, and the red row is
        // the own rank minus that label. Own rank 4 gives label 2 and row 2; own rank 2 gives
        // label 1 and row 1. The number of records that arrived limits the rows shown but does not
        // move the labels: rank 99 of 100 gets four rows, 97 to 100, with row 2 red.
        Prefs.SetInt(PrefsKey.SelfRank, ownRank);
        Prefs.SetInt(PrefsKey.TotalRankCount, total);
        ranking.ShowUI();
        Assert.True(ranking.IsReceiving);
        Deliver(received);
        ranking.FillRows();

        Assert.False(ranking.IsReceiving);
        Assert.False(ranking.receiveText!.GameObject.ActiveSelf);
        Assert.Equal(shown, ranking.ShownRows);
        Assert.Equal(redRow, ranking.OwnRankIndex);
        for (var i = 0; i < 5; i++)
        {
            // Rows past the last record must be hidden; their texts are not looked at, since
            // nothing was written for them.
            Assert.Equal(i < shown, ranking.rowObjects[i]!.ActiveSelf);
            if (i >= shown) continue;
            Assert.Equal($"{firstLabel + i}.", ranking.rankTexts[i]!.Value);
            Assert.Equal($"player{i}", ranking.nameTexts[i]!.Value);
            var expected = i == redRow ? Red : Color.White;
            Assert.Equal(expected, ranking.rankTexts[i]!.Color);
            Assert.Equal(expected, ranking.nameTexts[i]!.Color);
            Assert.Equal(expected, ranking.scoreTexts[i]!.Color);
        }
    }

    [Fact]
    public void Opening_shows_receiving_clears_the_lists_and_asks_for_the_rows()
    {
        GameParameters.IsJapanese = false;
        Prefs.SetInt(PrefsKey.SelfRank, 12);
        Prefs.SetInt(PrefsKey.TotalRankCount, 40);
        Deliver(5); // rows of an earlier opening
        ranking.ShowUI();
        Assert.Empty(GameParameters.RankData);
        Assert.Empty(GameParameters.RankNameData);
        Assert.Equal("World Ranking", ranking.titleText!.Value);
        Assert.Equal("Receiving...", ranking.receiveText!.Value);
        Assert.Equal("NAME", ranking.nameRegistrationText!.Value);

        // The fetch fails: the panel keeps receiving, the error is only logged.
        Host.RunFor(0.5f);
        // The call ends on another thread, so this waits in real time without running frames. The
        // frames after it let the failure arrive on the main thread, where it is logged.
        SpinWait.SpinUntil(() => backend.CountOf("FindAsync HighScore") > 0, TimeSpan.FromSeconds(10));
        Host.RunFor(0.2f);
        Assert.True(ranking.IsReceiving);
        Assert.True(ranking.receiveText.GameObject.ActiveSelf);
        Assert.False(ranking.rankObject!.ActiveSelf);
        Assert.True(Logs.Contains("Datadock FetchRankFive Error: ", LogLevel.Error));
        Assert.Equal(1f, ranking.canvasGroup!.Alpha);
    }

    [Fact]
    public void Without_an_own_rank_nothing_is_fetched_and_the_panel_stays_receiving()
    {
        // SelfRank is left unset here, which is what keeps ShowUI from asking for rows; half a
        // second of frames would show a late request.
        GameParameters.IsJapanese = true;
        ranking.ShowUI();
        Host.RunFor(0.5f);
        Assert.Equal("受信中...", ranking.receiveText!.Value);
        Assert.Equal("世界ランキング", ranking.titleText!.Value);
        Assert.True(ranking.IsReceiving);
        Assert.Equal(0, backend.CountOf("FindAsync HighScore"));
    }

    [Fact]
    public void Rows_fill_once_per_opening_and_reopening_resets_every_colour()
    {
        Prefs.SetInt(PrefsKey.SelfRank, 1);
        Prefs.SetInt(PrefsKey.TotalRankCount, 10);
        ranking.ShowUI();
        Deliver(5);
        Host.Step(1);
        Assert.Equal(Red, ranking.nameTexts[0]!.Color);

        // The rows were filled in the frame before, so a later change of the shared list must not
        // reach the screen until the panel is opened again.
        GameParameters.RankNameData[1] = "changed later";
        Host.Step(1);
        Assert.Equal("player1", ranking.nameTexts[1]!.Value);

        ranking.ShowUI();
        // Row 0 was red a moment ago. The colours must be back to white at the opening itself,
        // before new records tell which row is the own one.
        Assert.All(ranking.rankTexts.Concat(ranking.nameTexts).Concat(ranking.scoreTexts), t => Assert.Equal(Color.White, t!.Color));
        Assert.True(ranking.IsReceiving);
    }

    [Theory]
    [InlineData(false, "", "NO NAME")]
    [InlineData(true, "", "名無しの権兵衛")]
    [InlineData(false, "<color=red>x</color>", "<color=red>x</color>")]
    public void Names_are_drawn_literally_and_an_empty_one_shows_as_no_name(bool japanese, string received, string shown)
    {
        GameParameters.IsJapanese = japanese;
        Prefs.SetInt(PrefsKey.SelfRank, 3);
        ranking.ShowUI();
        GameParameters.RankData.AddRange([3f, 2f, 1f]);
        GameParameters.RankNameData.AddRange(["a", received, "b"]);
        ranking.FillRows();
        var name = ranking.nameTexts[1]!;
        Assert.False(name.RichText);
        Assert.Equal(shown, name.Value);
        // The visible text is compared as well as the value: with rich text on, the tags would be
        // taken as markup and only the x would be drawn.
        Assert.Equal(shown, name.Layout.VisibleText);
    }

    [Fact]
    public void The_close_button_fades_the_panel_out_and_deactivates_it()
    {
        ranking.ShowUI();
        Host.RunFor(0.2f);
        ranking.closeButton!.Click();
        // Input is cut off in the same call as the click, before the fade has run a frame.
        Assert.False(ranking.canvasGroup!.Interactable);
        Host.RunFor(0.2f);
        Assert.False(ranking.GameObject.ActiveSelf);
        Assert.Equal(0f, ranking.canvasGroup.Alpha);
    }

    /// <summary>
    /// Outer spaces go, the direction mark U+202E is dropped, e plus a combining accent becomes one
    /// character, full-width letters become plain ones, and 20 letters are cut to 16. The default
    /// name is used only if nothing is left after that, as with two sushi signs; one sign behind
    /// usable letters just disappears.
    /// </summary>
    [Theory]
    [InlineData("", "NO NAME")]
    [InlineData("   ", "NO NAME")]
    [InlineData("  Sushi Taro  ", "Sushi Taro")]
    [InlineData("\u202Eevil", "evil")]
    [InlineData("\u202E", "NO NAME")]
    [InlineData("e\u0301", "\u00E9")]
    [InlineData("ABCDEFGHIJKLMNOPQRST", "ABCDEFGHIJKLMNOP")]
    [InlineData("<b>x</b>", "<b>x</b>")]
    [InlineData("🍣🍣", "NO NAME")]                 // the game's font cannot draw it: nothing usable is left
    [InlineData("Ｓｕｓｈｉ🍣", "Sushi")]
    public void The_name_sent_is_the_services_form_of_what_was_typed(string typed, string sent) =>
        Assert.Equal(sent, NameRegistrationLayer.NameToSend(typed));

    public override void Dispose()
    {
        // Dispose cannot await, so it blocks here. The backend goes first because it was built on
        // the Host and DataDir of the base class.
        backend.DisposeAsync().AsTask().Wait();
        base.Dispose();
    }
}
