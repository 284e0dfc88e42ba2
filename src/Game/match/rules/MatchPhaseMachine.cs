using SinglePlayPhase = Matgo.SingleModeEngine.SinglePlayPhase;

namespace Matgo;

/// <summary>
/// The engine's phase machine: which waits count down in the phase a frame finds, and which step follows each
/// delivered record (the deal's next record, a question's wait, the end of a turn). The phases themselves are played
/// by the collaborators it calls; this is only the order between them.
/// </summary>
internal sealed class MatchPhaseMachine(MatchState state, MatchDecisionWaits waits, MatchFirstPick firstPick, MatchDealer dealer, MatchTurnEndJudge turnEnd)
{
    /// <summary>Counts down the waits of the open questions; a wait that runs out answers for its seat.</summary>
    public void UpdatePhase(float dt)
    {
        switch (state.m_eSinglePlayPhase)
        {
            case SinglePlayPhase.SPP_ChoiceBoss:
                firstPick.UpdateChooseBoss(state.m_MyPlayer, dt);
                firstPick.UpdateChooseBoss(state.m_EnemyPlayer, dt);
                break;
            case SinglePlayPhase.SPP_FourCardWait:
                MatchDealer.UpdateFourCard(state.m_MyPlayer, dt);
                MatchDealer.UpdateFourCard(state.m_EnemyPlayer, dt);
                break;
            case SinglePlayPhase.SPP_Turn:
                if (state.m_nTurnIndex >= 0)
                    state.GetCurTurnPlayer().OnUpdateCardThrow(state.m_dicDeliverBoardCard, dt);
                break;
            case SinglePlayPhase.SPP_ChooseShake:
                if (state.GetCurTurnPlayer().TickWait(dt, SinglePlayPhase.SPP_ChooseShake))
                    state.GetCurTurnPlayer().OnCardShakeEvent?.Invoke(1);
                break;
            case SinglePlayPhase.SPP_ChooseCard:
                {
                    var seat = state.GetCurTurnPlayer();
                    if (seat.TickWait(dt, SinglePlayPhase.SPP_ChooseCard))
                        seat.OnChooseCardEvent?.Invoke(seat.m_nThrowChooseCardIndex, seat.m_nOpenChooseCardIndex);
                    break;
                }
            case SinglePlayPhase.SPP_ChooseGuja:
                if (state.GetCurTurnPlayer().TickWait(dt, SinglePlayPhase.SPP_ChooseGuja))
                    state.GetCurTurnPlayer().OnUseGujaEvent?.Invoke(1);
                break;
            case SinglePlayPhase.SPP_ChooseGoStop:
                turnEnd.UpdateGoStop(state.GetCurTurnPlayer(), dt);
                break;
        }
    }

    /// <summary>A record handed to the handler: the phase its kind starts, then the deal's next step.</summary>
    public void OnRecordDelivered(SinglePlayPhase? ePhase)
    {
        if (ePhase is { } phase)
            state.m_eSinglePlayPhase = phase;
        SendNextPhase();
    }

    /// <summary>After every delivery: moves the deal along and starts the waits of the questions just shown.</summary>
    private void SendNextPhase()
    {
        if (state.m_eSinglePlayPhase == SinglePlayPhase.SPP_FloorBonusCard)
        {
            if (dealer.sendPK_MATGO_FloorBonusCard())
                return;
            state.m_eSinglePlayPhase = SinglePlayPhase.SPP_SortCard;
        }
        if (state.m_eSinglePlayPhase == SinglePlayPhase.SPP_SortCard)
        {
            dealer.sendPK_MATGO_SortCard();
            return;
        }
        if (state.m_eSinglePlayPhase == SinglePlayPhase.SPP_FloorFourCard)
        {
            if (dealer.sendPK_MATGO_FloorFourCard())
                return;
            state.m_eSinglePlayPhase = SinglePlayPhase.SPP_FourCard;
        }
        switch (state.m_eSinglePlayPhase)
        {
            case SinglePlayPhase.SPP_FourCard:
                dealer.CheckHandFourCard();
                break;
            case SinglePlayPhase.SPP_BonusCardThrow:
                state.m_eSinglePlayPhase = SinglePlayPhase.SPP_Turn;
                waits.Start(10f, 4f, 2f, SinglePlayPhase.SPP_Turn);
                break;
            case SinglePlayPhase.SPP_ChooseGuja:
                // Started once per question: a later delivery in the same phase must not reopen an answered wait.
                if (state.GetCurTurnPlayer().m_eWaitPhase != SinglePlayPhase.SPP_ChooseGuja)
                    waits.Start(10f, 2f, 0.2f, SinglePlayPhase.SPP_ChooseGuja);
                break;
            case SinglePlayPhase.SPP_CheckGoStop:
                turnEnd.CheckTurnEnd(0.5f, bFromGuja: true);
                break;
            case SinglePlayPhase.SPP_ChooseGoStop:
                if (state.GetCurTurnPlayer().m_eWaitPhase != SinglePlayPhase.SPP_ChooseGoStop)
                    waits.Start(10f, 2f, 1f, SinglePlayPhase.SPP_ChooseGoStop);
                break;
        }
    }
}
