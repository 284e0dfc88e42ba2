using Engine.Platform;

namespace Matgo;

/// <summary>
/// A page the game hands to the platform's own opener (store pages, store links of notices and recommended
/// games). Where pages show in the desktop's browser it goes through the web-view pop-up, which says whether the
/// browser opened and shows the address to copy; elsewhere, or in tests that catch the opener, straight to it.
/// </summary>
public static class BrowserPage
{
    /// <summary>The web-view pop-up the page shows in, or none when the platform's opener took it.</summary>
    public static UIWebView? Open(string strUrl, string strTitle)
    {
        if (Device.UrlOpener == null && PagesOpenOutside()
            && PopUpManager.Instance?.OpenPopUpUI(UI_ID.UI_WEBVIEW, false) is UIWebView web)
        {
            web.SetInfo(strUrl, strTitle);
            return web;
        }
        Device.OpenUrl(strUrl);
        return null;
    }

    static bool PagesOpenOutside()
    {
        var probe = WebViewObject.BackendFactory();
        bool outside = probe is IOutsideBrowserWebView;
        probe.DestroyNative();
        return outside;
    }
}
