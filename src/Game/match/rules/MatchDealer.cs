using CorvinSocket;
using TarvexCommon.Data;
using Log = Engine.Diagnostics.Log;
using SinglePlayPhase = Matgo.SingleModeEngine.SinglePlayPhase;

namespace Matgo;

/// <summary>
/// Opening a game: the start, the shuffle and the deal, the bonus cards dealt to the floor, four cards of a month on
/// the floor or in a hand, and the first turn. Everything before the first card is played.
/// </summary>
internal sealed class MatchDealer(MatchState state, MatchDeck deck, MatchRecordQueue queue, MatchDecisionWaits waits, MatchRandom random,
    MatchFirstPick firstPick, MatchTurnEndJudge turnEnd)
{
    public readonly Stack<rtDataCard> m_stackCard = new(50);

    /// <summary>Delay of the next floor-bonus or sort record: long after a deal, shorter once a floor bonus was sent.</summary>
    public float m_fSendPacketWaitTime;

    /// <summary>The engine's part of a new game (the seats have their own).</summary>
    public void InitGame()
    {
        state.InitGame();
        firstPick.m_nSendChooseBossIndexCount = 0;
    }

    /// <summary>True when no game runs: before the first, after a result or a nagari once its records are delivered.</summary>
    public bool IsGameOver() =>
        queue.m_listReservePacket.Count == 0 &&
        (state.m_eSinglePlayPhase == SinglePlayPhase.SPP_None ||
         state.m_eSinglePlayPhase == SinglePlayPhase.SPP_GameResult ||
         state.m_eSinglePlayPhase == SinglePlayPhase.SPP_Nagari);

    /// <summary>A new game whose first player is the seat at nBoss, -1 to draw it; false when it was ignored.</summary>
    public bool Start(int nBoss)
    {
        if (!IsGameOver())
        {
            Log.Warning("SingleModeEngine: start ignored, a game is running (phase " + state.m_eSinglePlayPhase + ")");
            return false;
        }
        if (deck.m_listCardData.Count == 0)
            deck.Gather(null);
        if (deck.m_listCardData.Count == 0)
        {
            Log.Error("SingleModeEngine: no card table, single play cannot start");
            return false;
        }
        state.m_MyPlayer.InitGame();
        state.m_EnemyPlayer.InitGame();
        InitGame();
        if (nBoss == 0 || nBoss == 1)
        {
            state.m_nTurnIndex = nBoss;
            state.m_nBossIndex = nBoss;
        }
        var start = new stSPK_MATGO_START();
        start.nBoss = state.m_nTurnIndex;
        queue.Send(start, 0f);
        if (state.m_nTurnIndex < 0)
        {
            firstPick.Start();
        }
        else
        {
            state.m_eSinglePlayPhase = SinglePlayPhase.SPP_Deliver;
            sendPK_MATGO_Deliver();
        }
        return true;
    }

    public void sendPK_MATGO_Deliver()
    {
        m_stackCard.Clear();
        state.m_stackUnOpenCard.Clear();
        GlobalFunction.InitMonthCardListFromDic(state.m_dicDeliverBoardCard);
        deck.ShuffleOnto(m_stackCard, random);

        var packet = new stSPK_MATGO_DELIVER();
        packet.nBoss = state.m_nBossIndex;
        packet.nPos = state.m_MyPlayer.GetPos();
        var nServe = state.m_nBossIndex;
        int nHand = 0, nBoard = 0;
        var pattern = GlobalFunction.g_arrayCardCount;
        for (var nSegment = 0; nSegment < pattern.Length; nSegment++)
        {
            if (nSegment > 0 && nSegment != 3)
                nServe = SingleModeEngine.GetNextTurnPos(nServe);
            var bFloor = nSegment == 0 || nSegment == 3;
            for (var i = 0; i < pattern[nSegment] && m_stackCard.Count > 0; i++)
            {
                var card = m_stackCard.Pop();
                if (bFloor)
                {
                    state.FloorMonth(card.m_byCardMonthNumber).Add(card);
                    if (nBoard < packet.cBoardIndex.Length)
                        packet.cBoardIndex[nBoard++] = (sbyte)card.Index;
                }
                else
                {
                    var seat = state.GetPlayerByPos(nServe);
                    seat.OnAddHandCard(card);
                    if (ReferenceEquals(seat, state.m_MyPlayer) && nHand < packet.cCardIndex.Length)
                        packet.cCardIndex[nHand++] = (sbyte)card.Index;
                }
            }
        }
        while (m_stackCard.Count > 0)
            state.m_stackUnOpenCard.Push(m_stackCard.Pop());
        queue.Send(packet, 1f);
        m_fSendPacketWaitTime = 3.5f;
    }

    public bool sendPK_MATGO_FloorBonusCard()
    {
        var listBonus = state.FloorMonth(0);
        if (listBonus.Count == 0)
            return false;
        var packet = new stSPK_MATGO_FLOORBONUSCARD();
        packet.nTurnPos = state.m_nTurnIndex;
        var seat = state.GetCurTurnPlayer();
        var nTaken = 0;
        for (var i = 0; i < listBonus.Count; i++)
        {
            seat.AddGetCard(listBonus[i]);
            if (nTaken < packet.cBonusCard.Length)
                packet.cBonusCard[nTaken] = (sbyte)listBonus[i].Index;
            nTaken++;
        }
        listBonus.Clear();
        var nOpened = 0;
        for (var i = 0; i < nTaken; i++)
        {
            var card = state.OpenOneCard();
            if (card == null)
                break;
            if (nOpened < packet.cNewCard.Length)
                packet.cNewCard[nOpened++] = (sbyte)card.Index;
        }
        packet.nCardCnt = Math.Min(nTaken, packet.cBonusCard.Length);
        queue.Send(packet, m_fSendPacketWaitTime);
        m_fSendPacketWaitTime = 1f;
        return true;
    }

    public void sendPK_MATGO_SortCard()
    {
        var packet = new stSPK_MATGO_SORTCARD();
        packet.nDummy = 0;
        queue.Send(packet, m_fSendPacketWaitTime);
    }

    public bool sendPK_MATGO_FloorFourCard()
    {
        foreach (var pair in state.m_dicDeliverBoardCard)
        {
            if (pair.Key == 0 || pair.Value.Count != 4)
                continue;
            var packet = new stSPK_MATGO_FLOORFOURCARD();
            packet.nTurnPos = state.m_nTurnIndex;
            packet.nMonth = pair.Key;
            queue.Send(packet, 0.2f);
            turnEnd.sendPK_MATGO_Nagari(3, 0.5f);
            state.m_eSinglePlayPhase = SinglePlayPhase.SPP_Nagari;
            return true;
        }
        return false;
    }

    /// <summary>Four cards of a month in a hand: both seats end in a nagari, one seat is asked, none starts the turn.</summary>
    public void CheckHandFourCard()
    {
        var nMyMonth = state.m_MyPlayer.IsHaveGetFourCard();
        var nEnemyMonth = state.m_EnemyPlayer.IsHaveGetFourCard();
        if (nMyMonth >= 0 && nEnemyMonth >= 0)
        {
            sendPK_MATGO_NagariFourCard(nMyMonth, nEnemyMonth);
        }
        else if (nMyMonth >= 0)
        {
            sendPK_MATGO_FourCard(state.m_MyPlayer, nMyMonth);
        }
        else if (nEnemyMonth >= 0)
        {
            sendPK_MATGO_FourCard(state.m_EnemyPlayer, nEnemyMonth);
        }
        else
        {
            turnEnd.sendPK_MATGO_Turn(0.5f);
        }
    }

    public void sendPK_MATGO_FourCard(SinglePlayer fourcardPlayer, int nFourCardMonth)
    {
        fourcardPlayer.m_bFourCardChoise = true;
        waits.Start(fourcardPlayer, 10f, 2f, 0.2f, SinglePlayPhase.SPP_FourCardWait);
        var packet = new stSPK_MATGO_FOURCARD();
        packet.nTurnPos = fourcardPlayer.GetPos();
        packet.nMonth = nFourCardMonth - 1;
        queue.Send(packet, 0.2f);
    }

    public void sendPK_MATGO_NagariFourCard(int nMyFourCardMonth, int nEnemyFourCardMonth)
    {
        var packet = new stSPK_MATGO_NAGARIFOURCARD();
        packet.nMonth[0] = nMyFourCardMonth;
        packet.nMonth[1] = nEnemyFourCardMonth;
        queue.Send(packet, 0.2f);
        turnEnd.sendPK_MATGO_Nagari(3, 3f);
    }

    public bool recvPK_MATGO_FourCard(SinglePlayer seat, int nGo)
    {
        if (!seat.m_bFourCardChoise || !waits.Accept(seat, "four-card answer", SinglePlayPhase.SPP_FourCardWait, bNeedTurn: false))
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
        if (nGo != 0)
        {
            turnEnd.sendPK_MATGO_Turn(0.5f);
            return;
        }
        state.m_eSinglePlayPhase = SinglePlayPhase.SPP_GameResult;
        turnEnd.sendPK_MATGO_Result(player, SingleModeEngine.WIN_TYPE_FOUR_CARD, 0f);
    }

    /// <summary>A seat's four-card wait, counted only in a seat that was asked; when it runs out the seat plays on.</summary>
    public static void UpdateFourCard(SinglePlayer seat, float dt)
    {
        if (seat.m_bFourCardChoise && seat.TickWait(dt, SinglePlayPhase.SPP_FourCardWait))
            seat.OnFourCardEvent?.Invoke(seat, 1);
    }
}
