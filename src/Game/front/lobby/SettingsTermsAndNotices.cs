using System.Collections;

namespace Matgo;

/// <summary>
/// The settings screen's two pages from outside: the terms texts from the maker's web host (asked again while they
/// fail or arrive empty) and every notice again. The routines run on the settings pop-up.
/// </summary>
internal sealed class SettingsTermsAndNotices(Behaviour host)
{
    /// <summary>Rounds of texts that arrive empty before the screen gives up and says the network failed.</summary>
    public const int MaxEmptyTermsRounds = 3;

    WelkonEventListenerTParam<UILineMessage>? m_onNetworkErrorOK;
    bool m_bNetworkErrorConfirmed;

    public IEnumerator StartTermsofUse()
    {
        LobbyReady.Open();
        string strTerms = "", strService = "";
        string lang = "?lang=" + TitleSettings.TextLanguage();
        for (int nEmptyRounds = 0; ;)
        {
            bool termsLoaded = false, serviceLoaded = false, termsOk = true, serviceOk = true;
            var terms = new HTTPGetPost { m_fTimeoutSeconds = TitleSettings.PageTimeoutSeconds };
            var service = new HTTPGetPost { m_fTimeoutSeconds = TitleSettings.PageTimeoutSeconds };
            host.StartRoutine(terms.callHTTP(TitleSettings.WebHost + TitleSettings.TermsOfUsePath + lang, null,
                t => { strTerms = t.Text; termsLoaded = true; }, () => { termsLoaded = true; termsOk = false; }));
            host.StartRoutine(service.callHTTP(TitleSettings.WebHost + TitleSettings.GameServiceTermsPath + lang, null,
                t => { strService = t.Text; serviceLoaded = true; }, () => { serviceLoaded = true; serviceOk = false; }));
            while (!termsLoaded || !serviceLoaded)
                yield return null;
            if (!termsOk || !serviceOk)
            {
                yield return WaitNetworkError();
                nEmptyRounds = 0;
            }
            if (strTerms.Length > 0 && strService.Length > 0)
                break;
            // A host that keeps answering with nothing is told once, not asked for ever.
            if (termsOk && serviceOk && ++nEmptyRounds >= MaxEmptyTermsRounds)
            {
                yield return WaitNetworkError();
                LobbyReady.Close();
                yield break;
            }
        }
        LobbyReady.Close();
        if (PopUpManager.Instance?.OpenPopUpUI(UI_ID.UI_CHECKTERMS, false) is UICheckTerms check)
        {
            check.SetEvent(null);
            check.SetInfo(strTerms, strService, false);
        }
    }

    IEnumerator WaitNetworkError()
    {
        m_bNetworkErrorConfirmed = false;
        m_onNetworkErrorOK ??= OnNetworkErrorOK;
        if (PopUpManager.OnLineMessage(LobbyText.L("$strKey_UI_Message_Network_Error"), m_onNetworkErrorOK) == null)
            yield break;
        while (!m_bNetworkErrorConfirmed)
            yield return null;
    }

    void OnNetworkErrorOK(UILineMessage line)
    {
        line.Close();
        m_bNetworkErrorConfirmed = true;
    }

    /// <summary>Every notice held, one after another, without the hide-for-a-day choice; nothing is saved.</summary>
    public IEnumerator StartShowNotice()
    {
        var info = PlayerGameInfo.Instance;
        var manager = PopUpManager.Instance;
        if (info == null || manager == null)
            yield break;
        var notices = new List<GDNoticeInfoItem>(info.GetAllNoticeInfo());
        foreach (var notice in notices)
        {
            UINotice? shown = null;
            switch (notice.GetShowNoticeType())
            {
                case ShowNoticeType.SNT_Image when notice is GDImageNoticeInfoItem image:
                    LobbyReady.Open();
                    var download = NoticeImageDownload.Start(image.m_strURL);
                    yield return download.Wait();
                    // The cover goes at once, without its closing animation, so the notice shows straight away.
                    if (manager.GetPopUpUI(UI_ID.UI_READY) is { } ready && ready.IsOpened())
                        ready.CloseWindow();
                    if (download.Texture == null)
                        continue;
                    shown = manager.OpenPopUpUI(UI_ID.UI_NOTICE, false) as UINotice;
                    shown?.SetInfo(image, download.Texture);
                    break;
                case ShowNoticeType.SNT_Text when notice is GDTextNoticeInfoItem text:
                    shown = manager.OpenPopUpUI(UI_ID.UI_NOTICE, false) as UINotice;
                    shown?.SetInfo(text);
                    break;
                default:
                    continue;
            }
            if (shown == null)
                continue;
            shown.SetEvent(null);
            shown.SetDeActiveHideOneDay();
            while (shown != null && shown.IsOpened())
                yield return null;
        }
    }
}
