/*
 * Checks the time attack menu: the tutorial before any result, the ranking board after one, the
 * course switch, leaving by button or Escape, and the window of ranks that is fetched. The
 * constructor builds a bare menu and an offline ranking backend. A test then typically writes
 * saved preferences, calls Show, appends rows with Deliver and calls UpdateRanking to have them
 * drawn. That order matters, because Show empties the received times. Backend calls finish on
 * worker threads, so tests poll the calls it has recorded.
 */
using SushiToss.Engine.Rendering;
using SushiToss.Engine.Scenes;
using SushiToss.Engine.Storage;
using SushiToss.Game.Core;
using SushiToss.Game.Ranking;
using SushiToss.Game.Tests.Menus;
using SushiToss.Game.Tests.Ranking;
using SushiToss.Game.TimeAttack;
using SushiToss.Ranking.Protocol;

namespace SushiToss.Game.Tests.TimeAttack;

public sealed class TimeAttackMenuLayerTests : GameTest
{
    static readonly Color Red = new(1f, 0f, 0f, 1f);

    readonly TimeAttackMenuLayer menu;
    readonly RecordingRankingBackend backend;

    public TimeAttackMenuLayerTests()
    {
        MenuTestScreens.RegisterPictures();
        TimeAttackTestScreens.RegisterPictures();
        // The tests of leaving watch this flag turn false, so it has to start out true.
        GameParameters.IsTimeAttack = true;
        menu = TimeAttackTestScreens.Menu(MenuTestScreens.Canvas());
        // Every call fails: the ranking values of these tests are put in by hand.
        backend = RecordingRankingBackend.UseOffline(Host, DataDir);
        Host.Step(1);
    }

    /// <summary>
    /// Polls every 5 ms for up to 10 s of real time. A timeout returns false instead of throwing,
    /// so the caller has to assert the result. No frames are stepped here; a test that needs game
    /// time to pass must run the host itself.
    /// </summary>
    static bool WaitFor(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > 10) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    /// <summary>
    /// Puts a rank and a total in place as if both had been counted already. The tutorial flag
    /// makes Show go to the ranking instead of the explanation. The course choice is not written,
    /// so the tests rely on the first course being the default.
    /// </summary>
    void RankedCourse1(int rank, int total)
    {
        SavedPrefsUtility.SetBool(PrefsKey.IsTimeAttackTutorial, true);
        Prefs.SetInt(PrefsKey.SelfTimeScene1AttackRank, rank);
        Prefs.SetInt(PrefsKey.TimeAttackScene1TotalCount, total);
    }

    /// <summary>
    /// Appends times one second apart with names numbered from 0. Times and names are matched by
    /// index, so both lists must grow together. With the default start, row 2 is 62 s by player2.
    /// Call it after Show, which would throw the times away.
    /// </summary>
    static void Deliver(int count, float firstTime = 60f)
    {
        for (var i = 0; i < count; i++)
        {
            GameParameters.RankData.Add(firstTime + i);
            GameParameters.RankNameData.Add($"player{i}");
        }
    }

    /// <summary>
    /// No tutorial flag is saved in this test, and that alone makes Show pick the explanation over
    /// the ranking.
    /// </summary>
    [Theory]
    [InlineData(false, "説明", "タイムアタック", "前半<size=70%>ステージ</size>")]
    [InlineData(true, "TUTORIAL", "TimeAttack", "First half")]
    public void Before_any_result_the_menu_explains_the_mode_shuts_the_switch_and_creates_both_course_records(bool english, string title, string header, string course)
    {
        GameParameters.IsJapanese = !english;
        menu.Show();
        Host.Step(3);

        Assert.Equal(title, menu.titleText!.Value);
        Assert.Equal(header, menu.headerText!.Value);
        Assert.Equal(course, menu.stageNameText!.Value);
        Assert.False(menu.changeSceneButton!.Interactable);
        Assert.True(menu.exitButton!.Interactable);
        Assert.Equal(english, menu.englishTutorialText!.GameObject.ActiveSelf);
        Assert.Equal(!english, menu.japaneseTutorialText!.GameObject.ActiveSelf);
        Assert.False(menu.rankingObject!.ActiveSelf);
        Assert.False(menu.receiveText!.GameObject.ActiveSelf);
        Assert.False(menu.rankingBoard!.ActiveSelf, "the tutorial shows in the board's place");
        // One record per course is expected. The offline calls fail, yet a failed call still
        // counts as finished, so waiting for two of them is enough before looking at their class
        // names.
        Assert.True(WaitFor(() => backend.Finished.Count(c => c.StartsWith("CreateRecordAsync", StringComparison.Ordinal)) >= 2));
        Assert.Contains("CreateRecordAsync " + RankingClassNames.TimeAttackScore1, backend.Finished);
        Assert.Contains("CreateRecordAsync " + RankingClassNames.TimeAttackScore2, backend.Finished);

        // The refresh leaves the tutorial alone.
        Host.RunFor(2.2f);
        Assert.Equal(header, menu.headerText.Value);
    }

    [Fact]
    public void After_a_result_the_menu_asks_for_the_rank_and_total_and_shows_receiving()
    {
        // The course switch opens only when the second half's scene can be built; an empty builder
        // is enough for that.
        SceneManager.RegisterBuilder(GameManager.SecondHalfScene, _ => { });
        GameParameters.IsJapanese = false;
        SavedPrefsUtility.SetBool(PrefsKey.IsTimeAttackTutorial, true);
        Prefs.SetFloat(PrefsKey.Scene1BestTime, 80f);
        // A leftover from an earlier fetch, there to show that Show drops old times before asking
        // for new ones.
        GameParameters.RankData.Add(1f);
        menu.Show();
        Assert.Equal("RANKING", menu.titleText!.Value);
        Assert.True(menu.changeSceneButton!.Interactable);
        Assert.True(menu.rankingBoard!.ActiveSelf);
        Assert.True(menu.receiveText!.GameObject.ActiveSelf);
        Assert.Equal("Receiving...", menu.receiveText.Value);
        Assert.Empty(GameParameters.RankData);
        Assert.False(menu.japaneseTutorialText!.GameObject.ActiveSelf || menu.englishTutorialText!.GameObject.ActiveSelf);
        // WaitFor only sleeps, so game time has to move on here before the wait for the queries.
        Host.RunFor(0.5f);
        Assert.True(WaitFor(() => backend.Queries.Count >= 2));
        var counts = backend.Queries.Where(q => q.Operation == "CountAsync " + RankingClassNames.TimeAttackScore1).Select(q => q.Query).ToList();
        // The rank is asked for as the number of times below the own best of 80 s, and the total
        // as the same count without any filter.
        Assert.Contains(counts, q => q.ScoreLessThan == 80f);
        Assert.Contains(counts, q => q is { ScoreLessThan: null, ScoreGreaterThan: null, NameEquals: null });
    }

    // own rank, total → first row's rank, own row
    [Theory]
    [InlineData(1, 100, 1, 0)]
    [InlineData(2, 100, 1, 1)]
    [InlineData(3, 100, 1, 2)]
    [InlineData(50, 100, 48, 2)]
    [InlineData(98, 100, 96, 2)]
    [InlineData(99, 100, 96, 3)]
    [InlineData(100, 100, 96, 4)]
    [InlineData(5, 5, 1, 4)]
    public void The_rows_are_the_five_around_the_own_rank_with_the_own_row_in_red(int rank, int total, int firstRank, int ownRow)
    {
        GameParameters.IsJapanese = false;
        RankedCourse1(rank, total);
        // Red needs both the position and the name to match, so the saved name is the one Deliver
        // gives to the own row.
        Prefs.SetString(PrefsKey.UserName, $"player{ownRow}");
        menu.Show();
        Deliver(5);
        menu.UpdateRanking();

        Assert.True(menu.rankingObject!.ActiveSelf);
        Assert.False(menu.receiveText!.GameObject.ActiveSelf);
        // The own row is the rank minus the first rank shown. Rank 50 sits in the middle of 48 to
        // 52, at index 2. Rank 99 of 100 cannot, as the rows must end at 100: they start at 96,
        // which puts it at index 3.
        Assert.Equal(ownRow, menu.OwnRankIndex);
        Assert.Equal($"Rank {rank}<size=75%>/{total}</size>", menu.headerText!.Value);
        for (var k = 0; k < 5; k++)
        {
            Assert.Equal($"{firstRank + k}.", menu.rankTexts[k]!.Value);
            Assert.Equal($"player{k}", menu.nameTexts[k]!.Value);
            // Row k has 60 + k seconds, so row 3 reads 1m3s0: neither the seconds nor the
            // hundredths are padded.
            Assert.Equal($"1m{k}s0", menu.scoreTexts[k]!.Value);
            var expected = k == ownRow ? Red : Color.White;
            Assert.Equal(expected, menu.rankTexts[k]!.Color);
            Assert.Equal(expected, menu.nameTexts[k]!.Color);
            Assert.Equal(expected, menu.scoreTexts[k]!.Color);
        }
    }

    /// <summary>
    /// The tutorial is done here, so the missing scene is the only thing left that keeps the switch
    /// shut; retry and exit must not be affected by it.
    /// </summary>
    [Fact]
    public void Without_the_second_half_scene_the_course_switch_stays_shut()
    {
        SavedPrefsUtility.SetBool(PrefsKey.IsTimeAttackTutorial, true);
        menu.Show();
        Assert.False(TimeAttackMenuLayer.IsSecondCourseAvailable);
        Assert.False(menu.changeSceneButton!.Interactable);
        Assert.True(menu.retryButton!.Interactable && menu.exitButton!.Interactable);
    }

    /// <summary>
    /// The position alone must not colour a row. Rank 1 points at row 0, but the name there is
    /// player0 and not the saved one, as happens when another player has taken the place since the
    /// rank was counted.
    /// </summary>
    [Fact]
    public void The_own_row_is_not_red_when_its_name_is_not_the_players()
    {
        RankedCourse1(1, 100);
        Prefs.SetString(PrefsKey.UserName, "me");
        menu.Show();
        Deliver(5);
        menu.UpdateRanking();
        Assert.Equal(0, menu.OwnRankIndex);
        Assert.All(menu.nameTexts, t => Assert.Equal(Color.White, t!.Color));
    }

    // saved name → whether the row at the own position that shows "player2" is the player's
    [Theory]
    [InlineData("player2", true)]
    [InlineData("ｐｌａｙｅｒ２", true)]     // typed full-width: the service keeps it as "player2"
    [InlineData("Player2", false)]
    [InlineData("player2 x", false)]
    public void The_own_row_name_is_compared_in_the_services_form(string savedName, bool red)
    {
        // Rank 3 of 100 points at index 2, which Deliver names player2, so only the saved name
        // decides. Full-width letters are folded before comparing, but case and extra text still
        // make a difference.
        RankedCourse1(3, 100);
        Prefs.SetString(PrefsKey.UserName, savedName);
        menu.Show();
        Deliver(5);
        menu.UpdateRanking();
        Assert.Equal(2, menu.OwnRankIndex);
        Assert.Equal(red ? Red : Color.White, menu.nameTexts[2]!.Color);
        Assert.All(menu.nameTexts.Where((_, k) => k != 2), t => Assert.Equal(Color.White, t!.Color));
    }

    /// <summary>
    /// Rank 40 of 100 calls for five rows and only three came, so no partial board is drawn. The
    /// header needs just the rank and the total and is therefore filled in already.
    /// </summary>
    [Fact]
    public void With_fewer_than_five_rows_received_the_rows_stay_hidden_and_receiving_stays()
    {
        GameParameters.IsJapanese = true;
        RankedCourse1(40, 100);
        menu.Show();
        Deliver(3);
        menu.UpdateRanking();
        Host.RunFor(1.5f);
        Assert.False(menu.rankingObject!.ActiveSelf);
        Assert.True(menu.receiveText!.GameObject.ActiveSelf);
        Assert.Equal("受信中...", menu.receiveText.Value);
        Assert.Equal("全世界40位<size=75%>/100人中</size>", menu.headerText!.Value);
    }

    /// <summary>
    /// With a total below five, the window starts at rank 1 and as many rows as the total count as
    /// complete. For a total of 3, rows 0 to 2 are on and rows 3 and 4 are switched off; the own
    /// row is the rank minus 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    [InlineData(4, 4)]
    public void A_ranking_of_fewer_than_five_records_shows_all_of_them(int rank, int total)
    {
        RankedCourse1(rank, total);
        Prefs.SetString(PrefsKey.UserName, $"player{rank - 1}");
        menu.Show();
        Deliver(total);
        menu.UpdateRanking();
        Assert.True(menu.rankingObject!.ActiveSelf);
        Assert.Equal(rank - 1, menu.OwnRankIndex);
        for (var k = 0; k < 5; k++)
        {
            Assert.Equal(k < total, menu.rankTexts[k]!.GameObject.ActiveSelf);
            if (k < total) Assert.Equal($"{k + 1}.", menu.rankTexts[k]!.Value);
        }
        Assert.Equal(Red, menu.nameTexts[rank - 1]!.Color);
    }

    [Fact]
    public void A_rank_beyond_the_total_shows_receiving_and_leaves_the_rows_as_they_are()
    {
        GameParameters.IsJapanese = false;
        RankedCourse1(3, 10);
        menu.Show();
        Deliver(5);
        menu.UpdateRanking();
        var shown = menu.rankTexts.Select(t => t!.Value).ToArray();

        // Rank 12 of 10 fits no window, so only the header changes, and the rows of the last good
        // update keep their labels.
        Prefs.SetInt(PrefsKey.SelfTimeScene1AttackRank, 12);
        menu.UpdateRanking();
        Assert.Equal("Receiving", menu.headerText!.Value);
        Assert.True(menu.rankingObject!.ActiveSelf);
        Assert.Equal(shown, menu.rankTexts.Select(t => t!.Value).ToArray());
    }

    [Fact]
    public void Rows_that_came_for_another_window_are_asked_for_again_once_the_total_is_known()
    {
        // The rows were fetched before the total was counted (ranks 8-11 came); rank 10 of 11 wants ranks 7-11.
        RankedCourse1(10, 0);
        menu.Show();
        Host.RunFor(0.5f);
        Deliver(4);
        Prefs.SetInt(PrefsKey.TimeAttackScene1TotalCount, 11);
        // The last five of 11 ranks are 7 to 11, so six records are skipped. With a total of 0 the
        // window would be centred on rank 10, start at 8 and skip seven.
        var wanted = new RankingQuery { Order = RankingOrder.ScoreAscending, Limit = 5, Skip = 6 };
        Assert.DoesNotContain(wanted, Finds());
        // The second call meets the same mismatch while the first find may still be running, and
        // must not send another.
        menu.UpdateRanking();
        menu.UpdateRanking();
        // The calls run on worker threads: wait for the find to be asked, then give a second one time to show.
        Assert.True(WaitFor(() => Finds().Contains(wanted)), "the rows of ranks 7-11 were never asked for");
        Thread.Sleep(200);
        Host.RunFor(0.3f);
        Assert.Single(Finds(), q => q == wanted);

        // Reads the recorded calls anew each time it is called. Queries compare by value, which is
        // why the one built above can be found among them.
        List<RankingQuery> Finds() => backend.Queries.Where(q => q.Operation == "FindAsync " + RankingClassNames.TimeAttackScore1).Select(q => q.Query).ToList();
    }

    /// <summary>
    /// The last number counts hundredths without padding: 83.05 s ends in s5, meaning 5 hundredths,
    /// while 7.5 s ends in s50. Whoever reads such a text back must not take s5 for half a second.
    /// </summary>
    [Theory]
    [InlineData(83.05f, false, "1m23s5")]
    [InlineData(83.05f, true, "1分23秒5")]
    [InlineData(59.99f, false, "0m59s99")]
    [InlineData(5999.99f, false, "99m59s99")]
    [InlineData(7.5f, false, "0m7s50")]
    public void Row_times_are_written_without_leading_zeros(float time, bool japanese, string expected)
    {
        GameParameters.IsJapanese = japanese;
        Assert.Equal(expected, TimeAttackMenuLayer.FormatRowTime(time));
    }

    [Fact]
    public void Switching_course_saves_the_other_course_and_exit_leaves_time_attack()
    {
        SavedPrefsUtility.SetBool(PrefsKey.IsTimeAttackTutorial, true);
        menu.Show();
        menu.OnChangeScene();
        // The default passed in is true, so a false answer proves that the choice was really
        // saved.
        Assert.False(SavedPrefsUtility.GetBool(PrefsKey.IsTimeAttackSelectScene1, true));
        Assert.True(GameParameters.IsTimeAttack);
        Assert.False(menu.exitButton!.Interactable);
        // The menu takes no second press while the transition runs.
        menu.OnExit();
        Assert.True(GameParameters.IsTimeAttack);

        // Showing the menu again reads the saved course and lets it take presses again; without
        // this the exit below would be ignored like the one before.
        menu.Show();
        Assert.Equal("Second half", menu.stageNameText!.Value);
        menu.OnExit();
        Assert.False(GameParameters.IsTimeAttack);
    }

    [Fact]
    public void Escape_leaves_the_shown_menu_as_the_back_button_does_and_does_nothing_once_it_is_gone()
    {
        SavedPrefsUtility.SetBool(PrefsKey.IsTimeAttackTutorial, true);
        // Escape is read from the keyboard and not from a button, so an inactive menu has to be
        // shown not to react to it.
        menu.GameObject.SetActive(false);
        Host.PressKey(Engine.Input.Key.Escape);
        Host.Step(1);
        Assert.True(GameParameters.IsTimeAttack);

        menu.GameObject.SetActive(true);
        menu.Show();
        Host.PressKey(Engine.Input.Key.Escape);
        Host.Step(1);
        Assert.False(GameParameters.IsTimeAttack);
        // The exit button shuts as it does after a press, so a further Escape or click meets a
        // menu that is already leaving.
        Assert.False(menu.exitButton!.Interactable);
    }

    [Fact]
    public void Names_from_other_players_are_drawn_literally()
    {
        RankedCourse1(1, 5);
        menu.Show();
        Deliver(5);
        GameParameters.RankNameData[1] = "<color=red>evil</color>";
        menu.UpdateRanking();
        // The header of this menu uses size tags, so markup does work in its texts. The name rows
        // need it switched off, or a player could style the board through a name.
        Assert.False(menu.nameTexts[1]!.RichText);
        Assert.Equal("<color=red>evil</color>", menu.nameTexts[1]!.Value);
    }

    // own rank, total → first rank of the five fetched
    [Theory]
    [InlineData(1, 100, 1)]
    [InlineData(3, 100, 1)]
    [InlineData(4, 100, 2)]
    [InlineData(98, 100, 96)]
    [InlineData(100, 100, 96)]
    [InlineData(2, 4, 1)]
    [InlineData(7, 0, 5)]    // no total yet: the own record in the middle
    [InlineData(12, 10, 10)] // a total older than the rank
    public void The_fetched_window_starts_where_the_rows_are_labelled(int rank, int total, int first)
    {
        // The start is the rank minus 2, held back so that the window ends at the total, and never
        // below 1: 98 of 100 gives 96, 100 of 100 also 96, and 2 of 4 gives 1. When the total is 0
        // or below the rank it sets no limit, so rank 7 starts at 5 and rank 12 at 10.
        Assert.Equal(first, RankingManager.TimeAttackWindowFirstRank(rank, total));
    }
}
