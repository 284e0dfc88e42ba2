using TarvexCommon.Data;
using TarvexCommon.Data.Engine;
using static TarvexCommon.CommDefine;

namespace Matgo;

/// <summary>
/// What one seat has captured: its piles by card kind and how many cards of each card set it holds, and what they
/// add up to. It moves no card and shows nothing: the seat (<see cref="Unit"/>) lays the piles out and draws the marks.
/// </summary>
internal sealed class SeatCaptures
{
    public readonly Dictionary<CardType, List<Card>> m_dicGetCard = [];
    public readonly Dictionary<int, int> m_dicCardCollection = [];

    /// <summary>Empties every pile (the lists stay for the next game) and the set counts.</summary>
    public void Clear()
    {
        foreach (var list in m_dicGetCard.Values)
            list.Clear();
        m_dicCardCollection.Clear();
    }

    /// <summary>The kind given decides the pile, whatever the card's own kind (the gukjin card moves to pi).</summary>
    public void Add(Card addCard, CardType eCardType)
    {
        GetPile(eCardType).Add(addCard);
        CheckCardCollection(addCard.GetCardIndex());
    }

    List<Card> GetPile(CardType eCardType)
    {
        if (!m_dicGetCard.TryGetValue(eCardType, out var list))
        {
            list = new List<Card>(24);
            m_dicGetCard.Add(eCardType, list);
        }
        return list;
    }

    /// <summary>Takes a captured card out of its pile; none when the seat does not hold it. Set counts stay.</summary>
    public Card? Remove(int nIndex)
    {
        foreach (var list in m_dicGetCard.Values)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].GetCardIndex() != nIndex)
                    continue;
                var card = list[i];
                list.RemoveAt(i);
                return card;
            }
        }
        return null;
    }

    /// <summary>The gukjin card of the kkeut pile, or none.</summary>
    public Card? FindGukjin()
    {
        if (!m_dicGetCard.TryGetValue(CardType.CT_kkeut, out var listKkeut))
            return null;
        for (var i = 0; i < listKkeut.Count; i++)
        {
            if (listKkeut[i].GetPiType() == piType.PI_GukJin)
                return listKkeut[i];
        }
        return null;
    }

    public void RemoveFrom(CardType eType, Card card)
    {
        if (m_dicGetCard.TryGetValue(eType, out var list))
            list.Remove(card);
    }

    public bool IsGetEffectDone()
    {
        foreach (var list in m_dicGetCard.Values)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (!list[i].IsGetEffectDone())
                    return false;
            }
        }
        return true;
    }

    public bool Contains(int nCardIndex)
    {
        foreach (var list in m_dicGetCard.Values)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].GetCardIndex() == nCardIndex)
                    return true;
            }
        }
        return false;
    }

    public int Count(CardType eType) => m_dicGetCard.TryGetValue(eType, out var list) ? list.Count : 0;

    public int PiCount() => m_dicGetCard.TryGetValue(CardType.CT_pi, out var list) ? GlobalFunction.CalPiCount(list) : 0;

    public int CountByMonth(byte byMonth)
    {
        var nCount = 0;
        foreach (var list in m_dicGetCard.Values)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].GetCardMonthNumber() == byMonth)
                    nCount++;
            }
        }
        return nCount;
    }

    /// <summary>The score of the piles and goes by the match's one score computation.</summary>
    public SeatScore Score(int nGoCount)
    {
        var score = new SeatScore();
        foreach (var (eType, list) in m_dicGetCard)
            score.AddPile(eType, GlobalFunction.RowsOf(list));
        score.AddGoCount(nGoCount);
        return score;
    }

    // ---- Card sets ---------------------------------------------------------------------------------

    public void CheckCardCollection(int nIndex)
    {
        var data = CollectionOf(nIndex);
        if (data == null)
            return;
        m_dicCardCollection.TryGetValue(data.Index, out var nCount);
        m_dicCardCollection[data.Index] = nCount + 1;
    }

    /// <summary>The first set of the card-set table, in table order, that lists the card; none when no set does.</summary>
    public static rtDataCardCollection? CollectionOf(int nIndex)
    {
        var table = TarvexDataManager.GetMethod()?.GetTable(rtDataEnum.TABLE.CardCollection);
        if (table == null)
            return null;
        foreach (var data in table.Values)
        {
            if (data is rtDataCardCollection record && record.m_arrayCardIndex != null && Array.IndexOf(record.m_arrayCardIndex, nIndex) >= 0)
                return record;
        }
        return null;
    }

    public int CollectionCount(int nCollectionIndex) => m_dicCardCollection.TryGetValue(nCollectionIndex, out var n) ? n : 0;

    /// <summary>The set that capturing this card would complete (two of its cards already in the card's pile).</summary>
    public rtDataCardCollection? CollectionCompletedBy(Card card)
    {
        var table = TarvexDataManager.GetMethod()?.GetTable(rtDataEnum.TABLE.CardCollection);
        if (table == null)
            return null;
        var nIndex = card.GetCardIndex();
        foreach (var data in table.Values)
        {
            if (data is not rtDataCardCollection record || record.m_arrayCardIndex == null || Array.IndexOf(record.m_arrayCardIndex, nIndex) < 0)
                continue;
            if (!m_dicGetCard.TryGetValue(card.GetCardType(), out var list))
                return null;
            var nHeld = 0;
            for (var i = 0; i < list.Count; i++)
            {
                if (Array.IndexOf(record.m_arrayCardIndex, list[i].GetCardIndex()) >= 0)
                    nHeld++;
            }
            if (nHeld == 2)
                return record;
        }
        return null;
    }

    /// <summary>The gwang combination that capturing these gwang cards would make with the gwang pile.</summary>
    public GwangType GwangWith(List<Card> listAbleGet)
    {
        if (!m_dicGetCard.TryGetValue(CardType.CT_gwang, out var listGwang))
            return GwangType.GT_None;
        var bDecember = HasDecember(listAbleGet) || HasDecember(listGwang);
        return GwangTypeOf(listAbleGet.Count + listGwang.Count, bDecember);
    }

    public GwangType CurrentGwang()
    {
        if (!m_dicGetCard.TryGetValue(CardType.CT_gwang, out var listGwang) || listGwang.Count == 0)
            return GwangType.GT_None;
        return GwangTypeOf(listGwang.Count, HasDecember(listGwang));
    }

    static bool HasDecember(List<Card> list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].GetCardMonthNumber() == 12)
                return true;
        }
        return false;
    }

    static GwangType GwangTypeOf(int nCount, bool bDecember) => nCount switch
    {
        3 => bDecember ? GwangType.GT_bi3Gwang : GwangType.GT_3Gwang,
        4 => GwangType.GT_4Gwang,
        5 => GwangType.GT_5Gwang,
        _ => GwangType.GT_None,
    };
}
