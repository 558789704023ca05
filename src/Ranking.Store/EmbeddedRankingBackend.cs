/*
 * Runs the ranking service inside the calling process on a SQLite file. Operations pass through
 * RunAsync, which gets the shared service from ServiceAsync, applies the time limit and reports
 * storage failures as Unavailable. Sign-up and log-in store the principal and token; record writes
 * hand that principal to the service, queries only require that it exists, and log-out clears
 * both. Opening and disposal take turns at openGate, so the store is not opened again once
 * disposal has begun its work.
 */
using System.Data.Common;
using SushiToss.Ranking.Client;
using SushiToss.Ranking.Protocol;
using SushiToss.Ranking.Protocol.Messages;
using SushiToss.Ranking.Store.Service;

namespace SushiToss.Ranking.Store;

/// <summary>
/// The ranking service without a server: the same store and rules on a SQLite file in the
/// data folder, so an install without a configured server still ranks its own plays.
/// </summary>
public sealed class EmbeddedRankingBackend : IRankingBackend
{
    public const string DatabaseFileName = "ranking.db";

    private readonly string databasePath;
    private readonly RankingStoreOptions? options;
    private readonly TimeSpan timeout;
    /// <summary>
    /// Its single permit guards the creation and removal of service and the disposed flag.
    /// </summary>
    private readonly SemaphoreSlim openGate = new(1, 1);
    /// <summary>
    /// Null before the first successful opening and after disposal.
    /// </summary>
    private RankingService? service;
    private volatile RankingPrincipal? principal;
    private volatile string? token;
    private bool disposed;

    /// <summary>
    /// Only builds the path and touches no file, so an unusable folder shows up at the first call,
    /// not here.
    /// </summary>
    public EmbeddedRankingBackend(string dataFolder, RankingStoreOptions? options = null, TimeSpan? timeout = null)
    {
        databasePath = Path.Combine(dataFolder, DatabaseFileName);
        this.options = options;
        this.timeout = timeout ?? RankingCall.DefaultTimeout;
    }

    public string DatabasePath => databasePath;

    public Task SignUpAsync(string loginId, string secret, CancellationToken ct = default) =>
        OpenSessionAsync((s, t) => s.SignUpAsync(new CredentialsRequest(loginId, secret), t), ct);

    public Task LogInAsync(string loginId, string secret, CancellationToken ct = default) =>
        OpenSessionAsync((s, t) => s.LogInAsync(new CredentialsRequest(loginId, secret), t), ct);

    public Task LogOutAsync(CancellationToken ct = default) =>
        RunAsync(async (s, t) =>
        {
            // Cleared before the store is asked, so later calls are refused even if ending the
            // session there fails.
            principal = null;
            // The exchange lets only one of several concurrent log-outs end the session in the
            // store.
            if (Interlocked.Exchange(ref token, null) is { } current)
            {
                await s.Store.LogOutAsync(current, t);
            }
            return true;
        }, ct);

    /// <summary>
    /// Principal is read inside the callback, so a missing log-in surfaces through the returned
    /// task like other failures.
    /// </summary>
    public Task<RankingRecordDto> CreateRecordAsync(string className, string userName, float score, CancellationToken ct = default) =>
        RunAsync((s, t) => s.CreateRecordAsync(Principal, className, new RecordWriteRequest(userName, score), t), ct);

    public Task<RankingRecordDto> UpdateRecordAsync(string className, long recordId, string? userName, float? score, CancellationToken ct = default) =>
        RunAsync((s, t) => s.UpdateRecordAsync(Principal, className, recordId, new RecordWriteRequest(userName, score), t), ct);

    public Task<IReadOnlyList<RankingRecordDto>> FindAsync(string className, RankingQuery query, CancellationToken ct = default) =>
        RunAsync((s, t) => s.FindAsync(className, WhenLoggedIn(query).ToRequest(), t), ct);

    public Task<long> CountAsync(string className, RankingQuery query, CancellationToken ct = default) =>
        RunAsync((s, t) => s.CountAsync(className, WhenLoggedIn(query).ToRequest(), t), ct);

    /// <summary>
    /// Waits for an opening in progress, so the store it produces is disposed too. A second call
    /// finds service null and does nothing more.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await openGate.WaitAsync();
        try
        {
            // Set even when no store was opened, which keeps a later call from opening one.
            disposed = true;
            if (service is not null)
            {
                await service.Store.DisposeAsync();
                service = null;
            }
        }
        finally
        {
            openGate.Release();
        }
    }

    // Keeps the session of a sign-up or log-in for the calls that follow.
    private Task OpenSessionAsync(Func<RankingService, CancellationToken, Task<RankingSession>> open, CancellationToken ct) =>
        RunAsync(async (s, t) =>
        {
            // If this throws, the fields below keep the earlier session.
            var session = await open(s, t);
            (principal, token) = (session.Principal, session.Token);
            return true;
        }, ct);

    // Reads need a session on the server as well; the two backends behave alike.
    private RankingQuery WhenLoggedIn(RankingQuery query)
    {
        // Read only for its exception when nobody is logged in; the query itself is returned
        // unchanged.
        _ = Principal;
        return query;
    }

    private RankingPrincipal Principal => principal ?? throw new RankingException(RankingErrorKind.Unauthorized, "not logged in");

    /// <summary>
    /// Opening the store happens inside both the time limit and the try, so a failed opening is
    /// translated like a failed call. ObjectDisposedException derives from
    /// InvalidOperationException, so a call after disposal also ends as Unavailable. Cancellation
    /// is not in the list and passes through.
    /// </summary>
    private Task<T> RunAsync<T>(Func<RankingService, CancellationToken, Task<T>> call, CancellationToken ct) =>
        RankingCall.RunAsync(async t =>
        {
            try
            {
                return await call(await ServiceAsync(t), t);
            }
            catch (Exception e) when (e is DbException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                throw new RankingException(RankingErrorKind.Unavailable, "the local ranking store failed: " + e.Message, e);
            }
        }, timeout, ct);

    // Opened on first use; a failed opening is tried again by the next call.
    private async Task<RankingService> ServiceAsync(CancellationToken ct)
    {
        // Once the store is open, calls skip the gate. Volatile.Read pairs with no lock here, so
        // the field must be read this way outside the gate.
        if (Volatile.Read(ref service) is { } ready)
        {
            return ready;
        }
        await openGate.WaitAsync(ct);
        try
        {
            // Checked under the gate, because disposal may have finished while this call waited
            // for it.
            ObjectDisposedException.ThrowIf(disposed, this);
            // Of two first calls, the second waits at the gate and then finds the field set, so
            // one store is opened. The assignment happens only after the opening succeeds; a
            // failure leaves null for the next call.
            service ??= new RankingService(await RankingStore.OpenSqliteAsync(databasePath, options, ct));
            return service;
        }
        finally
        {
            openGate.Release();
        }
    }
}
