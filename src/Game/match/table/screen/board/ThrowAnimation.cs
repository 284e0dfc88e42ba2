/*
 * Runs one throw in two stages. Prepare does its work at once, choosing the cards through
 * ThrownCardPicker into m_listThrowChosen, while the routine it returns does nothing until it is
 * first advanced. That routine then moves each card from the hand to the floor lists, polls
 * IsCardThrowEffectDone until the flights end, and hands over to the board's other parts for bomb
 * cards, turned-up cards, set effects and the ppuk message. The cards in flight and the foresight
 * map are held on the board, and the game generation is checked again after the waits, so a
 * routine left from an earlier game stops.
 */
using System.Collections;
using System.Numerics;
using CorvinSocket;
using Engine.Routines;
using TarvexCommon;

namespace Matgo;

/// <summary>
/// The throw message: the chosen hand cards fly onto the floor (a bomb card back to its pool), the hand closes up,
/// the effects of sets the throw may complete are foreseen, a bomb hands out its bomb cards, the deck cards turn up
/// with the throw's events, and a ppuk in a row shows its bonus message.
/// </summary>
public sealed class ThrowAnimation : BoardPart
{
    // The cards of the throw under way, chosen when the message arrives.
    readonly List<Card> m_listThrowChosen = new(4);

    readonly ThrownCardPicker m_Picker;

    public ThrowAnimation(UIBoard board) : base(board) => m_Picker = new ThrownCardPicker(board);

    /// <summary>
    /// Readies a throw as its message arrives (the foresight emptied, the remembered bomb card taken, the thrown
    /// cards chosen) and returns its routine.
    /// </summary>
    public IEnumerator Prepare(stSPK_MATGO_THROW throwInfo)
    {
        // Only the lists are emptied, the keys stay. Cards left from the throw before would
        // otherwise count towards sets this throw cannot complete.
        foreach (var list in m_board.m_dicTempAbleGetCard.Values)
            list.Clear();
        var seat = Seats.GetCurUIUnitCard(throwInfo.nTurnPos);
        Card? bomb = null;
        if (ReferenceEquals(seat, m_board.m_MyPlayer))
        {
            // Read and cleared together, so a touched bomb card serves one throw only and cannot
            // be picked again by a later one.
            bomb = m_board.m_PlayerBombCardThrow;
            m_board.m_PlayerBombCardThrow = null;
        }
        // Must run before the routine's first step, which copies m_listThrowChosen; with no seat
        // the list is left empty and the routine ends at once.
        m_Picker.ChooseThrownCards(throwInfo, seat, bomb, m_listThrowChosen);
        return StartCardThrowEffect(throwInfo, seat, bomb);
    }

    /// <summary>Whether every card of the current throw has landed (true when it put none on the floor).</summary>
    public bool IsCardThrowEffectDone()
    {
        for (var i = 0; i < m_board.m_listThrowCard.Count; i++)
        {
            if (!m_board.m_listThrowCard[i].IsThrowEffectDone())
                return false;
        }
        return true;
    }

    /// <summary>
    /// Moves the cards picked by Prepare, then plays the rest of the message step by step. The
    /// floor and hand lists change as soon as a card's flight is started, not when it lands, so
    /// later steps count cards still in the air.
    /// </summary>
    public IEnumerator StartCardThrowEffect(stSPK_MATGO_THROW throwInfo, Unit? uiUnitCard, Card? bomb)
    {
        var nGeneration = Generation;
        m_board.m_listThrowCard.Clear();
        if (uiUnitCard == null)
            yield break;
        var nThrowCnt = ClampCount(throwInfo.nThrowCnt, throwInfo.cThrowCardIndex.Length, "throw");
        var nThrowProcessCount = 0;
        var nCardIndex = 0;
        // Stays -1 unless a thrown card joins a stack; a bonus card turned up later then has no
        // month to lie on.
        var nThrowCardMonth = -1;
        var listHandCard = uiUnitCard.GetHandCardList();
        var chosen = m_listThrowChosen.ToArray();
        foreach (var h in chosen)
        {
            if (!Alive(nGeneration))
                yield break;
            // A card that has left the hand since it was chosen is skipped and not counted towards
            // nThrowCnt.
            if (!listHandCard.Contains(h))
                continue;
            nThrowProcessCount++;
            var bBombObject = BoardCards.IsBombObject(h);
            if (m_board.m_UIMission != null && m_board.m_UIMission.IsMissionCard(h.GetCardIndex()))
                h.OnMission();
            // A bomb's sound depends on its size, any other throw's on the go count. Either one
            // gives way to the empty hit below when the card lands on a slot of its own.
            var eSound = throwInfo.nBomb >= 1
                ? (throwInfo.nThrowCnt == 2 ? CardSoundType.CST_2Bomb : CardSoundType.CST_Bomb)
                : (uiUnitCard.GetGoCount() >= 3 ? CardSoundType.CST_3Go : CardSoundType.CST_Hit);
            Vector3 vEnd;
            var byMonth = FloorLayout.MonthOf(h);
            var list = Floor.List(byMonth);
            if (bBombObject || list.Count == 0)
            {
                vEnd = Floor.PlaceInFreeSlot(bBombObject ? null : h);
                eSound = CardSoundType.CST_EmptyHit;
            }
            else
            {
                vEnd = Floor.PlaceOnStack(h, list, list.Count, byMonth);
                nThrowCardMonth = byMonth;
                // Two cards already there offer nothing. A bomb of three onto one floor card meets
                // 1, 2 and 3 cards in turn: the first offers itself and the floor card, the second
                // nothing, the third itself and all three below, so all four are on offer in the
                // end.
                if (throwInfo.cEvent[UIBoard.EVENT_BUK] == 0 && list.Count != 2)
                {
                    m_board.SetEffects.AddAbleGet(h);
                    for (var k = 0; k < list.Count; k++)
                        m_board.SetEffects.AddAbleGet(list[k]);
                }
            }
            GlobalFunction.CardSoundPlay(CardSoundType.CST_Attack);
            CardEffectType eEffect;
            // The bomb effect goes to the last card only, so it shows once for the whole bomb.
            if (nThrowProcessCount == nThrowCnt && throwInfo.nBomb >= 1)
                eEffect = CardEffectType.CET_Bomb;
            else if (!bBombObject && uiUnitCard.IsFuckMineMonth(byMonth))
                eEffect = CardEffectType.CET_MyFuck;
            else
                eEffect = CardEffectType.CET_None;
            // Taken before the card joins the list: depth 1 on an empty month, 3 on one card, 5 on
            // two, which keeps each card above the one before.
            var nDepth = 2 * list.Count + 1;
            // The flights are started in the same frame and spread by delay alone: three bomb
            // cards leave at 0, 0.1 and 0.2 seconds.
            var fDelay = nCardIndex * (throwInfo.nBomb >= 1 ? 0.1f : 0.2f);
            uiUnitCard.OnSelectCardThrow(h, vEnd, nDepth, fDelay, eSound, eEffect);
            nCardIndex++;
            if (bBombObject)
            {
                // A pass leaves the hand in a flight of its own and goes back to the bomb pool.
                h.InitBoardPosIndex();
                if (!m_board.m_stackDisableBombCard.Contains(h))
                    m_board.m_stackDisableBombCard.Push(h);
            }
            else
            {
                list.Add(h);
                // Only floor cards are listed here, so IsCardThrowEffectDone does not wait for a
                // bomb card on its way to the pool.
                m_board.m_listThrowCard.Add(h);
            }
            listHandCard.Remove(h);
            if (nThrowProcessCount == nThrowCnt)
                break;
        }
        yield return MatchPace.Wait(0.1f);
        if (!Alive(nGeneration))
            yield break;
        // The hand closes up while the thrown cards may still be flying; they were removed from
        // its list above.
        uiUnitCard.OnCardSort();
        while (!IsCardThrowEffectDone())
        {
            yield return null;
            if (!Alive(nGeneration))
                yield break;
        }
        var ev = throwInfo.cEvent;
        // A ppuk or ttadak queues nothing here, although the offers made above stay in the map for
        // the turned-up cards.
        if (ev[UIBoard.EVENT_BUK] == 0 && ev[UIBoard.EVENT_TTADAK_FIRST] == 0 && ev[UIBoard.EVENT_TTADAK] == 0)
            m_board.SetEffects.StartCollectionEffect(m_board.m_dicTempAbleGetCard, uiUnitCard);
        if (throwInfo.nBomb > 0)
        {
            uiUnitCard.OnShake(1);
            // Started beside this routine and not awaited, so the deck cards may turn up while
            // bomb cards are still being handed out.
            StartRoutine(m_board.BombCards.StartBombEffect(throwInfo, uiUnitCard));
        }
        // More cards have already taken more time in the air: one card waits 0.2 seconds, two 0.1,
        // and three none.
        var fWait = 0.2f - 0.1f * (throwInfo.nThrowCnt - 1);
        if (fWait > 0f)
        {
            yield return MatchPace.Wait(fWait);
            if (!Alive(nGeneration))
                yield break;
        }

        var nBonusCard = 0;
        var nOpen = ClampCount(throwInfo.nOpenCardCnt, throwInfo.cOpenCardIndex.Length, "turned-up list");
        for (var i = 0; i < nOpen; i++)
        {
            if (!Alive(nGeneration))
                yield break;
            int nOpenIndex = throwInfo.cOpenCardIndex[i];
            var dataUnOpen = BoardCards.CardRow(nOpenIndex);
            if (dataUnOpen == null)
            {
                Guard("turned-up card " + nOpenIndex + " is not in the card table");
                continue;
            }
            var eEffect = CardEffectType.CET_None;
            // The throw's events show on the last turned-up card only, and the first case that
            // matches wins.
            if (i == nOpen - 1)
            {
                if (ev[UIBoard.EVENT_KISS_FIRST] != 0 || ev[UIBoard.EVENT_KISS] != 0)
                {
                    eEffect = CardEffectType.CET_Kiss;
                }
                else if (ev[UIBoard.EVENT_BUK] != 0)
                {
                    // The effect is picked from the count as it stands after OnFuck, so the two
                    // calls must keep this order.
                    uiUnitCard.OnFuck(nOpenIndex);
                    eEffect = UIFunction.GetFuckEffectTypeByCount(uiUnitCard.GetFuckCount());
                }
                else if (uiUnitCard.IsFuckMineMonth(nOpenIndex))
                {
                    eEffect = CardEffectType.CET_MyFuck;
                }
                else if (ev[UIBoard.EVENT_TTADAK_FIRST] != 0 || ev[UIBoard.EVENT_TTADAK] != 0)
                {
                    eEffect = CardEffectType.CET_DD;
                }
            }
            var eSound = uiUnitCard.GetGoCount() >= 3 ? CardSoundType.CST_3Go : CardSoundType.CST_Hit;
            if (dataUnOpen.m_byCardMonthNumber != 0)
            {
                yield return m_board.TurnUp.StartOpenCardEffect(dataUnOpen, eSound, eEffect, false);
            }
            else
            {
                // Counted up before the call, so the first bonus card of a throw passes 1; the
                // stack offset is worked out from it.
                nBonusCard++;
                yield return m_board.TurnUp.StartOpenBonusCardEffect(dataUnOpen, eSound, eEffect, nBonusCard, nThrowCardMonth);
            }
            if (!Alive(nGeneration))
                yield break;
            if (ev[UIBoard.EVENT_BUK] == 0)
            {
                var list = Floor.List(dataUnOpen.m_byCardMonthNumber);
                // The count is read after the turn-up has finished. With two cards, or four and
                // more, the card turned up is added to the offers and the sets are checked again;
                // three cards add nothing.
                if (list.Count == 2 || list.Count >= 4)
                {
                    var floorCard = FloorLayout.FindIn(list, nOpenIndex);
                    if (floorCard != null)
                        m_board.SetEffects.AddAbleGet(floorCard);
                    m_board.SetEffects.StartCollectionEffect(m_board.m_dicTempAbleGetCard, uiUnitCard);
                }
            }
        }
        if (nOpen >= 1)
        {
            yield return MatchPace.Wait(0.2f);
            if (!Alive(nGeneration))
                yield break;
        }
        // The same generation is passed on, so the message's own wait is measured against the game
        // this throw began in.
        if (ev[UIBoard.EVENT_BUK_CHAIN] >= 2 && ev[UIBoard.EVENT_BUK] != 0)
            yield return m_board.PpukBonus.FuckBonusMessage(throwInfo, nGeneration);
    }
}
