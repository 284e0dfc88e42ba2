using CorvinSocket;

namespace Matgo;

/// <summary>
/// The two seats: which one a position names (the own seat for its own position, the opponent's for any other),
/// what both of them are told alike, and the face-down hand cards of the opponent that a record binds as it plays
/// them.
/// </summary>
public sealed class BoardSeats : BoardPart
{
    public BoardSeats(UIBoard board) : base(board)
    {
    }

    /// <summary>The seat at the position; the opponent's for any position that is not the own seat's.</summary>
    public Unit? GetCurUIUnitCard(int nTurnPos) =>
        m_board.m_MyPlayer != null && nTurnPos == m_board.m_MyPlayer.GetUserPos() ? m_board.m_MyPlayer : m_board.m_EnemyPlayer;

    public Unit? GetNextUIUnitCard(int nTurnPos) =>
        m_board.m_MyPlayer != null && nTurnPos == m_board.m_MyPlayer.GetUserPos() ? m_board.m_EnemyPlayer : m_board.m_MyPlayer;

    public bool IsMyPos(int nPos) => m_board.m_MyPlayer != null && nPos == m_board.m_MyPlayer.GetUserPos();

    public void SetUIUnitInfo(UIUnitInfo? uiMyUnitInfo, UIUnitInfo? uiEnemyUnitInfo)
    {
        m_board.m_MyPlayer?.SetUIUnitInfo(uiMyUnitInfo);
        m_board.m_EnemyPlayer?.SetUIUnitInfo(uiEnemyUnitInfo);
    }

    public void SetRefreshUserInfo(stUSERINFO[] userInfo)
    {
        m_board.m_MyPlayer?.SetRefreshUserInfo(userInfo);
        m_board.m_EnemyPlayer?.SetRefreshUserInfo(userInfo);
    }

    /// <summary>The exit mark of the seat whose user the record names (the opponent's for any other user).</summary>
    public void OnExitReserve(stSPK_EXIT_ROOM packet)
    {
        if (m_board.m_MyPlayer != null && packet.nUID == m_board.m_MyPlayer.GetUserUID())
            m_board.m_MyPlayer.OnExitReserve(packet);
        else
            m_board.m_EnemyPlayer?.OnExitReserve(packet);
    }

    /// <summary>The seat facing the chooser shows its bak state against the chooser's piles.</summary>
    public void OnShowBakResult(int nTurnPos)
    {
        var seat = GetCurUIUnitCard(nTurnPos);
        if (seat != null)
            GetNextUIUnitCard(nTurnPos)?.OnBakResult(seat);
    }

    public void OnHideBakResult()
    {
        m_board.m_MyPlayer?.OnCheckBakResult();
        m_board.m_EnemyPlayer?.OnCheckBakResult();
    }

    public void SetGameResult(stSPK_MATGO_RESULT packet)
    {
        m_board.m_MyPlayer?.SetGameResult(packet);
        m_board.m_EnemyPlayer?.SetGameResult(packet);
    }

    /// <summary>The first hand card that is not a bomb card and not already chosen.</summary>
    public static Card? FirstUnplayed(List<Card> hand, List<Card>? chosen)
    {
        for (var i = 0; i < hand.Count; i++)
        {
            var card = hand[i];
            if (BoardCards.IsBombObject(card) || (chosen != null && chosen.Contains(card)))
                continue;
            return card;
        }
        return null;
    }
}
