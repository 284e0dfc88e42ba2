using System.Collections;
using CorvinSocket;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Timing;
using TarvexCommon.Data;

namespace Matgo;

/// <summary>
/// The one front to the game server and to the offline engine: routes every outgoing match choice by the mode,
/// pumps the engine each frame and the socket each fixed step, watches the connection while the player is
/// bound for or in a match, and hands each incoming message to its receiver.
/// </summary>
public partial class ProtocolManager : SceneSingleton<ProtocolManager>, IProtocolHandler
{
    public const float PingTimeoutSeconds = 20.0f;
    public const string TitleSceneName = "Title";

    public SingleModeEngine? m_SingleModeEngine;
    public SocketClient? m_SocketClient;
    /// <summary>Seconds since the last ping, while the player is bound for or in a match.</summary>
    public float m_fPingTime
    {
        get => m_Watchdog.m_fPingTime;
        set => m_Watchdog.m_fPingTime = value;
    }

    private readonly ConnectionWatchdog m_Watchdog = new();
    public IMatchController? m_GameMode;
    public ProtocolModeType m_eModeType = ProtocolModeType.PMT_Multi;
    public WelkonEventListenerTParam<stSPK_VERSION>? OnVersionEvent;
    public WelkonEventListenerTParam<stSPK_JOIN>? OnJoinEvent;
    public WelkonEventListenerTParam<stSPK_QUICK_START>? OnQuickStartEvent;

    private readonly ParkedMatchMessages m_ParkedMatchMessages = new();
    private WebOperationRunner? m_webOperations;

    /// <summary>Runs one web request of an operation; see <see cref="WebOperationRunner.Run{T}"/>.</summary>
    private IEnumerator RunWebOperation<T>(Action<T> fill, Action<int, Hashtable?> onReply) where T : RPacket, new() =>
        (m_webOperations ??= new WebOperationRunner(this)).Run(fill, onReply);
    private bool m_bAwaitingController;
    private int m_nControllerFrame;

    /// <summary>Makes the offline engine and the socket client, each once.</summary>
    public void Init()
    {
        m_SingleModeEngine ??= new SingleModeEngine(this);
        m_SocketClient ??= new SocketClient(this);
    }

    /// <summary>Makes the front over a given engine (tests play a fixed deck through it).</summary>
    internal void Init(SingleModeEngine engine)
    {
        m_SingleModeEngine ??= engine;
        Init();
    }

    public void InitEvent()
    {
        OnVersionEvent = null;
        OnJoinEvent = null;
        OnQuickStartEvent = null;
    }

    /// <summary>
    /// Starts connecting and returns at once, so the frame never waits on the network; <paramref name="onResult"/>
    /// gets the outcome on the main thread. Screens that can wait in a routine use this form.
    /// </summary>
    public void ConnectToServer(string hostName, int hostPort, Action<bool> onResult)
    {
        m_Watchdog.Reset();
        if (m_SocketClient == null)
        {
            Log.Warning("ConnectToServer before Init");
            onResult(false);
            return;
        }
        m_SocketClient.ConnectToServer(hostName, hostPort, onResult);
    }

    public void DisConnectToSerer()
    {
        if (m_SocketClient != null && (m_SocketClient.Connected || m_SocketClient.IsConnecting))
            m_SocketClient.StopClient();
        if (m_eModeType == ProtocolModeType.PMT_Multi)
        {
            LiveController?.AllClearPacketData();
            m_bAwaitingController = false;
            m_ParkedMatchMessages.Clear();
        }
    }

    public bool IsConnectToServer() => m_SocketClient != null && m_SocketClient.Connected;

    // ---- mode and registration ----

    public void OnInitInGamePlay(IMatchController mode)
    {
        m_GameMode = mode;
        m_bAwaitingController = false;
        m_nControllerFrame = GameTime.FrameCount;
    }

    public void OnLeaveInGamePlay()
    {
        m_GameMode = null;
        m_bAwaitingController = false;
        m_ParkedMatchMessages.Clear();
    }

    /// <summary>
    /// The room is entered and the match scene is on its way: match messages from now on wait for its controller
    /// instead of being dropped.
    /// </summary>
    public void AwaitMatchController()
    {
        if (m_eModeType == ProtocolModeType.PMT_Multi && LiveController == null)
            m_bAwaitingController = true;
    }

    /// <summary>Match messages parked for the controller that is on its way.</summary>
    internal int ParkedMatchMessageCount => m_ParkedMatchMessages.Count;

    // Where a match message goes: parked while the controller is on its way or older messages still wait,
    // so the order is kept; otherwise the live controller, or nowhere.
    private IMatchController? MatchReceiver
    {
        get
        {
            var live = LiveController;
            if (m_ParkedMatchMessages.Count > 0 || (m_bAwaitingController && live == null))
                return m_ParkedMatchMessages;
            return live;
        }
    }

    public void OnSingleMode() => m_eModeType = ProtocolModeType.PMT_Single;

    public void OnMultiMode() => m_eModeType = ProtocolModeType.PMT_Multi;

    public bool IsSingleGamePlayMode() => m_eModeType == ProtocolModeType.PMT_Single;

    /// <summary>The registered controller; one the engine has destroyed counts as none.</summary>
    internal IMatchController? LiveController
    {
        get
        {
            if (m_GameMode is Engine.Objects.Component component && component == null)
                return null;
            return m_GameMode;
        }
    }

    // ---- room exchange with the offline engine ----

    public void SetMyRoomInfo(stSPK_ROOM_USERINFO myInfo, rtDataChannel? dataChannel) => m_SingleModeEngine?.SetMyRoomInfo(myInfo, dataChannel);

    public stSPK_ROOM_USERINFO GetEnemyRoomInfo() => m_SingleModeEngine?.GetEnemyRoomInfo() ?? new stSPK_ROOM_USERINFO();

    public void OnSingleModePlayEnd() => m_SingleModeEngine?.OnSingleModePlayEnd();

    // ---- frame and fixed step ----

    protected override void Update()
    {
        // Two frames after the controller came, so its scene has started before it takes the parked messages.
        if (m_ParkedMatchMessages.Count > 0 && LiveController is { } controller && GameTime.FrameCount > m_nControllerFrame + 1)
            m_ParkedMatchMessages.HandTo(controller);
        if (m_eModeType == ProtocolModeType.PMT_Single)
            m_SingleModeEngine?.OnUpdate();
    }

    protected override void FixedUpdate()
    {
        if (m_SocketClient == null)
            return;
        var player = PlayerGameInfo.Instance;
        if (player != null && player.GetSceneFromScene() == SceneFromSceneType.SFST_ToIngame)
            m_Watchdog.Check(m_SocketClient, GameTime.FixedDeltaTime);
        // The connect outcome, at most one send started and at most one received message dispatched.
        m_SocketClient.OnFixedStep();
    }

    /// <summary>OK of the network-error box: the title runs its start-up again.</summary>
    public static void OnNetworkError(UIMessageBox box) => SceneManager.Load(TitleSceneName);

    protected override void OnDestroyed() => DisConnectToSerer();
}
