using System.Numerics;
using TarvexCommon;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Matgo;

/// <summary>
/// The effects of completed sets and gwang combinations: foreseen from the cards a throw may capture, queued again
/// from what a turn result completed, each at most once per seat and game, and played one after another at the
/// collection anchor from the board's frame step.
/// </summary>
public sealed class SetEffectQueue : BoardPart
{
    public SetEffectQueue(UIBoard board) : base(board)
    {
    }

    /// <summary>Offers a card the current throw may capture to the foresight map, under its kind.</summary>
    public void AddAbleGet(Card card)
    {
        if (card.GetCardIndex() < 0)
            return;
        // Each thrown card of a bomb offers the floor list again: a card is counted once, or a floor bright
        // would be foreseen as two or three.
        var list = GlobalFunction.GetMonthCardListFromDic(m_board.m_dicTempAbleGetCard, (byte)card.GetCardType());
        if (!list.Contains(card))
            list.Add(card);
    }

    /// <summary>Queues the effects of the sets and gwang combinations the cards now on offer would complete.</summary>
    public void StartCollectionEffect(Dictionary<byte, List<Card>> dicAbleGet, Unit uiUnitCard)
    {
        QueueGwang(uiUnitCard.IsKwangCardCollection(GlobalFunction.GetMonthCardListFromDic(dicAbleGet, (byte)CommDefine.CardType.CT_gwang)), uiUnitCard);
        QueueSets(GlobalFunction.GetMonthCardListFromDic(dicAbleGet, (byte)CommDefine.CardType.CT_kkeut), uiUnitCard);
        QueueSets(GlobalFunction.GetMonthCardListFromDic(dicAbleGet, (byte)CommDefine.CardType.CT_tti), uiUnitCard);
    }

    /// <summary>Queues the effects of what the seat's captured piles now complete: its gwang, then the sets in table order.</summary>
    public void QueueCompletedSets(Unit uiUnitCard)
    {
        QueueGwang(uiUnitCard.GetCurKwangCardCollection(), uiUnitCard);
        var sets = TarvexDataManager.GetMethod()?.GetTable(rtDataEnum.TABLE.CardCollection);
        if (sets == null)
            return;
        foreach (var value in sets.Values)
        {
            if (value is rtDataCardCollection set && uiUnitCard.IsCurCardCollection(set))
                QueueSet(set, uiUnitCard);
        }
    }

    /// <summary>The frame step: the effect that ended is dropped and the next queued name plays.</summary>
    public void PlayNext()
    {
        if (m_board.m_PlayingCollectionEffect != null && !m_board.m_PlayingCollectionEffect.IsActive())
            m_board.m_PlayingCollectionEffect = null;
        if (m_board.m_PlayingCollectionEffect == null && m_board.m_listReserveCollectionIEffectName.Count > 0)
        {
            var strName = m_board.m_listReserveCollectionIEffectName[0];
            m_board.m_listReserveCollectionIEffectName.RemoveAt(0);
            var vPos = m_board.m_tranCollection != null ? m_board.m_tranCollection.Position : Vector3.Zero;
            m_board.m_PlayingCollectionEffect = IEffectManager.Instance?.AddIEffect(strName, vPos);
        }
    }

    void QueueSets(List<Card> list, Unit uiUnitCard)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var set = uiUnitCard.IsCardCollection(list[i]);
            if (set != null)
                QueueSet(set, uiUnitCard);
        }
    }

    void QueueGwang(GwangType g, Unit uiUnitCard)
    {
        if (g == GwangType.GT_None || uiUnitCard.IsShowCardCollectionEffect((int)g))
            return;
        m_board.m_listReserveCollectionIEffectName.Add(GlobalFunction.GetGwangEffectName(g));
        uiUnitCard.SetShowCardCollectionEffect((int)g);
    }

    void QueueSet(rtDataCardCollection set, Unit uiUnitCard)
    {
        if (uiUnitCard.IsShowCardCollectionEffect(set.Index))
            return;
        m_board.m_listReserveCollectionIEffectName.Add(set.m_strCardEffectName);
        uiUnitCard.SetShowCardCollectionEffect(set.Index);
    }
}
