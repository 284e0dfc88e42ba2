/*
 * Holds the behaviour of the lottery, free-charge and ad-offer pop-ups whose objects
 * UILotteryLayout builds. In the lottery, SetInfo shows the ready state, a touch starts
 * StartLottery, and the server's answer ends in OnLotterySuccess, which switches to the result and
 * notifies the lobby, or in OnLotteryFail. The other two only put texts on their labels and leave
 * the actions to the lobby.
 */
using System.Collections;
using Engine.Objects;
using Engine.Widgets;

namespace Matgo;

/// <summary>The daily free lottery: one draw through the web server, then the money won.</summary>
public class UILottery : UIPopUp
{
    public PlayerGameInfo? m_getGameInfo;
    public SceneObject? m_objReady;
    public SceneObject? m_objResult;
    public Label? m_labelResult;
    public WelkonEventListener? OnRefreshInfoEvent;

    /// <summary>
    /// True from the start of StartLottery until its request has ended, with or without success;
    /// OnClickLottery ignores touches meanwhile.
    /// </summary>
    bool m_bDrawing;

    public override UI_ID GetPopUIID() => UI_ID.UI_LOTTERY;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_getGameInfo = null;
        OnRefreshInfoEvent = null;
    }

    public override void SetLocalize()
    {
        // In the order of the label slots set by UILotteryLayout.BuildLottery. These are finished
        // texts rather than keys because the tip comes from UIFunction.
        string[] texts =
        [
            LobbyText.L("$strKey_Lobby_Lottery_Name"), UIFunction.GetLotteryTipDescription(), LobbyText.L("$strKey_Lottery_Touch"),
            LobbyText.L("$strKey_Lottery_100"), LobbyText.L("$strKey_Lottery_Description"), LobbyText.L("$strKey_Lottery_Congratulation"),
        ];
        for (int i = 0; i < texts.Length && i < m_labelLocalize.Length; i++)
            RUITools.SetLabelText(m_labelLocalize[i], texts[i]);
    }

    public override void OpenAnimation() => StartRoutine(ScaleMaxAnimation());

    public override void CloseAnimation() => StartRoutine(ScaleMinAnimation());

    public void SetEvent(WelkonEventListener? refreshInfoEvent) => OnRefreshInfoEvent = refreshInfoEvent;

    public void SetInfo(PlayerGameInfo gameInfo)
    {
        m_getGameInfo = gameInfo;
        RUITools.SetActive(m_objReady, true);
        RUITools.SetActive(m_objResult, false);
    }

    public void OnClickLottery()
    {
        // One draw at a time: a second touch while the first runs would ask twice.
        if (m_bDrawing || !RUITools.GetActive(m_objReady))
            return;
        StartRoutine(StartLottery());
    }

    public IEnumerator StartLottery()
    {
        m_bDrawing = true;
        LobbyReady.Open();
        var protocol = ProtocolManager.Instance;
        var info = m_getGameInfo;
        // Without a protocol or player nothing is asked, but the lines below still run, so
        // LobbyReady is closed and the flag cleared.
        if (protocol != null && info != null)
            yield return protocol.co_LotteryInfo(info.GetMyUID(), info.GetKey(), OnLotterySuccess, OnLotteryFail);
        LobbyReady.Close();
        m_bDrawing = false;
    }

    void OnLotterySuccess(Hashtable content)
    {
        // OnDestroy clears the player, so an answer that arrives afterwards stops here.
        var info = m_getGameInfo;
        if (info == null)
            return;
        // Taken before OnOpenLotteryInfo applies the answer, as the prize is shown as a
        // difference: 12,000 before and 13,500 after gives 1,500.
        double before = info.GetReadyGoldCount();
        info.OnOpenLotteryInfo(content);
        // Hiding the ready part also blocks further draws, because OnClickLottery requires it to
        // be active; SetInfo shows it again.
        RUITools.SetActive(m_objReady, false);
        RUITools.SetActive(m_objResult, true);
        RUITools.SetLabelText(m_labelResult, LobbyText.Format("$strKey_Lottery_Result", LobbyText.Money(info.GetReadyGoldCount() - before)));
        // Comes after the player is updated, so the lobby panel redraws with the new amount.
        OnRefreshInfoEvent?.Invoke();
    }

    void OnLotteryFail(int nResult)
    {
        // StartLottery closes LobbyReady too, but only once the request routine returns; closing
        // it here puts that before the error message.
        LobbyReady.Close();
        UIFunction.OnWepProtocolErrorMessage(WebProtocolErrorType.WPET_Lottery, nResult, null);
    }
}

/// <summary>Reports the free charge the lobby made when the player ran out of money.</summary>
public class UIFreeCharge : UIPopUp
{
    public Label? m_labelRemainCount;
    public Label? m_labelFreeChargeDescription;

    public override UI_ID GetPopUIID() => UI_ID.UI_FREECHARGE;

    public override void SetLocalize()
    {
        // Same order as the slots in UILotteryLayout.BuildFreeCharge: title, hint, button caption.
        string[] keys = ["$strKey_FreeCharge_Information", "$strKey_FreeCharge_Init_Description", "$strKey_UI_YES"];
        for (int i = 0; i < keys.Length && i < m_labelLocalize.Length; i++)
            RUITools.SetLabelText(m_labelLocalize[i], LobbyText.L(keys[i]));
    }

    public override void OpenAnimation() => StartRoutine(ScaleMaxAnimation());

    public override void CloseAnimation() => StartRoutine(ScaleMinAnimation());

    public void SetInfo(double dFreeChargeGold, int nRemainCount)
    {
        RUITools.SetLabelText(m_labelRemainCount, LobbyText.Format("$strKey_FreeCharge_RemainCount", nRemainCount));
        RUITools.SetLabelText(m_labelFreeChargeDescription, LobbyText.Format("$strKey_FreeCharge_Description", LobbyText.Money(dFreeChargeGold)));
    }
}

/// <summary>Offers a rewarded video; OK starts it through the lobby's listener, cancel and exit close the box.</summary>
public class UIADSMessageBox : UIMessageBox
{
    public override UI_ID GetPopUIID() => UI_ID.UI_ADS;

    public override void SetLocalize()
    {
        string[] keys = ["", "$strKey_UI_Exit", "$strKey_ADS_Name", "$strKey_ADS_Reward_Description2", "$strKey_ADS_3G_Description"];
        // Starts at 1 because slot 0 is the yes button, whose caption comes through SetInfo;
        // writing it here would put a fixed text over that caption.
        for (int i = 1; i < keys.Length && i < m_labelLocalize.Length; i++)
            RUITools.SetLabelText(m_labelLocalize[i], LobbyText.L(keys[i]));
    }

    /// <summary>
    /// The five arguments select the inherited overload, not this method again. The title is empty
    /// because the frame's own title label already names the offer.
    /// </summary>
    public void SetInfo(WelkonEventListenerTParam<UIMessageBox>? okEvent) =>
        SetInfo("", LobbyText.L("$strKey_ADS_Reward_Description"), LobbyText.L("$strKey_ADS_Show"), okEvent, null);
}
