namespace Matgo;

/// <summary>What the game needs of an in-app web view: page events, load, show, margins and teardown.</summary>
public interface IWebView
{
    void Init(Action<string> onMessage, bool bTransparent, string strUserAgent, Action<string> onError, Action<string> onStarted, Action<string> onLoaded, bool bEnableAlternativeEngine);

    void LoadURL(string strUrl);

    void SetVisibility(bool bVisible);

    void SetMargins(int nLeft, int nTop, int nRight, int nBottom);

    /// <summary>Tears the native page view down; a later Init starts a fresh one.</summary>
    void DestroyNative();
}

/// <summary>A web view that can offer a local address for a page's final redirect, reported as a page start.</summary>
public interface IRedirectingWebView
{
    string GetRedirectAddress();
}

/// <summary>
/// A web view that shows its page outside the window (the desktop's browser): it says whether the browser opened,
/// so the pop-up can show the address and a way to copy it or try again instead of waiting on a page nobody sees.
/// </summary>
public interface IOutsideBrowserWebView
{
    /// <summary>Called once per load with true, or false and a short reason, from any thread.</summary>
    void SetOpenListener(Action<bool, string> onOpened);

    /// <summary>Hands the last loaded address to the browser again.</summary>
    void OpenAgain();
}
