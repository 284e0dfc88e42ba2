using Engine.Widgets;

namespace Matgo;

/// <summary>Shown while the server still holds the account in a game and the login is retried.</summary>
public class UILoginWaitMessage : UIPopUp
{
    public Label? m_labelDescription;

    public override UI_ID GetPopUIID() => UI_ID.UI_LOGIN_WAIT_MESSAGE;

    public override void SetLocalize()
    {
        if (m_labelLocalize.Length > 0)
            RUITools.SetLabelText(m_labelLocalize[0], TarvexDataManager.ToLocalize("$strKey_Title_Register_LoginWait_Description"));
    }

    public override void OpenAnimation() => StartRoutine(ScaleMaxAnimation());

    public override void CloseAnimation() => StartRoutine(ScaleMinAnimation());

    public void SetInfo()
    {
    }

    /// <summary>The back key does not close the notice; it asks whether to quit.</summary>
    public override void UpdateAndroidKey(AndroidKeyReult keyState)
    {
        if (keyState == AndroidKeyReult.AKR_Back)
            AndroidKeyManager.MessageApplicationQuit(null);
    }
}
