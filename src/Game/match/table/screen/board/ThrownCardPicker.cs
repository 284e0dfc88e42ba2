using CorvinSocket;
using TarvexCommon;

namespace Matgo;

/// <summary>
/// Picks the hand card objects a throw message names, before its animation starts: the own hand by index, the
/// opponent's face-down hand by binding its cards as they are played.
/// </summary>
public sealed class ThrownCardPicker : BoardPart
{
    public ThrownCardPicker(UIBoard board) : base(board)
    {
    }

    /// <summary>
    /// Picks the hand objects a throw names. The own hand shows its cards, so they are found by index (a bomb card
    /// by the very object touched when there is one). The opponent's hand is face down and unbound: a named card
    /// takes the first hand card that is no bomb card, and a named bomb card one of the bomb cards the hand got, so a
    /// pass never turns an ordinary card into a bomb card.
    /// </summary>
    public void ChooseThrownCards(stSPK_MATGO_THROW info, Unit? seat, Card? bomb, List<Card> chosen)
    {
        chosen.Clear();
        if (seat == null)
            return;
        var hand = seat.GetHandCardList();
        var bOwn = ReferenceEquals(seat, m_board.m_MyPlayer);
        var nCount = ClampCount(info.nThrowCnt, info.cThrowCardIndex.Length, "throw");
        for (var j = 0; j < nCount; j++)
        {
            int nIndex = info.cThrowCardIndex[j];
            var bBomb = BoardCards.CardRow(nIndex)?.m_eCardType == CommDefine.CardType.CT_Bomb;
            Card? pick = null;
            if (bOwn || bBomb)
            {
                if (bBomb && bomb != null && hand.Contains(bomb) && !chosen.Contains(bomb))
                    pick = bomb;
                for (var i = hand.Count - 1; i >= 0 && pick == null; i--)
                {
                    if (hand[i].GetCardIndex() == nIndex && !chosen.Contains(hand[i]))
                        pick = hand[i];
                }
            }
            if (pick == null && !bOwn)
            {
                pick = BoardSeats.FirstUnplayed(hand, chosen);
                if (pick != null)
                {
                    if (bBomb)
                        Guard("the opponent passes with a bomb card it was never given");
                    else
                        pick.SetInfo(nIndex);
                }
            }
            if (pick == null)
            {
                Guard("thrown card " + nIndex + " is not in the hand of seat " + info.nTurnPos);
                continue;
            }
            chosen.Add(pick);
        }
        // Handled from the hand's last card to its first, as the hand lies.
        chosen.Sort((a, b) => hand.IndexOf(b).CompareTo(hand.IndexOf(a)));
    }
}
