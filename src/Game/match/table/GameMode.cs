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
/// </summary>
public partial class GameMode : Behaviour, IMatchController
{
    public const string ChannelErrorText = "Channel Data Error : ";
    public static readonly Vector3 MyTimerPosition = new(206, -40, 0);
    public static readonly Vector3 EnemyTimerPosition = new(206, 148, 0);

    public rtDataChannel? m_dataChannel;
    public IMatchBoard? m_getUIBoard;
    public UIManager? m_getUIManager;
    public Vector3 m_vMyEffectTimer;
    public Vector3 m_vEnemyEffectTimer;
    public stSPK_ROOM_USERINFO m_MyRoomUserInfo = new();
    public stSPK_ROOM_USERINFO m_EnemyRoomUserInfo = new();
    public List<stPacketData> m_listSavePacketData = [];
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

    // Counts of games started and nagari handled: a four-cards display ends when either moves, so it never waits
    // on (or takes) the nagari of a later deal.
    int m_nGameSerial;
    int m_nNagariSerial;

    /// <summary>Games started on this table so far.</summary>
    public int GamesStarted => m_nGameSerial;

    IMatchFront? m_front;

    /// <summary>The front the choices go to: the protocol front unless a test gave another.</summary>
    public IMatchFront? Front
    {
        get => m_front ?? ProtocolManager.Instance;
        set => m_front = value;
    }

    static PopUpManager? Popups => PopUpManager.Instance;

    static PlayerGameInfo? Player => PlayerGameInfo.Instance;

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
        OnBindUnitInfo(uiBoard, uiMgr);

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

    /// <summary>My seat: the position that the match messages' nTurnPos and nPos fields are compared with.</summary>
    int MyPos => m_MyRoomUserInfo.nPos;

    int MyUID => Player?.GetMyUID() ?? m_MyRoomUserInfo.stUser.nUID;
}
