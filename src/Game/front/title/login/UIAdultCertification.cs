using Engine.Diagnostics;

namespace Matgo;

/// <summary>
/// The age verification before an own account is registered: the web host's verification page in the web view;
/// its final address carries the verified name, telephone and sex. On the desktop the page opens in the browser
/// and finishes by redirecting to the web view's loopback listener.
/// </summary>
public class UIAdultCertification : UIWebView
{
    public WelkonEventListenerT3Param<string>? OnAdultCertificationSuccessEvent;
    public WelkonEventListener? OnExitEvent;

    /// <summary>Where the page's result address must start (before "close/?"); set by <see cref="SetInfo()"/>.</summary>
    public string m_strResultBase = "";

    bool m_bDone;

    public override UI_ID GetPopUIID() => UI_ID.UI_ADULTCERTIFICATION;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnAdultCertificationSuccessEvent = null;
        OnExitEvent = null;
    }

    public void SetEvent(WelkonEventListenerT3Param<string>? adultCertificationSuccessEvent, WelkonEventListener? exitEvent)
    {
        OnAdultCertificationSuccessEvent = adultCertificationSuccessEvent;
        OnExitEvent = exitEvent;
    }

    public void SetInfo()
    {
        m_bDone = false;
        m_strResultBase = TitleSettings.WebHost + TitleSettings.AgeVerificationResultFolder;
        SetInfo(TitleSettings.WebHost + TitleSettings.AgeVerificationPath + "?lang=" + TitleSettings.TextLanguage(),
            TarvexDataManager.ToLocalize("$strKey_Title_AdultCertification_Name"));
    }

    /// <summary>
    /// A web view that offers a local address for the final redirect (the desktop's browser) gets it as the
    /// page's return address; the result must then come from exactly there.
    /// </summary>
    protected override string PageAddress(string strURL)
    {
        var redirect = m_WebViewObject?.GetRedirectAddress();
        if (string.IsNullOrEmpty(redirect))
            return strURL;
        m_strResultBase = redirect;
        return strURL + (strURL.Contains('?', StringComparison.Ordinal) ? "&" : "?") + "ret=" + Uri.EscapeDataString(redirect);
    }

    protected override string OpenedText() => TarvexDataManager.ToLocalize("$strKey_Title_AdultCertification_Browser");

    public override void OnWebViewStarted(string url)
    {
        // The address carries a name and a telephone number: only its part before the query is logged.
        Log.Info("AdultCertification_WebViewStarted[" + AdultCertificationResult.WithoutQuery(url) + "]");
        if (!m_bDone && AdultCertificationResult.IsResultAddress(url, m_strResultBase))
            OnAdultCertificationSuccess(url);
    }

    public override void OnWebViewError(string error) => Log.Warning("AdultCertification_WebView ERROR[" + error + "]");

    public override void OnWebViewLoaded(string url) => Log.Info("AdultCertification_WebViewLoaded[" + AdultCertificationResult.WithoutQuery(url) + "]");

    public void OnAdultCertificationSuccess(string strKey)
    {
        if (!AdultCertificationResult.TryParse(strKey, m_strResultBase, out var name, out var tel, out var sex))
        {
            Log.Warning("AdultCertification: the result address could not be read");
            PopUpManager.OnLineMessage(TarvexDataManager.ToLocalize("$strKey_Title_Register_Fail"), null);
            return;
        }
        m_bDone = true;
        OnAdultCertificationSuccessEvent?.Invoke(name, tel, sex);
        OnCloseWebViewAdultCerti();
    }

    public void OnCloseWebViewAdultCerti() => Close();

    /// <summary>The back key leaves the way the exit button does, so the login choice comes back.</summary>
    public override void UpdateAndroidKey(AndroidKeyReult keyState)
    {
        if (keyState == AndroidKeyReult.AKR_Back && !m_bDisableAndroidKey && !m_bClosing)
            OnClickExit();
    }

    public void OnClickExit()
    {
        OnExitEvent?.Invoke();
        OnCloseWebViewAdultCerti();
    }
}
