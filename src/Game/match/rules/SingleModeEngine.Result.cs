/*
 * Closes a turn and, when the match is over, queues its result. CheckTurnEnd tests the seat to
 * move and queues a go/stop question, a result or a nagari, or passes the turn on. An accepted
 * go/stop answer runs through sendPK_MATGO_GoStop, which either calls NextTurn or joins the same
 * sendPK_MATGO_Result that an immediate win uses. The mission drawn by sendPK_MATGO_Mission stays
 * in m_MissionInfo, and MatchResultCalculator reads it for the stop preview as well as for the
 * final record.
 */
using CorvinSocket;

namespace Matgo;

// End of a turn: go or stop, the wins outside the routing, the match mission and the result record.
public partial class SingleModeEngine
{
    public const int WIN_TYPE_STOP = 0;
    public const int WIN_TYPE_THREE_BUK = 1;
    public const int WIN_TYPE_FOUR_CARD = 2;

    /// <summary>The end-of-turn routing: a go/stop question, a win, a nagari or the next turn.</summary>
    private void CheckTurnEnd(float fDelayTime, bool bFromGuja)
    {
        var seat = GetCurTurnPlayer();
        // The order decides the outcome: a winning last card leaves both hands empty too, so the
        // win must be tested before the nagari or it would end as a draw.
        if (CheckChooseGoStop(seat))
        {
            sendPK_MATGO_ChooseGoStop(fDelayTime);
        }
        else if (CheckGameEnd(seat))
        {
            sendPK_MATGO_Result(seat, WIN_TYPE_STOP, 1f);
        }
        else if (CheckNagari(seat, GetOtherPlayer(seat)))
        {
            sendPK_MATGO_Nagari(0, fDelayTime);
        }
        else
        {
            if (bFromGuja)
                m_eSinglePlayPhase = SinglePlayPhase.SPP_NextTurn;
            NextTurn();
        }
    }

    /// <summary>
    /// The threshold itself is not enough: with m_nGamePointForNextGo at 7, 7 points ask nothing
    /// and 8 do. An empty hand cannot go on, so that case falls to CheckGameEnd.
    /// </summary>
    public static bool CheckChooseGoStop(SinglePlayer unit) => unit.m_nGamePoint > unit.m_nGamePointForNextGo && unit.m_listHandCard.Count > 0;

    /// <summary>
    /// Three ppuks over the whole match win here even when they were not in a row; three in a row
    /// are caught earlier by sendPK_MATGO_ThirdFuck.
    /// </summary>
    public static bool CheckGameEnd(SinglePlayer unit) =>
        unit.m_nFuckCount >= 3 || (unit.m_nGamePoint > unit.m_nGamePointForNextGo && unit.m_listHandCard.Count == 0);

    public static bool CheckNagari(SinglePlayer unit, SinglePlayer enemy) => unit.m_listHandCard.Count == 0 && enemy.m_listHandCard.Count == 0;

    public void sendPK_MATGO_ChooseGoStop(float fDelayTime)
    {
        var seat = GetCurTurnPlayer();
        // Prices a stop at this moment, so the question can show what would be won. The total is
        // widened to long before it is multiplied by the money per point, which keeps a large
        // product from overflowing int.
        GetResultTotal(seat, GetOtherPlayer(seat), WIN_TYPE_STOP, out _, out _, out var nTotal, out _, out _);
        var packet = new stSPK_MATGO_CHOOSEGOSTOP
        {
            nTurnPos = m_nTurnIndex,
            nGoPoint = seat.m_nGamePoint,
            nTime = 5,
            nTotalPoint = nTotal,
            nStopMoney = (long)nTotal * MoneyPerPoint(),
        };
        SendPacket(in packet, fDelayTime);
    }

    /// <summary>The user's go (non-zero) or stop (0); only while the user's go/stop question is open.</summary>
    public void recvPK_MATGO_CHOOSEGOSTOP(int nGo) => recvPK_MATGO_CHOOSEGOSTOP(m_MyPlayer, nGo);

    public bool recvPK_MATGO_CHOOSEGOSTOP(SinglePlayer seat, int nGo)
    {
        if (!AcceptUserChoice(seat, "go/stop answer", SinglePlayPhase.SPP_ChooseGoStop))
            return false;
        seat.MarkDecided();
        // Folded to 0 or 1 because sendPK_MATGO_GoStop tests for exactly 1; a raw 2 would be
        // handled there as a stop.
        var nCall = nGo != 0 ? 1 : 0;
        if (nCall == 1)
            seat.AddGoCount();
        // Runs after AddGoCount, and the packet goes out last, so it carries the raised go count.
        seat.SetGamePointForNextGo();
        sendPK_MATGO_GoStop(nCall, seat.m_nGoCount);
        return true;
    }

    public void sendPK_MATGO_GoStop(int nGo, int nGoCnt)
    {
        var seat = GetCurTurnPlayer();
        var packet = new stSPK_MATGO_GOSTOP { nTurnPos = m_nTurnIndex, nGo = nGo, nGoCnt = nGoCnt };
        SendPacket(in packet, 0f);
        if (nGo == 1)
            NextTurn();
        else
            sendPK_MATGO_Result(seat, WIN_TYPE_STOP, 1f);
    }

    public void sendPK_MATGO_Mission()
    {
        var mission = new stMISSIONINFO { shType = (short)m_random.Range(0, 7), cMulti = 1, cCount = 0 };
        // Type 5 has no case and keeps multiplier 1 and count 0; its progress is reported during
        // throws by sendPK_MATGO_MissionType5.
        switch (mission.shType)
        {
            case 0:
            case 1:
            case 2:
                mission.cMulti = 3;
                break;
            case 3:
                mission.cMulti = (sbyte)m_random.Range(3, 6);
                break;
            case 4:
                mission.cMulti = (sbyte)m_random.Range(2, 5);
                break;
            case 6:
                mission.cMulti = (sbyte)m_random.Range(4, 10);
                mission.cCount = (sbyte)m_random.Range(2, 5);
                break;
        }
        m_MissionInfo = mission;
        m_bSendMission = true;
        var packet = new stSPK_MATGO_MISSION { stMission = mission };
        SendPacket(in packet, 0.2f);
    }

    /// <summary>Whether the match mission is fulfilled for this winner.</summary>
    public bool CheckMissionResult(SinglePlayer winPlayer, SinglePlayer losePlayer) =>
        MatchResultCalculator.IsMissionDone(m_MissionInfo, winPlayer, losePlayer, IsUsersSeat(winPlayer));

    /// <summary>Points, multiplier and total of a win of this seat now.</summary>
    private void GetResultTotal(SinglePlayer win, SinglePlayer lose, int nWinType, out int nPoints, out int nMultiplier, out int nTotal,
        out bool bMission, out int nMissionMulti) =>
        MatchResultCalculator.Total(m_MissionInfo, win, lose, nWinType, IsUsersSeat(win), out nPoints, out nMultiplier, out nTotal, out bMission, out nMissionMulti);

    public void sendPK_MATGO_Result(SinglePlayer winPlayer, int nWinType, float fDelayTime)
    {
        // The phase changes before the record is built and queued, so the match already counts as
        // decided while the packet waits out its delay.
        m_eSinglePlayPhase = SinglePlayPhase.SPP_GameResultReady;
        var packet = MatchResultCalculator.Record(m_MissionInfo, winPlayer, GetOtherPlayer(winPlayer), nWinType, IsUsersSeat(winPlayer), MoneyPerPoint());
        SendPacket(in packet, fDelayTime);
    }
}
