using System.Text;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Resources;
using Engine.Storage;

namespace Matgo;

/// <summary>
/// The few engine services the data library needs (log, resources, preferences, device language) in one place.
/// </summary>
internal static class DataPlatform
{
    /// <summary>Receives the data library's log lines written on this thread; tests hook it to see warnings and errors.</summary>
    [ThreadStatic]
    internal static Action<DataLogLevel, string>? LogHook;

    /// <summary>Set on a thread whose data-library lines must not reach the log (work done ahead that is redone
    /// on the main thread, with its lines, when it finds a problem).</summary>
    [ThreadStatic]
    internal static bool Quiet;

    /// <summary>Reads resources from this folder instead of the engine's resource store (tests point it at fixtures).</summary>
    internal static string? ResourceRootOverride;

    /// <summary>The folder resources are read from.</summary>
    internal static string ResourceRoot => string.IsNullOrEmpty(ResourceRootOverride) ? ResourceStore.Root : ResourceRootOverride;

    internal static void Info(string line) => Write(DataLogLevel.Info, line);
    internal static void Warning(string line) => Write(DataLogLevel.Warning, line);
    internal static void Error(string line) => Write(DataLogLevel.Error, line);

    /// <summary>The platform's console output (the ciphers write their failures there).</summary>
    internal static void Console(string line)
    {
        if (Quiet)
            return;
        LogHook?.Invoke(DataLogLevel.Console, line);
        System.Console.WriteLine(line);
    }

    private static void Write(DataLogLevel level, string line)
    {
        if (Quiet)
            return;
        LogHook?.Invoke(level, line);
        switch (level)
        {
            case DataLogLevel.Warning: Log.Warning(line); break;
            case DataLogLevel.Error: Log.Error(line); break;
            default: Log.Info(line); break;
        }
    }

    private static readonly string[] s_extensions = [".bytes", ".json", ".txt"];

    /// <summary>The bytes of the resource at a path (resources/&lt;path&gt;.bytes|.json|.txt), or null.</summary>
    internal static byte[]? LoadBytes(string path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path))
            return null;
        var root = ResourceRootOverride;
        if (string.IsNullOrEmpty(root))
            return ResourceStore.LoadBytes(path);
        return ReadUnder(root, path, report: true);
    }

    // The first of the path's files under a resources folder that exists, through the one capped read of regular files.
    private static byte[]? ReadUnder(string root, string path, bool report)
    {
        foreach (var ext in s_extensions)
        {
            var file = Path.Combine(root, path + ext);
            if (!File.Exists(file))
                continue;
            return Engine.Storage.SafeFile.ReadResource(file, report: report);
        }
        return null;
    }

    /// <summary>
    /// What <see cref="LoadBytes"/> gives for a resource that no code registered, read from its file without the
    /// resource store's cache, so a worker thread may call it (with the root the main thread found).
    /// </summary>
    internal static byte[]? ReadResourceFile(string? rootOverride, string storeRoot, string path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path))
            return null;
        if (string.IsNullOrEmpty(rootOverride))
            return ResourceStore.ReadTextFile(storeRoot, path);
        // Silent here: the main thread's own check reports a file it cannot read.
        return ReadUnder(rootOverride, path, report: false);
    }

    internal static string? LoadText(string path)
    {
        var bytes = LoadBytes(path);
        return bytes == null ? null : DecodeText(bytes);
    }

    /// <summary>UTF-8 text without its byte-order mark.</summary>
    internal static string DecodeText(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    // Preferences and device facts come from the engine.
    internal static bool HasKey(string key) => Preferences.HasKey(key);
    internal static int GetInt(string key, int def = 0) => Preferences.GetInt(key, def);
    internal static void SetInt(string key, int value) => Preferences.SetInt(key, value);
    internal static string GetString(string key, string def = "") => Preferences.GetString(key, def);
    internal static void SetString(string key, string value) => Preferences.SetString(key, value);
    internal static void SavePreferences() => Preferences.Save();

    /// <summary>The device's language as the platform names it ("Korean", "English", ...).</summary>
    internal static string SystemLanguage => Device.SystemLanguage;

    /// <summary>Replaces the device's language (tests); forwards to the engine's override.</summary>
    internal static string? SystemLanguageOverride
    {
        get => Device.SystemLanguageOverride;
        set => Device.SystemLanguageOverride = value;
    }

    /// <summary>Forgets every stored preference (tests).</summary>
    internal static void DeleteAll() => Preferences.DeleteAll();

    internal static void OpenUrl(string url) => Device.OpenUrl(url);
}

internal enum DataLogLevel
{
    Info,
    Warning,
    Error,
    Console,
}
