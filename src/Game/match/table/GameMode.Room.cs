using CorvinSocket;
using Engine.Scenes;
using TarvexCommon.Data;

namespace Matgo;

// The room: seats coming and going, single and multi mode, exit and its reservation, jackpot, auto-play, and the
// end of a game by nagari or result with the way back to the waiting table or out to the lobby.
public partial class GameMode
{
    public const string AlarmSound = "alarm";
    public const string LoadingSceneName = "Loading";
    public const int ExitReservedResult = 15;

    public void OnGameReady()
    {
        m_bGamePlay = false;
        m_bSingleGamePlay = false;
        m_getUIBoard?.Init();
        m_getUIBoard?.SetGameStart(false);
        m_getUIManager?.Init();
        m_getUIManager?.OnActiveGameStartBtn(IsEnemySeated());
        InitStart();
    }

    // An opponent's leaving held back until the game's end on screen.
    stSPK_ROOM_USEREXIT? m_PendingUserExit;

    /// <summary>Carries out an opponent's leaving that waited for the end of the game on screen.</summary>
    void TakePendingUserExit()
    {
        if (m_PendingUserExit is not { } exit)
            return;
        m_PendingUserExit = null;
        doPK_ROOM_USEREXIT(exit);
    }

    static bool IsEnemySeated() => (Player?.GetEnemyRoomUserInfo().nPos ?? -1) >= 0;

    public void CloseCardPopup()
    {
        ClosePopup(UI_ID.UI_CARD_APPLY);
        ClosePopup(UI_ID.UI_CARD_SELECT);
    }

    public void CloseAllPopup()
    {
        CloseCardPopup();
        ClosePopup(UI_ID.UI_GAMERESULT);
        ClosePopup(UI_ID.UI_GOSTOP);
        ClosePopup(UI_ID.UI_NAGARI);
    }

    public void doPK_ROOM_USERINFO(stSPK_ROOM_USERINFO packet)
    {
        Player?.SetRoomUserInfo(packet);
        if (packet.stUser.nUID != MyUID)
        {
            // A new opponent takes the seat a held-back leaving would have emptied.
            m_PendingUserExit = null;
            Sound(AlarmSound);
            m_getUIBoard?.SetEnemyInfo(packet);
            m_getUIBoard?.InitForceMission();
            m_EnemyRoomUserInfo = packet;
            // A real opponent ends offline play: every match pop-up, the countdown and the queue go.
            OnGameReady();
            CloseAllPopup();
            SetStopTimer();
            AllClearPacketData();
            Front?.OnSingleModePlayEnd();
            m_nMyChooseBossIndex = -1;
            m_nEnemyChooseBossIndex = -1;
            Front?.OnMultiMode();
            return;
        }
        m_getUIBoard?.SetMyInfo(packet);
        m_MyRoomUserInfo = packet;
    }

    public void doPK_ROOM_USEREXIT(stSPK_ROOM_USEREXIT packet)
    {
        // The server frees a leaving opponent's seat the moment its game ends. A screen still showing that game (its
        // end waits in the queue) shows it to the end first: the table reset would stop the animation the queue
        // waits on, and the result would never come up.
        if (packet.nUID != MyUID && (IsSavePacket(E_PACKET_TYPE.PK_MATGO_RESULT) || IsSavePacket(E_PACKET_TYPE.PK_MATGO_NAGARI)))
        {
            m_PendingUserExit = packet;
            return;
        }
        Player?.SetExitRoomUserInfo(packet);
        OnGameReady();
        if (packet.nUID == MyUID)
            return;
        m_getUIBoard?.OnEnemyRoomExit();
        m_getUIManager?.OnInitGameRate();
        m_getUIManager?.OnDeActiveGameStartReady();
        m_getUIManager?.OnBossInit();
    }

    public void OnGameExitReserve()
    {
        // With no game server to answer (offline play opened without the lobby), the exit is answered here.
        if (Front != null && !Front.IsConnectToServer() && (m_bSingleGamePlay || !m_bGamePlay))
        {
            LeaveToLobby();
            return;
        }
        Front?.SendPK_EXIT_ROOM();
    }

    public void OnGameExit()
    {
        // "Leave" on a result or nagari the server has already followed with the next game: the table now holds
        // that game, so the exit is only asked for (the server reserves it).
        if (IsEndPassed())
        {
            Front?.SendPK_EXIT_ROOM();
            return;
        }
        OnGameReady();
        m_getUIManager?.OnGameStart();
        if (Front != null && !Front.IsConnectToServer())
        {
            LeaveToLobby();
            return;
        }
        Front?.SendPK_EXIT_ROOM();
    }

    public void doPK_EXIT_ROOM(stSPK_EXIT_ROOM packet)
    {
        bool bMine = packet.nUID == MyUID;
        if (m_bSingleGamePlay || !m_bGamePlay)
        {
            if (bMine)
                LeaveToLobby();
            else
                m_getUIManager?.OnDeActiveGameStartReady();
            return;
        }
        m_getUIBoard?.OnExitReserve(packet);
        // Only the player's own answer changes the player's reservation; the opponent's leaves it as it was.
        if (bMine)
            m_bExitReserve = packet.nResult == ExitReservedResult;
    }

    void LeaveToLobby()
    {
        // The room is left: neither seat is the player's any more (what a caller checks to know the seat is free).
        Player?.SetExitRoomUserInfo(new stSPK_ROOM_USEREXIT { nUID = MyUID });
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
        if (SceneManager.IsRegistered(LoadingSceneName))
            SceneManager.Load(LoadingSceneName);
    }

    public void doPK_JACKPOT_MONEY(stSPK_JACKPOT_MONEY packet) => m_dJackpotTotalMoney = packet.nJackpot;

    public void doPK_MATGO_AUTOPLAY(stSPK_MATGO_AUTOPLAY packet) => m_getUIManager?.OnAutoPlay(packet);

    // ---- single and multi mode ----

    public void OnSingleGameStart()
    {
        if (m_bSingleGamePlay)
            return;
        m_bSingleGamePlay = true;
        // The start buttons go at once: the engine's start message follows a moment later.
        m_getUIManager?.OnGameStart();
        var front = Front;
        front?.OnSingleMode();
        m_EnemyRoomUserInfo = front?.GetEnemyRoomInfo() ?? new stSPK_ROOM_USERINFO();
        m_getUIBoard?.SetEnemyInfo(m_EnemyRoomUserInfo);
        front?.SendPK_MATGO_Start();
    }

    public void OnMultiGameStart()
    {
        Front?.OnMultiMode();
        m_getUIManager?.OnActiveGameStartReady();
    }

    // ---- nagari and result ----

    // The rate of the last nagari, for a next game that starts while its dialog still stands.
    int m_nNagariRate;

    // The game whose result or nagari was shown last.
    int m_nEndSerial;

    /// <summary>
    /// The result or nagari being answered belongs to a game before the one now on the table: its dialog was still
    /// closing when the server's next start came (a touch in that moment must not reset the new deal).
    /// </summary>
    bool IsEndPassed() => m_nEndSerial != m_nGameSerial;

    public void OnMatgoNagari(stSPK_MATGO_NAGARI packet)
    {
        m_nNagariSerial++;
        m_nNagariRate = packet.nMulti;
        m_nEndSerial = m_nGameSerial;
        CloseCardPopup();
        var seat = IsMySeat(m_nPlayTurnIndex) ? m_MyRoomUserInfo : m_EnemyRoomUserInfo;
        m_Dialogs?.OpenNagari(seat.stUser, packet, OnNagariGameStart, OnGameExit);
        TakePendingUserExit();
        HoldEndForWaitingGame();
    }

    /// <summary>How long a result or nagari stands, at the table's pace, before a next game already waiting is dealt.</summary>
    public const float EndShowSeconds = 3f;

    /// <summary>
    /// A table that runs behind the server finds the next game's start already waiting when it shows a game's end:
    /// that start is taken after a short look at the end, as it would have been on arrival, instead of waiting for
    /// the dialog's own countdown (the result's runs out into leaving the room).
    /// </summary>
    void HoldEndForWaitingGame()
    {
        if (m_listSavePacketData.Count > 0)
            StartRoutine(TakeWaitingGameAfterEnd(m_nGameSerial));
    }

    System.Collections.IEnumerator TakeWaitingGameAfterEnd(int nGame)
    {
        yield return MatchPace.Wait(EndShowSeconds);
        if (nGame == m_nGameSerial && GetNextPacket().ePacketType == E_PACKET_TYPE.PK_MATGO_START)
            StartNextPacketProcess();
    }

    /// <summary>The nagari dialog's start; it passes the next game's multiplier (0 for none), not its exponent.</summary>
    public void OnNagariGameStart(int nRate)
    {
        if (IsEndPassed())
            return;
        NagariGameStart(nRate > 1 ? System.Numerics.BitOperations.Log2((uint)nRate) : 0);
        // A next game the server started while the screen still showed this one waits behind it.
        TakeNextWaiting();
    }

    /// <summary>
    /// The table after a nagari, made ready for the next deal; the rate badge shows the next game's multiplier,
    /// 2 to the power of the nagari's exponent, as the dialog names it.
    /// </summary>
    void NagariGameStart(int nMultiExponent)
    {
        OnGameReady();
        if (!(Front?.IsSingleGamePlayMode() ?? false))
        {
            m_getUIManager?.OnGameStart();
            m_getUIManager?.OnGameRate(nMultiExponent);
        }
    }

    public void OnMatgoGameResult(stSPK_MATGO_RESULT packet)
    {
        m_nEndSerial = m_nGameSerial;
        CloseCardPopup();
        m_bGamePlay = false;
        if (Popups?.OpenPopUpUI(UI_ID.UI_GAMERESULT, false) is UIGameResult result)
        {
            result.Front = Front;
            RefreshSeats(packet);
            result.SetEvent(OnGameResultNextGame, OnGameExit, OnActiveExitButton);
            if (m_getUIBoard != null)
                m_getUIBoard.SetGameResultInfo(result, packet, m_bExitReserve);
            else
                result.SetInfo(MyUID, UIGameResult.NickOf(m_MyRoomUserInfo.stUser), packet, m_bExitReserve);
        }
        m_getUIManager?.OnBossChange(m_getUIBoard != null && packet.nWinUID == m_getUIBoard.GetMyUserUID());
        if (packet.nJackpot >= 1)
            m_getUIManager?.OnShowJackpot(packet.nJackpotMoney, true);
        else if (m_dJackpotTotalMoney > 0)
            m_getUIManager?.OnShowJackpot(m_dJackpotTotalMoney, false);
        // No jackpot to speak of (a table without one, as offline): no banner saying "0".
        m_getUIBoard?.OnGameResult(packet);
        TakePendingUserExit();
        HoldEndForWaitingGame();
    }

    public void OnGameResultGameStart() => ResultGameStart(true);

    /// <summary>The table after a result; the start-ready message only while the next game is still awaited.</summary>
    void ResultGameStart(bool bAwaitNextGame)
    {
        if (Front?.IsSingleGamePlayMode() ?? false)
        {
            OnGameReady();
            m_getUIBoard?.OnEnemyRoomExit();
            m_getUIManager?.OnBossInit();
        }
        else
        {
            bool bExitReserve = m_bExitReserve;
            m_getUIManager?.OnGameStart();
            OnGameReady();
            if (bAwaitNextGame && !bExitReserve && IsEnemySeated())
                m_getUIManager?.OnActiveGameStartReady();
        }
        m_getUIManager?.OnHideJackpot();
    }

    /// <summary>
    /// "Next game" on the result screen (by the player or its countdown). Offline the next game against the computer
    /// starts at once, as the button says; online the server starts it.
    /// </summary>
    public void OnGameResultNextGame()
    {
        if (IsEndPassed())
            return;
        bool bSingle = Front?.IsSingleGamePlayMode() ?? false;
        OnGameResultGameStart();
        if (bSingle && !IsEnemySeated())
            OnSingleGameStart();
        // A next game the server started while the screen still showed this result waits behind it.
        TakeNextWaiting();
    }

    public void OnActiveExitButton(bool bActive) => m_getUIManager?.OnActiveExitButton(bActive);
}
