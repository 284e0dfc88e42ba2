using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Storage;

/// <summary>
/// Key-value preferences (integers, floats, texts) kept as one file in the data folder. Save writes a temporary
/// file, flushes it to disk and renames it over the old one, so a crash mid-write keeps the previous file. An
/// unreadable file is moved aside, logged, and the store starts empty.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    private enum Kind : byte
    {
        Int,
        Float,
        Text,
    }

    private readonly record struct Entry(Kind Kind, long Int, float Float, string? Text);

    private static readonly object s_lock = new();
    private static readonly Dictionary<string, Entry> s_values = new(StringComparer.Ordinal);
    private static bool s_loaded;
    private static bool s_dirty;

    public static string FilePath => Path.Combine(Device.PersistentDataPath, FileName);

    /// <summary>True when changes wait for <see cref="Save"/>.</summary>
    public static bool HasUnsavedChanges
    {
        get
        {
            lock (s_lock)
                return s_dirty;
        }
    }

    public static bool HasKey(string key)
    {
        lock (s_lock)
        {
            EnsureLoaded();
            return s_values.ContainsKey(key);
        }
    }

    /// <summary>The integer at the key; the default when absent or of another kind.</summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (s_lock)
        {
            EnsureLoaded();
            return s_values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Int : defaultValue;
        }
    }

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (s_lock)
        {
            EnsureLoaded();
            return s_values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
        }
    }

    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public static string GetString(string key, string defaultValue = "")
    {
        lock (s_lock)
        {
            EnsureLoaded();
            return s_values.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text ?? "" : defaultValue;
        }
    }

    public static void SetString(string key, string value) => Set(key, new Entry(Kind.Text, 0, 0f, value ?? ""));

    public static void DeleteKey(string key)
    {
        lock (s_lock)
        {
            EnsureLoaded();
            if (s_values.Remove(key))
                s_dirty = true;
        }
    }

    public static void DeleteAll()
    {
        lock (s_lock)
        {
            EnsureLoaded();
            if (s_values.Count > 0)
                s_dirty = true;
            s_values.Clear();
        }
    }

    private static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (s_lock)
        {
            EnsureLoaded();
            if (s_values.TryGetValue(key, out var old) && old == entry)
                return;
            s_values[key] = entry;
            s_dirty = true;
        }
    }

    /// <summary>Writes the store to disk atomically. Returns false (and logs) when the file cannot be written.</summary>
    public static bool Save()
    {
        lock (s_lock)
        {
            EnsureLoaded();
            if (!SafeFile.WriteAtomically(FilePath, Serialize(), "preferences"))
                return false;
            s_dirty = false;
            return true;
        }
    }

    private static byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            // Sorted keys, not a LINQ ordering of the entries: the first save of a run (the game's first start
            // makes one before its first frame) then compiles a few methods instead of a few dozen.
            var keys = new string[s_values.Count];
            s_values.Keys.CopyTo(keys, 0);
            Array.Sort(keys, StringComparer.Ordinal);
            foreach (var key in keys)
            {
                var e = s_values[key];
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int:
                        w.WriteNumber("int", e.Int);
                        break;
                    case Kind.Float:
                        // Texts keep NaN and infinities too.
                        w.WriteString("float", e.Float.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("text", e.Text);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private static void EnsureLoaded()
    {
        if (s_loaded)
            return;
        s_loaded = true;
        s_values.Clear();
        var path = FilePath;
        try
        {
            // Missing, unreadable or oversized (kept aside there): start with defaults.
            var bytes = SafeFile.ReadSaved(path);
            if (bytes == null)
                return;
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowDuplicateProperties = false });
            var values = doc.RootElement.GetProperty("values");
            foreach (var p in values.EnumerateObject())
            {
                var v = p.Value;
                if (v.TryGetProperty("int", out var i))
                    s_values[p.Name] = new Entry(Kind.Int, i.GetInt64(), 0f, null);
                else if (v.TryGetProperty("float", out var f))
                    s_values[p.Name] = new Entry(Kind.Float, 0, float.Parse(f.GetString() ?? "", NumberStyles.Float, CultureInfo.InvariantCulture), null);
                else if (v.TryGetProperty("text", out var t))
                    s_values[p.Name] = new Entry(Kind.Text, 0, 0f, t.GetString() ?? "");
                else
                    throw new FormatException("entry without a value");
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or OverflowException or DecoderFallbackException)
        {
            s_values.Clear();
            var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside, true);
            }
            catch (Exception)
            {
                // Keeping it aside is a courtesy; starting with defaults is what matters.
            }
            Log.Error("preferences file unreadable, kept aside as " + Path.GetFileName(aside) + "; starting with defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_values.Clear();
            Log.Error("preferences file could not be read: " + e.Message);
        }
    }

    /// <summary>Forgets the in-memory store (engine reset); the next access reads the file again.</summary>
    internal static void Reset()
    {
        lock (s_lock)
        {
            s_values.Clear();
            s_loaded = false;
            s_dirty = false;
        }
    }
}
