/*
 * Tests what happens when the app returns from a pause: an absence that reaches the limit for the
 * player's current scene target drops the connection, clears the match controller and shows a
 * message box whose OK leads to the title. The tests simulate pause and resume on the host, mostly
 * with a hand-set absence clock, then read the box, the connection state and the recorded counts.
 */
using Engine.Scenes;
using Matgo.Tests.net.protocol;
using Matgo.Tests.ui.popup;

namespace Matgo.Tests.net.player;

[Collection("Engine")]
public sealed class PausePolicyTests : IDisposable
{
    private readonly PopupTestScene _scene = new();
    private readonly ProtocolManager _front;
    private readonly PlayerGameInfo _player;
    private readonly RecordingMatchController _controller;
    private int _titleLoads;

    public PausePolicyTests()
    {
        // Registers the title scene as a counter, so a return to the title can be counted without
        // loading anything.
        SceneManager.Register("Title", () => _titleLoads++);
        _front = ProtocolManager.Instance!;
        _front.Init();
        _player = PlayerGameInfo.Instance!;
        _player.Init();
        _controller = RecordingMatchController.Make();
        // Makes the client count as connected without a real socket, so that a dropped connection
        // can be seen.
        _front.m_SocketClient!.AttachWithoutSocket();
    }

    public void Dispose()
    {
        // The clock is static, so the engine clock is put back for the tests that follow.
        PausePolicy.s_absenceClock = () => Engine.Timing.GameTime.MonotonicSeconds;
        _scene.Dispose();
    }

    private bool BoxOpen() => _scene.Manager.IsPopupUIOpened(UI_ID.UI_MESSAGEBOX);

    /// <summary>
    /// The clock moves only between pause and resume, so the absence is exactly the given number of
    /// seconds and no frames have to run.
    /// </summary>
    private void Away(double seconds)
    {
        var clock = 1000.0;
        PausePolicy.s_absenceClock = () => clock;
        _scene.Host.SimulatePause(true);
        clock += seconds;
        _scene.Host.SimulatePause(false);
    }

    /// <summary>
    /// The limits are 5 seconds in the game and 30 minutes in the lobby, and reaching the limit
    /// exactly already counts.
    /// </summary>
    [Theory]
    [InlineData(SceneFromSceneType.SFST_ToIngame, 4.9, false)]
    [InlineData(SceneFromSceneType.SFST_ToIngame, 5.0, true)]
    [InlineData(SceneFromSceneType.SFST_ToLobby, 29 * 60.0, false)]
    [InlineData(SceneFromSceneType.SFST_ToLobby, 30 * 60.0, true)]
    public void AnAbsenceLongEnoughDropsTheConnectionAndShowsTheBox(SceneFromSceneType target, double seconds, bool fires)
    {
        _player.SetSceneFromScene(target);
        Away(seconds);
        Assert.Equal(fires, BoxOpen());
        Assert.Equal(fires ? 1 : 0, _controller.ClearCount);
        Assert.Equal(fires, !_front.IsConnectToServer());
        if (!fires)
            return;
        Assert.Equal(SceneFromSceneType.SFST_ToLobby, _player.GetSceneFromScene());
        var box = (UIMessageBox)_scene.Manager.GetPopUpUI(UI_ID.UI_MESSAGEBOX)!;
        Assert.False(box.m_objExit!.ActiveSelf);
        Assert.True(box.GetDisableAndroidKey());
        box.OnClickOK();
        _scene.Host.Step();
        Assert.Equal(1, _titleLoads);
    }

    [Fact]
    public void TheAbsenceIsMeasuredOnTheEngineClockNotTheWallClock()
    {
        _player.SetSceneFromScene(SceneFromSceneType.SFST_ToIngame);
        _scene.Host.SimulatePause(true);
        // Uses the default clock: engine time runs on during the pause, so 4.5 s stays under the
        // limit and 5.1 s passes it, however little real time the test takes.
        _scene.Host.RunSeconds(4.5f);
        _scene.Host.SimulatePause(false);
        Assert.False(BoxOpen());
        _scene.Host.SimulatePause(true);
        _scene.Host.RunSeconds(5.1f);
        _scene.Host.SimulatePause(false);
        Assert.True(BoxOpen());
    }

    [Fact]
    public void WithABoxOpenTheConnectionDropsAndTheWatchdogShowsTheErrorOnceThatBoxCloses()
    {
        var other = PopUpManager.OnMessageBox("title", "other", null)!;
        _player.SetSceneFromScene(SceneFromSceneType.SFST_ToIngame);
        Away(60);
        Assert.Equal(1, _controller.ClearCount);
        Assert.False(_front.IsConnectToServer());
        // With another box open, the drop still happens but that box keeps its text and the scene
        // target is unchanged.
        Assert.Equal(SceneFromSceneType.SFST_ToIngame, _player.GetSceneFromScene());
        Assert.Equal("other", other.m_labelDescription!.Text);

        other.OnClickOK();
        // The same box object is shown again with a new text, so other now refers to the error,
        // and its OK leads to the title.
        Assert.True(_scene.Host.RunUntil(() => BoxOpen() && other.m_labelDescription.Text != "other", 2f));
        other.OnClickOK();
        _scene.Host.Step();
        Assert.Equal(1, _titleLoads);
    }

    [Fact]
    public void AResumeWithoutAPauseDoesNothing()
    {
        _player.SetSceneFromScene(SceneFromSceneType.SFST_ToIngame);
        var system = TarvexGameSystem.Instance!;
        // Sends the resume directly with no pause before it, so there is no absence to measure.
        system.SendMessage("OnApplicationPause", false);
        _scene.Host.RunSeconds(0.1f);
        Assert.False(system.m_bPause);
        Assert.False(BoxOpen());
        Assert.Equal(0, _controller.ClearCount);
    }
}
