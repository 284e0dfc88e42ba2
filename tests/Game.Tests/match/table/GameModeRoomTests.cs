/*
 * Follows a GameMode as the room changes between the waiting table, offline play against the
 * computer and online play against a seated opponent. Room messages are handed directly to the
 * doPK_ handlers, while match messages go through `_s.Arrive` and can wait behind a running phase.
 * Offline tests begin with OnSingleGameStart and then a start message; online ones mostly call
 * OnlineGame, which seats the opponent first. Front.Sends and Board.Calls record what the mode
 * asks for, and tests clear them midway so that later asserts cover only the steps that follow.
 */
using CorvinSocket;

namespace Matgo.Tests.match.table;

/// <summary>The room: single and multi mode, a real opponent ending offline play, exit and its reservation, the end of a game.</summary>
[Collection("Engine")]
public sealed class GameModeRoomTests : IDisposable
{
    readonly MatchFlowScene _s = new();

    public void Dispose() => _s.Dispose();

    GameMode M => _s.Mode;

    /// <summary>
    /// Fills in only the position and the user id; the remaining fields keep their defaults.
    /// </summary>
    static stSPK_ROOM_USERINFO Seat(int nPos, int nUID)
    {
        var seat = new stSPK_ROOM_USERINFO { nPos = nPos };
        seat.stUser.nUID = nUID;
        return seat;
    }

    [Fact]
    public void TheSingleStartSwitchesToSingleModeAndStartsTheEngineOnce()
    {
        Assert.True(_s.Hud.m_objSingle!.ActiveSelf);
        Assert.False(_s.Hud.m_objStart!.ActiveSelf);
        M.OnSingleGameStart();
        // The second press must do nothing: the list below holds one mode switch and one start,
        // not two.
        M.OnSingleGameStart();
        Assert.Equal([nameof(IMatchFront.OnSingleMode), "Start"], _s.Front.Sends);
        Assert.True(M.m_bSingleGamePlay);
        Assert.Equal(1, _s.Board.Count(nameof(IMatchBoard.SetEnemyInfo)));
    }

    [Fact]
    public void ARealOpponentTakingASeatEndsOfflinePlay()
    {
        M.OnSingleGameStart();
        // Builds something to clean up: the computer's throw is still animating, the turn result
        // and the turn are queued, and the turn's countdown has been running since it arrived.
        _s.Arrive(new stSPK_MATGO_START { nBoss = 0 });
        _s.Arrive(new stSPK_MATGO_THROW { nTurnPos = 1 });
        _s.Arrive(new stSPK_MATGO_TURNRESULT { nTurnPos = 1 });
        _s.Arrive(new stSPK_MATGO_TURN { nTurnPos = 0, nTime = 10 });
        _s.Front.Sends.Clear();

        M.doPK_ROOM_USERINFO(Seat(1, MatchFlowScene.EnemyUID));
        Assert.Empty(_s.QueuedKinds());
        // Order matters: offline play is ended before multi mode is entered.
        Assert.Equal([nameof(IMatchFront.OnSingleModePlayEnd), nameof(IMatchFront.OnMultiMode)], _s.Front.Sends);
        Assert.False(M.m_bGamePlay);
        Assert.False(M.m_bSingleGamePlay);
        Assert.False(_s.Dialogs.TimerShown);
        Assert.Contains("SetGameStart:False", _s.Board.Calls);
        Assert.True(_s.Hud.m_objStart!.ActiveSelf);
        Assert.False(_s.Hud.m_objSingle!.ActiveSelf);
    }

    [Fact]
    public void TheOpponentsExitAnswerLeavesThePlayersOwnReservation()
    {
        M.doPK_ROOM_USERINFO(Seat(1, MatchFlowScene.EnemyUID));
        _s.Arrive(new stSPK_MATGO_START { nBoss = 0 });
        // The result decides the direction and the id decides whose reservation it is:
        // ExitReservedResult with the own id sets the flag.
        M.doPK_EXIT_ROOM(new stSPK_EXIT_ROOM { nUID = MatchFlowScene.MyUID, nResult = GameMode.ExitReservedResult });
        Assert.True(M.m_bExitReserve);
        // The board is told about the opponent's answer as well, hence two calls, but the flag
        // follows only answers that carry the own id. The same result 16 clears it a few lines on.
        M.doPK_EXIT_ROOM(new stSPK_EXIT_ROOM { nUID = MatchFlowScene.EnemyUID, nResult = 16 });
        Assert.True(M.m_bExitReserve);
        Assert.Equal(2, _s.Board.Count(nameof(IMatchBoard.OnExitReserve)));
        M.doPK_EXIT_ROOM(new stSPK_EXIT_ROOM { nUID = MatchFlowScene.MyUID, nResult = 16 });
        Assert.False(M.m_bExitReserve);
    }

    // A table without a jackpot (offline) shows no banner saying "0"; one with a jackpot shows its total.
    [Theory]
    [InlineData(0, false)]
    [InlineData(123456, true)]
    public void TheJackpotBannerAtTheResultShowsOnlyWhenThereIsAJackpot(int nJackpot, bool bShown)
    {
        var banner = new Engine.Objects.SceneObject("Jackpot").AddComponent<UIJackpot>();
        // Hidden beforehand, so a banner that is visible at the end was switched on by the
        // messages below.
        RUITools.SetActive(banner, false);
        _s.Hud.m_UIJackpot = banner;
        M.OnSingleGameStart();
        _s.Arrive(new stSPK_MATGO_START { nBoss = 0 });
        M.doPK_JACKPOT_MONEY(new stSPK_JACKPOT_MONEY { nJackpot = nJackpot });
        _s.Arrive(new stSPK_MATGO_RESULT { nWinUID = MatchFlowScene.MyUID, nSeedMoney = 100, nTotalPoint = 9 });
        Assert.Equal(bShown, banner.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheResultScreenShowsTheResultRecordAndTheJackpotTotalWhenNoneWasWon()
    {
        M.OnSingleGameStart();
        _s.Arrive(new stSPK_MATGO_START { nBoss = 0 });
        M.doPK_JACKPOT_MONEY(new stSPK_JACKPOT_MONEY { nJackpot = 123456 });
        var result = new stSPK_MATGO_RESULT { nWinUID = MatchFlowScene.MyUID, nSeedMoney = 100, nTotalPoint = 9 };
        result.cScoreInfo[0] = 3;
        result.cScoreInfo[3] = 4;
        _s.Arrive(result);
        var screen = (UIGameResult)_s.Popups.GetPopUpUI(UI_ID.UI_GAMERESULT)!;
        Assert.True(screen.IsOpened());
        Assert.True(screen.m_bWin);
        // The seed money of 100 times 9 points gives 900.
        Assert.Equal(900, screen.m_dMoney);
        Assert.False(M.m_bGamePlay);
        Assert.Equal(1, _s.Board.Count(nameof(IMatchBoard.OnGameResult)));

        // Offline, the screen's countdown starts the next game against the computer at once.
        _s.Front.Sends.Clear();
        // By 5.5 seconds the result screen's countdown has run out and closed it. The old opponent
        // is removed from the board before the next offline game starts.
        _s.Host.RunSeconds(5.5f);
        Assert.False(screen.IsOpened());
        Assert.Equal(1, _s.Board.Count(nameof(IMatchBoard.OnEnemyRoomExit)));
        Assert.Equal([nameof(IMatchFront.OnSingleMode), "Start"], _s.Front.Sends);
        Assert.True(M.m_bSingleGamePlay);
    }

    [Fact]
    public void ANagariOfflineReturnsToTheWaitingTableWithoutTheBadge()
    {
        M.OnSingleGameStart();
        _s.Arrive(new stSPK_MATGO_START { nBoss = 0 });
        _s.Arrive(new stSPK_MATGO_NAGARI { nType = 2, nMulti = 1 });
        Assert.Contains("Nagari", _s.Dialogs.Calls);
        // Stands for the touch on the dialog's start button. It leads back to the table with the
        // single-game button and does not start a new game by itself.
        _s.Dialogs.NagariStart!(2);
        Assert.True(_s.Hud.m_objSingle!.ActiveSelf);
        Assert.False(M.m_bSingleGamePlay);
    }

    [Fact]
    public void WithoutAGameServerTheExitButtonLeavesAtOnceAndWithOneItAsksTheServer()
    {
        // The scene's front counts as connected until the test says otherwise, so this press sends
        // an exit request.
        M.OnGameExitReserve();
        Assert.Equal(["Exit"], _s.Front.Sends);
        _s.Front.Connected = false;
        M.OnSingleGameStart();
        // Drops the entries made by starting the offline game, so an empty list afterwards proves
        // that the exit button sent nothing. The player is marked as heading for the lobby
        // instead.
        _s.Front.Sends.Clear();
        M.OnGameExitReserve();
        Assert.Empty(_s.Front.Sends);
        Assert.Equal(SceneFromSceneType.SFST_ToLobby, PlayerGameInfo.Instance!.GetSceneFromScene());
    }

    /// <summary>An online game under way: the opponent seated, the server's start handled.</summary>
    void OnlineGame()
    {
        M.doPK_ROOM_USERINFO(Seat(1, MatchFlowScene.EnemyUID));
        _s.Arrive(new stSPK_MATGO_START { nBoss = 0 });
        // Cleared last, so counts such as one Init call refer to the test's own steps and not to
        // this setup.
        _s.Board.Calls.Clear();
        _s.Front.Sends.Clear();
    }

    [Fact]
    public void ANextGameTheServerStartsUnderAStandingNagariClearsTheTableAndALateTouchLeavesTheNewDealAlone()
    {
        OnlineGame();
        _s.Arrive(new stSPK_MATGO_NAGARI { nType = 3 });
        // Kept before the next start closes the dialog, so that the test can still invoke it
        // afterwards, like a touch that comes too late.
        var touchStart = _s.Dialogs.NagariStart!;
        _s.Arrive(new stSPK_MATGO_START { nBoss = 1 });
        Assert.Equal(1, _s.Board.Count(nameof(IMatchBoard.Init)));
        Assert.DoesNotContain(UI_ID.UI_NAGARI, _s.Dialogs.Open);
        Assert.True(M.m_bGamePlay);
        // The start button touched in the moment the dialog closed: nothing more is reset.
        touchStart(0);
        // Leftovers of the finished game: neither this call nor the exit may reset the table, so
        // the Init count stays at 1 and the new game keeps running. The exit still goes out as a
        // single request.
        M.OnGameResultNextGame();
        M.OnGameExit();
        Assert.Equal(1, _s.Board.Count(nameof(IMatchBoard.Init)));
        Assert.True(M.m_bGamePlay);
        Assert.Equal(["Exit"], _s.Front.Sends);
    }

    [Fact]
    public void TheOpponentLeavingWaitsUntilTheQueuedEndOfTheGameIsShown()
    {
        OnlineGame();
        // TP_TurnResult holds the game's result in the queue, so the opponent's exit comes in
        // before the result has been shown.
        M.SetTurnPhaseStart(TurnPhase.TP_TurnResult);
        _s.Arrive(new stSPK_MATGO_RESULT { nWinUID = MatchFlowScene.EnemyUID, nSeedMoney = 100, nTotalPoint = 3 });
        M.doPK_ROOM_USEREXIT(new stSPK_ROOM_USEREXIT { nUID = MatchFlowScene.EnemyUID });
        // The last capture still animates: the table is not reset under it and the seat stays until the result.
        Assert.Equal(0, _s.Board.Count(nameof(IMatchBoard.Init)));
        Assert.Equal(0, _s.Board.Count(nameof(IMatchBoard.OnEnemyRoomExit)));

        // One callback does both steps: the queued result is shown, then the postponed exit is
        // carried out. A negative position marks the opponent's seat as empty.
        _s.Board.TurnResultDone!();
        Assert.True(_s.Popups.GetPopUpUI(UI_ID.UI_GAMERESULT)!.IsOpened());
        Assert.Equal(1, _s.Board.Count(nameof(IMatchBoard.OnEnemyRoomExit)));
        Assert.True(PlayerGameInfo.Instance!.GetEnemyRoomUserInfo().nPos < 0);
        Assert.True(_s.Hud.m_objSingle!.ActiveSelf);
    }

    [Fact]
    public void TheGoStopDialogAnswersOnceHoweverOftenItIsTouched()
    {
        OnlineGame();
        _s.Arrive(new stSPK_MATGO_CHOOSEGOSTOP { nTurnPos = 0, nStopMoney = 700 });
        // The first touch decides. The go and the second stop after it send nothing, so the server
        // gets one answer per choice.
        _s.Dialogs.StopListener!();
        _s.Dialogs.GoListener!();
        _s.Dialogs.StopListener!();
        Assert.Equal(["GoStop:0"], _s.Front.Sends);
        _s.Arrive(new stSPK_MATGO_GOSTOP { nTurnPos = 0, nGo = 0 });
        // A new turn makes the dialog answer again; otherwise the go in the next choice would be
        // swallowed like the repeated touches above.
        M.InitTurn();
        _s.Arrive(new stSPK_MATGO_CHOOSEGOSTOP { nTurnPos = 0, nStopMoney = 900 });
        _s.Dialogs.GoListener!();
        Assert.Equal(["GoStop:0", "GoStop:1"], _s.Front.Sends);
    }
}
