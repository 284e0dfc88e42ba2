/*
 * Shows one line of text with an OK button, on top of UIPopUp's open and close cycle. SetInfo
 * supplies the text and the OK handler, and OnClickOK runs that handler or, without one, closes
 * the box. Both animations are the base class's scale routines, the closing one ending in
 * CloseWindow.
 */
using Engine.Widgets;

namespace Matgo;

/// <summary>A one-line notice with an OK button.</summary>
public class UILineMessage : UIPopUp
{
    public Label? m_labelDescription;

    WelkonEventListenerTParam<UILineMessage>? m_OnOKEvent;

    public event WelkonEventListenerTParam<UILineMessage>? OnOKEvent
    {
        add => m_OnOKEvent += value;
        remove => m_OnOKEvent -= value;
    }

    public override UI_ID GetPopUIID() => UI_ID.UI_LINE_MESSAGE;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_OnOKEvent = null;
    }

    public override void SetLocalize()
    {
        if (m_labelLocalize.Length > 0)
            RUITools.SetLabelText(m_labelLocalize[0], TarvexDataManager.ToLocalize("$strKey_UI_OK"));
    }

    public override void OpenAnimation() => StartRoutine(ScaleMaxAnimation());

    public override void CloseAnimation() => StartRoutine(ScaleMinAnimation());

    public override void UpdateAndroidKey(AndroidKeyReult keyState)
    {
        // Open clears m_bDisableAndroidKey, so a caller must set it after opening; the base call
        // below then leaves the box open on Back.
        if (m_bDisableAndroidKey && AndroidKeyManager.CheckKey() == AndroidKeyReult.AKR_Back)
            AndroidKeyManager.MessageApplicationQuit(null);
        base.UpdateAndroidKey(keyState);
    }

    public void SetInfo(string strDescription, WelkonEventListenerTParam<UILineMessage>? okEvent)
    {
        RUITools.SetLabelText(m_labelDescription, strDescription);
        m_OnOKEvent = okEvent;
    }

    public void OnClickOK()
    {
        // A handler replaces the default close, so the box stays up until the handler calls Close.
        if (m_OnOKEvent != null)
            m_OnOKEvent(this);
        else
            Close();
    }
}
