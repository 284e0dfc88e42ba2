using CorvinSocket;

namespace Matgo;

/// <summary>
/// A game's opening, from the start message to the sorted hands: the first-player draw, the deal, the floor's bonus
/// cards and the sort. Each step after the start raises the phase its animation runs in; the listener of that
/// animation's end clears it and takes the next message.
/// </summary>
internal sealed class DealHandlers(GameMode mode)
{
    public void OnMatgoStart(stSPK_MATGO_START packet)
    {
        mode.m_End.ContinueLastEnd();
        // Last, so a message opened by the result's own "next game" never stands over the game it waited for.
        mode.m_getUIManager?.OnDeActiveGameStartReady();

        mode.m_bGamePlay = true;
        mode.m_nBoss = packet.nBoss;
        mode.m_nPacketCnt = 0;
        mode.m_nGameSerial++;
        mode.m_getUIBoard?.SetGameStart(true);
        mode.InitStart();

        if (packet.nBoss == -1)
        {
            mode.m_getUIBoard?.OnStartBossChoiceStart(mode.MyPos);
            mode.SetWaitTimer(GameMode.BossChoiceWait, GameMode.TurnStopWatch, mode.BoardMyPos, false);
        }
        else
        {
            mode.m_getUIManager?.OnBossChange(packet.nBoss == mode.BoardMyPos);
        }
        mode.m_getUIManager?.OnGameStart();
        // The deal (or the picks) may already wait behind the start.
        mode.TakeNextWaiting();
    }

    // ---- first player ----

    public void OnBossChoiceCard(int nIndex)
    {
        mode.Front?.SendPK_MATGO_CHOOSEBOSS(nIndex);
        mode.SetStopTimer();
    }

    public void OnMatgoChooseBoss(stSPK_MATGO_CHOOSEBOSS packet)
    {
        if (packet.nIndex == -1 && packet.nCard == -1 && mode.IsMySeat(packet.nPos))
        {
            mode.m_getUIBoard?.OnReSelectBossChoice();
            mode.TakeNextWaiting();
            return;
        }
        mode.SetTurnPhaseStart(TurnPhase.TP_ChooseBoss);
        if (mode.IsMySeat(packet.nPos))
            mode.m_nMyChooseBossIndex = packet.nCard;
        else
            mode.m_nEnemyChooseBossIndex = packet.nCard;
        mode.m_getUIBoard?.OnSelectedBossChoice(packet);
        // The other seat's pick may wait behind this one; the deal waits for the first-player stamp.
        mode.TakeNextWaiting();
    }

    public void OnBossChoiceDone() => mode.m_getUIManager?.OnShowBossChoiceEffect(mode.m_nEnemyChooseBossIndex < mode.m_nMyChooseBossIndex);

    public void OnShowBossChoiceEffectDone()
    {
        mode.SetTurnPhaseDone(TurnPhase.TP_ChooseBoss);
        mode.m_getUIBoard?.OnEndBossChoiceEnd();
        mode.StartNextPacketProcess();
    }

    // ---- deal ----

    public void OnMatgoCardDeliver(stSPK_MATGO_DELIVER packet)
    {
        mode.SetTurnPhaseStart(TurnPhase.TP_Deliver);
        mode.m_nBoss = packet.nBoss;
        mode.m_getUIBoard?.OnCardDeliver(packet, GlobalFunction.g_arrayCardCount);
    }

    public void OnCardDeliverDone()
    {
        mode.SetTurnPhaseDone(TurnPhase.TP_Deliver);
        mode.StartNextPacketProcess();
    }

    public void OnMatgoFloorBonusCard(stSPK_MATGO_FLOORBONUSCARD packet)
    {
        mode.SetTurnPhaseStart(TurnPhase.TP_FloorBonus);
        mode.m_getUIBoard?.OnCardBousCard(packet);
    }

    public void OnFloorBonusDone()
    {
        if (mode.GetNextPacket().ePacketType != E_PACKET_TYPE.PK_MATGO_FLOORBONUSCARD)
            mode.SetTurnPhaseDone(TurnPhase.TP_FloorBonus);
        mode.StartNextPacketProcess();
    }

    public void OnMatgoSortCard(stSPK_MATGO_SORTCARD packet)
    {
        mode.SetTurnPhaseStart(TurnPhase.TP_SortCard);
        mode.m_getUIBoard?.OnCardSort();
    }

    public void OnCardSortDone()
    {
        mode.SetTurnPhaseDone(TurnPhase.TP_SortCard);
        mode.StartNextPacketProcess();
    }
}
