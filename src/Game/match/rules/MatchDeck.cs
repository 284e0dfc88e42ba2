using TarvexCommon;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Matgo;

/// <summary>
/// The offline engine's deck: the playing cards of the card table (bomb and back cards kept apart), the lookup by card
/// index, and the shuffle that lays every card once onto the deal stack.
/// </summary>
internal sealed class MatchDeck
{
    private const int MaxCardIndex = 64;

    public readonly List<rtDataCard> m_listCardData = new(50);
    public rtDataCard? m_bombCard;
    private readonly rtDataCard?[] m_arrayCardByIndex = new rtDataCard?[MaxCardIndex];
    private readonly List<rtDataCard> m_listShuffle = new(50);

    /// <summary>Keeps every playing card of the table (bomb and back cards left out) and the index lookup.</summary>
    public void Gather(IEnumerable<rtDataCard>? cards)
    {
        m_listCardData.Clear();
        Array.Clear(m_arrayCardByIndex);
        m_bombCard = null;
        if (cards == null)
        {
            var table = TarvexDataManager.GetMethod()?.GetTable(rtDataEnum.TABLE.Card);
            if (table == null)
                return;
            var list = new List<rtDataCard>(table.Count);
            foreach (var data in table.Values)
            {
                if (data is rtDataCard card)
                    list.Add(card);
            }
            cards = list;
        }
        foreach (var card in cards)
        {
            if ((uint)card.Index < MaxCardIndex)
                m_arrayCardByIndex[card.Index] = card;
            if (card.m_eCardType <= CommDefine.CardType.CT_tti)
                m_listCardData.Add(card);
            else if (card.m_eCardType == CommDefine.CardType.CT_Bomb && m_bombCard == null)
                m_bombCard = card;
        }
    }

    /// <summary>The card record of a card index; null for an index the table does not hold.</summary>
    public rtDataCard? GetCardData(int nCardIndex) => (uint)nCardIndex < MaxCardIndex ? m_arrayCardByIndex[nCardIndex] : null;

    /// <summary>Every deck card once onto the stack in uniformly random order (draws without repeats).</summary>
    public void ShuffleOnto(Stack<rtDataCard> stack, MatchRandom random)
    {
        m_listShuffle.Clear();
        m_listShuffle.AddRange(m_listCardData);
        while (m_listShuffle.Count > 0)
        {
            var n = random.Range(0, m_listShuffle.Count);
            stack.Push(m_listShuffle[n]);
            m_listShuffle.RemoveAt(n);
        }
    }
}
