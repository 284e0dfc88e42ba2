/*
 * Takes a game from its start to the first turn and hands the turn on afterwards. A start with a
 * known first player deals at once; otherwise two cards are drawn to decide it, and the deal
 * follows the second seat's pick. The deal fills the hands, the floor and the draw pile, which the
 * bonus-card and four-of-a-month steps then examine before a turn is announced. The steps share
 * the turn and boss indexes, the floor dictionary, the phase and m_fSendPacketWaitTime, by which
 * one step sets the delay of the next record.
 */
using CorvinSocket;
using TarvexCommon.Data;
using Log = Engine.Diagnostics.Log;

namespace Matgo;

// Opening a game: start, first pick, shuffle and deal, floor bonus cards, four of a month, and passing the turn.
public partial class SingleModeEngine
{
    /// <summary>A new game. Ignored while a game is still running or its records are still queued.</summary>
    public void recvPK_MATGO_Start() => recvPK_MATGO_Start(-1);

    /// <summary>
    /// A new game whose first player is the seat at <paramref name="nBoss"/> (a refereed room's winner plays first);
    /// -1 draws the first player. False when the start was ignored.
    /// </summary>
    public bool recvPK_MATGO_Start(int nBoss)
    {
        if (!IsGameOver())
        {
            Log.Warning("SingleModeEngine: start ignored, a game is running (phase " + m_eSinglePlayPhase + ")");
            return false;
        }
        // An empty card list is gathered once on demand; if it is still empty, the start fails
        // before any game state is reset.
        if (m_listCardData.Count == 0)
            m_deck.Gather(null);
        if (m_listCardData.Count == 0)
        {
            Log.Error("SingleModeEngine: no card table, single play cannot start");
            return false;
        }
        m_MyPlayer.InitGame();
        m_EnemyPlayer.InitGame();
        InitGame();
        // Only 0 and 1 fix the first player. With another value the index left by InitGame stands,
        // and a negative one leads to the first pick below.
        if (nBoss == 0 || nBoss == 1)
        {
            m_nTurnIndex = nBoss;
            m_nBossIndex = nBoss;
        }
        var start = new stSPK_MATGO_START();
        // Read before StartChooseBoss sets the index, so a negative nBoss in this record tells
        // that a first pick follows.
        start.nBoss = m_nTurnIndex;
        SendPacket(start, 0f);
        if (m_nTurnIndex < 0)
        {
            StartChooseBoss();
        }
        else
        {
            m_eSinglePlayPhase = SinglePlayPhase.SPP_Deliver;
            sendPK_MATGO_Deliver();
        }
        return true;
    }

    /// <summary>True when no game runs: before the first, after a result or a nagari once its records are delivered.</summary>
    public bool IsGameOver() =>
        m_listReservePacket.Count == 0 &&
        (m_eSinglePlayPhase == SinglePlayPhase.SPP_None ||
         m_eSinglePlayPhase == SinglePlayPhase.SPP_GameResult ||
         m_eSinglePlayPhase == SinglePlayPhase.SPP_Nagari);

    /// <summary>
    /// Decides the first player before anyone picks: each seat's card is drawn here, and a later
    /// pick only says which slot shows it.
    /// </summary>
    public void StartChooseBoss()
    {
        m_listFirstStartCard.Clear();
        // A list given to the engine wins over the data table; if neither exists, the parser gets
        // null, adds nothing and the default list steps in.
        var strList = m_strFirstStartCardList ?? TarvexDataManager.GetMethod()?.GetKeyValue(FirstStartCardListKey)?.m_strValue;
        ParseFirstStartCardList(strList, m_listFirstStartCard);
        if (m_listFirstStartCard.Count == 0)
        {
            Log.Error("SingleModeEngine: key value " + FirstStartCardListKey + " is missing, using one card of each month");
            ParseFirstStartCardList(DefaultFirstStartCardList, m_listFirstStartCard);
        }
        var nCount = m_listFirstStartCard.Count;
        var a = m_random.Range(0, nCount);
        var b = m_random.Range(0, nCount);
        // Keeps the seats from sharing one list entry. With 12 entries and both draws at 11, a
        // becomes (11 + 1) % 12 = 0.
        if (a == b)
            a = (a + 1) % nCount;
        m_nMyChooseBossIndex = m_listFirstStartCard[a];
        m_nEnemyChooseBossIndex = m_listFirstStartCard[b];
        m_listBossChoiceCardIndex.Clear();
        m_listBossChoiceCardIndex.Add(0);
        m_listBossChoiceCardIndex.Add(1);
        m_listBossChoiceCardIndex.Add(2);
        // The higher card index plays first: 20 against 8 gives the turn to the seat holding 20.
        // Equal values give it to the opposite seat.
        var first = m_nMyChooseBossIndex > m_nEnemyChooseBossIndex ? (SinglePlayer)m_MyPlayer : m_EnemyPlayer;
        m_nTurnIndex = first.GetPos();
        m_nBossIndex = m_nTurnIndex;
        m_eSinglePlayPhase = SinglePlayPhase.SPP_ChoiceBoss;
        // Both seats may pick at the same time, so each gets a wait of its own.
        SetCardChoiceWaitTime(m_MyPlayer, 5f, 2f, 0.2f, SinglePlayPhase.SPP_ChoiceBoss);
        SetCardChoiceWaitTime(m_EnemyPlayer, 5f, 2f, 0.2f, SinglePlayPhase.SPP_ChoiceBoss);
    }

    /// <summary>Integers separated by ':'; brackets and blanks are ignored, pieces that are no number are skipped.</summary>
    internal static void ParseFirstStartCardList(string? strList, List<int> listOut)
    {
        // Nothing is added for null or blank text. The method only appends, so the caller clears
        // the list first.
        if (string.IsNullOrWhiteSpace(strList))
            return;
        foreach (var piece in strList.Replace('[', ' ').Replace(']', ' ').Split(':'))
        {
            // For example "[3:x: 7]" yields 3 and 7.
            if (int.TryParse(piece.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n))
                listOut.Add(n);
        }
    }

    /// <summary>The user's first pick; dropped once the user's seat has picked or outside the first pick.</summary>
    public void recvPK_MATGO_ChooseBoss(int nIndex) => recvPK_MATGO_ChooseBoss(m_MyPlayer, nIndex);

    /// <summary>A seat's first pick of a slot still face down; false when it was dropped.</summary>
    public bool recvPK_MATGO_ChooseBoss(SinglePlayer seat, int nIndex)
    {
        // The turn is not required, because both seats pick during this phase whatever
        // m_nTurnIndex says.
        if (!AcceptUserChoice(seat, "first pick", SinglePlayPhase.SPP_ChoiceBoss, bNeedTurn: false))
            return false;
        if (nIndex < 0 || nIndex > 2)
        {
            Log.Warning("SingleModeEngine: first pick of slot " + nIndex + " ignored");
            return false;
        }
        sendPK_MATGO_ChooseBoss(seat.GetPos(), nIndex);
        return true;
    }

    /// <summary>
    /// Carries out a pick without checking it; recvPK_MATGO_ChooseBoss does the checks. The seat is
    /// marked as decided, its slot leaves the list, and the card drawn for it in StartChooseBoss is
    /// reported.
    /// </summary>
    public void sendPK_MATGO_ChooseBoss(int nPos, int nIndex)
    {
        var player = GetPlayerByPos(nPos);
        player.MarkDecided();
        m_listBossChoiceCardIndex.Remove(nIndex);
        var packet = new stSPK_MATGO_CHOOSEBOSS();
        packet.nPos = nPos;
        packet.nIndex = nIndex;
        packet.nCard = ReferenceEquals(player, m_MyPlayer) ? m_nMyChooseBossIndex : m_nEnemyChooseBossIndex;
        SendPacket(packet, 0f);
        m_nSendChooseBossIndexCount++;
        // The test for exactly 2 starts the deal once, after the second pick's record is queued,
        // so both picks precede the deal in the queue.
        if (m_nSendChooseBossIndexCount == 2)
            sendPK_MATGO_Deliver();
    }

    /// <summary>
    /// Clears both stacks and the floor, shuffles, and deals in the segments of g_arrayCardCount.
    /// The packet lists the floor and the own seat's hand; the opposite seat's cards go only into
    /// its hand.
    /// </summary>
    public void sendPK_MATGO_Deliver()
    {
        m_stackCard.Clear();
        m_stackUnOpenCard.Clear();
        GlobalFunction.InitMonthCardListFromDic(m_dicDeliverBoardCard);
        ShuffleDeck();

        var packet = new stSPK_MATGO_DELIVER();
        packet.nBoss = m_nBossIndex;
        packet.nPos = m_MyPlayer.GetPos();
        var nServe = m_nBossIndex;
        int nHand = 0, nBoard = 0;
        var pattern = GlobalFunction.g_arrayCardCount;
        for (var nSegment = 0; nSegment < pattern.Length; nSegment++)
        {
            // Segments 0 and 3 go to the floor, the others to the seats in turn. Segment 1 goes to
            // the seat after the boss and segment 2 to the next one; segment 3 leaves nServe
            // alone, so segment 4 carries on the alternation.
            if (nSegment > 0 && nSegment != 3)
                nServe = GetNextTurnPos(nServe);
            var bFloor = nSegment == 0 || nSegment == 3;
            // The count test lets a short deck deal fewer cards instead of failing on an empty
            // stack.
            for (var i = 0; i < pattern[nSegment] && m_stackCard.Count > 0; i++)
            {
                var card = m_stackCard.Pop();
                if (bFloor)
                {
                    GlobalFunction.GetMonthCardListFromDic(m_dicDeliverBoardCard, card.m_byCardMonthNumber).Add(card);
                    // The bound limits only what the record reports; the card is on the floor
                    // either way.
                    if (nBoard < packet.cBoardIndex.Length)
                        packet.cBoardIndex[nBoard++] = (sbyte)card.Index;
                }
                else
                {
                    var seat = GetPlayerByPos(nServe);
                    seat.OnAddHandCard(card);
                    if (ReferenceEquals(seat, m_MyPlayer) && nHand < packet.cCardIndex.Length)
                        packet.cCardIndex[nHand++] = (sbyte)card.Index;
                }
            }
        }
        // Moving card by card reverses the order: if A, B, C remain from top to bottom, C ends on
        // top and is drawn first.
        while (m_stackCard.Count > 0)
            m_stackUnOpenCard.Push(m_stackCard.Pop());
        SendPacket(packet, 1f);
        // Delay for the record that follows the deal, taken up by the bonus-card or sort step.
        m_fSendPacketWaitTime = 3.5f;
    }

    private void ShuffleDeck() => m_deck.ShuffleOnto(m_stackCard, m_random);

    /// <summary>
    /// Gives the bonus cards, kept under month 0, to the seat on turn and opens one card from the
    /// draw pile for each. Returns true if any were taken. An opened card may itself be a bonus
    /// card and lands under month 0 again, so true does not mean the floor is free of them.
    /// </summary>
    public bool sendPK_MATGO_FloorBonusCard()
    {
        var listBonus = GlobalFunction.GetMonthCardListFromDic(m_dicDeliverBoardCard, 0);
        if (listBonus.Count == 0)
            return false;
        var packet = new stSPK_MATGO_FLOORBONUSCARD();
        packet.nTurnPos = m_nTurnIndex;
        var seat = GetCurTurnPlayer();
        var nTaken = 0;
        for (var i = 0; i < listBonus.Count; i++)
        {
            seat.AddGetCard(listBonus[i]);
            if (nTaken < packet.cBonusCard.Length)
                packet.cBonusCard[nTaken] = (sbyte)listBonus[i].Index;
            nTaken++;
        }
        // Must come before the cards are opened: OpenOneCard adds to this same list when it turns
        // up a bonus card, and clearing later would lose it.
        listBonus.Clear();
        var nOpened = 0;
        for (var i = 0; i < nTaken; i++)
        {
            var card = OpenOneCard();
            // An empty draw pile ends the refill, so fewer cards may be opened than were taken.
            if (card == null)
                break;
            if (nOpened < packet.cNewCard.Length)
                packet.cNewCard[nOpened++] = (sbyte)card.Index;
        }
        // Counts the bonus cards taken, not the cards opened: two taken with one card left in the
        // pile still gives 2.
        packet.nCardCnt = Math.Min(nTaken, packet.cBonusCard.Length);
        SendPacket(packet, m_fSendPacketWaitTime);
        m_fSendPacketWaitTime = 1f;
        return true;
    }

    /// <summary>
    /// Uses the delay left by the step before: 3.5 straight after the deal, 1 after a bonus-card
    /// record.
    /// </summary>
    public void sendPK_MATGO_SortCard()
    {
        var packet = new stSPK_MATGO_SORTCARD();
        packet.nDummy = 0;
        SendPacket(packet, m_fSendPacketWaitTime);
    }

    /// <summary>
    /// Ends the game as a nagari when a month has all four cards on the floor, reporting the first
    /// such month found. True tells the caller that no turn should follow.
    /// </summary>
    public bool sendPK_MATGO_FloorFourCard()
    {
        foreach (var pair in m_dicDeliverBoardCard)
        {
            // Month 0 holds bonus cards, so four of them are no set.
            if (pair.Key == 0 || pair.Value.Count != 4)
                continue;
            var packet = new stSPK_MATGO_FLOORFOURCARD();
            packet.nTurnPos = m_nTurnIndex;
            packet.nMonth = pair.Key;
            SendPacket(packet, 0.2f);
            sendPK_MATGO_Nagari(3, 0.5f);
            m_eSinglePlayPhase = SinglePlayPhase.SPP_Nagari;
            return true;
        }
        return false;
    }

    /// <summary>
    /// A negative month means that the hand has no four of a kind. Four in both hands end the game
    /// undecided, four in one hand put the question to that seat, and none leads straight to the
    /// turn.
    /// </summary>
    private void CheckHandFourCard()
    {
        var nMyMonth = m_MyPlayer.IsHaveGetFourCard();
        var nEnemyMonth = m_EnemyPlayer.IsHaveGetFourCard();
        if (nMyMonth >= 0 && nEnemyMonth >= 0)
        {
            sendPK_MATGO_NagariFourCard(nMyMonth, nEnemyMonth);
        }
        else if (nMyMonth >= 0)
        {
            sendPK_MATGO_FourCard(m_MyPlayer, nMyMonth);
        }
        else if (nEnemyMonth >= 0)
        {
            sendPK_MATGO_FourCard(m_EnemyPlayer, nEnemyMonth);
        }
        else
        {
            sendPK_MATGO_Turn(0.5f);
        }
    }

    public void sendPK_MATGO_FourCard(SinglePlayer fourcardPlayer, int nFourCardMonth)
    {
        // The flag marks which seat was asked; an answer is accepted only while it is set, and
        // OnFourCardApply lowers it.
        fourcardPlayer.m_bFourCardChoise = true;
        SetCardChoiceWaitTime(fourcardPlayer, 10f, 2f, 0.2f, SinglePlayPhase.SPP_FourCardWait);
        var packet = new stSPK_MATGO_FOURCARD();
        packet.nTurnPos = fourcardPlayer.GetPos();
        // This record carries the month less one, so month 5 goes out as 4; the floor and
        // both-hands records carry the month unchanged.
        packet.nMonth = nFourCardMonth - 1;
        SendPacket(packet, 0.2f);
    }

    public void sendPK_MATGO_NagariFourCard(int nMyFourCardMonth, int nEnemyFourCardMonth)
    {
        var packet = new stSPK_MATGO_NAGARIFOURCARD();
        packet.nMonth[0] = nMyFourCardMonth;
        packet.nMonth[1] = nEnemyFourCardMonth;
        SendPacket(packet, 0.2f);
        sendPK_MATGO_Nagari(3, 3f);
    }

    /// <summary>
    /// Queues the record and does not touch the phase itself; sendPK_MATGO_FloorFourCard sets
    /// SPP_Nagari on its own.
    /// </summary>
    public void sendPK_MATGO_Nagari(int nType, float fDelayTime)
    {
        var packet = new stSPK_MATGO_NAGARI();
        packet.nType = nType;
        packet.nMulti = 0;
        SendPacket(packet, fDelayTime);
    }

    /// <summary>The user's answer to four cards of a month in hand.</summary>
    public void recvPK_MATGO_FourCard(int nGo) => recvPK_MATGO_FourCard(m_MyPlayer, nGo);

    public bool recvPK_MATGO_FourCard(SinglePlayer seat, int nGo)
    {
        // The flag is tested first, so a seat that was not asked is turned away at once. The turn
        // is not required, since the seat with four cards may not be the one on turn.
        if (!seat.m_bFourCardChoise || !AcceptUserChoice(seat, "four-card answer", SinglePlayPhase.SPP_FourCardWait, bNeedTurn: false))
            return false;
        OnFourCardApply(seat, nGo);
        return true;
    }

    public void OnFourCardApply(SinglePlayer player, int nGo)
    {
        // The question is answered once: the flag also keeps the wait from firing again once the throw wait reuses it.
        if (!player.m_bFourCardChoise)
            return;
        player.m_bFourCardChoise = false;
        player.MarkDecided();
        // Non-zero plays on, and the turn goes to the seat at m_nTurnIndex, which need not be the
        // one that answered. Zero ends the game with this seat as winner.
        if (nGo != 0)
        {
            sendPK_MATGO_Turn(0.5f);
            return;
        }
        m_eSinglePlayPhase = SinglePlayPhase.SPP_GameResult;
        sendPK_MATGO_Result(player, 2, 0f);
    }

    public void sendPK_MATGO_Turn(float fDelayTime)
    {
        var packet = new stSPK_MATGO_TURN();
        packet.nTurnPos = m_nTurnIndex;
        // The same 10 is passed to the wait below; change both together so that the announced time
        // matches it.
        packet.nTime = 10;
        SendPacket(packet, fDelayTime);
        SetCardChoiceWaitTime(10f, 2f, 0.2f, SinglePlayPhase.SPP_Turn);
    }

    public void NextTurn()
    {
        m_nTurnIndex = GetNextTurnPos(m_nTurnIndex);
        // A round is complete when the turn comes back to the boss. With boss 0 and a count of 0,
        // passing to seat 1 leaves the count alone and passing back to seat 0 makes it 1.
        if (m_nTurnIndex == m_nBossIndex)
            m_nTurnCount++;
        // The count is still 1 when the other seat plays its second turn, so the flag is what
        // keeps the mission from being sent twice.
        if (m_nTurnCount == 1 && !m_bSendMission)
        {
            sendPK_MATGO_Mission();
            // The turn record is held back longer than usual, 2 instead of 0.5, to leave room for
            // the mission.
            sendPK_MATGO_Turn(2f);
        }
        else
        {
            sendPK_MATGO_Turn(0.5f);
        }
    }

    // ---- Draw pile ---------------------------------------------------------------------------------

    /// <summary>Opens the top of the draw pile onto its floor month; null (logged) when the pile is empty.</summary>
    public rtDataCard? OpenOneCard()
    {
        if (m_stackUnOpenCard.Count == 0)
        {
            Log.Warning("SingleModeEngine: draw pile is empty");
            return null;
        }
        var card = m_stackUnOpenCard.Pop();
        // Only lays the card on the floor; nothing is captured here. A bonus card goes under month
        // 0.
        GlobalFunction.GetMonthCardListFromDic(m_dicDeliverBoardCard, card.m_byCardMonthNumber).Add(card);
        return card;
    }

    /// <summary>Draws the top of the draw pile into the hand of the seat on turn; null (logged) when the pile is empty.</summary>
    public rtDataCard? OpenOneCardToHandCard()
    {
        if (m_stackUnOpenCard.Count == 0)
        {
            Log.Warning("SingleModeEngine: draw pile is empty");
            return null;
        }
        var card = m_stackUnOpenCard.Pop();
        // Goes to whoever m_nTurnIndex names, so draw before NextTurn moves it.
        GetCurTurnPlayer().OnAddHandCard(card);
        return card;
    }

    public void AddPlayerHandCard(rtDataCard addCard) => GetCurTurnPlayer().OnAddHandCard(addCard);

    /// <summary>
    /// Like adding a card, this acts on the seat on turn and has to run before the turn passes.
    /// </summary>
    public void DelPlayerHandCard(int nCardIndex) => GetCurTurnPlayer().OnDelHandCard(nCardIndex);
}
