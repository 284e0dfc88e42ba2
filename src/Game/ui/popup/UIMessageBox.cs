/*
 * Shows a titled message with either two buttons or a single centred one, chosen by the SetInfo
 * overload the caller uses. Both forms share the same scene objects, so each call sets texts,
 * handlers, button position and visibility anew. The two click methods run the stored handler, or
 * close the box when there is none; a handler that wants the box gone has to call Close itself.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Widgets;

namespace Matgo;

/// <summary>A titled box with a text and OK, or Yes and No.</summary>
public class UIMessageBox : UIPopUp
{
    public Label? m_labelTitle;
    public Label? m_labelDescription;
    public Transform? m_transYes;
    public SceneObject? m_objNo;
    public int m_nYesX;

    WelkonEventListenerTParam<UIMessageBox>? m_OnOKEvent;
    WelkonEventListenerTParam<UIMessageBox>? m_OnCancleEvent;

    public event WelkonEventListenerTParam<UIMessageBox>? OnOKEvent
    {
        add => m_OnOKEvent += value;
        remove => m_OnOKEvent -= value;
    }

    public event WelkonEventListenerTParam<UIMessageBox>? OnCancleEvent
    {
        add => m_OnCancleEvent += value;
        remove => m_OnCancleEvent -= value;
    }

    public override UI_ID GetPopUIID() => UI_ID.UI_MESSAGEBOX;

    protected override void Awake()
    {
        base.Awake();
        // Read here, before SetYesX moves the button, so a box used in the one-button form can
        // return to the two-button layout. The cast drops the fraction: -110.6 is kept as -110.
        if (m_transYes != null)
            m_nYesX = (int)m_transYes.LocalPosition.X;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_OnOKEvent = null;
        m_OnCancleEvent = null;
    }

    public override void SetLocalize()
    {
        // Slot 0 holds the Yes caption and slot 1 the No caption; the length checks let a template
        // carry fewer labels.
        if (m_labelLocalize.Length > 0)
            RUITools.SetLabelText(m_labelLocalize[0], TarvexDataManager.ToLocalize("$strKey_UI_YES"));
        if (m_labelLocalize.Length > 1)
            RUITools.SetLabelText(m_labelLocalize[1], TarvexDataManager.ToLocalize("$strKey_UI_NO"));
    }

    public override void OpenAnimation() => StartRoutine(ScaleMaxAnimation());

    public override void CloseAnimation() => StartRoutine(ScaleMinAnimation());

    /// <summary>Two-button form: Yes/OK and No/Cancel.</summary>
    public void SetInfo(string strTitleName, string strDescription, string strOKLabel, WelkonEventListenerTParam<UIMessageBox>? okEvent, WelkonEventListenerTParam<UIMessageBox>? cancleEvent)
    {
        m_bDisableAndroidKey = false;
        RUITools.SetLabelText(m_labelTitle, strTitleName);
        RUITools.SetLabelText(m_labelDescription, strDescription);
        // A null or empty caption falls back to the localized Yes, which also overwrites a caption
        // left by an earlier call.
        if (m_labelLocalize.Length > 0)
            RUITools.SetLabelText(m_labelLocalize[0], string.IsNullOrEmpty(strOKLabel) ? TarvexDataManager.ToLocalize("$strKey_UI_YES") : strOKLabel);
        // Plain assignment drops listeners from an earlier use, so a reused box does not call its
        // previous owner.
        m_OnOKEvent = okEvent;
        m_OnCancleEvent = cancleEvent;
        SetYesX(m_nYesX);
        SetExitActive(true);
        RUITools.SetActive(m_objNo, true);
    }

    /// <summary>One-button form: OK centred; the exit button and the back path do what OK does.</summary>
    public void SetInfo(string strTitleName, string strDescription, string strOKLabel, WelkonEventListenerTParam<UIMessageBox>? okEvent)
    {
        // The two-button form runs first and the lines below override what differs, so they must
        // stay after it. With m_nYesX at -110 the button is put at -110, then at 0.
        SetInfo(strTitleName, strDescription, strOKLabel, okEvent, null);
        m_OnCancleEvent = okEvent;
        SetYesX(0);
        RUITools.SetActive(m_objNo, false);
    }

    void SetYesX(float x)
    {
        if (m_transYes == null)
            return;
        var p = m_transYes.LocalPosition;
        m_transYes.LocalPosition = new Vector3(x, p.Y, p.Z);
    }

    public void OnClickOK()
    {
        if (m_OnOKEvent != null)
            m_OnOKEvent(this);
        else
            Close();
    }

    public void OnClickCancle()
    {
        if (m_OnCancleEvent != null)
            m_OnCancleEvent(this);
        else
            Close();
    }
}
