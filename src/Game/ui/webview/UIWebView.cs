namespace Matgo;

/// <summary>A web page shown under the pop-up's own title bar.</summary>
public class UIWebView : UIPopUp
{
    public WebViewObject? m_WebViewObject;
    public Engine.Widgets.Label? m_labelTitleName;

    /// <summary>Where the desktop, which shows pages in the browser, names the page it opened.</summary>
    public Engine.Widgets.Label? m_labelPageAddress;

    static Action<string>? s_IgnorePageMessage;

    public override UI_ID GetPopUIID() => UI_ID.UI_WEBVIEW;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_WebViewObject = null;
    }

    public override void SetLocalize()
    {
    }

    public override void Close()
    {
        // The page goes first, so it never shows over the closing animation.
        WebView?.DestroyNative();
        base.Close();
    }

    WebViewObject? WebView => m_WebViewObject ??= GetComponent<WebViewObject>() ?? SceneObject.AddComponent<WebViewObject>();

    public virtual void SetInfo(string strURL, string strTitleName)
    {
        RUITools.SetLabelText(m_labelTitleName, strTitleName);
        RUITools.SetLabelText(m_labelPageAddress, DesktopBrowserWebView.IsWebAddress(strURL) ? strURL : "");
        var view = WebView;
        if (view == null)
            return;
        s_IgnorePageMessage ??= _ => { };
        view.Init(s_IgnorePageMessage, false, "", OnWebViewError, OnWebViewStarted, OnWebViewLoaded, false);
        view.LoadURL(PageAddress(strURL));
        view.SetVisibility(true);
        view.SetMargins(0, (int)UIFunction.webviewTitleBarTopMargins, 0, 0);
    }

    /// <summary>The address actually loaded, once the native view exists (a pop-up may add what its page needs).</summary>
    protected virtual string PageAddress(string strURL) => strURL;

    public virtual void OnWebViewStarted(string url)
    {
    }

    public virtual void OnWebViewError(string error)
    {
    }

    public virtual void OnWebViewLoaded(string url)
    {
    }
}
