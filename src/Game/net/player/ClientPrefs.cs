/*
 * Reads and writes player preferences as typed values on top of the engine's Preferences store.
 * Each typed getter or setter first turns the caller's short key into the stored key through
 * ConvertKey, so callers pass the bare name. The shorter getters forward to the overload with a
 * default, while SetBool goes through SetInt and SetDateTime through SetString and so share their
 * immediate save. The set of unreadable date keys is the one piece of state held here.
 */
using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;

namespace Matgo;

/// <summary>The preference store with every key under the device's prefix; every write is saved at once.</summary>
public static class ClientPrefs
{
    /// <summary>
    /// The prefix is worked out anew on every call and is also empty when there is no
    /// PlayerGameInfo instance; the slash is still added, so "volume" then becomes "/volume".
    /// </summary>
    public static string ConvertKey(string strKey)
    {
        // After quit no player state can be had: the prefix is then empty.
        var prefix = PlayerGameInfo.IsApplicationIsQuitting() ? "" : PlayerGameInfo.Instance?.GetSystemKey() ?? "";
        return prefix + "/" + strKey;
    }

    public static int GetInt(string strKey) => GetInt(strKey, 0);

    public static int GetInt(string strKey, int nDefaultValue) => Preferences.GetInt(ConvertKey(strKey), nDefaultValue);

    public static float GetFloat(string strKey) => GetFloat(strKey, 0f);

    public static float GetFloat(string strKey, float fDefaultValue) => Preferences.GetFloat(ConvertKey(strKey), fDefaultValue);

    public static string GetString(string strKey) => GetString(strKey, "");

    public static string GetString(string strKey, string strDefaultValue) => Preferences.GetString(ConvertKey(strKey), strDefaultValue);

    public static bool GetBool(string strKey) => GetBool(strKey, false);

    /// <summary>
    /// HasKey separates a missing entry from a stored 0, which must read as false even when the
    /// default is true. Any stored number other than 0 reads as true.
    /// </summary>
    public static bool GetBool(string strKey, bool bDefaultValue)
    {
        var key = ConvertKey(strKey);
        return Preferences.HasKey(key) ? Preferences.GetInt(key) != 0 : bDefaultValue;
    }

    public static DateTime GetDateTime(string strKey) => GetDateTime(strKey, DateTime.MinValue);

    /// <summary>
    /// Holds converted keys, so the same short key under two prefixes is reported separately.
    /// </summary>
    static readonly HashSet<string> s_unreadDateKeys = [];

    /// <summary>
    /// Dates are stored in the invariant round-trip form; a value in the invariant general form still reads.
    /// Nothing depends on the device's culture: a text neither form reads gives the default.
    /// </summary>
    public static DateTime GetDateTime(string strKey, DateTime defaultValue)
    {
        var key = ConvertKey(strKey);
        // A missing entry is normal and returns the default without a warning; only text that
        // fails to parse is logged.
        if (!Preferences.HasKey(key))
            return defaultValue;
        var text = Preferences.GetString(key);
        // The exact form goes first because RoundtripKind restores the saved DateTimeKind.
        if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var value) ||
            DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out value))
            return value;
        bool first;
        // Add returns true only for a key not yet in the set, so a date polled repeatedly logs one
        // warning. The lock covers the set alone, and logging happens after it is released.
        lock (s_unreadDateKeys)
            first = s_unreadDateKeys.Add(key);
        if (first)
            Log.Warning("Preference " + strKey + " holds no readable date");
        return defaultValue;
    }

    public static void SetInt(string strKey, int nValue)
    {
        Preferences.SetInt(ConvertKey(strKey), nValue);
        Preferences.Save();
    }

    public static void SetFloat(string strKey, float fValue)
    {
        Preferences.SetFloat(ConvertKey(strKey), fValue);
        Preferences.Save();
    }

    public static void SetString(string strKey, string strValue)
    {
        Preferences.SetString(ConvertKey(strKey), strValue ?? "");
        Preferences.Save();
    }

    public static void SetBool(string strKey, bool bValue) => SetInt(strKey, bValue ? 1 : 0);

    /// <summary>
    /// The "O" form keeps all seven fractional digits and the kind, so GetDateTime gives back the
    /// same ticks.
    /// </summary>
    public static void SetDateTime(string strKey, DateTime time) =>
        SetString(strKey, time.ToString("O", CultureInfo.InvariantCulture));

    public static bool HasKey(string strKey) => Preferences.HasKey(ConvertKey(strKey));

    public static void DeleteKey(string strKey) => Preferences.DeleteKey(ConvertKey(strKey));

    public static void Save() => Preferences.Save();
}
