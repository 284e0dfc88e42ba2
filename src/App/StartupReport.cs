using System.Diagnostics;
using System.Globalization;

namespace Matgo.App;

/// <summary>The --report-startup line: time from process start to the first drawn title frame, and peak memory.</summary>
public static class StartupReport
{
    public static void Print()
    {
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "startup first-frame-ms={0:0} peak-rss-kb={1}", ms, PeakResidentKilobytes()));
    }

    /// <summary>VmHWM of /proc/self/status: the most resident memory the process has had; 0 where there is none.</summary>
    static long PeakResidentKilobytes()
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
