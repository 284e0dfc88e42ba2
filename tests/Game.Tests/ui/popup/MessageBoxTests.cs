/*
 * Drives message boxes, line messages, the quit question and the loading pop-up through the static
 * calls of PopUpManager and AndroidKeyManager. Each test gets a PopupTestScene with its own host
 * and manager, presses buttons by calling the click handlers, and then looks at labels, listeners
 * and the open state. Closing may be animated, so tests call Settle before they check whether a
 * box has gone or stayed.
 */
using Engine.Hosting;
using Engine.Input;

namespace Matgo.Tests.ui.popup;

[Collection("Engine")]
public class MessageBoxTests : IDisposable
{
    readonly PopupTestScene _scene = new();

    public void Dispose()
    {
        _scene.Dispose();
        GC.SuppressFinalize(this);
    }

    static string L(string key) => TarvexDataManager.ToLocalize(key);

    /// <summary>
    /// Runs 0.3 seconds of frames, enough for a close animation to end; checking sooner could find
    /// a closing box still open.
    /// </summary>
    void Settle() => _scene.Host.RunSeconds(0.3f);

    [Fact]
    public void OneButtonBoxCentresOkHidesNoAndCancelDoesWhatOkDoes()
    {
        int oks = 0;
        var box = PopUpManager.OnMessageBox("Title", "Text", _ => oks++)!;
        Assert.Equal(0, box.m_transYes!.LocalPosition.X);
        Assert.False(box.m_objNo!.ActiveSelf);
        Assert.True(box.m_objExit!.ActiveSelf);
        Assert.Equal("Title", box.m_labelTitle!.Text);
        Assert.Equal(L("$strKey_UI_OK"), box.m_labelLocalize[0]!.Text);
        // Cancel and OK both reach the single listener, which makes two calls. Neither closes the
        // box, since a box with a listener leaves closing to that listener.
        box.OnClickCancle();
        box.OnClickOK();
        Assert.Equal(2, oks);
        Settle();
        Assert.True(box.IsOpened());
    }

    [Fact]
    public void TwoButtonBoxAfterAOneButtonUseRestoresTheDesign()
    {
        var box = PopUpManager.OnMessageBox("a", "b", null)!;
        // The one-button layout has moved the button to x = 0, so the designed x must come from
        // m_nYesX and not from the transform.
        int designed = box.m_nYesX;
        Assert.NotEqual(0, designed);
        box.SetInfo("c", "d", "", null, null);
        Assert.Equal(designed, box.m_transYes!.LocalPosition.X);
        Assert.True(box.m_objNo!.ActiveSelf);
        Assert.Equal(L("$strKey_UI_YES"), box.m_labelLocalize[0]!.Text);
        // A button text given by the caller replaces the localized YES.
        box.SetInfo("c", "d", "Buy", null, null);
        Assert.Equal("Buy", box.m_labelLocalize[0]!.Text);
    }

    [Fact]
    public void OkWithoutListenerClosesAndWithOneStaysOpenUntilTheListenerCloses()
    {
        var box = PopUpManager.OnErrorMessage("x", null)!;
        Assert.Equal(L("$strKey_UI_Warning"), box.m_labelTitle!.Text);
        box.OnClickOK();
        Settle();
        Assert.False(box.IsOpened());

        UIMessageBox? seen = null;
        // The listener receives the box itself, which is how it can close it later.
        box = PopUpManager.OnErrorMessage("x", b => seen = b)!;
        box.OnClickOK();
        Settle();
        Assert.Same(box, seen);
        Assert.True(box.IsOpened());
        seen!.Close();
        Settle();
        Assert.False(box.IsOpened());
    }

    [Fact]
    public void TextEscapesBecomeLineBreaks()
    {
        // The C# literal holds a backslash and an n as two characters; the box must turn that pair
        // into a real line feed.
        var box = PopUpManager.OnMessageBox("t", "one\\ntwo", null)!;
        Assert.Equal("one\ntwo", box.m_labelDescription!.Text);
    }

    [Fact]
    public void BackKeyClosesABoxWithoutItsListenersUnlessDisabled()
    {
        int calls = 0;
        var box = PopUpManager.OnMessageBox("t", "d", _ => calls++)!;
        // With the key disabled the box ignores Back. Once enabled, Back closes it without calling
        // the listener, so calls stays 0.
        box.SetDisableAndroidKey(true);
        _scene.Manager.UpdateAndroidKey(AndroidKeyReult.AKR_Back);
        Settle();
        Assert.True(box.IsOpened());
        box.SetDisableAndroidKey(false);
        _scene.Manager.UpdateAndroidKey(AndroidKeyReult.AKR_Back);
        Settle();
        Assert.False(box.IsOpened());
        Assert.Equal(0, calls);
    }

    [Fact]
    public void QuitQuestionOpensOnceQuitsOnOkAndCancelCallsItsListener()
    {
        int cancels = 0;
        AndroidKeyManager.MessageApplicationQuit(_ => cancels++);
        var box = (UIMessageBox)_scene.Manager.GetPopUpUI(UI_ID.UI_MESSAGEBOX)!;
        Assert.True(box.GetDisableAndroidKey());
        Assert.Equal(L("$strKey_UI_GameExit_Question"), box.m_labelDescription!.Text);
        Assert.Equal(L("$strKey_UI_YES"), box.m_labelLocalize[0]!.Text);
        // Asking again adds no second box and does not replace the first listener with null: the
        // cancel below still raises the count to 1.
        AndroidKeyManager.MessageApplicationQuit(null);
        Assert.Single(_scene.Manager.m_listOpenPopUpUI);
        box.OnClickCancle();
        Assert.Equal(1, cancels);
        // Cancel only calls its listener and leaves the host running; OK is what stops the host.
        Assert.True(_scene.Host.IsRunning);
        box.OnClickOK();
        Assert.False(_scene.Host.IsRunning);
    }

    [Fact]
    public void QuitQuestionWithoutCancelListenerClosesOnCancel()
    {
        AndroidKeyManager.MessageApplicationQuit(null);
        var box = (UIMessageBox)_scene.Manager.GetPopUpUI(UI_ID.UI_MESSAGEBOX)!;
        box.OnClickCancle();
        Settle();
        Assert.False(box.IsOpened());
    }

    [Fact]
    public void LineMessageWithBackKeyDisabledAsksTheQuitQuestionAndStays()
    {
        int oks = 0;
        var line = PopUpManager.OnLineMessage("hello", _ => oks++)!;
        Assert.Equal("hello", line.m_labelDescription!.Text);
        Assert.Equal(L("$strKey_UI_OK"), line.m_labelLocalize[0]!.Text);
        line.SetDisableAndroidKey(true);
        // The injected key becomes a new press on the next step, so the host must step before
        // CheckKey reads it. Back then opens the quit question over the line message, which stays
        // open and still answers OK.
        Input.InjectKey(Key.Escape, true);
        _scene.Host.Step();
        _scene.Manager.UpdateAndroidKey(AndroidKeyManager.CheckKey());
        Settle();
        Assert.True(line.IsOpened());
        Assert.True(_scene.Manager.IsPopupUIOpened(UI_ID.UI_MESSAGEBOX));
        line.OnClickOK();
        Assert.Equal(1, oks);
    }

    [Fact]
    public void LoadingShowsAndHides()
    {
        PopUpManager.ShowLoading();
        Assert.True(_scene.Manager.IsPopupUIOpened(UI_ID.UI_LOADING));
        PopUpManager.HideLoading();
        Assert.False(_scene.Manager.IsPopupUIOpened(UI_ID.UI_LOADING));
        // Hiding when nothing is shown must be harmless; the test passes if this does not throw.
        PopUpManager.HideLoading();
    }

    [Fact]
    public void StaticsWithoutAManagerShowNothing()
    {
        // The manager is destroyed at once, so the static calls find none. Those that return a box
        // give null, and the calls without an assertion pass by not throwing.
        Engine.Objects.SceneObject.DestroyImmediate(_scene.Manager.SceneObject);
        Assert.Null(PopUpManager.OnMessageBox("t", "d", null));
        Assert.Null(PopUpManager.OnLineMessage("t", null));
        PopUpManager.ShowLoading();
        AndroidKeyManager.MessageApplicationQuit(null);
        TestDebug.SetDebugString("x");
    }
}
