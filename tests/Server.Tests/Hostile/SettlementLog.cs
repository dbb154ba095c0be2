/*
 * Serves as logger factory and provider at once, so that loggers of all categories write to one
 * shared queue, which a test reads through Lines.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Throngburg.Server.Tests.Hostile;

/// <summary>The server's log lines, kept so that a story can read what it said about a battle it settled.</summary>
internal sealed class SettlementLog : ILoggerFactory, ILoggerProvider
{
    /// <summary>
    /// Concurrent, because server threads may add lines while a test is reading them.
    /// </summary>
    private readonly ConcurrentQueue<string> _lines = new();

    public IReadOnlyCollection<string> Lines => _lines;

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    /// <summary>
    /// Added providers are ignored: lines go only to the queue.
    /// </summary>
    public void AddProvider(ILoggerProvider provider)
    {
    }

    public void Dispose()
    {
    }

    private sealed class Logger(SettlementLog log) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            // Checked here too, since a caller may log without asking IsEnabled first.
            if (IsEnabled(logLevel))
                log._lines.Enqueue($"{logLevel}: {formatter(state, exception)}");
        }
    }
}
