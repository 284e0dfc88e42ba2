/*
 * Plays one hand card for the seat on turn, up to the point where the captures or the game's
 * result take over. recvPK_MATGO_THROW and OnSeatThrow both lead to ApplyThrow, which sends a
 * bonus card, a shake question or the throw itself. A shake question interrupts the play, and its
 * answer resumes it through m_nThrowCardIndex. Hands, floor and pile change at once, while the
 * records that show the change wait in the queue. The throw's packet and card lists live in play
 * and are refilled by the next throw.
 */
using CorvinSocket;
using TarvexCommon;
using TarvexCommon.Data;
using static Matgo.MatchTurnPlay;
using Log = Engine.Diagnostics.Log;
using SinglePlayPhase = Matgo.SingleModeEngine.SinglePlayPhase;

namespace Matgo;

/// <summary>
/// A card played: a bonus card drawn for, the shake question, a bomb, the throw and the cards opened after it, and
/// the throw's events (jjok, ppuk, ttadak, a ppuk chain and its third, which wins at once). What the play takes from
/// the floor is then the captures' part.
/// </summary>
internal sealed class MatchThrowResolver(MatchState state, MatchDeck deck, MatchRecordQueue queue, MatchDecisionWaits waits, MatchTurnPlay play,
    MatchCaptureResolver captures, MatchTurnEndJudge turnEnd)
{
    /// <summary>
    /// The month of a pass. It must differ from the months of real cards, so that no opened card
    /// counts as matching the throw.
    /// </summary>
    private const byte NoMonth = 255;

    /// <summary>The card whose throw waits for the shake answer.</summary>
    public int m_nThrowCardIndex = -1;

    /// <summary>The card ids of the open shake question.</summary>
    public readonly List<sbyte> m_listChooseShakeCardIndex = new(4);

    /// <summary>A seat's card; dropped (and logged) off turn, outside the throw wait, or for a card not in the hand.</summary>
    public bool recvPK_MATGO_THROW(SinglePlayer seat, int nThrowCard)
    {
        if (!waits.Accept(seat, "throw", SinglePlayPhase.SPP_Turn))
            return false;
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
    public void OnSeatThrow(int nThrowCard)
    {
        // This path does not ask waits.Accept, so the phase and the hand are its guard against a
        // throw that comes too late.
        if (state.m_eSinglePlayPhase != SinglePlayPhase.SPP_Turn || !state.GetCurTurnPlayer().HasHandCard(nThrowCard))
        {
            Log.Warning("SingleModeEngine: automatic throw of card " + nThrowCard + " ignored");
            return;
        }
        ApplyThrow(nThrowCard);
    }

    /// <summary>
    /// The order matters: a bonus card is played before the shake question is considered, and a
    /// question that was sent ends the call, leaving the stored index for sendPK_MATGO_Shake to
    /// throw later.
    /// </summary>
    private void ApplyThrow(int nThrowCard)
    {
        m_nThrowCardIndex = nThrowCard;
        var card = deck.GetCardData(nThrowCard)!;
        if (IsBonusCard(card))
        {
            sendPK_MATGO_BonusThrow(nThrowCard);
            return;
        }
        if (sendPK_MATGO_ChooseShake(card))
            return;
        sendPK_MATGO_Throw(nThrowCard, 0f);
    }

    /// <summary>
    /// Swaps the bonus card for the top of the pile and takes one pi from the other seat; -1 in the
    /// record means that there was no card to draw or take. The turn stays with this seat, because
    /// the phase machine reopens the throw wait after delivery.
    /// </summary>
    public void sendPK_MATGO_BonusThrow(int nCardIndex)
    {
        var seat = state.GetCurTurnPlayer();
        var other = state.GetOtherPlayer(seat);
        var bonus = deck.GetCardData(nCardIndex)!;
        var packet = new stSPK_MATGO_BONUSTHROW
        {
            nTurnPos = state.m_nTurnIndex,
            nCardIndex = nCardIndex,
            nLootPos = other.GetPos(),
        };
        var newCard = state.OpenOneCardToHandCard();
        packet.nNewCard = newCard?.Index ?? -1;
        var loot = other.OnLootGetCard(CommDefine.CardType.CT_pi, 1);
        packet.nLootCard = loot?.Index ?? -1;
        seat.OnDelHandCard(nCardIndex);
        seat.AddGetCard(bonus);
        if (loot != null)
            seat.AddGetCard(loot, CommDefine.CardType.CT_pi);
        // Leaving SPP_Turn now makes OnSeatThrow refuse a second card while the record waits.
        state.m_eSinglePlayPhase = SinglePlayPhase.SPP_BonusCardThrow;
        queue.Send(in packet, 0.2f);
    }

    /// <summary>Asks the shake question when the hand holds three or more of the month and the floor none.</summary>
    public bool sendPK_MATGO_ChooseShake(rtDataCard dataCard)
    {
        m_listChooseShakeCardIndex.Clear();
        if (IsBombCard(dataCard))
            return false;
        var seat = state.GetCurTurnPlayer();
        var byMonth = dataCard.m_byCardMonthNumber;
        if (!seat.IsHaveShakeOrBombCard(byMonth) || state.FloorMonth(byMonth).Count != 0)
            return false;
        var packet = new stSPK_MATGO_CHOOSESHAKE { nTurnPos = state.m_nTurnIndex, nTime = 5 };
        Array.Fill(packet.cCards, (sbyte)-1);
        var list = seat.GetListHandCardSameMonth(byMonth);
        for (var i = 0; i < list.Count; i++)
        {
            // Bomb placeholders are passed over. The list's count doubles as the next free slot,
            // so packet and list hold the same ids in the same order, and unused slots stay -1.
            if (IsBombCard(list[i]) || m_listChooseShakeCardIndex.Count >= packet.cCards.Length)
                continue;
            packet.cCards[m_listChooseShakeCardIndex.Count] = (sbyte)list[i].Index;
            m_listChooseShakeCardIndex.Add((sbyte)list[i].Index);
        }
        queue.Send(in packet, 0.2f);
        // Started here because the phase machine starts no wait for SPP_ChooseShake; it counts
        // this one down once the delivered record has set that phase.
        waits.Start(5f, 2f, 0.2f, SinglePlayPhase.SPP_ChooseShake);
        return true;
    }

    /// <summary>A seat's shake answer; only while its shake question is open.</summary>
    public bool recvPK_MATGO_CHOOSESHAKE(SinglePlayer seat, int nShakeType)
    {
        if (!waits.Accept(seat, "shake answer", SinglePlayPhase.SPP_ChooseShake))
            return false;
        seat.MarkDecided();
        sendPK_MATGO_Shake(nShakeType);
        return true;
    }

    public void OnSeatShake(int nShakeType)
    {
        if (state.m_eSinglePlayPhase != SinglePlayPhase.SPP_ChooseShake)
            return;
        sendPK_MATGO_Shake(nShakeType);
    }

    public void sendPK_MATGO_Shake(int nShakeType)
    {
        var packet = new stSPK_MATGO_SHAKE { nTurnPos = state.m_nTurnIndex, nShakeType = nShakeType };
        Array.Fill(packet.cCards, (sbyte)-1);
        for (var i = 0; i < m_listChooseShakeCardIndex.Count && i < packet.cCards.Length; i++)
            packet.cCards[i] = m_listChooseShakeCardIndex[i];
        queue.Send(in packet, 0f);
        if (nShakeType == 1)
            state.GetCurTurnPlayer().AddShakeCount();
        // The 2 seconds begin once the SHAKE record has left the queue. They hold back the THROW
        // record, not the changes to hand and floor.
        sendPK_MATGO_Throw(m_nThrowCardIndex, nShakeType == 1 ? 2f : 0f);
    }

    public void sendPK_MATGO_Throw(int nIndex, float fThrowDelayTime)
    {
        var seat = state.GetCurTurnPlayer();
        // The struct copy shares its arrays with play.m_packetThrow but has its own counters. So
        // old values are reset here, and the copy is stored back before it is sent.
        var packet = play.m_packetThrow;
        packet.nTurnPos = state.m_nTurnIndex;
        packet.nBomb = 0;
        packet.nThrowCnt = 0;
        packet.nOpenCardCnt = 0;
        packet.nBukBonus = 0;
        Array.Fill(packet.cThrowCardIndex, (sbyte)-1);
        Array.Fill(packet.cOpenCardIndex, (sbyte)-1);
        Array.Clear(packet.cEvent);
        play.m_listThrowCard.Clear();
        play.m_listOpenCard.Clear();

        var card = deck.GetCardData(nIndex)!;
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
            var listFloor = state.FloorMonth(byMonth);
            var n = seat.GetHandCardCountWithoutBomb(byMonth);
            // n still includes the thrown card. 3 + 1 or 2 + 2 means that hand and floor hold all
            // four cards of the month, which plays the whole set as a bomb; 3 with an empty floor
            // is a plain throw.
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
                // Three cards thrown bring two placeholders and two bring one, so the hand shrinks
                // by one, as with a plain throw.
                for (var i = 0; i < n - 1; i++)
                {
                    if (deck.m_bombCard is { } bomb)
                        seat.OnAddHandCard(bomb);
                    else
                        Log.Error("SingleModeEngine: no bomb card in the card table");
                }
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
            // OpenOneCard also lays the card on the floor, so the counts below include it. An
            // empty pile can leave no opened card.
            var open = state.OpenOneCard();
            if (open == null)
                break;
            play.m_listOpenCard.Add(open);
            if (packet.nOpenCardCnt < packet.cOpenCardIndex.Length)
                packet.cOpenCardIndex[packet.nOpenCardCnt++] = (sbyte)open.Index;
            if (!IsBonusCard(open))
                break;
        }

        var bMatched = false;
        for (var i = 0; i < play.m_listOpenCard.Count; i++)
        {
            var open = play.m_listOpenCard[i];
            if (open.m_byCardMonthNumber == 0)
                continue;
            // In the thrown month, 2 means the floor was empty before the throw (jjok), 3 that one
            // card lay there (ppuk) and 4 that two did (ttadak). In another month, more than 1
            // means the opened card met a card.
            var nOnFloor = state.FloorMonth(open.m_byCardMonthNumber).Count;
            if (open.m_byCardMonthNumber != byMonth)
            {
                if (nOnFloor > 1)
                    bMatched = true;
            }
            else if (nOnFloor == 2)
            {
                packet.cEvent[state.m_nTurnCount > 0 ? EVENT_JJOK : EVENT_JJOK_FIRST] = 1;
            }
            else if (nOnFloor == 3)
            {
                // A chain starts with a ppuk at turn count 0. The event uses the count before the
                // increment, the bonus the count after it: at 100 a point, the first ppuk gives
                // 101 and 700, the second 102 and 1400, the third 103 and 2100. A ppuk outside a
                // chain gets neither.
                if (state.m_nTurnCount == 0 || seat.m_nContinueFuckCount >= 1)
                {
                    packet.cEvent[EVENT_BUK_CHAIN] = (sbyte)(101 + seat.m_nContinueFuckCount);
                    seat.m_nContinueFuckCount++;
                    packet.nBukBonus = state.MoneyPerPoint() * seat.m_nContinueFuckCount * 7;
                }
                packet.cEvent[EVENT_BUK] = 1;
                seat.m_nFuckCount++;
                seat.AddFuckMineMonth(byMonth);
            }
            else if (nOnFloor == 4)
            {
                packet.cEvent[state.m_nTurnCount > 0 ? EVENT_TTADAK : EVENT_TTADAK_FIRST] = 1;
            }
        }
        // A throw without a ppuk breaks the chain, so sendPK_MATGO_ThirdFuck counts consecutive
        // ones.
        if (packet.cEvent[EVENT_BUK] == 0)
            seat.m_nContinueFuckCount = 0;

        play.m_packetThrow = packet;
        state.m_eSinglePlayPhase = SinglePlayPhase.SPP_Throw;
        queue.Send(in play.m_packetThrow, fThrowDelayTime);

        if (state.m_MissionInfo.shType == 5 && bMatched)
            sendPK_MATGO_MissionType5();

        // A win by the third ppuk ends the play before any capture. Otherwise the turn result
        // follows at once, unless a card choice is asked first.
        if (sendPK_MATGO_ThirdFuck())
            return;
        if (!captures.sendPK_MATGO_ChooseCard())
            captures.sendPK_MATGO_TurnResult(-1, -1);
    }

    /// <summary>
    /// The packet comes by ref so that the raised nThrowCnt reaches the caller's struct. The list
    /// takes the card even when the packet's array is full.
    /// </summary>
    private void RecordThrow(ref stSPK_MATGO_THROW packet, rtDataCard card)
    {
        play.m_listThrowCard.Add(card);
        if (packet.nThrowCnt < packet.cThrowCardIndex.Length)
            packet.cThrowCardIndex[packet.nThrowCnt++] = (sbyte)card.Index;
    }

    /// <summary>
    /// Runs at most once a throw, however many opened cards matched. The seat's count goes out as
    /// the multiplier, capped at 127, and MatchResultCalculator uses the same count for this
    /// mission kind. cCount carries the seat's position.
    /// </summary>
    public void sendPK_MATGO_MissionType5()
    {
        var seat = state.GetCurTurnPlayer();
        seat.m_nMissionBackCardCount++;
        var packet = new stSPK_MATGO_MISSION();
        packet.stMission.shType = 5;
        packet.stMission.cMulti = (sbyte)Math.Min(seat.m_nMissionBackCardCount, sbyte.MaxValue);
        packet.stMission.cCount = (sbyte)seat.GetPos();
        queue.Send(in packet, 0f);
    }

    /// <summary>The third ppuk in a row wins at once: THIRDBBUK, then the result.</summary>
    public bool sendPK_MATGO_ThirdFuck()
    {
        var seat = state.GetCurTurnPlayer();
        if (seat.m_nContinueFuckCount < 3)
            return false;
        var packet = new stSPK_MATGO_THIRDBBUK { nTurnPos = state.m_nTurnIndex };
        queue.Send(in packet, 0.2f);
        state.m_eSinglePlayPhase = SinglePlayPhase.SPP_GameResult;
        // The result's delay of 1 starts after THIRDBBUK has been delivered, so the two records
        // stay apart.
        turnEnd.sendPK_MATGO_Result(seat, SingleModeEngine.WIN_TYPE_THREE_BUK, 1f);
        return true;
    }
}
