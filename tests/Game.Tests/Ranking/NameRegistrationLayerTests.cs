/*
 * Follows a player's name from the ranking panel through the entry dialog into the store, on the
 * embedded backend. A sign-up makes the own record, the rank is fetched, the panel fills its rows,
 * and only then is a typed name sent. That one send is checked from three sides: the row text on
 * the panel, the record in the store and the calls noted by the recording backend. The saved total
 * and rank must be there before the panel opens.
 */
using SushiToss.Engine.Storage;
using SushiToss.Game.Core;
using SushiToss.Game.Tests.Menus;
using SushiToss.Ranking.Protocol;

namespace SushiToss.Game.Tests.Ranking;

public sealed class NameRegistrationLayerTests
{
    [Fact]
    public async Task Registering_sends_the_name_once_then_writes_the_own_row_and_closes_after_two_seconds()
    {
        await using var bed = await RankingTestBed.StartAsync(RankingTestBed.Embedded);
        await bed.SeedAsync(RankingClassNames.HighScore, [("Alice", 900f), ("Bob", 800f), ("<color=red>x</color>", 700f)]);
        var manager = bed.Boot();
        await using var recording = new RecordingRankingBackend(new SushiToss.Ranking.Store.EmbeddedRankingBackend(bed.DataDir));
        // Swapped in before the log-in, so that the calls counted at the end pass through the
        // recording.
        bed.Host!.Runtime.SetService<SushiToss.Ranking.Client.IRankingBackend>(recording);
        MenuTestScreens.RegisterPictures();
        var ranking = RankingTestScreens.Ranking(MenuTestScreens.Canvas());
        manager.LoginOrSingUp();
        // Three seeded records and the new own one make four; with a score of 0 the own one comes
        // last.
        Assert.True(bed.StepUntil(() => Prefs.GetInt(PrefsKey.TotalRankCount) == 4));
        manager.FetchSelfRank();
        Assert.True(bed.StepUntil(() => Prefs.GetInt(PrefsKey.SelfRank) == 4));

        // The own record is last of four: ranks 2-4 arrive, labelled 2-4, the own one red.
        ranking.ShowUI();
        Assert.True(bed.StepUntil(() => !ranking.IsReceiving));
        Assert.Equal(3, ranking.ShownRows);
        Assert.Equal(["2.", "3.", "4."], ranking.rankTexts.Take(3).Select(t => t!.Value));
        Assert.Equal(["Bob", "<color=red>x</color>", "NO NAME"], ranking.nameTexts.Take(3).Select(t => t!.Value));
        Assert.Equal(2, ranking.OwnRankIndex);
        Assert.False(ranking.rowObjects[3]!.ActiveSelf);

        var entry = ranking.nameRegistrationLayer!;
        ranking.nameRegistrationButton!.Click();
        bed.Host.Step(1);
        Assert.True(entry.GameObject.ActiveSelf);
        entry.inputField!.Text = "  Sushi Taro  ";
        entry.registerButton!.Click();
        entry.registerButton.Click(); // a second tap while sending does nothing
        Assert.False(entry.registerButton.Interactable);
        Assert.False(entry.closeButton!.Interactable);

        // 1.5 s is still inside the two-second wait and 1.5 + 0.7 = 2.2 s is past it, so the two
        // checks bracket the moment the row changes.
        bed.Host.RunFor(1.5f);
        Assert.Equal("NO NAME", ranking.nameTexts[2]!.Value);
        Assert.True(entry.GameObject.ActiveSelf);
        bed.Host.RunFor(0.7f);
        Assert.Equal("Sushi Taro", ranking.nameTexts[2]!.Value);
        Assert.True(bed.StepUntil(() => !entry.GameObject.ActiveSelf));
        Assert.True(ranking.GameObject.ActiveSelf);

        // The store holds the name a moment before the recording notes the finished call.
        Assert.True(bed.StepUntil(() => bed.OwnRecord(RankingClassNames.HighScore)?.UserName == "Sushi Taro"
            && recording.CountOf("UpdateRecordAsync " + RankingClassNames.HighScore) > 0));
        // Extra frames give a second send, had the second tap started one, time to reach the
        // recording before the count is taken.
        bed.Host.RunFor(0.5f);
        Assert.Equal(1, recording.CountOf("UpdateRecordAsync " + RankingClassNames.HighScore));
        Assert.Equal(0, recording.CountOf("FindAsync " + RankingClassNames.TimeAttackScore1)); // time attack not reached yet
    }
}
