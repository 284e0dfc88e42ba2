using CorvinSocket;
using TarvexCommon.Data;

namespace Matgo;

/// <summary>
/// The guja: the question whether the captured guja card counts as pi, asked of the seat that took it (the other
/// sees a message), and the card's move to the pi pile when it does.
/// </summary>
internal sealed class GujaHandlers(GameMode mode)
{
    public void OnMatgoChooseGuja(stSPK_MATGO_CHOOSEGUJA packet)
    {
        if (mode.IsMySeat(packet.nTurnPos))
        {
            var popup = mode.m_Popups.OpenCardApply(mode.OnGujaUse, mode.OnGujaNoUse);
            if (popup != null)
            {
                popup.SetInfo((sbyte)GameMode.GujaCardIndex);
                popup.SetNoticeImage(UICardSelect.NoticeType.NT_Quest);
                popup.SetTexTitle(UICardSelect.TitleTexType.TTT_ChooseGuja);
                popup.SetWaitTimer(GameMode.GujaWait, GameMode.ChoiceStopWatch);
            }
        }
        else
        {
            mode.m_Dialogs?.OpenIngameMessage(TarvexDataManager.ToLocalize("$strKey_Ingame_ChooseGujaUse_Ing"), GameMode.GujaWait, GameMode.ChoiceStopWatch);
        }
        if (mode.GetNextPacket().ePacketType == E_PACKET_TYPE.PK_MATGO_GUJATOPI)
            mode.StartNextPacketProcess();
    }

    public void OnGujaUse() => mode.SendPK_MATGO_CHOOSEGUJA(1);

    public void OnGujaNoUse()
    {
        mode.SetTurnPhaseDone(TurnPhase.TP_GujaToPi);
        mode.SendPK_MATGO_CHOOSEGUJA(0);
    }

    public void OnMatgoGujaToPi(stSPK_MATGO_GUJATOPI packet)
    {
        mode.m_Popups.ClosePopup(UI_ID.UI_CARD_APPLY);
        mode.m_Popups.ClosePopup(UI_ID.UI_INGAME_MESSAGE);
        if (packet.nToPi != 1)
        {
            mode.TakeNextWaiting();
            return;
        }
        // Raised before the board starts, so a board that ends at once still finds the flag to clear.
        mode.SetTurnPhaseStart(TurnPhase.TP_GujaToPi);
        mode.m_getUIBoard?.OnGujaToPi(packet.nTurnPos);
    }

    public void OnGujaUseDone()
    {
        mode.SetTurnPhaseDone(TurnPhase.TP_GujaToPi);
        mode.StartNextPacketProcess();
    }
}
