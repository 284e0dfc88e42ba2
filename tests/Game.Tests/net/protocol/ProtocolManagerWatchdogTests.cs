using CorvinSocket;
using Engine.Scenes;
using Matgo.Tests.net.socket;
using Matgo.Tests.ui.popup;

namespace Matgo.Tests.net.protocol;

/// <summary>The connection check and the ping watchdog, with real pop-ups and the stand-in game server.</summary>
[Collection("Engine")]
public sealed class ProtocolManagerWatchdogTests : IDisposable
{
    private readonly PopupTestScene _scene = new();
    private readonly ProtocolManager _front;
    private readonly PlayerGameInfo _player;
    private int _titleLoads;

    public ProtocolManagerWatchdogTests()
    {
        SceneManager.Register("Title", () => _titleLoads++);
        _front = ProtocolManager.Instance!;
        _front.Init();
        _player = PlayerGameInfo.Instance!;
    }

    public void Dispose() => _scene.Dispose();

    private UIMessageBox? OpenBox()
    {
        var box = _scene.Manager.GetPopUpUI(UI_ID.UI_MESSAGEBOX) as UIMessageBox;
        return box != null && box.IsOpened() ? box : null;
    }

    private bool NetworkBoxShown() =>
        OpenBox() is { } box && box.m_labelDescription!.Text == TarvexDataManager.ToLocalize(NetworkErrorBox.TextKey);

    /// <summary>The box is up, its only way out is OK, and OK leads to the title.</summary>
    private void AssertNetworkBoxLeadsToTitle()
    {
        var box = OpenBox()!;
        Assert.True(NetworkBoxShown());
        Assert.False(box.m_objExit!.ActiveSelf);
        box.UpdateAndroidKey(AndroidKeyReult.AKR_Back);
        _scene.Host.RunSeconds(0.5f);
        Assert.True(box.IsOpened());
        Assert.Equal((SceneFromSceneType.SFST_ToLobby, "Lobby"), (_player.GetSceneFromScene(), _player.GetLoadSceneName()));
        box.OnClickOK();
        _scene.Host.Step();
        Assert.Equal(1, _titleLoads);
    }

    [Fact]
    public void ASocketErrorShowsTheBoxOnlyWhileBoundForAMatchAndOnlyOnce()
    {
        _front.m_SocketClient!.AttachWithoutSocket();
        _front.m_SocketClient.OnConnectError();
        _scene.Host.RunSeconds(1f);
        Assert.Null(OpenBox());

        _player.SetSceneFromScene(SceneFromSceneType.SFST_ToIngame);
        _scene.Host.RunSeconds(0.1f);
        Assert.True(NetworkBoxShown());
        var opened = _scene.Manager.m_listOpenPopUpUI.Count;
        _scene.Host.RunSeconds(1f);
        Assert.Equal(opened, _scene.Manager.m_listOpenPopUpUI.Count);
        AssertNetworkBoxLeadsToTitle();
    }

    [Fact]
    public void WithAnotherBoxOpenTheCheckWaitsUntilThatBoxHasClosed()
    {
        var other = PopUpManager.OnMessageBox("title", "other", null)!;
        _player.SetSceneFromScene(SceneFromSceneType.SFST_ToIngame);
        _front.m_SocketClient!.AttachWithoutSocket();
        _front.m_SocketClient.OnConnectError();
        _scene.Host.RunSeconds(1f);
        Assert.Equal("other", other.m_labelDescription!.Text);
        Assert.Equal(SceneFromSceneType.SFST_ToIngame, _player.GetSceneFromScene());

        other.OnClickOK();
        Assert.True(_scene.Host.RunUntil(NetworkBoxShown, 2f));
        AssertNetworkBoxLeadsToTitle();
    }

    [Fact]
    public void TwentySecondsWithoutAPingFromTheStandInServerLeadBackToTheTitle()
    {
        using var server = new LoopbackGameServer();
        Assert.True(Connect(server.Port));
        _player.SetSceneFromScene(SceneFromSceneType.SFST_ToIngame);

        // A ping request resets the timer and is answered.
        _scene.Host.RunSeconds(15f);
        server.Now = 5;
        server.Tick();
        // Only the connection's own step runs while waiting on the network, so no game time passes: a slow
        // loopback cannot let the watchdog run out before the ping arrives.
        FrameSteps.Until(_front.m_SocketClient!.OnFixedStep, "ping answered", () => server.Server.PingAnswers == 1, LoopbackGameServer.AnswerFrames, FrameSteps.Pace.LetOthersRun);
        Assert.Equal(0f, _front.m_fPingTime);
        _scene.Host.RunSeconds(15f);
        Assert.Null(OpenBox());

        // Then the server falls silent.
        _scene.Host.RunSeconds(5.5f);
        Assert.True(NetworkBoxShown());
        Assert.True(_front.IsConnectToServer()); // the title closes the socket, not the watchdog
        AssertNetworkBoxLeadsToTitle();
    }

    [Fact]
    public void InTheLobbyThePingTimerDoesNotRun()
    {
        using var server = new LoopbackGameServer();
        Assert.True(Connect(server.Port));
        _scene.Host.RunSeconds(25f);
        Assert.Equal(0f, _front.m_fPingTime);
        Assert.Null(OpenBox());
        Assert.False(Connect(1));
    }

    [Fact]
    public void TheCallbackFormConnectsWithoutHoldingTheFrame()
    {
        using var server = new LoopbackGameServer();
        bool? connected = null;
        _front.m_fPingTime = 7f;
        _front.ConnectToServer("127.0.0.1", server.Port, ok => connected = ok);
        Assert.Null(connected); // returned before the outcome
        Assert.Equal(0f, _front.m_fPingTime);
        _scene.Host.Until("the socket\x27s answer", () => connected != null, 10_000, FrameSteps.Pace.LetOthersRun);
        Assert.True(connected);
        Assert.True(_front.IsConnectToServer());

        bool? refused = null;
        _front.ConnectToServer("127.0.0.1", 1, ok => refused = ok);
        _scene.Host.Until("the socket\x27s answer", () => refused != null, 10_000, FrameSteps.Pace.LetOthersRun);
        Assert.False(refused);
    }

    /// <summary>
    /// Connects on the callback road and waits for its outcome stepping only the connection, so no game time
    /// passes meanwhile (the ping timer must not run while the loopback answers).
    /// </summary>
    private bool Connect(int port)
    {
        bool? connected = null;
        _front.ConnectToServer("127.0.0.1", port, ok => connected = ok);
        FrameSteps.Until(_front.m_SocketClient!.OnFixedStep, "connect result", () => connected != null, LoopbackGameServer.AnswerFrames, FrameSteps.Pace.LetOthersRun);
        return connected == true;
    }
}
