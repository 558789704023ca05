/*
 * Runs the same scenarios with OneStatementWrites on and off and expects the same outcome. Two
 * tests loop over a table of cases, opening a new database for each pair of form and case so that
 * nothing carries over; the third lets writers race a ban. After the writes,
 * VerifyScoreCountsAsync confirms that the count tree still matches the records.
 */
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Store;
using SushiToss.Ranking.Tests.Support;

namespace SushiToss.Ranking.Tests.Store;

/// <summary>
/// The two forms of a record write (one statement on PostgreSQL, a transaction elsewhere or when
/// turned off) keep the same rules: banned users are refused, every score set is in the history,
/// and the count tree stays exact.
/// </summary>
public class WriteFormTests
{
    private const string Secret = "s3cret-0123456789-abcdefghij-0123456789ABCD";

    private static readonly bool[] Forms = [true, false];

    /// <summary>
    /// Only the form of the write varies between runs. Several count stripes are set so that writes
    /// have more than one stripe to keep right.
    /// </summary>
    private static RankingStoreOptions Options(bool oneStatement) =>
        new() { Pbkdf2Iterations = 1_000, SeekFromSkip = 0, CountStripes = 4, OneStatementWrites = oneStatement };

    /// <summary>
    /// Write receives the store, the banned user, the ID of that user's own record and the ID of
    /// another user's record, in that order.
    /// </summary>
    private sealed record BannedWrite(string Name, Func<RankingStore, RankingPrincipal, long, long, Task> Write);

    /// <summary>
    /// The last two would fail without a ban as well, for a foreign record and a missing one. The
    /// test expects Forbidden for them too, so the ban has to be decided before the record is
    /// looked at.
    /// </summary>
    private static readonly BannedWrite[] BannedWrites =
    [
        new("update of its set-aside record", (s, p, id, _) => s.UpdateRecordAsync(p, RankingClassNames.HighScore, id, "NEW", 99f)),
        new("update of the name only", (s, p, id, _) => s.UpdateRecordAsync(p, RankingClassNames.HighScore, id, "NEW", null)),
        new("create in another class", (s, p, _, _) => s.CreateRecordAsync(p, RankingClassNames.TimeAttackScore1, "NEW", 12.5f)),
        new("update of another user's record", (s, p, _, others) => s.UpdateRecordAsync(p, RankingClassNames.HighScore, others, "NEW", 3f)),
        new("update of a record that does not exist", (s, p, _, _) => s.UpdateRecordAsync(p, RankingClassNames.HighScore, 987_654_321, null, 3f)),
    ];

    [Theory]
    [Sqlite]
    [Postgres]
    public async Task A_banned_users_writes_are_refused_and_change_no_rank_or_history(string engine)
    {
        foreach (var oneStatement in Forms)
        {
            foreach (var write in BannedWrites)
            {
                // Names the case in the failure message, since the loops run many cases inside one
                // test.
                var because = $"{write.Name}, one statement: {oneStatement}";
                await using var db = await TestDatabases.CreateAsync(engine);
                await using var store = await db.OpenStoreAsync(Options(oneStatement));
                var other = (await store.CreateUserAsync("p0", Secret)).Principal;
                var othersRecord = await store.CreateRecordAsync(other, RankingClassNames.HighScore, "OTHER", 50f);
                var banned = (await store.CreateUserAsync("p1", Secret)).Principal;
                var record = await store.CreateRecordAsync(banned, RankingClassNames.HighScore, "MINE", 10f);
                // Sets the one record of p1 aside, which leaves the other user's 50 as the only
                // score that counts.
                Assert.Equal(1, await store.BanAsync("p1"));

                var refused = await Assert.ThrowsAsync<RankingException>(() => write.Write(store, banned, record.Id, othersRecord.Id));
                Assert.True(refused.Kind == RankingErrorKind.Forbidden, because + ": " + refused.Kind);

                // History outlives the ban and still holds just the 10 from the create, so the
                // refused write added no row.
                var history = await store.HistoryAsync("p1");
                Assert.True(history.Count == 1 && history[0].Score == 10f, because);
                foreach (var className in new[] { RankingClassNames.HighScore, RankingClassNames.TimeAttackScore1 })
                {
                    // HighScore counts only p0's record, and the other class stays at 0 because
                    // the refused create there wrote nothing.
                    var all = await store.CountAsync(className, new RankingQuery());
                    Assert.True(all == (className == RankingClassNames.HighScore ? 1 : 0), $"{because}: {all} in {className}");
                }
                Assert.Equal(0, (await store.VerifyScoreCountsAsync()).WrongBuckets);

                // Once unbanned, the same user writes again through the same form.
                Assert.Equal(1, await store.UnbanAsync("p1"));
                var updated = await store.UpdateRecordAsync(banned, RankingClassNames.HighScore, record.Id, null, 60f);
                Assert.Equal(60f, updated.Score);
                // The unbanned record is back in the ranking: its new score of 60 is the only one
                // above 50.
                Assert.Equal(1, await store.CountAsync(RankingClassNames.HighScore, new RankingQuery { ScoreGreaterThan = 50 }));
                Assert.Equal(0, (await store.VerifyScoreCountsAsync()).WrongBuckets);
            }
        }
    }

    /// <summary>
    /// HistoryNewestFirst is the full history expected after a create with the score 10 and this
    /// one update; null means the field is not sent.
    /// </summary>
    private sealed record Update(string Name, string? UserName, float? Score, float[] HistoryNewestFirst);

    /// <summary>
    /// A history row marks a changed score, not a write: sending 10 again, or only a name, leaves
    /// the single row from the create.
    /// </summary>
    private static readonly Update[] Updates =
    [
        new("a new score", null, 20f, [20f, 10f]),
        new("a new score and name", "NEW", 5f, [5f, 10f]),
        new("the same score", null, 10f, [10f]),
        new("the name only", "NEW", null, [10f]),
    ];

    [Theory]
    [Sqlite]
    [Postgres]
    public async Task An_update_writes_one_history_row_per_new_score(string engine)
    {
        foreach (var oneStatement in Forms)
        {
            foreach (var update in Updates)
            {
                var because = $"{update.Name}, one statement: {oneStatement}";
                await using var db = await TestDatabases.CreateAsync(engine);
                await using var store = await db.OpenStoreAsync(Options(oneStatement));
                var owner = (await store.CreateUserAsync("p0", Secret)).Principal;
                var record = await store.CreateRecordAsync(owner, RankingClassNames.HighScore, "NAME", 10f);
                var rival = (await store.CreateUserAsync("p1", Secret)).Principal;
                await store.CreateRecordAsync(rival, RankingClassNames.HighScore, "RIVAL", 15f);

                var written = await store.UpdateRecordAsync(owner, RankingClassNames.HighScore, record.Id, update.UserName, update.Score);

                var history = await store.HistoryAsync("p0");
                Assert.True(history.Select(h => (float)h.Score).SequenceEqual(update.HistoryNewestFirst),
                    $"{because}: [{string.Join(", ", history.Select(h => h.Score))}]");
                Assert.All(history, h => Assert.Equal(record.Id, h.RecordId));
                // The rival's 15 is the only other score. An update to 20 has nobody above it,
                // while 5 and an unchanged 10 have one.
                Assert.Equal(written.Score > 15f ? 0 : 1,
                    await store.CountAsync(RankingClassNames.HighScore, new RankingQuery { ScoreGreaterThan = written.Score }));
                Assert.Equal(0, (await store.VerifyScoreCountsAsync()).WrongBuckets);
            }
        }
    }

    [Theory]
    [Sqlite]
    [Postgres]
    public async Task A_ban_racing_writes_leaves_no_record_of_the_user_in_any_count(string engine)
    {
        foreach (var oneStatement in Forms)
        {
            await using var db = await TestDatabases.CreateAsync(engine);
            await using var store = await db.OpenStoreAsync(Options(oneStatement));
            var user = (await store.CreateUserAsync("p0", Secret)).Principal;
            var record = await store.CreateRecordAsync(user, RankingClassNames.HighScore, "NAME", 1f);
            var writers = Enumerable.Range(0, 4).Select(w => Task.Run(async () =>
            {
                var refused = 0;
                // Each writer goes on until it has been refused three times, so it is still
                // writing when the ban arrives and cannot finish before it. Exceptions of another
                // kind end the task and surface at WhenAll.
                for (var i = 0; refused < 3; i++)
                {
                    try
                    {
                        // Writers use separate ranges (0, 1000, 2000, 3000 and up), so the one
                        // record keeps jumping between distant buckets.
                        await store.UpdateRecordAsync(user, RankingClassNames.HighScore, record.Id, null, w * 1000 + i);
                        // One writer adds a record in a second class, once, so the ban has to
                        // clear more than one class.
                        if (w == 0 && i == 0)
                        {
                            await store.CreateRecordAsync(user, RankingClassNames.TimeAttackScore2, "NAME", 30f);
                        }
                    }
                    catch (RankingException e) when (e.Kind == RankingErrorKind.Forbidden)
                    {
                        refused++;
                    }
                }
            })).ToList();
            // Gives the writers time to get going, so the ban lands among writes in progress.
            await Task.Delay(50);
            // The number depends on whether the second record was created in time, so only a
            // positive result is required.
            Assert.True(await store.BanAsync("p0") > 0);
            await Task.WhenAll(writers);

            foreach (var className in RankingClassNames.All)
            {
                Assert.Equal(0, await store.CountAsync(className, new RankingQuery()));
            }
            Assert.Equal(0, (await store.VerifyScoreCountsAsync()).WrongBuckets);
            // The user never had a record in this class, so the refusal can come only from the ban
            // and not from an existing record.
            var late = await Assert.ThrowsAsync<RankingException>(() => store.CreateRecordAsync(user, RankingClassNames.TimeAttackScore1, "NAME", 30f));
            Assert.Equal(RankingErrorKind.Forbidden, late.Kind);
        }
    }
}
