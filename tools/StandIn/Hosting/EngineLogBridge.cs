using Microsoft.Extensions.Logging;
using EngineLevel = Engine.Diagnostics.LogLevel;
using EngineLog = Engine.Diagnostics.Log;

namespace Tools.StandIn.Hosting;

/// <summary>
/// In the stand-in program the referee's engine logs through the host's loggers instead of its own console and file.
/// A room may hold back the engine's lines of one message (<see cref="Capture"/>) and let them out only when it logs
/// that message, so a refused message it only counts costs no engine line either.
/// </summary>
public static class EngineLogBridge
{
    [ThreadStatic]
    private static List<(EngineLevel Level, string Text)>? t_captured;

    private static ILogger? s_logger;

    public static void Install(ILoggerFactory loggers)
    {
        if (s_logger is not null)
            return;
        s_logger = loggers.CreateLogger("Matgo.Engine");
        EngineLog.ConsoleEnabled = false;
        EngineLog.FileEnabled = false;
        EngineLog.AddSink(Write);
    }

    /// <summary>Holds back the engine's lines written on this thread until the scope ends (it returns them).</summary>
    public static Scope Capture() => new();

    private static void Write(EngineLevel level, string text)
    {
        if (t_captured is { } held)
        {
            held.Add((level, text));
            return;
        }
        Forward(level, text);
    }

    private static void Forward(EngineLevel level, string text) =>
        s_logger?.Log(level switch { EngineLevel.Error => LogLevel.Error, EngineLevel.Warning => LogLevel.Warning, _ => LogLevel.Information }, "{Line}", text);

    public readonly struct Scope : IDisposable
    {
        private readonly List<(EngineLevel, string)>? _outer;

        public Scope()
        {
            _outer = t_captured;
            t_captured = [];
        }

        /// <summary>Lets the held lines out now.</summary>
        public void Release()
        {
            if (t_captured is not { } held)
                return;
            foreach (var (level, text) in held)
                Forward(level, text);
            held.Clear();
        }

        /// <summary>Ends the scope; lines not let out are dropped.</summary>
        public void Dispose() => t_captured = _outer;
    }
}
