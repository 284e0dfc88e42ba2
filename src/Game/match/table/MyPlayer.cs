using System.Numerics;

namespace Matgo;

/// <summary>The own seat: a sorted hand row at full size that takes touches and carries the hint markers.</summary>
public class MyPlayer : Unit
{
    public const int HAND_STEP = 87;
    public const float SORT_MOVE_TIME = 0.5f;

    public WelkonEventListenerTParam<Card>? OnCardThrowEvent;

    public override UnitType GetUnitType() => UnitType.UT_My;

    public void SetEvent(WelkonEventListenerTParam<Card>? cardThrowEvent) => OnCardThrowEvent = cardThrowEvent;

    public override Vector3 GetCardPositionByIndex(int nIndex) => HandSlot(m_transList, m_transListDummy, nIndex, HAND_STEP);

    public override Vector3 GetNextCardPosition() => GetCardPositionByIndex(m_listHandCard.Count - 1);

    /// <summary>World position of hand slot n: the probe is moved beside the anchor by n steps along x.</summary>
    internal static Vector3 HandSlot(Engine.Objects.Transform? anchor, Engine.Objects.Transform? probe, int nIndex, int nStep)
    {
        if (anchor == null || probe == null)
            return Vector3.Zero;
        var v = anchor.LocalPosition;
        return GlobalFunction.GetLocalPosToWorldPos(new Vector3(v.X + nIndex * nStep, v.Y, v.Z), probe);
    }

    public override void OnCardSort()
    {
        SortHandCard();
        MoveHandToSlots(null);
    }

    /// <summary>Orders the hand by card index, smallest first.</summary>
    public void SortHandCard()
    {
        var list = m_listHandCard;
        for (var i = 0; i < list.Count; i++)
        {
            for (var j = i + 1; j < list.Count; j++)
            {
                if (list[j].GetCardIndex() < list[i].GetCardIndex())
                    (list[i], list[j]) = (list[j], list[i]);
            }
        }
    }

    /// <summary>A drawn card joins the hand: it settles into its sorted place and turns face up.</summary>
    public override void OnOpenGetCard(int nIndex)
    {
        SortHandCard();
        for (var i = 0; i < m_listHandCard.Count; i++)
        {
            var card = m_listHandCard[i];
            if (card.GetCardIndex() == nIndex)
                StartRoutine(card.StartShuffleEffect(card.GetPosition(), GetCardPositionByIndex(i), 1.5f, 1f, 0.3f, true, 0.1f));
            else
                StartRoutine(card.StartCardMoveEffect(card.GetPosition(), GetCardPositionByIndex(i), SORT_MOVE_TIME, true));
        }
    }

    void MoveHandToSlots(Card? except)
    {
        for (var i = 0; i < m_listHandCard.Count; i++)
        {
            var card = m_listHandCard[i];
            if (!ReferenceEquals(card, except))
                StartRoutine(card.StartCardMoveEffect(card.GetPosition(), GetCardPositionByIndex(i), SORT_MOVE_TIME, true));
        }
    }

    public override void OnSelectCardThrow(Card card, Vector3 vEnd, int nDepth, float fDelyMoveTime, CardSoundType eCardSoundType, CardEffectType eCardEffectType) =>
        StartRoutine(card.StartPlayerCardThrowEffect(vEnd, nDepth, fDelyMoveTime, eCardSoundType, eCardEffectType));

    public override int GetGoSpritePosY() => 0;

    public override void SetClickActivePlayerCard(bool bActive)
    {
        for (var i = 0; i < m_listHandCard.Count; i++)
        {
            m_listHandCard[i].SetClickActive(bActive);
            m_listHandCard[i].OnHideState();
        }
    }

    /// <summary>The touch on a hand card: every card locks and loses its markers but the chosen card's mission mark.</summary>
    public override void OnCardSelect(Card select)
    {
        var bMission = select.IsMissionCard();
        SetClickActivePlayerCard(false);
        if (bMission)
            select.OnMission();
        OnCardThrowEvent?.Invoke(select);
    }

    public int GetHandCardCountByMonth(byte byMonth)
    {
        var n = 0;
        for (var i = 0; i < m_listHandCard.Count; i++)
        {
            if (m_listHandCard[i].GetCardMonthNumber() == byMonth)
                n++;
        }
        return n;
    }

    /// <summary>
    /// Hint markers before an own throw, from the open floor (cards by month), the other seat's captures and the
    /// mission: pair (first form: a lone match; second form: this card ends the month), bomb, fix and shake.
    /// </summary>
    public void OnUpdateHandCardState(Dictionary<byte, List<Card>> dicOpenCard, Unit enemy, UIMission? uiMission)
    {
        for (var i = 0; i < m_listHandCard.Count; i++)
        {
            var card = m_listHandCard[i];
            var byMonth = card.GetCardMonthNumber();
            if (byMonth == 0)
                continue;
            var nEnemy = enemy.GetGetCardCountByMonth(byMonth);
            var nMine = GetGetCardCountByMonth(byMonth);
            var nHand = GetHandCardCountByMonth(byMonth);
            var bHoldTests = true;
            if (dicOpenCard.TryGetValue(byMonth, out var listFloor))
            {
                var nFloor = listFloor.Count;
                if (nHand == 1 && nEnemy + nMine + nFloor >= 3)
                {
                    card.OnPare(false);
                    bHoldTests = false;
                }
                else if ((nHand == 3 && nFloor >= 1) || (nHand == 2 && nFloor == 2))
                {
                    card.OnShakeAndBomb(false);
                }
                else if (nHand != 3 && nEnemy == 0 && nMine == 0 && nFloor >= 1)
                {
                    card.OnPare(true);
                }
                if (bHoldTests)
                    HoldTests(card, nHand, nEnemy, nMine, nFloor);
            }
            else
            {
                HoldTests(card, nHand, nEnemy, nMine, 0);
            }
            if (uiMission != null && uiMission.IsMissionCard(card.GetCardIndex()))
                card.OnMission();
        }
    }

    static void HoldTests(Card card, int nHand, int nEnemy, int nMine, int nFloor)
    {
        if (nHand == 2 && (nEnemy >= 1 || nMine >= 1))
            card.OnFix(true);
        else if (nHand >= 3 && nFloor == 0)
            card.OnShakeAndBomb(true);
    }
}
