using System.Buffers.Binary;
using System.Collections.Concurrent;

namespace SushiToss.Ranking.Store.Security;

/// <summary>
/// Sessions this process has looked up recently, by the SHA-256 of their token (what the database
/// keys them by; the token itself is never kept). An entry answers for at most the cache's
/// lifetime and never past the session's own end. A session revoked through this process (log-out,
/// or pushed out by a newer log-in) leaves the cache at once; one revoked elsewhere (another
/// instance, the admin command) is refused here once its entry is older than the lifetime.
/// </summary>
internal sealed class SessionCache(TimeSpan lifetime, int capacity = 200_000)
{
    private readonly ConcurrentDictionary<Key, Entry> entries = new();
    private readonly Lock changes = new();
    private long revocations;

    public bool Enabled => lifetime > TimeSpan.Zero;

    /// <summary>Taken before a session is read from the database, and handed to <see cref="Add"/> with what was read.</summary>
    public long Mark() => Volatile.Read(ref revocations);

    public RankingPrincipal? Find(byte[] tokenHash, DateTimeOffset now)
    {
        if (!Enabled || !entries.TryGetValue(Key.Of(tokenHash), out var entry))
        {
            return null;
        }
        if (now.UtcTicks < entry.UntilTicks)
        {
            return entry.Principal;
        }
        entries.TryRemove(new KeyValuePair<Key, Entry>(Key.Of(tokenHash), entry));
        return null;
    }

    /// <summary>
    /// Remembers a session read from the database, unless a session was revoked since
    /// <paramref name="mark"/>: what was read may then already be gone.
    /// </summary>
    public void Add(byte[] tokenHash, RankingPrincipal principal, long mark, DateTimeOffset now, DateTimeOffset sessionEnd)
    {
        if (!Enabled)
        {
            return;
        }
        var until = Math.Min((now + lifetime).UtcTicks, sessionEnd.UtcTicks);
        if (until <= now.UtcTicks)
        {
            return;
        }
        lock (changes)
        {
            if (revocations != mark)
            {
                return;
            }
            if (entries.Count >= capacity)
            {
                // A crowd larger than the cache: start over rather than track what is oldest.
                entries.Clear();
            }
            entries[Key.Of(tokenHash)] = new Entry(principal, until);
        }
    }

    /// <summary>Forgets a session whose revocation has been committed.</summary>
    public void Remove(byte[] tokenHash)
    {
        lock (changes)
        {
            revocations++;
            entries.TryRemove(Key.Of(tokenHash), out _);
        }
    }

    private readonly record struct Entry(RankingPrincipal Principal, long UntilTicks);

    // The 32 bytes of a SHA-256, held without an allocation per lookup.
    private readonly record struct Key(ulong A, ulong B, ulong C, ulong D)
    {
        public static Key Of(ReadOnlySpan<byte> hash) => new(
            BinaryPrimitives.ReadUInt64LittleEndian(hash),
            BinaryPrimitives.ReadUInt64LittleEndian(hash[8..]),
            BinaryPrimitives.ReadUInt64LittleEndian(hash[16..]),
            BinaryPrimitives.ReadUInt64LittleEndian(hash[24..]));
    }
}
