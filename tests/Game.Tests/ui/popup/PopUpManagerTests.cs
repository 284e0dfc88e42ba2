/*
 * Checks the pop-up stack: where each pop-up is placed, which one is on top, and how closing,
 * reserved opening, device keys, animations and language changes act on it. Most tests open bare
 * StackPopup instances through PopupTestScene, which have no clips and so open and close at once.
 * AnimatedId and the message box stand for pop-ups that take time. Time moves only when a test
 * steps the host, so the state between frames can be checked exactly.
 */
using System.Numerics;
using Engine.Input;
using Engine.Timing;

namespace Matgo.Tests.ui.popup;

[Collection("Engine")]
public class PopUpManagerTests : IDisposable
{
    readonly PopupTestScene _scene = new();

    PopUpManager Manager => _scene.Manager;

    public void Dispose()
    {
        _scene.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Checks one place in the stack. The effect camera must draw one above the pop-up's own depth,
    /// which still fits below the next pop-up because depths rise by 10.
    /// </summary>
    static void AssertPlace(UIPopUp popup, float y, int depth)
    {
        Assert.Equal(new Vector3(0, y, 0), popup.GetUIPos());
        Assert.Equal(depth, popup.GetDepth());
        Assert.Equal(depth + 1, (int)popup.m_PopupEffectCamera!.Depth);
    }

    [Fact]
    public void ThreePopupsStackDownwardsWithRisingDepths()
    {
        var a = _scene.Open(UI_ID.UI_NOTICE);
        var b = _scene.Open(UI_ID.UI_SHOP);
        var c = _scene.Open(UI_ID.UI_BANK);
        // Each place lies 1000 lower and 10 deeper than the one before: the first is at -1000 with
        // depth 100, the third at -3000 with depth 120.
        AssertPlace(a, -1000, 100);
        AssertPlace(b, -2000, 110);
        AssertPlace(c, -3000, 120);
        Assert.Same(c, Manager.GetTopPopUpUI());
        Assert.Equal([a, b, c], Manager.m_listOpenPopUpUI);
        Assert.Same(Manager.Transform, a.Transform.Parent);
    }

    [Fact]
    public void ClosingTheMiddleOneKeepsTheTopAndTheNextGoesBelowIt()
    {
        var a = _scene.Open(UI_ID.UI_NOTICE);
        var b = _scene.Open(UI_ID.UI_SHOP);
        var c = _scene.Open(UI_ID.UI_BANK);
        b.Close();
        Assert.False(b.IsOpened());
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Same(c, Manager.GetTopPopUpUI());
        Assert.Equal([a, c], Manager.m_listOpenPopUpUI);
        // The new place is counted from the top pop-up and not from the number open. Two are open
        // here, but the top is at -3000 with depth 120, so the next goes to -4000 with depth 130
        // and cannot overlap it.
        var d = _scene.Open(UI_ID.UI_RANK);
        AssertPlace(d, -4000, 130);
        AssertPlace(a, -1000, 100);
    }

    [Fact]
    public void ClosingTheTopMakesTheSecondTopAndTheNextTakesTheClosedPlace()
    {
        _scene.Open(UI_ID.UI_NOTICE);
        var b = _scene.Open(UI_ID.UI_SHOP);
        var c = _scene.Open(UI_ID.UI_BANK);
        // With the top gone, the second at -2000 and depth 110 is what the next pop-up is placed
        // from, so the freed place is used again.
        c.Close();
        Assert.Same(b, Manager.GetTopPopUpUI());
        var d = _scene.Open(UI_ID.UI_RANK);
        AssertPlace(d, -3000, 120);
    }

    [Fact]
    public void APopupIsMadeOnceAndReusedHidden()
    {
        var a = _scene.Open(UI_ID.UI_NOTICE);
        a.Close();
        // Closing only hides the pop-up; opening the same id again brings back that instance, and
        // the list of made pop-ups stays at one.
        var again = _scene.Open(UI_ID.UI_NOTICE);
        Assert.Same(a, again);
        Assert.Single(Manager.m_listPopUpUI);
        Assert.Same(a, Manager.GetPopUpUI(UI_ID.UI_NOTICE));
    }

    [Fact]
    public void UnknownIdsGiveNoneAndChangeNothing()
    {
        Assert.Null(Manager.OpenPopUpUI((UI_ID)999, false));
        Assert.Empty(Manager.m_listPopUpUI);
        Assert.False(Manager.IsPopupUIOpened(UI_ID.UI_NOTICE));
        Assert.Null(Manager.GetPopUpUI(UI_ID.UI_NOTICE));
    }

    [Fact]
    public void OpeningAnOpenPopupAgainMovesItToTheTopOnce()
    {
        var a = _scene.Open(UI_ID.UI_NOTICE);
        var b = _scene.Open(UI_ID.UI_SHOP);
        // The reopened pop-up is placed below the current top at -2000, so it lands at -3000. Its
        // old entry must leave the open list, or one close would not take it off the stack.
        _scene.Open(UI_ID.UI_NOTICE);
        Assert.Equal([b, a], Manager.m_listOpenPopUpUI);
        AssertPlace(a, -3000, 120);
        a.Close();
        Assert.Same(b, Manager.GetTopPopUpUI());
    }

    [Fact]
    public void CloseWithoutAnimationCompletesInsideCloseAndOnlyOnce()
    {
        var a = _scene.Open(UI_ID.UI_NOTICE);
        Assert.Equal(1, a.m_nOpenCompletes);
        UIPopUp? closed = null;
        Manager.SetEvent(null, p => closed = p);
        a.Close();
        Assert.Same(a, closed);
        Assert.True(a.IsClosing());
        // The closing flag stays set after the close has completed, so this second call does
        // nothing and the sound count stays at 1.
        a.Close();
        Assert.Equal(1, a.m_nCloseSounds);
        Assert.Null(Manager.GetTopPopUpUI());
    }

    [Fact]
    public void FirstOpenAndAllCloseListenersFireAtTheEdgesOfTheStack()
    {
        var firsts = new List<UIPopUp>();
        var alls = new List<UIPopUp>();
        Manager.SetEvent(firsts.Add, alls.Add);
        var a = _scene.Open(UI_ID.UI_NOTICE);
        var b = _scene.Open(UI_ID.UI_SHOP);
        var c = _scene.Open(UI_ID.UI_BANK);
        // The first listener fires only for the pop-up that opens on an empty stack, and the other
        // one once when the stack has emptied. Closing everything together skips the close sounds.
        Manager.AllOpenPopUpUIClose();
        Assert.Equal([a], firsts);
        Assert.Single(alls);
        Assert.Empty(Manager.m_listOpenPopUpUI);
        Assert.Null(Manager.GetTopPopUpUI());
        Assert.All(new[] { a, b, c }, p => Assert.False(p.IsOpened()));
        Assert.All(new[] { a, b, c }, p => Assert.Equal(0, p.m_nCloseSounds));
    }

    [Fact]
    public void ReservedPopupsOpenOneAFrameWhenTheStackIsEmpty()
    {
        var a = _scene.Open(UI_ID.UI_NOTICE);
        // Reserving returns the pop-up instance at once, but it stays closed while another is
        // open.
        var b = (StackPopup)Manager.OpenPopUpUI(UI_ID.UI_SHOP, true)!;
        var c = (StackPopup)Manager.OpenPopUpUI(UI_ID.UI_BANK, true)!;
        Assert.False(b.IsOpened());
        _scene.Host.Step();
        Assert.False(b.IsOpened());
        a.Close();
        _scene.Host.Step();
        Assert.True(b.IsOpened());
        Assert.False(c.IsOpened());
        b.Close();
        // The queue is looked at in a frame step and gives out one pop-up only when the stack is
        // empty. The last one therefore opens in the first place, at -1000 with depth 100.
        _scene.Host.Step();
        Assert.True(c.IsOpened());
        AssertPlace(c, -1000, 100);
    }

    [Fact]
    public void BackKeyGoesToTheTopOnlyAndADisabledOneStillCountsAsHandled()
    {
        Assert.False(Manager.UpdateAndroidKey(AndroidKeyReult.AKR_Back));
        var a = _scene.Open(UI_ID.UI_NOTICE);
        var b = _scene.Open(UI_ID.UI_SHOP);
        b.SetDisableAndroidKey(true);
        // True means that the key was used. A top pop-up with the key disabled stays open but
        // still answers true, so the key does not fall through to the one below.
        Assert.True(Manager.UpdateAndroidKey(AndroidKeyReult.AKR_Back));
        Assert.True(b.IsOpened());
        Assert.True(a.IsOpened());
        Assert.True(Manager.UpdateAndroidKey(AndroidKeyReult.AKR_Menu));
        b.SetDisableAndroidKey(false);
        Assert.True(Manager.UpdateAndroidKey(AndroidKeyReult.AKR_Back));
        Assert.False(b.IsOpened());
        Assert.True(a.IsOpened());
        _scene.Open(UI_ID.UI_SHOP);
        Assert.False(b.GetDisableAndroidKey());
    }

    [Fact]
    public void DeviceKeysAreReadHomeFirstAndOncePerPress()
    {
        Assert.Equal(AndroidKeyReult.AKR_None, AndroidKeyManager.CheckKey());
        Input.InjectKey(Key.Escape, true);
        Input.InjectKey(Key.Home, true);
        // Both keys go down in the same frame and Home wins. Escape is then held, not newly
        // pressed, so it is not reported in the next frame; it must be released and pressed again
        // to count.
        _scene.Host.Step();
        Assert.Equal(AndroidKeyReult.AKR_Home, AndroidKeyManager.CheckKey());
        // Held on, neither key is a new press.
        Input.InjectKey(Key.Home, false);
        _scene.Host.Step();
        Assert.Equal(AndroidKeyReult.AKR_None, AndroidKeyManager.CheckKey());
        Input.InjectKey(Key.Escape, false);
        _scene.Host.Step();
        Input.InjectKey(Key.Escape, true);
        _scene.Host.Step();
        Assert.Equal(AndroidKeyReult.AKR_Back, AndroidKeyManager.CheckKey());
        _scene.Host.Step();
        Assert.Equal(AndroidKeyReult.AKR_None, AndroidKeyManager.CheckKey());
    }

    [Fact]
    public void TheBackKeyGoesToTheTopPopupThePlayerSeesAndAClosingOneIsPassedOver()
    {
        var a = _scene.Open(UI_ID.UI_NOTICE);
        var b = _scene.Open(PopupTestScene.AnimatedId);
        // The open clip lasts 0.3 seconds, so 0.4 lets it finish before Back is sent.
        _scene.Host.RunSeconds(0.4f);
        Assert.True(Manager.UpdateAndroidKey(AndroidKeyReult.AKR_Back));
        Assert.True(b.IsClosing());
        Assert.True(a.IsOpened() && !a.IsClosing());
        // Pressed again while the top one is still closing: the one now in view answers.
        Assert.True(Manager.UpdateAndroidKey(AndroidKeyReult.AKR_Back));
        Assert.False(a.IsOpened());
        _scene.Host.RunSeconds(0.4f);
        Assert.False(Manager.UpdateAndroidKey(AndroidKeyReult.AKR_Back));
    }

    [Fact]
    public void ScaleAnimationsRunOnUnscaledTimeAndEndExactly()
    {
        // With game time stopped the animation can only advance on unscaled time.
        GameTime.TimeScale = 0f;
        var box = PopUpManager.OnMessageBox("t", "d", null)!;
        var window = box.m_transUIPopup!;
        Assert.True(window.LocalScale.X < 0.5f);
        _scene.Host.RunSeconds(0.25f);
        Assert.Equal(Vector3.One, window.LocalScale);
        box.OnClickOK();
        Assert.True(box.IsOpened());
        float last = 1;
        // The cap of 60 frames makes a stuck animation fail the check below instead of looping for
        // ever. The scale from before the last step is already 0.1, so the box shrinks fully
        // before it counts as closed.
        for (int i = 0; i < 60 && box.IsOpened(); i++)
        {
            last = window.LocalScale.X;
            _scene.Host.Step();
        }
        Assert.False(box.IsOpened());
        Assert.Equal(0.1f, last, 3);
        Assert.Equal(0.1f, window.LocalScale.X, 3);
    }

    [Fact]
    public void AnimatorClipsFinishTheOpenAndTheCloseOnUnscaledTime()
    {
        GameTime.TimeScale = 0f;
        var popup = _scene.Open(PopupTestScene.AnimatedId);
        Assert.Equal(0, popup.m_nOpenCompletes);
        _scene.Host.RunSeconds(0.4f);
        Assert.Equal(1, popup.m_nOpenCompletes);
        popup.Close();
        Assert.True(popup.IsOpened());
        // A pop-up whose close clip is still playing remains open and on top; the clip's event at
        // 0.3 seconds is what completes the close.
        Assert.Same(popup, Manager.GetTopPopUpUI());
        _scene.Host.RunSeconds(0.4f);
        Assert.False(popup.IsOpened());
        Assert.Null(Manager.GetTopPopUpUI());
    }

    [Fact]
    public void LanguageChangeRelocalisesOnePopupAFrame()
    {
        var a = _scene.Open(UI_ID.UI_NOTICE);
        var b = _scene.Open(UI_ID.UI_SHOP);
        // Opening may already have localized the pop-ups, so the counts are compared with these
        // starting values.
        int a0 = a.m_nLocalize, b0 = b.m_nLocalize;
        // The routine runs up to its first wait at once, so the first pop-up changes before any
        // step and the second one a frame later.
        var routine = Manager.StartRoutine(Manager.LanguageChange());
        Assert.Equal(a0 + 1, a.m_nLocalize);
        Assert.Equal(b0, b.m_nLocalize);
        _scene.Host.Step();
        Assert.Equal(b0 + 1, b.m_nLocalize);
        _scene.Host.RunFrames(2);
        Assert.False(routine.IsRunning);
    }
}
