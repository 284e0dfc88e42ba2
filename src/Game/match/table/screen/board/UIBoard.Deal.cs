/*
 * Turns the messages for dealing, floor bonuses, sorting and bonus-card throws into board
 * routines: each On method hands a routine to StartMessage together with the event that reports
 * its end. Cards move between the disabled stack, the face-down pile, the hands and the floor
 * lists kept by month, and these collections are updated when a flight starts, not when it ends.
 * Cards stay unbound (negative index) until a message names them. The routines remember the game
 * generation and compare it after waits, so that one outliving its game stops. The helpers at the
 * end are shared by the bonus throw and the count checks.
 */
using System.Collections;
using System.Numerics;
using CorvinSocket;
using Engine.Routines;
using TarvexCommon;
using TarvexCommon.Data;

namespace Matgo;

// Deal, floor bonus, sort, bonus-card throw and turning up deck cards.
public partial class UIBoard
{
    public const string DealSound = "AFG1321";
    public const string PileSound = "AFG1279";
    public const string LootSoundMine = "AFG1292";
    public const string LootSoundEnemy = "AFG0008";

    public const float DealStartScale = 1.2f;
    public const float FloorScale = 0.66f;
    public const float EnemyHandScale = 0.23f;
    public const float DealFlightTime = 0.1f;
    public const float DealGroupWait = 0.1f;
    /// <summary>
    /// Much shorter than the flight time of 0.1 seconds, so about five pile cards are in the air at
    /// once.
    /// </summary>
    public const float PileCardWait = 0.02f;

    /// <summary>
    /// The event is passed as a delegate, so it is read when StartMessage asks for it and not while
    /// the message is being set up.
    /// </summary>
    public void OnCardDeliver(stSPK_MATGO_DELIVER deliverInfo, byte[] arryShuffle) =>
        StartMessage(StartCardDeliverEffect(deliverInfo, arryShuffle), () => OnCardDeliverDoneEvent, nameof(OnCardDeliver));

    public void OnCardBousCard(stSPK_MATGO_FLOORBONUSCARD info)
    {
        var seat = GetCurUIUnitCard(info.nTurnPos);
        StartMessage(StartCardBonusCardEffect(info, seat), () => OnCardFloorBonusDoneEvent, nameof(OnCardBousCard));
    }

    public void OnCardSort() => StartMessage(StartCardSortEffect(), () => OnCardSortDoneEvent, nameof(OnCardSort));

    public void OnBonusCardThrow(stSPK_MATGO_BONUSTHROW info)
    {
        var seat = GetCurUIUnitCard(info.nTurnPos);
        if (seat != null && !ReferenceEquals(seat, m_MyPlayer))
        {
            // The opponent's cards are face down and unbound until played: the first one becomes the bonus card.
            var hand = seat.GetHandCardList();
            var card = FirstUnplayed(hand, null);
            if (card == null)
            {
                Guard("the opponent's hand has no card for bonus card " + info.nCardIndex);
            }
            else
            {
                // Bound before the routine starts, because StartBonusCardThrowEffect looks the
                // card up in the hand by this very index.
                card.SetInfo(info.nCardIndex);
                if (card.GetCardIndex() >= 0)
                    card.SetCardFront();
            }
        }
        StartMessage(StartBonusCardThrowEffect(info, seat), () => OnCardBonusThrowDoneEvnet, nameof(OnBonusCardThrow));
    }

    /// <summary>
    /// Deals the disabled stack in groups whose sizes arryShuffle gives. Groups 0 and 3 go to the
    /// floor, the others to the hands, and whatever is left becomes the pile. With sizes 4, 5, 5
    /// the first four cards reach the floor, cards 4 to 8 one hand, cards 9 to 13 the other, and
    /// the pile starts at card 14.
    /// </summary>
    public IEnumerator StartCardDeliverEffect(stSPK_MATGO_DELIVER deliverInfo, byte[] arryShuffle)
    {
        // Taken before the first yield, so a game that changes during that one frame already ends
        // the deal.
        var nGeneration = m_nGameGeneration;
        yield return null;
        if (!Alive(nGeneration))
            yield break;
        int nOpenCardCount = 0, nPlayerCardCount = 0, nSoundOver = 0, nCardDeck = 0, nStartTurn = 0, nNextTurnIndex = 0;
        var bAFGSound = false;
        var bUnOpenStart = false;
        // Starts at the boss's seat, or at 0 when neither seat matches. It is switched on entering
        // a hand group, so group 1 goes to the other seat and group 2 to the boss.
        var nIndexForPlayerCard = m_listUIUnitCard.Count > 1 && m_listUIUnitCard[1].GetUserPos() == deliverInfo.nBoss ? 1 : 0;
        if (m_listUIUnitCard.Count > 0 && m_listUIUnitCard[0].GetUserPos() == deliverInfo.nBoss)
            nIndexForPlayerCard = 0;
        // Fixed before the loop, since each pass pops a card and a live count would end the deal
        // halfway.
        var iCount = m_stackDisableCard.Count;
        var nPatternTotal = 0;
        foreach (var n in arryShuffle)
            nPatternTotal += n;
        var vStart = m_tranCardStart != null ? m_tranCardStart.Position : Vector3.Zero;
        for (var i = 0; i < iCount; i++)
        {
            if (!Alive(nGeneration))
                yield break;
            var fEndScale = 1f;
            var fCardShuffleSpeed = DealGroupWait;
            // Compares against the first card of the current group plus its size. The last group
            // is never left this way; the pattern total below ends it.
            if (nNextTurnIndex < arryShuffle.Length && i >= nStartTurn + arryShuffle[nNextTurnIndex] && nNextTurnIndex + 1 < arryShuffle.Length)
            {
                nStartTurn += arryShuffle[nNextTurnIndex];
                nNextTurnIndex++;
                // Entering floor group 3 leaves the seat as it is, so the hands go on alternating
                // after it.
                if (nNextTurnIndex != 0 && nNextTurnIndex != 3)
                    nIndexForPlayerCard = (nIndexForPlayerCard + 1) % 2;
                yield return MatchPace.Wait(fCardShuffleSpeed);
                if (!Alive(nGeneration))
                    yield break;
            }
            if (m_stackDisableCard.Count == 0)
                break;
            var card = m_stackDisableCard.Pop();
            // Sounds on every second card, as nSoundOver flips between 0 and 1.
            if (nSoundOver == 0)
                AudioManager.Instance?.SoundPlay(DealSound, false, false);
            nSoundOver = (nSoundOver + 1) % 2;

            if (i >= nPatternTotal)
            {
                // The pause comes once, between the last dealt card and the first of the pile.
                if (!bUnOpenStart)
                {
                    yield return MatchPace.Wait(0.2f);
                    if (!Alive(nGeneration))
                        yield break;
                }
                bUnOpenStart = true;
                if (!bAFGSound)
                {
                    AudioManager.Instance?.SoundPlay(PileSound, false, false);
                    bAFGSound = true;
                }
                fCardShuffleSpeed = PileCardWait;
                fEndScale = FloorScale;
                // Integer division shifts the pile one step for every two cards: cards 0 and 1
                // share a place, 2 and 3 lie one step left and up. The depth still grows by one
                // per card, so the last one pushed lies on top.
                var k = nCardDeck / 2;
                var vTarget = ToWorld(new Vector3(-k, k, 0));
                card.SetDepth(nCardDeck);
                m_stackUnOpenCard.Push(card);
                nCardDeck++;
                card.SceneObject.SetActive(true);
                StartRoutine(card.StartShuffleEffect(vStart, vTarget, DealStartScale, fEndScale, DealFlightTime, false, 0f));
                yield return MatchPace.Wait(fCardShuffleSpeed);
                continue;
            }

            card.SceneObject.SetActive(true);
            var bHandGroup = nNextTurnIndex != 0 && nNextTurnIndex != 3;
            if (bHandGroup)
            {
                var seat = m_listUIUnitCard.Count > nIndexForPlayerCard ? m_listUIUnitCard[nIndexForPlayerCard] : null;
                if (seat == null)
                    continue;
                bool bUpsideDown;
                // Own cards get their index from the message in the order they are dealt; the
                // opponent's get none and stay unbound.
                if (seat.GetUserPos() == deliverInfo.nPos && ReferenceEquals(seat, m_MyPlayer))
                {
                    bUpsideDown = true;
                    fEndScale = 1f;
                    seat.AddHandCard(card);
                    // When the message names too few cards the rest are dealt unbound and logged,
                    // and the check below keeps them from being turned over in flight.
                    if (nPlayerCardCount < deliverInfo.cCardIndex.Length)
                        card.SetInfo(deliverInfo.cCardIndex[nPlayerCardCount]);
                    else
                        Guard("the deal names fewer own hand cards than it deals");
                    nPlayerCardCount++;
                    if (card.GetCardIndex() < 0)
                        bUpsideDown = false;
                }
                else
                {
                    bUpsideDown = false;
                    fEndScale = EnemyHandScale;
                    seat.AddHandCard(card);
                }
                // Asked only after the card has joined the hand.
                var vTarget = seat.GetNextCardPosition();
                // Hand cards have no wait between them, so a whole group starts in one frame and
                // the delay spreads it: the first card leaves after 0.1 seconds, the fifth after
                // 0.5.
                StartRoutine(card.StartShuffleEffect(vStart, vTarget, DealStartScale, fEndScale, DealFlightTime, bUpsideDown, (i - nStartTurn + 1) * 0.1f));
            }
            else
            {
                fEndScale = FloorScale;
                var nSlot = GetBaordPosIndex();
                var vTarget = GetBoardPosition(nSlot);
                card.SetBoardPosIndex(nSlot);
                var row = nOpenCardCount < deliverInfo.cBoardIndex.Length ? CardRow(deliverInfo.cBoardIndex[nOpenCardCount]) : null;
                if (row == null)
                    Guard("the deal names no card for floor card " + nOpenCardCount);
                // Moves on even when no row was found, so the following floor cards keep their own
                // places in cBoardIndex.
                nOpenCardCount++;
                SetOpenCard(card, row);
                card.SetDepth(1);
                StartRoutine(card.StartShuffleEffect(vStart, vTarget, DealStartScale, fEndScale, DealFlightTime, false, 0f));
                yield return MatchPace.Wait(fCardShuffleSpeed);
            }
        }
        yield return MatchPace.Wait(0.4f);
        if (!Alive(nGeneration))
            yield break;
        m_MyPlayer?.OnCardSort();
        // The dictionary is being walked across waits, so nothing running meanwhile may add a
        // month key, or the next step throws. Cards without an index are left unturned.
        foreach (var list in m_dicOpenCard.Values)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i].GetCardIndex() >= 0)
                    list[i].OnStartUpsideDown();
            }
            yield return MatchPace.Wait(0.05f);
            if (!Alive(nGeneration))
                yield break;
        }
    }

    /// <summary>
    /// Gives the named floor cards to the seat, then turns up their replacements from the pile. All
    /// removals come first, so the captured cards move off together.
    /// </summary>
    public IEnumerator StartCardBonusCardEffect(stSPK_MATGO_FLOORBONUSCARD info, Unit? uiUnitCard)
    {
        var nGeneration = m_nGameGeneration;
        var nCount = ClampCount(info.nCardCnt, info.cBonusCard.Length, "floor bonus");
        for (var i = 0; i < nCount; i++)
        {
            var row = CardRow(info.cBonusCard[i]);
            if (row == null)
            {
                Guard("floor bonus card " + info.cBonusCard[i] + " is not in the card table");
                continue;
            }
            var list = FloorList(row.m_byCardMonthNumber);
            var bFound = false;
            // Runs from the end because RemoveAt shifts the cards behind the removed one.
            for (var k = list.Count - 1; k >= 0; k--)
            {
                if (list[k].GetCardIndex() != info.cBonusCard[i])
                    continue;
                var card = list[k];
                // Gives up the floor slot before the card changes owner, as captured cards hold
                // none.
                card.InitBoardPosIndex();
                uiUnitCard?.AddGetCard(card);
                list.RemoveAt(k);
                bFound = true;
            }
            if (!bFound)
                Guard("floor bonus card " + info.cBonusCard[i] + " is not on the floor");
        }
        uiUnitCard?.OnMoveGetCard();
        yield return MatchPace.Wait(0.5f);
        // Clamped separately, as the replacements come from another array than the bonus cards.
        var nNew = ClampCount(info.nCardCnt, info.cNewCard.Length, "floor bonus replacement");
        for (var i = 0; i < nNew; i++)
        {
            if (!Alive(nGeneration))
                yield break;
            var row = CardRow(info.cNewCard[i]);
            if (row == null)
            {
                Guard("floor bonus replacement " + info.cNewCard[i] + " is not in the card table");
                continue;
            }
            // The last argument forces a slot of its own even if the month already has cards;
            // StartCardSortEffect is what gathers a month onto one slot. Each card is awaited, so
            // they turn up one by one.
            yield return StartOpenCardEffect(row, CardSoundType.CST_Hit, CardEffectType.CET_None, true);
        }
    }

    /// <summary>
    /// Stacks each month on the slot of its first card. The others take over that slot and fly to
    /// their place on it, with depths 1, 3, 5 and so on from the bottom up.
    /// </summary>
    public IEnumerator StartCardSortEffect()
    {
        var nGeneration = m_nGameGeneration;
        var bFirst = true;
        foreach (var (byKey, list) in m_dicOpenCard)
        {
            // The first month is handled without a check, since nothing has been waited for yet.
            if (!bFirst && !Alive(nGeneration))
                yield break;
            bFirst = false;
            if (list.Count > 0)
            {
                var first = list[0];
                first.SetDepth(1);
                var nSlot = first.GetBoardPosIndex();
                for (var k = 1; k < list.Count; k++)
                {
                    var card = list[k];
                    card.SetBoardPosIndex(nSlot);
                    card.SetDepth(2 * k + 1);
                    StartRoutine(card.StartCardMoveEffect(card.GetLocalPosition(), StackLocalPosition(nSlot, k, byKey), 0.2f, false));
                }
            }
            yield return MatchPace.Wait(0.05f);
        }
    }

    /// <summary>
    /// Works in a fixed order: capture the bonus card, draw a replacement, then take the loot. Each
    /// of the first two flights must end before the next step begins.
    /// </summary>
    public IEnumerator StartBonusCardThrowEffect(stSPK_MATGO_BONUSTHROW info, Unit? uiUnitCard)
    {
        var nGeneration = m_nGameGeneration;
        if (uiUnitCard == null)
            yield break;
        var hand = uiUnitCard.GetHandCardList();
        var bFound = false;
        for (var i = hand.Count - 1; i >= 0; i--)
        {
            var card = hand[i];
            if (card.GetCardIndex() != info.nCardIndex)
                continue;
            // Added to the captures before it leaves the hand list; the loop then stops, so one
            // card at most is taken.
            uiUnitCard.AddGetCard(card);
            if (uiUnitCard.GetUnitType() == UnitType.UT_My)
                uiUnitCard.OnBonusCardThrow(card);
            else
                uiUnitCard.OnMoveGetCard();
            hand.RemoveAt(i);
            bFound = true;
            break;
        }
        if (!bFound)
            Guard("bonus card " + info.nCardIndex + " is not in the hand of seat " + info.nTurnPos);
        while (!uiUnitCard.IsCardGetEffectDone())
        {
            yield return null;
            if (!Alive(nGeneration))
                yield break;
        }
        // An empty pile just means no draw, and the loot step still follows.
        var drawn = PopPile();
        if (drawn != null)
        {
            // The opponent's draw comes face down (-1): its card stays unbound until played, as its dealt ones do.
            if (info.nNewCard >= 0)
                drawn.SetInfo(info.nNewCard);
            else
                drawn.SetInfo((rtDataCard?)null);
            uiUnitCard.AddHandCard(drawn);
            uiUnitCard.OnOpenGetCard(drawn.GetCardIndex());
        }
        while (!uiUnitCard.IsCardShuffleEffectDone())
        {
            yield return null;
            if (!Alive(nGeneration))
                yield break;
        }
        // A negative index means there is nothing to take, and then no loot sound plays either.
        if (info.nLootCard >= 0)
        {
            var giver = GetCurUIUnitCard(info.nLootPos);
            // A missing giver gives null here, just like a card the giver does not hold, and both
            // are logged below.
            var loot = giver?.OnLootGetCard(info.nLootCard);
            if (loot != null)
            {
                // Only pi is ever taken: a gukjin the giver counted as pi stays a pi, as the loot record does it.
                uiUnitCard.AddGetCard(loot, CommDefine.CardType.CT_pi);
                uiUnitCard.OnLootGetCard(loot);
            }
            else
            {
                Guard("card " + info.nLootCard + " to take is not among seat " + info.nLootPos + "'s captures");
            }
            AudioManager.Instance?.SoundPlay(IsMyPos(info.nTurnPos) ? LootSoundMine : LootSoundEnemy, false, false);
        }
    }

    /// <summary>Turns the top pile card up as the given row onto its month (or a slot of its own).</summary>
    public IEnumerator StartOpenCardEffect(rtDataCard dataUnOpen, CardSoundType eCardSoundType, CardEffectType eCardEffectType, bool bEmpty)
    {
        // With an empty pile the routine ends without touching the floor.
        var card = PopPile();
        if (card == null)
            yield break;
        card.SetInfo(dataUnOpen);
        var byKey = dataUnOpen.m_byCardMonthNumber;
        var list = FloorList(byKey);
        Vector3 vTarget;
        // The sound passed in is replaced too, since the card hits no other card.
        if (list.Count == 0 || bEmpty)
        {
            var nSlot = GetBaordPosIndex();
            vTarget = GetBoardPosition(nSlot);
            card.SetBoardPosIndex(nSlot);
            eCardSoundType = CardSoundType.CST_EmptyHit;
        }
        else
        {
            var nSlot = list[0].GetBoardPosIndex();
            // The count before adding is the card's place in the stack: on a month of two it takes
            // place 2, above 0 and 1.
            vTarget = ToWorld(StackLocalPosition(nSlot, list.Count, byKey));
            card.SetBoardPosIndex(nSlot);
        }
        if (m_UIMission != null && m_UIMission.IsMissionCard(dataUnOpen.Index))
            card.OnMission();
        // Added before the flight starts, so the depth passed next already counts this card: 1 for
        // the first, 5 for the third. A caller reading the month afterwards finds it there.
        list.Add(card);
        yield return card.StartUnOpenCardOpenEffect(vTarget, 2 * list.Count - 1, eCardSoundType, eCardEffectType);
    }

    /// <summary>Turns a bonus card up: onto the stack of the thrown card's month when it joined one, else its own slot.</summary>
    public IEnumerator StartOpenBonusCardEffect(rtDataCard dataUnOpen, CardSoundType eCardSoundType, CardEffectType eCardEffectType, int nBonusCardCount, int nMonthAddCard)
    {
        var card = PopPile();
        if (card == null)
            yield break;
        card.SetInfo(dataUnOpen);
        // A negative month files the card under the key for loose bonus cards instead of a real
        // month.
        var byKey = nMonthAddCard < 0 ? LooseBonusKey : (byte)nMonthAddCard;
        var list = FloorList(byKey);
        var nDepth = 2 * list.Count + 2;
        Vector3 vTarget;
        if (nMonthAddCard != -1 && list.Count > 0)
        {
            var n = list.Count;
            var nSlot = list[0].GetBoardPosIndex();
            vTarget = ToWorld(StackLocalPosition(nSlot, n + nBonusCardCount - 1, byKey));
            card.SetBoardPosIndex(nSlot);
            // Even depths keep a bonus card off the odd ones of ordinary cards. On a stack of two,
            // the first bonus card takes place 2 at depth 6, where an ordinary card would have 5.
            nDepth = 2 * (n + nBonusCardCount);
        }
        else
        {
            var nSlot = GetBaordPosIndex();
            vTarget = GetBoardPosition(nSlot);
            card.SetBoardPosIndex(nSlot);
            eCardSoundType = CardSoundType.CST_EmptyHit;
        }
        list.Add(card);
        yield return card.StartUnOpenCardOpenEffect(vTarget, nDepth, eCardSoundType, eCardEffectType);
    }

    /// <summary>
    /// Puts a card on the floor list of its row's month. Without a row the card is not bound and
    /// goes under key 0, so the deal still keeps hold of it.
    /// </summary>
    public void SetOpenCard(Card addCard, rtDataCard? dataCard)
    {
        if (dataCard != null)
            addCard.SetInfo(dataCard);
        FloorList(dataCard?.m_byCardMonthNumber ?? 0).Add(addCard);
    }

    /// <summary>
    /// False for every position while there is no own player.
    /// </summary>
    bool IsMyPos(int nPos) => m_MyPlayer != null && nPos == m_MyPlayer.GetUserPos();

    /// <summary>The count a record claims, cut to what its array holds (logged when it claims more).</summary>
    int ClampCount(int nCount, int nLength, string strWhat)
    {
        // A negative claim becomes 0 without a log entry, so loops over it do not run; a claim of
        // 12 for an array of 10 gives 10 and is logged.
        if (nCount <= nLength)
            return Math.Max(0, nCount);
        Guard(strWhat + " lists " + nCount + " cards in an array of " + nLength);
        return nLength;
    }

    /// <summary>The first hand card that is not a bomb card and not already chosen.</summary>
    static Card? FirstUnplayed(List<Card> hand, List<Card>? chosen)
    {
        for (var i = 0; i < hand.Count; i++)
        {
            var card = hand[i];
            // Unbound cards pass this test, as IsBombObject is false for them, which is how a
            // face-down hand can supply a card. Null for chosen means none has been picked yet.
            if (IsBombObject(card) || (chosen != null && chosen.Contains(card)))
                continue;
            return card;
        }
        return null;
    }

    /// <summary>
    /// The index is tested first, so an unbound card never counts as a bomb card, whatever type it
    /// reports.
    /// </summary>
    static bool IsBombObject(Card card) => card.GetCardIndex() >= 0 && card.GetCardType() == CommDefine.CardType.CT_Bomb;
}
