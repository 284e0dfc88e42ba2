/*
 * Runs the title's login as routines that wait frame by frame for pop-ups, the sign-in service and
 * the server. The automatic login, the own account and the games service all end in
 * StartSendLogin, which returns no result: success is read afterwards from
 * Player.IsLoginComplete(). Registration joins the own-account road by handing its new ID and
 * password to OnLoginStart. OnLoginCompleteEvent is raised by StartLogin and StartGoogleLogin, so
 * SetEvent has to come before them; OnCheckLogin does not raise it. A failed road leads back to
 * the login choice or leaves its form open.
 */
using System.Collections;
using Engine.Diagnostics;
using Engine.Objects;
using Engine.Platform;
using Engine.Routines;

namespace Matgo;

/// <summary>
/// Gets a player logged in: the automatic login from the saved state, the login choice and its three roads (own
/// account, games service, registration after age verification), the login request retried while the account is
/// still in a game, and the terms texts with their agreement dialog. A component of the title scene.
/// </summary>
public class LoginManager : Behaviour
{
    const float LoginRetrySeconds = 5f;

    public WelkonEventListener? OnLoginCompleteEvent;

    /// <summary>
    /// These delegates are made on first use with ??= and then reused, so opening a pop-up again
    /// hands it the same instance.
    /// </summary>
    WelkonEventListener? m_OpenLoginSelect;
    WelkonEventListener? m_LoginStart;
    WelkonEventListener? m_GoogleLoginStart;
    WelkonEventListener? m_RegisterStart;
    WelkonEventListenerStringStringParam? m_LoginWith;
    WelkonEventListenerT3Param<string>? m_CheckTermsComplete;
    WelkonEventListenerTParam<UILineMessage>? m_OpenLoginSelectAfterMessage;

    /// <summary>
    /// Player and Protocol must exist before a routine here runs, since their null checks are only
    /// silenced. Popups may be null, and its uses below allow for that.
    /// </summary>
    static PlayerGameInfo Player => PlayerGameInfo.Instance!;

    static ProtocolManager Protocol => ProtocolManager.Instance!;

    static PopUpManager? Popups => PopUpManager.Instance;

    static string L(string key) => TarvexDataManager.ToLocalize(key);

    public void SetEvent(WelkonEventListener? loginCompleteEvent) => OnLoginCompleteEvent = loginCompleteEvent;

    // ---- automatic login ----

    public IEnumerator OnCheckLogin()
    {
        Player.InitLogin();
        if (!Player.IsActiveLogin())
        {
            Player.InitActiveLogin();
            OnOpenLoginSelect();
            yield break;
        }
        string strID = "", strPW = "";
        if (Player.IsManualLogin())
        {
            strID = Player.GetAccountID();
            strPW = Player.GetAccountPassword();
        }
        else
        {
            // Polls once a frame until the service has finished signing in. Without a service the
            // loop is skipped and the failure branch below is taken.
            var social = SocialManager.Instance;
            while (social != null && !social.IsSignInProcessDone())
                yield return null;
            if (social != null && social.IsSocialAuthenticated() && social.GetMyProfile() is { } profile)
            {
                strID = profile.id;
                strPW = GlobalFunction.GetGoogleIDPW(strID);
            }
            else
            {
                // The loading display goes first so the message is not shown under it. The ID and
                // password stay empty, so the check after this branch opens the login choice.
                PopUpManager.HideLoading();
                yield return WaitLineMessage(L("$strKey_Title_Login_GoogleLoginFail"));
            }
        }
        // Catches both a failed sign-in and a manual login whose saved ID or password is empty; no
        // request is sent for either.
        if (string.IsNullOrEmpty(strID) || string.IsNullOrEmpty(strPW))
        {
            Player.InitActiveLogin();
            OnOpenLoginSelect();
            yield break;
        }
        yield return StartSendLogin(strID, strPW);
        // On success the routine simply ends, and its caller has to look at the player's state. On
        // failure the social session is ended and the active login reset before the choice opens,
        // so the next attempt starts clean.
        if (!Player.IsLoginComplete())
        {
            SocialManager.Instance?.SocialLogOut();
            Player.InitActiveLogin();
            OnOpenLoginSelect();
        }
    }

    // ---- login choice ----

    public void OnOpenLoginSelect()
    {
        // A late callback, such as a message closed after the login went through, cannot bring the
        // choice back.
        if (Player.IsLoginComplete())
            return;
        if (Popups?.OpenPopUpUI(UI_ID.UI_LOGIN_SELECT, false) is not UILoginSelect select)
            return;
        m_LoginStart ??= OnLoginStart;
        m_GoogleLoginStart ??= OnGoogleLoginStart;
        m_RegisterStart ??= OnRegisterStart;
        select.SetEvent(m_LoginStart, m_GoogleLoginStart, m_RegisterStart);
    }

    /// <summary>
    /// The overload for line messages: it closes the message itself before the choice opens.
    /// </summary>
    public void OnOpenLoginSelect(UILineMessage msgBox)
    {
        msgBox.Close();
        OnOpenLoginSelect();
    }

    // ---- own account ----

    public void OnLoginStart()
    {
        if (Popups?.OpenPopUpUI(UI_ID.UI_LOGIN, false) is not UILogin login)
            return;
        // The delegate type takes two strings, so this binds the overload with ID and password,
        // not this method again.
        m_LoginWith ??= OnLoginStart;
        m_OpenLoginSelect ??= OnOpenLoginSelect;
        login.SetEvent(m_LoginWith, m_OpenLoginSelect);
    }

    /// <summary>
    /// Both the login and the registration pop-up come here through m_LoginWith. The account is
    /// stored before the server has answered; the login is marked active only after success, in
    /// StartLogin.
    /// </summary>
    public void OnLoginStart(string strID, string strPW)
    {
        Player.SetAccountID(strID);
        Player.SetAccountPassword(strPW);
        StartRoutine(StartLogin(strID, strPW));
    }

    public IEnumerator StartLogin(string strID, string strPW)
    {
        // Either pop-up may have started this login, so both are looked up. They stay open during
        // the request: after a failure the player is back at the form, and after a success
        // whichever is open gets closed.
        var login = Popups?.GetPopUpUI(UI_ID.UI_LOGIN);
        var register = Popups?.GetPopUpUI(UI_ID.UI_REGISTER);
        PopUpManager.ShowLoading();
        yield return StartSendLogin(strID, strPW);
        PopUpManager.HideLoading();
        if (Player.IsLoginComplete())
        {
            if (login != null && login.IsOpened())
                login.Close();
            if (register != null && register.IsOpened())
                register.Close();
            Player.SetActiveLogin(true);
            OnLoginCompleteEvent?.Invoke();
            yield break;
        }
        if (Popups?.OpenPopUpUI(UI_ID.UI_MESSAGEBOX, false) is UIMessageBox box)
            box.SetInfo(L("$strKey_UI_Warning"), L("$strKey_Title_Login_Error"), "", null);
    }

    /// <summary>
    /// The login request, retried every 5 s while the server holds the account in a game, up to the retry limit
    /// (after it the login counts as failed, so a server that never lets go cannot hold the title for ever).
    /// </summary>
    public IEnumerator StartSendLogin(string strID, string strPW)
    {
        int tries = 0;
        while (true)
        {
            // Reset for each request, so only an answer with code 2 in this round leads to another
            // try.
            bool bUsingIngame = false;
            yield return Protocol.co_Login(strID, strPW, Player.SetMyInfo, code => bUsingIngame = code == 2);
            tries++;
            // The limit counts retries, not requests: with a limit of 3 the fourth request makes
            // tries 4 and ends the loop, after three waits of 5 s.
            if (!bUsingIngame || tries > TitleSettings.LoginRetryLimit)
            {
                if (bUsingIngame)
                    Log.Warning("Login: the account stayed in a game through every retry");
                Popups?.ClosePopUpUI(UI_ID.UI_LOGIN_WAIT_MESSAGE);
                yield break;
            }
            // Opened at the first refusal and left up through the later ones; the exit branch
            // above closes it.
            if (Popups != null && !Popups.IsPopupUIOpened(UI_ID.UI_LOGIN_WAIT_MESSAGE))
                Popups.OpenPopUpUI(UI_ID.UI_LOGIN_WAIT_MESSAGE, false);
            yield return new WaitSeconds(LoginRetrySeconds);
        }
    }

    // ---- games service ----

    public void OnGoogleLoginStart() => StartRoutine(StartGoogleLogin());

    public IEnumerator StartGoogleLogin()
    {
        m_OpenLoginSelectAfterMessage ??= OnOpenLoginSelect;
        PopUpManager.ShowLoading();
        var social = SocialManager.Instance;
        // No callback is passed, because the loop below polls for the end of the sign-in.
        social?.SocialLogin(null);
        while (social != null && !social.IsSignInProcessDone())
            yield return null;
        if (social == null || !social.IsSocialAuthenticated() || social.GetMyProfile() is not { } profile)
        {
            PopUpManager.HideLoading();
            PopUpManager.OnLineMessage(L("$strKey_Title_Login_GoogleLoginFail"), m_OpenLoginSelectAfterMessage);
            yield break;
        }
        // From here on the choice is closed, so each failure below has to open it again, directly
        // or through the message's callback.
        Popups?.ClosePopUpUI(UI_ID.UI_LOGIN_SELECT);
        string id = profile.id;
        bool bCheckRegister = false;
        // Code 0 means the ID has no account yet and must be registered first. With any other
        // outcome the routine goes straight to the login request.
        yield return Protocol.co_CheckAccountID(id, code => bCheckRegister = code == 0);
        if (bCheckRegister)
        {
            PopUpManager.HideLoading();
            string? nickName = null;
            if (Popups?.OpenPopUpUI(UI_ID.UI_REGISTER_NICKNAME, false) is UIRegisterNickName nickPopup)
            {
                nickPopup.SetEvent(n => nickName = n);
                // Closed by the back key without a name: back to the choice instead of waiting for ever.
                while (nickName == null && nickPopup.IsOpened())
                    yield return null;
            }
            // Also reached when the nickname pop-up could not be opened. The loading display is
            // already hidden at this point, so the choice can open at once.
            if (nickName == null)
            {
                OnOpenLoginSelect();
                yield break;
            }
            PopUpManager.ShowLoading();
            // Set only by the callback, so a registration routine that ends without calling it
            // counts as failed.
            bool registered = false;
            yield return Protocol.co_Register(id, GlobalFunction.GetGoogleIDPW(id), nickName, Device.DeviceUniqueIdentifier,
                profile.userName, "none", "M", _ => registered = true);
            if (!registered)
            {
                PopUpManager.HideLoading();
                PopUpManager.OnLineMessage(L("$strKey_Title_Register_Fail"), m_OpenLoginSelectAfterMessage);
                yield break;
            }
        }
        // New and known accounts meet here: registering does not log in by itself.
        yield return StartSendLogin(id, GlobalFunction.GetGoogleIDPW(id));
        PopUpManager.HideLoading();
        if (Player.IsLoginComplete())
        {
            // The own-account road passes true here, the games service false.
            Player.SetActiveLogin(false);
            OnLoginCompleteEvent?.Invoke();
        }
        else
        {
            PopUpManager.OnLineMessage(L("$strKey_Title_Login_Fail"), m_OpenLoginSelectAfterMessage);
        }
    }

    // ---- registration ----

    public void OnRegisterStart()
    {
        if (Popups?.OpenPopUpUI(UI_ID.UI_ADULTCERTIFICATION, false) is not UIAdultCertification certification)
            return;
        m_CheckTermsComplete ??= OnCheckTermsComplete;
        m_OpenLoginSelect ??= OnOpenLoginSelect;
        // The callbacks are in place before SetInfo starts the pop-up's work.
        certification.SetEvent(m_CheckTermsComplete, m_OpenLoginSelect);
        certification.SetInfo();
    }

    /// <summary>
    /// Receives the verified person from the age verification, not from the terms dialog, and
    /// passes the details on to the registration form.
    /// </summary>
    public void OnCheckTermsComplete(string strName, string strTel, string strSex)
    {
        if (Popups?.OpenPopUpUI(UI_ID.UI_REGISTER, false) is not UIRegister register)
            return;
        m_LoginWith ??= OnLoginStart;
        m_OpenLoginSelect ??= OnOpenLoginSelect;
        register.SetEvent(m_LoginWith, m_OpenLoginSelect);
        register.SetInfo(strName, strTel, strSex);
    }

    // ---- terms ----

    public IEnumerator StartCheckTerms(int nTermsVersion)
    {
        string lang = "?lang=" + TitleSettings.TextLanguage();
        while (true)
        {
            string strTerms = "", strService = "";
            bool termsOk = true, serviceOk = true;
            var terms = new HTTPGetPost { m_fTimeoutSeconds = TitleSettings.PageTimeoutSeconds };
            var service = new HTTPGetPost { m_fTimeoutSeconds = TitleSettings.PageTimeoutSeconds };
            // Both pages are requested at once and then awaited in turn, so a round lasts as long
            // as the slower page, not the sum of both.
            var termsRoutine = StartRoutine(terms.callHTTP(TitleSettings.WebHost + TitleSettings.TermsOfUsePath + lang, null,
                t => strTerms = t.Text, () => termsOk = false));
            var serviceRoutine = StartRoutine(service.callHTTP(TitleSettings.WebHost + TitleSettings.GameServiceTermsPath + lang, null,
                t => strService = t.Text, () => serviceOk = false));
            yield return termsRoutine;
            yield return serviceRoutine;
            if (!termsOk || !serviceOk)
                yield return WaitLineMessage(L("$strKey_UI_Message_Network_Error"));
            // The loop ends only when both texts have arrived. The two flags merely decide whether
            // the error message appears; a round with one text missing fetches both again.
            if (strTerms.Length > 0 && strService.Length > 0)
            {
                PopUpManager.HideLoading();
                Player.SetTermsVersion(nTermsVersion);
                OnStartCheckTerms(strTerms, strService);
                yield break;
            }
            PopUpManager.ShowLoading();
        }
    }

    public void OnStartCheckTerms(string strTerms, string strService)
    {
        // Done before the dialog opens, so the agreement is back at its initial state even when
        // the dialog cannot be shown.
        Player.SetCheckTermsInit();
        if (Popups?.OpenPopUpUI(UI_ID.UI_CHECKTERMS, false) is not UICheckTerms check)
        {
            Log.Error("The terms dialog could not be opened");
            return;
        }
        check.SetEvent(Player.SetCheckTermsComplete);
        check.SetInfo(strTerms, strService, true);
    }

    /// <summary>Shows a one-line message and waits until it is gone, by its OK or by the back key.</summary>
    static IEnumerator WaitLineMessage(string text)
    {
        bool ok = false;
        var line = PopUpManager.OnLineMessage(text, m =>
        {
            ok = true;
            m.Close();
        });
        // A message that could not be opened gives null and ends the wait at once, so the login
        // goes on without it.
        while (!ok && line != null && line.IsOpened())
            yield return null;
    }
}
