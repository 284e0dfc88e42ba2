/*
 * Opens the settings popup and the popups reached from it through a LobbyPopupFixture, then calls
 * the click handlers directly as a touch would. Immediate effects are checked right after the
 * call, while effects that need a request or a closing popup are checked after frames are run or a
 * condition is polled. Results are read from labels, stored options, the account info and the test
 * endpoint's own store. The web view factory is static, so the constructor swaps it and Dispose
 * puts it back; the shared "Engine" collection keeps these tests from running in parallel with
 * others in it.
 */
using Engine.Scenes;
using Matgo.Tests.ui.webview;

namespace Matgo.Tests.front.lobby;

/// <summary>The settings switches, the button row, log-out, the password form and the customer centre.</summary>
[Collection("Engine")]
public sealed class UISettingTests : IDisposable
{
    private readonly LobbyPopupFixture m_lobby = new();
    /// <summary>
    /// Read by a field initializer, which runs before the constructor body installs the scripted
    /// factory. Read any later, it would hold the scripted one and Dispose would restore that.
    /// </summary>
    private readonly Func<IWebView> m_oldWebView = WebViewObject.BackendFactory;
    /// <summary>
    /// Filled in creation order by the factory, so m_views[0] is the first view the running test
    /// caused. xUnit builds a new instance per test, so it starts empty.
    /// </summary>
    private readonly List<ScriptedWebView> m_views = [];

    public UISettingTests() => WebViewObject.BackendFactory = () =>
    {
        var view = new ScriptedWebView();
        m_views.Add(view);
        return view;
    };

    public void Dispose()
    {
        // The static factory would otherwise outlive this instance and keep adding views to its
        // list during later tests.
        WebViewObject.BackendFactory = m_oldWebView;
        m_lobby.Dispose();
    }

    /// <summary>
    /// Single throws unless exactly one row has the type, so a missing or doubled row fails here.
    /// </summary>
    private UISettingRadioButton Row(UISetting setting, OptionType type) =>
        (UISettingRadioButton)setting.m_listSettingList.Single(r => r.GetOptionType() == type);

    [Fact]
    public void The_rows_show_the_stored_switches_and_the_buttons_are_centred_without_the_password_one()
    {
        // Stored before the popup opens, because the rows must take their state from the option.
        // Push then reads (on false, off true), while the untouched background sound row still
        // reads on.
        OptionManager.SetUsePush(false);
        var setting = m_lobby.Open<UISetting>(UI_ID.UI_SETTING);

        Assert.Equal([OptionType.OT_BackgroundSound, OptionType.OT_EffectSound, OptionType.OT_Push], setting.m_listSettingList.Select(r => r.GetOptionType()));
        Assert.Equal([0f, -70f, -140f], setting.m_listSettingList.Select(r => r.Transform.LocalPosition.Y));
        var push = Row(setting, OptionType.OT_Push);
        Assert.Equal(LobbyPopupFixture.L("$strKey_Setting_Push"), push.m_labelOptionItemName!.Text);
        Assert.Equal("Icon_Push", push.m_spriteOptionIcon!.SpriteName);
        Assert.Equal((false, true), (push.m_radioOn!.GetOn(), push.m_radioOff!.GetOn()));
        Assert.True(Row(setting, OptionType.OT_BackgroundSound).m_radioOn!.GetOn());
        // Entry 2 is hidden but keeps its place in the array, so the last button is still index 3.
        // The first two stand 176 units apart, at -176 and 0.
        Assert.Equal([-176f, 0f], setting.m_arrayTranButton.Take(2).Select(t => t!.LocalPosition.X));
        Assert.False(setting.m_arrayTranButton[2]!.SceneObject.ActiveSelf);
        Assert.True(setting.m_arrayTranButton[3]!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_switches_store_at_once_act_on_the_audio_and_push_is_reported_with_a_token()
    {
        m_lobby.Login("set@b.c", "Setter");
        m_lobby.Info.OnPushTokenReceived(null, new PushTokenReport("token-42"));
        // The token travels in a request, so the endpoint's store is polled until it holds
        // token-42 before the switches are touched.
        m_lobby.Web.Host.Until("push token stored", () => m_lobby.Endpoint!.WithStore(s => s.GetPush(m_lobby.Uid)).RegId == "token-42", 15_000, FrameSteps.Pace.LetOthersRun);
        // Starting from off makes the later click on the push row a real change.
        OptionManager.SetUsePush(false);
        var audio = AudioManager.Instance!;
        var setting = m_lobby.Open<UISetting>(UI_ID.UI_SETTING);

        var music = Row(setting, OptionType.OT_BackgroundSound);
        music.m_radioOff!.OnClickOnButton();
        Assert.False(OptionManager.GetBGMSound());
        Assert.False(audio.m_BGMSound.m_bActive);
        Assert.Equal((false, true), (music.m_radioOn!.GetOn(), music.m_radioOff.GetOn()));
        Row(setting, OptionType.OT_EffectSound).m_radioOff!.OnClickOnButton();
        Assert.False(OptionManager.GetEffectSound());

        Row(setting, OptionType.OT_Push).m_radioOn!.OnClickOnButton();
        Assert.True(OptionManager.GetUsePush());
        // The local option is already true straight after the click, but the endpoint learns of it
        // by a request, so its Enable flag has to be waited for.
        m_lobby.Web.Host.Until("push switched on", () => m_lobby.Endpoint!.WithStore(s => s.GetPush(m_lobby.Uid)).Enable, 15_000, FrameSteps.Pace.LetOthersRun);

        music.m_radioOn.OnClickOnButton();
        Assert.True(OptionManager.GetBGMSound());
        Assert.True(audio.m_BGMSound.m_bActive);
    }

    [Fact]
    public void Log_out_forgets_the_saved_login_and_returns_to_the_title()
    {
        var title = 0;
        // The title scene is a bare counter here, so the test can prove that log-out loads it
        // exactly once.
        SceneManager.Register("Title", () => title++);
        // Seeds the values that log-out must wipe; without them the empty strings checked at the
        // end would prove nothing.
        m_lobby.Info.SetActiveLogin(true);
        m_lobby.Info.SetAccountID("saved@b.c");
        m_lobby.Info.SetAccountPassword("secret");
        var setting = m_lobby.Open<UISetting>(UI_ID.UI_SETTING);

        setting.OnClickLogOut();
        var box = m_lobby.Box!;
        Assert.Equal(LobbyPopupFixture.L("$strKey_Setting_Logout"), box.m_labelTitle!.Text);
        Assert.True(box.m_objNo!.ActiveSelf);
        // The log-out click only asks; OK performs it, and the scene change gets three frames to
        // happen.
        box.OnClickOK();
        m_lobby.Web.Host.RunFrames(3);

        Assert.Equal(1, title);
        Assert.False(m_lobby.Info.IsActiveLogin());
        Assert.False(m_lobby.Info.IsManualLogin());
        Assert.Equal("", m_lobby.Info.GetAccountID());
        Assert.Equal("", m_lobby.Info.GetAccountPassword());
    }

    /// <summary>
    /// The cases follow the order of the checks: an empty password, then an empty confirmation,
    /// then a mismatch. "abc" with "" also differs, yet must report the missing confirmation. A
    /// null key means that no message is expected.
    /// </summary>
    [Theory]
    [InlineData("", "", "$strKey_Title_Register_InputError_Password")]
    [InlineData("abc", "", "$strKey_Title_Register_InputError_PasswordConfirm")]
    [InlineData("abc", "abd", "$strKey_Title_Register_Error_PasswordConfirm")]
    [InlineData("abc", "abc", null)]
    public void The_password_form_checks_its_pair_and_sends_nothing(string password, string confirm, string? messageKey)
    {
        var form = m_lobby.Open<UISettingChangePassword>(UI_ID.UI_SETTING_CHANGE_PASSWORD);
        form.m_inputPassword!.Value = password;
        form.m_inputConfirmPassword!.Value = confirm;
        // Watching starts before the click, so m_bSeen would catch a waiting cover that appears
        // and vanishes within the three frames. Staying false is the sign that no request was
        // sent.
        m_lobby.StartWatching();

        form.OnClickChange();
        m_lobby.Web.Host.RunFrames(3);

        // The popup is looked up only when open, so the matching pair compares null with null
        // instead of failing on a missing message.
        var line = m_lobby.IsOpen(UI_ID.UI_LINE_MESSAGE) ? (UILineMessage)m_lobby.Manager.GetPopUpUI(UI_ID.UI_LINE_MESSAGE)! : null;
        Assert.Equal(messageKey == null ? null : LobbyPopupFixture.L(messageKey), line?.m_labelDescription!.Text);
        Assert.False(m_lobby.Ready.m_bSeen);
        Assert.True(form.IsOpened());
    }

    [Fact]
    public async Task The_customer_centre_is_on_the_endpoints_host_escapes_the_account_id_and_shows_the_account()
    {
        // Unescaped, the "&" would start a new query parameter and the "#" would cut the rest off
        // as a fragment, so "a&b c#d" must become a%26b%20c%23d.
        Assert.Equal(TitleSettings.WebHost + "/customer?uid=7&id=a%26b%20c%23d", UICustomerCenter.GetURL(7, "a&b c#d"));
        Assert.StartsWith(m_lobby.Endpoint!.Url.TrimEnd('/'), TitleSettings.WebHost);
        m_lobby.Login("centre@b.c", "Centre");

        var centre = m_lobby.Open<UICustomerCenter>(UI_ID.UI_CUSTOMERCENTER);
        centre.SetInfo(m_lobby.Uid, "centre@b.c");

        // The nested Single calls require one view in total and one address loaded into it.
        var loaded = Assert.Single(Assert.Single(m_views).Loads);
        // The language is added by the popup, not by GetURL, so the expected address appends it
        // here.
        Assert.Equal(UICustomerCenter.GetURL(m_lobby.Uid, "centre@b.c") + "&lang=" + TitleSettings.TextLanguage(), loaded);
        // Fetches the recorded address over real HTTP, so the endpoint's page is covered too. The
        // angle brackets in the searches require the name and the account to be the text of an
        // element.
        using (var http = new HttpClient())
        {
            var page = await http.GetStringAsync(loaded);
            Assert.Contains(">Centre<", page);
            Assert.Contains(">centre@b.c<", page);
        }
        Assert.Equal(LobbyPopupFixture.L("$strKey_Lobby_CustomerCenter_Name"), centre.m_labelTitleName!.Text);
        centre.Close();
        // The view must be destroyed as soon as Close returns, before another frame; the popup
        // itself gets 30 frames to finish closing.
        Assert.True(m_views[0].Destroyed);
        m_lobby.Web.Host.RunFrames(30);
        Assert.False(centre.IsOpened());
    }

    [Fact]
    public async Task The_terms_come_from_the_web_host_and_open_read_only_and_a_failure_says_so_and_asks_again()
    {
        var setting = m_lobby.Open<UISetting>(UI_ID.UI_SETTING);
        m_lobby.StartWatching();

        setting.OnClickTermsofUse();
        m_lobby.Web.Host.Until("terms dialog", () => m_lobby.IsOpen(UI_ID.UI_CHECKTERMS), 15_000, FrameSteps.Pace.LetOthersRun);
        m_lobby.Web.Host.RunFrames(20);

        var terms = (UICheckTerms)m_lobby.Manager.GetPopUpUI(UI_ID.UI_CHECKTERMS)!;
        // m_bSeen remembers the cover after it has gone. Seen once but no longer open means that
        // the request was covered and the cover then released.
        Assert.True(m_lobby.Ready.m_bSeen);
        Assert.False(m_lobby.IsOpen(UI_ID.UI_READY));
        Assert.False(terms.m_bCheckMode);
        Assert.False(string.IsNullOrEmpty(terms.m_labelTerms!.Text));
        Assert.False(string.IsNullOrEmpty(terms.m_labelGameService!.Text));
        terms.Close();
        m_lobby.Web.Host.RunFrames(20);

        // The host is gone: the network error, and once confirmed the texts are asked for again behind the cover.
        await m_lobby.Endpoint!.DisposeAsync();
        m_lobby.Endpoint = null;
        setting.OnClickTermsofUse();
        m_lobby.Web.Host.Until("line message", () => m_lobby.IsOpen(UI_ID.UI_LINE_MESSAGE), 30_000, FrameSteps.Pace.LetOthersRun);
        var line = (UILineMessage)m_lobby.Manager.GetPopUpUI(UI_ID.UI_LINE_MESSAGE)!;
        Assert.Equal(LobbyPopupFixture.Shown("$strKey_UI_Message_Network_Error"), line.m_labelDescription!.Text);
        // The cover stays up under the error message. After OK it is still up and no terms dialog
        // has opened, which is the state of a repeated request that has not been answered.
        Assert.True(m_lobby.IsOpen(UI_ID.UI_READY));
        line.OnClickOK();
        m_lobby.Web.Host.RunFrames(20);
        Assert.True(m_lobby.IsOpen(UI_ID.UI_READY));
        Assert.False(m_lobby.IsOpen(UI_ID.UI_CHECKTERMS));
    }

    [Fact]
    public void Every_notice_shows_again_one_after_another_without_the_hide_for_a_day_choice()
    {
        var info = m_lobby.Info;
        m_lobby.Web.RunToEnd(m_lobby.Pm.co_ImageNoticeInfo(info.SetImageNoticeInfo));
        m_lobby.Web.RunToEnd(m_lobby.Pm.co_TextNoticeInfo(info.SetTextNoticeInfo));
        // Entries with index 0 are not counted, and the loop below expects exactly this many
        // popups. At least two are needed for "one after another" to mean anything.
        int count = info.GetAllNoticeInfo().Count(n => n.m_nIDX > 0);
        Assert.True(count >= 2);
        var setting = m_lobby.Open<UISetting>(UI_ID.UI_SETTING);

        setting.OnClickNotice();
        var kinds = new List<ShowNoticeType>();
        for (int i = 0; i < count; i++)
        {
            // Waits for the cover to go as well as for the notice to open. The 20 frames after
            // Close matter for the same wait: without them the next pass could find the notice
            // that is still closing and count it twice.
            m_lobby.Web.Host.Until("notice", () => m_lobby.IsOpen(UI_ID.UI_NOTICE) && !m_lobby.IsOpen(UI_ID.UI_READY), 15_000, FrameSteps.Pace.LetOthersRun);
            var notice = (UINotice)m_lobby.Manager.GetPopUpUI(UI_ID.UI_NOTICE)!;
            Assert.False(notice.m_objHideOneDay!.ActiveSelf);
            kinds.Add(notice.m_NoticeInfoItem!.GetShowNoticeType());
            notice.Close();
            m_lobby.Web.Host.RunFrames(20);
        }

        Assert.Contains(ShowNoticeType.SNT_Image, kinds);
        Assert.Contains(ShowNoticeType.SNT_Text, kinds);
        Assert.False(m_lobby.IsOpen(UI_ID.UI_NOTICE));
        // Each notice with a real index must have ended up in the shown list; entries with index 0
        // are exempt, as in the count above.
        Assert.All(info.GetAllNoticeInfo(), n => Assert.True(info.GetShowNoticeInfo().Contains(n) || n.m_nIDX == 0));
    }
}
