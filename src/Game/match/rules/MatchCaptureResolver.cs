/*
 * Works out the captures of the turn that MatchTurnPlay has just laid on the floor, using its
 * thrown and opened cards and its event flags, which must still be those of this turn.
 * sendPK_MATGO_ChooseCard either returns false, queues a question, or goes straight to
 * sendPK_MATGO_TurnResult; an answer reaches that same method through recvPK_MATGO_CHOOSECARD or
 * OnSeatChooseCard. The result step moves cards from the floor to m_listTurnCapture and on to the
 * seat, then runs the stealing, which reads that list again. After that it either asks about the
 * guja or calls the turn end judge.
 */
using CorvinSocket;
using TarvexCommon;
using TarvexCommon.Data;
using static Matgo.MatchTurnPlay;
using Log = Engine.Diagnostics.Log;
using SinglePlayPhase = Matgo.SingleModeEngine.SinglePlayPhase;

namespace Matgo;

/// <summary>
/// What a played turn takes: the floor-card question when a month offers two different cards, the captures, a sweep,
/// the pi stolen from the other seat for the turn's events, and the guja question a captured gukjin raises. Ends by
/// handing the turn to its ending.
/// </summary>
internal sealed class MatchCaptureResolver(MatchState state, MatchRecordQueue queue, MatchDecisionWaits waits, MatchRandom random, MatchTurnPlay play,
    MatchTurnEndJudge turnEnd)
{
    /// <summary>
    /// Cards taken in the current turn. It is cleared at the start of sendPK_MATGO_TurnResult and
    /// must stay filled until the stealing is done, because CheckFuck counts the cards of a month
    /// in it.
    /// </summary>
    private readonly List<rtDataCard> m_listTurnCapture = new(24);
    /// <summary>
    /// The last question sent, kept so that an answer can be checked against the cards it offered.
    /// </summary>
    private stSPK_MATGO_CHOOSECARD m_packetChooseCard = new();

    // ---- Floor-card choice -------------------------------------------------------------------------

    /// <summary>True when the turn went on from here: the question was queued or settled by automatic picks.</summary>
    public bool sendPK_MATGO_ChooseCard()
    {
        // A turn with a throw event has no floor-card question. False means nothing was queued
        // here, so the caller has to carry the turn on.
        if (play.AnyThrowEvent())
            return false;
        List<rtDataCard>? listThrow = null;
        if (play.m_listThrowCard.Count > 0 && !IsBombCard(play.m_listThrowCard[0]))
            listThrow = state.FloorMonth(play.m_listThrowCard[0].m_byCardMonthNumber);
        List<rtDataCard>? listOpen = null;
        // Searches from the last opened card backwards and skips month 0, where the bonus cards
        // lie, so the question concerns the last opened card that has a real month.
        for (var i = play.m_listOpenCard.Count - 1; i >= 0; i--)
        {
            if (play.m_listOpenCard[i].m_byCardMonthNumber != 0)
            {
                listOpen = state.FloorMonth(play.m_listOpenCard[i].m_byCardMonthNumber);
                break;
            }
        }
        // The played card already lies in its month's list, so a count of three means two floor
        // cards to choose from plus the played one. With two there is no choice, and with four the
        // whole month is taken.
        var bThrow = listThrow != null && listThrow.Count == 3;
        var bOpen = listOpen != null && listOpen.Count == 3;
        if (!bThrow && !bOpen)
            return false;

        var nThrow = bThrow ? CheckChoosalbeCard(listThrow!) : -1;
        var nOpen = bOpen ? CheckChoosalbeCard(listOpen!) : -1;
        // All bits of -1 are set, so the AND gives -1 only when both sides are -1. For example 12
        // & -1 is 12, and one automatic pick is enough to go on without a question.
        if ((nThrow & nOpen) != -1)
        {
            sendPK_MATGO_TurnResult(nThrow, nOpen);
            return true;
        }

        var packet = new stSPK_MATGO_CHOOSECARD { nTurnPos = state.m_nTurnIndex, nChooseThrow = bThrow ? 1 : 0, nChooseOpen = bOpen ? 1 : 0 };
        // A side that is not asked carries -1 in both of its slots.
        packet.cNeeded1[0] = bThrow ? (sbyte)listThrow![0].Index : (sbyte)-1;
        packet.cNeeded1[1] = bThrow ? (sbyte)listThrow![1].Index : (sbyte)-1;
        packet.cNeeded2[0] = bOpen ? (sbyte)listOpen![0].Index : (sbyte)-1;
        packet.cNeeded2[1] = bOpen ? (sbyte)listOpen![1].Index : (sbyte)-1;
        m_packetChooseCard = packet;
        queue.Send(in packet, 0.2f);
        // A person gets 10 seconds plus the allowance, the computer a random time from 0.2 to 2
        // seconds; the maximum is passed before the minimum.
        waits.Start(10f, 2f, 0.2f, SinglePlayPhase.SPP_ChooseCard);
        state.GetCurTurnPlayer().OnChooseCardSelect(packet);
        return true;
    }

    /// <summary>For three cards of a month whose two floor cards are alike, one of those two at random; else -1.</summary>
    public int CheckChoosalbeCard(List<rtDataCard> listCard)
    {
        if (listCard.Count != 3)
            return -1;
        // The first two entries are read as the floor cards, so the played card has to be the last
        // one in the list. The question's offered cards rest on the same order.
        var a = listCard[0];
        var b = listCard[1];
        if (a.m_eCardType != b.m_eCardType)
            return -1;
        if (a.m_eCardType == CommDefine.CardType.CT_pi && a.m_epiType != b.m_epiType)
            return -1;
        return random.Range(0, 2) == 0 ? a.Index : b.Index;
    }

    /// <summary>
    /// A seat's floor-card picks. An asked side answered with -1 (the choice window timed out) takes the seat's
    /// prepared pick; a card that was not offered, or a pick for a side not asked, drops the whole answer.
    /// </summary>
    public bool recvPK_MATGO_CHOOSECARD(SinglePlayer seat, int nThrow, int nOpen)
    {
        if (!waits.Accept(seat, "card choice", SinglePlayPhase.SPP_ChooseCard))
            return false;
        var ask = m_packetChooseCard;
        // The picks go in by reference, because a -1 on an asked side is replaced by the seat's
        // prepared card. A refused answer returns before MarkDecided, so the question stays open
        // for another one.
        if (!CheckPick(ref nThrow, ask.nChooseThrow > 0, ask.cNeeded1, seat.m_nThrowChooseCardIndex) ||
            !CheckPick(ref nOpen, ask.nChooseOpen > 0, ask.cNeeded2, seat.m_nOpenChooseCardIndex))
        {
            Log.Warning("SingleModeEngine: card choice " + nThrow + ", " + nOpen + " ignored, not among the offered cards");
            return false;
        }
        seat.MarkDecided();
        sendPK_MATGO_TurnResult(nThrow, nOpen);
        return true;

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

    public void OnSeatChooseCard(int nThrow, int nOpen)
    {
        // sendPK_MATGO_TurnResult changes the phase, so a second choice arriving after the first
        // is dropped here and the turn is not captured twice.
        if (state.m_eSinglePlayPhase != SinglePlayPhase.SPP_ChooseCard)
            return;
        sendPK_MATGO_TurnResult(nThrow, nOpen);
    }

    // ---- Captures ----------------------------------------------------------------------------------

    public void sendPK_MATGO_TurnResult(int nThrow, int nOpen)
    {
        var seat = state.GetCurTurnPlayer();
        m_listTurnCapture.Clear();
        if (play.m_packetThrow.cEvent[EVENT_BUK] != 0)
        {
            // The ppuk pile stays; bonus cards opened with it lie on it.
            var listBonus = state.FloorMonth(0);
            var byMonth = play.m_listThrowCard[0].m_byCardMonthNumber;
            state.FloorMonth(byMonth).AddRange(listBonus);
            listBonus.Clear();
        }
        else
        {
            // A bomb card takes nothing from the floor itself, so only the opened cards are looked
            // at then.
            if (play.m_listThrowCard.Count > 0 && !IsBombCard(play.m_listThrowCard[0]))
            {
                var thrown = play.m_listThrowCard[0];
                var listFloor = state.FloorMonth(thrown.m_byCardMonthNumber);
                if (nThrow >= 0)
                    CapturePair(listFloor, nThrow, thrown);
                else if (listFloor.Count >= 2)
                    CaptureAll(listFloor);
            }
            for (var i = 0; i < play.m_listOpenCard.Count; i++)
            {
                var open = play.m_listOpenCard[i];
                var listFloor = state.FloorMonth(open.m_byCardMonthNumber);
                if (i == play.m_listOpenCard.Count - 1 && nOpen >= 0)
                    CapturePair(listFloor, nOpen, open);
                else if (listFloor.Count >= 2 || IsBonusCard(open))
                    CaptureAll(listFloor);
            }
        }

        var packet = new stSPK_MATGO_TURNRESULT { nTurnPos = state.m_nTurnIndex };
        Array.Fill(packet.cCards, (sbyte)-1);
        for (var i = 0; i < m_listTurnCapture.Count; i++)
        {
            seat.AddGetCard(m_listTurnCapture[i]);
            // The record lists at most its 20 slots; more cannot be captured in one turn with 50 cards.
            if (packet.nCardCnt < packet.cCards.Length)
                packet.cCards[packet.nCardCnt++] = (sbyte)m_listTurnCapture[i].Index;
        }
        packet.nClearGame = GlobalFunction.GetRemainCardDataCount(state.m_dicDeliverBoardCard) == 0 ? 1 : 0;
        queue.Send(in packet, play.AnyThrowEvent() ? 2f : 1f);
        state.m_eSinglePlayPhase = SinglePlayPhase.SPP_TurnResult;

        // Stealing comes before the guja check and the turn end, so both see the seat with the
        // stolen cards already added.
        var bLoot = sendPK_MATGO_LootCard();
        var fDelay = bLoot ? 0.2f : 0.5f;
        if (seat.IsHaveGuja() != null && !seat.m_bChooseGuja)
        {
            sendPK_MATGO_ChooseGuja(fDelay);
            return;
        }
        turnEnd.CheckTurnEnd(fDelay, bFromGuja: false);
    }

    /// <summary>Takes the picked floor card and the played card together; a pick not on that month takes nothing.</summary>
    private void CapturePair(List<rtDataCard> listFloor, int nPick, rtDataCard played)
    {
        var nAt = -1;
        for (var i = 0; i < listFloor.Count; i++)
        {
            if (listFloor[i].Index == nPick && !ReferenceEquals(listFloor[i], played))
            {
                nAt = i;
                break;
            }
        }
        if (nAt < 0)
        {
            Log.Warning("SingleModeEngine: picked card " + nPick + " is not on the floor month");
            // A pick that is not found still captures: the whole month goes if it holds two or
            // more cards, otherwise nothing does.
            if (listFloor.Count >= 2)
                CaptureAll(listFloor);
            return;
        }
        var picked = listFloor[nAt];
        // Of three cards the picked and the played one leave, and the third stays on the floor.
        listFloor.RemoveAt(nAt);
        listFloor.Remove(played);
        m_listTurnCapture.Add(picked);
        m_listTurnCapture.Add(played);
    }

    private void CaptureAll(List<rtDataCard> listFloor)
    {
        m_listTurnCapture.AddRange(listFloor);
        listFloor.Clear();
    }

    // ---- Stealing ----------------------------------------------------------------------------------

    /// <summary>Takes pi cards from the other seat for the turn's events; true when LOOTCARD was queued.</summary>
    public bool sendPK_MATGO_LootCard()
    {
        var seat = state.GetCurTurnPlayer();
        var ev = play.m_packetThrow.cEvent;
        if (seat.m_listHandCard.Count == 0 || ev[EVENT_BUK_CHAIN] != 0 || ev[EVENT_BUK] != 0)
            return false;
        int nBase;
        // These events and a bomb give one steal together, however many of them apply. Otherwise
        // each side of the throw is checked for a full month it took.
        if (ev[EVENT_JJOK_FIRST] != 0 || ev[EVENT_TTADAK_FIRST] != 0 || ev[EVENT_JJOK] != 0 || ev[EVENT_TTADAK] != 0 || play.m_packetThrow.nBomb != 0)
            nBase = 1;
        else
            nBase = CheckFuck(play.m_listThrowCard) + CheckFuck(play.m_listOpenCard);
        var bSweep = GlobalFunction.GetRemainCardDataCount(state.m_dicDeliverBoardCard) == 0;
        // Example: taking one's own ppuk without a bonus card in it gives 2, a sweep adds 1 and
        // one opened bonus card adds 1, so 4 points are owed.
        var nTotal = nBase + (bSweep ? 1 : 0) + CheckOpenBonusCard();
        if (nTotal == 0)
            return false;

        var other = state.GetOtherPlayer(seat);
        var packet = new stSPK_MATGO_LOOTCARD { nTurnPos = state.m_nTurnIndex, nLootPos = other.GetPos() };
        Array.Fill(packet.cCards, (sbyte)-1);
        var nOwed = nTotal;
        // The total is in points, not cards. With 3 owed, a card worth 2 leaves 1, and a card
        // worth 1 then ends the loop after two cards. A try that yields no card still counts, so
        // the loop ends even when the other seat has nothing to give.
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
        // The record goes out even when no card could be taken, with a count of 0, and the method
        // still returns true.
        queue.Send(in packet, bSweep ? 1f : 0.3f);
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
            if (card.m_byCardMonthNumber == byMonth)
                nOfMonth++;
            else if (IsBonusCard(card) && card.m_epiType is CommDefine.piType.PI_SSangPi or CommDefine.piType.PI_ThreePi)
                nBonus++;
        }
        // Four cards of the month in one turn mean the floor held three besides the played one.
        if (nOfMonth != 4)
            return 0;
        var seat = state.GetCurTurnPlayer();
        // Whose ppuk it was must be read before the month is deleted below. One's own pile with
        // one double-pi bonus card in the capture gives 1 + 1 + 1 = 3.
        var nCount = 1 + (seat.IsFuckMineMonth(byMonth) ? 1 : 0) + nBonus;
        state.m_MyPlayer.DelFuckMineMonth(byMonth);
        state.m_EnemyPlayer.DelFuckMineMonth(byMonth);
        return nCount;
    }

    private int CheckOpenBonusCard()
    {
        var nCount = 0;
        for (var i = 0; i < play.m_listOpenCard.Count; i++)
        {
            if (IsBonusCard(play.m_listOpenCard[i]))
                nCount++;
        }
        return nCount;
    }

    // ---- Guja --------------------------------------------------------------------------------------

    public void sendPK_MATGO_ChooseGuja(float fDelayTime)
    {
        // Queues the record but sets neither phase nor wait; recvPK_MATGO_CHOOSEGUJA refuses an
        // answer until both are open.
        var packet = new stSPK_MATGO_CHOOSEGUJA { nTurnPos = state.m_nTurnIndex };
        queue.Send(in packet, fDelayTime);
    }

    /// <summary>A seat's guja answer; only while its guja question is open.</summary>
    public bool recvPK_MATGO_CHOOSEGUJA(SinglePlayer seat, int nGuja)
    {
        if (!waits.Accept(seat, "guja answer", SinglePlayPhase.SPP_ChooseGuja))
            return false;
        seat.MarkDecided();
        ApplyGuja(nGuja);
        return true;
    }

    public void OnSeatGuja(int nGuja)
    {
        if (state.m_eSinglePlayPhase == SinglePlayPhase.SPP_ChooseGuja)
            ApplyGuja(nGuja);
    }

    private void ApplyGuja(int nGuja)
    {
        var seat = state.GetCurTurnPlayer();
        if (seat.m_bChooseGuja)
            return;
        // Set whatever the answer is, so a repeated answer does nothing and
        // sendPK_MATGO_TurnResult does not ask this seat again while the flag stands.
        seat.m_bChooseGuja = true;
        if (nGuja > 0)
            seat.OnGujaToPi();
        // The record is sent for a refusal too; only a value above 0 has moved the card to the pi.
        sendPK_MATGO_GujaToPi(nGuja);
    }

    public void sendPK_MATGO_GujaToPi(int nGuja)
    {
        var packet = new stSPK_MATGO_GUJATOPI { nTurnPos = state.m_nTurnIndex, nToPi = nGuja };
        queue.Send(in packet, 0f);
    }
}
