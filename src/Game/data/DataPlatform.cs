using System.Text;

namespace Matgo;

/// <summary>
/// The few engine services the data library needs (log, resources, preferences, device language), behind one seam
/// so the library runs before and without the engine's own services.
/// </summary>
internal static class DataPlatform
{
    /// <summary>Receives the data library's log lines written on this thread; tests hook it to see warnings and errors.</summary>
    [ThreadStatic]
    internal static Action<DataLogLevel, string>? LogHook;

    /// <summary>Overrides the resource folder (tests point it at fixtures).</summary>
    internal static string? ResourceRootOverride;

    internal static void Info(string line) => Write(DataLogLevel.Info, line);
    internal static void Warning(string line) => Write(DataLogLevel.Warning, line);
    internal static void Error(string line) => Write(DataLogLevel.Error, line);

    /// <summary>The platform's console output (the ciphers write their failures there).</summary>
    internal static void Console(string line)
    {
        LogHook?.Invoke(DataLogLevel.Console, line);
        System.Console.WriteLine(line);
    }

    private static void Write(DataLogLevel level, string line)
    {
        LogHook?.Invoke(level, line);
        switch (level)
        {
            case DataLogLevel.Warning: System.Console.Error.WriteLine("warning: " + line); break;
            case DataLogLevel.Error: System.Console.Error.WriteLine("error: " + line); break;
            default: System.Console.WriteLine(line); break;
        }
    }

    internal static string ResourceRoot
    {
        get
        {
            if (!string.IsNullOrEmpty(ResourceRootOverride))
                return ResourceRootOverride;
            var env = Environment.GetEnvironmentVariable("MATGO_RESOURCES");
            if (!string.IsNullOrEmpty(env))
                return env;
            return Path.Combine(AppContext.BaseDirectory, "resources");
        }
    }

    private static readonly string[] s_extensions = [".bytes", ".json", ".txt"];

    /// <summary>The bytes of resources/&lt;path&gt; with the first extension that exists, or null.</summary>
    internal static byte[]? LoadBytes(string path)
    {
        var file = Find(path);
        if (file == null)
            return null;
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (IOException e)
        {
            Error("resource read failed: " + path + " (" + e.Message + ")");
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            Error("resource read failed: " + path + " (" + e.Message + ")");
            return null;
        }
    }

    internal static string? LoadText(string path)
    {
        var bytes = LoadBytes(path);
        if (bytes == null)
            return null;
        var text = Encoding.UTF8.GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    private static string? Find(string path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path))
            return null;
        var root = ResourceRoot;
        foreach (var ext in s_extensions)
        {
            var file = Path.Combine(root, path + ext);
            if (File.Exists(file))
                return file;
        }
        return null;
    }

    // Preferences and device facts: an in-memory stand-in until the engine's preference store is wired in.
    private static readonly Dictionary<string, object> s_prefs = [];

    internal static bool HasKey(string key) { lock (s_prefs) return s_prefs.ContainsKey(key); }
    internal static int GetInt(string key, int def = 0) { lock (s_prefs) return s_prefs.TryGetValue(key, out var v) && v is int i ? i : def; }
    internal static void SetInt(string key, int value) { lock (s_prefs) s_prefs[key] = value; }
    internal static string GetString(string key, string def = "") { lock (s_prefs) return s_prefs.TryGetValue(key, out var v) && v is string s ? s : def; }
    internal static void SetString(string key, string value) { lock (s_prefs) s_prefs[key] = value; }
    internal static void DeleteAll() { lock (s_prefs) s_prefs.Clear(); }
    internal static void SavePreferences() { }

    /// <summary>Overrides the device's language name (tests).</summary>
    internal static string? SystemLanguageOverride;

    /// <summary>The device's language as the platform names it ("Korean", "English", ...).</summary>
    internal static string SystemLanguage
    {
        get
        {
            if (SystemLanguageOverride != null)
                return SystemLanguageOverride;
            var culture = System.Globalization.CultureInfo.CurrentUICulture;
            while (!string.IsNullOrEmpty(culture.Parent.Name))
                culture = culture.Parent;
            return string.IsNullOrEmpty(culture.Name) ? "English" : culture.EnglishName;
        }
    }

    internal static void OpenUrl(string url)
    {
        Info("open url requested: " + url);
    }
}

internal enum DataLogLevel
{
    Info,
    Warning,
    Error,
    Console,
}
