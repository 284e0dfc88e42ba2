using CorvinSocket;
using TarvexCommon;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;
using GameTime = Engine.Timing.GameTime;
using Log = Engine.Diagnostics.Log;

namespace Matgo;

/// <summary>
/// The offline referee of single mode: shuffles, deals, runs both seats and answers with the game server's own
/// match records, as bytes, each after its delay, at most one per frame, through the protocol handler.
/// </summary>
public partial class SingleModeEngine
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

    public const string FirstStartCardListKey = "InGameFirstStartCardList";

    // Used when the first-pick key value is missing: one card of each month, so the higher month plays first.
    private const string DefaultFirstStartCardList = "0:4:8:12:16:20:24:28:32:36:40:44";

    public rtDataChannel? m_dataChannel;
    public readonly MySinglePlayer m_MyPlayer = new();
    public readonly EnemySinglePlayer m_EnemyPlayer = new();
    public stSPK_ROOM_USERINFO m_EnemyUserInfo;
    public readonly List<int> m_listBossChoiceCardIndex = new(3);
    public readonly List<rtDataCard> m_listCardData;
    public readonly Stack<rtDataCard> m_stackCard = new(50);
    public readonly Stack<rtDataCard> m_stackUnOpenCard = new(50);
    public readonly Dictionary<byte, List<rtDataCard>> m_dicDeliverBoardCard = [];
    public readonly List<sbyte> m_listChooseShakeCardIndex = new(4);
    public int m_nMyChooseBossIndex = -1;
    public int m_nEnemyChooseBossIndex = -1;
    public int m_nSendChooseBossIndexCount;
    public int m_nThrowCardIndex = -1;
    public int m_nBossIndex;
    public int m_nTurnIndex = -1;
    public int m_nTurnCount;
    public stMISSIONINFO m_MissionInfo;
    public bool m_bSendMission;
    public IProtocolHandler m_pProtocol;
    public stSPK_MATGO_THROW m_packetThrow;
    public readonly List<stPacket> m_listReservePacket;
    public readonly byte[] m_pPacketHeader;
    public float m_fSendPacketWaitTime;
    public SinglePlayPhase m_eSinglePlayPhase;

    private readonly MatchDeck m_deck = new();
    private readonly MatchRandom m_random;
    private readonly string? m_strFirstStartCardList;
    private readonly List<int> m_listFirstStartCard = new(12);
    private float m_fDeltaTime;
    private readonly MatchRecordQueue m_recordQueue;

    /// <summary>Seconds added to a person's waits; 0 offline, where no network stands between the question and the answer.</summary>
    protected float m_fPersonWaitAllowance;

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
        m_recordQueue = new MatchRecordQueue(() => m_pProtocol, OnRecordDelivered);
        m_listReservePacket = m_recordQueue.m_listReservePacket;
        m_pPacketHeader = m_recordQueue.m_pPacketHeader;
        m_random = random;
        m_strFirstStartCardList = strFirstStartCardList;
        foreach (var seat in new SinglePlayer[] { m_MyPlayer, m_EnemyPlayer })
        {
            seat.m_random = random;
            seat.m_engine = this;
        }
        m_listCardData = m_deck.m_listCardData;
        m_deck.Gather(cards);
        m_packetThrow = new stSPK_MATGO_THROW();
        m_EnemyUserInfo = MakeEnemyUserInfo();
        m_EnemyPlayer.m_UserInfo = m_EnemyUserInfo;
        m_MissionInfo.shType = -1;
    }

    public MatchRandom Random => m_random;

    private static stSPK_ROOM_USERINFO MakeEnemyUserInfo()
    {
        var info = new stSPK_ROOM_USERINFO();
        var nick = System.Text.Encoding.UTF8.GetBytes("맞고로봇");
        Array.Copy(nick, info.stUser.szNick, Math.Min(nick.Length, info.stUser.szNick.Length));
        Array.Copy(nick, info.stUser.szName, Math.Min(nick.Length, info.stUser.szName.Length));
        info.stUser.nUID = GlobalFunction.GetCreateCUID();
        info.stUser.cSex = 1;
        info.stUser.cLevel = 1;
        info.stUser.nAvata = 1;
        info.stUser.nMoney = 1_000_000;
        info.stUser.nMPoint = 1;
        info.stUser.shWin = 0;
        info.stUser.shLose = 0;
        info.stUser.nBankMoney = 0;
        return info;
    }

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
            seat.OnCardThrowEvent = OnSeatThrow;
            seat.OnCardShakeEvent = OnSeatShake;
            seat.OnChooseCardEvent = OnSeatChooseCard;
            seat.OnUseGujaEvent = OnSeatGuja;
            seat.OnGoStopEvent = sendPK_MATGO_GoStop;
        }
    }

    public stSPK_ROOM_USERINFO GetEnemyRoomInfo() => m_EnemyUserInfo;

    public void OnSingleModePlayEnd()
    {
        InitGame();
        m_listReservePacket.Clear();
    }

    public void InitGame()
    {
        m_nTurnIndex = -1;
        m_nBossIndex = 0;
        m_nTurnCount = 0;
        GlobalFunction.InitMonthCardListFromDic(m_dicDeliverBoardCard);
        m_nSendChooseBossIndexCount = 0;
        m_MissionInfo.shType = -1;
        m_MissionInfo.cMulti = 0;
        m_MissionInfo.cCount = 0;
        m_bSendMission = false;
        m_eSinglePlayPhase = SinglePlayPhase.SPP_None;
    }

    // ---- Seats -------------------------------------------------------------------------------------

    public SinglePlayer GetCurTurnPlayer() => GetPlayerByPos(m_nTurnIndex);

    public SinglePlayer GetPlayerByPos(int nPos) => nPos == m_MyPlayer.GetPos() ? m_MyPlayer : m_EnemyPlayer;

    public SinglePlayer GetOtherPlayer(SinglePlayer player) => ReferenceEquals(player, m_MyPlayer) ? m_EnemyPlayer : m_MyPlayer;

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
        m_fDeltaTime = fDeltaTime;
        UpdatePhase();
        UpdateSendPacket();
    }

    private void UpdatePhase()
    {
        var dt = m_fDeltaTime;
        switch (m_eSinglePlayPhase)
        {
            case SinglePlayPhase.SPP_ChoiceBoss:
                UpdateChooseBoss(m_MyPlayer, dt);
                UpdateChooseBoss(m_EnemyPlayer, dt);
                break;
            case SinglePlayPhase.SPP_FourCardWait:
                UpdateFourCard(m_MyPlayer, dt);
                UpdateFourCard(m_EnemyPlayer, dt);
                break;
            case SinglePlayPhase.SPP_Turn:
                if (m_nTurnIndex >= 0)
                    GetCurTurnPlayer().OnUpdateCardThrow(m_dicDeliverBoardCard, dt);
                break;
            case SinglePlayPhase.SPP_ChooseShake:
                if (GetCurTurnPlayer().TickWait(dt, SinglePlayPhase.SPP_ChooseShake))
                    GetCurTurnPlayer().OnCardShakeEvent?.Invoke(1);
                break;
            case SinglePlayPhase.SPP_ChooseCard:
                {
                    var seat = GetCurTurnPlayer();
                    if (seat.TickWait(dt, SinglePlayPhase.SPP_ChooseCard))
                        seat.OnChooseCardEvent?.Invoke(seat.m_nThrowChooseCardIndex, seat.m_nOpenChooseCardIndex);
                    break;
                }
            case SinglePlayPhase.SPP_ChooseGuja:
                if (GetCurTurnPlayer().TickWait(dt, SinglePlayPhase.SPP_ChooseGuja))
                    GetCurTurnPlayer().OnUseGujaEvent?.Invoke(1);
                break;
            case SinglePlayPhase.SPP_ChooseGoStop:
                UpdateGoStop(GetCurTurnPlayer(), dt);
                break;
        }
    }

    private void UpdateChooseBoss(SinglePlayer seat, float dt)
    {
        if (!seat.TickWait(dt, SinglePlayPhase.SPP_ChoiceBoss))
            return;
        var nSlot = m_listBossChoiceCardIndex.Count > 0
            ? m_listBossChoiceCardIndex[m_random.Range(0, m_listBossChoiceCardIndex.Count)]
            : m_random.Range(0, 3);
        seat.OnChooseBossEvent?.Invoke(seat.GetPos(), nSlot);
    }

    private static void UpdateFourCard(SinglePlayer seat, float dt)
    {
        if (seat.m_bFourCardChoise && seat.TickWait(dt, SinglePlayPhase.SPP_FourCardWait))
            seat.OnFourCardEvent?.Invoke(seat, 1);
    }

    private void UpdateGoStop(SinglePlayer seat, float dt)
    {
        if (!seat.TickWait(dt, SinglePlayPhase.SPP_ChooseGoStop))
            return;
        var nGo = GetOtherPlayer(seat).m_nGoCount > 0 ? 0 : 1;
        if (nGo == 1)
            seat.AddGoCount();
        seat.SetGamePointForNextGo();
        seat.OnGoStopEvent?.Invoke(nGo, seat.m_nGoCount);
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

    private void UpdateSendPacket() => m_recordQueue.Update(m_fDeltaTime);

    /// <summary>A record handed to the handler: the phase its kind starts, then the deal's next step.</summary>
    private void OnRecordDelivered(SinglePlayPhase? ePhase)
    {
        if (ePhase is { } phase)
            m_eSinglePlayPhase = phase;
        SendNextPhase();
    }

    /// <summary>After every delivery: moves the deal along and starts the waits of the questions just shown.</summary>
    private void SendNextPhase()
    {
        if (m_eSinglePlayPhase == SinglePlayPhase.SPP_FloorBonusCard)
        {
            if (sendPK_MATGO_FloorBonusCard())
                return;
            m_eSinglePlayPhase = SinglePlayPhase.SPP_SortCard;
        }
        if (m_eSinglePlayPhase == SinglePlayPhase.SPP_SortCard)
        {
            sendPK_MATGO_SortCard();
            return;
        }
        if (m_eSinglePlayPhase == SinglePlayPhase.SPP_FloorFourCard)
        {
            if (sendPK_MATGO_FloorFourCard())
                return;
            m_eSinglePlayPhase = SinglePlayPhase.SPP_FourCard;
        }
        switch (m_eSinglePlayPhase)
        {
            case SinglePlayPhase.SPP_FourCard:
                CheckHandFourCard();
                break;
            case SinglePlayPhase.SPP_BonusCardThrow:
                m_eSinglePlayPhase = SinglePlayPhase.SPP_Turn;
                SetCardChoiceWaitTime(10f, 4f, 2f, SinglePlayPhase.SPP_Turn);
                break;
            case SinglePlayPhase.SPP_ChooseGuja:
                // Started once per question: a later delivery in the same phase must not reopen an answered wait.
                if (GetCurTurnPlayer().m_eWaitPhase != SinglePlayPhase.SPP_ChooseGuja)
                    SetCardChoiceWaitTime(10f, 2f, 0.2f, SinglePlayPhase.SPP_ChooseGuja);
                break;
            case SinglePlayPhase.SPP_CheckGoStop:
                CheckTurnEnd(0.5f, bFromGuja: true);
                break;
            case SinglePlayPhase.SPP_ChooseGoStop:
                if (GetCurTurnPlayer().m_eWaitPhase != SinglePlayPhase.SPP_ChooseGoStop)
                    SetCardChoiceWaitTime(10f, 2f, 1f, SinglePlayPhase.SPP_ChooseGoStop);
                break;
        }
    }

    // ---- Decision waits ----------------------------------------------------------------------------

    /// <summary>Starts the wait of the seat on turn: the user's seat gets fMyTime, the computer a random time in the range.</summary>
    public void SetCardChoiceWaitTime(float fMyTime, float fEnemyMaxTime, float fEnemyMinTime, SinglePlayPhase eWaitPhase) =>
        SetCardChoiceWaitTime(GetCurTurnPlayer(), fMyTime, fEnemyMaxTime, fEnemyMinTime, eWaitPhase);

    public void SetCardChoiceWaitTime(SinglePlayer player, float fMyTime, float fEnemyMaxTime, float fEnemyMinTime, SinglePlayPhase eWaitPhase)
    {
        var fTime = IsSeatAnsweredInPerson(player) ? fMyTime + m_fPersonWaitAllowance : m_random.Range(fEnemyMinTime, fEnemyMaxTime);
        player.StartWait(fTime, eWaitPhase);
    }

    /// <summary>
    /// Whether a person answers for the seat, so its waits are the long ones; offline only the user's seat. A
    /// refereed room answers both seats by their players until one is put on automatic play.
    /// </summary>
    protected virtual bool IsSeatAnsweredInPerson(SinglePlayer player) => ReferenceEquals(player, m_MyPlayer);

    /// <summary>Whether the seat is a player's own, for the missions only a player can fulfil; offline the user's seat.</summary>
    protected virtual bool IsUsersSeat(SinglePlayer player) => ReferenceEquals(player, m_MyPlayer);

    /// <summary>Whether a choice from the seat may be applied now; otherwise it is logged and dropped.</summary>
    private bool AcceptUserChoice(SinglePlayer seat, string strWhat, SinglePlayPhase ePhase, bool bNeedTurn = true)
    {
        if (m_eSinglePlayPhase != ePhase)
        {
            Log.Warning("SingleModeEngine: " + strWhat + " of seat " + seat.GetPos() + " ignored in phase " + m_eSinglePlayPhase);
            return false;
        }
        if (bNeedTurn && m_nTurnIndex != seat.GetPos())
        {
            Log.Warning("SingleModeEngine: " + strWhat + " ignored, not the turn of seat " + seat.GetPos());
            return false;
        }
        if (!seat.IsWaitingFor(ePhase))
        {
            Log.Warning("SingleModeEngine: " + strWhat + " ignored, no open question for seat " + seat.GetPos());
            return false;
        }
        return true;
    }
}
