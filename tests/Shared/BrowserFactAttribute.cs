using Xunit;
using Xunit.Sdk;

namespace Tests.Shared;

/// <summary>
/// A test that drives the system's headless Chromium: reported as skipped, never passed, when the browser is not
/// installed, and the test script fails a run that skips one.
/// </summary>
public sealed class BrowserFactAttribute : FactAttribute
{
    public const string NoBrowser = "needs the chromium browser (scripts/setup.sh installs it)";

    /// <summary>The browser the tests drive: MATGO_TEST_CHROMIUM when set, else Debian's chromium; none when missing.</summary>
    public static string? ChromiumPath
    {
        get
        {
            var set = Environment.GetEnvironmentVariable("MATGO_TEST_CHROMIUM");
            var path = string.IsNullOrEmpty(set) ? "/usr/bin/chromium" : set;
            return File.Exists(path) ? path : null;
        }
    }

    public BrowserFactAttribute()
    {
        if (ChromiumPath == null)
            Skip = NoBrowser;
    }
}

/// <summary>The table form of <see cref="BrowserFactAttribute"/>.</summary>
public sealed class BrowserTheoryAttribute : TheoryAttribute
{
    public BrowserTheoryAttribute()
    {
        if (BrowserFactAttribute.ChromiumPath == null)
            Skip = BrowserFactAttribute.NoBrowser;
    }
}

/// <summary>A test that needs both the window and the browser: skipped, never passed, without either.</summary>
[TraitDiscoverer(WindowTraitDiscoverer.TypeName, WindowTraitDiscoverer.AssemblyName)]
public sealed class WindowBrowserFactAttribute : FactAttribute, ITraitAttribute
{
    public WindowBrowserFactAttribute()
    {
        if (!Engine.Hosting.WindowHost.HasDisplay)
            Skip = WindowFactAttribute.NoDisplay;
        else if (BrowserFactAttribute.ChromiumPath == null)
            Skip = BrowserFactAttribute.NoBrowser;
    }
}
