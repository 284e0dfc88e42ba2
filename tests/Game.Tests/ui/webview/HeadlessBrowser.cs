using Microsoft.Playwright;

namespace Matgo.Tests.ui.webview;

/// <summary>
/// The system's Chromium, headless, driven through Playwright: launched from its own path (nothing downloaded), on a
/// fresh profile, with its background traffic switched off (this machine's network is closed). Every address the
/// browser asks for is noted, so a test can show a page loads nothing from elsewhere.
/// </summary>
public sealed class HeadlessBrowser : IAsyncDisposable
{
    public static readonly string[] QuietArgs =
    [
        "--disable-background-networking", "--disable-component-update", "--disable-sync", "--no-first-run",
        "--disable-gpu", "--disable-quic",
    ];

    public static readonly ViewportSize Phone = new() { Width = 390, Height = 844 };
    public static readonly ViewportSize Desktop = new() { Width = 1280, Height = 800 };

    // One driver for the whole test process, started before any test runs: starting it sets the console's output
    // encoding, which deadlocks against another thread writing to the console at that moment.
    static Task<IPlaywright>? s_driver;

    readonly string m_profile;
    readonly List<string> m_requests = [];

    public IBrowserContext Context { get; }

    /// <summary>Starts the shared driver while nothing else runs (the test assembly's initializer calls it).</summary>
    public static void StartDriver()
    {
        if (BrowserFactAttribute.ChromiumPath == null || s_driver != null)
            return;
        s_driver = Playwright.CreateAsync();
        try
        {
            s_driver.Wait();
        }
        catch (AggregateException)
        {
            // A driver that cannot start fails each browser test that asks for it, with its reason.
        }
    }

    HeadlessBrowser(IBrowserContext context, string profile)
    {
        Context = context;
        m_profile = profile;
        context.Request += (_, request) =>
        {
            lock (m_requests)
                m_requests.Add(request.Url);
        };
    }

    public static async Task<HeadlessBrowser> StartAsync(ViewportSize? viewport = null)
    {
        var chromium = BrowserFactAttribute.ChromiumPath ?? throw new InvalidOperationException(BrowserFactAttribute.NoBrowser);
        var playwright = await (s_driver ?? throw new InvalidOperationException("the browser driver was not started"));
        var profile = Directory.CreateTempSubdirectory("matgo-chromium-").FullName;
        try
        {
            var context = await playwright.Chromium.LaunchPersistentContextAsync(profile, new BrowserTypeLaunchPersistentContextOptions
            {
                ExecutablePath = chromium,
                Headless = true,
                Args = QuietArgs,
                ViewportSize = viewport ?? Desktop,
                Timeout = 60_000,
            });
            context.SetDefaultTimeout(30_000);
            return new HeadlessBrowser(context, profile);
        }
        catch
        {
            Directory.Delete(profile, true);
            throw;
        }
    }

    /// <summary>Every address asked for since the start (or the last <see cref="ForgetRequests"/>).</summary>
    public List<string> Requests()
    {
        lock (m_requests)
            return [.. m_requests];
    }

    public void ForgetRequests()
    {
        lock (m_requests)
            m_requests.Clear();
    }

    /// <summary>Saves the page's whole length to artifacts/screens under its name.</summary>
    public static async Task<string> ShotAsync(IPage page, string name)
    {
        var own = Path.Combine(Path.GetTempPath(), name + "." + Environment.ProcessId + ".png");
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = own, FullPage = true });
        ScreenShots.Publish(own, name);
        File.Delete(own);
        return Path.Combine(ScreenShots.Folder(), name + ".png");
    }

    public async ValueTask DisposeAsync()
    {
        await Context.CloseAsync();
        try
        {
            Directory.Delete(m_profile, true);
        }
        catch (IOException)
        {
        }
    }
}
