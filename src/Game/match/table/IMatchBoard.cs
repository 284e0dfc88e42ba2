using CorvinSocket;
using TarvexCommon.Data;

namespace Matgo;

/// <summary>
/// What the match controller drives of the board: the entry point of each animated message, the immediate forwards,
/// the set-up calls and the few seat facts it reads. The board reports the end of each animation through the
/// listeners given to <see cref="SetEvent"/>.
/// </summary>
public interface IMatchBoard
{
    void Init();

    void SetEvent(WelkonEventListenerTParam<int>? firstSelectCardEvent, WelkonEventListener? firstStartEndEvent,
        WelkonEventListener? cardDeliverDoneEvent, WelkonEventListener? cardFloorBonusDoneEvent, WelkonEventListener? cardSortDoneEvent,
        WelkonEventListenerTParam<int>? playerCardThrowEvent, WelkonEventListener? cardThrowDoneEvent, WelkonEventListener? cardBonusThrowDoneEvnet,
        WelkonEventListener? cardTurnResultDoneEvnet, WelkonEventListener? cardLootCardDoneEvnet, WelkonEventListener? cardGujaToPiDoneEvnet,
        WelkonEventListener? missionProcessDoneEvent);

    void SetMyInfo(stSPK_ROOM_USERINFO myInfo);
    void SetEnemyInfo(stSPK_ROOM_USERINFO enemyInfo);
    void SetGameStart(bool bGameStart);
    void SetClickActivePlayerCard(bool bActive);
    void OnEnemyRoomExit();
    void InitForceMission();
    void OnExitReserve(stSPK_EXIT_ROOM packet);

    /// <summary>The position of the own seat (its <c>Unit.GetUserPos</c>).</summary>
    int GetMyUserPos();

    /// <summary>Gives the seats their panels; a board without seat panels has nothing to give them to.</summary>
    void SetUIUnitInfo(UIUnitInfo? uiMyUnitInfo, UIUnitInfo? uiEnemyUnitInfo)
    {
    }

    /// <summary>Both seats take their user records (money, wins) from a result; a board without seats keeps none.</summary>
    void SetRefreshUserInfo(stUSERINFO[] userInfo)
    {
    }

    /// <summary>The user id of the own seat (its <c>Unit.GetUserUID</c>).</summary>
    int GetMyUserUID();

    /// <summary>The opponent seat's game-ready money (its <c>Unit.GetGameReadyMoney</c>).</summary>
    long GetEnemyGameReadyMoney();

    int GetGoCount(int nTurnPos);

    void OnStartBossChoiceStart(int nPlayerPos);
    void OnSelectedBossChoice(stSPK_MATGO_CHOOSEBOSS selectInfo);
    void OnReSelectBossChoice();
    void OnEndBossChoiceEnd();

    void OnCardDeliver(stSPK_MATGO_DELIVER deliverInfo, byte[] arryShuffle);
    void OnCardBousCard(stSPK_MATGO_FLOORBONUSCARD info);
    void OnCardSort();
    void OnBonusCardThrow(stSPK_MATGO_BONUSTHROW info);
    void OnCardThrow(stSPK_MATGO_THROW throwInfo);
    void OnTurnResult(stSPK_MATGO_TURNRESULT resultInfo);
    void OnLootCard(stSPK_MATGO_LOOTCARD info);
    void OnGujaToPi(int nTurnPos);
    void OnMission(stSPK_MATGO_MISSION packet);

    void OnShake(stSPK_MATGO_SHAKE packet);
    void OnGoStop(stSPK_MATGO_GOSTOP packet);
    void OnShowBakResult(int nTurnPos);
    void OnHideBakResult();
    void OnGameResult(stSPK_MATGO_RESULT packet);

    /// <summary>Fills the result screen with the two seats of the board.</summary>
    void SetGameResultInfo(UIGameResult result, stSPK_MATGO_RESULT packet, bool bExitReserve);
}

/// <summary>What the match controller needs of the protocol front: the mode, the room exchange with the offline
/// engine and the match sends.</summary>
public interface IMatchFront
{
    void OnSingleMode();
    void OnMultiMode();
    bool IsSingleGamePlayMode();
    bool IsConnectToServer();
    void SetMyRoomInfo(stSPK_ROOM_USERINFO myInfo, rtDataChannel? dataChannel);
    stSPK_ROOM_USERINFO GetEnemyRoomInfo();
    void OnSingleModePlayEnd();
    void SendPK_MATGO_Start();
    void SendPK_MATGO_CHOOSEBOSS(int nIndex);
    void SendPK_MATGO_FOURCARD(int nGo);
    void SendPK_MATGO_THROW(int nThrowCard);
    void SendPK_MATGO_CHOOSESHAKE(int nShakeType);
    void SendPK_MATGO_CHOOSECARD(int nThrow, int nOpen);
    void SendPK_MATGO_CHOOSEGUJA(int nGuja);
    void SendPK_MATGO_CHOOSEGOSTOP(int go);
    void SendPK_EXIT_ROOM();
    void SendPK_MATGO_AUTOPLAY_OFF();
}
