/*
 * Gives the game one object through which matches are played, over the socket or against the
 * offline engine, and through which web requests are made. Init must run before connecting or
 * playing, since it makes the client and the engine, and both are given this object to call back.
 * Sends go out through one router and the doPK_ methods pass arrivals to another, which shares the
 * match registration with this class. The mode field steers the flow: Update drives the engine in
 * single mode only, while FixedUpdate drives the socket in either mode. The web groups are made at
 * first use over one shared runner.
 */
using System.Collections;
using CorvinSocket;
using Engine.Diagnostics;
using Engine.Objects;
using Engine.Scenes;
using Engine.Timing;
using TarvexCommon.Data;

namespace Matgo;

/// <summary>
/// The one front to the game server and to the offline engine: owns the socket client and the engine, pumps the
/// engine each frame and the socket each fixed step, and watches the connection while the player is bound for or in
/// a match. Its other jobs sit in collaborators it hands the work to: where an outgoing message goes
/// (<see cref="OutgoingMessageRouter"/>), where an incoming one goes (<see cref="IncomingMessageRouter"/>), which
/// match controller takes it (<see cref="MatchControllerRegistration"/>) and the web operations by area.
/// </summary>
public class ProtocolManager : SceneSingleton<ProtocolManager>, IProtocolHandler, IMatchFront
{
    /// <summary>
    /// In seconds, the same unit as m_fPingTime.
    /// </summary>
    public const float PingTimeoutSeconds = 20.0f;
    public const string TitleSceneName = "Title";

    /// <summary>
    /// Null until Init. The routers and the members here use ?. or a null test, so an early call
    /// does nothing instead of throwing.
    /// </summary>
    public SingleModeEngine? m_SingleModeEngine;
    public SocketClient? m_SocketClient;
    /// <summary>
    /// Starts as multi. It gates the engine's updates, the parking of match messages and the route
    /// of match choices.
    /// </summary>
    public ProtocolModeType m_eModeType = ProtocolModeType.PMT_Multi;
    /// <summary>
    /// These three slots hold one listener each. The outgoing router writes them at every request,
    /// so the latest request wins.
    /// </summary>
    public WelkonEventListenerTParam<stSPK_VERSION>? OnVersionEvent;
    public WelkonEventListenerTParam<stSPK_JOIN>? OnJoinEvent;
    public WelkonEventListenerTParam<stSPK_QUICK_START>? OnQuickStartEvent;

    /// <summary>
    /// Holds the ping clock that m_fPingTime exposes. ConnectToServer resets it and FixedUpdate
    /// checks it.
    /// </summary>
    [NotCopied] private readonly ConnectionWatchdog m_Watchdog = new();
    /// <summary>
    /// Shared with the incoming router, so a controller registered here is the one that arriving
    /// messages see.
    /// </summary>
    [NotCopied] private readonly MatchControllerRegistration m_Matches = new();
    /// <summary>
    /// Set in the constructor because a field initializer cannot pass this.
    /// </summary>
    [NotCopied] private readonly IncomingMessageRouter m_Incoming;
    [NotCopied] private readonly OutgoingMessageRouter m_Outgoing;
    /// <summary>
    /// The runner and the four groups below stay null until the first web request of their kind.
    /// </summary>
    [NotCopied] private WebOperationRunner? m_webRunner;
    [NotCopied] private AccountWebOperations? m_webAccount;
    [NotCopied] private LobbyInfoWebOperations? m_webLobbyInfo;
    [NotCopied] private MoneyWebOperations? m_webMoney;
    [NotCopied] private GemPurchaseWebOperations? m_webGemPurchase;

    public ProtocolManager()
    {
        // Field initializers run before the constructor body, so m_Matches already exists here.
        m_Incoming = new IncomingMessageRouter(this, m_Matches);
        m_Outgoing = new OutgoingMessageRouter(this);
    }

    /// <summary>Seconds since the last ping, while the player is bound for or in a match.</summary>
    public float m_fPingTime
    {
        // Reads and writes go straight to the watchdog, so there is no second clock to keep in
        // step.
        get => m_Watchdog.m_fPingTime;
        set => m_Watchdog.m_fPingTime = value;
    }

    /// <summary>The registered match controller, or none.</summary>
    public IMatchController? m_GameMode => m_Matches.m_GameMode;

    /// <summary>Makes the offline engine and the socket client, each once.</summary>
    public void Init()
    {
        // ??= keeps an existing object, so calling Init again neither drops a live connection nor
        // restarts a match.
        m_SingleModeEngine ??= new SingleModeEngine(this);
        m_SocketClient ??= new SocketClient(this);
    }

    /// <summary>Makes the front over a given engine (tests play a fixed deck through it).</summary>
    internal void Init(SingleModeEngine engine)
    {
        // The given engine is taken only if none exists yet, so this must come before a plain
        // Init. The Init call that follows then finds the engine set and adds just the socket
        // client.
        m_SingleModeEngine ??= engine;
        Init();
    }

    /// <summary>
    /// Empties the three reply slots, so a reply that comes later finds no listener. Requests
    /// already sent are not withdrawn.
    /// </summary>
    public void InitEvent()
    {
        OnVersionEvent = null;
        OnJoinEvent = null;
        OnQuickStartEvent = null;
    }

    // ---- connection ----

    /// <summary>
    /// Starts connecting and returns at once, so the frame never waits on the network; <paramref name="onResult"/>
    /// gets the outcome on the main thread. Screens that can wait in a routine use this form.
    /// </summary>
    public void ConnectToServer(string hostName, int hostPort, Action<bool> onResult)
    {
        // Done before the client test, so time counted on an earlier connection is not held
        // against the new one.
        m_Watchdog.Reset();
        if (m_SocketClient == null)
        {
            Log.Warning("ConnectToServer before Init");
            // On this path the callback runs before ConnectToServer returns, so a caller must have
            // its own state ready before the call.
            onResult(false);
            return;
        }
        m_SocketClient.ConnectToServer(hostName, hostPort, onResult);
    }

    public void DisConnectToSerer()
    {
        // IsConnecting is tested too, so an attempt still under way is stopped and not only a
        // finished connection.
        if (m_SocketClient != null && (m_SocketClient.Connected || m_SocketClient.IsConnecting))
            m_SocketClient.StopClient();
        // Only in multi mode do match messages come over the socket; in single mode they belong to
        // the offline engine and outlive the disconnect. The mode itself stays as it was.
        if (m_eModeType == ProtocolModeType.PMT_Multi)
            m_Matches.ClearMessages();
    }

    /// <summary>
    /// False while an attempt is still under way, and false before Init.
    /// </summary>
    public bool IsConnectToServer() => m_SocketClient != null && m_SocketClient.Connected;

    // ---- mode and registration ----

    public void OnInitInGamePlay(IMatchController mode) => m_Matches.Register(mode);

    /// <summary>
    /// The counterpart of OnInitInGamePlay: a match scene that registered its controller drops it
    /// here.
    /// </summary>
    public void OnLeaveInGamePlay() => m_Matches.Forget();

    /// <summary>
    /// The room is entered and the match scene is on its way: match messages from now on wait for its controller
    /// instead of being dropped.
    /// </summary>
    public void AwaitMatchController()
    {
        // In single mode this does nothing, so no waiting begins for the offline engine's
        // messages.
        if (m_eModeType == ProtocolModeType.PMT_Multi)
            m_Matches.AwaitController();
    }

    /// <summary>Match messages parked for the controller that is on its way.</summary>
    internal int ParkedMatchMessageCount => m_Matches.ParkedCount;

    /// <summary>The registered controller; one the engine has destroyed counts as none.</summary>
    internal IMatchController? LiveController => m_Matches.Live;

    /// <summary>
    /// Only the flag changes: an open socket stays open and no engine is made, so Init is still
    /// needed for play.
    /// </summary>
    public void OnSingleMode() => m_eModeType = ProtocolModeType.PMT_Single;

    /// <summary>
    /// The engine object is kept, but Update stops driving it from the next frame on.
    /// </summary>
    public void OnMultiMode() => m_eModeType = ProtocolModeType.PMT_Multi;

    /// <summary>
    /// The outgoing router asks this for each match choice.
    /// </summary>
    public bool IsSingleGamePlayMode() => m_eModeType == ProtocolModeType.PMT_Single;

    // ---- room exchange with the offline engine ----

    public void SetMyRoomInfo(stSPK_ROOM_USERINFO myInfo, rtDataChannel? dataChannel) => m_SingleModeEngine?.SetMyRoomInfo(myInfo, dataChannel);

    /// <summary>
    /// Without an engine the caller gets a fresh, unfilled packet instead of null, so it needs no
    /// null test.
    /// </summary>
    public stSPK_ROOM_USERINFO GetEnemyRoomInfo() => m_SingleModeEngine?.GetEnemyRoomInfo() ?? new stSPK_ROOM_USERINFO();

    /// <summary>
    /// Passed on whatever the mode; without an engine nothing happens.
    /// </summary>
    public void OnSingleModePlayEnd() => m_SingleModeEngine?.OnSingleModePlayEnd();

    // ---- frame and fixed step ----

    protected override void Update()
    {
        // Runs in both modes and ahead of the engine, so messages the engine raises in this frame
        // come after this step.
        m_Matches.OnFrame();
        if (m_eModeType == ProtocolModeType.PMT_Single)
            m_SingleModeEngine?.OnUpdate();
    }

    /// <summary>
    /// The order matters: the watchdog checks first, then the socket works. Whatever a message
    /// handled in this step does to the ping clock is therefore seen by the next check.
    /// </summary>
    protected override void FixedUpdate()
    {
        // Before Init there is neither a connection to watch nor a socket to drive.
        if (m_SocketClient == null)
            return;
        // The watchdog's clock gets time only while the player's scene state is SFST_ToIngame. In
        // another state, or with no player object, the check is skipped but the socket is still
        // driven.
        var player = PlayerGameInfo.Instance;
        if (player != null && player.GetSceneFromScene() == SceneFromSceneType.SFST_ToIngame)
            m_Watchdog.Check(m_SocketClient, GameTime.FixedDeltaTime);
        // The connect outcome, at most one send started and at most one received message dispatched.
        m_SocketClient.OnFixedStep();
    }

    /// <summary>OK of the network-error box: the title runs its start-up again.</summary>
    public static void OnNetworkError(UIMessageBox box) => SceneManager.Load(TitleSceneName);

    /// <summary>
    /// The socket is stopped with the component, so it does not go on calling a front that is gone.
    /// </summary>
    protected override void OnDestroyed() => DisConnectToSerer();

    // ---- outgoing messages ----

    public void SendPK_VERSION(WelkonEventListenerTParam<stSPK_VERSION>? listener) => m_Outgoing.SendPK_VERSION(listener);
    /// <summary>
    /// From here down, sends only forward; the choice between socket and engine is made in
    /// OutgoingMessageRouter.
    /// </summary>
    public void SendPK_TEST() => m_Outgoing.SendPK_TEST();
    public void SendPK_ECHO(string msg) => m_Outgoing.SendPK_ECHO(msg);
    /// <summary>
    /// The listener waits in OnJoinEvent, where a later join or InitEvent replaces or clears it.
    /// </summary>
    public void SendPK_JOIN(int UID, string key, int clientVersion, int gameVersion, WelkonEventListenerTParam<stSPK_JOIN>? listener) =>
        m_Outgoing.SendPK_JOIN(UID, key, clientVersion, gameVersion, listener);
    public void SendPK_CHAT(string msg) => m_Outgoing.SendPK_CHAT(msg);
    public void SendPK_CREATE_ROOM(int seedMoney, string title, string pass) => m_Outgoing.SendPK_CREATE_ROOM(seedMoney, title, pass);
    public void SendPK_QUICK_START(int seedMoney, WelkonEventListenerTParam<stSPK_QUICK_START>? listener) =>
        m_Outgoing.SendPK_QUICK_START(seedMoney, listener);
    /// <summary>
    /// Has an effect in single mode only.
    /// </summary>
    public void SendPK_MATGO_Start() => m_Outgoing.SendPK_MATGO_Start();
    /// <summary>
    /// This and the choices below reach the offline engine in single mode and the server in multi
    /// mode.
    /// </summary>
    public void SendPK_MATGO_CHOOSEBOSS(int nIndex) => m_Outgoing.SendPK_MATGO_CHOOSEBOSS(nIndex);
    public void SendPK_MATGO_FOURCARD(int nGo) => m_Outgoing.SendPK_MATGO_FOURCARD(nGo);
    public void SendPK_MATGO_THROW(int nThrowCard) => m_Outgoing.SendPK_MATGO_THROW(nThrowCard);
    public void SendPK_MATGO_CHOOSESHAKE(int nShakeType) => m_Outgoing.SendPK_MATGO_CHOOSESHAKE(nShakeType);
    public void SendPK_MATGO_CHOOSECARD(int nThrow, int nOpen) => m_Outgoing.SendPK_MATGO_CHOOSECARD(nThrow, nOpen);
    public void SendPK_MATGO_CHOOSEGUJA(int nGuja) => m_Outgoing.SendPK_MATGO_CHOOSEGUJA(nGuja);
    public void SendPK_MATGO_CHOOSEGOSTOP(int go) => m_Outgoing.SendPK_MATGO_CHOOSEGOSTOP(go);
    /// <summary>
    /// Always takes the socket route, so in single mode the offline engine does not hear of it.
    /// </summary>
    public void SendPK_EXIT_ROOM() => m_Outgoing.SendPK_EXIT_ROOM();
    /// <summary>
    /// Has an effect in multi mode only.
    /// </summary>
    public void SendPK_MATGO_AUTOPLAY_OFF() => m_Outgoing.SendPK_MATGO_AUTOPLAY_OFF();

    // ---- incoming messages ----

    public void doPK_VERSION(stSPK_VERSION packet) => m_Incoming.doPK_VERSION(packet);
    /// <summary>
    /// These handlers implement IProtocolHandler and hold no logic, so a change in how a message is
    /// treated belongs in IncomingMessageRouter.
    /// </summary>
    public void doPK_TEST(stSPK_TEST packet) => m_Incoming.doPK_TEST(packet);
    public void doPK_ECHO(stSPK_ECHO packet) => m_Incoming.doPK_ECHO(packet);
    public void doPK_JOIN(stSPK_JOIN packet) => m_Incoming.doPK_JOIN(packet);
    public void doPK_ROOM_LIST(stSPK_ROOM_LIST packet) => m_Incoming.doPK_ROOM_LIST(packet);
    public void doPK_ROOM_ADD(stSPK_ROOM_ADD packet) => m_Incoming.doPK_ROOM_ADD(packet);
    public void doPK_ROOM_DEL(stSPK_ROOM_DEL packet) => m_Incoming.doPK_ROOM_DEL(packet);
    public void doPK_ROOM_CHANGE(stSPK_ROOM_CHANGE packet) => m_Incoming.doPK_ROOM_CHANGE(packet);
    public void doPK_USER_LIST(stSPK_USER_LIST packet) => m_Incoming.doPK_USER_LIST(packet);
    public void doPK_USER_ADD(stSPK_USER_ADD packet) => m_Incoming.doPK_USER_ADD(packet);
    public void doPK_USER_DEL(stSPK_USER_DEL packet) => m_Incoming.doPK_USER_DEL(packet);
    /// <summary>
    /// One of the kinds with its own method on IMatchController; if parked, it is replayed through
    /// that method.
    /// </summary>
    public void doPK_JACKPOT_MONEY(stSPK_JACKPOT_MONEY packet) => m_Incoming.doPK_JACKPOT_MONEY(packet);
    public void doPK_CHAT(stSPK_CHAT packet) => m_Incoming.doPK_CHAT(packet);
    public void doPK_PING_REQ(stSPK_PING_REQ packet) => m_Incoming.doPK_PING_REQ(packet);
    public void doPK_USER_ANTENNA(stSPK_USER_ANTENNA packet) => m_Incoming.doPK_USER_ANTENNA(packet);
    public void doPK_FREE_CHARGE(stSPK_FREE_CHARGE packet) => m_Incoming.doPK_FREE_CHARGE(packet);
    public void doPK_UPDATE_USERMONEY(stSPK_UPDATE_USERMONEY packet) => m_Incoming.doPK_UPDATE_USERMONEY(packet);
    public void doPK_CREATE_ROOM(stSPK_CREATE_ROOM packet) => m_Incoming.doPK_CREATE_ROOM(packet);
    /// <summary>
    /// The reply to SendPK_QUICK_START, whose listener waits in OnQuickStartEvent.
    /// </summary>
    public void doPK_QUICK_START(stSPK_QUICK_START packet) => m_Incoming.doPK_QUICK_START(packet);
    public void doPK_ROOM_INFO(stSPK_ROOM_INFO packet) => m_Incoming.doPK_ROOM_INFO(packet);
    public void doPK_ROOM_USERINFO(stSPK_ROOM_USERINFO packet) => m_Incoming.doPK_ROOM_USERINFO(packet);
    public void doPK_ROOM_USEREXIT(stSPK_ROOM_USEREXIT packet) => m_Incoming.doPK_ROOM_USEREXIT(packet);
    public void doPK_ROOM_DETAIL(stSPK_ROOM_DETAIL packet) => m_Incoming.doPK_ROOM_DETAIL(packet);
    public void doPK_EXIT_ROOM(stSPK_EXIT_ROOM packet) => m_Incoming.doPK_EXIT_ROOM(packet);
    /// <summary>
    /// Has no method of its own on the parked store: if parked, it is replayed through
    /// StartPacketProcess with its packet type.
    /// </summary>
    public void doPK_MATGO_START(stSPK_MATGO_START packet) => m_Incoming.doPK_MATGO_START(packet);
    public void doPK_MATGO_CHOOSEBOSS(stSPK_MATGO_CHOOSEBOSS packet) => m_Incoming.doPK_MATGO_CHOOSEBOSS(packet);
    public void doPK_MATGO_DELIVER(stSPK_MATGO_DELIVER packet) => m_Incoming.doPK_MATGO_DELIVER(packet);
    public void doPK_MATGO_FLOORBONUSCARD(stSPK_MATGO_FLOORBONUSCARD packet) => m_Incoming.doPK_MATGO_FLOORBONUSCARD(packet);
    public void doPK_MATGO_FOURCARD(stSPK_MATGO_FOURCARD packet) => m_Incoming.doPK_MATGO_FOURCARD(packet);
    public void doPK_MATGO_FLOORFOURCARD(stSPK_MATGO_FLOORFOURCARD packet) => m_Incoming.doPK_MATGO_FLOORFOURCARD(packet);
    public void doPK_MATGO_NAGARIFOURCARD(stSPK_MATGO_NAGARIFOURCARD packet) => m_Incoming.doPK_MATGO_NAGARIFOURCARD(packet);
    public void doPK_MATGO_SORTCARD(stSPK_MATGO_SORTCARD packet) => m_Incoming.doPK_MATGO_SORTCARD(packet);
    public void doPK_MATGO_AUTOPLAY(stSPK_MATGO_AUTOPLAY packet) => m_Incoming.doPK_MATGO_AUTOPLAY(packet);
    public void doPK_MATGO_MISSION(stSPK_MATGO_MISSION packet) => m_Incoming.doPK_MATGO_MISSION(packet);
    /// <summary>
    /// If parked, it is replayed through the controller's doPK_MATGO_TURN, after older messages
    /// such as the start and the deal.
    /// </summary>
    public void doPK_MATGO_TURN(stSPK_MATGO_TURN packet) => m_Incoming.doPK_MATGO_TURN(packet);
    public void doPK_MATGO_THROW(stSPK_MATGO_THROW packet) => m_Incoming.doPK_MATGO_THROW(packet);
    public void doPK_MATGO_BONUSTHROW(stSPK_MATGO_BONUSTHROW packet) => m_Incoming.doPK_MATGO_BONUSTHROW(packet);
    public void doPK_MATGO_CHOOSESHAKE(stSPK_MATGO_CHOOSESHAKE packet) => m_Incoming.doPK_MATGO_CHOOSESHAKE(packet);
    public void doPK_MATGO_SHAKE(stSPK_MATGO_SHAKE packet) => m_Incoming.doPK_MATGO_SHAKE(packet);
    public void doPK_MATGO_CHOOSECARD(stSPK_MATGO_CHOOSECARD packet) => m_Incoming.doPK_MATGO_CHOOSECARD(packet);
    public void doPK_MATGO_TURNRESULT(stSPK_MATGO_TURNRESULT packet) => m_Incoming.doPK_MATGO_TURNRESULT(packet);
    public void doPK_MATGO_THIRDBBUK(stSPK_MATGO_THIRDBBUK packet) => m_Incoming.doPK_MATGO_THIRDBBUK(packet);
    public void doPK_MATGO_LOOTCARD(stSPK_MATGO_LOOTCARD packet) => m_Incoming.doPK_MATGO_LOOTCARD(packet);
    public void doPK_MATGO_CHOOSEGUJA(stSPK_MATGO_CHOOSEGUJA packet) => m_Incoming.doPK_MATGO_CHOOSEGUJA(packet);
    public void doPK_MATGO_GUJATOPI(stSPK_MATGO_GUJATOPI packet) => m_Incoming.doPK_MATGO_GUJATOPI(packet);
    public void doPK_MATGO_CHOOSEGOSTOP(stSPK_MATGO_CHOOSEGOSTOP packet) => m_Incoming.doPK_MATGO_CHOOSEGOSTOP(packet);
    public void doPK_MATGO_GOSTOP(stSPK_MATGO_GOSTOP packet) => m_Incoming.doPK_MATGO_GOSTOP(packet);
    public void doPK_MATGO_NAGARI(stSPK_MATGO_NAGARI packet) => m_Incoming.doPK_MATGO_NAGARI(packet);
    public void doPK_MATGO_RESULT(stSPK_MATGO_RESULT packet) => m_Incoming.doPK_MATGO_RESULT(packet);
    /// <summary>
    /// Also a kind with its own controller method, so a parked one does not go through
    /// StartPacketProcess.
    /// </summary>
    public void doPK_MATGO_END(stSPK_MATGO_END packet) => m_Incoming.doPK_MATGO_END(packet);

    // ---- web operations ----

    // The web operations' waits run on this component.
    private WebOperationRunner WebRunner => m_webRunner ??= new WebOperationRunner(this);
    /// <summary>
    /// Made on first use. Going through WebRunner makes the shared runner first if needed, so the
    /// groups need no set order of creation.
    /// </summary>
    private AccountWebOperations WebAccount => m_webAccount ??= new AccountWebOperations(WebRunner);
    private LobbyInfoWebOperations WebLobbyInfo => m_webLobbyInfo ??= new LobbyInfoWebOperations(WebRunner);
    private MoneyWebOperations WebMoney => m_webMoney ??= new MoneyWebOperations(WebRunner);
    /// <summary>
    /// A new group of web operations should take WebRunner as well, so that its waits run on this
    /// component too.
    /// </summary>
    private GemPurchaseWebOperations WebGemPurchase => m_webGemPurchase ??= new GemPurchaseWebOperations(WebRunner);

    /// <summary>
    /// From here down, each method only returns the enumerator of its group; packets are filled and
    /// replies adapted there.
    /// </summary>
    public IEnumerator co_GetTerms(WelkonEventListenerTParam<int>? termsVersion) => WebAccount.co_GetTerms(termsVersion);
    public IEnumerator co_Login(string strID, string strPW, WelkonEventListenerTParam<Hashtable>? resultEvent, WelkonEventListenerTParam<int>? failEvent) =>
        WebAccount.co_Login(strID, strPW, resultEvent, failEvent);
    /// <summary>
    /// One listener takes an int result, and there is no separate one for failure.
    /// </summary>
    public IEnumerator co_CheckAccountID(string strID, WelkonEventListenerTParam<int>? resultEvent) =>
        WebAccount.co_CheckAccountID(strID, resultEvent);
    public IEnumerator co_CheckNickName(string strNickName, WelkonEventListenerTParam<int>? resultEvent) =>
        WebAccount.co_CheckNickName(strNickName, resultEvent);
    public IEnumerator co_Register(string strID, string strPW, string strNickName, string strDID, string strName, string strTel, string strSex, WelkonEventListenerTParam<Hashtable>? resultEvent) =>
        WebAccount.co_Register(strID, strPW, strNickName, strDID, strName, strTel, strSex, resultEvent);
    /// <summary>
    /// Takes no listener, so the caller gets no outcome through a callback.
    /// </summary>
    public IEnumerator co_UpdateRegID(int nUID, string strKey, bool bEnable, string strPushToken) =>
        WebAccount.co_UpdateRegID(nUID, strKey, bEnable, strPushToken);

    public IEnumerator co_ServerList(WelkonEventListenerTParam<string>? serverList) => WebLobbyInfo.co_ServerList(serverList);
    public IEnumerator co_ServerInfo(int nSID, WelkonEventListenerTParam<Hashtable>? serverInfo) =>
        WebLobbyInfo.co_ServerInfo(nSID, serverInfo);
    public IEnumerator co_UserInfo(int nUID, string strKey, WelkonEventListenerTParam<Hashtable>? userInfo) =>
        WebLobbyInfo.co_UserInfo(nUID, strKey, userInfo);
    public IEnumerator co_ImageNoticeInfo(WelkonEventListenerTParam<string>? imageNoticeInfo) =>
        WebLobbyInfo.co_ImageNoticeInfo(imageNoticeInfo);
    public IEnumerator co_TextNoticeInfo(WelkonEventListenerTParam<string>? textNoticeInfo) =>
        WebLobbyInfo.co_TextNoticeInfo(textNoticeInfo);
    public IEnumerator co_Top3RankingInfo(WelkonEventListenerTParam<string>? rankingInfo) => WebLobbyInfo.co_Top3RankingInfo(rankingInfo);
    public IEnumerator co_ThisWeekRankingInfo(int nUID, string strKey, WelkonEventListenerTParam<string>? rankingInfo) =>
        WebLobbyInfo.co_ThisWeekRankingInfo(nUID, strKey, rankingInfo);
    public IEnumerator co_LastWeekRankingInfo(int nUID, string strKey, WelkonEventListenerTParam<string>? rankingInfo) =>
        WebLobbyInfo.co_LastWeekRankingInfo(nUID, strKey, rankingInfo);
    public IEnumerator co_GetRankingReward(WelkonEventListenerTParam<string>? resultEvent) => WebLobbyInfo.co_GetRankingReward(resultEvent);

    /// <summary>
    /// The amount may carry a fraction, but MoneyWebOperations sends whole money: 99.99 goes out as
    /// 99, and NaN as 0.
    /// </summary>
    public IEnumerator co_BankDeposit(int nUID, string strKey, double dMoneyDeposit, WelkonEventListenerTParam<Hashtable>? successEvent, WelkonEventListenerTParam<int>? failEvent) =>
        WebMoney.co_BankDeposit(nUID, strKey, dMoneyDeposit, successEvent, failEvent);
    public IEnumerator co_BankWithdraw(int nUID, string strKey, double dMoneyWithdraw, WelkonEventListenerTParam<Hashtable>? successEvent, WelkonEventListenerTParam<int>? failEvent) =>
        WebMoney.co_BankWithdraw(nUID, strKey, dMoneyWithdraw, successEvent, failEvent);
    /// <summary>
    /// Only success is reported, as text; a screen that waits on the listener needs its own way out
    /// on failure.
    /// </summary>
    public IEnumerator co_AvataList(int nUID, string strKey, WelkonEventListenerTParam<string>? avataListEvent) =>
        WebMoney.co_AvataList(nUID, strKey, avataListEvent);
    public IEnumerator co_BuyAvata(int nUID, string strKey, int nAID, WelkonEventListenerTParam<Hashtable>? successEvent, WelkonEventListenerTParam<int>? failEvent) =>
        WebMoney.co_BuyAvata(nUID, strKey, nAID, successEvent, failEvent);
    /// <summary>
    /// Success comes without data, failure with a code.
    /// </summary>
    public IEnumerator co_SelectAvata(int nUID, string strKey, int nAID, WelkonEventListener? successEvent, WelkonEventListenerTParam<int>? failEvent) =>
        WebMoney.co_SelectAvata(nUID, strKey, nAID, successEvent, failEvent);
    /// <summary>
    /// Success only, as a table; the free-charge request below also reports a failure code.
    /// </summary>
    public IEnumerator co_VideoRewardInfo(int nUID, string strKey, WelkonEventListenerTParam<Hashtable>? rewardInfo) =>
        WebMoney.co_VideoRewardInfo(nUID, strKey, rewardInfo);
    public IEnumerator co_FreeChargeInfo(int nUID, string strKey, WelkonEventListenerTParam<Hashtable>? rewardInfo, WelkonEventListenerTParam<int>? failEvent) =>
        WebMoney.co_FreeChargeInfo(nUID, strKey, rewardInfo, failEvent);
    /// <summary>
    /// Tells only which way it went: neither listener gets a value.
    /// </summary>
    public IEnumerator co_CheckLottery(int nUID, string strKey, WelkonEventListener? successEvent, WelkonEventListener? failEvent) =>
        WebMoney.co_CheckLottery(nUID, strKey, successEvent, failEvent);
    public IEnumerator co_LotteryInfo(int nUID, string strKey, WelkonEventListenerTParam<Hashtable>? successEvent, WelkonEventListenerTParam<int>? failEvent) =>
        WebMoney.co_LotteryInfo(nUID, strKey, successEvent, failEvent);

    /// <summary>
    /// Success gives a table and failure a code.
    /// </summary>
    public IEnumerator co_GetPayKey(int nUID, string strKey, string strProductID, WelkonEventListenerTParam<Hashtable>? successEvent, WelkonEventListenerTParam<int>? failEvent) =>
        WebGemPurchase.co_GetPayKey(nUID, strKey, strProductID, successEvent, failEvent);
    /// <summary>
    /// Takes no account id or key, and its failure listener gets no code, unlike co_GetPayKey.
    /// </summary>
    public IEnumerator co_CheckApproval(string strOS, string strRespondata, WelkonEventListenerTParam<Hashtable>? successEvent, WelkonEventListener? failEvent) =>
        WebGemPurchase.co_CheckApproval(strOS, strRespondata, successEvent, failEvent);
}
