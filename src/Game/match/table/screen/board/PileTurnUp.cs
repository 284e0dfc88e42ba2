using System.Collections;
using System.Numerics;
using TarvexCommon.Data;

namespace Matgo;

/// <summary>
/// Turns the top card of the draw pile up onto the floor: onto its month's stack or a slot of its own, and a bonus
/// card onto the stack the thrown card joined. The floor bonus and the throw both turn cards up this way.
/// </summary>
public sealed class PileTurnUp : BoardPart
{
    public PileTurnUp(UIBoard board) : base(board)
    {
    }

    /// <summary>Turns the top pile card up as the given row onto its month (or a slot of its own).</summary>
    public IEnumerator StartOpenCardEffect(rtDataCard dataUnOpen, CardSoundType eCardSoundType, CardEffectType eCardEffectType, bool bEmpty)
    {
        var card = m_board.Cards.PopPile();
        if (card == null)
            yield break;
        card.SetInfo(dataUnOpen);
        var byKey = dataUnOpen.m_byCardMonthNumber;
        var list = Floor.List(byKey);
        Vector3 vTarget;
        if (list.Count == 0 || bEmpty)
        {
            vTarget = Floor.PlaceInFreeSlot(card);
            eCardSoundType = CardSoundType.CST_EmptyHit;
        }
        else
        {
            vTarget = Floor.PlaceOnStack(card, list, list.Count, byKey);
        }
        if (m_board.m_UIMission != null && m_board.m_UIMission.IsMissionCard(dataUnOpen.Index))
            card.OnMission();
        list.Add(card);
        yield return card.StartUnOpenCardOpenEffect(vTarget, 2 * list.Count - 1, eCardSoundType, eCardEffectType);
    }

    /// <summary>Turns a bonus card up: onto the stack of the thrown card's month when it joined one, else its own slot.</summary>
    public IEnumerator StartOpenBonusCardEffect(rtDataCard dataUnOpen, CardSoundType eCardSoundType, CardEffectType eCardEffectType, int nBonusCardCount, int nMonthAddCard)
    {
        var card = m_board.Cards.PopPile();
        if (card == null)
            yield break;
        card.SetInfo(dataUnOpen);
        var byKey = nMonthAddCard < 0 ? UIBoard.LooseBonusKey : (byte)nMonthAddCard;
        var list = Floor.List(byKey);
        var nDepth = 2 * list.Count + 2;
        Vector3 vTarget;
        if (nMonthAddCard != -1 && list.Count > 0)
        {
            var n = list.Count;
            vTarget = Floor.PlaceOnStack(card, list, n + nBonusCardCount - 1, byKey);
            nDepth = 2 * (n + nBonusCardCount);
        }
        else
        {
            vTarget = Floor.PlaceInFreeSlot(card);
            eCardSoundType = CardSoundType.CST_EmptyHit;
        }
        list.Add(card);
        yield return card.StartUnOpenCardOpenEffect(vTarget, nDepth, eCardSoundType, eCardEffectType);
    }
}
