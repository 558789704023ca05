/*
 * Runs RankingManager in headless frames and checks what a troubled ranking service leaves in
 * Prefs, the credentials file, the log and the ranking database. The tests share one path: start a
 * bed, boot a manager, call LoginOrSingUp, then step frames with StepUntil until a saved flag,
 * value or log line shows that the asynchronous call was handled. Booting the same bed again is
 * the next start of the game over the same data folder, so saved state carries over. Where the
 * service must refuse or answer wrongly, a RecordingRankingBackend wraps the embedded one and
 * counts the operations.
 */
using SushiToss.Engine.Logging;
using SushiToss.Engine.Storage;
using SushiToss.Game.Core;
using SushiToss.Game.Ranking;
using SushiToss.Ranking.Client;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Store;

namespace SushiToss.Game.Tests.Ranking;

/// <summary>The ranking client when the service is gone, forgetful, busy or lying.</summary>
public sealed class RankingRecoveryTests
{
    /// <summary>
    /// Runs a test once on the local database and once through a real server, where the refusal
    /// travels over the loopback connection.
    /// </summary>
    public static TheoryData<string> Backends => new() { RankingTestBed.Embedded, RankingTestBed.Server };

    [Fact]
    public async Task Two_fresh_installs_started_with_the_same_seed_draw_different_login_ids()
    {
        await using var first = await RankingTestBed.StartAsync(RankingTestBed.Embedded);
        await using var second = await RankingTestBed.StartAsync(RankingTestBed.Embedded);
        var ids = new List<string>();
        foreach (var bed in new[] { first, second })
        {
            // Both installs get seed 0, so ids drawn from the game's seeded random numbers would
            // come out equal and fail the last assertion.
            bed.Boot(seed: 0).LoginOrSingUp();
            Assert.True(bed.StepUntil(() => SavedPrefsUtility.GetBool(PrefsKey.InitSendHighScore, false)));
            // LoginId reads the static Prefs, so it is taken before the next bed boots.
            ids.Add(RankingTestBed.LoginId);
            Assert.Equal(RankingTestBed.LoginId, RankingCredentialsFile.Load(bed.DataDir)?.LoginId);
        }
        // Nine digits without a leading zero, which is the range 100000000 to 999999999.
        Assert.All(ids, id => Assert.Matches("^[1-9][0-9]{8}$", id));
        Assert.NotEqual(ids[0], ids[1]);
    }

    /// <summary>
    /// The cases sit on both sides of the limit: one refusal fewer than MaxSignUpAttempts leaves a
    /// last attempt that succeeds, while as many refusals as attempts leave none.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(RankingManager.MaxSignUpAttempts - 1, true)]
    [InlineData(RankingManager.MaxSignUpAttempts, false)]
    public async Task A_taken_login_id_is_drawn_again_a_bounded_number_of_times(int takenAnswers, bool signsUp)
    {
        await using var bed = await RankingTestBed.StartAsync(RankingTestBed.Embedded);
        await using var recording = new RecordingRankingBackend(new EmbeddedRankingBackend(bed.DataDir));
        // The lambda counts this copy down, so takenAnswers stays intact for the expected number
        // of attempts.
        var taken = takenAnswers;
        // The name is tested first, so only sign-ups use up a refusal. With 2, the first and
        // second sign-up see 2 and 1 and fail, and the third sees 0 and passes.
        recording.Fail = op => op == "SignUpAsync" && taken-- > 0
            ? new RankingException(RankingErrorKind.Conflict, "this login id is already taken")
            : null;
        var manager = bed.Boot(recording);
        manager.LoginOrSingUp();

        // Wait for the end of the sign-up (success or the final error) before counting the attempts.
        Assert.True(bed.StepUntil(() => SavedPrefsUtility.GetBool(PrefsKey.InitSendHighScore, false)
                                        || bed.Logs.Contains("Datadock SignUp Error: ", LogLevel.Error)));
        // A few more frames let a surplus attempt show up in the counts below.
        bed.Host.Step(3);
        // Two refusals give 3 attempts. MaxSignUpAttempts refusals give MaxSignUpAttempts, not one
        // more, because the last refusal ends the sign-up.
        var attempts = Math.Min(takenAnswers + 1, RankingManager.MaxSignUpAttempts);
        Assert.Equal(attempts, recording.CountOf("SignUpAsync"));
        // Each retry is announced by one warning. The final attempt adds none, since it ends in
        // success or in the error.
        Assert.Equal(attempts - 1, bed.Logs.Messages(LogLevel.Warning).Count(m => m.Contains("login id was taken", StringComparison.Ordinal)));
        if (signsUp)
        {
            Assert.True(SavedPrefsUtility.GetBool(PrefsKey.InitSendHighScore, false));
            Assert.Equal(RankingTestBed.LoginId, RankingCredentialsFile.Load(bed.DataDir)?.LoginId);
            Assert.Empty(bed.Logs.Messages(LogLevel.Error));
        }
        else
        {
            // An id that was refused must not stay saved, or the install would hold a login the
            // service never gave it.
            Assert.Equal("", RankingTestBed.LoginId);
            Assert.Equal(["Datadock SignUp Error: this login id is already taken"], bed.Logs.Messages(LogLevel.Error));
        }
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task An_install_the_service_has_forgotten_signs_up_anew_and_sends_its_bests(string mode)
    {
        await using var bed = await RankingTestBed.StartAsync(mode);
        var manager = bed.Boot();
        manager.LoginOrSingUp();
        Assert.True(bed.StepUntil(() => SavedPrefsUtility.GetBool(PrefsKey.InitSendHighScore, false)));
        Prefs.SetFloat(PrefsKey.HighScore, 500f);
        manager.SendScore(500f);
        Prefs.SetFloat(PrefsKey.Scene1BestTime, 42.5f);
        // Marks the Scene1 time as already sent although no record was created, so the new account
        // must get its record in spite of the old flag.
        SavedPrefsUtility.SetBool(PrefsKey.InitSendTimeAttackScene1, true);
        Prefs.SetString(PrefsKey.UserName, "Me");
        manager.FetchSelfRank();
        // Waits for the record as well as the rank, so that no update is still under way when the
        // data is wiped.
        Assert.True(bed.StepUntil(() => Prefs.GetInt(PrefsKey.SelfRank) == 1 && bed.OwnRecord(RankingClassNames.HighScore)?.Score == 500));
        var oldId = RankingTestBed.LoginId;

        // Only the service's tables are emptied. Prefs and the credentials file keep the old id,
        // so the next start tries to log in with an account that no longer exists.
        await bed.WipeServiceDataAsync();
        // With 900 above and 100 below, the install's own 500 must come out as rank 2 of 3.
        await bed.SeedAsync(RankingClassNames.HighScore, [("Top", 900f), ("Low", 100f)]);
        manager = bed.Boot();
        manager.LoginOrSingUp();

        // The stale rank gives way to "Receiving" until the new account's rank arrives.
        Assert.True(bed.StepUntil(() => Prefs.GetInt(PrefsKey.SelfRank) == 0));
        Assert.True(bed.StepUntil(() => Prefs.GetInt(PrefsKey.SelfRank) == 2 && Prefs.GetInt(PrefsKey.TotalRankCount) == 3));
        var newId = RankingTestBed.LoginId;
        Assert.NotEqual(oldId, newId);
        Assert.Matches("^[1-9][0-9]{8}$", newId);
        Assert.Equal(newId, RankingCredentialsFile.Load(bed.DataDir)?.LoginId);
        Assert.True(bed.StepUntil(() => bed.OwnRecord(RankingClassNames.TimeAttackScore1) is not null));
        Assert.Equal(("Me", 500.0), (bed.OwnRecord(RankingClassNames.HighScore)!.UserName, bed.OwnRecord(RankingClassNames.HighScore)!.Score));
        Assert.Equal(42.5, bed.OwnRecord(RankingClassNames.TimeAttackScore1)!.Score);
        Assert.Null(bed.OwnRecord(RankingClassNames.TimeAttackScore2)); // no time yet: the time attack menu makes it
        // The flag is set by the creation's completion, a frame after the record is in.
        Assert.True(bed.StepUntil(() => SavedPrefsUtility.GetBool(PrefsKey.InitSendTimeAttackScene1, false)));
        Assert.False(SavedPrefsUtility.GetBool(PrefsKey.InitSendTimeAttackScene2, false));
        // The old id is refused once. A second login error would mean that the client kept trying
        // the forgotten account.
        Assert.Single(bed.Logs.Messages(LogLevel.Error), m => m.StartsWith("Datadock Login Error: ", StringComparison.Ordinal));

        // The next start logs the new account in.
        manager = bed.Boot();
        manager.LoginOrSingUp();
        Assert.True(bed.StepUntil(() => bed.Logs.Contains("Datadock ログイン成功", LogLevel.Information)));
        Assert.Equal(newId, RankingTestBed.LoginId);
    }

    /// <summary>
    /// The class name is where the score must go: HighScore outside time attack, otherwise the
    /// class of the selected scene.
    /// </summary>
    [Theory]
    [InlineData(false, true, RankingClassNames.HighScore)]
    [InlineData(true, true, RankingClassNames.TimeAttackScore1)]
    [InlineData(true, false, RankingClassNames.TimeAttackScore2)]
    public async Task A_score_the_service_did_not_take_is_sent_at_the_next_log_in(bool timeAttack, bool scene1, string className)
    {
        await using var bed = await RankingTestBed.StartAsync(RankingTestBed.Embedded);
        await using var recording = new RecordingRankingBackend(new EmbeddedRankingBackend(bed.DataDir));
        var manager = bed.Boot(recording);
        manager.LoginOrSingUp();
        Assert.True(bed.StepUntil(() => SavedPrefsUtility.GetBool(PrefsKey.InitSendHighScore, false)));
        // Creates both time records up front, because the score is sent as an update and the last
        // loop reads a record in each class.
        manager.InitTimeAttackScene1Record(RankingValidation.MaxTime);
        manager.InitTimeAttackScene2Record(RankingValidation.MaxTime);
        Assert.True(bed.StepUntil(() => SavedPrefsUtility.GetBool(PrefsKey.InitSendTimeAttackScene1, false)
                                        && SavedPrefsUtility.GetBool(PrefsKey.InitSendTimeAttackScene2, false)));

        GameParameters.IsTimeAttack = timeAttack;
        SavedPrefsUtility.SetBool(PrefsKey.IsTimeAttackSelectScene1, scene1);
        // Fails the update of this one class only, so the login and the other classes work as
        // usual.
        recording.Fail = op => op == "UpdateRecordAsync " + className ? new RankingException(RankingErrorKind.Unavailable, "connection reset") : null;
        manager.SendScore(77.25f);
        // The recorder counts failed calls too, so 1 means the update was tried and refused.
        Assert.True(bed.StepUntil(() => recording.CountOf("UpdateRecordAsync " + className) == 1));
        bed.Host.Step(3);
        var pending = RankingManager.PendingScoreKey(className);
        // The unsent score is kept under a key of its own class. 77.25 is exact in both float and
        // double, so these comparisons need no tolerance.
        Assert.Equal(77.25f, Prefs.GetFloat(pending));
        Assert.NotEqual(77.25, bed.OwnRecord(className)!.Score);

        manager = bed.Boot(); // a new start, the service works again
        manager.LoginOrSingUp();
        // The key may go only after the service has the score, so both are awaited together.
        Assert.True(bed.StepUntil(() => bed.OwnRecord(className)?.Score == 77.25 && !Prefs.HasKey(pending)));
        foreach (var other in new[] { RankingClassNames.HighScore, RankingClassNames.TimeAttackScore1, RankingClassNames.TimeAttackScore2 }.Where(c => c != className))
        {
            Assert.NotEqual(77.25, bed.OwnRecord(other)!.Score);
        }
    }

    [Fact]
    public async Task A_score_taken_by_the_service_is_not_sent_again()
    {
        await using var bed = await RankingTestBed.StartAsync(RankingTestBed.Embedded);
        await using var recording = new RecordingRankingBackend(new EmbeddedRankingBackend(bed.DataDir));
        var manager = bed.Boot(recording);
        manager.LoginOrSingUp();
        Assert.True(bed.StepUntil(() => SavedPrefsUtility.GetBool(PrefsKey.InitSendHighScore, false)));
        Prefs.SetFloat(PrefsKey.HighScore, 300f);
        manager.SendScore(300f);
        // The pending key disappears once the service has taken the score, which leaves nothing
        // for the next login to send.
        Assert.True(bed.StepUntil(() => !Prefs.HasKey(RankingManager.PendingScoreKey(RankingClassNames.HighScore))));
        Assert.Equal(300.0, bed.OwnRecord(RankingClassNames.HighScore)!.Score);

        // A new recorder starts at zero, so the update sent during the first start is not counted.
        await using var later = new RecordingRankingBackend(new EmbeddedRankingBackend(bed.DataDir));
        manager = bed.Boot(later);
        manager.LoginOrSingUp();
        Assert.True(bed.StepUntil(() => Prefs.GetInt(PrefsKey.TotalRankCount) == 1 && Prefs.GetInt(PrefsKey.SelfRank) == 1));
        bed.Host.Step(5);
        Assert.Equal(0, later.CountOf("UpdateRecordAsync " + RankingClassNames.HighScore));
    }

    /// <summary>
    /// The rank is the count plus one, so 0 gives rank 1 but total 0. Ten billion does not fit an
    /// int, and both values stop at int.MaxValue instead of wrapping around.
    /// </summary>
    public static TheoryData<long, int, int> Counts => new()
    {
        // answered count, saved rank, saved total (a refused answer keeps the 4 and 9 saved before)
        { -5, 4, 9 },
        { long.MinValue, 4, 9 },
        { 0, 1, 0 },
        { 10_000_000_000, int.MaxValue, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public async Task Counts_are_checked_before_they_become_ranks_and_totals(long answered, int rank, int total)
    {
        await using var bed = await RankingTestBed.StartAsync(RankingTestBed.Embedded);
        await using var recording = new RecordingRankingBackend(new EmbeddedRankingBackend(bed.DataDir));
        var manager = bed.Boot(recording);
        manager.LoginOrSingUp();
        // Lets the login's own fetches finish first, since a late answer would overwrite the 4 and
        // 9 set next.
        Assert.True(bed.StepUntil(() => Prefs.GetInt(PrefsKey.TotalRankCount) == 1 && Prefs.GetInt(PrefsKey.SelfRank) == 1));
        Prefs.SetInt(PrefsKey.SelfRank, 4);
        Prefs.SetInt(PrefsKey.TotalRankCount, 9);
        // Ignores the operation name, so the rank query and the total query get the same answer.
        recording.AlterCount = (_, _) => answered;

        // Counts afresh at each call because the log grows while frames are stepped.
        int Refusals() => bed.Logs.Messages(LogLevel.Error).Count(m => m.Contains($"a count of {answered}", StringComparison.Ordinal));
        manager.FetchSelfRank();
        manager.FetchRankTotalCount();
        // Both answers handled: two refusals logged, or both values saved.
        Assert.True(bed.StepUntil(() => answered < 0
            ? Refusals() == 2
            : (Prefs.GetInt(PrefsKey.SelfRank), Prefs.GetInt(PrefsKey.TotalRankCount)) == (rank, total)));
        bed.Host.Step(3);

        Assert.Equal((rank, total), (Prefs.GetInt(PrefsKey.SelfRank), Prefs.GetInt(PrefsKey.TotalRankCount)));
        Assert.Equal(answered < 0 ? 2 : 0, Refusals());
    }

    [Fact]
    public async Task Failure_texts_reach_the_log_without_line_breaks_or_escape_codes()
    {
        await using var bed = await RankingTestBed.StartAsync(RankingTestBed.Embedded);
        await using var recording = new RecordingRankingBackend(new EmbeddedRankingBackend(bed.DataDir));
        var manager = bed.Boot(recording);
        // The text tries to start a forged log line with a line break, and adds an escape sequence
        // and a bell. Every operation fails with it, beginning with the sign-up of this fresh
        // install.
        recording.Fail = _ => new RankingException(RankingErrorKind.BadRequest, "refused\r\n[INFO] Datadock ログイン成功\u001b[2J\u0007");
        manager.LoginOrSingUp();

        Assert.True(bed.StepUntil(() => bed.Logs.Contains("Datadock SignUp Error: ", LogLevel.Error)));
        var error = Assert.Single(bed.Logs.Messages(LogLevel.Error));
        // Only the control characters are dropped. The printable rest stays, so "refused" runs
        // straight into "[INFO]" and the escape sequence leaves "[2J".
        Assert.Equal("Datadock SignUp Error: refused[INFO] Datadock ログイン成功[2J", error);
    }
}
