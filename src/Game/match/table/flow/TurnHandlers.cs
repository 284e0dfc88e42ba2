using CorvinSocket;

namespace Matgo;

/// <summary>
/// One turn as the board plays it: the turn's set-up with its countdown, the throw (the player's touch and the
/// server's throw), a bonus card thrown, the turned-up result, the loot and the mission display. The choices a turn
/// may ask for have handlers of their own.
/// </summary>
internal sealed class TurnHandlers(GameMode mode)
{
    public void OnMatgoMission(stSPK_MATGO_MISSION packet) => mode.m_getUIBoard?.OnMission(packet);

    // ---- turn ----

    public void doPK_MATGO_TURN(stSPK_MATGO_TURN packet)
    {
        mode.StartPacketProcess(E_PACKET_TYPE.PK_MATGO_TURN, packet);
        mode.SetWaitTimer(packet.nTime, GameMode.TurnStopWatch, packet.nTurnPos, mode.IsMySeat(packet.nTurnPos));
    }

    public void OnMatgoTurn(stSPK_MATGO_TURN packet)
    {
        if (mode.IsMySeat(packet.nTurnPos))
            GameMode.Sound(GameMode.MyTurnSound);
        mode.CloseCardPopup();
        OnMatgoTurn(packet.nTurnPos, packet.nTime);
    }

    public void OnMatgoTurn(int nPos, int nTime)
    {
        mode.m_nPlayTurnIndex = nPos;
        mode.m_getUIBoard?.SetClickActivePlayerCard(mode.IsMySeat(nPos));
        mode.m_getUIManager?.OnTurn(mode.MyPos == mode.m_nPlayTurnIndex);
        mode.InitTurn();
        mode.StartNextPacketProcess();
    }

    /// <summary>
    /// The player touched a hand card. The hand takes no further touch until the next turn set-up, so a second
    /// touch before the throw comes back never sends a second card.
    /// </summary>
    public void OnPlayerCardThrow(int nCardIndex)
    {
        mode.m_getUIBoard?.SetClickActivePlayerCard(false);
        mode.SendPK_MATGO_THROW(nCardIndex);
    }

    // ---- throw ----

    public void doPK_MATGO_THROW(stSPK_MATGO_THROW packet)
    {
        // A throw for the own seat (also one the server made for the player) closes the hand at once.
        if (mode.IsMySeat(packet.nTurnPos))
            mode.m_getUIBoard?.SetClickActivePlayerCard(false);
        mode.StartPacketProcess(E_PACKET_TYPE.PK_MATGO_THROW, packet);
        mode.SetStopTimer();
    }

    public void OnMatgoThrow(stSPK_MATGO_THROW packet)
    {
        mode.SetTurnPhaseStart(TurnPhase.TP_Throw);
        mode.SetStopTimer();
        if (mode.IsMySeat(packet.nTurnPos))
            mode.m_getUIBoard?.SetClickActivePlayerCard(false);
        mode.m_Popups.ClosePopup(UI_ID.UI_CARD_SELECT);
        mode.m_getUIBoard?.OnCardThrow(packet);
    }

    public void OnCardThrowDone()
    {
        mode.SetTurnPhaseDone(TurnPhase.TP_Throw);
        mode.StartNextPacketProcess();
    }

    public void OnMatgoBonusThrow(stSPK_MATGO_BONUSTHROW packet)
    {
        mode.SetTurnPhaseStart(TurnPhase.TP_BonusThrow);
        if (mode.IsMySeat(packet.nTurnPos))
            mode.m_getUIBoard?.SetClickActivePlayerCard(false);
        mode.m_getUIBoard?.OnBonusCardThrow(packet);
    }

    public void OnCardBonusThrowDone()
    {
        mode.SetTurnPhaseDone(TurnPhase.TP_BonusThrow);
        OnMatgoTurn(mode.m_nPlayTurnIndex, 0);
    }

    // ---- turn result and loot ----

    public void OnMatgoCardTurnResult(stSPK_MATGO_TURNRESULT packet)
    {
        mode.SetTurnPhaseStart(TurnPhase.TP_TurnResult);
        mode.m_bTurnResult = true;
        mode.m_Popups.ClosePopup(UI_ID.UI_INGAME_MESSAGE);
        mode.m_getUIBoard?.OnTurnResult(packet);
    }

    public void OnCardTurnResultDone()
    {
        mode.SetTurnPhaseDone(TurnPhase.TP_TurnResult);
        mode.StartNextPacketProcess();
    }

    public void OnMatgoLootCard(stSPK_MATGO_LOOTCARD packet)
    {
        mode.SetTurnPhaseStart(TurnPhase.TP_Loot);
        mode.m_getUIBoard?.OnLootCard(packet);
    }

    public void OnLootCardDone()
    {
        mode.SetTurnPhaseDone(TurnPhase.TP_Loot);
        mode.StartNextPacketProcess();
    }
}
