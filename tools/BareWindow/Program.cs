using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Tools.BareWindow;

/// <summary>
/// The start-up baseline: a bare Raylib-cs window that draws one frame and prints the same report line as the
/// game's --report-startup (milliseconds from process start to the first drawn frame, peak resident memory).
/// </summary>
public static class Program
{
    public static int Main()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare window");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(18, 56, 34, 255));
        Raylib.DrawText("bare window", 560, 350, 20, Color.White);
        Raylib.EndDrawing();
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "startup first-frame-ms={0:0} peak-rss-kb={1}", ms, PeakResidentKilobytes()));
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>VmHWM of /proc/self/status: the most resident memory the process has had; 0 where there is none.</summary>
    public static long PeakResidentKilobytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            }
        }
        catch (IOException)
        {
        }
        return 0;
    }
}
