/*
 * Plays one turn as a chain of steps, each queueing a packet and then calling the next step or
 * waiting for an answer. A throw enters through recvPK_MATGO_THROW or OnSeatThrow, passes
 * ApplyThrow and sendPK_MATGO_Throw, and reaches sendPK_MATGO_TurnResult directly or after a
 * floor-card choice; stealing and the guja question or CheckTurnEnd follow. m_packetThrow,
 * m_listThrowCard and m_listOpenCard are filled by the throw and read by the later steps, so they
 * must stay untouched until the turn is settled. m_eSinglePlayPhase guards the answers: one that
 * does not fit the open question is dropped.
 */
using CorvinSocket;
using TarvexCommon;
using TarvexCommon.Data;
using Log = Engine.Diagnostics.Log;

namespace Matgo;

// A turn from the card played to the end-of-turn routing: bonus card, shake, bomb, throw and open, throw events,
// floor-card choice, captures, sweep, stealing and the guja question.
public partial class SingleModeEngine
{
    /// <summary>
    /// These constants are slots of the throw packet's cEvent array. The two other FIRST slots
    /// replace their plain forms while m_nTurnCount is 0, and the chain slot holds a running number
    /// instead of a flag.
    /// </summary>
    private const int EVENT_JJOK_FIRST = 0;
    private const int EVENT_BUK_CHAIN = 1;
    private const int EVENT_TTADAK_FIRST = 2;
    private const int EVENT_JJOK = 3;
    private const int EVENT_BUK = 4;
    private const int EVENT_TTADAK = 5;
    /// <summary>
    /// Stands in for the month of a pass, so an opened card goes to the other-month branch and a
    /// pass raises no throw event.
    /// </summary>
    private const byte NoMonth = 255;

    /// <summary>
    /// Cards taken off the floor this turn, in capture order. CheckFuck still reads it after the
    /// cards have gone to the seat, so it is cleared at the start of the next settlement and not at
    /// the end of this one.
    /// </summary>
    private readonly List<rtDataCard> m_listTurnCapture = new(24);
    private readonly List<rtDataCard> m_listThrowCard = new(4);
    private readonly List<rtDataCard> m_listOpenCard = new(12);
    /// <summary>
    /// The last floor-card question as it was sent; the answer is checked against its asked sides
    /// and offered cards.
    /// </summary>
    private stSPK_MATGO_CHOOSECARD m_packetChooseCard = new();

    /// <summary>
    /// Month 0 alone is not the test; the card must be a pi as well.
    /// </summary>
    public static bool IsBonusCard(rtDataCard card) => card.m_byCardMonthNumber == 0 && card.m_eCardType == CommDefine.CardType.CT_pi;

    public static bool IsBombCard(rtDataCard card) => card.m_eCardType == CommDefine.CardType.CT_Bomb;

    // ---- Throw -------------------------------------------------------------------------------------

    /// <summary>The user's card. Dropped (and logged) off turn, outside the throw wait, or for a card not in the hand.</summary>
    public void recvPK_MATGO_THROW(int nThrowCard) => recvPK_MATGO_THROW(m_MyPlayer, nThrowCard);

    public bool recvPK_MATGO_THROW(SinglePlayer seat, int nThrowCard)
    {
        if (!AcceptUserChoice(seat, "throw", SinglePlayPhase.SPP_Turn))
            return false;
        // Tested before MarkDecided, so a refused card leaves the seat undecided and it can still
        // answer.
        if (!seat.HasHandCard(nThrowCard))
        {
            Log.Warning("SingleModeEngine: throw of card " + nThrowCard + " ignored, not in the hand of seat " + seat.GetPos());
            return false;
        }
        seat.MarkDecided();
        ApplyThrow(nThrowCard);
        return true;
    }

    /// <summary>A seat's expired throw wait.</summary>
    private void OnSeatThrow(int nThrowCard)
    {
        // Checked against the seat whose turn it is at this moment, so a throw that no longer fits
        // the phase or the hand changes nothing.
        if (m_eSinglePlayPhase != SinglePlayPhase.SPP_Turn || !GetCurTurnPlayer().HasHandCard(nThrowCard))
        {
            Log.Warning("SingleModeEngine: automatic throw of card " + nThrowCard + " ignored");
            return;
        }
        ApplyThrow(nThrowCard);
    }

    private void ApplyThrow(int nThrowCard)
    {
        // Stored before any question, because sendPK_MATGO_Shake resumes the throw from this field
        // once the shake answer has come.
        m_nThrowCardIndex = nThrowCard;
        var card = GetCardData(nThrowCard)!;
        // A bonus card is settled on its own: it opens nothing onto the floor, asks no shake and
        // does not reach the end-of-turn routing from here.
        if (IsBonusCard(card))
        {
            sendPK_MATGO_BonusThrow(nThrowCard);
            return;
        }
        if (sendPK_MATGO_ChooseShake(card))
            return;
        sendPK_MATGO_Throw(nThrowCard, 0f);
    }

    public void sendPK_MATGO_BonusThrow(int nCardIndex)
    {
        var seat = GetCurTurnPlayer();
        var other = GetOtherPlayer(seat);
        var bonus = GetCardData(nCardIndex)!;
        var packet = new stSPK_MATGO_BONUSTHROW
        {
            nTurnPos = m_nTurnIndex,
            nCardIndex = nCardIndex,
            nLootPos = other.GetPos(),
        };
        // The hand gets its new card before the bonus card leaves it. Either index in the packet
        // is -1 when the pile gave no card or the other seat had no pi to give.
        var newCard = OpenOneCardToHandCard();
        packet.nNewCard = newCard?.Index ?? -1;
        var loot = other.OnLootGetCard(CommDefine.CardType.CT_pi, 1);
        packet.nLootCard = loot?.Index ?? -1;
        seat.OnDelHandCard(nCardIndex);
        seat.AddGetCard(bonus);
        // The stolen card is added with the pi type stated, as in sendPK_MATGO_LootCard.
        if (loot != null)
            seat.AddGetCard(loot, CommDefine.CardType.CT_pi);
        m_eSinglePlayPhase = SinglePlayPhase.SPP_BonusCardThrow;
        SendPacket(in packet, 0.2f);
    }

    /// <summary>Asks the shake question when the hand holds three or more of the month and the floor none.</summary>
    public bool sendPK_MATGO_ChooseShake(rtDataCard dataCard)
    {
        // Cleared even when no question follows, so that no cards of an earlier question remain in
        // the list.
        m_listChooseShakeCardIndex.Clear();
        if (IsBombCard(dataCard))
            return false;
        var seat = GetCurTurnPlayer();
        var byMonth = dataCard.m_byCardMonthNumber;
        // One card of the month on the floor is enough to skip the question; three in hand with
        // one on the floor become a bomb in sendPK_MATGO_Throw.
        if (!seat.IsHaveShakeOrBombCard(byMonth) || GlobalFunction.GetMonthCardListFromDic(m_dicDeliverBoardCard, byMonth).Count != 0)
            return false;
        var packet = new stSPK_MATGO_CHOOSESHAKE { nTurnPos = m_nTurnIndex, nTime = 5 };
        Array.Fill(packet.cCards, (sbyte)-1);
        var list = seat.GetListHandCardSameMonth(byMonth);
        for (var i = 0; i < list.Count; i++)
        {
            // Bomb placeholders are not shown, and cards beyond the packet's slots are left out.
            // The list's count is also the next free slot, so list and packet stay in step and
            // sendPK_MATGO_Shake can repeat the same cards.
            if (IsBombCard(list[i]) || m_listChooseShakeCardIndex.Count >= packet.cCards.Length)
                continue;
            packet.cCards[m_listChooseShakeCardIndex.Count] = (sbyte)list[i].Index;
            m_listChooseShakeCardIndex.Add((sbyte)list[i].Index);
        }
        SendPacket(in packet, 0.2f);
        // The 5 seconds here match the nTime told to the player.
        SetCardChoiceWaitTime(5f, 2f, 0.2f, SinglePlayPhase.SPP_ChooseShake);
        return true;
    }

    /// <summary>The user's shake answer; only while the user's shake question is open.</summary>
    public void recvPK_MATGO_CHOOSESHAKE(int nShakeType) => recvPK_MATGO_CHOOSESHAKE(m_MyPlayer, nShakeType);

    public bool recvPK_MATGO_CHOOSESHAKE(SinglePlayer seat, int nShakeType)
    {
        if (!AcceptUserChoice(seat, "shake answer", SinglePlayPhase.SPP_ChooseShake))
            return false;
        seat.MarkDecided();
        sendPK_MATGO_Shake(nShakeType);
        return true;
    }

    private void OnSeatShake(int nShakeType)
    {
        // Drops an automatic answer that comes after the question was closed; without it the same
        // card would be thrown twice.
        if (m_eSinglePlayPhase != SinglePlayPhase.SPP_ChooseShake)
            return;
        sendPK_MATGO_Shake(nShakeType);
    }

    public void sendPK_MATGO_Shake(int nShakeType)
    {
        var packet = new stSPK_MATGO_SHAKE { nTurnPos = m_nTurnIndex, nShakeType = nShakeType };
        Array.Fill(packet.cCards, (sbyte)-1);
        for (var i = 0; i < m_listChooseShakeCardIndex.Count && i < packet.cCards.Length; i++)
            packet.cCards[i] = m_listChooseShakeCardIndex[i];
        SendPacket(in packet, 0f);
        // Just the value 1 is a shake; any other answer throws the card without raising the count.
        // A shake also holds the throw packet back for 2 seconds.
        if (nShakeType == 1)
            GetCurTurnPlayer().AddShakeCount();
        sendPK_MATGO_Throw(m_nThrowCardIndex, nShakeType == 1 ? 2f : 0f);
    }

    public void sendPK_MATGO_Throw(int nIndex, float fThrowDelayTime)
    {
        var seat = GetCurTurnPlayer();
        // The previous throw's record is taken up again, so each counter, index array and event
        // flag is reset first; a leftover event would suppress this turn's choice or steal cards
        // wrongly.
        var packet = m_packetThrow;
        packet.nTurnPos = m_nTurnIndex;
        packet.nBomb = 0;
        packet.nThrowCnt = 0;
        packet.nOpenCardCnt = 0;
        packet.nBukBonus = 0;
        Array.Fill(packet.cThrowCardIndex, (sbyte)-1);
        Array.Fill(packet.cOpenCardIndex, (sbyte)-1);
        Array.Clear(packet.cEvent);
        m_listThrowCard.Clear();
        m_listOpenCard.Clear();

        var card = GetCardData(nIndex)!;
        var bPass = IsBombCard(card);
        var byMonth = bPass ? NoMonth : card.m_byCardMonthNumber;
        if (bPass)
        {
            // A bomb placeholder is a pass: it leaves the hand and lies nowhere.
            RecordThrow(ref packet, card);
            seat.OnDelHandCard(nIndex);
        }
        else
        {
            // This must be the floor's own list: adding to it below is what lays the card on the
            // floor. Its count is read before that, so it excludes the thrown card.
            var listFloor = GlobalFunction.GetMonthCardListFromDic(m_dicDeliverBoardCard, byMonth);
            var n = seat.GetHandCardCountWithoutBomb(byMonth);
            // A bomb brings all four cards of the month together: three from the hand on one floor
            // card, or two on two.
            if ((n == 3 && listFloor.Count == 1) || (n == 2 && listFloor.Count == 2))
            {
                packet.nBomb = 1;
                var listHand = seat.GetListHandCardSameMonth(byMonth);
                for (var i = 0; i < listHand.Count; i++)
                {
                    if (IsBombCard(listHand[i]))
                        continue;
                    RecordThrow(ref packet, listHand[i]);
                    listFloor.Add(listHand[i]);
                }
                seat.OnDelPlayerHandCardAllMonth(byMonth);
                // The hand loses n cards and gets n - 1 placeholders, so it shrinks by one as in a
                // plain throw: three bombed cards leave two placeholders. The end-of-match tests
                // look at an empty hand, so this keeps both seats in step.
                for (var i = 0; i < n - 1; i++)
                {
                    if (m_deck.m_bombCard is { } bomb)
                        seat.OnAddHandCard(bomb);
                    else
                        Log.Error("SingleModeEngine: no bomb card in the card table");
                }
                // A bomb counts as a shake for the seat.
                seat.AddShakeCount();
            }
            else
            {
                RecordThrow(ref packet, card);
                listFloor.Add(card);
                seat.OnDelHandCard(nIndex);
            }
        }

        // Open: the top of the pile, again while it is a bonus card.
        while (true)
        {
            // Ends at the first card that is not a bonus card or when the pile is empty. The list
            // keeps each opened card, while the packet stops at its slots; later steps therefore
            // work from the list.
            var open = OpenOneCard();
            if (open == null)
                break;
            m_listOpenCard.Add(open);
            if (packet.nOpenCardCnt < packet.cOpenCardIndex.Length)
                packet.cOpenCardIndex[packet.nOpenCardCnt++] = (sbyte)open.Index;
            if (!IsBonusCard(open))
                break;
        }

        var bMatched = false;
        for (var i = 0; i < m_listOpenCard.Count; i++)
        {
            var open = m_listOpenCard[i];
            if (open.m_byCardMonthNumber == 0)
                continue;
            // The count takes in the opened card and the thrown one. For the thrown month, 2 means
            // the floor had none before (jjok), 3 means it had one (ppuk), and 4 means it had two
            // (ttadak).
            var nOnFloor = GlobalFunction.GetMonthCardListFromDic(m_dicDeliverBoardCard, open.m_byCardMonthNumber).Count;
            if (open.m_byCardMonthNumber != byMonth)
            {
                // Feeds the type 5 mission alone: the opened card found a partner in a month other
                // than the thrown one.
                if (nOnFloor > 1)
                    bMatched = true;
            }
            else if (nOnFloor == 2)
            {
                packet.cEvent[m_nTurnCount > 0 ? EVENT_JJOK : EVENT_JJOK_FIRST] = 1;
            }
            else if (nOnFloor == 3)
            {
                // A chain starts while m_nTurnCount is 0 and grows with each ppuk that follows
                // without a break.
                if (m_nTurnCount == 0 || seat.m_nContinueFuckCount >= 1)
                {
                    // Uses the count before it is raised, and the bonus uses it after: the first
                    // ppuk gives event 101 and 7 points' money, the second 102 and 14, the third
                    // 103 and 21. At 100 per point that is 700, 1400 and 2100.
                    packet.cEvent[EVENT_BUK_CHAIN] = (sbyte)(101 + seat.m_nContinueFuckCount);
                    seat.m_nContinueFuckCount++;
                    packet.nBukBonus = MoneyPerPoint() * seat.m_nContinueFuckCount * 7;
                }
                packet.cEvent[EVENT_BUK] = 1;
                seat.m_nFuckCount++;
                // Remembers whose pile this is; CheckFuck grants one extra steal when a seat takes
                // its own.
                seat.AddFuckMineMonth(byMonth);
            }
            else if (nOnFloor == 4)
            {
                packet.cEvent[m_nTurnCount > 0 ? EVENT_TTADAK : EVENT_TTADAK_FIRST] = 1;
            }
        }
        // A throw without a ppuk breaks the chain, and that includes a pass.
        if (packet.cEvent[EVENT_BUK] == 0)
            seat.m_nContinueFuckCount = 0;

        // Must be written back before the steps below, which read the events and the bomb flag
        // from the field and not from the local.
        m_packetThrow = packet;
        m_eSinglePlayPhase = SinglePlayPhase.SPP_Throw;
        SendPacket(in m_packetThrow, fThrowDelayTime);

        if (m_MissionInfo.shType == 5 && bMatched)
            sendPK_MATGO_MissionType5();

        // Comes before the choice and the captures, because a third ppuk in the chain ends the
        // match with the floor as it lies.
        if (sendPK_MATGO_ThirdFuck())
            return;
        // False means nothing had to be picked, so the turn is settled at once; -1 stands for no
        // pick on that side.
        if (!sendPK_MATGO_ChooseCard())
            sendPK_MATGO_TurnResult(-1, -1);
    }

    private void RecordThrow(ref stSPK_MATGO_THROW packet, rtDataCard card)
    {
        // The list takes each card even when the packet has no slot left. The first entry decides
        // the throw's month, or marks a pass when it is a bomb placeholder.
        m_listThrowCard.Add(card);
        if (packet.nThrowCnt < packet.cThrowCardIndex.Length)
            packet.cThrowCardIndex[packet.nThrowCnt++] = (sbyte)card.Index;
    }

    /// <summary>
    /// Without a channel the price is 0, so money amounts built on it are 0 as well and no step
    /// fails.
    /// </summary>
    private int MoneyPerPoint() => m_dataChannel?.m_nMoneyPerPoint ?? 0;

    private bool AnyThrowEvent()
    {
        // Any non-zero slot counts, the chain number included. An event rules out the floor-card
        // question and lengthens the delay of the turn result.
        var ev = m_packetThrow.cEvent;
        for (var i = 0; i < ev.Length; i++)
        {
            if (ev[i] != 0)
                return true;
        }
        return false;
    }

    public void sendPK_MATGO_MissionType5()
    {
        var seat = GetCurTurnPlayer();
        // Here cMulti carries the seat's number of matches so far, held at 127 to fit the sbyte,
        // and cCount carries the seat position. The match mission in m_MissionInfo is not changed.
        seat.m_nMissionBackCardCount++;
        var packet = new stSPK_MATGO_MISSION();
        packet.stMission.shType = 5;
        packet.stMission.cMulti = (sbyte)Math.Min(seat.m_nMissionBackCardCount, sbyte.MaxValue);
        packet.stMission.cCount = (sbyte)seat.GetPos();
        SendPacket(in packet, 0f);
    }

    /// <summary>The third ppuk in a row wins at once: THIRDBBUK, then the result.</summary>
    public bool sendPK_MATGO_ThirdFuck()
    {
        var seat = GetCurTurnPlayer();
        if (seat.m_nContinueFuckCount < 3)
            return false;
        var packet = new stSPK_MATGO_THIRDBBUK { nTurnPos = m_nTurnIndex };
        SendPacket(in packet, 0.2f);
        m_eSinglePlayPhase = SinglePlayPhase.SPP_GameResult;
        // The 1 equals WIN_TYPE_THREE_BUK. The call moves the phase on to SPP_GameResultReady at
        // once.
        sendPK_MATGO_Result(seat, 1, 1f);
        return true;
    }

    // ---- Floor-card choice -------------------------------------------------------------------------

    /// <summary>True when the turn went on from here: the question was queued or settled by automatic picks.</summary>
    public bool sendPK_MATGO_ChooseCard()
    {
        // With an event the opened card has the thrown card's month, and that month is then taken
        // whole or left as a ppuk, so there is nothing to pick.
        if (AnyThrowEvent())
            return false;
        List<rtDataCard>? listThrow = null;
        if (m_listThrowCard.Count > 0 && !IsBombCard(m_listThrowCard[0]))
            listThrow = GlobalFunction.GetMonthCardListFromDic(m_dicDeliverBoardCard, m_listThrowCard[0].m_byCardMonthNumber);
        List<rtDataCard>? listOpen = null;
        // Searched from the end because bonus cards come before the regular card that stopped the
        // opening. If the pile ran out on bonus cards, no regular card is found and this side asks
        // nothing.
        for (var i = m_listOpenCard.Count - 1; i >= 0; i--)
        {
            if (m_listOpenCard[i].m_byCardMonthNumber != 0)
            {
                listOpen = GlobalFunction.GetMonthCardListFromDic(m_dicDeliverBoardCard, m_listOpenCard[i].m_byCardMonthNumber);
                break;
            }
        }
        // Three cards are the played one plus two on the floor, so one of those two must be
        // chosen. A bombed month holds four and asks nothing.
        var bThrow = listThrow != null && listThrow.Count == 3;
        var bOpen = listOpen != null && listOpen.Count == 3;
        if (!bThrow && !bOpen)
            return false;

        var nThrow = bThrow ? CheckChoosalbeCard(listThrow!) : -1;
        var nOpen = bOpen ? CheckChoosalbeCard(listOpen!) : -1;
        // -1 has all its bits set, so the AND is -1 just when both sides are -1; 12 and -1 give
        // 12.
        if ((nThrow & nOpen) != -1)
        {
            // This settles the turn, and the true below keeps sendPK_MATGO_Throw from settling it
            // a second time.
            sendPK_MATGO_TurnResult(nThrow, nOpen);
            return true;
        }

        var packet = new stSPK_MATGO_CHOOSECARD { nTurnPos = m_nTurnIndex, nChooseThrow = bThrow ? 1 : 0, nChooseOpen = bOpen ? 1 : 0 };
        // Slots 0 and 1 are the cards that lay there before; the played card was added behind them
        // and is not offered.
        packet.cNeeded1[0] = bThrow ? (sbyte)listThrow![0].Index : (sbyte)-1;
        packet.cNeeded1[1] = bThrow ? (sbyte)listThrow![1].Index : (sbyte)-1;
        packet.cNeeded2[0] = bOpen ? (sbyte)listOpen![0].Index : (sbyte)-1;
        packet.cNeeded2[1] = bOpen ? (sbyte)listOpen![1].Index : (sbyte)-1;
        // Kept for recvPK_MATGO_CHOOSECARD, which accepts no card outside this question.
        m_packetChooseCard = packet;
        SendPacket(in packet, 0.2f);
        SetCardChoiceWaitTime(10f, 2f, 0.2f, SinglePlayPhase.SPP_ChooseCard);
        GetCurTurnPlayer().OnChooseCardSelect(packet);
        return true;
    }

    /// <summary>For three cards of a month whose two floor cards are alike, one of those two at random; else -1.</summary>
    public int CheckChoosalbeCard(List<rtDataCard> listCard)
    {
        if (listCard.Count != 3)
            return -1;
        // The played card is the third entry and takes no part in the comparison.
        var a = listCard[0];
        var b = listCard[1];
        if (a.m_eCardType != b.m_eCardType)
            return -1;
        // Two pi cards can differ in kind, and then the player should decide; for other types an
        // equal card type is enough to count as alike.
        if (a.m_eCardType == CommDefine.CardType.CT_pi && a.m_epiType != b.m_epiType)
            return -1;
        return m_random.Range(0, 2) == 0 ? a.Index : b.Index;
    }

    /// <summary>
    /// The user's floor-card picks. An asked side answered with -1 (the choice window timed out) takes the seat's
    /// prepared pick; a card that was not offered, or a pick for a side not asked, drops the whole answer.
    /// </summary>
    public void recvPK_MATGO_CHOOSECARD(int nThrow, int nOpen) => recvPK_MATGO_CHOOSECARD(m_MyPlayer, nThrow, nOpen);

    public bool recvPK_MATGO_CHOOSECARD(SinglePlayer seat, int nThrow, int nOpen)
    {
        if (!AcceptUserChoice(seat, "card choice", SinglePlayPhase.SPP_ChooseCard))
            return false;
        var ask = m_packetChooseCard;
        // Passed by reference, so an unanswered side leaves here holding the prepared pick. If the
        // first side fails, the second is not looked at.
        if (!CheckPick(ref nThrow, ask.nChooseThrow > 0, ask.cNeeded1, seat.m_nThrowChooseCardIndex) ||
            !CheckPick(ref nOpen, ask.nChooseOpen > 0, ask.cNeeded2, seat.m_nOpenChooseCardIndex))
        {
            Log.Warning("SingleModeEngine: card choice " + nThrow + ", " + nOpen + " ignored, not among the offered cards");
            return false;
        }
        seat.MarkDecided();
        sendPK_MATGO_TurnResult(nThrow, nOpen);
        return true;

        // A side that was not asked must stay negative. On an asked side a negative pick is
        // replaced by the prepared one, and any other value must be one of the two offered cards.
        static bool CheckPick(ref int nPick, bool bAsked, sbyte[] cOffered, int nPrepared)
        {
            if (!bAsked)
                return nPick < 0;
            if (nPick < 0)
            {
                nPick = nPrepared;
                return true;
            }
            return nPick == cOffered[0] || nPick == cOffered[1];
        }
    }

    private void OnSeatChooseCard(int nThrow, int nOpen)
    {
        // An automatic pick that comes after the choice was settled is dropped, so the captures do
        // not run twice.
        if (m_eSinglePlayPhase != SinglePlayPhase.SPP_ChooseCard)
            return;
        sendPK_MATGO_TurnResult(nThrow, nOpen);
    }

    // ---- Captures ----------------------------------------------------------------------------------

    public void sendPK_MATGO_TurnResult(int nThrow, int nOpen)
    {
        var seat = GetCurTurnPlayer();
        m_listTurnCapture.Clear();
        if (m_packetThrow.cEvent[EVENT_BUK] != 0)
        {
            // The ppuk pile stays; bonus cards opened with it lie on it.
            var listBonus = GlobalFunction.GetMonthCardListFromDic(m_dicDeliverBoardCard, 0);
            // The first thrown card is a real one here, because a pass cannot cause a ppuk. Moving
            // the bonus cards onto this month hands them to whoever later takes the pile.
            var byMonth = m_listThrowCard[0].m_byCardMonthNumber;
            GlobalFunction.GetMonthCardListFromDic(m_dicDeliverBoardCard, byMonth).AddRange(listBonus);
            listBonus.Clear();
        }
        else
        {
            if (m_listThrowCard.Count > 0 && !IsBombCard(m_listThrowCard[0]))
            {
                var thrown = m_listThrowCard[0];
                var listFloor = GlobalFunction.GetMonthCardListFromDic(m_dicDeliverBoardCard, thrown.m_byCardMonthNumber);
                // Without a pick, two or more cards including the thrown one are taken together; a
                // count of 1 is the thrown card alone, and it stays on the floor.
                if (nThrow >= 0)
                    CapturePair(listFloor, nThrow, thrown);
                else if (listFloor.Count >= 2)
                    CaptureAll(listFloor);
            }
            // After a jjok or ttadak the thrown side has already emptied the shared month, so the
            // opened card finds 0 cards and is not captured again. The first bonus card takes the
            // whole month 0 list in the same way.
            for (var i = 0; i < m_listOpenCard.Count; i++)
            {
                var open = m_listOpenCard[i];
                var listFloor = GlobalFunction.GetMonthCardListFromDic(m_dicDeliverBoardCard, open.m_byCardMonthNumber);
                // A pick belongs to the last opened card, since the ones before it are bonus
                // cards.
                if (i == m_listOpenCard.Count - 1 && nOpen >= 0)
                    CapturePair(listFloor, nOpen, open);
                else if (listFloor.Count >= 2 || IsBonusCard(open))
                    CaptureAll(listFloor);
            }
        }

        var packet = new stSPK_MATGO_TURNRESULT { nTurnPos = m_nTurnIndex };
        Array.Fill(packet.cCards, (sbyte)-1);
        for (var i = 0; i < m_listTurnCapture.Count; i++)
        {
            seat.AddGetCard(m_listTurnCapture[i]);
            // The record lists at most its 20 slots; more cannot be captured in one turn with 50 cards.
            if (packet.nCardCnt < packet.cCards.Length)
                packet.cCards[packet.nCardCnt++] = (sbyte)m_listTurnCapture[i].Index;
        }
        // Counted after the captures, so 1 marks a swept floor; sendPK_MATGO_LootCard repeats the
        // test to grant a steal for it.
        packet.nClearGame = GlobalFunction.GetRemainCardDataCount(m_dicDeliverBoardCard) == 0 ? 1 : 0;
        SendPacket(in packet, AnyThrowEvent() ? 2f : 1f);
        m_eSinglePlayPhase = SinglePlayPhase.SPP_TurnResult;

        // Needs the captures and throw events of this turn, and must run before the routing below
        // so that stolen cards are already with the seat when its points are tested.
        var bLoot = sendPK_MATGO_LootCard();
        var fDelay = bLoot ? 0.2f : 0.5f;
        // Asked while m_bChooseGuja is unset. The turn then waits for the answer, and CheckTurnEnd
        // is not called on this path.
        if (seat.IsHaveGuja() != null && !seat.m_bChooseGuja)
        {
            sendPK_MATGO_ChooseGuja(fDelay);
            return;
        }
        CheckTurnEnd(fDelay, bFromGuja: false);
    }

    /// <summary>Takes the picked floor card and the played card together; a pick not on that month takes nothing.</summary>
    private void CapturePair(List<rtDataCard> listFloor, int nPick, rtDataCard played)
    {
        var nAt = -1;
        for (var i = 0; i < listFloor.Count; i++)
        {
            // The reference test keeps the played card, which lies in the same list, from being
            // paired with itself.
            if (listFloor[i].Index == nPick && !ReferenceEquals(listFloor[i], played))
            {
                nAt = i;
                break;
            }
        }
        if (nAt < 0)
        {
            Log.Warning("SingleModeEngine: picked card " + nPick + " is not on the floor month");
            // With a pick that cannot be found, a month of two or more cards is taken whole, and a
            // single card stays where it is.
            if (listFloor.Count >= 2)
                CaptureAll(listFloor);
            return;
        }
        var picked = listFloor[nAt];
        // Just the pair leaves the floor: of three cards, the one not picked remains for a later
        // turn.
        listFloor.RemoveAt(nAt);
        listFloor.Remove(played);
        m_listTurnCapture.Add(picked);
        m_listTurnCapture.Add(played);
    }

    private void CaptureAll(List<rtDataCard> listFloor)
    {
        // Copied before the list is emptied in place, so the month keeps its list object for the
        // next cards.
        m_listTurnCapture.AddRange(listFloor);
        listFloor.Clear();
    }

    // ---- Stealing ----------------------------------------------------------------------------------

    /// <summary>Takes pi cards from the other seat for the turn's events; true when LOOTCARD was queued.</summary>
    public bool sendPK_MATGO_LootCard()
    {
        var seat = GetCurTurnPlayer();
        var ev = m_packetThrow.cEvent;
        // Nothing is stolen on the turn that empties the hand, nor on a ppuk, where no card was
        // captured.
        if (seat.m_listHandCard.Count == 0 || ev[EVENT_BUK_CHAIN] != 0 || ev[EVENT_BUK] != 0)
            return false;
        int nBase;
        // An event or a bomb is worth one steal flat; otherwise each side of the throw is tested
        // for a month taken whole.
        if (ev[EVENT_JJOK_FIRST] != 0 || ev[EVENT_TTADAK_FIRST] != 0 || ev[EVENT_JJOK] != 0 || ev[EVENT_TTADAK] != 0 || m_packetThrow.nBomb != 0)
            nBase = 1;
        else
            nBase = CheckFuck(m_listThrowCard) + CheckFuck(m_listOpenCard);
        var bSweep = GlobalFunction.GetRemainCardDataCount(m_dicDeliverBoardCard) == 0;
        // The reasons add up: a jjok that sweeps the floor after one opened bonus card gives 1 + 1
        // + 1 = 3 points.
        var nTotal = nBase + (bSweep ? 1 : 0) + CheckOpenBonusCard();
        if (nTotal == 0)
            return false;

        var other = GetOtherPlayer(seat);
        var packet = new stSPK_MATGO_LOOTCARD { nTurnPos = m_nTurnIndex, nLootPos = other.GetPos() };
        Array.Fill(packet.cCards, (sbyte)-1);
        var nOwed = nTotal;
        // The total is counted in pi points, not cards: with 3 owed, a card worth 2 and then one
        // worth 1 settle it in two tries. A try without a card still counts, so the loop ends when
        // the other seat has no pi. The packet is sent even if no card was taken.
        for (var nTry = 0; nTry < nTotal && nOwed > 0; nTry++)
        {
            if (packet.nCardCnt >= packet.cCards.Length)
            {
                Log.Warning("SingleModeEngine: steal stopped at " + packet.cCards.Length + " cards, " + nOwed + " points left owed");
                break;
            }
            var card = GetLootNextPlayerGetCard(other, nOwed);
            if (card == null)
                continue;
            packet.cCards[packet.nCardCnt++] = (sbyte)card.Index;
            seat.AddGetCard(card, CommDefine.CardType.CT_pi);
            nOwed -= GlobalFunction.PiValue(card);
        }
        SendPacket(in packet, bSweep ? 1f : 0.3f);
        return true;
    }

    public static rtDataCard? GetLootNextPlayerGetCard(SinglePlayer giver, int nLootPoint) =>
        giver.OnLootGetCard(CommDefine.CardType.CT_pi, nLootPoint);

    /// <summary>Steals for one side of the throw that took a whole month (a ppuk pile).</summary>
    private int CheckFuck(List<rtDataCard> listSide)
    {
        byte byMonth = 0;
        for (var i = 0; i < listSide.Count; i++)
        {
            // The first regular card gives this side's month; a pass or a side of bonus cards
            // alone gives 0 and earns nothing.
            if (listSide[i].m_byCardMonthNumber != 0 && !IsBombCard(listSide[i]))
            {
                byMonth = listSide[i].m_byCardMonthNumber;
                break;
            }
        }
        if (byMonth == 0)
            return 0;
        var nOfMonth = 0;
        var nBonus = 0;
        for (var i = 0; i < m_listTurnCapture.Count; i++)
        {
            var card = m_listTurnCapture[i];
            // Cards are counted by month because a pile can also hold bonus cards. Those add a
            // steal each when they are of the two kinds named here.
            if (card.m_byCardMonthNumber == byMonth)
                nOfMonth++;
            else if (IsBonusCard(card) && card.m_epiType is CommDefine.piType.PI_SSangPi or CommDefine.piType.PI_ThreePi)
                nBonus++;
        }
        // Four captured cards are the whole month. Whether they came from a ppuk is not tested, so
        // three cards that lay together for another reason count too.
        if (nOfMonth != 4)
            return 0;
        var seat = GetCurTurnPlayer();
        // Read before the marks are deleted below. A seat that takes its own pile with one counted
        // bonus card on it gets 1 + 1 + 1 = 3; the other seat would get 2.
        var nCount = 1 + (seat.IsFuckMineMonth(byMonth) ? 1 : 0) + nBonus;
        // The pile is gone, so the mark is removed from both seats, whichever of them made it.
        m_MyPlayer.DelFuckMineMonth(byMonth);
        m_EnemyPlayer.DelFuckMineMonth(byMonth);
        return nCount;
    }

    private int CheckOpenBonusCard()
    {
        var nCount = 0;
        for (var i = 0; i < m_listOpenCard.Count; i++)
        {
            // Each opened bonus card is worth one steal point, whatever its pi kind.
            if (IsBonusCard(m_listOpenCard[i]))
                nCount++;
        }
        return nCount;
    }

    // ---- Guja --------------------------------------------------------------------------------------

    public void sendPK_MATGO_ChooseGuja(float fDelayTime)
    {
        var packet = new stSPK_MATGO_CHOOSEGUJA { nTurnPos = m_nTurnIndex };
        SendPacket(in packet, fDelayTime);
    }

    /// <summary>The user's guja answer; only while the user's guja question is open.</summary>
    public void recvPK_MATGO_CHOOSEGUJA(int nGuja) => recvPK_MATGO_CHOOSEGUJA(m_MyPlayer, nGuja);

    public bool recvPK_MATGO_CHOOSEGUJA(SinglePlayer seat, int nGuja)
    {
        if (!AcceptUserChoice(seat, "guja answer", SinglePlayPhase.SPP_ChooseGuja))
            return false;
        seat.MarkDecided();
        ApplyGuja(nGuja);
        return true;
    }

    private void OnSeatGuja(int nGuja)
    {
        // An automatic answer outside the open question has no effect.
        if (m_eSinglePlayPhase == SinglePlayPhase.SPP_ChooseGuja)
            ApplyGuja(nGuja);
    }

    private void ApplyGuja(int nGuja)
    {
        var seat = GetCurTurnPlayer();
        // The choice is made once per seat; a second answer would otherwise convert and announce
        // the card again.
        if (seat.m_bChooseGuja)
            return;
        // Set for a refusal as well, so sendPK_MATGO_TurnResult does not ask this seat again on
        // later turns.
        seat.m_bChooseGuja = true;
        if (nGuja > 0)
            seat.OnGujaToPi();
        sendPK_MATGO_GujaToPi(nGuja);
    }

    public void sendPK_MATGO_GujaToPi(int nGuja)
    {
        var packet = new stSPK_MATGO_GUJATOPI { nTurnPos = m_nTurnIndex, nToPi = nGuja };
        SendPacket(in packet, 0f);
    }
}
