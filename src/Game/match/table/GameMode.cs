using System.Collections;
using System.Numerics;
using CorvinSocket;
using Engine.Diagnostics;
using Engine.Objects;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Matgo;

/// <summary>
/// The match flow controller of the "Game" scene. Every match message, from the game server or from the offline
/// engine, arrives here through the protocol front; the controller decides nothing about the game and only makes
/// the screen follow the messages in order, through its phase gate and queue, and sends the player's choices.
/// It keeps the match's state, the gate and the queue's moves; the handlers of each phase of a game live in the
/// collaborators under flow/, which act on this state through the members below.
/// </summary>
public class GameMode : Behaviour, IMatchController
{
    public const string ChannelErrorText = "Channel Data Error : ";
    public const string LoadingSceneName = "Loading";
    public const int ExitReservedResult = 15;
    public static readonly Vector3 MyTimerPosition = new(206, -40, 0);
    public static readonly Vector3 EnemyTimerPosition = new(206, 148, 0);

    public const string MyTurnSound = "AFG1630";
    public const string GoStopSound = "DM03123";
    public const string ShakeSound = "shake";
    public const int GujaCardIndex = 32;

    // The choices' waits: seconds of the whole wait, then of the visible countdown at its end.
    public const float BossChoiceWait = 5f;
    public const float TurnStopWatch = 3f;
    public const float FourCardWait = 6f;
    public const float ShakeWait = 5f;
    public const float CardChoiceWait = 6f;
    public const float GujaWait = 6f;
    public const float GoStopWait = 10f;
    public const float GoStopStopWatch = 5f;
    public const float ChoiceStopWatch = 3f;
    public const float FourCardShowSeconds = 2f;

    public rtDataChannel? m_dataChannel;
    public IMatchBoard? m_getUIBoard;
    public UIManager? m_getUIManager;
    public Vector3 m_vMyEffectTimer;
    public Vector3 m_vEnemyEffectTimer;
    public stSPK_ROOM_USERINFO m_MyRoomUserInfo = new();
    public stSPK_ROOM_USERINFO m_EnemyRoomUserInfo = new();
    public List<rtDataCard> m_listFourCard = [];
    public bool[] m_bTurnPhase = new bool[(int)TurnPhase.TP_Max];
    public int m_nBoss = -1;
    public int m_nPlayTurnIndex = -1;
    public int m_nMyChooseBossIndex = -1;
    public int m_nEnemyChooseBossIndex = -1;
    public int m_nChooseThrowIndex = -1;
    public int m_nChooseOpenIndex = -1;
    public double m_dJackpotTotalMoney;
    public int m_nPacketCnt;
    public bool m_bGamePlay;
    public bool m_bSingleGamePlay;
    public bool m_bTurnResult;
    public bool m_bChooseGoStop;
    public bool m_bExitReserve;

    /// <summary>The in-match dialogs and the table countdown (the scene's own unless a test gave others).</summary>
    public IMatchDialogs? m_Dialogs;

    // Counts of games started and nagari handled: a four-cards display ends when either moves, so it never waits
    // on (or takes) the nagari of a later deal.
    internal int m_nGameSerial;
    internal int m_nNagariSerial;

    // Each copy of a controller makes its own collaborators: shared ones would drive the original's table.
    [NotCopied] internal readonly TableMessageQueue m_Queue = new();
    [NotCopied] internal readonly TablePopups m_Popups;
    [NotCopied] internal readonly DealHandlers m_Deal;
    [NotCopied] internal readonly FourCardHandlers m_FourCard;
    [NotCopied] internal readonly TurnHandlers m_Turn;
    [NotCopied] internal readonly ShakeHandlers m_Shake;
    [NotCopied] internal readonly CardChoiceRoutine m_CardChoice;
    [NotCopied] internal readonly GujaHandlers m_Guja;
    [NotCopied] internal readonly GoStopHandlers m_GoStop;
    [NotCopied] internal readonly RoomSeats m_Room;
    [NotCopied] internal readonly GameEndHandlers m_End;

    public GameMode()
    {
        m_Popups = new(this);
        m_Deal = new(this);
        m_FourCard = new(this);
        m_Turn = new(this);
        m_Shake = new(this);
        m_CardChoice = new(this);
        m_Guja = new(this);
        m_GoStop = new(this);
        m_Room = new(this);
        m_End = new(this);
    }

    /// <summary>The queue of messages waiting for the screen, oldest first.</summary>
    public List<stPacketData> m_listSavePacketData => m_Queue.m_listSavePacketData;

    /// <summary>Games started on this table so far.</summary>
    public int GamesStarted => m_nGameSerial;

    IMatchFront? m_front;

    /// <summary>The front the choices go to: the protocol front unless a test gave another.</summary>
    public IMatchFront? Front
    {
        get => m_front ?? ProtocolManager.Instance;
        set => m_front = value;
    }

    internal static PopUpManager? Popups => PopUpManager.Instance;

    internal static PlayerGameInfo? Player => PlayerGameInfo.Instance;

    internal static void Sound(string name) => AudioManager.Instance?.SoundPlay(name, false, false);

    /// <summary>My seat: the position that the match messages' nTurnPos and nPos fields are compared with.</summary>
    internal int MyPos => m_MyRoomUserInfo.nPos;

    internal int MyUID => Player?.GetMyUID() ?? m_MyRoomUserInfo.stUser.nUID;

    internal bool IsMySeat(int nPos) => nPos == MyPos;

    internal int BoardMyPos => m_getUIBoard?.GetMyUserPos() ?? MyPos;

    protected override void Awake()
    {
        ProtocolManager.Instance?.OnInitInGamePlay(this);
        m_vMyEffectTimer = MyTimerPosition;
        m_vEnemyEffectTimer = EnemyTimerPosition;
    }

    protected override void OnDestroy()
    {
        MatchPace.SetWaiting(0);
        m_getUIBoard = null;
        m_getUIManager = null;
        m_front = null;
    }

    /// <summary>Wires the controller to the scene's board, heads-up controls and effect parent.</summary>
    public void Create(UIBoard uiBoard, UIManager uiMgr, Transform? transIEffectMgr)
    {
        m_Dialogs ??= new MatchDialogs();
        uiMgr.m_Dialogs ??= m_Dialogs;
        Create((IMatchBoard)uiBoard, uiMgr, transIEffectMgr);
    }

    /// <summary>The wiring over any board (tests drive the controller with a recording one).</summary>
    public void Create(IMatchBoard uiBoard, UIManager? uiMgr, Transform? transIEffectMgr)
    {
        m_Dialogs?.CreateTurnTimer(transIEffectMgr, OnEffectTimerDone);

        int nServerType = Player?.GetCurConnectedServerType() ?? -1;
        m_dataChannel = TarvexDataManager.GetMethod()?.GetData(rtDataEnum.TABLE.Channel, nServerType) as rtDataChannel;
        if (m_dataChannel == null)
            Log.Error(ChannelErrorText + nServerType);

        m_getUIBoard = uiBoard;
        uiBoard.Init();
        m_getUIManager = uiMgr;
        uiMgr?.Init();
        uiMgr?.SetInfo(m_dataChannel);

        uiBoard.SetEvent(OnBossChoiceCard, OnBossChoiceDone, OnCardDeliverDone, OnFloorBonusDone, OnCardSortDone,
            OnPlayerCardThrow, OnCardThrowDone, OnCardBonusThrowDone, OnCardTurnResultDone, OnLootCardDone, OnGujaUseDone,
            StartNextPacketProcess);
        uiMgr?.SetEvent(OnMultiGameStart, OnSingleGameStart, OnShowBossChoiceEffectDone, OnGameExitReserve, SendPK_MATGO_AUTOPLAY_OFF);
        // The board's seats get their panels.
        if (uiMgr != null)
            uiBoard.SetUIUnitInfo(uiMgr.GetMyUIInfo(), uiMgr.GetEnemyUIInfo());

        var myInfo = Player?.GetMyRoomUserInfo() ?? new stSPK_ROOM_USERINFO();
        Front?.SetMyRoomInfo(myInfo, m_dataChannel);
        uiBoard.SetMyInfo(myInfo);
        doPK_ROOM_USERINFO(myInfo);

        var enemyInfo = Player?.GetEnemyRoomUserInfo() ?? new stSPK_ROOM_USERINFO { nPos = -1 };
        bool bEnemySeated = enemyInfo.nPos >= 0;
        if (bEnemySeated)
            doPK_ROOM_USERINFO(enemyInfo);
        else
            uiBoard.OnEnemyRoomExit();
        uiMgr?.OnActiveGameStartBtn(bEnemySeated);
    }

    /// <summary>The turn countdown of the table (the scene's dialogs own it).</summary>
    public EffectTimer? m_EffectTimer => (m_Dialogs as MatchDialogs)?.m_EffectTimer;

    // ---- arrival, gate and queue: a message is handled on arrival only when nothing waits and the gate admits it;
    // otherwise it waits behind every queued one. The queue moves one message at a time, without the gate, whenever a
    // completion listener or a handler with nothing to animate takes the next message.

    /// <summary>Entry of the queued kinds: true when handled at once, false when queued.</summary>
    public bool StartPacketProcess(E_PACKET_TYPE eType, object packet)
    {
        m_nPacketCnt += 1;
        if (m_Queue.Count == 0 && CheckDoAblePacketProcess(eType))
        {
            StartNextPacketProcess(eType, packet, m_nPacketCnt);
            return true;
        }
        AddSavePacket(eType, packet);
        return false;
    }

    public void AllClearPacketData() => m_Queue.Clear();

    public void AddSavePacket(E_PACKET_TYPE eType, object packet) => m_Queue.Add(eType, packet, m_nPacketCnt);

    public stPacketData GetNextPacket() => m_Queue.Head();

    public bool IsSavePacket(E_PACKET_TYPE eType) => m_Queue.Contains(eType);

    /// <summary>Takes the oldest queued message of the kind out of the middle of the queue; none when there is none.</summary>
    public object? GetSavePacket(E_PACKET_TYPE eType) => m_Queue.Take(eType);

    /// <summary>The drain step: the head of the queue is removed and handled, whatever the gate would say.</summary>
    public void StartNextPacketProcess()
    {
        if (m_Queue.TryTakeHead(out var data) && data.packet != null)
            StartNextPacketProcess(data.ePacketType, data.packet, data.cnt);
    }

    /// <summary>
    /// For handlers with nothing to animate, hence no completion listener: when messages wait behind the one just
    /// handled (it came out of the queue because the screen ran behind the server), the next is taken here if the
    /// gate admits it; one the gate holds is taken by the listener of the phase that holds it.
    /// </summary>
    public void TakeNextWaiting()
    {
        if (m_Queue.Count > 0 && CheckDoAblePacketProcess(m_Queue.Head().ePacketType))
            StartNextPacketProcess();
    }

    /// <summary>Hands one message to its handler (the arrival number is not used); a kind the controller does not take is dropped.</summary>
    public void StartNextPacketProcess(E_PACKET_TYPE eType, object packet, int nCnt) => MatchMessageDispatch.Dispatch(this, eType, packet);

    /// <summary>The gate: true when every phase the kind waits for is done.</summary>
    public bool CheckDoAblePacketProcess(E_PACKET_TYPE eType) => MatchMessageGate.Admits(eType, m_bTurnPhase);

    public void SetTurnPhaseStart(TurnPhase ePhase) => m_bTurnPhase[(int)ePhase] = true;

    public void SetTurnPhaseDone(TurnPhase ePhase) => m_bTurnPhase[(int)ePhase] = false;

    public bool IsTurnPhaseDone(TurnPhase ePhase) => !m_bTurnPhase[(int)ePhase];

    public void InitStart()
    {
        Array.Clear(m_bTurnPhase);
        InitTurn();
    }

    public void InitTurn()
    {
        for (int i = (int)TurnPhase.TP_Turn; i < (int)TurnPhase.TP_Max; i++)
            m_bTurnPhase[i] = false;
        m_bTurnResult = false;
        m_bChooseGoStop = false;
    }

    // ---- the direct entries of the protocol front with nothing to delegate ----

    public void doPK_JACKPOT_MONEY(stSPK_JACKPOT_MONEY packet) => m_dJackpotTotalMoney = packet.nJackpot;

    public void doPK_MATGO_AUTOPLAY(stSPK_MATGO_AUTOPLAY packet) => m_getUIManager?.OnAutoPlay(packet);

    public void doPK_MATGO_THIRDBBUK(stSPK_MATGO_THIRDBBUK packet) => StartNextPacketProcess();

    public void doPK_MATGO_END(stSPK_MATGO_END packet)
    {
    }

    // ---- the handlers, the listeners and the dialogs' answers, each in the collaborator of its phase ----

    public void OnMatgoStart(stSPK_MATGO_START packet) => m_Deal.OnMatgoStart(packet);
    public void OnBossChoiceCard(int nIndex) => m_Deal.OnBossChoiceCard(nIndex);
    public void OnMatgoChooseBoss(stSPK_MATGO_CHOOSEBOSS packet) => m_Deal.OnMatgoChooseBoss(packet);
    public void OnBossChoiceDone() => m_Deal.OnBossChoiceDone();
    public void OnShowBossChoiceEffectDone() => m_Deal.OnShowBossChoiceEffectDone();
    public void OnMatgoCardDeliver(stSPK_MATGO_DELIVER packet) => m_Deal.OnMatgoCardDeliver(packet);
    public void OnCardDeliverDone() => m_Deal.OnCardDeliverDone();
    public void OnMatgoFloorBonusCard(stSPK_MATGO_FLOORBONUSCARD packet) => m_Deal.OnMatgoFloorBonusCard(packet);
    public void OnFloorBonusDone() => m_Deal.OnFloorBonusDone();
    public void OnMatgoSortCard(stSPK_MATGO_SORTCARD packet) => m_Deal.OnMatgoSortCard(packet);
    public void OnCardSortDone() => m_Deal.OnCardSortDone();

    public void OnMatgoOpenFourCard(stSPK_MATGO_FOURCARD packet) => m_FourCard.OnMatgoOpenFourCard(packet);
    public void OnFourCardGo() => m_FourCard.OnFourCardGo();
    public void OnFourCardStop() => m_FourCard.OnFourCardStop();
    public IEnumerator StartFloorFourCard(stSPK_MATGO_FLOORFOURCARD packet) => m_FourCard.StartFloorFourCard(packet);
    public IEnumerator StartNagariFourCard(stSPK_MATGO_NAGARIFOURCARD packet) => m_FourCard.StartNagariFourCard(packet);

    public void OnMatgoMission(stSPK_MATGO_MISSION packet) => m_Turn.OnMatgoMission(packet);
    public void doPK_MATGO_TURN(stSPK_MATGO_TURN packet) => m_Turn.doPK_MATGO_TURN(packet);
    public void OnMatgoTurn(stSPK_MATGO_TURN packet) => m_Turn.OnMatgoTurn(packet);
    public void OnMatgoTurn(int nPos, int nTime) => m_Turn.OnMatgoTurn(nPos, nTime);
    public void OnPlayerCardThrow(int nCardIndex) => m_Turn.OnPlayerCardThrow(nCardIndex);
    public void doPK_MATGO_THROW(stSPK_MATGO_THROW packet) => m_Turn.doPK_MATGO_THROW(packet);
    public void OnMatgoThrow(stSPK_MATGO_THROW packet) => m_Turn.OnMatgoThrow(packet);
    public void OnCardThrowDone() => m_Turn.OnCardThrowDone();
    public void OnMatgoBonusThrow(stSPK_MATGO_BONUSTHROW packet) => m_Turn.OnMatgoBonusThrow(packet);
    public void OnCardBonusThrowDone() => m_Turn.OnCardBonusThrowDone();
    public void OnMatgoCardTurnResult(stSPK_MATGO_TURNRESULT packet) => m_Turn.OnMatgoCardTurnResult(packet);
    public void OnCardTurnResultDone() => m_Turn.OnCardTurnResultDone();
    public void OnMatgoLootCard(stSPK_MATGO_LOOTCARD packet) => m_Turn.OnMatgoLootCard(packet);
    public void OnLootCardDone() => m_Turn.OnLootCardDone();

    public void OnMatgoChooseShake(stSPK_MATGO_CHOOSESHAKE packet) => m_Shake.OnMatgoChooseShake(packet);
    public void OnShakeGo() => SendPK_MATGO_CHOOSESHAKE(1);
    public void OnShakeStop() => SendPK_MATGO_CHOOSESHAKE(0);
    public void OnMatgoShake(stSPK_MATGO_SHAKE packet) => m_Shake.OnMatgoShake(packet);
    public IEnumerator StartShakeResult(stSPK_MATGO_SHAKE packet) => m_Shake.StartShakeResult(packet);

    public IEnumerator StartCardSelectEffect(stSPK_MATGO_CHOOSECARD packet) => m_CardChoice.StartCardSelectEffect(packet);
    public void OnChooseCardThrow(rtDataCard data) => m_CardChoice.OnChooseCardThrow(data);
    public void OnChooseCardOpen(rtDataCard data) => m_CardChoice.OnChooseCardOpen(data);

    public void OnMatgoChooseGuja(stSPK_MATGO_CHOOSEGUJA packet) => m_Guja.OnMatgoChooseGuja(packet);
    public void OnGujaUse() => m_Guja.OnGujaUse();
    public void OnGujaNoUse() => m_Guja.OnGujaNoUse();
    public void OnMatgoGujaToPi(stSPK_MATGO_GUJATOPI packet) => m_Guja.OnMatgoGujaToPi(packet);
    public void OnGujaUseDone() => m_Guja.OnGujaUseDone();

    public void OnMatgoChooseGoStop(stSPK_MATGO_CHOOSEGOSTOP packet) => m_GoStop.OnMatgoChooseGoStop(packet);
    public void OnGoStopSelectGo() => m_GoStop.AnswerGoStop(1);
    public void OnGoStopSelectStop() => m_GoStop.AnswerGoStop(0);
    public void OnMatgoGoStop(stSPK_MATGO_GOSTOP packet) => m_GoStop.OnMatgoGoStop(packet);

    public void OnGameReady() => m_Room.OnGameReady();
    public void doPK_ROOM_USERINFO(stSPK_ROOM_USERINFO packet) => m_Room.doPK_ROOM_USERINFO(packet);
    public void doPK_ROOM_USEREXIT(stSPK_ROOM_USEREXIT packet) => m_Room.doPK_ROOM_USEREXIT(packet);
    public void OnGameExitReserve() => m_Room.OnGameExitReserve();
    public void OnGameExit() => m_Room.OnGameExit();
    public void doPK_EXIT_ROOM(stSPK_EXIT_ROOM packet) => m_Room.doPK_EXIT_ROOM(packet);
    public void OnSingleGameStart() => m_Room.OnSingleGameStart();
    public void OnMultiGameStart() => m_Room.OnMultiGameStart();

    public void OnMatgoNagari(stSPK_MATGO_NAGARI packet) => m_End.OnMatgoNagari(packet);
    public void OnNagariGameStart(int nRate) => m_End.OnNagariGameStart(nRate);
    public void OnMatgoGameResult(stSPK_MATGO_RESULT packet) => m_End.OnMatgoGameResult(packet);
    public void OnGameResultGameStart() => m_End.ResultGameStart(true);
    public void OnGameResultNextGame() => m_End.OnGameResultNextGame();
    public void OnActiveExitButton(bool bActive) => m_getUIManager?.OnActiveExitButton(bActive);

    public void CloseCardPopup() => m_Popups.CloseCardPopup();
    public void CloseAllPopup() => m_Popups.CloseAllPopup();

    // ---- sends ----

    public void SendPK_MATGO_FourCard(int nGo) => Front?.SendPK_MATGO_FOURCARD(nGo);
    public void SendPK_MATGO_THROW(int nThrowCard) => Front?.SendPK_MATGO_THROW(nThrowCard);
    public void SendPK_MATGO_CHOOSESHAKE(int nShakeType) => Front?.SendPK_MATGO_CHOOSESHAKE(nShakeType);
    public void SendPK_MATGO_CHOOSECARD(int nThrow, int nOpen) => Front?.SendPK_MATGO_CHOOSECARD(nThrow, nOpen);
    public void SendPK_MATGO_CHOOSEGUJA(int nGuja) => Front?.SendPK_MATGO_CHOOSEGUJA(nGuja);
    public void SendPK_MATGO_CHOOSEGOSTOP(int nGo) => Front?.SendPK_MATGO_CHOOSEGOSTOP(nGo);
    public void SendPK_MATGO_AUTOPLAY_OFF() => Front?.SendPK_MATGO_AUTOPLAY_OFF();

    // ---- countdown ----

    public void SetWaitTimer(float fWaitTimer, float fStopWatch, int nTurnPos, bool bTurnSound) =>
        m_Dialogs?.SetTurnTimer(nTurnPos == BoardMyPos, fWaitTimer, fStopWatch, bTurnSound);

    public void SetStopTimer()
    {
        if (m_Dialogs != null && m_Dialogs.IsTurnTimerShown())
            m_Dialogs.StopTurnTimer();
    }

    public void OnEffectTimerDone() => m_Dialogs?.HideTurnTimer();
}
