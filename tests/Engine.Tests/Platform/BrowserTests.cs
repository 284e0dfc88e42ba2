/*
 * Checks how a web address is handed to an external browser command: splitting the command line,
 * starting it, judging the outcome, and choosing the command from a setting. The launch tests use
 * small shell scripts or harmless commands as the browser, so what arrived and how the command
 * ended can be examined. Browser.Command and the environment variable behind it are shared by the
 * process, so the tests run one after another in the "Engine" collection.
 */
namespace Engine.Tests.Platform;

[Collection("Engine")]
public class BrowserTests
{
    const string Page = "http://127.0.0.1:9/page?a=1";

    [Theory]
    [InlineData("xdg-open", "xdg-open", new[] { Page })]
    [InlineData("chromium --headless --new-window", "chromium", new[] { "--headless", "--new-window", Page })]
    [InlineData("  my-browser  --app=%s --flag ", "my-browser", new[] { "--app=%s", "--flag", Page })]
    [InlineData("browser %s --after", "browser", new[] { Page, "--after" })]
    public void TheCommandSplitsAtSpacesAndTheAddressIsOneArgument(string command, string program, string[] args)
    {
        // A separate %s is replaced by the address where it stands, and nothing is appended.
        // Without one, the address goes last; the %s inside "--app=%s" is left as it is. Runs of
        // spaces produce no empty arguments.
        var (p, a) = Browser.CommandLine(command, Page);
        Assert.Equal(program, p);
        Assert.Equal(args, a);
    }

    /// <summary>A browser command that writes the address it was given to a file, then does what it is told.</summary>
    static string Script(string dir, string body)
    {
        var path = Path.Combine(dir, "browser.sh");
        // Writes just the first argument, quoted, so an address broken into several arguments
        // would arrive cut short. Appending means a second launch would show up as an extra line.
        File.WriteAllText(path, "#!/bin/sh\nprintf '%s\\n' \"$1\" >> \"" + Path.Combine(dir, "got") + "\"\n" + body + "\n");
        // Unix needs the execute bit before the script can be started; on Windows the call is not
        // supported and would throw.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [Theory]
    [InlineData("exit 0", true, "")]
    [InlineData("exit 3", false, "ended with code 3")]
    [InlineData("sleep 5", true, "")]
    public async Task WhatTheCommandDidIsReportedAndTheAddressArrivesWhole(string body, bool opened, string why)
    {
        using var host = new HeadlessHost();
        var dir = Directory.CreateTempSubdirectory("engine-browser").FullName;
        Browser.Command = Script(dir, body);
        // a command still running after the wait is the browser itself
        Browser.FailureWaitSeconds = 1;
        // The address holds characters that a shell would act on: an ampersand, a semicolon,
        // spaces and a tilde.
        var launch = await Browser.LaunchAsync(Page + "&b=%20x;rm -rf ~");
        Assert.Equal(opened, launch.Opened);
        // For the opened cases the expected text is empty, which any string contains; the wording
        // matters for the exit code 3 case.
        Assert.Contains(why, launch.Failure);
        // Spaces are escaped as %20, while the %20 already present is not escaped a second time.
        // The trimmed newline comes from the script's printf.
        Assert.Equal(Page + "&b=%20x;rm%20-rf%20~", File.ReadAllText(Path.Combine(dir, "got")).TrimEnd('\n'));
        Directory.Delete(dir, true);
    }

    [Fact]
    public async Task AMissingCommandOrANonWebAddressIsAFailureNeverAnOpenedPage()
    {
        using var host = new HeadlessHost();
        Browser.Command = "/nonexistent/browser --flag";
        var missing = await Browser.LaunchAsync(Page);
        Assert.False(missing.Opened);
        Assert.Contains("\"/nonexistent/browser\" could not be started", missing.Failure);

        // This command succeeds whatever it is given, so the refusal on the next line comes from
        // the address and not from the command. The web address after it shows the same command
        // being accepted.
        Browser.Command = "true";
        Assert.False((await Browser.LaunchAsync("file:///etc/passwd")).Opened);
        Assert.True((await Browser.LaunchAsync(Page)).Opened);
    }

    [Fact]
    public void TheCommandIsASettingWithTheDesktopsOpenerAsDefault()
    {
        using var host = new HeadlessHost();
        Assert.Equal("MATGO_BROWSER", Browser.CommandVariable);
        // The variable belongs to the whole process, so its value is put back in the finally block
        // even if an assertion fails.
        var before = Environment.GetEnvironmentVariable(Browser.CommandVariable);
        try
        {
            Environment.SetEnvironmentVariable(Browser.CommandVariable, null);
            Assert.Equal(OperatingSystem.IsLinux() ? "xdg-open" : Browser.DefaultCommand, Browser.Command);
            // The new value is seen without a restart, and the spaces around it are trimmed.
            Environment.SetEnvironmentVariable(Browser.CommandVariable, " firefox ");
            Assert.Equal("firefox", Browser.Command);
            // An assigned command takes precedence over the variable, which is still set at this
            // point.
            Browser.Command = "chromium";
            Assert.Equal("chromium", Browser.Command);
        }
        finally
        {
            Environment.SetEnvironmentVariable(Browser.CommandVariable, before);
        }
    }

    [Fact]
    public void TheClipboardKeepsTheTextWithoutAWindow()
    {
        using var host = new HeadlessHost();
        Clipboard.SetText("http://127.0.0.1:9/a b");
        Assert.Equal("http://127.0.0.1:9/a b", Clipboard.GetText());
    }
}
