/*
 * Registers an account in three server steps: is the ID free, is the nickname free, then the
 * registration itself. SetInfo supplies the name, telephone and sex that go along with the typed
 * inputs. OnClickOK trims and checks the inputs locally through CheckInputs, and only then starts
 * StartRegisterEffect, which stops at the first refused step. m_bRegistering is shared between
 * them: while it is set, a further OK and the back key are ignored. Success is reported through
 * OnRegisterSuccessEvent, and the pop-up does not close itself then.
 */
using System.Collections;
using Engine.Platform;
using Engine.Widgets;

namespace Matgo;

/// <summary>Registration of an own account: ID (an e-mail address), nickname, password and its confirmation.</summary>
public class UIRegister : UIPopUp
{
    public InputField? m_inputID;
    public InputField? m_inputNickName;
    public InputField? m_inputPassword;
    public InputField? m_inputConfirmPassword;
    public Label? m_labelCheckID;
    public Label? m_labelCheckNickName;
    public Label? m_labelCheckConfirmPassword;
    /// <summary>
    /// These three are not typed here: they come from SetInfo and are sent with co_Register as they
    /// stand. OpenWindow does not clear them, so they last until the next SetInfo.
    /// </summary>
    public string m_strName = "";
    public string m_strTel = "";
    public string m_strSex = "";
    public WelkonEventListenerStringStringParam? OnRegisterSuccessEvent;
    public WelkonEventListener? OnExitEvent;

    /// <summary>
    /// True from the start of StartRegisterEffect until its finally block; keeps a second
    /// registration from starting alongside the first.
    /// </summary>
    bool m_bRegistering;

    public override UI_ID GetPopUIID() => UI_ID.UI_REGISTER;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnRegisterSuccessEvent = null;
        OnExitEvent = null;
    }

    public override void SetLocalize()
    {
        // The order must match m_labelLocalize, since each key is written to the label with the
        // same index.
        string[] keys =
        [
            "$strKey_Title_Register", "$strKey_UI_OK", "$strKey_UI_Cancle", "$strKey_Title_Register_ID",
            "$strKey_Title_Register_NickName", "$strKey_Title_Register_Password", "$strKey_Title_Register_PasswordConfirm",
        ];
        for (int i = 0; i < keys.Length && i < m_labelLocalize.Length; i++)
            RUITools.SetLabelText(m_labelLocalize[i], TarvexDataManager.ToLocalize(keys[i]));
        SetPlaceholder(m_inputID, "$strKey_Title_Login_Input_ID");
        SetPlaceholder(m_inputNickName, "$strKey_Title_Register_Input_NickName");
        SetPlaceholder(m_inputPassword, "$strKey_Title_Login_Input_Password");
        SetPlaceholder(m_inputConfirmPassword, "$strKey_Title_Register_Input_PasswordConfirm");
    }

    static void SetPlaceholder(InputField? input, string key)
    {
        if (input != null)
            input.Placeholder = TarvexDataManager.ToLocalize(key);
    }

    public override void OpenWindow()
    {
        base.OpenWindow();
        // A fresh showing starts unlocked and without marks or text left from an earlier attempt.
        m_bRegistering = false;
        ClearMarks();
        TitlePopupInputs.Clear(m_inputID, m_inputNickName, m_inputPassword, m_inputConfirmPassword);
    }

    /// <summary>The back key leaves the way the cancel button does, so the login choice comes back.</summary>
    public override void UpdateAndroidKey(AndroidKeyReult keyState)
    {
        // Leaving is also refused while m_bRegistering is set, so the back key cannot close the
        // pop-up in the middle of the server steps.
        if (keyState == AndroidKeyReult.AKR_Back && !m_bDisableAndroidKey && !m_bClosing && !m_bRegistering)
            OnClickExit();
    }

    public void SetEvent(WelkonEventListenerStringStringParam? registerSuccessEvent, WelkonEventListener? exitEvent)
    {
        OnRegisterSuccessEvent = registerSuccessEvent;
        OnExitEvent = exitEvent;
    }

    /// <summary>
    /// Null arguments become empty strings, so the registration request never gets null from these
    /// fields.
    /// </summary>
    public void SetInfo(string strName, string strTel, string strSex)
    {
        m_strName = strName ?? "";
        m_strTel = strTel ?? "";
        m_strSex = strSex ?? "";
    }

    void ClearMarks()
    {
        RUITools.SetLabelText(m_labelCheckID, "");
        RUITools.SetLabelText(m_labelCheckNickName, "");
        RUITools.SetLabelText(m_labelCheckConfirmPassword, "");
    }

    /// <summary>The text key of the first input fault, or none when the inputs may be sent.</summary>
    public static string? CheckInputs(string id, string nickName, string password, string confirm)
    {
        // The order of the tests decides which message is shown. An empty ID is caught before the
        // e-mail test so that it gets its own text, and the comparison comes last, when both
        // passwords are known to be filled.
        if (id.Length == 0)
            return "$strKey_Title_Register_InputError_ID";
        if (!WelkonFuntion.IsValidEmail(id))
            return "$strKey_Title_Register_InputError_Email";
        if (nickName.Length == 0)
            return "$strKey_Title_Register_InputError_NickName";
        if (password.Length == 0)
            return "$strKey_Title_Register_InputError_Password";
        if (confirm.Length == 0)
            return "$strKey_Title_Register_InputError_PasswordConfirm";
        // Ordinal comparison is exact, case included: "abc1" and "Abc1" do not match and give the
        // PasswordConfirm error.
        if (!string.Equals(password, confirm, StringComparison.Ordinal))
            return "$strKey_Title_Register_Error_PasswordConfirm";
        return null;
    }

    public void OnClickOK()
    {
        if (m_bRegistering)
            return;
        // Marks from the previous attempt go first, so that a label only shows a fault of the
        // current one.
        ClearMarks();
        // Spaces around an ID or nickname are slips, and one of spaces alone is no name: both go before the checks.
        // Passwords stand as typed.
        string id = TitlePopupInputs.Trimmed(m_inputID), nick = TitlePopupInputs.Trimmed(m_inputNickName);
        string pw = m_inputPassword?.Value ?? "", confirm = m_inputConfirmPassword?.Value ?? "";
        var fault = CheckInputs(id, nick, pw, confirm);
        if (fault != null)
        {
            // Only a mismatch also marks the field's label; the other local faults give just the
            // message. The key is compared as text, so it must stay identical to the one
            // CheckInputs returns.
            if (fault == "$strKey_Title_Register_Error_PasswordConfirm")
                RUITools.SetLabelText(m_labelCheckConfirmPassword, TarvexDataManager.ToLocalize("$strKey_Title_Register_DoNotMatch"));
            PopUpManager.OnLineMessage(TarvexDataManager.ToLocalize(fault), null);
            return;
        }
        StartRoutine(StartRegisterEffect(id, nick, pw));
    }

    public IEnumerator StartRegisterEffect(string id, string nick, string pw)
    {
        m_bRegistering = true;
        try
        {
            var protocol = ProtocolManager.Instance!;
            PopUpManager.ShowLoading();
            // Starts as a failure: only a callback with code 0 lets the registration go on, so a
            // request that ends without calling back counts as refused.
            int idResult = -1;
            // The routine resumes here once the request has finished, and idResult then holds the
            // code stored by the callback.
            yield return protocol.co_CheckAccountID(id, code => idResult = code);
            if (idResult != 0)
            {
                PopUpManager.HideLoading();
                PopUpManager.OnLineMessage(TarvexDataManager.ToLocalize("$strKey_Title_Register_CheckError_ID"), null);
                RUITools.SetLabelText(m_labelCheckID, TarvexDataManager.ToLocalize("$strKey_Title_Register_Unavailable"));
                // Leaving early still runs the finally block, which unlocks the OK button for
                // another try.
                yield break;
            }
            // Asked only after the ID was accepted, so one attempt marks at most one of the two as
            // unavailable.
            int nickResult = -1;
            yield return protocol.co_CheckNickName(nick, code => nickResult = code);
            if (nickResult != 0)
            {
                PopUpManager.HideLoading();
                PopUpManager.OnLineMessage(TarvexDataManager.ToLocalize("$strKey_Title_Register_CheckError_NickName"), null);
                RUITools.SetLabelText(m_labelCheckNickName, TarvexDataManager.ToLocalize("$strKey_Title_Register_Unavailable"));
                yield break;
            }
            bool success = false;
            // The callback's argument is ignored: being called at all is what counts as success.
            yield return protocol.co_Register(id, pw, nick, Device.DeviceUniqueIdentifier, m_strName, m_strTel, m_strSex, _ => success = true);
            PopUpManager.HideLoading();
            // The receiver gets the same trimmed ID and untrimmed password that were registered.
            if (success)
                OnRegisterSuccessEvent?.Invoke(id, pw);
            else
                PopUpManager.OnLineMessage(TarvexDataManager.ToLocalize("$strKey_Title_Register_Fail"), null);
        }
        finally
        {
            // In a finally block so that success, both early exits and an exception all release
            // the lock; otherwise OK and the back key would stay dead until the pop-up is opened
            // again.
            m_bRegistering = false;
        }
    }

    public void OnClickExit()
    {
        OnExitEvent?.Invoke();
        CloseWindow();
    }
}
