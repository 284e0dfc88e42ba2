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

    readonly IPlaywright m_playwright;
    readonly string m_profile;
    readonly List<string> m_requests = [];

    public IBrowserContext Context { get; }

    HeadlessBrowser(IPlaywright playwright, IBrowserContext context, string profile)
    {
        m_playwright = playwright;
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
        var playwright = await Playwright.CreateAsync();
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
            return new HeadlessBrowser(playwright, context, profile);
        }
        catch
        {
            playwright.Dispose();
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
        m_playwright.Dispose();
        try
        {
            Directory.Delete(m_profile, true);
        }
        catch (IOException)
        {
        }
    }
}
