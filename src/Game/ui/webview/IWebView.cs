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
