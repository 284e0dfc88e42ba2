/*
 * Asks for a nickname and passes it on once the server has accepted it. OnClickOK trims the input,
 * refuses an empty one and starts StartCheckNickName, which waits for the server's answer. An
 * accepted name closes the pop-up and goes to the callback set through SetEvent; a refused one
 * leaves it open for another try. m_bChecking blocks OK while a check is running.
 */
using System.Collections;
using Engine.Widgets;

namespace Matgo;

/// <summary>The nickname of a new games-service account.</summary>
public class UIRegisterNickName : UIPopUp
{
    public InputField? m_inputNickName;
    public WelkonEventListenerTParam<string>? OnOKEvent;

    bool m_bChecking;

    public override UI_ID GetPopUIID() => UI_ID.UI_REGISTER_NICKNAME;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnOKEvent = null;
    }

    public override void SetLocalize()
    {
        string[] keys = ["$strKey_UI_OK", "$strKey_Title_Register_NickName_Description", "$strKey_Title_Register_NickName_TitleName"];
        for (int i = 0; i < keys.Length && i < m_labelLocalize.Length; i++)
            RUITools.SetLabelText(m_labelLocalize[i], TarvexDataManager.ToLocalize(keys[i]));
        if (m_inputNickName != null)
            m_inputNickName.Placeholder = TarvexDataManager.ToLocalize("$strKey_Title_Register_Input_NickName");
    }

    public override void OpenWindow()
    {
        base.OpenWindow();
        // Unlocks OK for the new showing, whatever state the last one ended in.
        m_bChecking = false;
        TitlePopupInputs.Clear(m_inputNickName);
    }

    public override void OpenAnimation() => StartRoutine(ScaleMaxAnimation());

    public override void CloseAnimation() => StartRoutine(ScaleMinAnimation());

    public void SetEvent(WelkonEventListenerTParam<string>? okEvent) => OnOKEvent = okEvent;

    public void OnClickOK()
    {
        if (m_bChecking)
            return;
        // Trimming comes before the length test, so a nickname of spaces alone counts as empty.
        string nick = TitlePopupInputs.Trimmed(m_inputNickName);
        if (nick.Length == 0)
        {
            PopUpManager.OnLineMessage(TarvexDataManager.ToLocalize("$strKey_Title_Register_InputError_NickName"), null);
            return;
        }
        StartRoutine(StartCheckNickName(nick));
    }

    public IEnumerator StartCheckNickName(string nick)
    {
        m_bChecking = true;
        PopUpManager.Instance?.OpenPopUpUI(UI_ID.UI_READY, false);
        // Any value but 0 means refused, so the nickname is not accepted unless the callback
        // reports 0.
        int result = -1;
        yield return ProtocolManager.Instance!.co_CheckNickName(nick, code => result = code);
        if (result == 0)
        {
            // Close is called before the event, so the receiver runs when this pop-up is already
            // on its way out.
            Close();
            OnOKEvent?.Invoke(nick);
        }
        else
        {
            PopUpManager.OnLineMessage(TarvexDataManager.ToLocalize("$strKey_Title_Register_CheckError_NickName"), null);
        }
        // Reached after acceptance and refusal alike, so UI_READY, opened before the request, is
        // closed in both cases.
        PopUpManager.Instance?.ClosePopUpUI(UI_ID.UI_READY);
        m_bChecking = false;
    }
}
