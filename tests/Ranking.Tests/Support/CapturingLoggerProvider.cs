/*
 * Gathers the entries of all its loggers in one queue of flat text lines, so a test can search
 * message, values and exception together. The queue is concurrent because a server logs from
 * several threads.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace SushiToss.Ranking.Tests.Support;

/// <summary>Keeps every log entry (message and structured values) so tests can search them.</summary>
internal sealed class CapturingLoggerProvider : ILoggerProvider
{
    public ConcurrentQueue<string> Entries { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(CapturingLoggerProvider owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Logging "user {Id}" with 7 yields "Id=7 {OriginalFormat}=user {Id}"; a state without
            // pairs yields an empty text.
            var values = state is IEnumerable<KeyValuePair<string, object?>> pairs
                ? string.Join(" ", pairs.Select(p => $"{p.Key}={p.Value}"))
                : "";
            owner.Entries.Enqueue($"{category} {logLevel} {formatter(state, exception)} {values} {exception}");
        }
    }
}
