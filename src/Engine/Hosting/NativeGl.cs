using System.Runtime.InteropServices;
using Engine.Diagnostics;

namespace Engine.Hosting;

/// <summary>The few GL calls the native library does not offer; each is a no-op answering false where GL is not found.</summary>
internal static partial class NativeGl
{
    private const string Library = "libGL.so.1";
    private const uint GlRenderer = 0x1F01;
    private const uint GlFront = 0x0404;
    private const uint GlBack = 0x0405;

    [LibraryImport(Library, EntryPoint = "glGetString")]
    private static partial nint GetString(uint name);

    [LibraryImport(Library, EntryPoint = "glReadBuffer")]
    private static partial void ReadBuffer(uint mode);

    private static bool Available => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    /// <summary>True when the current context renders on the CPU (Mesa's llvmpipe, softpipe or swrast).</summary>
    public static bool IsSoftwareRenderer()
    {
        if (!Available)
            return false;
        try
        {
            var name = Marshal.PtrToStringAnsi(GetString(GlRenderer)) ?? "";
            Log.Info("GL renderer: " + name);
            return name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
                   name.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
                   name.Contains("swrast", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Makes pixel reads come from the front buffer (what the window shows) or, again, the back buffer.</summary>
    public static bool ReadFromFront(bool front)
    {
        if (!Available)
            return false;
        try
        {
            ReadBuffer(front ? GlFront : GlBack);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
