/*
 * Collects an ID and a password and hands them to a callback; the login request itself is not made
 * here. SetEvent installs the callbacks, OpenWindow empties the fields at each showing, and
 * OnClickOK checks them before it raises OnOKEvent. An accepted OK leaves the pop-up open, while
 * OnClickExit raises OnExitEvent and then closes it. TitlePopupInputs holds the field helpers,
 * which the registration pop-ups share.
 */
using Engine.Widgets;

namespace Matgo;

/// <summary>Own-account login: ID and (masked) password.</summary>
public class UILogin : UIPopUp
{
    public InputField? m_inputID;
    public InputField? m_inputPassword;
    public WelkonEventListenerStringStringParam? OnOKEvent;
    public WelkonEventListener? OnExitEvent;

    public override UI_ID GetPopUIID() => UI_ID.UI_LOGIN;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnOKEvent = null;
        OnExitEvent = null;
    }

    public override void SetLocalize()
    {
        // Keys and labels pair up by index, so this order must match m_labelLocalize; the loop
        // stops at the shorter of the two.
        string[] keys = ["$strKey_UI_OK", "$strKey_Title_Login", "$strKey_Title_Register_ID", "$strKey_Title_Register_Password"];
        for (int i = 0; i < keys.Length && i < m_labelLocalize.Length; i++)
            RUITools.SetLabelText(m_labelLocalize[i], TarvexDataManager.ToLocalize(keys[i]));
        if (m_inputID != null)
            m_inputID.Placeholder = TarvexDataManager.ToLocalize("$strKey_Title_Login_Input_ID");
        if (m_inputPassword != null)
            m_inputPassword.Placeholder = TarvexDataManager.ToLocalize("$strKey_Title_Login_Input_Password");
    }

    public override void OpenWindow()
    {
        base.OpenWindow();
        TitlePopupInputs.Clear(m_inputID, m_inputPassword);
    }

    public override void OpenAnimation() => StartRoutine(ScaleMaxAnimation());

    public override void CloseAnimation() => StartRoutine(ScaleMinAnimation());

    /// <summary>The back key leaves the way the exit button does, so the login choice comes back.</summary>
    public override void UpdateAndroidKey(AndroidKeyReult keyState)
    {
        if (keyState == AndroidKeyReult.AKR_Back && !m_bDisableAndroidKey && !m_bClosing)
            OnClickExit();
    }

    public void SetEvent(WelkonEventListenerStringStringParam? okEvent, WelkonEventListener? exitEvent)
    {
        OnOKEvent = okEvent;
        OnExitEvent = exitEvent;
    }

    public void OnClickOK()
    {
        string id = TitlePopupInputs.Trimmed(m_inputID);
        // Unlike the ID, the password is not trimmed, so one made of spaces passes the length
        // check below.
        string pw = m_inputPassword?.Value ?? "";
        // Faults are tested in field order and only one is reported: with both fields empty, only
        // the ID message appears.
        if (id.Length == 0)
            PopUpManager.OnLineMessage(TarvexDataManager.ToLocalize("$strKey_Title_Register_InputError_ID"), null);
        else if (pw.Length == 0)
            PopUpManager.OnLineMessage(TarvexDataManager.ToLocalize("$strKey_Title_Register_InputError_Password"), null);
        else
            OnOKEvent?.Invoke(id, pw);
    }

    public void OnClickExit()
    {
        OnExitEvent?.Invoke();
        CloseWindow();
    }
}

/// <summary>Emptying and unselecting a pop-up's inputs when it is shown again.</summary>
internal static class TitlePopupInputs
{
    /// <summary>A name or ID as it is sent: without the spaces around it, which the field then shows too.</summary>
    public static string Trimmed(InputField? input)
    {
        if (input == null)
            return "";
        var trimmed = input.Value.Trim();
        // Trim only removes characters, so equal lengths mean nothing changed: " kim " (5) becomes
        // "kim" (3) and is written back, while "kim" leaves the field alone.
        if (trimmed.Length != input.Value.Length)
            input.Value = trimmed;
        return trimmed;
    }

    public static void Clear(params InputField?[] inputs)
    {
        foreach (var input in inputs)
        {
            if (input == null)
                continue;
            input.Value = "";
            input.IsSelected = false;
        }
    }
}
