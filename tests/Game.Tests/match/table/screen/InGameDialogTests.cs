/*
 * Tests the dialogs shown during a match: go/stop, message, nagari, auto-play and network error.
 * Each test opens its dialog through the scene's pop-up manager with Open, fills it with SetInfo,
 * then calls the button methods directly or lets time pass. Listeners only count or collect their
 * calls, so a test can tell a closed dialog from an answered one. Expected texts are looked up by
 * key through L, so they follow the loaded language data.
 */
using CorvinSocket;
using Matgo.Tests.ui.popup;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests.match.screen;

/// <summary>
/// Shares the "Engine" collection because the setup changes static state that parallel tests would
/// disturb.
/// </summary>
[Collection("Engine")]
public class InGameDialogTests : IDisposable
{
    readonly PopupTestScene _scene;

    public InGameDialogTests()
    {
        TarvexDataManager.ResetForTests();
        DataPlatform.DeleteAll();
        DataPlatform.ResourceRootOverride = Path.Combine(RepositoryRoot, "resources");
        DataPlatform.SystemLanguageOverride = "English";
        TarvexDataManager.LoadLocal();
        // Created last, so dialogs opened in it find the localised data loaded.
        _scene = new PopupTestScene();
    }

    public void Dispose()
    {
        // The scene is torn down before the data and overrides it was built on.
        _scene.Dispose();
        TarvexDataManager.ResetForTests();
        DataPlatform.DeleteAll();
        DataPlatform.ResourceRootOverride = null;
        DataPlatform.SystemLanguageOverride = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The cast fails the test at once if the manager opens a dialog of another type for the id.
    /// </summary>
    T Open<T>(UI_ID id) where T : UIPopUp => (T)_scene.Manager.OpenPopUpUI(id, false)!;

    /// <summary>
    /// Gives a closing dialog time to finish, so that IsOpened is read afterwards and not in the
    /// middle of it.
    /// </summary>
    void Settle() => _scene.Host.RunSeconds(0.3f);

    static string L(string key) => TarvexDataManager.ToLocalize(key);

    [Fact]
    public void GoStopButtonsOnlyCallTheListenersAndTheDialogStaysOpen()
    {
        var dialog = Open<UIGoStop>(UI_ID.UI_GOSTOP);
        int go = 0, stop = 0;
        dialog.SetEvent(() => go++, () => stop++);
        dialog.SetInfo(2, 12000, false);
        Assert.False(dialog.m_objAllin!.ActiveSelf);
        Assert.False(dialog.m_objAllinDescription!.ActiveSelf);
        Assert.Equal(string.Format(L("$strKey_Ingame_Go"), 2), dialog.m_labelGo!.Text);
        Assert.Equal(UIFunction.GetMeasureString(12000, true), dialog.m_labelGetMoney!.Text);
        // The repeated go shows that an answer neither locks nor closes the dialog: two go calls
        // and one stop are counted.
        dialog.OnGo();
        dialog.OnStop();
        dialog.OnGo();
        Settle();
        Assert.Equal((2, 1), (go, stop));
        Assert.True(dialog.IsOpened());
        // The same open dialog is filled again, so the flag must switch the all-in parts on after
        // they were off.
        dialog.SetInfo(1, 0, true);
        Assert.True(dialog.m_objAllin!.ActiveSelf && dialog.m_objAllinDescription!.ActiveSelf);
    }

    [Fact]
    public void GoStopCountdownRunningOutHidesOnlyTheCountdown()
    {
        var dialog = Open<UIGoStop>(UI_ID.UI_GOSTOP);
        int calls = 0;
        // Both answers share one counter, since the countdown must trigger neither.
        dialog.SetEvent(() => calls++, () => calls++);
        dialog.SetWaitTimer(1f, 1f);
        var timer = dialog.m_EffectTimer!;
        Assert.True(timer.SceneObject.ActiveSelf);
        Assert.Equal(dialog.Transform, timer.Transform.Parent);
        Assert.Equal(UIGoStop.TimerPosition, timer.Transform.LocalPosition);
        // Half a second past the 1 second wait, enough for the countdown to end and hide itself.
        _scene.Host.RunSeconds(1.5f);
        Assert.False(timer.SceneObject.ActiveSelf);
        Assert.True(dialog.IsOpened());
        Assert.Equal(0, calls);
    }

    [Fact]
    public void ClosingTheMessageStopsAndHidesItsCountdown()
    {
        var message = Open<UIIngameMessage>(UI_ID.UI_INGAME_MESSAGE);
        message.SetInfo("one line");
        Assert.True(message.m_labelDescription!.SceneObject.ActiveSelf);
        Assert.False(message.m_labelTopDescription!.SceneObject.ActiveSelf);
        // The two-line form swaps the single label for the top and bottom ones on the same dialog.
        message.SetInfo("top", "bottom");
        Assert.False(message.m_labelDescription.SceneObject.ActiveSelf);
        Assert.Equal(("top", "bottom"), (message.m_labelTopDescription.Text, message.m_labelBottomDescription!.Text));
        message.SetWaitTimer(6f, 3f);
        // Of 6 seconds the last 3 are shown, so at 4 seconds the countdown is visible and still
        // has 2 to run when the message closes.
        _scene.Host.RunSeconds(4f);
        var timer = message.m_EffectTimer!;
        Assert.True(timer.m_objTimer!.ActiveSelf);
        message.Close();
        Settle();
        Assert.False(message.IsOpened());
        Assert.False(timer.SceneObject.ActiveSelf);
        Assert.False(timer.IsRunning());
    }

    [Fact]
    public void NagariPassesTheNextRateOnceAndStartWinsOverALaterExit()
    {
        var nagari = Open<UINagari>(UI_ID.UI_NAGARI);
        var starts = new List<int>();
        var exits = 0;
        nagari.SetEvent(starts.Add, () => exits++);
        // The name ends in zero bytes, as in a fixed-size field; the label must show it without
        // them.
        var user = new stUSERINFO { szName = System.Text.Encoding.UTF8.GetBytes("Dami\0\0\0") };
        nagari.SetInfo(user, new stSPK_MATGO_NAGARI { nMulti = 2 });
        Assert.Equal("Dami", nagari.m_labelUserName!.Text);
        // The rate passed on is twice nMulti: 2 gives 4, both in the text and to the start
        // listener.
        Assert.Equal(string.Format(L("$strKey_Ingame_Nagari_Description"), 4), nagari.m_labelNagariDesciprion!.Text);
        nagari.OnOK();
        // Called before the dialog has settled, so the first answer must already block the second.
        nagari.OnCancle();
        Settle();
        Assert.Equal([4], starts);
        Assert.Equal(0, exits);
        Assert.False(nagari.IsOpened());

        nagari = Open<UINagari>(UI_ID.UI_NAGARI);
        // A multiplier of 0 leaves the description empty. SetEvent is not called again, so the
        // listeners from the first opening must still be in force.
        nagari.SetInfo(user, new stSPK_MATGO_NAGARI { nMulti = 0 });
        Assert.Equal("", nagari.m_labelNagariDesciprion!.Text);
        // The reverse order: the exit comes first and the later OK must not add a start.
        nagari.OnCancle();
        nagari.OnOK();
        Assert.Equal([4], starts);
        Assert.Equal(1, exits);
    }

    [Fact]
    public void NagariStartsByItselfWhenItsGaugeRunsOut()
    {
        var nagari = Open<UINagari>(UI_ID.UI_NAGARI);
        var starts = new List<int>();
        nagari.SetEvent(starts.Add, null);
        nagari.SetInfo(new stUSERINFO(), new stSPK_MATGO_NAGARI());
        Assert.Equal(5f, nagari.m_fWaitTime);
        // Half of the 5 second wait, so the gauge should stand near 0.5; the range allows for
        // frame steps.
        _scene.Host.RunSeconds(2.5f);
        Assert.InRange(nagari.m_spriteGage!.FillAmount, 0.4f, 0.6f);
        Assert.Empty(starts);
        // That makes 5.5 seconds in total. The running out counts as a start, and the default
        // nMulti of 0 passes on 2 x 0 = 0.
        _scene.Host.RunSeconds(3f);
        Assert.Equal([0], starts);
        Assert.False(nagari.IsOpened());
    }

    [Theory]
    [InlineData(UI_ID.UI_GOSTOP, false)]
    [InlineData(UI_ID.UI_NAGARI, false)]
    [InlineData(UI_ID.UI_AUTOPLAY, false)]
    [InlineData(UI_ID.UI_READY, false)]
    [InlineData(UI_ID.UI_INGAME_MESSAGE, true)]
    [InlineData(UI_ID.UI_INGAME_MESSAGE_NETWORK_ERROR, true)]
    public void TheBackKeyClosesOnlyTheNoticesNoAnswerIsAwaitedFrom(UI_ID id, bool bCloses)
    {
        var popup = Open<UIPopUp>(id);
        Assert.Equal(id, popup.GetPopUIID());
        // The key must be reported as handled even when the dialog stays open.
        Assert.True(_scene.Manager.UpdateAndroidKey(AndroidKeyReult.AKR_Back));
        Settle();
        Assert.Equal(!bCloses, popup.IsOpened());
    }

    [Fact]
    public void AutoPlayTouchCallsItsListenerAndTextsAreLocalised()
    {
        var auto = Open<UIAutoPlay>(UI_ID.UI_AUTOPLAY);
        var taps = 0;
        // A touch before a listener is set must pass quietly; only the second one is counted.
        auto.OnClickAutoPlay();
        auto.SetEvent(() => taps++);
        auto.OnClickAutoPlay();
        Assert.Equal(1, taps);
        // The index in m_labelLocalize is tied to a key, so reordering the labels in a template
        // breaks these checks.
        Assert.Equal(L("$strKey_Ingame_AutoPlay_Description_1"), auto.m_labelLocalize[0]!.Text);
        var goStop = Open<UIGoStop>(UI_ID.UI_GOSTOP);
        Assert.Equal(L("$strKey_Ingame_ChooseGoStop"), goStop.m_labelLocalize[0]!.Text);
        Assert.Equal(L("$strKey_Ingame_Stop"), goStop.m_labelLocalize[4]!.Text);
        var error = Open<UIIngameNetworkError>(UI_ID.UI_INGAME_MESSAGE_NETWORK_ERROR);
        Assert.Equal(L("$strKey_UI_Message_InGame_Network_Error_2"), error.m_labelLocalize[1]!.Text);
    }
}
