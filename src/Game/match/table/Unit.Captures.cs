/*
 * Keeps a seat's captured cards in piles by kind and derives from them the display score, the
 * card-set counts, the pi counter and the warning and bak marks. A capture enters through
 * AddGetCard, which files the card, counts its set and rescores; the animations start only when
 * one of the layout calls follows. CalGamePoint rebuilds the score from the piles, caches it in
 * the point fields and flags, and re-tests the bak marks on show. The getters, the doubling count
 * and the bak tests read those cached values or count the piles directly, so code that changes a
 * pile has to rescore afterwards.
 */
using System.Numerics;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;
using static TarvexCommon.CommDefine;

namespace Matgo;

public abstract partial class Unit
{
    // ---- Captured piles ----------------------------------------------------------------------------

    public void AddGetCard(Card addCard) => AddGetCard(addCard, addCard.GetCardType());

    /// <summary>The kind given decides the pile, whatever the card's own kind (the gukjin card moves to pi).</summary>
    public void AddGetCard(Card addCard, CardType eCardType)
    {
        // Drops the select handler that AddHandCard sets, so a captured card no longer reports to
        // OnCardSelect; the second handler stays, so the card's landing can refresh the pi
        // counter.
        addCard.SetEvent(null, OnUpdatePiCount);
        GetPile(eCardType).Add(addCard);
        CheckCardCollection(addCard.GetCardIndex());
        CalGamePoint();
    }

    /// <summary>
    /// A pile is created when its kind is first captured, so a kind may be missing from the
    /// dictionary; readers must handle a missing entry as well as an empty list.
    /// </summary>
    List<Card> GetPile(CardType eCardType)
    {
        if (!m_dicGetCard.TryGetValue(eCardType, out var list))
        {
            list = new List<Card>(24);
            m_dicGetCard.Add(eCardType, list);
        }
        return list;
    }

    /// <summary>Lays every pile out again, so a pile closes up whenever it grows.</summary>
    public void OnMoveGetCard() => LayOutPiles(null, null);

    public void OnBonusCardThrow(Card bonusCard) => LayOutPiles(bonusCard, null);

    public void OnLootGetCard(Card lootCard) => LayOutPiles(null, lootCard);

    void LayOutPiles(Card? bonusCard, Card? lootCard)
    {
        // Without the slot layout there are no target positions; the cards stay in their piles and
        // no animation starts.
        if (m_UIUnitGetCard == null)
            return;
        foreach (var (eType, list) in m_dicGetCard)
        {
            var n = list.Count;
            for (var i = 0; i < n; i++)
            {
                var card = list[i];
                // The slot request takes the pile size as well as the index, so after a pile grows
                // or shrinks the earlier targets of its cards may be stale and each card is sent
                // again.
                var vTarget = m_UIUnitGetCard.GetNextPosition(eType, i, n);
                card.InitBoardPosIndex();
                // A null bonusCard or lootCard matches no card, so OnMoveGetCard gives the whole
                // table the ordinary capture animation, while the other two callers single out one
                // card by reference.
                if (ReferenceEquals(card, bonusCard))
                    StartRoutine(card.StartBonusCardThrow(vTarget, i));
                else if (ReferenceEquals(card, lootCard))
                    StartRoutine(card.StartLootGetCardEffect(vTarget, i));
                else
                    StartRoutine(card.StartGetCardEffect(vTarget, i));
            }
        }
    }

    /// <summary>Takes a captured card away (a steal); none when the seat does not hold it. Set counts stay.</summary>
    public Card? OnLootGetCard(int nIndex)
    {
        foreach (var list in m_dicGetCard.Values)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].GetCardIndex() != nIndex)
                    continue;
                var card = list[i];
                // Changing the list inside the loops is harmless only because the method returns
                // without another iteration.
                list.RemoveAt(i);
                // The removal must come first: the score, the pi counter and the layout are all
                // worked out from the piles as they stand now.
                CalGamePoint();
                OnUpdatePiCount();
                OnMoveGetCard();
                return card;
            }
        }
        return null;
    }

    public void OnGujaToPi()
    {
        if (!m_dicGetCard.TryGetValue(CardType.CT_kkeut, out var listKkeut))
            return;
        Card? guja = null;
        // Stops at the first gukjin card and only remembers it; the pile is changed after the
        // search.
        for (var i = 0; i < listKkeut.Count; i++)
        {
            if (listKkeut[i].GetPiType() == piType.PI_GukJin)
            {
                guja = listKkeut[i];
                break;
            }
        }
        if (guja == null)
        {
            // The score is refreshed even when the kkeut pile holds no gukjin card; only a missing
            // kkeut pile skips it.
            CalGamePoint();
            return;
        }
        // The card is briefly in both piles, so the score AddGetCard computes here counts it as
        // kkeut and as pi. The CalGamePoint at the end, after the removal, replaces that score and
        // must not be dropped.
        AddGetCard(guja, CardType.CT_pi);
        listKkeut.Remove(guja);
        OnMoveGetCard();
        CalGamePoint();
    }

    /// <summary>
    /// One unfinished card in any pile is enough to answer false; a seat with no captures answers
    /// true.
    /// </summary>
    public bool IsCardGetEffectDone()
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

    public bool IsGetCard(int nCardIndex)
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

    /// <summary>
    /// A kind not captured yet counts as 0. This is the number of cards, whereas GetGetPiCardCount
    /// returns the tally CalPiCount makes of the pi pile.
    /// </summary>
    public int GetGetCardCount(CardType eType) => m_dicGetCard.TryGetValue(eType, out var list) ? list.Count : 0;

    public int GetGetPiCardCount() => m_dicGetCard.TryGetValue(CardType.CT_pi, out var list) ? GlobalFunction.CalPiCount(list) : 0;

    public int GetGetCardCountByMonth(byte byMonth)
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

    /// <summary>The capture animation's landing: the counter follows the pile once its last card has landed.</summary>
    public void OnUpdatePiCount(Card card) => UpdatePiCount(card);

    /// <summary>
    /// Passing null skips the wait for a landing card, so the counter is refreshed at once; the
    /// steal path uses this.
    /// </summary>
    public void OnUpdatePiCount() => UpdatePiCount(null);

    void UpdatePiCount(Card? landed)
    {
        if (!m_dicGetCard.TryGetValue(CardType.CT_pi, out var listPi))
            return;
        // The test is on the number of cards, not their pi value, and comes before the landing
        // check, so a pile cut to one card or none hides the counter whichever card landed.
        if (listPi.Count <= 1)
        {
            RUITools.SetActive(m_UIPiCount, false);
            return;
        }
        // Every card of a relaid pile may report its landing. With five pi cards, the reports of
        // indexes 0 to 3 stop here and only the one of index 4 moves the counter.
        if (landed != null && !ReferenceEquals(listPi[^1], landed))
            return;
        if (m_UIPiCount == null || m_UIUnitGetCard == null)
            return;
        var n = listPi.Count;
        var vSlot = m_UIUnitGetCard.GetNextPosition(CardType.CT_pi, n - 1, n);
        RUITools.SetActive(m_UIPiCount, true);
        var v = m_UIPiCount.GetPosition();
        // Only X follows the last pi card; the counter keeps its own Y and Z.
        m_UIPiCount.SetPosition(new Vector3(vSlot.X + PiCountOffsetX, v.Y, v.Z));
        m_UIPiCount.SetCount(GlobalFunction.CalPiCount(listPi));
    }

    /// <summary>How far right of the last pi card the counter sits, in world units.</summary>
    public const float PiCountOffsetX = 0.04f;

    // ---- Points ------------------------------------------------------------------------------------

    void ClearPoints() => SetScore(default);

    /// <summary>
    /// Each cached point and flag is overwritten together, so nothing survives from an earlier
    /// score; ClearPoints relies on this by passing a default score, which sets them to 0 and
    /// false.
    /// </summary>
    void SetScore(in SeatScore score)
    {
        m_nGamePoint = score.nGamePoint;
        m_nGwangPoint = score.nGwangPoint;
        m_nKkeutPoint = score.nKkeutPoint;
        m_nKkeutPurePoint = score.nKkeutPurePoint;
        m_nTtiPoint = score.nTtiPoint;
        m_nTtiPurePoint = score.nTtiPurePoint;
        m_nPiPoint = score.nPiPoint;
        m_bGodori = score.bGodori;
        m_bHongDan = score.bHongDan;
        m_bCheongDan = score.bCheongDan;
        m_bChoDan = score.bChoDan;
    }

    /// <summary>The score of the captured piles and goes by the match's one score computation; the panel shows it.</summary>
    public void CalGamePoint()
    {
        // Starts from an empty score each time instead of adjusting the old one, so a stolen or
        // moved card needs no subtraction.
        var score = new SeatScore();
        foreach (var (eType, list) in m_dicGetCard)
            score.AddPile(eType, GlobalFunction.RowsOf(list));
        score.AddGoCount(m_nGoCount);
        SetScore(score);
        RUITools.SetLabelText(m_getUIUnitInfo?.m_labelPoint, m_nGamePoint);
        // Has to follow the pile change, since a newly captured card can end a gwang-bak or pi-bak
        // that is still marked.
        OnCheckBakResult();
    }

    /// <summary>
    /// This and the getters below return what the last CalGamePoint stored; they do not look at the
    /// piles.
    /// </summary>
    public int GetGamePoint() => m_nGamePoint;
    public int GetGwangPoint() => m_nGwangPoint;
    public int GetPiPoint() => m_nPiPoint;
    public int GetKkeutPoint(bool bPure) => bPure ? m_nKkeutPurePoint : m_nKkeutPoint;
    public int GetTtiPoint(bool bPure) => bPure ? m_nTtiPurePoint : m_nTtiPoint;
    public bool IsGodori() => m_bGodori;
    public bool IsHongDan() => m_bHongDan;
    public bool IsCheongDan() => m_bCheongDan;
    public bool IsChoDan() => m_bChoDan;

    public int GetGoPowCount() => SeatScore.GoPowCount(m_nGoCount);

    /// <summary>The doublings this seat would win with against the other seat.</summary>
    public int GetPowCountForGamePoint(Unit enemy) =>
        SeatScore.PowCount(m_nShakeCount, CheckMungBak(), m_nGoCount, CheckWinGwangBak(enemy), CheckWinPiBak(enemy));

    // ---- Card sets ---------------------------------------------------------------------------------

    public void CheckCardCollection(int nIndex)
    {
        var data = IsCardCollectionIndex(nIndex);
        if (data == null)
            return;
        // A set not seen before leaves nCount at 0, so its first card stores 1 and a third card
        // turns 2 into 3.
        m_dicCardCollection.TryGetValue(data.Index, out var nCount);
        m_dicCardCollection[data.Index] = nCount + 1;
    }

    /// <summary>The first set of the card-set table, in table order, that lists the card; none when no set does.</summary>
    public static rtDataCardCollection? IsCardCollectionIndex(int nIndex)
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

    public int GetCardCollectionCount(int nCollectionIndex) => m_dicCardCollection.TryGetValue(nCollectionIndex, out var n) ? n : 0;

    /// <summary>The set that capturing this card would complete (two of its cards already in the card's pile).</summary>
    public rtDataCardCollection? IsCardCollection(Card card)
    {
        var table = TarvexDataManager.GetMethod()?.GetTable(rtDataEnum.TABLE.CardCollection);
        if (table == null)
            return null;
        var nIndex = card.GetCardIndex();
        foreach (var data in table.Values)
        {
            if (data is not rtDataCardCollection record || record.m_arrayCardIndex == null || Array.IndexOf(record.m_arrayCardIndex, nIndex) < 0)
                continue;
            // Without a pile of the card's kind no set can have two cards in it, so the search
            // ends for all sets.
            if (!m_dicGetCard.TryGetValue(card.GetCardType(), out var list))
                return null;
            // Counted from the pile itself rather than from m_dicCardCollection, because a steal
            // leaves those counts unchanged. Cards of the set lying in a pile of another kind are
            // not counted.
            var nHeld = 0;
            for (var i = 0; i < list.Count; i++)
            {
                if (Array.IndexOf(record.m_arrayCardIndex, list[i].GetCardIndex()) >= 0)
                    nHeld++;
            }
            // Exactly two must be held; with 0, 1 or 3 the search goes on to later sets that list
            // the card.
            if (nHeld == 2)
                return record;
        }
        return null;
    }

    /// <summary>
    /// Answers from the flags of the last score, not from the set counts; null or an index outside
    /// these four sets gives false.
    /// </summary>
    public bool IsCurCardCollection(rtDataCardCollection? dataCollection) => dataCollection?.Index switch
    {
        GlobalFunction.COLLECTION_GODORI => m_bGodori,
        GlobalFunction.COLLECTION_HONGDAN => m_bHongDan,
        GlobalFunction.COLLECTION_CHEONGDAN => m_bCheongDan,
        GlobalFunction.COLLECTION_CHODAN => m_bChoDan,
        _ => false,
    };

    /// <summary>The gwang combination that capturing these gwang cards would make with the gwang pile.</summary>
    public GwangType IsKwangCardCollection(List<Card> listAbleGet)
    {
        if (!m_dicGetCard.TryGetValue(CardType.CT_gwang, out var listGwang))
            return GwangType.GT_None;
        var bDecember = HasDecember(listAbleGet) || HasDecember(listGwang);
        // The given cards are counted without checking their kind, so the caller must pass gwang
        // cards only. Two in the pile plus one given make 3, which is GT_bi3Gwang if any of them
        // is of month 12 and GT_3Gwang otherwise.
        return GwangTypeOf(listAbleGet.Count + listGwang.Count, bDecember);
    }

    public GwangType GetCurKwangCardCollection()
    {
        // A pile emptied by a steal keeps its list, so an empty list is treated like a missing
        // one.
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

    /// <summary>
    /// The December card matters only at exactly three cards; four and five rank by count alone,
    /// and any other count is no combination.
    /// </summary>
    static GwangType GwangTypeOf(int nCount, bool bDecember) => nCount switch
    {
        3 => bDecember ? GwangType.GT_bi3Gwang : GwangType.GT_3Gwang,
        4 => GwangType.GT_4Gwang,
        5 => GwangType.GT_5Gwang,
        _ => GwangType.GT_None,
    };

    /// <summary>Warning marks: a set two cards from done while the other seat holds none of it; four gwang against none.</summary>
    public void OnUpdateCardCollection(Unit uiEnemyCard)
    {
        foreach (var (nKey, nCount) in m_dicCardCollection)
        {
            var nEntry = WarningEntryOf(nKey);
            if (nEntry < 0)
                continue;
            // Set on every call, so the mark also goes out when this seat takes a third card (3 is
            // not 2) or the other seat takes its first of the set.
            RUITools.SetActive(Mark(m_arrayWarnning, nEntry), nCount == 2 && uiEnemyCard.GetCardCollectionCount(nKey) == 0);
        }
        // Handled outside the loop because it depends on the gwang pile sizes of both seats, not
        // on a card-set count.
        RUITools.SetActive(Mark(m_arrayWarnning, WARNING_5GWANG), GetGetCardCount(CardType.CT_gwang) == 4 && uiEnemyCard.GetGetCardCount(CardType.CT_gwang) == 0);
    }

    public static int WarningEntryOf(int nCollectionKey) => nCollectionKey switch
    {
        GlobalFunction.COLLECTION_GODORI => WARNING_GODORI,
        GlobalFunction.COLLECTION_HONGDAN => WARNING_HONGDAN,
        GlobalFunction.COLLECTION_CHEONGDAN => WARNING_CHEONGDAN,
        GlobalFunction.COLLECTION_CHODAN => WARNING_CHODAN,
        _ => -1,
    };

    /// <summary>
    /// The unsigned cast rejects negative entries with the same comparison as too large ones: -1
    /// becomes 4294967295, which no array length exceeds, so the answer is null.
    /// </summary>
    static Engine.Objects.SceneObject? Mark(Engine.Objects.SceneObject?[] array, int nEntry) => (uint)nEntry < (uint)array.Length ? array[nEntry] : null;

    public void SetShowCardCollectionEffect(int nIndex) => m_listShowCardCollectionEffect.Add(nIndex);

    public bool IsShowCardCollectionEffect(int nIndex) => m_listShowCardCollectionEffect.Contains(nIndex);

    // ---- Bak ---------------------------------------------------------------------------------------

    public bool CheckMungBak() => SeatScore.IsMungBak(GetGetCardCount(CardType.CT_kkeut));

    public bool CheckLoseGwangBak() => SeatScore.IsLoseGwangBak(GetGetCardCount(CardType.CT_gwang));

    public bool CheckLosePiBak() => SeatScore.IsLosePiBak(GetGetPiCardCount());

    /// <summary>
    /// Mixes two sources: this seat's gwang points from its last score and a fresh count of the
    /// other seat's gwang pile. CheckWinPiBak does the same for pi.
    /// </summary>
    public bool CheckWinGwangBak(Unit enemy) => SeatScore.IsWinGwangBak(m_nGwangPoint, enemy.CheckLoseGwangBak());

    public bool CheckWinPiBak(Unit enemy) => SeatScore.IsWinPiBak(m_nPiPoint, enemy.CheckLosePiBak());

    /// <summary>
    /// The bak marks of this seat while the other seat chooses go or stop. The gwang-bak mark asks for gwang points
    /// above 0, as the result does, so a three-gwang holding the December gwang (2 points) marks it too.
    /// </summary>
    public void OnBakResult(Unit enemy)
    {
        // When the other seat has no gwang points the mark is left as it is, not hidden; the pi
        // mark below follows the same rule.
        if (enemy.GetGwangPoint() > 0)
            CheckGwangBakResult();
        // Depends on the other seat's kkeut pile, not this seat's, and is set either way on each
        // call.
        RUITools.SetActive(Mark(m_arrayBak, BAK_MUNG), enemy.CheckMungBak());
        if (enemy.GetPiPoint() > 0)
            CheckPiBakResult();
    }

    /// <summary>Re-tests the shown gwang-bak and pi-bak marks; each hides once this seat no longer loses that way.</summary>
    public void OnCheckBakResult()
    {
        // Only a mark already on show is tested again, so rescoring can put a mark out but never
        // light one; lighting is left to OnBakResult or a direct call of the two methods below.
        if (RUITools.GetActive(Mark(m_arrayBak, BAK_GWANG)))
            CheckGwangBakResult();
        if (RUITools.GetActive(Mark(m_arrayBak, BAK_PI)))
            CheckPiBakResult();
    }

    /// <summary>
    /// Shows or hides the mark by this seat's own pile alone; whether the other seat has scored
    /// gwang points is for the caller to check first, as OnBakResult does.
    /// </summary>
    public void CheckGwangBakResult() => RUITools.SetActive(Mark(m_arrayBak, BAK_GWANG), CheckLoseGwangBak());

    public void CheckPiBakResult() => RUITools.SetActive(Mark(m_arrayBak, BAK_PI), SeatScore.IsLosePiBak(GetGetPiCardCount()));
}
