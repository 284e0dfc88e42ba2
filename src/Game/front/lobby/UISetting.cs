using System.Collections;
using System.Globalization;
using Engine.Objects;
using Engine.Scenes;
using Engine.Widgets;

namespace Matgo;

/// <summary>One settings row: its option's icon and name.</summary>
public class UISettingItem : Behaviour
{
    public OptionType m_eOptionType;
    public Sprite? m_spriteOptionIcon;
    public Label? m_labelOptionItemName;

    public virtual void SetOptionType(OptionType eType)
    {
        m_eOptionType = eType;
        RUITools.SetLabelText(m_labelOptionItemName, UIFunction.GetOptionName(eType));
        if (m_spriteOptionIcon != null)
            m_spriteOptionIcon.SpriteName = UIFunction.GetOptionIconName(eType);
    }

    public OptionType GetOptionType() => m_eOptionType;

    public void OnLanguageChange() => SetOptionType(m_eOptionType);
}

/// <summary>A settings row switched on or off by a pair of radio buttons.</summary>
public class UISettingRadioButton : UISettingItem
{
    public UIRadioButton? m_radioOn;
    public UIRadioButton? m_radioOff;
    public WelkonEventListenerTParam<bool>? OnOptionRadioButtonEvent;

    public void Init(WelkonEventListenerTParam<bool>? optionRadioButtonEvent)
    {
        OnOptionRadioButtonEvent = optionRadioButtonEvent;
        m_radioOn?.Init(OnClickRadioOn, "On");
        m_radioOff?.Init(OnClickRadioOff, "Off");
    }

    public void SetOnOff(bool bOn)
    {
        m_radioOn?.UpdateRadioButton(bOn);
        m_radioOff?.UpdateRadioButton(!bOn);
    }

    public void OnClickRadioOn(UIRadioButton radio)
    {
        OnOptionRadioButtonEvent?.Invoke(true);
        SetOnOff(true);
    }

    public void OnClickRadioOff(UIRadioButton radio)
    {
        OnOptionRadioButtonEvent?.Invoke(false);
        SetOnOff(false);
    }
}

/// <summary>The settings screen: music, effect and push switches, the terms, the notices again, and logging out.</summary>
public class UISetting : UIPopUp
{
    public const string RowTemplateName = "UI_SettingRadioButton";
    public const float RowGap = 70f;
    public const float ButtonGap = 176f;
    public const int HiddenButtonIndex = 2;

    public Transform? m_tranSettingList;
    public Transform?[] m_arrayTranButton = [];
    public List<UISettingItem> m_listSettingList = [];

    public override UI_ID GetPopUIID() => UI_ID.UI_SETTING;

    protected override void Awake()
    {
        base.Awake();
        // The template itself is built field by field after its components wake; only its copies make rows.
        if (m_tranSettingList != null)
            CreateSetting();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_listSettingList.Clear();
        m_tranSettingList = null;
    }

    public override void SetLocalize()
    {
        string[] keys = ["$strKey_Setting_Name", "$strKey_Setting_TermsofUse", "$strKey_Setting_Notice", "$strKey_Setting_ChangePassword", "$strKey_Setting_Logout"];
        for (int i = 0; i < keys.Length && i < m_labelLocalize.Length; i++)
            RUITools.SetLabelText(m_labelLocalize[i], LobbyText.L(keys[i]));
        foreach (var row in m_listSettingList)
            row.OnLanguageChange();
    }

    public override void OpenAnimation() => StartRoutine(ScaleMaxAnimation());

    public override void CloseAnimation() => StartRoutine(ScaleMinAnimation());

    public void SetInfo()
    {
    }

    public void CreateSetting()
    {
        var template = ResourceManager.Instance?.GetUITemplate(RowTemplateName);
        if (m_listSettingList.Count > 0)
        {
            // A copy of a template that already made its rows: they only take the stored switches of this moment.
            bool[] stored = [OptionManager.GetBGMSound(), OptionManager.GetEffectSound(), OptionManager.GetUsePush()];
            for (int i = 0; i < m_listSettingList.Count && i < stored.Length; i++)
                (m_listSettingList[i] as UISettingRadioButton)?.SetOnOff(stored[i]);
        }
        else if (template != null)
        {
            Add(CreateOption(OptionType.OT_BackgroundSound, template), OnOffBGMSound, OptionManager.GetBGMSound());
            Add(CreateOption(OptionType.OT_EffectSound, template), OnOffEffectSound, OptionManager.GetEffectSound());
            Add(CreateOption(OptionType.OT_Push, template), OnOffPush, OptionManager.GetUsePush());
        }
        RePositionOptionList();
        int count = m_arrayTranButton.Length;
        if (count > HiddenButtonIndex)
            RUITools.SetActive(m_arrayTranButton[HiddenButtonIndex], false);
        for (int i = 0; i <= count - 2; i++)
        {
            var button = m_arrayTranButton[i];
            if (button == null)
                continue;
            var p = button.LocalPosition;
            button.LocalPosition = new System.Numerics.Vector3(WelkonFuntion.GetPosForCenterSort(count - 1, i, ButtonGap), p.Y, p.Z);
        }
    }

    void Add(UISettingItem? row, WelkonEventListenerTParam<bool> listener, bool bOn)
    {
        if (row is not UISettingRadioButton radio)
            return;
        radio.Init(listener);
        radio.SetOnOff(bOn);
        m_listSettingList.Add(radio);
    }

    public UISettingItem? CreateOption(OptionType eType, SceneObject template)
    {
        var obj = SceneObject.Instantiate(template, m_tranSettingList ?? Transform, false);
        obj.Transform.LocalScale = System.Numerics.Vector3.One;
        obj.SetActive(true);
        var row = obj.GetComponent<UISettingItem>();
        row?.SetOptionType(eType);
        return row;
    }

    public void RePositionOptionList()
    {
        for (int i = 0; i < m_listSettingList.Count; i++)
            m_listSettingList[i].Transform.LocalPosition = new System.Numerics.Vector3(0, -RowGap * i, 0);
    }

    public void OnOffBGMSound(bool bOn) => OptionManager.SetBGMSound(bOn);

    public void OnOffEffectSound(bool bOn) => OptionManager.SetEffectSound(bOn);

    public void OnOffPush(bool bOn)
    {
        OptionManager.SetUsePush(bOn);
        var info = PlayerGameInfo.Instance;
        var protocol = ProtocolManager.Instance;
        if (info == null || protocol == null || string.IsNullOrEmpty(info.GetPushToken()))
            return;
        StartRoutine(protocol.co_UpdateRegID(info.GetMyUID(), info.GetKey(), OptionManager.GetUsePush(), info.GetPushToken()));
    }

    public void OnClickChangePassword()
    {
    }


    public void OnClickLogOut()
    {
        if (PopUpManager.Instance?.OpenPopUpUI(UI_ID.UI_MESSAGEBOX, false) is not UIMessageBox box)
            return;
        box.SetInfo(LobbyText.L("$strKey_Setting_Logout"), LobbyText.L("$strKey_Setting_Logout_Description"), LobbyText.L("$strKey_UI_OK"), OnLogOutOK, null);
    }

    /// <summary>Forgets the saved login and returns to the title.</summary>
    public void OnLogOutOK(UIMessageBox box)
    {
        box.CloseWindow();
        var info = PlayerGameInfo.Instance;
        if (info != null)
        {
            if (!info.IsManualLogin() && SocialManager.IsInited() && SocialManager.Instance!.IsSocialAuthenticated())
                SocialManager.Instance.SocialLogOut();
            info.InitActiveLogin();
            info.SetAccountID("");
            info.SetAccountPassword("");
            info.SaveData();
        }
        if (AudioManager.IsInited())
            AudioManager.Instance?.StopBGM(false, false);
        SceneManager.Load("Title");
    }

    // ---- the two pages from outside ----

    [NotCopied] SettingsTermsAndNotices? m_pages;

    SettingsTermsAndNotices Pages => m_pages ??= new SettingsTermsAndNotices(this);

    public void OnClickTermsofUse() => StartRoutine(StartTermsofUse());

    public void OnClickNotice() => StartRoutine(StartShowNotice());

    public IEnumerator StartTermsofUse() => Pages.StartTermsofUse();

    /// <summary>Every notice held, one after another, without the hide-for-a-day choice; nothing is saved.</summary>
    public IEnumerator StartShowNotice() => Pages.StartShowNotice();
}

/// <summary>A form that checks a new password and its confirmation; it sends nothing.</summary>
public class UISettingChangePassword : UIPopUp
{
    public InputField? m_inputPassword;
    public InputField? m_inputConfirmPassword;

    public override UI_ID GetPopUIID() => UI_ID.UI_SETTING_CHANGE_PASSWORD;

    public override void SetLocalize()
    {
        string[] keys = ["$strKey_Setting_ChangePassword", "$strKey_UI_YES", "", "$strKey_Title_Register_Password", "$strKey_Title_Register_PasswordConfirm"];
        for (int i = 0; i < keys.Length && i < m_labelLocalize.Length; i++)
            RUITools.SetLabelText(m_labelLocalize[i], keys[i].Length == 0 ? "" : LobbyText.L(keys[i]));
        if (m_inputPassword != null)
            m_inputPassword.Placeholder = LobbyText.L("$strKey_Title_Login_Input_Password");
        if (m_inputConfirmPassword != null)
            m_inputConfirmPassword.Placeholder = LobbyText.L("$strKey_Title_Register_Input_PasswordConfirm");
    }

    public override void OpenAnimation() => StartRoutine(ScaleMaxAnimation());

    public override void CloseAnimation() => StartRoutine(ScaleMinAnimation());

    public void SetInfo()
    {
    }

    public void OnClickChange()
    {
        string password = m_inputPassword?.Value ?? "";
        string confirm = m_inputConfirmPassword?.Value ?? "";
        string? key = null;
        if (password.Length == 0)
            key = "$strKey_Title_Register_InputError_Password";
        else if (confirm.Length == 0)
            key = "$strKey_Title_Register_InputError_PasswordConfirm";
        else if (password != confirm)
            key = "$strKey_Title_Register_Error_PasswordConfirm";
        if (key != null)
            PopUpManager.OnLineMessage(LobbyText.L(key), null);
    }
}

/// <summary>The customer centre page, addressed with the player's UID and account id, in the in-app web view.</summary>
public class UICustomerCenter : UIWebView
{
    public const string UrlKey = "CustomerCenterURL";
    public const float CloseWaitSeconds = 0.2f;

    public override UI_ID GetPopUIID() => UI_ID.UI_CUSTOMERCENTER;

    public void SetInfo(int nMyUID, string strAccountID) => SetInfo(GetURL(nMyUID, strAccountID), LobbyText.L("$strKey_Lobby_CustomerCenter_Name"));

    /// <summary>
    /// The key value used as a format of the UID and the account id; the id is escaped for the address, so an id
    /// with "&amp;", "#" or spaces cannot change which page or query is asked for. A format that is a path is taken
    /// on the web host of the string table's "URL", so the page follows wherever the endpoint is.
    /// </summary>
    public static string GetURL(int nMyUID, string strAccountID)
    {
        var format = LobbyText.KeyText(UrlKey);
        try
        {
            var url = string.Format(CultureInfo.InvariantCulture, format, nMyUID, Uri.EscapeDataString(strAccountID ?? ""));
            return url.StartsWith('/') ? TitleSettings.WebHost + url : url;
        }
        catch (FormatException)
        {
            Engine.Diagnostics.Log.Error(UrlKey + " is not a format of the UID and the account id");
            return "";
        }
    }

    /// <summary>The page in the game's text language, as the terms and the age verification are.</summary>
    protected override string PageAddress(string strURL)
    {
        if (!DesktopBrowserWebView.IsWebAddress(strURL) || strURL.Contains("lang=", StringComparison.Ordinal))
            return strURL;
        return strURL + (strURL.Contains('?', StringComparison.Ordinal) ? "&" : "?") + "lang=" + TitleSettings.TextLanguage();
    }

    /// <summary>The address names the account: the log keeps only its part before the query.</summary>
    protected override string AddressForLog(string strURL) => AdultCertificationResult.WithoutQuery(strURL);

    public override void CloseAnimation() => StartRoutine(WaitAndClose());

    IEnumerator WaitAndClose()
    {
        float waited = 0f;
        while (waited < CloseWaitSeconds)
        {
            yield return null;
            waited += Engine.Timing.GameTime.UnscaledDeltaTime;
        }
        OnCloseAnimationComplete();
    }
}
