using System.Collections;
using Engine.Diagnostics;
using Engine.Objects;
using Engine.Platform;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;
using Engine.Widgets;

namespace Matgo;

/// <summary>
/// Controller of the scene "Title": logo and grade notice, player state and games-service start, the store-page
/// version check, the terms, the protocol front, the login, sounds, ads and the ranking reward; the start button
/// then loads "Loading" bound for the lobby. The routine runs again whenever the title is loaded again.
/// </summary>
public class TitleManager : Behaviour
{
    public const string LoadingSceneName = "Loading";

    const float FadeSeconds = 0.8f;
    const float HoldSeconds = 1.5f;

    public LoginManager? m_LoginManager;
    public Label?[] m_labelLocalize = [];
    public Widget? m_widgetGrade;
    public Widget? m_widgetPelmoraLogo;
    public SceneObject? m_objTitle;
    public SceneObject? m_objWebView;
    public SceneObject? m_objGameStart;
    public Widget? m_spriteLoading;
    public Label? m_labelDevelopVersion;
    public Fader m_faderAlpha = new();

    /// <summary>The store page text of the last version check (empty when it could not be had).</summary>
    public string strAppStore = "";

    public List<int> listAppStoreVersion = [];
    public List<int> listCurAppVersion = [];
    public UIMessageBox? uiUpdateMsgBox;

    /// <summary>Set once the update box is open: the start-up goes no further.</summary>
    public bool m_bUpdateRequired;

    /// <summary>Set when the start-up routine has run to its end.</summary>
    public bool m_bStartUpDone;

    WelkonEventListenerTParam<UIMessageBox>? m_OnAppUpdateStart;
    WelkonEventListenerTParam<UIMessageBox>? m_OnApplicationQuitCancle;
    WelkonEventListenerTParam<UILineMessage>? m_OnLoginFail;

    static PlayerGameInfo Player => PlayerGameInfo.Instance!;

    static ProtocolManager Protocol => ProtocolManager.Instance!;

    protected override void Awake()
    {
        UIFunction.SetWebViewTitleBarTopMargins();
        RUITools.SetActive(m_widgetGrade?.SceneObject, false);
        RUITools.SetActive(m_widgetPelmoraLogo?.SceneObject, false);
        RUITools.SetActive(m_objTitle, false);
        RUITools.SetActive(m_objGameStart, false);
        RUITools.SetActive(m_spriteLoading?.SceneObject, true);
        m_LoginManager?.SetEvent(OnLoginComplete);
        Global.Instance.Init();
        RPacket.ServerURL = Global.Instance.GetString("URL");
        RUITools.SetActive(m_labelDevelopVersion?.SceneObject, false);
    }

    protected override void Start()
    {
        GameTime.TimeScale = 1f;
        WelkonFuntion.SetResolution(1280, 720);
        UIResolutionManager.Create();
        OptionManager.InitOptionSetting();
        UIFunction.Init();
        StartRoutine(ShowStart());
    }

    protected override void Update()
    {
        if (AndroidKeyManager.CheckKey() != AndroidKeyReult.AKR_Back)
            return;
        ResourceManager.Instance?.InitPopUpUI();
        if (PopUpManager.Instance != null && PopUpManager.Instance.UpdateAndroidKey(AndroidKeyReult.AKR_Back))
            return;
        m_OnApplicationQuitCancle ??= OnApplicationQuitCancle;
        AndroidKeyManager.MessageApplicationQuit(m_OnApplicationQuitCancle);
    }

    public IEnumerator ShowStart()
    {
        yield return ShowLogo();
        yield return StartCheckAppVersion();

        int nCheckTermsVersion = 0;
        yield return Protocol.co_GetTerms(v => nCheckTermsVersion = v);
        if (Player.GetTermsVersion() < nCheckTermsVersion || !Player.GetCheckTermsComplete())
        {
            if (m_LoginManager != null)
                yield return m_LoginManager.StartCheckTerms(nCheckTermsVersion);
        }
        while (!Player.GetCheckTermsComplete())
            yield return null;

        Protocol.Init();
        Protocol.DisConnectToSerer();
        if (m_LoginManager != null)
            yield return m_LoginManager.OnCheckLogin();

        ResourceManager.Instance?.ResourceLoadingStart();
        AdsManager.Instance?.Init();
        yield return Protocol.co_GetRankingReward(Player.SetRankRewardInfo);

        RUITools.SetActive(m_spriteLoading?.SceneObject, false);
        if (Player.IsLoginComplete())
            RUITools.SetActive(m_objGameStart, true);
        yield return null;
        m_bStartUpDone = true;
    }

    public IEnumerator ShowLogo()
    {
        TarvexDataManager.LoadLocal();
        SetLocalize();

        RUITools.SetActive(m_widgetPelmoraLogo?.SceneObject, true);
        yield return Fade(m_widgetPelmoraLogo, 0f, 1f);
        yield return new WaitSeconds(HoldSeconds);
        yield return Fade(m_widgetPelmoraLogo, 1f, 0f);
        yield return null;

        RUITools.SetActive(m_widgetGrade?.SceneObject, true);
        yield return Fade(m_widgetGrade, 0f, 1f);
        // Indexing the pop-ups builds every template and most art: done while the notice stands still, so the
        // first frame comes at once and no fade stutters. No pop-up is needed before this (the back key indexes them itself).
        ResourceManager.Instance?.InitPopUpUI();
        bool firstRun = !Player.m_bTitleLoaded;
        Player.Init();
        Player.m_bTitleLoaded = true;
        // Once per run, after the player state has subscribed to the token.
        if (firstRun)
            PushTokenService.Start();
        SocialManager.Instance?.SocialInitialization(null);
        yield return new WaitSeconds(HoldSeconds);
        yield return Fade(m_widgetGrade, 1f, 0f);

        RUITools.SetActive(m_objTitle, true);
        AudioManager.Instance?.PlayBGM("BGM_01", 0.5f);
    }

    IEnumerator Fade(Widget? widget, float from, float to)
    {
        m_faderAlpha.Start(from, to, FadeSeconds, WelkonMath.EaseType.linear);
        if (widget != null)
            widget.Alpha = from;
        while (m_faderAlpha.IsDoing())
        {
            m_faderAlpha.Update(GameTime.DeltaTime);
            if (widget != null)
                widget.Alpha = m_faderAlpha.GetCurValue();
            yield return null;
        }
        if (widget != null)
            widget.Alpha = to;
    }

    public IEnumerator StartCheckAppVersion()
    {
        strAppStore = "";
        var http = new HTTPGetPost { m_fTimeoutSeconds = TitleSettings.PageTimeoutSeconds };
        yield return http.callHTTP(TitleSettings.StorePageAddress + Device.ApplicationId, null, t => strAppStore = t.Text, null);
        var store = AppVersionCheck.CutStoreVersion(strAppStore);
        if (store == null)
            yield break;
        listAppStoreVersion = WelkonFuntion.ParsingStringSpitToInt(store, '.');
        listCurAppVersion = WelkonFuntion.ParsingStringSpitToInt(Device.ApplicationVersion, '.');
        if (AppVersionCheck.IsCurrent(Device.ApplicationVersion, store))
            yield break;

        Log.Info("Store version " + store + " is newer than the installed " + Device.ApplicationVersion);
        m_bUpdateRequired = true;
        RUITools.SetActive(m_spriteLoading?.SceneObject, false);
        while (true)
        {
            // The update box is the only way on; when the back key or the quit question took it away, it comes back.
            if (uiUpdateMsgBox == null || !uiUpdateMsgBox.IsOpened() || uiUpdateMsgBox.IsClosing())
            {
                if (!IsQuitQuestionOpen())
                    OpenUpdateBox();
            }
            yield return null;
        }
    }

    void OpenUpdateBox()
    {
        m_OnAppUpdateStart ??= OnAppUpdateStart;
        uiUpdateMsgBox = PopUpManager.OnMessageBox(TarvexDataManager.ToLocalize("$strKey_Title_Update_Info_TitleName"),
            TarvexDataManager.ToLocalize("$strKey_Title_Update_Info_Description"), m_OnAppUpdateStart);
        uiUpdateMsgBox?.SetExitActive(false);
    }

    static bool IsQuitQuestionOpen()
    {
        var box = PopUpManager.Instance?.GetPopUpUI(UI_ID.UI_MESSAGEBOX);
        return box != null && box.IsOpened() && !box.IsClosing() && box.GetDisableAndroidKey();
    }

    public void OnAppUpdateStart(UIMessageBox box)
    {
        box.Close();
        var store = BrowserPage.Open(TitleSettings.StoreLinkPrefix + Device.ApplicationId,
            TarvexDataManager.ToLocalize("$strKey_Title_Update_Info_TitleName"));
        if (store == null)
        {
            Device.Quit();
            return;
        }
        // On the desktop the page's frame says whether the browser opened (and shows the address); the game quits
        // once the player has closed it, so a browser that did not start leaves no one without the store's address.
        store.OnClose += QuitAfterStorePage;
    }

    void QuitAfterStorePage(UIPopUp page)
    {
        page.OnClose -= QuitAfterStorePage;
        Device.Quit();
    }

    public void OnApplicationQuitCancle(UIMessageBox box)
    {
        box.Close();
        if (!Player.IsLoginComplete() && !m_bUpdateRequired)
            m_LoginManager?.OnOpenLoginSelect();
    }

    public void OnLoginComplete()
    {
        if (Player.IsLoginComplete())
        {
            RUITools.SetActive(m_objGameStart, true);
            Player.SaveData();
            return;
        }
        m_OnLoginFail ??= OnLoginFail;
        PopUpManager.OnLineMessage(TarvexDataManager.ToLocalize("$strKey_Title_Login_Fail"), m_OnLoginFail);
    }

    public void OnLoginFail(UILineMessage msg)
    {
        PopUpManager.Instance?.AllOpenPopUpUIClose();
        RUITools.SetActive(m_objGameStart, false);
        m_LoginManager?.OnOpenLoginSelect();
    }

    public void OnUIGameStartActive(bool bActive) => RUITools.SetActive(m_objGameStart, bActive);

    public void OnUILoadingActive(bool bActive) => RUITools.SetActive(m_spriteLoading?.SceneObject, bActive);

    public void SetLocalize()
    {
        if (m_labelLocalize.Length > 0)
            RUITools.SetLabelText(m_labelLocalize[0], TarvexDataManager.ToLocalize("$strKey_UI_GradeNotice"));
    }

    public void OnClickGameStart()
    {
        if (!Player.IsLoginComplete())
            return;
        Player.SetSceneFromScene(SceneFromSceneType.SFST_ToLobby);
        SceneManager.Load(LoadingSceneName);
    }
}
