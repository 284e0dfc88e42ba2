using CorvinSocket;

namespace Matgo;

/// <summary>
/// The result of a won game: its points (the score, or the fixed points of a win by three ppuk or four cards), its
/// doublings and the match mission, and the result record that carries them.
/// </summary>
internal static class MatchResultCalculator
{
    /// <summary>Whether the match mission is fulfilled for this winner; the last two kinds only for a player's own seat.</summary>
    public static bool IsMissionDone(in stMISSIONINFO mission, SinglePlayer win, SinglePlayer lose, bool bWinnerIsUsers) => mission.shType switch
    {
        0 => win.m_bCheongDan,
        1 => win.m_bHongDan,
        2 => win.m_bChoDan,
        3 => win.CheckWinGwangBak(lose),
        4 => win.CheckWinPiBak(lose),
        5 => bWinnerIsUsers,
        6 => bWinnerIsUsers,
        _ => false,
    };

    /// <summary>Points, multiplier and total of a win of this seat now.</summary>
    public static void Total(in stMISSIONINFO mission, SinglePlayer win, SinglePlayer lose, int nWinType, bool bWinnerIsUsers,
        out int nPoints, out int nMultiplier, out int nTotal, out bool bMission, out int nMissionMulti)
    {
        nPoints = win.m_nFuckCount >= 3 || nWinType == SingleModeEngine.WIN_TYPE_FOUR_CARD
            ? SeatScore.FixedWinPoint(win.m_nGoCount)
            : win.m_nGamePoint;
        var nPow = win.GetPowCountForGamePoint(lose) + (lose.m_nGoCount > 0 ? 1 : 0);
        bMission = IsMissionDone(mission, win, lose, bWinnerIsUsers);
        nMissionMulti = mission.shType == 5 ? win.m_nMissionBackCardCount : mission.cMulti;
        nMultiplier = SeatScore.Multiplier(nPow, bMission, nMissionMulti);
        nTotal = nPoints * nMultiplier;
    }

    /// <summary>The result record of this seat's win: total, mission, the doublings that applied and the score by kind.</summary>
    public static stSPK_MATGO_RESULT Record(in stMISSIONINFO mission, SinglePlayer winPlayer, SinglePlayer lose, int nWinType, bool bWinnerIsUsers, int nMoneyPerPoint)
    {
        Total(mission, winPlayer, lose, nWinType, bWinnerIsUsers, out _, out _, out var nTotal, out var bMission, out var nMissionMulti);
        var packet = new stSPK_MATGO_RESULT
        {
            nWinUID = winPlayer.GetUID(),
            nWinType = winPlayer.m_nFuckCount >= 3 ? SingleModeEngine.WIN_TYPE_THREE_BUK : nWinType,
            nSeedMoney = nMoneyPerPoint,
            nTotalPoint = nTotal,
            nJackpot = 0,
            nJackpotMoney = 0,
        };
        packet.cMission[0] = (sbyte)(bMission ? 1 : 0);
        packet.cMission[1] = (sbyte)Math.Clamp(nMissionMulti, sbyte.MinValue, sbyte.MaxValue);
        packet.cEvent[0] = (sbyte)(lose.m_nGoCount > 0 ? 1 : 0);
        packet.cEvent[1] = (sbyte)(winPlayer.CheckWinGwangBak(lose) ? 1 : 0);
        packet.cEvent[2] = (sbyte)(winPlayer.CheckWinPiBak(lose) ? 1 : 0);
        packet.cEvent[3] = (sbyte)(winPlayer.CheckMungBak() ? 1 : 0);
        packet.cEvent[4] = (sbyte)(nWinType == SingleModeEngine.WIN_TYPE_FOUR_CARD ? 1 : 0);
        packet.cEvent[5] = (sbyte)Math.Min(winPlayer.m_nShakeCount, sbyte.MaxValue);
        packet.cScoreInfo[0] = (sbyte)winPlayer.m_nGwangPoint;
        packet.cScoreInfo[1] = (sbyte)winPlayer.m_nTtiPurePoint;
        packet.cScoreInfo[2] = (sbyte)winPlayer.m_nKkeutPurePoint;
        packet.cScoreInfo[3] = (sbyte)winPlayer.m_nPiPoint;
        packet.cScoreInfo[4] = (sbyte)(winPlayer.m_bHongDan ? 1 : 0);
        packet.cScoreInfo[5] = (sbyte)(winPlayer.m_bCheongDan ? 1 : 0);
        packet.cScoreInfo[6] = (sbyte)(winPlayer.m_bChoDan ? 1 : 0);
        packet.cScoreInfo[7] = (sbyte)(winPlayer.m_bGodori ? 1 : 0);
        packet.cScoreInfo[8] = (sbyte)winPlayer.m_nGoCount;
        return packet;
    }
}
