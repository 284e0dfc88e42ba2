using Microsoft.Extensions.Logging;

namespace Tools.StandIn.Hosting;

/// <summary>
/// Loggers that hand each line ("level: text") to a callback, for tests and tools that read what the stand-ins
/// say. The callback may be called from several threads at once; calls are made one at a time.
/// </summary>
public sealed class LineLoggerFactory(Action<string> line, LogLevel minimum = LogLevel.Information) : ILoggerFactory, ILoggerProvider
{
    private readonly object _gate = new();

    public ILogger CreateLogger(string categoryName) => new LineLogger(this);

    public void AddProvider(ILoggerProvider provider)
    {
    }

    public void Dispose()
    {
    }

    private sealed class LineLogger(LineLoggerFactory owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= owner._minimum && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
                return;
            var text = formatter(state, exception);
            lock (owner._gate)
                owner._line(text);
        }
    }

    private readonly Action<string> _line = line;
    private readonly LogLevel _minimum = minimum;
}
