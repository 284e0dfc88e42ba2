using System.Globalization;
using System.Text;
using Engine.Platform;

namespace Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine log: console, a log file in the data folder and any number of sinks (tests listen through those).
/// Safe to call from any thread, and never throws: text that cannot be encoded is replaced, and a log file that
/// cannot be written is given up after one report to the console.
/// </summary>
public static class Log
{
    // Replaces what it cannot encode (a lone surrogate from a web reply) instead of throwing as the default does.
    private static readonly UTF8Encoding s_fileEncoding = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);
    private static readonly object s_lock = new();
    private static readonly List<Action<LogLevel, string>> s_sinks = new();
    private static Action<LogLevel, string>[] s_sinkSnapshot = [];
    private static StreamWriter? s_file;
    private static bool s_fileFailed;

    /// <summary>Writes lines to standard output (warnings and errors to standard error).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Writes lines to <see cref="FilePath"/>.</summary>
    public static bool FileEnabled { get; set; } = true;

    /// <summary>The log file: "engine.log" in the data folder.</summary>
    public static string FilePath => Path.Combine(Device.PersistentDataPath, "engine.log");

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an error line naming the context and the exception; the stack goes to the file only.</summary>
    public static void Exception(Exception exception, string context)
    {
        var line = context + ": " + exception.GetType().Name + ": " + exception.Message;
        Write(LogLevel.Error, line, exception.StackTrace);
    }

    public static void AddSink(Action<LogLevel, string> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (s_lock)
        {
            s_sinks.Add(sink);
            s_sinkSnapshot = s_sinks.ToArray();
        }
    }

    public static void RemoveSink(Action<LogLevel, string> sink)
    {
        lock (s_lock)
        {
            s_sinks.Remove(sink);
            s_sinkSnapshot = s_sinks.ToArray();
        }
    }

    public static void Write(LogLevel level, string message) => Write(level, message, null);

    private static void Write(LogLevel level, string message, string? detail)
    {
        message = Clean(message ?? "");
        detail = detail is null ? null : Clean(detail);
        Action<LogLevel, string>[] sinks;
        lock (s_lock)
        {
            sinks = s_sinkSnapshot;
            if (ConsoleEnabled)
            {
                try
                {
                    var w = level == LogLevel.Info ? Console.Out : Console.Error;
                    w.WriteLine(Prefix(level) + message);
                }
                catch (Exception)
                {
                    // A closed or broken console has nowhere to report to; the file and the sinks still get the line.
                }
            }
            if (FileEnabled)
                WriteFile(level, message, detail);
        }
        foreach (var sink in sinks)
        {
            try
            {
                sink(level, message);
            }
            catch (Exception)
            {
                // A broken sink must not break the caller.
            }
        }
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[W] ",
        LogLevel.Error => "[E] ",
        _ => "[I] ",
    };

    private static void WriteFile(LogLevel level, string message, string? detail)
    {
        if (s_fileFailed)
            return;
        try
        {
            s_file ??= OpenFile();
            s_file.Write(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture));
            s_file.Write(Prefix(level));
            s_file.WriteLine(message);
            if (detail is not null)
                s_file.WriteLine(detail);
        }
        catch (Exception e)
        {
            s_fileFailed = true;
            ReportFileFailure(e);
        }
    }

    private static void ReportFileFailure(Exception e)
    {
        try
        {
            Console.Error.WriteLine("[W] log file unavailable: " + e.GetType().Name + ": " + Clean(e.Message));
        }
        catch (Exception)
        {
            // Nothing is left to report to.
        }
    }

    /// <summary>The text with every lone surrogate replaced by U+FFFD (the same string when it has none).</summary>
    internal static string Clean(string text)
    {
        var i = 0;
        for (; i < text.Length; i++)
        {
            if (char.IsSurrogate(text[i]) && !IsPairAt(text, i))
                break;
            if (char.IsHighSurrogate(text[i]))
                i++;
        }
        if (i == text.Length)
            return text;
        var sb = new StringBuilder(text.Length);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            if (IsPairAt(text, i))
            {
                sb.Append(text[i]).Append(text[i + 1]);
                i++;
            }
            else
            {
                sb.Append(char.IsSurrogate(text[i]) ? '\uFFFD' : text[i]);
            }
        }
        return sb.ToString();
    }

    private static bool IsPairAt(string text, int i) =>
        char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);

    private static StreamWriter OpenFile()
    {
        var path = FilePath;
        // Opening a named pipe for writing blocks until a reader comes, which may be never.
        if (Storage.FileKind.Of(path) is not (Storage.FileKindResult.Missing or Storage.FileKindResult.Regular))
            throw new IOException(Path.GetFileName(path) + " is not a regular file");
        var info = new FileInfo(path);
        if (info.Exists && info.Length > 2_000_000)
            File.Move(path, Path.ChangeExtension(path, ".old.log"), true);
        return new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), s_fileEncoding)
        {
            AutoFlush = true,
        };
    }

    /// <summary>
    /// Readies the console, the clock's time zone and the log file now, so the first line written does not wait
    /// for them (the game's start calls it on a worker while its window opens).
    /// </summary>
    public static void Prepare()
    {
        _ = DateTime.Now;
        lock (s_lock)
        {
            if (ConsoleEnabled)
                _ = Console.Out;
            if (!FileEnabled || s_fileFailed || s_file is not null)
                return;
            try
            {
                s_file = OpenFile();
            }
            catch (Exception)
            {
                // The first line written finds it again and says so.
            }
        }
    }

    /// <summary>Closes the file and drops the sinks (engine reset).</summary>
    internal static void Reset()
    {
        lock (s_lock)
        {
            s_sinks.Clear();
            s_sinkSnapshot = [];
            s_file?.Dispose();
            s_file = null;
            s_fileFailed = false;
            ConsoleEnabled = true;
            FileEnabled = true;
        }
    }
}
