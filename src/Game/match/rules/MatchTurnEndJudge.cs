using CorvinSocket;
using SinglePlayPhase = Matgo.SingleModeEngine.SinglePlayPhase;

namespace Matgo;

/// <summary>
/// The end of a turn and of a game: the go/stop question and answer, a win, a nagari or the next turn (with the
/// match mission after the first round), and the result record. Every road that ends a game or passes the turn
/// runs through here, so the deal and the turn resolution share one ending.
/// </summary>
internal sealed class MatchTurnEndJudge(MatchState state, MatchRecordQueue queue, MatchDecisionWaits waits, MatchRandom random,
    Func<SinglePlayer, bool> isUsersSeat)
{
    /// <summary>The end-of-turn routing: a go/stop question, a win, a nagari or the next turn.</summary>
    public void CheckTurnEnd(float fDelayTime, bool bFromGuja)
    {
        var seat = state.GetCurTurnPlayer();
        if (CheckChooseGoStop(seat))
        {
            sendPK_MATGO_ChooseGoStop(fDelayTime);
        }
        else if (CheckGameEnd(seat))
        {
            sendPK_MATGO_Result(seat, SingleModeEngine.WIN_TYPE_STOP, 1f);
        }
        else if (CheckNagari(seat, state.GetOtherPlayer(seat)))
        {
            sendPK_MATGO_Nagari(0, fDelayTime);
        }
        else
        {
            if (bFromGuja)
                state.m_eSinglePlayPhase = SinglePlayPhase.SPP_NextTurn;
            NextTurn();
        }
    }

    public static bool CheckChooseGoStop(SinglePlayer unit) => unit.m_nGamePoint > unit.m_nGamePointForNextGo && unit.m_listHandCard.Count > 0;

    public static bool CheckGameEnd(SinglePlayer unit) =>
        unit.m_nFuckCount >= 3 || (unit.m_nGamePoint > unit.m_nGamePointForNextGo && unit.m_listHandCard.Count == 0);

    public static bool CheckNagari(SinglePlayer unit, SinglePlayer enemy) => unit.m_listHandCard.Count == 0 && enemy.m_listHandCard.Count == 0;

    public void sendPK_MATGO_ChooseGoStop(float fDelayTime)
    {
        var seat = state.GetCurTurnPlayer();
        GetResultTotal(seat, state.GetOtherPlayer(seat), SingleModeEngine.WIN_TYPE_STOP, out _, out _, out var nTotal, out _, out _);
        var packet = new stSPK_MATGO_CHOOSEGOSTOP
        {
            nTurnPos = state.m_nTurnIndex,
            nGoPoint = seat.m_nGamePoint,
            nTime = 5,
            nTotalPoint = nTotal,
            nStopMoney = (long)nTotal * state.MoneyPerPoint(),
        };
        queue.Send(in packet, fDelayTime);
    }

    /// <summary>A seat's go (non-zero) or stop (0); only while its go/stop question is open.</summary>
    public bool recvPK_MATGO_CHOOSEGOSTOP(SinglePlayer seat, int nGo)
    {
        if (!waits.Accept(seat, "go/stop answer", SinglePlayPhase.SPP_ChooseGoStop))
            return false;
        seat.MarkDecided();
        var nCall = nGo != 0 ? 1 : 0;
        if (nCall == 1)
            seat.AddGoCount();
        seat.SetGamePointForNextGo();
        sendPK_MATGO_GoStop(nCall, seat.m_nGoCount);
        return true;
    }

    public void sendPK_MATGO_GoStop(int nGo, int nGoCnt)
    {
        var seat = state.GetCurTurnPlayer();
        var packet = new stSPK_MATGO_GOSTOP { nTurnPos = state.m_nTurnIndex, nGo = nGo, nGoCnt = nGoCnt };
        queue.Send(in packet, 0f);
        if (nGo == 1)
            NextTurn();
        else
            sendPK_MATGO_Result(seat, SingleModeEngine.WIN_TYPE_STOP, 1f);
    }

    /// <summary>The go/stop wait of the seat on turn; when it runs out the seat goes unless the other seat has gone.</summary>
    public void UpdateGoStop(SinglePlayer seat, float dt)
    {
        if (!seat.TickWait(dt, SinglePlayPhase.SPP_ChooseGoStop))
            return;
        var nGo = state.GetOtherPlayer(seat).m_nGoCount > 0 ? 0 : 1;
        if (nGo == 1)
            seat.AddGoCount();
        seat.SetGamePointForNextGo();
        seat.OnGoStopEvent?.Invoke(nGo, seat.m_nGoCount);
    }

    public void sendPK_MATGO_Turn(float fDelayTime)
    {
        var packet = new stSPK_MATGO_TURN();
        packet.nTurnPos = state.m_nTurnIndex;
        packet.nTime = 10;
        queue.Send(packet, fDelayTime);
        waits.Start(10f, 2f, 0.2f, SinglePlayPhase.SPP_Turn);
    }

    public void NextTurn()
    {
        state.m_nTurnIndex = SingleModeEngine.GetNextTurnPos(state.m_nTurnIndex);
        if (state.m_nTurnIndex == state.m_nBossIndex)
            state.m_nTurnCount++;
        if (state.m_nTurnCount == 1 && !state.m_bSendMission)
        {
            sendPK_MATGO_Mission();
            sendPK_MATGO_Turn(2f);
        }
        else
        {
            sendPK_MATGO_Turn(0.5f);
        }
    }

    public void sendPK_MATGO_Mission()
    {
        var mission = new stMISSIONINFO { shType = (short)random.Range(0, 7), cMulti = 1, cCount = 0 };
        switch (mission.shType)
        {
            case 0:
            case 1:
            case 2:
                mission.cMulti = 3;
                break;
            case 3:
                mission.cMulti = (sbyte)random.Range(3, 6);
                break;
            case 4:
                mission.cMulti = (sbyte)random.Range(2, 5);
                break;
            case 6:
                mission.cMulti = (sbyte)random.Range(4, 10);
                mission.cCount = (sbyte)random.Range(2, 5);
                break;
        }
        state.m_MissionInfo = mission;
        state.m_bSendMission = true;
        var packet = new stSPK_MATGO_MISSION { stMission = mission };
        queue.Send(in packet, 0.2f);
    }

    public void sendPK_MATGO_Nagari(int nType, float fDelayTime)
    {
        var packet = new stSPK_MATGO_NAGARI();
        packet.nType = nType;
        packet.nMulti = 0;
        queue.Send(packet, fDelayTime);
    }

    /// <summary>Whether the match mission is fulfilled for this winner.</summary>
    public bool CheckMissionResult(SinglePlayer winPlayer, SinglePlayer losePlayer) =>
        MatchResultCalculator.IsMissionDone(state.m_MissionInfo, winPlayer, losePlayer, isUsersSeat(winPlayer));

    /// <summary>Points, multiplier and total of a win of this seat now.</summary>
    private void GetResultTotal(SinglePlayer win, SinglePlayer lose, int nWinType, out int nPoints, out int nMultiplier, out int nTotal,
        out bool bMission, out int nMissionMulti) =>
        MatchResultCalculator.Total(state.m_MissionInfo, win, lose, nWinType, isUsersSeat(win), out nPoints, out nMultiplier, out nTotal, out bMission, out nMissionMulti);

    public void sendPK_MATGO_Result(SinglePlayer winPlayer, int nWinType, float fDelayTime)
    {
        state.m_eSinglePlayPhase = SinglePlayPhase.SPP_GameResultReady;
        var packet = MatchResultCalculator.Record(state.m_MissionInfo, winPlayer, state.GetOtherPlayer(winPlayer), nWinType, isUsersSeat(winPlayer),
            state.MoneyPerPoint());
        queue.Send(in packet, fDelayTime);
    }
}
