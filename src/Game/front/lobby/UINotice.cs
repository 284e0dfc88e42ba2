using Engine.Objects;
using Engine.Rendering;
using Engine.Widgets;

namespace Matgo;

/// <summary>
/// The notice pop-up: one image or one text notice at a time, with a do-not-open-today option whose first tick
/// closes the pop-up and, at the end of the close, hands the notice to the listener.
/// </summary>
public class UINotice : UIPopUp
{
    public GDNoticeInfoItem? m_NoticeInfoItem;
    public TextureWidget? m_texNotice;
    public Label? m_labelNotice;
    public SceneObject? m_objHideOneDay;
    public SceneObject? m_objCheck;
    public SceneObject? m_objLink;
    public bool m_bCheck;

    public WelkonEventListenerTParam<GDNoticeInfoItem>? OnDoNotOpenTodayEvent;

    public override UI_ID GetPopUIID() => UI_ID.UI_NOTICE;

    protected override void Awake()
    {
        base.Awake();
        RUITools.SetActive(m_objCheck, m_bCheck);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnDoNotOpenTodayEvent = null;
    }

    public override void SetLocalize()
    {
        string[] keys = ["$strKey_UI_DoNotOpenTody", "$strKey_Setting_Notice", "$strKey_UI_Event"];
        for (int i = 0; i < m_labelLocalize.Length && i < keys.Length; i++)
            RUITools.SetLabelText(m_labelLocalize[i], TarvexDataManager.ToLocalize(keys[i]));
    }

    public override void OpenAnimation() => StartRoutine(ScaleMaxAnimation());

    public override void CloseAnimation() => StartRoutine(ScaleMinAnimation());

    public void SetEvent(WelkonEventListenerTParam<GDNoticeInfoItem>? doNotOpenTodayEvent) => OnDoNotOpenTodayEvent = doNotOpenTodayEvent;

    /// <summary>Shows a text notice.</summary>
    public void SetInfo(GDTextNoticeInfoItem noticeInfo)
    {
        m_bCheck = false;
        m_NoticeInfoItem = noticeInfo;
        RUITools.SetLabelText(m_labelNotice, noticeInfo.m_strMSG);
        RUITools.SetActive(m_texNotice?.SceneObject, false);
        RUITools.SetActive(m_labelNotice?.SceneObject, true);
        RUITools.SetActive(m_objLink, false);
        RUITools.SetActive(m_objCheck, false);
        RUITools.SetActive(m_objHideOneDay, true);
    }

    /// <summary>Shows an image notice with its downloaded picture.</summary>
    public void SetInfo(GDNoticeInfoItem noticeInfo, Texture texture)
    {
        m_bCheck = false;
        m_NoticeInfoItem = noticeInfo;
        if (m_texNotice != null)
            m_texNotice.Texture = texture;
        RUITools.SetActive(m_texNotice?.SceneObject, true);
        RUITools.SetActive(m_labelNotice?.SceneObject, false);
        RUITools.SetActive(m_objLink, noticeInfo is GDImageNoticeInfoItem { m_strLink.Length: > 0 });
        RUITools.SetActive(m_objCheck, false);
        RUITools.SetActive(m_objHideOneDay, true);
    }

    public void OnClickDoNotOpenToday() => SetDoNotOpenTodayActive(!m_bCheck);

    public void SetDoNotOpenTodayActive(bool bActive)
    {
        m_bCheck = bActive;
        RUITools.SetActive(m_objCheck, bActive);
        if (bActive)
            Close();
    }

    /// <summary>
    /// The picture's link: a store link ("market") goes to the platform's opener, any other to the web view; both
    /// only when it is an http or https address.
    /// </summary>
    public void OnClickLink()
    {
        if (m_NoticeInfoItem is not GDImageNoticeInfoItem image || string.IsNullOrEmpty(image.m_strLink))
            return;
        if (image.m_strLink.Contains("market", StringComparison.Ordinal))
        {
            ServerLink.Open(image.m_strLink, TarvexDataManager.ToLocalize("$strKey_UI_Event"));
            return;
        }
        if (!ServerLink.IsWebAddress(image.m_strLink))
        {
            Engine.Diagnostics.Log.Warning("A notice link that is not an http or https address was refused");
            return;
        }
        if (PopUpManager.Instance?.OpenPopUpUI(UI_ID.UI_WEBVIEW, false) is UIWebView web)
            web.SetInfo(image.m_strLink.Trim(), TarvexDataManager.ToLocalize("$strKey_UI_Event"));
    }

    public void SetDeActiveHideOneDay() => RUITools.SetActive(m_objHideOneDay, false);

    public override void CloseWindow()
    {
        if (OnDoNotOpenTodayEvent != null && m_bCheck && m_NoticeInfoItem != null)
            OnDoNotOpenTodayEvent(m_NoticeInfoItem);
        base.CloseWindow();
    }
}
