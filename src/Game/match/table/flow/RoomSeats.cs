using CorvinSocket;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Matgo;

/// <summary>
/// The room around the table: seats coming and going, the waiting table, single and multi mode, and leaving with
/// its reservation. An opponent's leaving that comes while the screen still shows the game's end waits for it.
/// </summary>
internal sealed class RoomSeats(GameMode mode)
{
    public const string AlarmSound = "alarm";

    // An opponent's leaving held back until the game's end on screen.
    stSPK_ROOM_USEREXIT? m_PendingUserExit;

    static PlayerGameInfo? Player => GameMode.Player;

    public static bool IsEnemySeated() => (Player?.GetEnemyRoomUserInfo().nPos ?? -1) >= 0;

    public void OnGameReady()
    {
        mode.m_bGamePlay = false;
        mode.m_bSingleGamePlay = false;
        mode.m_getUIBoard?.Init();
        mode.m_getUIBoard?.SetGameStart(false);
        mode.m_getUIManager?.Init();
        mode.m_getUIManager?.OnActiveGameStartBtn(IsEnemySeated());
        mode.InitStart();
    }

    /// <summary>Carries out an opponent's leaving that waited for the end of the game on screen.</summary>
    public void TakePendingUserExit()
    {
        if (m_PendingUserExit is not { } exit)
            return;
        m_PendingUserExit = null;
        doPK_ROOM_USEREXIT(exit);
    }

    public void doPK_ROOM_USERINFO(stSPK_ROOM_USERINFO packet)
    {
        Player?.SetRoomUserInfo(packet);
        if (packet.stUser.nUID != mode.MyUID)
        {
            // A new opponent takes the seat a held-back leaving would have emptied.
            m_PendingUserExit = null;
            GameMode.Sound(AlarmSound);
            mode.m_getUIBoard?.SetEnemyInfo(packet);
            mode.m_getUIBoard?.InitForceMission();
            mode.m_EnemyRoomUserInfo = packet;
            // A real opponent ends offline play: every match pop-up, the countdown and the queue go.
            OnGameReady();
            mode.CloseAllPopup();
            mode.SetStopTimer();
            mode.AllClearPacketData();
            mode.Front?.OnSingleModePlayEnd();
            mode.m_nMyChooseBossIndex = -1;
            mode.m_nEnemyChooseBossIndex = -1;
            mode.Front?.OnMultiMode();
            return;
        }
        mode.m_getUIBoard?.SetMyInfo(packet);
        mode.m_MyRoomUserInfo = packet;
    }

    public void doPK_ROOM_USEREXIT(stSPK_ROOM_USEREXIT packet)
    {
        // The server frees a leaving opponent's seat the moment its game ends. A screen still showing that game (its
        // end waits in the queue) shows it to the end first: the table reset would stop the animation the queue
        // waits on, and the result would never come up.
        if (packet.nUID != mode.MyUID && (mode.IsSavePacket(E_PACKET_TYPE.PK_MATGO_RESULT) || mode.IsSavePacket(E_PACKET_TYPE.PK_MATGO_NAGARI)))
        {
            m_PendingUserExit = packet;
            return;
        }
        Player?.SetExitRoomUserInfo(packet);
        OnGameReady();
        if (packet.nUID == mode.MyUID)
            return;
        mode.m_getUIBoard?.OnEnemyRoomExit();
        mode.m_getUIManager?.OnInitGameRate();
        mode.m_getUIManager?.OnDeActiveGameStartReady();
        mode.m_getUIManager?.OnBossInit();
    }

    // ---- leaving ----

    public void OnGameExitReserve()
    {
        // With no game server to answer (offline play opened without the lobby), the exit is answered here.
        if (mode.Front != null && !mode.Front.IsConnectToServer() && (mode.m_bSingleGamePlay || !mode.m_bGamePlay))
        {
            LeaveToLobby();
            return;
        }
        mode.Front?.SendPK_EXIT_ROOM();
    }

    public void OnGameExit()
    {
        // "Leave" on a result or nagari the server has already followed with the next game: the table now holds
        // that game, so the exit is only asked for (the server reserves it).
        if (mode.m_End.IsEndPassed())
        {
            mode.Front?.SendPK_EXIT_ROOM();
            return;
        }
        OnGameReady();
        mode.m_getUIManager?.OnGameStart();
        if (mode.Front != null && !mode.Front.IsConnectToServer())
        {
            LeaveToLobby();
            return;
        }
        mode.Front?.SendPK_EXIT_ROOM();
    }

    public void doPK_EXIT_ROOM(stSPK_EXIT_ROOM packet)
    {
        bool bMine = packet.nUID == mode.MyUID;
        if (mode.m_bSingleGamePlay || !mode.m_bGamePlay)
        {
            if (bMine)
                LeaveToLobby();
            else
                mode.m_getUIManager?.OnDeActiveGameStartReady();
            return;
        }
        mode.m_getUIBoard?.OnExitReserve(packet);
        // Only the player's own answer changes the player's reservation; the opponent's leaves it as it was.
        if (bMine)
            mode.m_bExitReserve = packet.nResult == GameMode.ExitReservedResult;
    }

    void LeaveToLobby()
    {
        // The room is left: neither seat is the player's any more (what a caller checks to know the seat is free).
        Player?.SetExitRoomUserInfo(new stSPK_ROOM_USEREXIT { nUID = mode.MyUID });
        Player?.InitEnemyRoomUser();
        // A table opened without logging in (the direct start) has no lobby to go back to: the title logs the
        // saved account in, or asks for one, instead of showing a lobby with no name, money or channels.
        if (Player is { } player && !player.IsLoginComplete() && SceneManager.IsRegistered(ProtocolManager.TitleSceneName))
        {
            Log.Info("left a table without a logged-in account; to the title");
            SceneManager.Load(ProtocolManager.TitleSceneName);
            return;
        }
        Player?.SetSceneFromScene(SceneFromSceneType.SFST_ToLobby);
        if (SceneManager.IsRegistered(GameMode.LoadingSceneName))
            SceneManager.Load(GameMode.LoadingSceneName);
    }

    // ---- single and multi mode ----

    public void OnSingleGameStart()
    {
        if (mode.m_bSingleGamePlay)
            return;
        mode.m_bSingleGamePlay = true;
        // The start buttons go at once: the engine's start message follows a moment later.
        mode.m_getUIManager?.OnGameStart();
        var front = mode.Front;
        front?.OnSingleMode();
        mode.m_EnemyRoomUserInfo = front?.GetEnemyRoomInfo() ?? new stSPK_ROOM_USERINFO();
        mode.m_getUIBoard?.SetEnemyInfo(mode.m_EnemyRoomUserInfo);
        front?.SendPK_MATGO_Start();
    }

    public void OnMultiGameStart()
    {
        mode.Front?.OnMultiMode();
        mode.m_getUIManager?.OnActiveGameStartReady();
    }
}
