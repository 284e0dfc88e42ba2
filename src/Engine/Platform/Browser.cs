using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Hosting;

namespace Engine.Platform;

/// <summary>What came of handing an address to the desktop's browser.</summary>
/// <param name="Opened">True when the browser command started and did not fail within its wait.</param>
/// <param name="Failure">Why it did not open (a short English reason), empty when it opened.</param>
public readonly record struct BrowserLaunch(bool Opened, string Failure)
{
    public static readonly BrowserLaunch Success = new(true, "");

    public static BrowserLaunch Failed(string why) => new(false, why);
}

/// <summary>
/// The desktop's browser: a command (the PREFIX_BROWSER setting, by default the desktop's opener) that gets the
/// address as one argument, never through a shell. A command that cannot start, or that ends with a failure
/// code within <see cref="FailureWaitSeconds"/>, is reported as not opened, so a screen never claims a page
/// opened when it did not.
/// </summary>
public static class Browser
{
    /// <summary>Environment variable naming the browser command ("PREFIX_BROWSER").</summary>
    public static string CommandVariable => EngineOptions.Current.Variable("BROWSER");

    /// <summary>How long a command that is still running may yet fail; one running longer is the browser itself.</summary>
    public static double FailureWaitSeconds { get; set; } = 5;

    private static string? s_command;

    /// <summary>The browser command: set in code, else the environment variable, else the desktop's opener.</summary>
    public static string Command
    {
        get => s_command ?? NonEmpty(Environment.GetEnvironmentVariable(CommandVariable)) ?? DefaultCommand;
        set => s_command = NonEmpty(value);
    }

    public static string DefaultCommand =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>True for an absolute http or https address, the only kind handed to the browser.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// The command split into the program and its arguments at spaces; an argument "%s" is replaced by the
    /// address, and without one the address comes last.
    /// </summary>
    public static (string Program, List<string> Arguments) CommandLine(string command, string url)
    {
        var parts = command.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length == 0)
            parts = [DefaultCommand];
        var args = new List<string>();
        bool placed = false;
        for (int i = 1; i < parts.Length; i++)
        {
            if (parts[i] == "%s")
            {
                args.Add(url);
                placed = true;
            }
            else
            {
                args.Add(parts[i]);
            }
        }
        if (!placed)
            args.Add(url);
        return (parts[0], args);
    }

    /// <summary>
    /// Starts the browser command with the address and reports, once known, whether it opened. Non-web addresses
    /// are refused at once. The task never faults.
    /// </summary>
    public static async Task<BrowserLaunch> LaunchAsync(string url)
    {
        if (!IsWebAddress(url))
            return BrowserLaunch.Failed("not an http or https address");
        var address = new Uri(url).AbsoluteUri;
        string command = Command;
        var (program, args) = CommandLine(command, address);
        Process? process;
        try
        {
            var psi = new ProcessStartInfo { FileName = program, UseShellExecute = false };
            foreach (var a in args)
                psi.ArgumentList.Add(a);
            process = Process.Start(psi);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // The system's own short reason ("No such file or directory"), not the framework's paragraph around it.
            return BrowserLaunch.Failed("the browser command \"" + program + "\" could not be started: " +
                new System.ComponentModel.Win32Exception(e.NativeErrorCode).Message);
        }
        catch (Exception e)
        {
            return BrowserLaunch.Failed("the browser command \"" + program + "\" could not be started: " + e.Message);
        }
        if (process is null)
            return BrowserLaunch.Failed("the browser command \"" + program + "\" did not start");
        using (process)
        {
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(FailureWaitSeconds));
            try
            {
                await process.WaitForExitAsync(wait.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // Still running: the browser itself (or one that stays in the foreground) has the page.
                return BrowserLaunch.Success;
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                return BrowserLaunch.Success;
            }
            int code = process.ExitCode;
            return code == 0
                ? BrowserLaunch.Success
                : BrowserLaunch.Failed("the browser command \"" + program + "\" ended with code " + code);
        }
    }

    /// <summary>Starts the browser without waiting for its outcome; failures are logged.</summary>
    public static void LaunchAndForget(string url) => _ = LogOutcome(url);

    private static async Task LogOutcome(string url)
    {
        var launch = await LaunchAsync(url).ConfigureAwait(false);
        if (!launch.Opened)
            Log.Warning("OpenUrl failed: " + launch.Failure + " (" + url + ")");
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value.Trim();

    internal static void Reset()
    {
        s_command = null;
        FailureWaitSeconds = 5;
    }
}
