using TarvexCommon;
using TarvexCommon.Data;

namespace Matgo;

/// <summary>
/// A seat's score by the match rules: the points of each capture pile, the four sets and the go points, with the
/// bak and doubling rules that read it. The referee, the table and (through the referee) the server all score
/// with this one computation; the points of each kind come from <see cref="GlobalFunction"/>'s rules.
/// </summary>
public struct SeatScore
{
    public int nGamePoint;
    public int nGwangPoint;
    public int nKkeutPoint;
    public int nKkeutPurePoint;
    public int nTtiPoint;
    public int nTtiPurePoint;
    public int nPiPoint;
    public bool bGodori;
    public bool bHongDan;
    public bool bCheongDan;
    public bool bChoDan;

    /// <summary>Counts one capture pile in; the pile's kind decides how (a gukjin card in the pi pile counts as pi).</summary>
    public void AddPile(CommDefine.CardType eType, List<rtDataCard> listCard)
    {
        switch (eType)
        {
            case CommDefine.CardType.CT_gwang:
                nGwangPoint = GlobalFunction.CalKangPoint(listCard);
                nGamePoint += nGwangPoint;
                break;
            case CommDefine.CardType.CT_kkeut:
                nKkeutPoint = GlobalFunction.CalKkeutPoint(listCard);
                nKkeutPurePoint = GlobalFunction.CalKkeutPoint(listCard.Count);
                nGamePoint += nKkeutPoint;
                break;
            case CommDefine.CardType.CT_tti:
                nTtiPoint = GlobalFunction.CalTtiPoint(listCard);
                nTtiPurePoint = GlobalFunction.CalTtiPoint(listCard.Count);
                nGamePoint += nTtiPoint;
                break;
            case CommDefine.CardType.CT_pi:
                nPiPoint = GlobalFunction.CalPiPoint(listCard);
                nGamePoint += nPiPoint;
                break;
        }
        GlobalFunction.CalCollectionPoint(listCard, ref bGodori, ref bHongDan, ref bCheongDan, ref bChoDan);
    }

    /// <summary>Adds the points of the goes called; call once, after the piles.</summary>
    public void AddGoCount(int nGoCount) => nGamePoint += GlobalFunction.CalGoPoint(nGoCount);

    /// <summary>The score of capture piles keyed by card kind, with the goes called.</summary>
    public static SeatScore Of(Dictionary<byte, List<rtDataCard>> dicPile, int nGoCount)
    {
        var score = new SeatScore();
        foreach (var (byType, list) in dicPile)
            score.AddPile((CommDefine.CardType)byType, list);
        score.AddGoCount(nGoCount);
        return score;
    }

    // ---- Bak and doublings -------------------------------------------------------------------------

    /// <summary>Seven or more animal cards double the winner's score.</summary>
    public static bool IsMungBak(int nKkeutCardCount) => nKkeutCardCount >= 7;

    /// <summary>A loser without a gwang card pays double when the winner scored gwang points.</summary>
    public static bool IsLoseGwangBak(int nGwangCardCount) => nGwangCardCount == 0;

    /// <summary>A loser holding 1 to 6 pi (by value) pays double when the winner scored pi points; none at all is no bak.</summary>
    public static bool IsLosePiBak(int nPiCount) => nPiCount >= 1 && nPiCount <= 6;

    public static bool IsWinGwangBak(int nWinGwangPoint, bool bLoseGwangBak) => nWinGwangPoint > 0 && bLoseGwangBak;

    public static bool IsWinPiBak(int nWinPiPoint, bool bLosePiBak) => nWinPiPoint > 0 && bLosePiBak;

    /// <summary>Each go beyond the second doubles.</summary>
    public static int GoPowCount(int nGoCount) => Math.Max(0, nGoCount - 2);

    /// <summary>The doublings of a winner: each shake, mung-bak, each go beyond two, gwang-bak and pi-bak.</summary>
    public static int PowCount(int nShakeCount, bool bMungBak, int nGoCount, bool bWinGwangBak, bool bWinPiBak) =>
        nShakeCount + (bMungBak ? 1 : 0) + GoPowCount(nGoCount) + (bWinGwangBak ? 1 : 0) + (bWinPiBak ? 1 : 0);

    /// <summary>Points of a win that ends by three ppuk or four cards in hand: 7 and the go points.</summary>
    public static int FixedWinPoint(int nGoCount) => 7 + GlobalFunction.CalGoPoint(nGoCount);

    /// <summary>The multiplier of a result: two to the doublings (capped), times the mission's when it is fulfilled.</summary>
    public static int Multiplier(int nPow, bool bMission, int nMissionMulti) => (1 << Math.Min(nPow, 30)) * (bMission ? nMissionMulti : 1);
}
