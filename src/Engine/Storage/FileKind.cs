using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>What stands at a path, asked of the system without opening it (opening a named pipe blocks until a
/// writer comes, which may be never).</summary>
internal enum FileKindResult
{
    Missing,
    Regular,
    Directory,
    /// <summary>A pipe, socket or device: nothing the game may read as a file.</summary>
    Other,
}

internal static partial class FileKind
{
    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 0x1;
    private const ushort TypeMask = 0xF000;
    private const ushort RegularType = 0x8000;
    private const ushort DirectoryType = 0x4000;
    private const int NoSuchFile = 2;
    private const int NotADirectory = 20;

    private static bool s_statxMissing;

    // statx's record has one layout on every Linux architecture: the mode is the 16 bits at offset 28.
    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int directory, string path, int flags, uint mask, byte* record);

    /// <summary>What stands at the path (links followed).</summary>
    public static FileKindResult Of(string path)
    {
        if (OperatingSystem.IsLinux() && !s_statxMissing)
        {
            try
            {
                return OfLinux(path);
            }
            catch (EntryPointNotFoundException)
            {
                s_statxMissing = true;
            }
            catch (DllNotFoundException)
            {
                s_statxMissing = true;
            }
        }
        return OfAttributes(path);
    }

    private static unsafe FileKindResult OfLinux(string path)
    {
        var record = stackalloc byte[256];
        if (Statx(AtCurrentDirectory, path, 0, StatxType, record) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            if (error is NoSuchFile or NotADirectory)
                return FileKindResult.Missing;
            // Not allowed to look (or another failure): the open that follows reports it.
            return FileKindResult.Regular;
        }
        var mode = *(ushort*)(record + 28);
        return (mode & TypeMask) switch
        {
            RegularType => FileKindResult.Regular,
            DirectoryType => FileKindResult.Directory,
            _ => FileKindResult.Other,
        };
    }

    // Elsewhere the attributes say as much as the runtime knows: a folder or a device.
    private static FileKindResult OfAttributes(string path)
    {
        try
        {
            var attributes = File.GetAttributes(path);
            if ((attributes & FileAttributes.Directory) != 0)
                return FileKindResult.Directory;
            return (attributes & FileAttributes.Device) != 0 ? FileKindResult.Other : FileKindResult.Regular;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return FileKindResult.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FileKindResult.Regular;
        }
    }
}
