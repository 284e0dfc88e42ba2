using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Matgo.Tests.tools;

/// <summary>The stand-in program as scripts and the run command start it: a child process stopped by a signal.</summary>
public class StandInProgramTests
{
    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    private const int SIGTERM = 15;
    private const int SIGINT = 2;

    [Theory]
    [InlineData("web", SIGTERM)]
    [InlineData("all", SIGTERM)]
    [InlineData("all", SIGINT)]
    public void The_program_stops_cleanly_on_a_signal(string command, int signal)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var data = Directory.CreateTempSubdirectory("matgo-standin-signal-").FullName;
        try
        {
            string[] ports = command == "web" ? ["--port", "0"] : ["--web-port", "0", "--game-port", LoopbackPort.Free().ToString(System.Globalization.CultureInfo.InvariantCulture)];
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "StandIn.dll"));
            start.ArgumentList.Add(command);
            foreach (var p in ports)
                start.ArgumentList.Add(p);
            start.ArgumentList.Add("--data");
            start.ArgumentList.Add(data);
            using var process = Process.Start(start)!;
            // Signalled once the last of its servers is up, so the signal meets a program that is running, not starting.
            var readyLine = command == "web" ? "Stand-in web endpoint on" : "Stand-in game server listening on";
            var ready = new ManualResetEventSlim();
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data != null && e.Data.Contains(readyLine, StringComparison.Ordinal))
                    ready.Set();
            };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            try
            {
                Assert.True(ready.Wait(TimeSpan.FromSeconds(60)), "the stand-in never said it was listening");
                if (signal == SIGINT && InterruptIgnoredHere())
                {
                    // Started from a background job, this process ignores SIGINT and so does its child, as a
                    // program started in the background must; it keeps running, and SIGTERM still stops it.
                    Assert.Equal(0, kill(process.Id, SIGINT));
                    Assert.False(process.WaitForExit(1000), "the stand-in stopped on a SIGINT it inherited as ignored");
                    signal = SIGTERM;
                }
                Assert.Equal(0, kill(process.Id, signal));
                Assert.True(process.WaitForExit(5000), "the stand-in did not stop within 5 s of the signal");
                Assert.Equal(0, process.ExitCode);
                // The database was closed: it can be opened and removed at once.
                File.Delete(Path.Combine(data, "web.sqlite"));
            }
            finally
            {
                if (!process.HasExited)
                    process.Kill(true);
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>True when SIGINT is ignored in this process (its bit in the ignored-signal mask of /proc/self/status).</summary>
    private static bool InterruptIgnoredHere()
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (SIGINT - 1))) != 0;
    }
}
