/*
 * Exercises RankingManager from sign-up to the rows on screen, mostly against both an embedded
 * store and a server. The manager starts calls that finish on other threads; the results reach
 * Prefs, GameParameters and the log only when the host runs a frame, so the tests step the host
 * until a condition holds and do not await the manager. A test starts a bed, seeds other players,
 * boots, signs up and then sends or fetches. Flags in Prefs remember which records were created
 * and the login id decides between sign-up and log-in, so the order of boot, Prefs writes and
 * log-in matters.
 */
using SushiToss.Engine.Rendering;
using System.Net;
using System.Net.Sockets;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Storage;
using SushiToss.Game.Core;
using SushiToss.Game.Ranking;
using SushiToss.Ranking.Client;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Store;

namespace SushiToss.Game.Tests.Ranking;

public sealed class RankingManagerTests
{
    /// <summary>
    /// Theories that use this run once per backend, so embedded store and server are held to the
    /// same behaviour.
    /// </summary>
    public static TheoryData<string> Backends => new() { RankingTestBed.Embedded, RankingTestBed.Server };

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task Signs_up_once_then_logs_in_on_later_boots(string mode)
    {
        await using var bed = await RankingTestBed.StartAsync(mode);
        var manager = bed.Boot();
        manager.LoginOrSingUp();
        // The flag and the total arrive with separate answers, so both are waited for before the
        // record and the log are read.
        Assert.True(bed.StepUntil(() => SavedPrefsUtility.GetBool(PrefsKey.InitSendHighScore, false)
                                        && Prefs.GetInt(PrefsKey.TotalRankCount) == 1));

        Assert.True(bed.Logs.Contains("Datadock 新規会員登録成功", LogLevel.Information));
        var loginId = RankingTestBed.LoginId;
        Assert.Matches("^[1-9][0-9]{8}$", loginId);
        var own = await bed.OwnRecordAsync(RankingClassNames.HighScore);
        Assert.NotNull(own);
        Assert.Equal(("NO NAME", 0.0), (own!.UserName, own.Score));

        // The secret lives in the credentials file only, readable by the user alone.
        var credentials = RankingCredentialsFile.Load(bed.DataDir);
        Assert.Equal(loginId, credentials?.LoginId);
        // Unix file modes are not supported on Windows, so the check for owner-only reading and
        // writing is limited to other systems.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(RankingCredentialsFile.PathIn(bed.DataDir)));
        }

        // The second boot works on the same data directory, so the login id and the creation flag
        // of the first one are found again and LoginOrSingUp takes the log-in branch.
        manager = bed.Boot();
        Assert.DoesNotContain(credentials!.Secret, File.ReadAllText(Path.Combine(bed.DataDir, Prefs.FileName)));
        manager.LoginOrSingUp();
        // The flag from the first boot is already set, so this 500 must not be written; the single
        // record still has score 0 below.
        manager.InitSendScoreRecord(500f);
        Assert.True(bed.StepUntil(() => Prefs.GetInt(PrefsKey.SelfRank) == 1 && bed.Logs.Contains("Datadock ログイン成功", LogLevel.Information)));

        Assert.True(bed.Logs.Contains("Datadock ログイン成功", LogLevel.Information));
        // The log spans both boots, so a single sign-up message proves that the second boot made
        // no new account.
        Assert.Single(bed.Logs.Messages(LogLevel.Information), m => m.Contains("Datadock 新規会員登録成功", StringComparison.Ordinal));
        Assert.Equal(loginId, RankingTestBed.LoginId);
        Assert.Equal(0.0, Assert.Single(await bed.RecordsAsync(RankingClassNames.HighScore)).Score);
        Assert.DoesNotContain(bed.Logs.Entries, e => e.Message.Contains(credentials.Secret, StringComparison.Ordinal));
        Assert.Empty(bed.Logs.Messages(LogLevel.Error));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task Each_record_is_created_once_and_a_failed_creation_is_tried_again(string mode)
    {
        await using var bed = await RankingTestBed.StartAsync(mode);
        await using var recording = new RecordingRankingBackend(CreateBackend(bed));
        var manager = bed.Boot(recording);
        manager.LoginOrSingUp();
        Assert.True(bed.StepUntil(() => SavedPrefsUtility.GetBool(PrefsKey.InitSendHighScore, false)));

        var failures = 1;
        // The counter is touched only by calls on the first time attack class, because the name is
        // tested first. The first such call sees 1 > 0 and fails; the next sees 0 > 0, which is
        // false, and goes through.
        recording.Fail = op => op.EndsWith(RankingClassNames.TimeAttackScore1, StringComparison.Ordinal) && failures-- > 0
            ? new InvalidOperationException("refused once")
            : null;
        manager.InitTimeAttackScene1Record(RankingValidation.MaxTime);
        Assert.True(bed.StepUntil(() => recording.CountOf("CreateRecordAsync " + RankingClassNames.TimeAttackScore1) == 1));
        // The recording has noted the failed call, but its outcome is applied in a frame. The flag
        // must stay false after that, since a set flag would block the second attempt.
        bed.Host.Step(2);
        Assert.False(SavedPrefsUtility.GetBool(PrefsKey.InitSendTimeAttackScene1, false));
        Assert.Empty(bed.Logs.Messages(LogLevel.Error)); // a failed creation is not logged

        manager.InitTimeAttackScene1Record(RankingValidation.MaxTime);
        manager.InitTimeAttackScene2Record(RankingValidation.MaxTime);
        Assert.True(bed.StepUntil(() => SavedPrefsUtility.GetBool(PrefsKey.InitSendTimeAttackScene1, false)
                                        && SavedPrefsUtility.GetBool(PrefsKey.InitSendTimeAttackScene2, false)));
        // The three flags are set by now, so these repeated calls must not reach the backend.
        manager.InitSendScoreRecord(0f);
        manager.InitTimeAttackScene1Record(RankingValidation.MaxTime);
        manager.InitTimeAttackScene2Record(RankingValidation.MaxTime);
        bed.Host.Step(5);

        foreach (var className in new[] { RankingClassNames.HighScore, RankingClassNames.TimeAttackScore1, RankingClassNames.TimeAttackScore2 })
        {
            Assert.NotNull(await bed.OwnRecordAsync(className));
        }
        // Finished holds failed calls too: one creation for the high score, one refused and one
        // successful for the first scene, and one for the second scene make four.
        Assert.Equal(4, recording.Finished.Count(op => op.StartsWith("CreateRecordAsync", StringComparison.Ordinal)));
        Assert.Equal(RankingValidation.MaxTime, (float)(await bed.OwnRecordAsync(RankingClassNames.TimeAttackScore2))!.Score);
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task SendScore_updates_the_rank_and_equal_scores_share_it(string mode)
    {
        await using var bed = await RankingTestBed.StartAsync(mode);
        await bed.SeedAsync(RankingClassNames.HighScore, Enumerable.Range(1, 10).Select(i => ($"p{i}", i * 100f)));
        var manager = await SignedUpAsync(bed);
        manager.FetchSelfRank();
        // The ten seeded scores of 100 to 1000 all beat the new record's 0, so the own rank is 11
        // of 11. As 11 is then the saved value, the later wait for 6 can only end with a new
        // answer.
        Assert.True(bed.StepUntil(() => Prefs.GetInt(PrefsKey.SelfRank) == 11 && Prefs.GetInt(PrefsKey.TotalRankCount) == 11));

        Prefs.SetFloat(PrefsKey.HighScore, 500f);
        manager.SendScore(500f);
        Assert.True(bed.StepUntil(() => bed.OwnRecord(RankingClassNames.HighScore)?.Score == 500));
        manager.FetchSelfRank();
        Assert.True(bed.StepUntil(() => Prefs.GetInt(PrefsKey.SelfRank) == 6)); // 600 to 1000 are better; 500 ties
        Assert.Empty(bed.Logs.Messages(LogLevel.Error));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task SendScore_creates_a_missing_record_only_while_its_flag_allows(string mode)
    {
        await using var bed = await RankingTestBed.StartAsync(mode);
        var manager = await SignedUpAsync(bed);
        GameParameters.IsTimeAttack = true;
        // With time attack on and the first scene not selected, SendScore goes to the second
        // scene's record. None exists and its flag is unset, so the record is created with the
        // score that was sent, and the log notes it as an error.
        SavedPrefsUtility.SetBool(PrefsKey.IsTimeAttackSelectScene1, false);
        manager.SendScore(42.5f);
        Assert.True(bed.StepUntil(() => SavedPrefsUtility.GetBool(PrefsKey.InitSendTimeAttackScene2, false)));
        Assert.Equal(42.5, (await bed.OwnRecordAsync(RankingClassNames.TimeAttackScore2))!.Score);
        Assert.Contains("DatadockError: Dataが存在しないため作成します(SendScore) TimeAttackScore2", bed.Logs.Messages(LogLevel.Error));

        SavedPrefsUtility.SetBool(PrefsKey.IsTimeAttackSelectScene1, true);
        // The flag claims that the first scene's record was created although none exists.
        // SendScore then reports the missing record but must not create it.
        SavedPrefsUtility.SetBool(PrefsKey.InitSendTimeAttackScene1, true);
        manager.SendScore(30f);
        Assert.True(bed.StepUntil(() => bed.Logs.Contains("(SendScore) TimeAttackScore1")));
        // Ten more frames give an unwanted creation time to happen before the record is looked
        // for.
        bed.Host!.Step(10);
        Assert.Null(await bed.OwnRecordAsync(RankingClassNames.TimeAttackScore1));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task A_new_account_knows_its_rank_before_any_play(string mode)
    {
        // Bests made while the service could not be reached go into the new account's record;
        // its rank is asked for at once, so the menu shows it without waiting for a play to end.
        await using var bed = await RankingTestBed.StartAsync(mode);
        await bed.SeedAsync(RankingClassNames.HighScore, Enumerable.Range(1, 10).Select(i => ($"p{i}", i * 100f)));
        var manager = bed.Boot();
        // The best has to be in Prefs before the log-in, because the sign-up creates the record
        // from it. Of the seeded scores 800, 900 and 1000 are higher, which gives rank 4, and ten
        // others plus the own record make 11.
        Prefs.SetFloat(PrefsKey.HighScore, 750f);
        manager.LoginOrSingUp();
        Assert.True(bed.StepUntil(() => Prefs.GetInt(PrefsKey.SelfRank) == 4 && Prefs.GetInt(PrefsKey.TotalRankCount) == 11));
        Assert.Equal(750.0, (await bed.OwnRecordAsync(RankingClassNames.HighScore))!.Score);
        Assert.Empty(bed.Logs.Messages(LogLevel.Error));
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task The_rows_follow_the_rank_when_no_rank_is_known_yet(string mode)
    {
        await using var bed = await RankingTestBed.StartAsync(mode);
        await bed.SeedAsync(RankingClassNames.HighScore, Enumerable.Range(1, 10).Select(i => ($"p{i}", i * 100f)));
        var manager = await SignedUpAsync(bed);
        Prefs.SetFloat(PrefsKey.HighScore, 550f);
        manager.SendScore(550f);
        Assert.True(bed.StepUntil(() => bed.OwnRecord(RankingClassNames.HighScore)?.Score == 550));
        // Lets answers that are still under way land first, so that none of them overwrites the 0
        // set next.
        bed.Host!.Step(5);
        Prefs.SetInt(PrefsKey.SelfRank, 0); // as when the count after the log-in failed

        manager.FetchRankFive();
        // With rank 0 saved, FetchRankFive has to get the rank before it can choose the rows. 600
        // to 1000 beat 550, so the rank is 6 and the rows begin two places higher, at rank 4 with
        // 700, which puts the own row at index 2.
        Assert.True(bed.StepUntil(() => GameParameters.RankData.Count == 5));
        Assert.Equal(6, Prefs.GetInt(PrefsKey.SelfRank));
        Assert.Equal([700f, 600f, 550f, 500f, 400f], GameParameters.RankData);
        Assert.Equal(2, manager.OwnRowIndex);
    }

    public static TheoryData<string, int, int> OwnRanks()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var mode in new[] { RankingTestBed.Embedded, RankingTestBed.Server })
        {
            // The second number is how many records come before the first row: the own rank minus
            // three, but not below 0. Rank 3 skips 0, rank 4 skips 1 and rank 100 skips 97.
            foreach (var (rank, skip) in new[] { (1, 0), (2, 0), (3, 0), (4, 1), (100, 97) })
            {
                data.Add(mode, rank, skip);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(OwnRanks))]
    public async Task FetchRankFive_fills_the_lists_around_the_own_rank(string mode, int ownRank, int firstSkipped)
    {
        await using var bed = await RankingTestBed.StartAsync(mode);
        var others = Enumerable.Range(1, 104).Select(i => (UserName: $"p{i}", Score: i * 10f)).ToList();
        await bed.SeedAsync(RankingClassNames.HighScore, others);
        var manager = await SignedUpAsync(bed);

        manager.SendUserName("Me");
        Assert.True(bed.StepUntil(() => bed.OwnRecord(RankingClassNames.HighScore)?.UserName == "Me"));
        // The others hold 10 to 1040 in steps of 10, and the extra 5 puts the own score between
        // two of them, so there is no tie. Rank 1 gives 1045; rank 4 gives 1015, below 1040, 1030
        // and 1020; rank 100 gives 55, below the 99 scores from 60 up.
        var ownScore = 1040f - (ownRank - 1) * 10f + 5f;
        Prefs.SetFloat(PrefsKey.HighScore, ownScore);
        manager.SendScore(ownScore);
        Assert.True(bed.StepUntil(() => bed.OwnRecord(RankingClassNames.HighScore)?.Score == ownScore));
        manager.FetchSelfRank();
        Assert.True(bed.StepUntil(() => Prefs.GetInt(PrefsKey.SelfRank) == ownRank));

        // SendUserName changed the record but not the saved name. The check after the fetch finds
        // "Me" in Prefs, so it is FetchRankFive that copies the name back from the own record.
        Assert.Equal(PrefsDefaultValue.UserName, Prefs.GetString(PrefsKey.UserName, PrefsDefaultValue.UserName));
        manager.FetchRankFive();
        Assert.True(bed.StepUntil(() => GameParameters.RankData.Count == 5));

        // Builds the expected ranking without the backend, by sorting the seeded players and the
        // own score. Since no scores are equal, the order is unambiguous.
        var ranked = others.Append((UserName: "Me", Score: ownScore)).OrderByDescending(p => p.Score).ToList();
        var expected = ranked.Skip(firstSkipped).Take(5).ToList();
        Assert.Equal(expected.Select(p => p.Score), GameParameters.RankData);
        Assert.Equal(expected.Select(p => p.UserName), GameParameters.RankNameData);
        // The own row is its rank, counted from 0, less the skipped records: rank 2 gives index 1,
        // while ranks 4 and 100 both give index 2.
        Assert.Equal(ownRank - 1 - firstSkipped, GameParameters.RankNameData.IndexOf("Me"));
        Assert.Equal("Me", Prefs.GetString(PrefsKey.UserName, ""));
        Assert.Empty(bed.Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public async Task Time_attack_ranks_by_lower_times_and_skips_the_query_without_a_time()
    {
        await using var bed = await RankingTestBed.StartAsync(RankingTestBed.Embedded);
        await bed.SeedAsync(RankingClassNames.TimeAttackScore1, Enumerable.Range(1, 6).Select(i => ($"t{i}", i * 10f)));
        await using var recording = new RecordingRankingBackend(CreateBackend(bed));
        var manager = await SignedUpAsync(bed, recording);
        // Waiting for this answer keeps it from arriving in the middle of the time attack steps.
        // The 1 also serves as a marker: it must still be there at the end of the first scene's
        // part, because time attack ranks are saved under keys of their own.
        Assert.True(bed.StepUntil(() => Prefs.GetInt(PrefsKey.SelfRank) == 1)); // the new account's high score rank
        GameParameters.IsTimeAttack = true;
        Assert.Equal(RankingManager.timeAttackScene1ClassName, manager.GetRankClassName());

        manager.InitTimeAttackScene1Record(RankingValidation.MaxTime);
        Assert.True(bed.StepUntil(() => SavedPrefsUtility.GetBool(PrefsKey.InitSendTimeAttackScene1, false)));
        Prefs.SetFloat(PrefsKey.Scene1BestTime, 30f);
        manager.SendScore(30f);
        Assert.True(bed.StepUntil(() => bed.OwnRecord(RankingClassNames.TimeAttackScore1)?.Score == 30));

        // Rank 3 (10 and 20 are faster, 30 ties); the rank reply fetches the rows by itself.
        manager.FetchSelfRank();
        manager.FetchRankTotalCount();
        // Six seeded times and the own one give 7. For own rank 3 the rows start at rank 1, so
        // both times of 30 are among them.
        Assert.True(bed.StepUntil(() => GameParameters.RankData.Count == 5 && Prefs.GetInt(PrefsKey.TimeAttackScene1TotalCount) == 7));
        Assert.Equal(3, Prefs.GetInt(PrefsKey.SelfTimeScene1AttackRank));
        Assert.Equal([10f, 20f, 30f, 30f, 40f], GameParameters.RankData);
        Assert.Equal(1, Prefs.GetInt(PrefsKey.SelfRank));

        // The second scene has no time yet (any best within 0.01 of the default counts as none).
        SavedPrefsUtility.SetBool(PrefsKey.IsTimeAttackSelectScene1, false);
        Prefs.SetFloat(PrefsKey.Scene2BestTime, 5999.985f);
        // The number so far is taken as the base, so the check is only about the two fetches that
        // follow.
        var counts = recording.CountOf("CountAsync " + RankingClassNames.TimeAttackScore2);
        manager.FetchSelfRank();
        manager.FetchRankFive();
        bed.Host!.Step(10);
        Assert.Equal(counts, recording.CountOf("CountAsync " + RankingClassNames.TimeAttackScore2));
        Assert.Equal(0, recording.CountOf("FindAsync " + RankingClassNames.TimeAttackScore2));
        Assert.Equal(0, Prefs.GetInt(PrefsKey.SelfTimeScene2AttackRank));
    }

    [Fact]
    public async Task A_server_that_is_down_or_silent_leaves_every_saved_value_and_list_untouched()
    {
        await using var bed = await RankingTestBed.StartAsync(RankingTestBed.Embedded);
        // Port 0 lets the system choose a free port, which is read back once the listener has
        // started.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start(); // accepts connections (the backlog) and never answers
        var silentPort = ((IPEndPoint)silent.LocalEndpoint).Port;
        var closedPort = FreePort();

        // Settings are changed before each boot, since the boot is what brings them into use.
        // First comes a port nobody listens on, so the connection itself fails; then one that
        // connects but stays silent, so only the time limit of 400 ms ends the call.
        bed.Settings = new RankingSettings { ServerAddress = $"http://127.0.0.1:{closedPort}" };
        var manager = bed.Boot();
        manager.LoginOrSingUp();
        Assert.True(bed.StepUntil(() => bed.Logs.Contains("Datadock SignUp Error: ", LogLevel.Error)));
        Assert.Equal("", RankingTestBed.LoginId);

        bed.Settings = new RankingSettings { ServerAddress = $"http://127.0.0.1:{silentPort}", CallTimeout = TimeSpan.FromMilliseconds(400) };
        manager = bed.Boot();
        // The credentials file and the saved login id carry the same number, so LoginOrSingUp
        // tries to log in and does not sign up.
        RankingCredentialsFile.Save(bed.DataDir, new RankingCredentials("123456789", RankingCredentialsFile.CreateSecret()));
        Prefs.SetString(PrefsKey.LoginId, "123456789");
        Prefs.SetInt(PrefsKey.SelfRank, 4);
        Prefs.SetInt(PrefsKey.TotalRankCount, 9);
        GameParameters.RankData.AddRange([3f, 2f]);
        GameParameters.RankNameData.AddRange(["a", "b"]);
        manager.LoginOrSingUp();
        manager.FetchRankFive();
        manager.FetchRankTotalCount();
        manager.SendScore(77f);
        manager.SendUserName("x");
        // The sign-up error of the first boot is still in the log; together with the five calls
        // just made that comes to six.
        Assert.True(bed.StepUntil(() => bed.Logs.Messages(LogLevel.Error).Count() >= 6));
        bed.Host!.Step(5);

        var errors = bed.Logs.Messages(LogLevel.Error).ToList();
        Assert.All(errors, e => Assert.StartsWith("Datadock", e, StringComparison.Ordinal));
        Assert.Contains("Datadock Login Error: no answer within 0.4 s", errors);
        foreach (var text in new[] { "Datadock FetchRankFive Error: ", "Datadock FetchRankCount Error: ", "Datadock SendData Error: " })
        {
            Assert.Contains(errors, e => e.StartsWith(text, StringComparison.Ordinal));
        }
        Assert.Equal((4, 9, "123456789"), (Prefs.GetInt(PrefsKey.SelfRank), Prefs.GetInt(PrefsKey.TotalRankCount), RankingTestBed.LoginId));
        // A failed fetch must leave the old rows in place, so FetchRankFive may not empty the
        // lists before it has an answer.
        Assert.Equal([3f, 2f], GameParameters.RankData);
        Assert.Equal(["a", "b"], GameParameters.RankNameData);
    }

    [Fact]
    public async Task Completions_run_on_the_main_thread_inside_a_frame_and_failures_never_reach_it()
    {
        await using var bed = await RankingTestBed.StartAsync(RankingTestBed.Embedded);
        await using var recording = new RecordingRankingBackend(CreateBackend(bed));
        var manager = await SignedUpAsync(bed, recording);
        var mainThread = bed.Host!.Runtime.MainThreadId;
        // Set to a value the answer cannot have, so the moment the total is applied can be seen.
        Prefs.SetInt(PrefsKey.TotalRankCount, 0);

        var before = recording.Finished.Count;
        manager.FetchRankTotalCount();
        // Waits in real time without running a frame. The short sleep after it leaves room for a
        // wrong write from the backend's thread to show up before the value is checked.
        SpinWait.SpinUntil(() => recording.Finished.Count > before, TimeSpan.FromSeconds(10));
        Thread.Sleep(50);
        Assert.Equal(0, Prefs.GetInt(PrefsKey.TotalRankCount)); // answered, but not applied between frames
        bed.Host.Step();
        Assert.Equal(1, Prefs.GetInt(PrefsKey.TotalRankCount));
        Assert.DoesNotContain(mainThread, recording.FinishingThreads); // the main thread never waits for the backend

        // With a rank saved, FetchRankFive can go on to the FindAsync call that is made to fail on
        // the next line.
        Prefs.SetInt(PrefsKey.SelfRank, 1);
        recording.Fail = op => op.StartsWith("FindAsync", StringComparison.Ordinal) ? new InvalidOperationException("broken pipe") : null;
        manager.FetchRankFive();
        Assert.True(bed.StepUntil(() => bed.Logs.Contains("Datadock FetchRankFive Error: broken pipe", LogLevel.Error)));
        Assert.Empty(GameParameters.RankData);
    }

    [Fact]
    public async Task Missing_credentials_fail_the_log_in_and_the_next_start_signs_up_anew()
    {
        await using var bed = await RankingTestBed.StartAsync(RankingTestBed.Embedded);
        var manager = bed.Boot();
        // A login id is saved but no credentials file is written, so the log-in cannot be carried
        // out. The error is expected in the log straight after the call, without a frame in
        // between.
        Prefs.SetString(PrefsKey.LoginId, "123456789");
        SavedPrefsUtility.SetBool(PrefsKey.InitSendHighScore, true);
        manager.LoginOrSingUp();
        Assert.True(bed.Logs.Contains("Datadock Login Error: ", LogLevel.Error));
        Assert.Equal("", RankingTestBed.LoginId);
        // The default given here is true, so a false result means the flag was really stored as
        // false and is not just missing. With it reset, the next sign-up can create its record
        // again.
        Assert.False(SavedPrefsUtility.GetBool(PrefsKey.InitSendHighScore, true));

        manager = bed.Boot();
        manager.LoginOrSingUp();
        Assert.True(bed.StepUntil(() => SavedPrefsUtility.GetBool(PrefsKey.InitSendHighScore, false)));
        Assert.NotEqual("123456789", RankingTestBed.LoginId);
        Assert.NotNull(await bed.OwnRecordAsync(RankingClassNames.HighScore));
    }

    [Theory]
    [InlineData("", true, null)]
    [InlineData("http://127.0.0.1:5080", true, "http://127.0.0.1:5080/")]
    [InlineData("http://localhost:5080/api/", true, "http://localhost:5080/api/")]
    [InlineData("http://[::1]:5080", true, "http://[::1]:5080/")]
    [InlineData("https://ranking.example", true, "https://ranking.example/")]
    [InlineData("http://ranking.example", false, null)]
    [InlineData("ftp://127.0.0.1/", false, null)]
    [InlineData("not an address", false, null)]
    public void Server_addresses_in_clear_text_are_only_taken_on_this_machine(string address, bool accepted, string? uri)
    {
        var settings = new RankingSettings { ServerAddress = address };
        Assert.Equal(accepted, settings.TryGetServerUri(out var parsed, out var error));
        Assert.Equal(uri, parsed?.ToString());
        Assert.Equal(accepted, error.Length == 0);
    }

    // Others tie with the own score and were there first: the own rank is 1, the rows come in
    // creation order, and the own row is the record of this install (found by its login id), not
    // the first of the tie nor a row with the same name; past the five rows no row is taken for it.
    public static TheoryData<string, int, int> Ties => new()
    {
        { RankingTestBed.Embedded, 3, 3 },
        { RankingTestBed.Server, 3, 3 },
        { RankingTestBed.Embedded, 5, -1 },
    };

    [Theory]
    [MemberData(nameof(Ties))]
    public async Task The_own_row_is_the_own_record_among_equal_scores(string mode, int earlierTies, int ownRow)
    {
        await using var bed = await RankingTestBed.StartAsync(mode);
        string[] names = ["Me", "ＭＥ", "other", "x", "y"];
        await bed.SeedAsync(RankingClassNames.HighScore, names.Take(earlierTies).Select(n => (n, 300f)));
        var manager = await SignedUpAsync(bed);
        // OwnRowIndex has three states: null before any rows were fetched, -1 when rows came
        // without the own record, and otherwise the index of the own row.
        Assert.Null(manager.OwnRowIndex);
        manager.SendUserName("Me");
        Assert.True(bed.StepUntil(() => bed.OwnRecord(RankingClassNames.HighScore)?.UserName == "Me"));
        Prefs.SetFloat(PrefsKey.HighScore, 300f);
        manager.SendScore(300f);
        Assert.True(bed.StepUntil(() => bed.OwnRecord(RankingClassNames.HighScore)?.Score == 300f));
        manager.FetchSelfRank();
        Assert.True(bed.StepUntil(() => Prefs.GetInt(PrefsKey.SelfRank) == 1));

        manager.FetchRankFive();
        // Three earlier ties and the own record fill four rows, with the own one at index 3. With
        // five earlier ties the own record would be the sixth, so it is not among the rows and the
        // index is -1.
        Assert.True(bed.StepUntil(() => GameParameters.RankData.Count == Math.Min(5, earlierTies + 1)));
        Assert.Equal(names.Take(earlierTies).Concat(["Me"]).Take(5), GameParameters.RankNameData);
        Assert.Equal(ownRow, manager.OwnRowIndex);

        // The ranking panel paints that row red, and no other.
        Menus.MenuTestScreens.RegisterPictures();
        var panel = RankingTestScreens.Ranking(Menus.MenuTestScreens.Canvas());
        bed.Host!.Step(1);
        panel.ShowUI();
        Assert.True(bed.StepUntil(() => !panel.IsReceiving));
        Assert.Equal(ownRow >= 0, panel.HasOwnRow);
        // With an own row of -1 no index matches, so the same loop also checks that all shown rows
        // stay white.
        for (var i = 0; i < panel.ShownRows; i++)
        {
            Assert.Equal(i == ownRow ? Color.Red : Color.White, panel.nameTexts[i]!.Color);
        }
    }

    // The time attack menu: another player's record at the own position bears the same name, the
    // own record comes later among equal times; only the own record's row is red.
    [Fact]
    public async Task The_time_attack_menu_marks_the_own_record_not_a_namesake()
    {
        await using var bed = await RankingTestBed.StartAsync(RankingTestBed.Embedded);
        await bed.SeedAsync(RankingClassNames.TimeAttackScore1, [("Me", 50f), ("x", 50f), ("y", 50f)]);
        var manager = await SignedUpAsync(bed);
        GameParameters.IsTimeAttack = true;
        SavedPrefsUtility.SetBool(PrefsKey.IsTimeAttackTutorial, true);
        Prefs.SetString(PrefsKey.UserName, "Me");
        Prefs.SetFloat(PrefsKey.Scene1BestTime, 50f);
        // Creates the record with 50 directly. It is younger than the three seeded ones, so among
        // equal times it comes last.
        manager.InitTimeAttackScene1Record(50f);
        Assert.True(bed.StepUntil(() => bed.OwnRecord(RankingClassNames.TimeAttackScore1) is not null));

        Menus.MenuTestScreens.RegisterPictures();
        TimeAttack.TimeAttackTestScreens.RegisterPictures();
        var menu = TimeAttack.TimeAttackTestScreens.Menu(Menus.MenuTestScreens.Canvas());
        bed.Host!.Step(1);
        menu.Show();
        // The condition does work of its own: it asks the menu to update its ranking on each try,
        // until the answers are in and the ranking becomes visible.
        Assert.True(bed.StepUntil(() =>
        {
            menu.UpdateRanking();
            return menu.rankingObject!.ActiveSelf;
        }));
        // No time is below 50, so the own rank is 1 although the own record sits at index 3.
        // Marking by rank or by name would both hit the namesake at index 0.
        Assert.Equal(1, Prefs.GetInt(PrefsKey.SelfTimeScene1AttackRank));
        Assert.Equal(["Me", "x", "y", "Me"], GameParameters.RankNameData);
        Assert.Equal(3, manager.OwnRowIndex);
        for (var k = 0; k < 4; k++)
        {
            Assert.Equal(k == 3 ? Color.Red : Color.White, menu.nameTexts[k]!.Color);
        }
    }

    [Theory]
    [MemberData(nameof(Backends))]
    public async Task Logging_in_ends_the_session_held_before(string mode)
    {
        await using var bed = await RankingTestBed.StartAsync(mode);
        await using var recording = new RecordingRankingBackend(CreateBackend(bed));
        var manager = await SignedUpAsync(bed, recording);
        // Calls still in flight with the old session would log in once more after it ends.
        Assert.True(bed.StepUntil(() => Prefs.GetInt(PrefsKey.TotalRankCount) == 1));
        manager.LoginOrSingUp();
        Assert.True(bed.StepUntil(() => recording.CountOf("LogInAsync") == 1));
        // The old session has to be closed before the new log-in. Other calls are filtered out,
        // since their place between these three does not matter here.
        Assert.Equal(["SignUpAsync", "LogOutAsync", "LogInAsync"],
            recording.Finished.Where(f => f is "SignUpAsync" or "LogOutAsync" or "LogInAsync"));
        Assert.Equal(1, await bed.LiveSessionsAsync());
    }

    /// <summary>
    /// Gives a test a manager with an account whose high score record exists. A backend passed in
    /// replaces the booted one before the log-in, so it sees the sign-up as well. Only the creation
    /// flag is waited for; answers about rank and total may still be under way on return, so a test
    /// that depends on them has to wait for them itself.
    /// </summary>
    static async Task<RankingManager> SignedUpAsync(RankingTestBed bed, IRankingBackend? backend = null)
    {
        var manager = bed.Boot();
        if (backend is not null)
        {
            bed.Host!.Runtime.SetService(backend);
        }
        manager.LoginOrSingUp();
        Assert.True(bed.StepUntil(() => SavedPrefsUtility.GetBool(PrefsKey.InitSendHighScore, false)));
        Assert.NotNull(await bed.OwnRecordAsync(RankingClassNames.HighScore));
        return manager;
    }

    /// <summary>
    /// A bed with a server address gets the HTTP client, one without it the embedded store on the
    /// same data directory, so a recording wraps the kind of backend that the mode asks for.
    /// </summary>
    static IRankingBackend CreateBackend(RankingTestBed bed) =>
        bed.ServerAddress is { } address ? new HttpRankingBackend(address) : new EmbeddedRankingBackend(bed.DataDir);

    /// <summary>
    /// The system picks the port; it is read while the listener is open, and the listener is closed
    /// on return, which leaves a port that refuses connections.
    /// </summary>
    static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
