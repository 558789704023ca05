using SushiToss.Engine;
using SushiToss.Engine.Logging;
using SushiToss.Engine.Storage;
using SushiToss.Engine.Tasks;
using SushiToss.Game.Core;
using SushiToss.Ranking.Client;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Protocol.Messages;

namespace SushiToss.Game.Ranking;

/// <summary>
/// The game's client of the online ranking: signs the install up or logs it in, keeps the own
/// records of the three ranking classes and reads ranks, totals and the five rows around the own
/// rank back into the saved values and the shared lists, where the screens poll them.
/// Every call runs in the background; its completion runs on the main thread in a later frame.
/// A failed call (an error, no answer within the call timeout, no server) is logged and
/// otherwise ignored, so the screens stay in their receiving state and the game goes on.
/// </summary>
/// <remarks>
/// The backend and its settings are ports (<see cref="GamePorts"/>): the application chooses a
/// server's HTTP client or the local ranking database in the data folder.
/// Each install owns a random secret kept in the credentials file of the data folder (readable by
/// the user only); it is never written to the preferences or the log. Login ids and secrets come
/// from the system's cryptographic generator, never from the game's seeded one.
/// A score is kept pending in the preferences until the service has taken it, and a pending
/// score is sent again at the next log-in. When the service no longer knows this install (it
/// lost its data), the install signs up anew and sends its bests again.
/// </remarks>
public sealed class RankingManager : SceneSingleton<RankingManager>
{
    public const string highScoreClassName = RankingClassNames.HighScore;
    public const string timeAttackScene1ClassName = RankingClassNames.TimeAttackScore1;
    public const string timeAttackScene2ClassName = RankingClassNames.TimeAttackScore2;

    /// <summary>How many fresh login ids a sign-up tries when the service answers that an id is taken.</summary>
    public const int MaxSignUpAttempts = 5;

    /// <summary>Prefix of the saved keys that hold a score not yet taken by the service, one per class.</summary>
    public const string PendingScoreKeyPrefix = "PendingScore";

    readonly CancellationTokenSource lifetime = new();
    IRankingBackend? backend;

    // Whether this start has logged in (or signed up); the rows asked for before that follow the
    // rank that the log-in asks for.
    bool signedIn;
    bool rowsWanted;

    /// <summary>
    /// The row of the last fetched five that holds the player's own record, found by its owner's
    /// login id (never by the name, which anyone may copy); -1 when the own record is not among
    /// them (equal scores can push it out), null before any rows were fetched.
    /// </summary>
    public int? OwnRowIndex { get; private set; }

    static RankingSettings Settings => GamePorts.Get<RankingSettings>();

    /// <summary>The ranking class of the current mode.</summary>
    public string GetRankClassName()
    {
        if (!GameParameters.IsTimeAttack) return highScoreClassName;
        return IsScene1() ? timeAttackScene1ClassName : timeAttackScene2ClassName;
    }

    /// <summary>Signs a new install up (with a fresh login id and secret) or logs the saved one in.</summary>
    public void LoginOrSingUp()
    {
        var id = Prefs.GetString(PrefsKey.LoginId, "");
        if (string.IsNullOrEmpty(id))
        {
            SignUp();
            return;
        }

        var credentials = RankingCredentialsFile.Load(DataPaths.Root);
        if (credentials is null || credentials.LoginId != id)
        {
            // Without its secret the account cannot be used again: start over with a new one at
            // the next start-up, as after a failed sign-up.
            Log.Error("Datadock Login Error: the credentials of this install are missing; a new account is made at the next start");
            ForgetAccount();
            return;
        }
        Call((b, ct) => LogInAfresh(b, credentials, ct),
            _ =>
            {
                Log.Info("Datadock ログイン成功");
                signedIn = true;
                SendPendingScores();
                FetchSelfRank(then: RowsIfWanted);
                FetchRankTotalCount();
            },
            error =>
            {
                Log.Error("Datadock Login Error: " + error);
                if (error.Kind == RankingErrorKind.Unauthorized) StartOver();
            });
    }

    // The service refused this install's own credentials: it has lost the account (its data was
    // reset or restored). The ranks shown are stale; a new account takes the install's bests.
    void StartOver()
    {
        Log.Warning("Datadock: the ranking service does not know this install any more; signing up anew");
        ForgetAccount();
        Prefs.SetInt(PrefsKey.SelfRank, 0);
        Prefs.SetInt(PrefsKey.SelfTimeScene1AttackRank, 0);
        Prefs.SetInt(PrefsKey.SelfTimeScene2AttackRank, 0);
        GameParameters.RankData.Clear();
        GameParameters.RankNameData.Clear();
        SignUp(1);
    }

    /// <summary>A login id of the service's form: the decimal text of a random number from 100000000 to 999999998.</summary>
    public static string NewLoginId() =>
        System.Security.Cryptography.RandomNumberGenerator.GetInt32(100000000, 999999999).ToString(System.Globalization.CultureInfo.InvariantCulture);

    void SignUp() => SignUp(1);

    void SignUp(int attempt)
    {
        var id = NewLoginId();
        var credentials = new RankingCredentials(id, RankingCredentialsFile.CreateSecret());
        try
        {
            // Kept before the account exists, so that an account never exists without its secret.
            RankingCredentialsFile.Save(DataPaths.Root, credentials);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Datadock SignUp Error: the credentials file cannot be written: " + e.Message);
            return;
        }
        Call((b, ct) => Done(b.SignUpAsync(credentials.LoginId, credentials.Secret, ct)),
            _ =>
            {
                Log.Info("Datadock 新規会員登録成功");
                Prefs.SetString(PrefsKey.LoginId, id);
                signedIn = true;
                CreateRecordsWithBests();
            },
            error =>
            {
                if (error.Kind == RankingErrorKind.Conflict && attempt < MaxSignUpAttempts)
                {
                    Log.Warning($"Datadock SignUp: the login id was taken; trying another ({attempt + 1} of {MaxSignUpAttempts})");
                    SignUp(attempt + 1);
                    return;
                }
                Log.Error("Datadock SignUp Error: " + error);
            });
    }

    // A new account's records carry what this install already holds: 0 on a fresh install, the
    // saved bests after a start-over or after plays made while the service could not be reached.
    // The time attack records without a time are left to the time attack menu, as on a fresh install.
    void CreateRecordsWithBests()
    {
        // The total and the rank are counted once the own record is in, so that they include this
        // player; the menu and the ranking panel show them from then on, not only after a play.
        InitRecord(highScoreClassName, PrefsKey.InitSendHighScore, Prefs.GetFloat(PrefsKey.HighScore, 0f), then: () =>
        {
            FetchRankTotalCount();
            FetchSelfRank(then: RowsIfWanted);
        });
        foreach (var (className, flag, bestKey) in new[]
                 {
                     (timeAttackScene1ClassName, PrefsKey.InitSendTimeAttackScene1, PrefsKey.Scene1BestTime),
                     (timeAttackScene2ClassName, PrefsKey.InitSendTimeAttackScene2, PrefsKey.Scene2BestTime),
                 })
        {
            var best = Prefs.GetFloat(bestKey, PrefsDefaultValue.DefaultBestTime);
            if (HasTime(best)) InitRecord(className, flag, best);
        }
    }

    static bool HasTime(float best) => float.IsFinite(best) && best > 0f && Math.Abs(best - PrefsDefaultValue.DefaultBestTime) >= 0.01f;

    /// <summary>The saved key of the score of a class that the service has not taken yet.</summary>
    public static string PendingScoreKey(string className) => PendingScoreKeyPrefix + className;

    // Sends every score that did not reach the service before (the last start ended or the call
    // failed before it was taken).
    void SendPendingScores()
    {
        foreach (var className in new[] { highScoreClassName, timeAttackScene1ClassName, timeAttackScene2ClassName })
        {
            var key = PendingScoreKey(className);
            if (Prefs.HasKey(key)) SendScoreTo(className, Prefs.GetFloat(key));
        }
    }

    // The service has taken this score of the class: it is no longer pending, unless a newer one is.
    static void ScoreTaken(string className, float score)
    {
        var key = PendingScoreKey(className);
        if (Prefs.HasKey(key) && Prefs.GetFloat(key).Equals(score)) Prefs.DeleteKey(key);
    }

    static void ForgetAccount()
    {
        Prefs.SetString(PrefsKey.LoginId, "");
        SavedPrefsUtility.SetBool(PrefsKey.InitSendHighScore, false);
        SavedPrefsUtility.SetBool(PrefsKey.InitSendTimeAttackScene1, false);
        SavedPrefsUtility.SetBool(PrefsKey.InitSendTimeAttackScene2, false);
    }

    /// <summary>Creates the own "HighScore" record unless it was created before.</summary>
    public void InitSendScoreRecord(float defaultScore) => InitRecord(highScoreClassName, PrefsKey.InitSendHighScore, defaultScore);

    /// <summary>Creates the own "TimeAttackScore1" record unless it was created before.</summary>
    public void InitTimeAttackScene1Record(float defaultBestTime) =>
        InitRecord(timeAttackScene1ClassName, PrefsKey.InitSendTimeAttackScene1, defaultBestTime);

    /// <summary>Creates the own "TimeAttackScore2" record unless it was created before.</summary>
    public void InitTimeAttackScene2Record(float defaultBestTime) =>
        InitRecord(timeAttackScene2ClassName, PrefsKey.InitSendTimeAttackScene2, defaultBestTime);

    // A failed creation leaves the flag unset, so a later call tries again; it is not logged.
    // then: runs after the creation has finished, failed or was not needed.
    void InitRecord(string className, string flag, float score, Action? then = null)
    {
        if (SavedPrefsUtility.GetBool(flag, false))
        {
            then?.Invoke();
            return;
        }
        var userName = Prefs.GetString(PrefsKey.UserName, PrefsDefaultValue.UserName);
        Call((b, ct) => b.CreateRecordAsync(className, userName, score, ct),
            _ =>
            {
                SavedPrefsUtility.SetBool(flag, true);
                ScoreTaken(className, score);
                then?.Invoke();
            },
            _ => then?.Invoke());
    }

    /// <summary>Writes the score (or time) into the own record of the current mode's class.</summary>
    public void SendScore(float highScore)
    {
        var className = GetRankClassName();
        // Pending until the service has taken it; a score that never arrives goes again at the next log-in.
        Prefs.SetFloat(PendingScoreKey(className), highScore);
        SendScoreTo(className, highScore);
    }

    void SendScoreTo(string className, float highScore)
    {
        UpdateOwnRecord(className, null, highScore, () =>
        {
            Log.Error("DatadockError: Dataが存在しないため作成します(SendScore) " + GetRankClassName());
            switch (className)
            {
                case highScoreClassName:
                    InitSendScoreRecord(highScore);
                    break;
                case timeAttackScene1ClassName:
                    InitTimeAttackScene1Record(highScore);
                    break;
                default:
                    InitTimeAttackScene2Record(highScore);
                    break;
            }
        });
    }

    /// <summary>Writes the display name into the own records (the time attack ones once time attack is reachable).</summary>
    public void SendUserName(string userName)
    {
        var stageManager = StageManager.Instance;
        var classes = stageManager is not null && stageManager.CurrentStage > 8
            ? new[] { highScoreClassName, timeAttackScene1ClassName, timeAttackScene2ClassName }
            : [highScoreClassName];
        foreach (var className in classes)
            UpdateOwnRecord(className, userName, null, static () => Log.Error("DatadockError: Dataが存在しません(SendUserName)"));
    }

    /// <summary>Finds the own record of a class by the login id and writes the given name and/or score into it; onMissing runs when there is none.</summary>
    void UpdateOwnRecord(string className, string? userName, float? score, Action onMissing)
    {
        var loginId = Prefs.GetString(PrefsKey.LoginId, "");
        Call((b, ct) => b.FindAsync(className, new RankingQuery { NameEquals = loginId }, ct),
            found =>
            {
                if (found.Count == 0)
                {
                    onMissing();
                    return;
                }
                var own = found[0];
                Call((b, ct) => b.UpdateRecordAsync(className, own.Id, userName, score, ct),
                    _ =>
                    {
                        if (score is { } taken) ScoreTaken(className, taken);
                    },
                    _ => { });
            },
            error => Log.Error("Datadock SendData Error: " + error));
    }

    /// <summary>Counts the records strictly better than the own best and saves one more as the own rank.</summary>
    public void FetchSelfRank() => FetchSelfRank(null);

    // then: runs after a high score rank was saved.
    void FetchSelfRank(Action? then)
    {
        var className = GetRankClassName();
        RankingQuery query;
        if (GameParameters.IsTimeAttack)
        {
            var best = Prefs.GetFloat(IsScene1() ? PrefsKey.Scene1BestTime : PrefsKey.Scene2BestTime, PrefsDefaultValue.DefaultBestTime);
            if (Math.Abs(best - PrefsDefaultValue.DefaultBestTime) < 0.01f) return;
            query = new RankingQuery { ScoreLessThan = best };
        }
        else
        {
            query = new RankingQuery { ScoreGreaterThan = Prefs.GetFloat(PrefsKey.HighScore, 0f) };
        }

        // The answer is saved for the class it was asked for, even if the mode changed meanwhile.
        var rankKey = className switch
        {
            highScoreClassName => PrefsKey.SelfRank,
            timeAttackScene1ClassName => PrefsKey.SelfTimeScene1AttackRank,
            _ => PrefsKey.SelfTimeScene2AttackRank,
        };
        Call((b, ct) => b.CountAsync(className, query, ct),
            count =>
            {
                if (count < 0)
                {
                    Log.Error($"Datadock FetchCurrentRank Error: the ranking answered a count of {count}");
                    return;
                }
                Prefs.SetInt(rankKey, ToSavedInt(count + 1));
                if (className == highScoreClassName)
                {
                    then?.Invoke();
                    return;
                }
                if (GetRankClassName() == className) FetchRankFive();
            },
            error => Log.Error("Datadock FetchCurrentRank Error: " + error));
    }

    /// <summary>Counts all records of the current mode's class and saves the total.</summary>
    public void FetchRankTotalCount()
    {
        var className = GetRankClassName();
        var totalKey = className switch
        {
            highScoreClassName => PrefsKey.TotalRankCount,
            timeAttackScene1ClassName => PrefsKey.TimeAttackScene1TotalCount,
            _ => PrefsKey.TimeAttackScene2TotalCount,
        };
        Call((b, ct) => b.CountAsync(className, RankingQuery.All, ct),
            count =>
            {
                if (count < 0)
                {
                    Log.Error($"Datadock FetchRankCount Error: the ranking answered a count of {count}");
                    return;
                }
                Prefs.SetInt(totalKey, ToSavedInt(count));
            },
            error => Log.Error("Datadock FetchRankCount Error: " + error));
    }

    /// <summary>
    /// Fetches the five records around the own rank (ranks 1-5 while it is 3 or better, else the
    /// own record in the middle; in time attack the last five at the end of the ranking) into the
    /// shared lists; nothing before the own rank is known.
    /// </summary>
    public void FetchRankFive()
    {
        var className = GetRankClassName();
        int rank;
        RankingOrder order;
        int skip;
        if (GameParameters.IsTimeAttack)
        {
            rank = Prefs.GetInt(IsScene1() ? PrefsKey.SelfTimeScene1AttackRank : PrefsKey.SelfTimeScene2AttackRank, 0);
            var total = Prefs.GetInt(IsScene1() ? PrefsKey.TimeAttackScene1TotalCount : PrefsKey.TimeAttackScene2TotalCount, 0);
            order = RankingOrder.ScoreAscending;
            skip = TimeAttackWindowFirstRank(rank, total) - 1;
        }
        else
        {
            rank = Prefs.GetInt(PrefsKey.SelfRank, 0);
            order = RankingOrder.ScoreDescending;
            skip = Math.Max(rank, 3) - 3;
            if (rank <= 0)
            {
                // No rank known yet (the log-in has not finished, or its count failed): the rows
                // follow once it is known, instead of leaving the panel waiting.
                rowsWanted = true;
                if (signedIn) FetchSelfRank(then: RowsIfWanted);
                return;
            }
        }
        if (rank <= 0) return;

        var query = new RankingQuery { Order = order, Limit = 5, Skip = skip };
        Call((b, ct) => b.FindAsync(className, query, ct),
            found =>
            {
                GameParameters.RankData.Clear();
                GameParameters.RankNameData.Clear();
                OwnRowIndex = -1;
                var loginId = Prefs.GetString(PrefsKey.LoginId, "");
                foreach (var record in found.Take(query.Limit))
                {
                    var score = double.IsFinite(record.Score) ? (float)Math.Clamp(record.Score, -float.MaxValue, float.MaxValue) : 0f;
                    var name = ServerText.Clean(record.UserName, RankingValidation.MaxUserNameLength * 2);
                    if (loginId.Length > 0 && (record.Name ?? "") == loginId)
                    {
                        OwnRowIndex = GameParameters.RankData.Count;
                        Prefs.SetString(PrefsKey.UserName, name);
                    }
                    GameParameters.RankData.Add(score);
                    GameParameters.RankNameData.Add(name);
                }
            },
            error => Log.Error("Datadock FetchRankFive Error: " + error));
    }

    void RowsIfWanted()
    {
        if (!rowsWanted || Prefs.GetInt(PrefsKey.SelfRank, 0) <= 0) return;
        rowsWanted = false;
        FetchRankFive();
    }

    /// <summary>
    /// The rank of the first of the five time attack rows for own rank r among n records: 1 near
    /// the top and in a ranking of five or fewer, r − 2 in the middle, n − 4 at the end, so that
    /// five records come back wherever the own record stands. With no usable total (not counted
    /// yet, or older than the rank) the own record is put in the middle.
    /// </summary>
    public static int TimeAttackWindowFirstRank(int rank, int total)
    {
        if (total < rank || total <= 0) return Math.Max(rank, 3) - 2;
        if (rank < 3 || total <= 5) return 1;
        if (rank + 1 < total) return rank - 2;
        return total - 4;
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        Shutdown();
    }

    protected override void OnSingletonDestroy() => Shutdown();

    static bool IsScene1() => SavedPrefsUtility.GetBool(PrefsKey.IsTimeAttackSelectScene1, true);

    static int ToSavedInt(long value) => (int)Math.Clamp(value, 0, int.MaxValue);

    // A session held from before is ended first, so that log-ins do not leave sessions behind on
    // the service; a failure to end it does not stop the log-in.
    static async Task<bool> LogInAfresh(IRankingBackend backend, RankingCredentials credentials, CancellationToken ct)
    {
        try
        {
            await backend.LogOutAsync(ct).ConfigureAwait(false);
        }
        catch (RankingException)
        {
        }
        await backend.LogInAsync(credentials.LoginId, credentials.Secret, ct).ConfigureAwait(false);
        return true;
    }

    static async Task<bool> Done(Task call)
    {
        await call.ConfigureAwait(false);
        return true;
    }

    // Runs one backend call off the main thread and hands its outcome to the main thread, where
    // exactly one of the two completions runs in a later frame. Nothing here throws into a frame.
    void Call<T>(Func<IRankingBackend, CancellationToken, Task<T>> call, Action<T> onSuccess, Action<RankingFailure> onError)
    {
        var context = EngineRuntime.Current.Context;
        var timeout = Settings.CallTimeout;
        var token = lifetime.Token;
        if (token.IsCancellationRequested) return;
        IRankingBackend target;
        try
        {
            target = Backend();
        }
        catch (Exception e) when (e is RankingException or ArgumentException or IOException or UnauthorizedAccessException)
        {
            context.Post(_ => Complete(() => onError(RankingFailure.Of(e))), null);
            return;
        }
        RunAsync().Forget("ranking call");

        async Task RunAsync()
        {
            T result;
            try
            {
                result = await Task.Run(() => call(target, token), token).WaitAsync(timeout, token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                return; // the manager is gone
            }
            catch (TimeoutException)
            {
                var seconds = timeout.TotalSeconds.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
                context.Post(_ => Complete(() => onError(new RankingFailure(RankingErrorKind.Timeout, $"no answer within {seconds} s"))), null);
                return;
            }
            catch (Exception e)
            {
                var failure = RankingFailure.Of(e is AggregateException { InnerException: { } inner } ? inner : e);
                context.Post(_ => Complete(() => onError(failure)), null);
                return;
            }
            context.Post(_ => Complete(() => onSuccess(result)), null);
        }
    }

    static void Complete(Action completion)
    {
        try
        {
            completion();
        }
        catch (Exception e)
        {
            Log.Exception(e, "ranking completion");
        }
    }

    IRankingBackend Backend() => backend ??= GamePorts.Get<IRankingBackend>();

    void Shutdown()
    {
        if (!lifetime.IsCancellationRequested) lifetime.Cancel();
        backend = null; // the port's owner closes it
    }
}
