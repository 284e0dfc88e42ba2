using Engine.Diagnostics;
using Engine.Platform;

namespace Matgo;

/// <summary>
/// A web page shown under the pop-up's own title bar. Where the page shows outside the window (the desktop's
/// browser), the pop-up says whether the browser opened, shows the whole address, and offers to copy it or to
/// try again, so a player without a working browser is never left waiting on a page nobody sees.
/// </summary>
public class UIWebView : UIPopUp
{
    public WebViewObject? m_WebViewObject;
    public Engine.Widgets.Label? m_labelTitleName;

    /// <summary>The whole address of the page, shown while it opens outside the window.</summary>
    public Engine.Widgets.Label? m_labelPageAddress;

    /// <summary>What became of opening the page in the browser.</summary>
    public Engine.Widgets.Label? m_labelBrowserStatus;

    /// <summary>Says the address was copied.</summary>
    public Engine.Widgets.Label? m_labelCopied;

    /// <summary>Status, address and buttons: shown only when the page opens outside the window.</summary>
    public Engine.Objects.SceneObject? m_objBrowserPanel;

    public Engine.Widgets.Label? m_labelCopyAddress, m_labelOpenAgain;

    public enum BrowserState
    {
        None,
        Opening,
        Opened,
        Failed,
    }

    public BrowserState m_eBrowserState;
    public string m_strPageAddress = "";
    public string m_strBrowserFailure = "";

    static Action<string>? s_IgnorePageMessage;
    Action<bool, string>? m_OnBrowserOpened;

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
        var view = WebView;
        if (view == null)
            return;
        s_IgnorePageMessage ??= _ => { };
        view.Init(s_IgnorePageMessage, false, "", OnWebViewError, OnWebViewStarted, OnWebViewLoaded, false);
        m_strPageAddress = PageAddress(strURL);
        RUITools.SetActive(m_objBrowserPanel, view.OpensOutside);
        RUITools.SetActive(m_labelCopied, false);
        RUITools.SetLabelText(m_labelPageAddress, m_strPageAddress);
        RUITools.SetLabelText(m_labelCopyAddress, TarvexDataManager.ToLocalize("$strKey_UI_WebView_CopyAddress"));
        RUITools.SetLabelText(m_labelOpenAgain, TarvexDataManager.ToLocalize("$strKey_UI_WebView_OpenAgain"));
        if (view.OpensOutside)
        {
            m_OnBrowserOpened ??= OnBrowserOpened;
            view.SetOpenListener(m_OnBrowserOpened);
            SetBrowserState(BrowserState.Opening, "");
            Log.Info("Web page opens in the browser: " + AddressForLog(m_strPageAddress));
        }
        else
        {
            SetBrowserState(BrowserState.None, "");
        }
        view.LoadURL(m_strPageAddress);
        view.SetVisibility(true);
        view.SetMargins(0, (int)UIFunction.webviewTitleBarTopMargins, 0, 0);
    }

    /// <summary>The address actually loaded, once the native view exists (a pop-up may add what its page needs).</summary>
    protected virtual string PageAddress(string strURL) => strURL;

    /// <summary>The address as the log may hold it; a page whose address names the player keeps its query out.</summary>
    protected virtual string AddressForLog(string strURL) => strURL;

    /// <summary>The status line once the browser has the page.</summary>
    protected virtual string OpenedText() => TarvexDataManager.ToLocalize("$strKey_UI_WebView_Opened");

    void OnBrowserOpened(bool bOpened, string strWhy) =>
        SetBrowserState(bOpened ? BrowserState.Opened : BrowserState.Failed, strWhy);

    public void SetBrowserState(BrowserState eState, string strWhy)
    {
        m_eBrowserState = eState;
        m_strBrowserFailure = strWhy;
        string text = eState switch
        {
            BrowserState.Opening => TarvexDataManager.ToLocalize("$strKey_UI_WebView_Opening"),
            BrowserState.Opened => OpenedText(),
            BrowserState.Failed => string.Format(System.Globalization.CultureInfo.InvariantCulture,
                TarvexDataManager.ToLocalize("$strKey_UI_WebView_OpenFailed"), strWhy),
            _ => "",
        };
        RUITools.SetLabelText(m_labelBrowserStatus, text);
        if (eState == BrowserState.Failed)
            Log.Warning("Web page did not open in the browser (" + strWhy + "); its address is on screen: " + AddressForLog(m_strPageAddress));
    }

    /// <summary>Puts the page's address on the clipboard, for a browser the player opens by hand.</summary>
    public void OnClickCopyAddress()
    {
        if (m_strPageAddress.Length == 0)
            return;
        Clipboard.SetText(m_strPageAddress);
        RUITools.SetLabelText(m_labelCopied, TarvexDataManager.ToLocalize("$strKey_UI_WebView_Copied"));
        RUITools.SetActive(m_labelCopied, true);
    }

    /// <summary>Hands the page to the browser once more (after the player has started one, say).</summary>
    public void OnClickOpenAgain()
    {
        var view = WebView;
        if (view == null || !view.OpensOutside || m_strPageAddress.Length == 0)
            return;
        RUITools.SetActive(m_labelCopied, false);
        SetBrowserState(BrowserState.Opening, "");
        view.OpenAgain();
    }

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
