using CorvinSocket;
using TarvexCommon.Data;

namespace Matgo;

/// <summary>
/// Go or stop: the choice shown once per turn (the dialog to the seat that scored, a message to the other), the
/// player's one answer, and the server's answer that closes them. An answer that came before its choice is handled
/// right after it.
/// </summary>
internal sealed class GoStopHandlers(GameMode mode)
{
    // The dialog stays open until the server's answer comes: a second touch meanwhile must not answer again.
    bool m_bGoStopAnswered;

    public void OnMatgoChooseGoStop(stSPK_MATGO_CHOOSEGOSTOP packet)
    {
        if (mode.m_bChooseGoStop)
        {
            mode.TakeNextWaiting();
            return;
        }
        GameMode.Sound(GameMode.GoStopSound);
        if (mode.IsMySeat(packet.nTurnPos))
        {
            m_bGoStopAnswered = false;
            int nGo = (mode.m_getUIBoard?.GetGoCount(packet.nTurnPos) ?? 0) + 1;
            bool bAllin = !(mode.Front?.IsSingleGamePlayMode() ?? false) && (mode.m_getUIBoard?.GetEnemyGameReadyMoney() ?? long.MaxValue) < packet.nStopMoney;
            mode.m_Dialogs?.OpenGoStop(nGo, packet.nStopMoney, bAllin, mode.OnGoStopSelectGo, mode.OnGoStopSelectStop, GameMode.GoStopWait, GameMode.GoStopStopWatch);
        }
        else
        {
            mode.m_Dialogs?.OpenIngameMessage(TarvexDataManager.ToLocalize("$strKey_Ingame_ChooseGoStop_Ing"), 0f, 0f);
        }
        mode.m_getUIBoard?.OnShowBakResult(packet.nTurnPos);
        mode.m_bChooseGoStop = true;
        if (mode.IsSavePacket(E_PACKET_TYPE.PK_MATGO_GOSTOP) && mode.GetSavePacket(E_PACKET_TYPE.PK_MATGO_GOSTOP) is stSPK_MATGO_GOSTOP answer)
            mode.OnMatgoGoStop(answer);
    }

    public void AnswerGoStop(int nGo)
    {
        if (m_bGoStopAnswered)
            return;
        m_bGoStopAnswered = true;
        mode.SendPK_MATGO_CHOOSEGOSTOP(nGo);
    }

    public void OnMatgoGoStop(stSPK_MATGO_GOSTOP packet)
    {
        if (mode.m_bChooseGoStop)
        {
            mode.m_Popups.ClosePopup(UI_ID.UI_GOSTOP);
            mode.m_Popups.ClosePopup(UI_ID.UI_INGAME_MESSAGE);
            mode.m_getUIBoard?.OnGoStop(packet);
            mode.m_getUIBoard?.OnHideBakResult();
        }
        // The next turn (after a go) may already wait behind the answer.
        mode.TakeNextWaiting();
    }
}
