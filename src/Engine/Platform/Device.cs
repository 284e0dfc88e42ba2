using System.Globalization;
using System.Reflection;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Engine.Platform;

/// <summary>Device and application facts.</summary>
public static class Device
{
    /// <summary>Environment variable that moves the data folder (tests point it at a temporary folder).</summary>
    public static string DataDirVariable => EngineOptions.Current.Variable("DATA_DIR");

    private static readonly object s_lock = new();
    private static string? s_dataPathOverride;
    private static string? s_dataPath;
    private static string? s_deviceId;
    private const long DeviceIdFileCap = 4096;

    /// <summary>The per-user data folder (created on first use). <see cref="DataDirVariable"/> overrides it.</summary>
    public static string PersistentDataPath
    {
        get
        {
            lock (s_lock)
            {
                if (s_dataPath is null)
                {
                    var path = s_dataPathOverride ?? DefaultDataPath();
                    Directory.CreateDirectory(path);
                    s_dataPath = path;
                }
                return s_dataPath;
            }
        }
    }

    /// <summary>A folder for temporary files inside the data folder.</summary>
    public static string TemporaryCachePath
    {
        get
        {
            var path = Path.Combine(PersistentDataPath, "cache");
            Directory.CreateDirectory(path);
            return path;
        }
    }

    private static string DefaultDataPath()
    {
        var env = Environment.GetEnvironmentVariable(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(env))
            return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg)
            ? xdg
            : OperatingSystem.IsWindows()
                ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, EngineOptions.Current.DataFolderName);
    }

    /// <summary>A stable id of this installation: made once and kept in the data folder.</summary>
    public static string DeviceUniqueIdentifier
    {
        get
        {
            lock (s_lock)
            {
                if (s_deviceId is not null)
                    return s_deviceId;
                var file = Path.Combine(PersistentDataPath, "device-id");
                if (Directory.Exists(file))
                {
                    // Nothing of the player's is overwritten to make room: this run keeps one id of its own.
                    Log.Error("device id path is a folder, not a file: " + file + "; using an id for this run only");
                    return s_deviceId = Guid.NewGuid().ToString("N");
                }
                // An id is 32 characters: anything far larger, or not a regular file, is refused and kept aside there.
                if (Storage.SafeFile.ReadSaved(file, DeviceIdFileCap) is { } bytes)
                {
                    var text = System.Text.Encoding.ASCII.GetString(bytes).Trim();
                    if (text.Length >= 16 && text.All(char.IsAsciiHexDigit))
                        return s_deviceId = text;
                    Log.Warning("device id file unreadable; making a new id");
                }
                var id = Guid.NewGuid().ToString("N");
                Storage.SafeFile.WriteAtomically(file, System.Text.Encoding.ASCII.GetBytes(id), "device id");
                return s_deviceId = id;
            }
        }
    }

    /// <summary>Set to force the language (tests); null follows the current culture.</summary>
    public static string? SystemLanguageOverride { get; set; }

    /// <summary>The system language as a name: "Korean", "English", ... ("Unknown" when the culture names none).</summary>
    public static string SystemLanguage => SystemLanguageOverride ?? LanguageName(CultureInfo.CurrentUICulture);

    internal static string LanguageName(CultureInfo culture) => culture.TwoLetterISOLanguageName switch
    {
        "ko" => "Korean",
        "en" => "English",
        "ja" => "Japanese",
        "zh" => culture.Name.Contains("Hant", StringComparison.Ordinal) || culture.Name is "zh-TW" or "zh-HK" or "zh-MO"
            ? "ChineseTraditional"
            : "ChineseSimplified",
        "fr" => "French",
        "de" => "German",
        "es" => "Spanish",
        "it" => "Italian",
        "pt" => "Portuguese",
        "ru" => "Russian",
        "vi" => "Vietnamese",
        "th" => "Thai",
        "id" => "Indonesian",
        "ar" => "Arabic",
        "tr" => "Turkish",
        "nl" => "Dutch",
        "pl" => "Polish",
        _ => "Unknown",
    };

    /// <summary>The application identifier (a platform setting).</summary>
    public static string ApplicationId { get; set; } = DefaultApplicationId;

    /// <summary>The application version (a platform setting; defaults to the entry assembly's version).</summary>
    public static string ApplicationVersion { get; set; } = DefaultVersion();

    internal static string DefaultApplicationId => EngineOptions.Current.ApplicationId;

    private static string DefaultVersion()
    {
        var asm = Assembly.GetEntryAssembly();
        var v = asm?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(v))
        {
            var plus = v.IndexOf('+', StringComparison.Ordinal);
            return plus >= 0 ? v[..plus] : v;
        }
        return asm?.GetName().Version?.ToString(3) ?? "1.0.0";
    }

    /// <summary>Called instead of the desktop opener when set (tests).</summary>
    public static Action<string>? UrlOpener { get; set; }

    /// <summary>
    /// Hands an http or https address to the desktop's browser (<see cref="Browser"/>), without a shell; other
    /// schemes are refused. The outcome is only logged: a screen that must say whether the page opened uses
    /// <see cref="Browser.LaunchAsync"/>.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!Browser.IsWebAddress(url))
        {
            Log.Warning("OpenUrl refused a non-web address");
            return false;
        }
        var address = new Uri(url).AbsoluteUri;
        if (UrlOpener is { } opener)
        {
            opener(address);
            return true;
        }
        Log.Info("OpenUrl: " + address);
        Browser.LaunchAndForget(address);
        return true;
    }

    /// <summary>Quits the application through the quit path (OnApplicationQuit, then the host stops).</summary>
    public static void Quit() => EngineLoop.RequestQuit();

    /// <summary>Keep the screen on; the desktop has no such switch, so it is only remembered.</summary>
    public static bool KeepScreenAwake { get; set; }

    /// <summary>Keep running while the window is not focused; remembered, the desktop host always runs.</summary>
    public static bool RunInBackground { get; set; }

    /// <summary>True: our desktop reports a back key (Escape), like a phone.</summary>
    public static bool IsMobilePlatform => true;

    /// <summary>Screen size in pixels (the window's; 1280 × 720 headless).</summary>
    public static int ScreenWidth { get; internal set; } = 1280;

    public static int ScreenHeight { get; internal set; } = 720;

    internal static void Reset(string? dataPathOverride)
    {
        lock (s_lock)
        {
            s_dataPathOverride = dataPathOverride;
            s_dataPath = null;
            s_deviceId = null;
        }
        SystemLanguageOverride = null;
        ApplicationId = DefaultApplicationId;
        ApplicationVersion = DefaultVersion();
        UrlOpener = null;
        Browser.Reset();
        Clipboard.Reset();
        KeepScreenAwake = false;
        RunInBackground = false;
        ScreenWidth = 1280;
        ScreenHeight = 720;
    }
}
