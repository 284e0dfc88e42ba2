namespace Matgo;

/// <summary>
/// The store-page version check: cuts the version text out of the store's page and tells whether the installed
/// version is current. Versions compare as numbers, part by part from the first, over the first two parts (a
/// patch number never forces an update); a missing part counts as 0.
/// </summary>
public static class AppVersionCheck
{
    public const string Marker = "softwareVersion";

    /// <summary>Letters from the marker's start to the version: the marker and the two characters closing its attribute.</summary>
    const int VersionOffset = 17;

    const int ComparedParts = 2;

    /// <summary>The store version text of a page, or none when the page holds no marker or no closing "&lt;/div&gt;".</summary>
    public static string? CutStoreVersion(string? page)
    {
        if (string.IsNullOrEmpty(page))
            return null;
        int at = page.IndexOf(Marker, StringComparison.Ordinal);
        if (at < 0)
            return null;
        string rest = page[at..].Trim();
        int end = rest.IndexOf("</div>", StringComparison.Ordinal);
        if (end < VersionOffset)
            return null;
        return rest[VersionOffset..end].Trim();
    }

    /// <summary>True when the installed version is the store's or newer.</summary>
    public static bool IsCurrent(string? installed, string? store)
    {
        var mine = WelkonFuntion.ParsingStringSpitToInt(installed, '.');
        var theirs = WelkonFuntion.ParsingStringSpitToInt(store, '.');
        for (int i = 0; i < ComparedParts; i++)
        {
            int a = i < mine.Count ? mine[i] : 0;
            int b = i < theirs.Count ? theirs[i] : 0;
            if (a != b)
                return a > b;
        }
        return true;
    }

    /// <summary>True when a store page asks for an update of the installed version; an unreadable page asks for none.</summary>
    public static bool NeedsUpdate(string? page, string installed)
    {
        var store = CutStoreVersion(page);
        return store != null && !IsCurrent(installed, store);
    }
}
