using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Tools.BareWindow;

/// <summary>
/// The baseline of the game's window: a bare Raylib-cs window that draws one frame and prints the same report line as
/// the game's --report-startup (milliseconds from process start to the first drawn frame, peak resident memory).
/// With --loop SECONDS it then draws at 60 frames a second for that long and prints the CPU seconds the process used.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        double loop = 0;
        if (args.Length == 2 && args[0] == "--loop" && !double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out loop))
            loop = 0;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare window");
        Frame();
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "startup first-frame-ms={0:0} peak-rss-kb={1}", ms, PeakResidentKilobytes()));
        if (loop > 0)
        {
            Raylib.SetTargetFPS(60);
            using var self = Process.GetCurrentProcess();
            var cpu = self.TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            var frames = 0;
            while (clock.Elapsed.TotalSeconds < loop && !Raylib.WindowShouldClose())
            {
                Frame();
                frames++;
            }
            self.Refresh();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "loop cpu-seconds={0:0.000} seconds={1:0.000} frames={2}",
                (self.TotalProcessorTime - cpu).TotalSeconds, clock.Elapsed.TotalSeconds, frames));
        }
        Raylib.CloseWindow();
        return 0;
    }

    static void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(18, 56, 34, 255));
        Raylib.DrawText("bare window", 560, 350, 20, Color.White);
        Raylib.EndDrawing();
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
