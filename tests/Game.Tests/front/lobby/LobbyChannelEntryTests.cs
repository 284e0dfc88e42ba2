using CorvinSocket;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;

namespace Matgo.Tests.front.lobby;

/// <summary>The road of a channel entry against the stand-ins on free ports, on the headless host.</summary>
[Collection("Engine")]
public sealed class LobbyChannelEntryTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly List<string> _log = [];
    readonly Action<LogLevel, string> _sink;
    int _loadingLoads;

    public LobbyChannelEntryTests()
    {
        // The delegate is kept in a field because Dispose needs the same instance to remove it;
        // the collected lines let a test check what the entry logged.
        _sink = ThisThreadLog.AddSink((_, text) => _log.Add(text));
        LobbyWorld.LoadGameData();
        RPacket.ConnectionTimeout = Matgo.Tests.net.web.WebHost.TestConnectionTimeout;
        // Loading this scene only raises the counter, which shows that an entry got through, or in
        // the failure tests that it did not.
        SceneManager.Register(LobbyManager.LoadingSceneName, () => _loadingLoads++);
        LobbyScene.Register();
    }

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        LobbyWorld.UnloadGameData();
        _host.Dispose();
    }

    (LobbyWorld World, PlayerGameInfo Player, LobbyManager Lobby) OpenLobby(Action<Tools.StandIn.GameServer.GameServerOptions>? options = null, bool silent = false,
        E_RESULT_CODE? joinRefusal = null, E_RESULT_CODE? quickStartRefusal = null)
    {
        // The servers run and the player is logged in before the lobby scene loads. The two frames
        // let the scene settle before its LobbyManager is looked up.
        var world = LobbyWorld.Start(() => _host.Step(), options, silent, joinRefusal, quickStartRefusal);
        var player = world.LogIn();
        SceneManager.Load(LobbyScene.SceneName);
        _host.RunFrames(2);
        var lobby = SceneObject.FindObjectOfType<LobbyManager>()!;
        return (world, player, lobby);
    }

    /// <summary>
    /// With no PopUpManager the comparison with true yields false, so a missing manager reads as
    /// "not shown" instead of throwing inside a wait.
    /// </summary>
    bool LineMessageShown() => PopUpManager.Instance?.IsPopupUIOpened(UI_ID.UI_LINE_MESSAGE) == true;

    bool LoadingShown() => PopUpManager.Instance?.IsPopupUIOpened(UI_ID.UI_LOADING) == true;

    [Fact]
    public void AChannelWithAnAnsweringServerLeadsToTheLoadingSceneBoundForTheMatch()
    {
        var (world, player, lobby) = OpenLobby(o => o.GameVersion = 77);
        using var _ = world;
        lobby.OnChannelEnter(2);
        // Checked with no frame in between: the loading pop-up is already open when OnChannelEnter
        // returns.
        Assert.True(LoadingShown());
        lobby.OnChannelEnter(3); // a second tap while the first entry runs is ignored
        FrameSteps.Until(world.Step, "loading scene", () => _loadingLoads == 1, 20_000, FrameSteps.Pace.LetOthersRun);
        Assert.Equal(SceneFromSceneType.SFST_ToIngame, player.GetSceneFromScene());
        Assert.Equal("Game", player.GetLoadSceneName());
        // Still 2, the channel of the first tap; had the second tap been taken, this would be 3.
        Assert.Equal(2, player.GetCurConnectedServerType());
        Assert.Equal(77, player.GetGameVersion()); // any version is taken; the join tells a mismatch
        Assert.True(ProtocolManager.Instance!.IsConnectToServer());
        // One client on the server confirms that the two taps led to a single connection.
        Assert.Equal(1, world.Game.ClientCount);
        Assert.Contains(_log, l => l.Contains("already under way", StringComparison.Ordinal));
        Assert.Contains(_log, l => l == "게임 서버 접속 성공");
        Assert.Contains(_log, l => l == "버전 77");
    }

    [Fact]
    public void EnteringTheLobbyClosesAConnectionLeftFromAMatch()
    {
        var world = LobbyWorld.Start(() => _host.Step());
        using var _ = world;
        var player = world.LogIn();
        var pm = ProtocolManager.Instance!;
        // Null until the callback answers, so the wait below ends on a refused connection too and
        // does not run to its limit.
        bool? connected = null;
        pm.ConnectToServer("127.0.0.1", world.Game.Port, ok => connected = ok);
        FrameSteps.Until(world.Step, "connect", () => connected != null, 20_000, FrameSteps.Pace.LetOthersRun);
        // The connection and the server type are set by hand, without the lobby, to imitate what a
        // finished match leaves behind; loading the lobby must then reset both.
        player.SetCurConnectedServerType(3);
        SceneManager.Load(LobbyScene.SceneName);
        _host.RunFrames(2);
        Assert.False(pm.IsConnectToServer());
        Assert.Equal(-1, player.GetCurConnectedServerType());
    }

    /// <summary>
    /// Each name selects its fault in the test below, so a name added here needs its own handling
    /// there.
    /// </summary>
    public static TheoryData<string> Failures => ["server info refused", "game server down", "no version reply", "no server for the channel"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedEntryShowsTheConnectFailureAndLeavesTheLobbyUsable(string failure)
    {
        // "no version reply" has no case in the switch: the silence must be asked for when the
        // server starts, so it is passed in here.
        var (world, player, lobby) = OpenLobby(silent: failure == "no version reply");
        using var _ = world;
        // Shortened so that the silent server's row ends soon. The value is static, which is why
        // the finally block puts 10 back for the tests that follow.
        LobbyManager.VersionReplyTimeoutSeconds = 3f;
        try
        {
            int channel = 1;
            // These faults are set only once the lobby is open, so the login and the scene load
            // have already gone through and only the entry meets them.
            switch (failure)
            {
                case "server info refused":
                    Matgo.Tests.net.web.WebFaults.Of(world.Web).Maintenance = true;
                    break;
                case "game server down":
                    world.Game.Stop();
                    break;
                case "no server for the channel":
                    // The other rows enter channel 1; for channel 5 the entry finds no server to
                    // connect to.
                    channel = 5;
                    break;
            }
            lobby.OnChannelEnter(channel);
            FrameSteps.Until(world.Step, "connect failure message", LineMessageShown, 20_000, FrameSteps.Pace.LetOthersRun);
            var line = (UILineMessage)PopUpManager.Instance!.GetPopUpUI(UI_ID.UI_LINE_MESSAGE)!;
            Assert.Equal(TarvexDataManager.ToLocalize("$strKey_Lobby_Channel_Connect_Fail"), line.m_labelDescription!.Text);
            // The message may appear before the loading pop-up is gone, so some frames pass before
            // the lobby is checked for leftovers.
            _host.RunFrames(20);
            Assert.False(LoadingShown());
            Assert.Equal(-1, player.GetCurConnectedServerType());
            Assert.False(ProtocolManager.Instance!.IsConnectToServer());
            Assert.False(lobby.IsChannelEntering);
            Assert.Equal(0, _loadingLoads);
            // The entry must take its handler off again; one left behind would answer a late
            // version reply for an entry that has already failed.
            Assert.Null(ProtocolManager.Instance.OnVersionEvent);
        }
        finally
        {
            LobbyManager.VersionReplyTimeoutSeconds = 10f;
        }
    }

    /// <summary>
    /// The first code refuses the join; null there lets the join pass, so the second code refuses
    /// the quick start. eRC_REJOIN_SUCCESS does not stop the join, so its row shows the quick
    /// start's error. eRC_ERROR, and eRC_NOT_CREATE_ROOM for the quick start, fall to the message
    /// for unknown errors.
    /// </summary>
    [Theory]
    [InlineData(E_RESULT_CODE.eRC_NOHAVE_ACCOUNT, null, "$strKey_UI_Message_Packet_Error_eRC_NOHAVE_ACCOUNT")]
    [InlineData(E_RESULT_CODE.eRC_NOT_ENOUGH_MONEY, null, "$strKey_UI_Message_Packet_Error_eRC_NOT_ENOUGH_MONEY")]
    [InlineData(E_RESULT_CODE.eRC_NOT_MATCH_GAME_VERSION, null, "$strKey_UI_Message_Packet_Error_eRC_NOT_MATCH_GAME_VERSION")]
    [InlineData(E_RESULT_CODE.eRC_ERROR, null, "$strKey_UI_Message_Packet_Error_Unknown")]
    [InlineData(E_RESULT_CODE.eRC_REJOIN_SUCCESS, E_RESULT_CODE.eRC_ALREADY_LOGIN, "$strKey_UI_Message_Packet_Error_eRC_ALREADY_LOGIN")]
    [InlineData(null, E_RESULT_CODE.eRC_ALREADY_INROOM, "$strKey_UI_Message_Packet_Error_eRC_ALREADY_INROOM")]
    [InlineData(null, E_RESULT_CODE.eRC_NOT_FOUND_ROOM, "$strKey_UI_Message_Packet_Error_eRC_NOT_FOUND_ROOM")]
    [InlineData(null, E_RESULT_CODE.eRC_NOT_JOIN_ROOM, "$strKey_UI_Message_Packet_Error_eRC_NOT_JOIN_ROOM")]
    [InlineData(null, E_RESULT_CODE.eRC_NOT_ENOUGH_MONEY, "$strKey_UI_Message_Packet_Error_eRC_NOT_ENOUGH_MONEY")]
    [InlineData(null, E_RESULT_CODE.eRC_HAVE_OVER_MONEY, "$strKey_UI_Message_Packet_Error_eRC_HAVE_OVER_MONEY")]
    [InlineData(null, E_RESULT_CODE.eRC_NOT_CREATE_ROOM, "$strKey_UI_Message_Packet_Error_Unknown")]
    public void ARefusedJoinOrQuickStartShowsItsErrorAndOKLeadsBackToTheLobby(E_RESULT_CODE? join, E_RESULT_CODE? quickStart, string key)
    {
        // Replaces the constructor's counter, since the join, the error box and the way back are
        // only reached with the real loading scene running.
        SceneManager.Register(LobbyManager.LoadingSceneName, LoadingScene.Build);
        var (world, player, lobby) = OpenLobby(joinRefusal: join, quickStartRefusal: quickStart);
        using var _ = world;
        lobby.OnChannelEnter(1);
        UIMessageBox? box = null;
        // The lambda stores the pop-up it finds in box, and the wait ends only when that pop-up is
        // an open message box, so box is not null afterwards.
        FrameSteps.Until(world.Step, "error box", () => (box = PopUpManager.Instance?.GetPopUpUI(UI_ID.UI_MESSAGEBOX) as UIMessageBox) is { } b && b.IsOpened(), 20_000, FrameSteps.Pace.LetOthersRun);
        Assert.Equal(LobbyManager.LoadingSceneName, SceneManager.ActiveSceneName);
        // The text table writes a line break as a backslash and an n, while the label holds a real
        // newline, so the expected text is converted first.
        Assert.Equal(TarvexDataManager.ToLocalize(key).Replace("\\n", "\n", StringComparison.Ordinal), box!.m_labelDescription!.Text);
        box.OnClickOK();
        // Both the scene's name and its UILobbyManager are awaited, so the checks do not run
        // against a lobby that is active but not yet built.
        FrameSteps.Until(world.Step, "back in the lobby", () => SceneManager.ActiveSceneName == LobbyScene.SceneName && SceneObject.FindObjectOfType<UILobbyManager>() != null, 20_000, FrameSteps.Pace.LetOthersRun);
        _host.RunFrames(2);
        Assert.False(ProtocolManager.Instance!.IsConnectToServer()); // the lobby closes the match connection
        Assert.Equal(SceneFromSceneType.SFST_ToLobby, player.GetSceneFromScene());
    }
}
