/*
 * Checks the pop-ups that two static entry points open: the message box
 * UIFunction.OnWepProtocolErrorMessage picks from a web error type and code, and the overlay
 * TestDebug.SetDebugString writes to. PopupTestScene gives each test its pop-up manager and host.
 * A test calls the entry point, fetches the pop-up from that manager and compares its labels,
 * passing text keys through L first. xUnit builds a new instance per test, so the scene is fresh
 * each time and Dispose ends it.
 */
using Engine.Scenes;

namespace Matgo.Tests.ui.popup;

[Collection("Engine")]
public class WebErrorAndOverlayTests : IDisposable
{
    readonly PopupTestScene _scene = new();

    public void Dispose()
    {
        _scene.Dispose();
        GC.SuppressFinalize(this);
    }

    // As a label shows it: the text table writes line breaks as "\n", which the label turns into real ones (whether
    // the table is loaded depends on which tests ran before in the process).
    static string L(string key) => TarvexDataManager.ToLocalize(key).Replace("\\n", "\n").Replace("\\t", "\t");

    /// <summary>
    /// Gives null while no message box is open, so a test that expects one fails at its first use
    /// of the result.
    /// </summary>
    UIMessageBox? OpenBox() =>
        _scene.Manager.IsPopupUIOpened(UI_ID.UI_MESSAGEBOX) ? (UIMessageBox)_scene.Manager.GetPopUpUI(UI_ID.UI_MESSAGEBOX)! : null;

    [Fact]
    public void CodeOneSendsThePlayerBackToTheTitleOnly()
    {
        bool titleBuilt = false;
        // The factory only sets a flag, so the flag shows that the scene manager really built
        // Title, not just that OK was clicked.
        SceneManager.Register("Title", () => titleBuilt = true);
        int listener = 0;
        UIFunction.OnWepProtocolErrorMessage(WebProtocolErrorType.WPET_BankDeposit, 1, _ => listener++);
        var box = OpenBox()!;
        Assert.Equal(L("$strKey_UI_Message_WebProtocol_Error_0008"), box.m_labelDescription!.Text);
        Assert.False(box.m_objExit!.ActiveSelf);
        Assert.True(box.GetDisableAndroidKey());
        // With its exit object hidden and the back key disabled, the box must survive a back
        // press.
        _scene.Manager.UpdateAndroidKey(AndroidKeyReult.AKR_Back);
        Assert.True(box.IsOpened());
        box.OnClickOK();
        _scene.Host.RunFrames(2);
        Assert.True(titleBuilt);
        // This case leads to the title by itself, so the caller's listener must stay uncalled.
        Assert.Equal(0, listener);
    }

    /// <summary>
    /// Type and code count together: a bank deposit shows a box for code 1 but nothing for code 3.
    /// </summary>
    [Theory]
    [InlineData(WebProtocolErrorType.WPET_FreeCharge, 3)]
    [InlineData(WebProtocolErrorType.WPET_LoginUser, 1)]
    [InlineData(WebProtocolErrorType.WPET_BankDeposit, 3)]
    [InlineData(WebProtocolErrorType.WPET_SelectAvata, 0)]
    public void OtherKindsAndCodesShowNothing(WebProtocolErrorType type, int code)
    {
        UIFunction.OnWepProtocolErrorMessage(type, code, null);
        Assert.Empty(_scene.Manager.m_listOpenPopUpUI);
    }

    /// <summary>
    /// The code also picks the buttons: buying an avatar shows one button for code 2 and a second
    /// one for code 3.
    /// </summary>
    [Theory]
    [InlineData(WebProtocolErrorType.WPET_BuyAvata, 2, "$strKey_UI_Warning", "$strKey_UI_Message_WebProtocol_Error_0009", false)]
    [InlineData(WebProtocolErrorType.WPET_BuyAvata, 3, "$strKey_Shop_Buy_Information", "$strKey_UI_Message_WebProtocol_Error_0010", true)]
    [InlineData(WebProtocolErrorType.WPET_SelectAvata, 2, "$strKey_Avata_Information", "$strKey_UI_Message_WebProtocol_Error_0011", false)]
    [InlineData(WebProtocolErrorType.WPET_BankWithDraw, 2, "$strKey_Bank_Withdraw_Information", "$strKey_UI_Message_WebProtocol_Error_0013", false)]
    public void FailuresShowTheirBoxWithTheCallersListener(WebProtocolErrorType type, int code, string title, string text, bool twoButtons)
    {
        int calls = 0;
        UIFunction.OnWepProtocolErrorMessage(type, code, _ => calls++);
        var box = OpenBox()!;
        Assert.Equal(L(title), box.m_labelTitle!.Text);
        Assert.Equal(L(text), box.m_labelDescription!.Text);
        Assert.Equal(twoButtons, box.m_objNo!.ActiveSelf);
        box.OnClickOK();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void EmptyLotteryNamesTheLotteryHours()
    {
        // The tip in the message is built from the hours Init works out, so Init comes first.
        UIFunction.Init(TimeZoneInfo.Utc, new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc));
        UIFunction.OnWepProtocolErrorMessage(WebProtocolErrorType.WPET_Lottery, 2, null);
        var box = OpenBox()!;
        Assert.Equal(L("$strKey_Lottery_Empty") + "\n" + UIFunction.GetLotteryTipDescription(), box.m_labelDescription!.Text);
    }

    [Fact]
    public void DebugTextCollectsLinesInOnePopup()
    {
        TestDebug.SetDebugString("a");
        TestDebug.SetDebugString("b");
        var debug = (UIDebugString)_scene.Manager.GetPopUpUI(UI_ID.UI_DEBUG_STRING)!;
        // Each line is added behind a line break, so the text starts with one: "" becomes "\na",
        // then "\na\nb".
        Assert.Equal("\na\nb", debug.m_labelDebugString!.Text);
        Assert.Single(_scene.Manager.m_listOpenPopUpUI);
        debug.SetInitString();
        Assert.Equal("", debug.m_labelDebugString.Text);
    }
}
