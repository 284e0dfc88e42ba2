using Engine.Diagnostics;

namespace Matgo;

/// <summary>
/// Links that come from the server (notices, recommended games) are outside input: only an absolute http or
/// https address is opened, by the desktop's opener without a shell; anything else is refused and logged.
/// </summary>
public static class ServerLink
{
    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string? strUrl) =>
        !string.IsNullOrWhiteSpace(strUrl) && Uri.TryCreate(strUrl.Trim(), UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);

    /// <summary>
    /// Opens the link with the platform when it is a web address (on the desktop through the web-view pop-up,
    /// which shows the address should the browser not open); false (and a log line) otherwise.
    /// </summary>
    public static bool Open(string? strUrl, string strTitle = "")
    {
        if (!IsWebAddress(strUrl))
        {
            Log.Warning("A server link that is not an http or https address was refused");
            return false;
        }
        BrowserPage.Open(strUrl!.Trim(), strTitle);
        return true;
    }
}
