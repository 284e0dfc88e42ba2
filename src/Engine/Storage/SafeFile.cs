using System.Globalization;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// Writing and reading of the small files the game writes itself (preferences, save files, receipts, keys), and the
/// reading of every other file it reads (resources, fonts). A saved file is a few kilobytes; one far larger is damage
/// or junk, and reading it whole would stall the start, so it is refused before a byte is read and kept aside for a
/// look, as is anything at its path that is not a regular file.
/// </summary>
public static class SafeFile
{
    /// <summary>Far above the size of any file the game writes itself.</summary>
    public const long SavedFileCap = 4 * 1024 * 1024;

    /// <summary>Far above the size of any resource file (template data, string table, images, sounds, fonts).</summary>
    public const long ResourceFileCap = 64 * 1024 * 1024;

    /// <summary>
    /// The bytes of a saved file, or null when it is missing, unreadable, not a regular file or larger than
    /// <paramref name="cap"/> (logged; a refused file is moved aside so the next start does not meet it again).
    /// </summary>
    public static byte[]? ReadSaved(string path, long cap = SavedFileCap) =>
        ReadCapped(path, cap, "saved file", keepAside: true, report: true);

    /// <summary>
    /// The bytes of a resource file (or another file the game reads but did not write), with the checks of
    /// <see cref="ReadSaved"/>; a refused one is reported (unless <paramref name="report"/> is false) but left where
    /// it is: the resources folder is the installation's, not the player's.
    /// </summary>
    public static byte[]? ReadResource(string path, long cap = ResourceFileCap, bool report = true) =>
        ReadCapped(path, cap, "resource file", keepAside: false, report);

    /// <summary>
    /// The one read of every file the game reads: only a regular file (a named pipe would block the read for ever, a
    /// device never end), only up to the cap, checked before a byte is read.
    /// </summary>
    private static byte[]? ReadCapped(string path, long cap, string what, bool keepAside, bool report)
    {
        try
        {
            var kind = FileKind.Of(path);
            if (kind == FileKindResult.Missing)
                return null;
            if (kind != FileKindResult.Regular)
            {
                if (report)
                    Log.Error(what + " " + Path.GetFileName(path) + " is not a regular file; not read");
                if (keepAside && kind == FileKindResult.Other)
                    KeepAside(path, ".notafile");
                return null;
            }
            var info = new FileInfo(path);
            if (!info.Exists)
                return null;
            if (info.Length > cap)
            {
                if (report)
                    Log.Error(what + " " + info.Name + " is " + info.Length.ToString(CultureInfo.InvariantCulture)
                        + " bytes, over the cap of " + cap.ToString(CultureInfo.InvariantCulture) + "; not read");
                if (keepAside)
                    KeepAside(path, ".toolarge");
                return null;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // The file may grow between the size check and the read: never read past the cap.
            var buffer = new byte[(int)Math.Min(stream.Length, cap)];
            var read = 0;
            while (read < buffer.Length)
            {
                var n = stream.Read(buffer, read, buffer.Length - read);
                if (n == 0)
                    break;
                read += n;
            }
            return read == buffer.Length ? buffer : buffer.AsSpan(0, read).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (report)
                Log.Error(what + " " + Path.GetFileName(path) + " could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Writes a file so that no reader ever sees half of it: a temporary file beside it, flushed to disk, then
    /// renamed over the old one. When anything fails the old file is kept as it was, the temporary one removed, and
    /// false returned with the reason logged (under <paramref name="what"/>, never the contents). With
    /// <paramref name="userOnly"/> the file and its folder are readable by the user alone.
    /// </summary>
    public static bool WriteAtomically(string path, ReadOnlySpan<byte> bytes, string what, bool userOnly = false)
    {
        var temp = path + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
                if (userOnly && !OperatingSystem.IsWindows())
                    File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (userOnly && !OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(true);
            }
            // A temporary file left by an older run keeps its mode on re-creation: set it again.
            if (userOnly && !OperatingSystem.IsWindows())
                File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.Move(temp, path, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(what + " could not be saved (" + e.GetType().Name + ": " + e.Message + ")");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The old file is intact; the next write replaces the temporary one.
            }
            return false;
        }
    }

    /// <summary>Moves a damaged file aside (path + suffix, replacing an older one); false when it could not move.</summary>
    public static bool KeepAside(string path, string suffix)
    {
        try
        {
            File.Move(path, path + suffix, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("could not keep " + Path.GetFileName(path) + " aside: " + e.Message);
            return false;
        }
    }
}
