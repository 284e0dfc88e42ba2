/*
 * Lets match-flow tests drive a real GameMode with no window or server, by giving it a board, a
 * protocol front and dialogs that only write down what they are told. A test builds the scene,
 * hands packets to Arrive, then compares the recorded strings in order. The recorders do not
 * finish an animation or press a button by themselves: the test invokes the stored listeners to
 * move the flow on. GameMode and UIManager share one dialogs recorder, so what either opens lands
 * in the same list. The scene loads static data, so it has to be disposed before another one is
 * built.
 */
using CorvinSocket;
using Engine.Hosting;
using Engine.Objects;
using Engine.Widgets;

namespace Matgo.Tests.match.table;

/// <summary>A board that records every call by its entry point's name and keeps the listeners the controller bound.</summary>
public sealed class RecordingBoard : IMatchBoard
{
    public readonly List<string> Calls = [];
    /// <summary>
    /// Holds just the packets that came with a call, so its indexes do not line up with Calls: Init
    /// adds a name but no record.
    /// </summary>
    public readonly List<object> Records = [];
    public int MyPos;
    /// <summary>
    /// Has to equal MatchFlowScene.MyUID, which is also written into the account and the room
    /// record; change them together.
    /// </summary>
    public int MyUID = 7;
    /// <summary>
    /// The maximum value keeps the enemy's money above any stake by default; a test lowers it to
    /// reach the cases where money runs short.
    /// </summary>
    public long EnemyReadyMoney = long.MaxValue;
    public int GoCount;
    public bool HandActive;

    public WelkonEventListenerTParam<int>? BossCardPicked, CardThrown;
    /// <summary>
    /// The board never raises these. After a call such as OnCardDeliver the test invokes
    /// DeliverDone itself to report that the step has ended.
    /// </summary>
    public WelkonEventListener? BossShown, DeliverDone, FloorBonusDone, SortDone, ThrowDone, BonusThrowDone, TurnResultDone, LootDone, GujaDone, MissionDone;

    /// <summary>
    /// The name is stored before the record, and a null record is skipped, so Records never
    /// contains null.
    /// </summary>
    void Call(string name, object? record = null)
    {
        Calls.Add(name);
        if (record != null)
            Records.Add(record);
    }

    /// <summary>
    /// Matches the whole string, so entries with a suffix need it too: "SetGameStart:True" is
    /// counted, "SetGameStart" alone gives 0.
    /// </summary>
    public int Count(string name) => Calls.Count(c => c == name);

    public void Init() => Call(nameof(Init));

    /// <summary>
    /// Stores the listeners without recording a call. Ten of the twelve parameters share one type,
    /// so a swapped pair would still compile and make a test fire the wrong step; keep the order in
    /// line with IMatchBoard. A second call replaces the whole set.
    /// </summary>
    public void SetEvent(WelkonEventListenerTParam<int>? firstSelectCardEvent, WelkonEventListener? firstStartEndEvent, WelkonEventListener? cardDeliverDoneEvent,
        WelkonEventListener? cardFloorBonusDoneEvent, WelkonEventListener? cardSortDoneEvent, WelkonEventListenerTParam<int>? playerCardThrowEvent,
        WelkonEventListener? cardThrowDoneEvent, WelkonEventListener? cardBonusThrowDoneEvnet, WelkonEventListener? cardTurnResultDoneEvnet,
        WelkonEventListener? cardLootCardDoneEvnet, WelkonEventListener? cardGujaToPiDoneEvnet, WelkonEventListener? missionProcessDoneEvent)
    {
        BossCardPicked = firstSelectCardEvent;
        BossShown = firstStartEndEvent;
        DeliverDone = cardDeliverDoneEvent;
        FloorBonusDone = cardFloorBonusDoneEvent;
        SortDone = cardSortDoneEvent;
        CardThrown = playerCardThrowEvent;
        ThrowDone = cardThrowDoneEvent;
        BonusThrowDone = cardBonusThrowDoneEvnet;
        TurnResultDone = cardTurnResultDoneEvnet;
        LootDone = cardLootCardDoneEvnet;
        GujaDone = cardGujaToPiDoneEvnet;
        MissionDone = missionProcessDoneEvent;
    }

    /// <summary>
    /// Takes the seat from the packet, so GetMyUserPos answers with the seat the controller handed
    /// over, and 0 before that.
    /// </summary>
    public void SetMyInfo(stSPK_ROOM_USERINFO myInfo)
    {
        MyPos = myInfo.nPos;
        Call(nameof(SetMyInfo));
    }

    public void SetEnemyInfo(stSPK_ROOM_USERINFO enemyInfo) => Call(nameof(SetEnemyInfo));
    /// <summary>
    /// The flag becomes part of the entry with .NET's capitalised text, for example
    /// "SetGameStart:False".
    /// </summary>
    public void SetGameStart(bool bGameStart) => Call(nameof(SetGameStart) + ":" + bGameStart);

    /// <summary>
    /// HandActive keeps the latest state for a direct check, while Calls keeps the order of the
    /// switches.
    /// </summary>
    public void SetClickActivePlayerCard(bool bActive)
    {
        HandActive = bActive;
        Call(nameof(SetClickActivePlayerCard) + ":" + bActive);
    }

    public void OnEnemyRoomExit() => Call(nameof(OnEnemyRoomExit));
    public void InitForceMission() => Call(nameof(InitForceMission));
    public void OnExitReserve(stSPK_EXIT_ROOM packet) => Call(nameof(OnExitReserve), packet);
    public int GetMyUserPos() => MyPos;
    public int GetMyUserUID() => MyUID;
    public long GetEnemyGameReadyMoney() => EnemyReadyMoney;
    /// <summary>
    /// Ignores the seat: both players report the same GoCount, so a test sets it for the turn it is
    /// about to play.
    /// </summary>
    public int GetGoCount(int nTurnPos) => GoCount;
    public void OnStartBossChoiceStart(int nPlayerPos) => Call(nameof(OnStartBossChoiceStart));
    public void OnSelectedBossChoice(stSPK_MATGO_CHOOSEBOSS selectInfo) => Call(nameof(OnSelectedBossChoice), selectInfo);
    public void OnReSelectBossChoice() => Call(nameof(OnReSelectBossChoice));
    public void OnEndBossChoiceEnd() => Call(nameof(OnEndBossChoiceEnd));
    /// <summary>
    /// Records the deal packet only; the shuffle bytes are dropped and cannot be asserted through
    /// Records.
    /// </summary>
    public void OnCardDeliver(stSPK_MATGO_DELIVER deliverInfo, byte[] arryShuffle) => Call(nameof(OnCardDeliver), deliverInfo);
    public void OnCardBousCard(stSPK_MATGO_FLOORBONUSCARD info) => Call(nameof(OnCardBousCard), info);
    public void OnCardSort() => Call(nameof(OnCardSort));
    public void OnBonusCardThrow(stSPK_MATGO_BONUSTHROW info) => Call(nameof(OnBonusCardThrow), info);
    public void OnCardThrow(stSPK_MATGO_THROW throwInfo) => Call(nameof(OnCardThrow), throwInfo);
    public void OnTurnResult(stSPK_MATGO_TURNRESULT resultInfo) => Call(nameof(OnTurnResult), resultInfo);
    public void OnLootCard(stSPK_MATGO_LOOTCARD info) => Call(nameof(OnLootCard), info);
    public void OnGujaToPi(int nTurnPos) => Call(nameof(OnGujaToPi));
    public void OnMission(stSPK_MATGO_MISSION packet) => Call(nameof(OnMission), packet);
    public void OnShake(stSPK_MATGO_SHAKE packet) => Call(nameof(OnShake), packet);
    public void OnGoStop(stSPK_MATGO_GOSTOP packet) => Call(nameof(OnGoStop), packet);
    public void OnShowBakResult(int nTurnPos) => Call(nameof(OnShowBakResult));
    public void OnHideBakResult() => Call(nameof(OnHideBakResult));
    public void OnGameResult(stSPK_MATGO_RESULT packet) => Call(nameof(OnGameResult), packet);

    /// <summary>
    /// Goes beyond recording: it fills the result widget under the fixed name "Me", so a test can
    /// read the widget's contents. The packet is not added to Records here.
    /// </summary>
    public void SetGameResultInfo(UIGameResult result, stSPK_MATGO_RESULT packet, bool bExitReserve)
    {
        Call(nameof(SetGameResultInfo));
        result.SetInfo(MyUID, "Me", packet, bExitReserve);
    }
}

/// <summary>A protocol front that records the sends as "Name:args".</summary>
public sealed class RecordingFront : IMatchFront
{
    /// <summary>
    /// One list for mode switches and sends, so a test can check their order against each other.
    /// Arguments follow a colon, as in "Throw:12" or "ChooseCard:3,1".
    /// </summary>
    public readonly List<string> Sends = [];
    public bool Single;
    public bool Connected = true;
    /// <summary>
    /// Starts in seat 1 whatever bEnemySeated was given to the scene, since that flag only changes
    /// the record held by PlayerGameInfo.
    /// </summary>
    public stSPK_ROOM_USERINFO Enemy = new() { nPos = 1 };

    public void OnSingleMode()
    {
        Single = true;
        Sends.Add(nameof(OnSingleMode));
    }

    public void OnMultiMode()
    {
        Single = false;
        Sends.Add(nameof(OnMultiMode));
    }

    public bool IsSingleGamePlayMode() => Single;
    public bool IsConnectToServer() => Connected;
    /// <summary>
    /// The data channel is ignored and the info is not kept; only the fact of the call is visible.
    /// </summary>
    public void SetMyRoomInfo(stSPK_ROOM_USERINFO myInfo, TarvexCommon.Data.rtDataChannel? dataChannel) => Sends.Add(nameof(SetMyRoomInfo));
    public stSPK_ROOM_USERINFO GetEnemyRoomInfo() => Enemy;
    public void OnSingleModePlayEnd() => Sends.Add(nameof(OnSingleModePlayEnd));
    public void SendPK_MATGO_Start() => Sends.Add("Start");
    public void SendPK_MATGO_CHOOSEBOSS(int nIndex) => Sends.Add("ChooseBoss:" + nIndex);
    public void SendPK_MATGO_FOURCARD(int nGo) => Sends.Add("FourCard:" + nGo);
    public void SendPK_MATGO_THROW(int nThrowCard) => Sends.Add("Throw:" + nThrowCard);
    public void SendPK_MATGO_CHOOSESHAKE(int nShakeType) => Sends.Add("Shake:" + nShakeType);
    public void SendPK_MATGO_CHOOSECARD(int nThrow, int nOpen) => Sends.Add("ChooseCard:" + nThrow + "," + nOpen);
    public void SendPK_MATGO_CHOOSEGUJA(int nGuja) => Sends.Add("Guja:" + nGuja);
    public void SendPK_MATGO_CHOOSEGOSTOP(int go) => Sends.Add("GoStop:" + go);
    public void SendPK_EXIT_ROOM() => Sends.Add("Exit");
    public void SendPK_MATGO_AUTOPLAY_OFF() => Sends.Add("AutoPlayOff");
}

/// <summary>In-match dialogs that record what was opened and closed, and keep which ones stand open.</summary>
public sealed class RecordingDialogs : IMatchDialogs
{
    public readonly List<string> Calls = [];
    /// <summary>
    /// Being a set, it holds an id once even after two openings, so a single Close clears it. Calls
    /// still shows both openings.
    /// </summary>
    public readonly HashSet<UI_ID> Open = [];
    public bool TimerShown;
    public WelkonEventListener? GoListener, StopListener, AutoPlayTap;
    public WelkonEventListenerTParam<int>? NagariStart;

    /// <summary>
    /// The onDone listener is not kept, so a time-out cannot be fired through this recorder.
    /// </summary>
    public void CreateTurnTimer(Transform? transIEffectMgr, WelkonEventListener onDone) => Calls.Add("CreateTimer");

    /// <summary>
    /// The entry reads like "Timer:me:10:0:True". The floats use the current culture, so a
    /// fractional time such as 2.5 prints with that culture's decimal separator.
    /// </summary>
    public void SetTurnTimer(bool bMySeat, float fWaitTimer, float fStopWatch, bool bTurnSound)
    {
        TimerShown = true;
        Calls.Add($"Timer:{(bMySeat ? "me" : "enemy")}:{fWaitTimer}:{fStopWatch}:{bTurnSound}");
    }

    public void StopTurnTimer()
    {
        TimerShown = false;
        Calls.Add("StopTimer");
    }

    /// <summary>
    /// Hides the timer without an entry in Calls, unlike StopTurnTimer, so only IsTurnTimerShown
    /// reveals it.
    /// </summary>
    public void HideTurnTimer() => TimerShown = false;
    public bool IsTurnTimerShown() => TimerShown;

    /// <summary>
    /// Keeps both answers so the test can press either one. The entry separates the two times with
    /// a slash, for example "GoStop:1:5000:False:10/0".
    /// </summary>
    public void OpenGoStop(int nGoCount, double dMoney, bool bEnemyAllin, WelkonEventListener onGo, WelkonEventListener onStop, float fWaitTimer, float fStopWatch)
    {
        Open.Add(UI_ID.UI_GOSTOP);
        GoListener = onGo;
        StopListener = onStop;
        Calls.Add($"GoStop:{nGoCount}:{dMoney}:{bEnemyAllin}:{fWaitTimer}/{fStopWatch}");
    }

    /// <summary>
    /// Keeps the start listener only; the exit choice, the user and the packet leave no trace.
    /// </summary>
    public void OpenNagari(stUSERINFO userInfo, stSPK_MATGO_NAGARI packet, WelkonEventListenerTParam<int> onStart, WelkonEventListener onExit)
    {
        Open.Add(UI_ID.UI_NAGARI);
        NagariStart = onStart;
        Calls.Add("Nagari");
    }

    public void OpenIngameMessage(string strText, float fWaitTimer, float fStopWatch)
    {
        Open.Add(UI_ID.UI_INGAME_MESSAGE);
        Calls.Add($"Message:{fWaitTimer}/{fStopWatch}");
    }

    /// <summary>
    /// Shares its id with the timed overload, so IsOpen cannot tell them apart; the "Message2"
    /// entry can.
    /// </summary>
    public void OpenIngameMessage(string strTop, string strBottom)
    {
        Open.Add(UI_ID.UI_INGAME_MESSAGE);
        Calls.Add("Message2");
    }

    public void OpenAutoPlay(WelkonEventListener onTap)
    {
        Open.Add(UI_ID.UI_AUTOPLAY);
        AutoPlayTap = onTap;
        Calls.Add("AutoPlay");
    }

    public void OpenReady()
    {
        Open.Add(UI_ID.UI_READY);
        Calls.Add("Ready");
    }

    public bool IsOpen(UI_ID eId) => Open.Contains(eId);

    /// <summary>
    /// Closing a dialog that is not open is harmless and still recorded. Stored listeners stay set,
    /// so a test must check IsOpen to know whether a button could still be pressed.
    /// </summary>
    public void Close(UI_ID eId)
    {
        Open.Remove(eId);
        Calls.Add("Close:" + eId);
    }
}

/// <summary>
/// A headless match scene: data loaded, a pop-up manager with the match's pop-ups, and a controller wired to a
/// recording board, front and dialogs, the player in seat 0 with user id 7.
/// </summary>
public sealed class MatchFlowScene : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly RecordingBoard Board = new();
    public readonly RecordingFront Front = new();
    public readonly RecordingDialogs Dialogs = new();
    public readonly GameMode Mode;
    public readonly UIManager Hud;
    public readonly PopUpManager Popups;

    public const int MyUID = 7;
    public const int EnemyUID = 9;

    /// <summary>The match scene's data and pop-ups without a window: the templates, the pop-up index and its manager.</summary>
    public static PopUpManager BuildMatchPopups()
    {
        TarvexDataManager.LoadLocal();
        PopupTemplates.Register();
        MatchFlowTemplates.Register();
        ResourceManager.Instance!.InitPopUpUI();
        return PopupStage.Bare();
    }

    /// <summary>
    /// The host and the recorders already exist here, because field initialisers run before the
    /// constructor body. The player's records are filled in before GameMode.Create, so they are in
    /// place for whatever it reads.
    /// </summary>
    public MatchFlowScene(bool bEnemySeated = false)
    {
        Popups = BuildMatchPopups();

        var player = PlayerGameInfo.Instance!;
        player.LoadData();
        player.m_GameData!.m_AccountInfo.m_UID = MyUID;
        var me = new stSPK_ROOM_USERINFO { nPos = 0 };
        me.stUser.nUID = MyUID;
        player.SetRoomUserInfo(me);
        // An absent enemy is expressed by seat -1; the user id is set in both cases.
        var enemy = new stSPK_ROOM_USERINFO { nPos = bEnemySeated ? 1 : -1 };
        enemy.stUser.nUID = EnemyUID;
        player.SetRoomUserInfo(enemy);

        var hudObj = new SceneObject("UIManager");
        Hud = hudObj.AddComponent<UIManager>();
        Hud.m_objStart = new SceneObject("Start");
        Hud.m_objSingle = new SceneObject("Single");
        // Set before Create, as is the controller's own reference below, so that dialogs opened
        // during set-up reach the recorder as well.
        Hud.m_Dialogs = Dialogs;

        var modeObj = new SceneObject("GameManager");
        Mode = modeObj.AddComponent<GameMode>();
        Mode.Front = Front;
        Mode.m_Dialogs = Dialogs;
        Mode.Create(Board, Hud, null);
        // Drops what Create itself caused, so a test's first expected entry is the first one it
        // provokes. The bound listeners and the state flags are left as Create set them.
        Board.Calls.Clear();
        Front.Sends.Clear();
        Dialogs.Calls.Clear();
    }

    /// <summary>Hands a message to the controller the way the protocol front does: the turn and throw through their direct entries.</summary>
    public void Arrive(object packet)
    {
        // Three packet types have their own entry on the controller; the rest go through
        // StartPacketProcess with the kind worked out by KindOf.
        switch (packet)
        {
            case stSPK_MATGO_TURN turn: Mode.doPK_MATGO_TURN(turn); break;
            case stSPK_MATGO_THROW t: Mode.doPK_MATGO_THROW(t); break;
            case stSPK_MATGO_THIRDBBUK b: Mode.doPK_MATGO_THIRDBBUK(b); break;
            default: Mode.StartPacketProcess(KindOf(packet), packet); break;
        }
    }

    /// <summary>
    /// A packet type without an arm here, or null, becomes PK_UNKNOWN instead of throwing. A new
    /// packet therefore needs its arm before Arrive can deliver it under its own kind.
    /// </summary>
    public static E_PACKET_TYPE KindOf(object packet) => packet switch
    {
        stSPK_MATGO_START => E_PACKET_TYPE.PK_MATGO_START,
        stSPK_MATGO_CHOOSEBOSS => E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS,
        stSPK_MATGO_DELIVER => E_PACKET_TYPE.PK_MATGO_DELIVER,
        stSPK_MATGO_FLOORBONUSCARD => E_PACKET_TYPE.PK_MATGO_FLOORBONUSCARD,
        stSPK_MATGO_SORTCARD => E_PACKET_TYPE.PK_MATGO_SORTCARD,
        stSPK_MATGO_FOURCARD => E_PACKET_TYPE.PK_MATGO_FOURCARD,
        stSPK_MATGO_FLOORFOURCARD => E_PACKET_TYPE.PK_MATGO_FLOORFOURCARD,
        stSPK_MATGO_NAGARIFOURCARD => E_PACKET_TYPE.PK_MATGO_NAGARIFOURCARD,
        stSPK_MATGO_MISSION => E_PACKET_TYPE.PK_MATGO_MISSION,
        stSPK_MATGO_TURN => E_PACKET_TYPE.PK_MATGO_TURN,
        stSPK_MATGO_THROW => E_PACKET_TYPE.PK_MATGO_THROW,
        stSPK_MATGO_BONUSTHROW => E_PACKET_TYPE.PK_MATGO_BONUSTHROW,
        stSPK_MATGO_CHOOSESHAKE => E_PACKET_TYPE.PK_MATGO_CHOOSESHAKE,
        stSPK_MATGO_SHAKE => E_PACKET_TYPE.PK_MATGO_SHAKE,
        stSPK_MATGO_CHOOSECARD => E_PACKET_TYPE.PK_MATGO_CHOOSECARD,
        stSPK_MATGO_TURNRESULT => E_PACKET_TYPE.PK_MATGO_TURNRESULT,
        stSPK_MATGO_THIRDBBUK => E_PACKET_TYPE.PK_MATGO_THIRDBBUK,
        stSPK_MATGO_LOOTCARD => E_PACKET_TYPE.PK_MATGO_LOOTCARD,
        stSPK_MATGO_CHOOSEGUJA => E_PACKET_TYPE.PK_MATGO_CHOOSEGUJA,
        stSPK_MATGO_GUJATOPI => E_PACKET_TYPE.PK_MATGO_GUJATOPI,
        stSPK_MATGO_CHOOSEGOSTOP => E_PACKET_TYPE.PK_MATGO_CHOOSEGOSTOP,
        stSPK_MATGO_GOSTOP => E_PACKET_TYPE.PK_MATGO_GOSTOP,
        stSPK_MATGO_NAGARI => E_PACKET_TYPE.PK_MATGO_NAGARI,
        stSPK_MATGO_RESULT => E_PACKET_TYPE.PK_MATGO_RESULT,
        _ => E_PACKET_TYPE.PK_UNKNOWN,
    };

    /// <summary>The kinds waiting in the queue, oldest first.</summary>
    public E_PACKET_TYPE[] QueuedKinds() => Mode.m_listSavePacketData.Select(d => d.ePacketType).ToArray();

    /// <summary>
    /// The host goes first, while the data is still loaded; the static data manager is then reset
    /// so that the next test loads its own.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        TarvexDataManager.ResetForTests();
    }
}
