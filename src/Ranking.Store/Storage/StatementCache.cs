using System.Data;
using System.Data.Common;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace SushiToss.Ranking.Store.Storage;

/// <summary>
/// Prepared commands kept per connection, by statement text, for connections that opt in (the
/// SQLite connections the store owns, where preparing a statement is work on the request's own
/// thread each time). A command handed out is given back when disposed: its parameters and
/// transaction are cleared and its prepared statement stays with the connection until that closes.
/// A text already in use on the connection (a reader still open) gets a fresh command of its own.
/// </summary>
internal static class StatementCache
{
    // Texts kept per connection; the store's statements are few, and texts past this bound (a
    // statement built for an unusual number of rows) are simply not kept.
    private const int MaxPerConnection = 64;

    private static readonly ConditionalWeakTable<DbConnection, Dictionary<string, ReusedCommand>> Caches = new();

    /// <summary>Lets the connection keep its prepared commands for as long as it lives.</summary>
    public static void Enable(DbConnection connection) => Caches.AddOrUpdate(connection, new Dictionary<string, ReusedCommand>(StringComparer.Ordinal));

    /// <summary>A command of the text on the connection: a kept one where the connection opted in.</summary>
    public static DbCommand Rent(DbConnection connection, string sql)
    {
        if (!Caches.TryGetValue(connection, out var kept))
        {
            return Plain(connection, sql);
        }
        // A connection is used by one unit of work at a time, so its cache needs no lock.
        if (kept.TryGetValue(sql, out var command))
        {
            if (command.InUse)
            {
                return Plain(connection, sql);
            }
            command.InUse = true;
            return command;
        }
        if (kept.Count >= MaxPerConnection)
        {
            return Plain(connection, sql);
        }
        var inner = connection.CreateCommand();
        inner.CommandText = sql;
        command = new ReusedCommand(inner) { InUse = true };
        kept.Add(sql, command);
        return command;
    }

    private static DbCommand Plain(DbConnection connection, string sql)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd;
    }

    /// <summary>A kept command: everything goes to the driver's command, except that disposing it gives it back.</summary>
    private sealed class ReusedCommand(DbCommand inner) : DbCommand
    {
        public bool InUse { get; set; }

        [AllowNull]
        public override string CommandText
        {
            get => inner.CommandText;
            // The text is the key it is kept under.
            set
            {
                if (!string.Equals(value, inner.CommandText, StringComparison.Ordinal))
                {
                    throw new InvalidOperationException("a kept command's text does not change");
                }
            }
        }

        public override int CommandTimeout { get => inner.CommandTimeout; set => inner.CommandTimeout = value; }

        public override CommandType CommandType { get => inner.CommandType; set => inner.CommandType = value; }

        public override UpdateRowSource UpdatedRowSource { get => inner.UpdatedRowSource; set => inner.UpdatedRowSource = value; }

        public override bool DesignTimeVisible { get => inner.DesignTimeVisible; set => inner.DesignTimeVisible = value; }

        protected override DbConnection? DbConnection { get => inner.Connection; set => inner.Connection = value; }

        protected override DbParameterCollection DbParameterCollection => inner.Parameters;

        protected override DbTransaction? DbTransaction { get => inner.Transaction; set => inner.Transaction = value; }

        public override void Cancel() => inner.Cancel();

        public override int ExecuteNonQuery() => inner.ExecuteNonQuery();

        public override object? ExecuteScalar() => inner.ExecuteScalar();

        public override Task<int> ExecuteNonQueryAsync(CancellationToken cancellationToken) => inner.ExecuteNonQueryAsync(cancellationToken);

        public override Task<object?> ExecuteScalarAsync(CancellationToken cancellationToken) => inner.ExecuteScalarAsync(cancellationToken);

        public override void Prepare() => inner.Prepare();

        protected override DbParameter CreateDbParameter() => inner.CreateParameter();

        protected override DbDataReader ExecuteDbDataReader(CommandBehavior behavior) => inner.ExecuteReader(behavior);

        protected override Task<DbDataReader> ExecuteDbDataReaderAsync(CommandBehavior behavior, CancellationToken cancellationToken) =>
            inner.ExecuteReaderAsync(behavior, cancellationToken);

        // Given back, not closed: the next request of the same text on this connection reuses the
        // prepared statement. The statement itself goes when the connection closes.
        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                GiveBack();
            }
        }

        public override ValueTask DisposeAsync()
        {
            GiveBack();
            return ValueTask.CompletedTask;
        }

        private void GiveBack()
        {
            inner.Parameters.Clear();
            inner.Transaction = null;
            InUse = false;
        }
    }
}
