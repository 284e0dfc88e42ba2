using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Hosting;

/// <summary>
/// Knocks on a local (Unix domain) socket of Linux through the C library: the managed socket classes cost the start
/// about 15 ms to load and set up, for one connection that is closed at once.
/// </summary>
internal static partial class LocalSocketKnock
{
    const int AfUnix = 1;
    const int SockStream = 1;
    const int SockNonBlock = 0x800;
    const int SockCloexec = 0x80000;
    const int PathOffset = 2;
    const int PathSize = 108;

    [LibraryImport("libc", SetLastError = true)]
    private static partial int socket(int domain, int type, int protocol);

    [LibraryImport("libc", SetLastError = true)]
    private static unsafe partial int connect(int fd, byte* address, uint length);

    [LibraryImport("libc")]
    private static partial int close(int fd);

    /// <summary>
    /// True when a server takes the connection now, false when none does (or it is too busy to take it); null
    /// when this cannot tell (not Linux, no C library, a name too long), so the caller knocks its own way.
    /// <paramref name="abstractName"/> uses Linux's abstract namespace instead of a file.
    /// </summary>
    public static unsafe bool? TryKnock(string name, bool abstractName)
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var nameBytes = Encoding.UTF8.GetBytes(name);
        // A file name ends in a zero byte; an abstract name starts with one and has none at its end.
        var pathLength = nameBytes.Length + 1;
        if (pathLength > PathSize)
            return null;
        var address = stackalloc byte[PathOffset + PathSize];
        new Span<byte>(address, PathOffset + PathSize).Clear();
        *(ushort*)address = AfUnix;
        nameBytes.CopyTo(new Span<byte>(address + PathOffset + (abstractName ? 1 : 0), nameBytes.Length));
        try
        {
            var fd = socket(AfUnix, SockStream | SockNonBlock | SockCloexec, 0);
            if (fd < 0)
                return null;
            try
            {
                return connect(fd, address, (uint)(PathOffset + pathLength)) == 0;
            }
            finally
            {
                close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
