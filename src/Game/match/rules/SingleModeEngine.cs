using CorvinSocket;
using TarvexCommon.Data;
using GameTime = Engine.Timing.GameTime;

namespace Matgo;

/// <summary>
/// The offline referee of single mode: shuffles, deals, runs both seats and answers with the game server's own
/// match records, as bytes, each after its delay, at most one per frame, through the protocol handler. The engine is
/// the front its callers know; each phase of a game is played by a collaborator of its own (first pick, deal, throw,
/// captures, turn end), and the engine runs the frame and says which phase follows a delivered record.
/// </summary>
public class SingleModeEngine
{
    public enum SinglePlayPhase
    {
        SPP_None = 0,
        SPP_Start = 1,
        SPP_ChoiceBoss = 2,
        SPP_Deliver = 3,
        SPP_FloorBonusCard = 4,
        SPP_SortCard = 5,
        SPP_FloorFourCard = 6,
        SPP_FourCard = 7,
        SPP_FourCardWait = 8,
        SPP_UserFourCard = 9,
        SPP_Turn = 10,
        SPP_BonusCardThrow = 11,
        SPP_ChooseShake = 12,
        SPP_Throw = 13,
        SPP_ChooseCard = 14,
        SPP_TurnResult = 15,
        SPP_Mission = 16,
        SPP_ChooseGuja = 17,
        SPP_CheckGoStop = 18,
        SPP_ChooseGoStop = 19,
        SPP_GoStop = 20,
        SPP_NextTurn = 21,
        SPP_GameResultReady = 22,
        SPP_GameResult = 23,
        SPP_Nagari = 24,
    }

    /// <summary>One queued record: its packed bytes and the seconds still to wait while it is at the head.</summary>
    public struct stPacket
    {
        public byte[] packet;
        public float fDelayTime;
    }

    public const int WIN_TYPE_STOP = 0;
    public const int WIN_TYPE_THREE_BUK = 1;
    public const int WIN_TYPE_FOUR_CARD = 2;

    private readonly MatchState m_state = new();
    private readonly MatchDeck m_deck = new();
    private readonly MatchRandom m_random;
    private readonly MatchRecordQueue m_recordQueue;
    private readonly MatchDecisionWaits m_waits;
    private readonly MatchFirstPick m_firstPick;
    private readonly MatchTurnEndJudge m_turnEnd;
    private readonly MatchDealer m_dealer;
    private readonly MatchTurnPlay m_turnPlay = new();
    private readonly MatchCaptureResolver m_captures;
    private readonly MatchThrowResolver m_throw;
    private readonly MatchPhaseMachine m_phases;

    public readonly MySinglePlayer m_MyPlayer;
    public readonly EnemySinglePlayer m_EnemyPlayer;
    public stSPK_ROOM_USERINFO m_EnemyUserInfo;
    public readonly List<rtDataCard> m_listCardData;
    public readonly Stack<rtDataCard> m_stackUnOpenCard;
    public readonly Dictionary<byte, List<rtDataCard>> m_dicDeliverBoardCard;
    public IProtocolHandler m_pProtocol;
    public readonly List<stPacket> m_listReservePacket;
    public readonly byte[] m_pPacketHeader;

    // The game's state lives with the phases that play it; these are the engine's names for it.
    public rtDataChannel? m_dataChannel { get => m_state.m_dataChannel; set => m_state.m_dataChannel = value; }
    public int m_nBossIndex { get => m_state.m_nBossIndex; set => m_state.m_nBossIndex = value; }
    public int m_nTurnIndex { get => m_state.m_nTurnIndex; set => m_state.m_nTurnIndex = value; }
    public int m_nTurnCount { get => m_state.m_nTurnCount; set => m_state.m_nTurnCount = value; }
    public stMISSIONINFO m_MissionInfo { get => m_state.m_MissionInfo; set => m_state.m_MissionInfo = value; }
    public bool m_bSendMission { get => m_state.m_bSendMission; set => m_state.m_bSendMission = value; }
    public SinglePlayPhase m_eSinglePlayPhase { get => m_state.m_eSinglePlayPhase; set => m_state.m_eSinglePlayPhase = value; }
    public List<int> m_listBossChoiceCardIndex => m_firstPick.m_listBossChoiceCardIndex;
    public int m_nMyChooseBossIndex { get => m_firstPick.m_nMyChooseBossIndex; set => m_firstPick.m_nMyChooseBossIndex = value; }
    public int m_nEnemyChooseBossIndex { get => m_firstPick.m_nEnemyChooseBossIndex; set => m_firstPick.m_nEnemyChooseBossIndex = value; }
    public int m_nSendChooseBossIndexCount { get => m_firstPick.m_nSendChooseBossIndexCount; set => m_firstPick.m_nSendChooseBossIndexCount = value; }
    public Stack<rtDataCard> m_stackCard => m_dealer.m_stackCard;
    public float m_fSendPacketWaitTime { get => m_dealer.m_fSendPacketWaitTime; set => m_dealer.m_fSendPacketWaitTime = value; }
    public List<sbyte> m_listChooseShakeCardIndex => m_throw.m_listChooseShakeCardIndex;
    public int m_nThrowCardIndex { get => m_throw.m_nThrowCardIndex; set => m_throw.m_nThrowCardIndex = value; }
    public stSPK_MATGO_THROW m_packetThrow { get => m_turnPlay.m_packetThrow; set => m_turnPlay.m_packetThrow = value; }

    /// <summary>Seconds added to a person's waits; 0 offline, where no network stands between the question and the answer.</summary>
    protected float m_fPersonWaitAllowance { get => m_waits.m_fPersonWaitAllowance; set => m_waits.m_fPersonWaitAllowance = value; }

    /// <summary>Made once for the run by the protocol front; the deck comes from the loaded card table.</summary>
    public SingleModeEngine(IProtocolHandler pHandler) : this(pHandler, null, null, new MatchRandom())
    {
    }

    /// <summary>
    /// An engine over the given card records and first-pick values (null: the loaded template data) with its own
    /// random source, for tests, tools and replays.
    /// </summary>
    public SingleModeEngine(IProtocolHandler pHandler, IEnumerable<rtDataCard>? cards, string? strFirstStartCardList, MatchRandom random)
    {
        m_pProtocol = pHandler;
        m_random = random;
        // The queue reports each delivery to the phase machine, made below from the phases it orders.
        m_recordQueue = new MatchRecordQueue(() => m_pProtocol, ePhase => m_phases!.OnRecordDelivered(ePhase));
        m_waits = new MatchDecisionWaits(m_state, random, IsSeatAnsweredInPerson);
        m_firstPick = new MatchFirstPick(m_state, m_recordQueue, m_waits, random, strFirstStartCardList);
        m_turnEnd = new MatchTurnEndJudge(m_state, m_recordQueue, m_waits, random, IsUsersSeat);
        m_dealer = new MatchDealer(m_state, m_deck, m_recordQueue, m_waits, random, m_firstPick, m_turnEnd);
        m_captures = new MatchCaptureResolver(m_state, m_recordQueue, m_waits, random, m_turnPlay, m_turnEnd);
        m_throw = new MatchThrowResolver(m_state, m_deck, m_recordQueue, m_waits, m_turnPlay, m_captures, m_turnEnd);
        m_phases = new MatchPhaseMachine(m_state, m_waits, m_firstPick, m_dealer, m_turnEnd);

        m_MyPlayer = m_state.m_MyPlayer;
        m_EnemyPlayer = m_state.m_EnemyPlayer;
        m_stackUnOpenCard = m_state.m_stackUnOpenCard;
        m_dicDeliverBoardCard = m_state.m_dicDeliverBoardCard;
        m_listReservePacket = m_recordQueue.m_listReservePacket;
        m_pPacketHeader = m_recordQueue.m_pPacketHeader;
        m_listCardData = m_deck.m_listCardData;
        foreach (var seat in new SinglePlayer[] { m_MyPlayer, m_EnemyPlayer })
        {
            seat.m_random = random;
            seat.m_deck = m_deck;
        }
        m_deck.Gather(cards);
        m_EnemyUserInfo = EnemySinglePlayer.MakeUserInfo();
        m_EnemyPlayer.m_UserInfo = m_EnemyUserInfo;
    }

    public MatchRandom Random => m_random;

    /// <summary>The card record of a card index; null for an index the table does not hold.</summary>
    public rtDataCard? GetCardData(int nCardIndex) => m_deck.GetCardData(nCardIndex);

    // ---- Set-up from the protocol front ------------------------------------------------------------

    public void SetMyRoomInfo(stSPK_ROOM_USERINFO myInfo, rtDataChannel? dataChannel)
    {
        m_dataChannel = dataChannel;
        m_MyPlayer.Init();
        m_EnemyPlayer.Init();
        m_MyPlayer.m_UserInfo = myInfo;
        m_EnemyUserInfo.nPos = (myInfo.nPos + 1) % 2;
        m_EnemyPlayer.m_UserInfo = m_EnemyUserInfo;
        foreach (SinglePlayer seat in new SinglePlayer[] { m_MyPlayer, m_EnemyPlayer })
        {
            seat.OnChooseBossEvent = sendPK_MATGO_ChooseBoss;
            seat.OnFourCardEvent = OnFourCardApply;
            seat.OnCardThrowEvent = m_throw.OnSeatThrow;
            seat.OnCardShakeEvent = m_throw.OnSeatShake;
            seat.OnChooseCardEvent = m_captures.OnSeatChooseCard;
            seat.OnUseGujaEvent = m_captures.OnSeatGuja;
            seat.OnGoStopEvent = sendPK_MATGO_GoStop;
        }
    }

    public stSPK_ROOM_USERINFO GetEnemyRoomInfo() => m_EnemyUserInfo;

    public void OnSingleModePlayEnd()
    {
        InitGame();
        m_listReservePacket.Clear();
    }

    public void InitGame() => m_dealer.InitGame();

    // ---- Seats -------------------------------------------------------------------------------------

    public SinglePlayer GetCurTurnPlayer() => m_state.GetCurTurnPlayer();

    public SinglePlayer GetPlayerByPos(int nPos) => m_state.GetPlayerByPos(nPos);

    public SinglePlayer GetOtherPlayer(SinglePlayer player) => m_state.GetOtherPlayer(player);

    public int GetNextTurnPos() => GetNextTurnPos(m_nTurnIndex);

    public static int GetNextTurnPos(int nPos) => (nPos + 1) % 2;

    public static bool CheckGameStop(SinglePlayer player) => player.m_listHandCard.Count == 0;

    public SinglePlayPhase GetPhase() => m_eSinglePlayPhase;

    /// <summary>Cards of the draw pile not yet opened.</summary>
    public int GetUnOpenCardCount() => m_stackUnOpenCard.Count;

    // ---- Frame -------------------------------------------------------------------------------------

    public void OnUpdate() => OnUpdate(GameTime.DeltaTime);

    /// <summary>The frame step with an explicit frame time (tools and tests drive the engine with it).</summary>
    public void OnUpdate(float fDeltaTime)
    {
        m_phases.UpdatePhase(fDeltaTime);
        m_recordQueue.Update(fDeltaTime);
    }

    // ---- Delivery ----------------------------------------------------------------------------------

    /// <summary>
    /// Told of every record as it is queued, with its bytes: the table's state at that moment is the one the record
    /// leaves behind (a replay compares a screen against it).
    /// </summary>
    public WelkonEventListenerTParam<byte[]>? OnQueuePacketEvent
    {
        get => m_recordQueue.OnQueuePacketEvent;
        set => m_recordQueue.OnQueuePacketEvent = value;
    }

    /// <summary>Packs the record at once (its contents are fixed from now on) and queues it behind the others.</summary>
    public void SendPacket(object packet, float fDelayTime) => m_recordQueue.Send(packet, fDelayTime);

    /// <summary>Typed form of <see cref="SendPacket(object, float)"/>, without boxing.</summary>
    public void SendPacket<T>(in T packet, float fDelayTime) where T : struct, IPacketRecord<T> => m_recordQueue.Send(in packet, fDelayTime);

    // ---- Decision waits ----------------------------------------------------------------------------

    /// <summary>Starts the wait of the seat on turn: the user's seat gets fMyTime, the computer a random time in the range.</summary>
    public void SetCardChoiceWaitTime(float fMyTime, float fEnemyMaxTime, float fEnemyMinTime, SinglePlayPhase eWaitPhase) =>
        m_waits.Start(fMyTime, fEnemyMaxTime, fEnemyMinTime, eWaitPhase);

    public void SetCardChoiceWaitTime(SinglePlayer player, float fMyTime, float fEnemyMaxTime, float fEnemyMinTime, SinglePlayPhase eWaitPhase) =>
        m_waits.Start(player, fMyTime, fEnemyMaxTime, fEnemyMinTime, eWaitPhase);

    /// <summary>
    /// Whether a person answers for the seat, so its waits are the long ones; offline only the user's seat. A
    /// refereed room answers both seats by their players until one is put on automatic play.
    /// </summary>
    protected virtual bool IsSeatAnsweredInPerson(SinglePlayer player) => ReferenceEquals(player, m_MyPlayer);

    /// <summary>Whether the seat is a player's own, for the missions only a player can fulfil; offline the user's seat.</summary>
    protected virtual bool IsUsersSeat(SinglePlayer player) => ReferenceEquals(player, m_MyPlayer);

    // ---- First pick, deal and turn order -----------------------------------------------------------

    /// <summary>A new game. Ignored while a game is still running or its records are still queued.</summary>
    public void recvPK_MATGO_Start() => recvPK_MATGO_Start(-1);

    /// <summary>A new game whose first player is the seat at nBoss (a room's last winner); -1 draws it. False when ignored.</summary>
    public bool recvPK_MATGO_Start(int nBoss) => m_dealer.Start(nBoss);

    /// <summary>True when no game runs: before the first, after a result or a nagari once its records are delivered.</summary>
    public bool IsGameOver() => m_dealer.IsGameOver();

    public void StartChooseBoss() => m_firstPick.Start();

    /// <summary>The user's first pick; dropped once the user's seat has picked or outside the first pick.</summary>
    public void recvPK_MATGO_ChooseBoss(int nIndex) => recvPK_MATGO_ChooseBoss(m_MyPlayer, nIndex);

    /// <summary>A seat's first pick of a slot still face down; false when it was dropped.</summary>
    public bool recvPK_MATGO_ChooseBoss(SinglePlayer seat, int nIndex)
    {
        if (!m_firstPick.Accept(seat, nIndex))
            return false;
        sendPK_MATGO_ChooseBoss(seat.GetPos(), nIndex);
        return true;
    }

    /// <summary>Reports a seat's pick; the second pick deals.</summary>
    public void sendPK_MATGO_ChooseBoss(int nPos, int nIndex)
    {
        if (m_firstPick.Pick(nPos, nIndex))
            m_dealer.sendPK_MATGO_Deliver();
    }

    public void sendPK_MATGO_Deliver() => m_dealer.sendPK_MATGO_Deliver();
    public bool sendPK_MATGO_FloorBonusCard() => m_dealer.sendPK_MATGO_FloorBonusCard();
    public void sendPK_MATGO_SortCard() => m_dealer.sendPK_MATGO_SortCard();
    public bool sendPK_MATGO_FloorFourCard() => m_dealer.sendPK_MATGO_FloorFourCard();
    public void sendPK_MATGO_FourCard(SinglePlayer fourcardPlayer, int nFourCardMonth) => m_dealer.sendPK_MATGO_FourCard(fourcardPlayer, nFourCardMonth);
    public void sendPK_MATGO_NagariFourCard(int nMyFourCardMonth, int nEnemyFourCardMonth) => m_dealer.sendPK_MATGO_NagariFourCard(nMyFourCardMonth, nEnemyFourCardMonth);
    public void sendPK_MATGO_Nagari(int nType, float fDelayTime) => m_turnEnd.sendPK_MATGO_Nagari(nType, fDelayTime);

    /// <summary>The user's answer to four cards of a month in hand.</summary>
    public void recvPK_MATGO_FourCard(int nGo) => recvPK_MATGO_FourCard(m_MyPlayer, nGo);

    public bool recvPK_MATGO_FourCard(SinglePlayer seat, int nGo) => m_dealer.recvPK_MATGO_FourCard(seat, nGo);
    public void OnFourCardApply(SinglePlayer player, int nGo) => m_dealer.OnFourCardApply(player, nGo);
    public void sendPK_MATGO_Turn(float fDelayTime) => m_turnEnd.sendPK_MATGO_Turn(fDelayTime);
    public void NextTurn() => m_turnEnd.NextTurn();

    /// <summary>Opens the top of the draw pile onto its floor month; null (logged) when the pile is empty.</summary>
    public rtDataCard? OpenOneCard() => m_state.OpenOneCard();

    /// <summary>Draws the top of the draw pile into the hand of the seat on turn; null (logged) when the pile is empty.</summary>
    public rtDataCard? OpenOneCardToHandCard() => m_state.OpenOneCardToHandCard();

    public void AddPlayerHandCard(rtDataCard addCard) => GetCurTurnPlayer().OnAddHandCard(addCard);
    public void DelPlayerHandCard(int nCardIndex) => GetCurTurnPlayer().OnDelHandCard(nCardIndex);

    // ---- Throw, captures, steals and guja ----------------------------------------------------------

    public static bool IsBonusCard(rtDataCard card) => MatchTurnPlay.IsBonusCard(card);
    public static bool IsBombCard(rtDataCard card) => MatchTurnPlay.IsBombCard(card);

    /// <summary>The user's card. Dropped (and logged) off turn, outside the throw wait, or for a card not in the hand.</summary>
    public void recvPK_MATGO_THROW(int nThrowCard) => recvPK_MATGO_THROW(m_MyPlayer, nThrowCard);

    public bool recvPK_MATGO_THROW(SinglePlayer seat, int nThrowCard) => m_throw.recvPK_MATGO_THROW(seat, nThrowCard);
    public void sendPK_MATGO_BonusThrow(int nCardIndex) => m_throw.sendPK_MATGO_BonusThrow(nCardIndex);
    public bool sendPK_MATGO_ChooseShake(rtDataCard dataCard) => m_throw.sendPK_MATGO_ChooseShake(dataCard);

    /// <summary>The user's shake answer; only while the user's shake question is open.</summary>
    public void recvPK_MATGO_CHOOSESHAKE(int nShakeType) => recvPK_MATGO_CHOOSESHAKE(m_MyPlayer, nShakeType);

    public bool recvPK_MATGO_CHOOSESHAKE(SinglePlayer seat, int nShakeType) => m_throw.recvPK_MATGO_CHOOSESHAKE(seat, nShakeType);
    public void sendPK_MATGO_Shake(int nShakeType) => m_throw.sendPK_MATGO_Shake(nShakeType);
    public void sendPK_MATGO_Throw(int nIndex, float fThrowDelayTime) => m_throw.sendPK_MATGO_Throw(nIndex, fThrowDelayTime);
    public void sendPK_MATGO_MissionType5() => m_throw.sendPK_MATGO_MissionType5();
    public bool sendPK_MATGO_ThirdFuck() => m_throw.sendPK_MATGO_ThirdFuck();
    public bool sendPK_MATGO_ChooseCard() => m_captures.sendPK_MATGO_ChooseCard();
    public int CheckChoosalbeCard(List<rtDataCard> listCard) => m_captures.CheckChoosalbeCard(listCard);

    /// <summary>The user's floor-card picks; -1 on an asked side takes the prepared pick.</summary>
    public void recvPK_MATGO_CHOOSECARD(int nThrow, int nOpen) => recvPK_MATGO_CHOOSECARD(m_MyPlayer, nThrow, nOpen);

    public bool recvPK_MATGO_CHOOSECARD(SinglePlayer seat, int nThrow, int nOpen) => m_captures.recvPK_MATGO_CHOOSECARD(seat, nThrow, nOpen);
    public void sendPK_MATGO_TurnResult(int nThrow, int nOpen) => m_captures.sendPK_MATGO_TurnResult(nThrow, nOpen);
    public bool sendPK_MATGO_LootCard() => m_captures.sendPK_MATGO_LootCard();
    public static rtDataCard? GetLootNextPlayerGetCard(SinglePlayer giver, int nLootPoint) => MatchCaptureResolver.GetLootNextPlayerGetCard(giver, nLootPoint);
    public void sendPK_MATGO_ChooseGuja(float fDelayTime) => m_captures.sendPK_MATGO_ChooseGuja(fDelayTime);

    /// <summary>The user's guja answer; only while the user's guja question is open.</summary>
    public void recvPK_MATGO_CHOOSEGUJA(int nGuja) => recvPK_MATGO_CHOOSEGUJA(m_MyPlayer, nGuja);

    public bool recvPK_MATGO_CHOOSEGUJA(SinglePlayer seat, int nGuja) => m_captures.recvPK_MATGO_CHOOSEGUJA(seat, nGuja);
    public void sendPK_MATGO_GujaToPi(int nGuja) => m_captures.sendPK_MATGO_GujaToPi(nGuja);

    // ---- Go/stop, mission and result ---------------------------------------------------------------

    public static bool CheckChooseGoStop(SinglePlayer unit) => MatchTurnEndJudge.CheckChooseGoStop(unit);
    public static bool CheckGameEnd(SinglePlayer unit) => MatchTurnEndJudge.CheckGameEnd(unit);
    public static bool CheckNagari(SinglePlayer unit, SinglePlayer enemy) => MatchTurnEndJudge.CheckNagari(unit, enemy);
    public void sendPK_MATGO_ChooseGoStop(float fDelayTime) => m_turnEnd.sendPK_MATGO_ChooseGoStop(fDelayTime);

    /// <summary>The user's go (non-zero) or stop (0); only while the user's go/stop question is open.</summary>
    public void recvPK_MATGO_CHOOSEGOSTOP(int nGo) => recvPK_MATGO_CHOOSEGOSTOP(m_MyPlayer, nGo);

    public bool recvPK_MATGO_CHOOSEGOSTOP(SinglePlayer seat, int nGo) => m_turnEnd.recvPK_MATGO_CHOOSEGOSTOP(seat, nGo);
    public void sendPK_MATGO_GoStop(int nGo, int nGoCnt) => m_turnEnd.sendPK_MATGO_GoStop(nGo, nGoCnt);
    public void sendPK_MATGO_Mission() => m_turnEnd.sendPK_MATGO_Mission();

    /// <summary>Whether the match mission is fulfilled for this winner.</summary>
    public bool CheckMissionResult(SinglePlayer winPlayer, SinglePlayer losePlayer) => m_turnEnd.CheckMissionResult(winPlayer, losePlayer);

    public void sendPK_MATGO_Result(SinglePlayer winPlayer, int nWinType, float fDelayTime) => m_turnEnd.sendPK_MATGO_Result(winPlayer, nWinType, fDelayTime);
}
