using CorvinSocket;
using TarvexCommon.Data;
using Log = Engine.Diagnostics.Log;
using SinglePlayPhase = Matgo.SingleModeEngine.SinglePlayPhase;

namespace Matgo;

/// <summary>
/// What one game of the offline engine has reached: the two seats and whose turn it is, the floor and the draw pile,
/// the phase, the match mission and the channel's stake. The engine's phases are each handed this state rather than
/// the whole engine, so what a phase may change is what it is given.
/// </summary>
internal sealed class MatchState
{
    public readonly MySinglePlayer m_MyPlayer = new();
    public readonly EnemySinglePlayer m_EnemyPlayer = new();
    public readonly Dictionary<byte, List<rtDataCard>> m_dicDeliverBoardCard = [];
    public readonly Stack<rtDataCard> m_stackUnOpenCard = new(50);
    public rtDataChannel? m_dataChannel;
    public int m_nBossIndex;
    public int m_nTurnIndex = -1;
    public int m_nTurnCount;
    public stMISSIONINFO m_MissionInfo;
    public bool m_bSendMission;
    public SinglePlayPhase m_eSinglePlayPhase;

    public MatchState() => m_MissionInfo.shType = -1;

    /// <summary>The game's own part of a new game: no turn, no first player, an empty floor, no mission, no phase.</summary>
    public void InitGame()
    {
        m_nTurnIndex = -1;
        m_nBossIndex = 0;
        m_nTurnCount = 0;
        GlobalFunction.InitMonthCardListFromDic(m_dicDeliverBoardCard);
        m_MissionInfo.shType = -1;
        m_MissionInfo.cMulti = 0;
        m_MissionInfo.cCount = 0;
        m_bSendMission = false;
        m_eSinglePlayPhase = SinglePlayPhase.SPP_None;
    }

    public SinglePlayer GetCurTurnPlayer() => GetPlayerByPos(m_nTurnIndex);

    public SinglePlayer GetPlayerByPos(int nPos) => nPos == m_MyPlayer.GetPos() ? m_MyPlayer : m_EnemyPlayer;

    public SinglePlayer GetOtherPlayer(SinglePlayer player) => ReferenceEquals(player, m_MyPlayer) ? m_EnemyPlayer : m_MyPlayer;

    public int MoneyPerPoint() => m_dataChannel?.m_nMoneyPerPoint ?? 0;

    /// <summary>The floor cards of a month (month 0: the bonus cards).</summary>
    public List<rtDataCard> FloorMonth(byte byMonth) => GlobalFunction.GetMonthCardListFromDic(m_dicDeliverBoardCard, byMonth);

    /// <summary>Opens the top of the draw pile onto its floor month; null (logged) when the pile is empty.</summary>
    public rtDataCard? OpenOneCard()
    {
        if (m_stackUnOpenCard.Count == 0)
        {
            Log.Warning("SingleModeEngine: draw pile is empty");
            return null;
        }
        var card = m_stackUnOpenCard.Pop();
        FloorMonth(card.m_byCardMonthNumber).Add(card);
        return card;
    }

    /// <summary>Draws the top of the draw pile into the hand of the seat on turn; null (logged) when the pile is empty.</summary>
    public rtDataCard? OpenOneCardToHandCard()
    {
        if (m_stackUnOpenCard.Count == 0)
        {
            Log.Warning("SingleModeEngine: draw pile is empty");
            return null;
        }
        var card = m_stackUnOpenCard.Pop();
        GetCurTurnPlayer().OnAddHandCard(card);
        return card;
    }
}
