/*
 * Lays out and moves the opponent's hand by starting flights on the cards of m_listHandCard, whose
 * list order is the order of the row. Slots come from MyPlayer.HandSlot with this seat's own step,
 * so a change there moves this row too.
 */
using System.Numerics;

namespace Matgo;

/// <summary>The opponent's seat: a small face-down hand row in arrival order that takes no input.</summary>
public class EnemyPlayer : Unit
{
    public const int HAND_STEP = 20;
    public const int GO_SPRITE_POS_Y = 140;
    public const float HAND_SCALE = 0.23f;

    public override UnitType GetUnitType() => UnitType.UT_Enemy;

    public override Vector3 GetCardPositionByIndex(int nIndex) => MyPlayer.HandSlot(m_transList, m_transListDummy, nIndex, HAND_STEP);

    /// <summary>
    /// The slot of the last card in the list, so a drawn card must already have been added; with an
    /// empty hand the index is -1.
    /// </summary>
    public override Vector3 GetNextCardPosition() => GetCardPositionByIndex(m_listHandCard.Count - 1);

    public override void OnCardSort()
    {
        for (var i = 0; i < m_listHandCard.Count; i++)
        {
            var card = m_listHandCard[i];
            StartRoutine(card.StartCardMoveEffect(card.GetPosition(), GetCardPositionByIndex(i), MyPlayer.SORT_MOVE_TIME, true));
        }
    }

    /// <summary>A drawn card joins the end of the hand and shrinks to hand size; it stays face down.</summary>
    public override void OnOpenGetCard(int nIndex)
    {
        // nIndex is not used: the newest card is taken to be the last one. Only it changes scale,
        // from 1.5 to 0.23; the others slide to their slots.
        var nLast = m_listHandCard.Count - 1;
        for (var i = 0; i <= nLast; i++)
        {
            var card = m_listHandCard[i];
            if (i == nLast)
                StartRoutine(card.StartShuffleEffect(card.GetPosition(), GetCardPositionByIndex(i), 1.5f, HAND_SCALE, 0.3f, false, 0f));
            else
                StartRoutine(card.StartCardMoveEffect(card.GetPosition(), GetCardPositionByIndex(i), MyPlayer.SORT_MOVE_TIME, true));
        }
    }

    public override void OnSelectCardThrow(Card card, Vector3 vEnd, int nDepth, float fDelyMoveTime, CardSoundType eCardSoundType, CardEffectType eCardEffectType) =>
        StartRoutine(card.StartEnemyCardThrowEffect(vEnd, nDepth, fDelyMoveTime, eCardSoundType, eCardEffectType));

    public override int GetGoSpritePosY() => GO_SPRITE_POS_Y;
}
