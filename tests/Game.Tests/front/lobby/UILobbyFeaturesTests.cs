/*
 * Presses the lobby's feature buttons and checks which pop-up each one ends in. The constructor
 * swaps in a scripted web view and a short video delay, logs in, and gives a new lobby manager the
 * fixture's player data. Plain buttons open their pop-up at once; the ranking and lottery ones are
 * coroutines that have to be run to their end, since a request may come first. Pop-ups are kept
 * and reused, so references taken early stay good after CloseAll.
 */
using Engine.Objects;
using Matgo.Tests.ui.webview;

namespace Matgo.Tests.front.lobby;

/// <summary>The lobby main screen's feature buttons: each opens its pop-up through the flow in front of it.</summary>
[Collection("Engine")]
public sealed class UILobbyFeaturesTests : IDisposable
{
    private readonly LobbyPopupFixture m_lobby = new();
    private readonly UILobbyManager m_manager;
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the delay below are saved
    /// before being replaced.
    /// </summary>
    private readonly Func<IWebView> m_oldWebView = WebViewObject.BackendFactory;
    private readonly int m_nVideoDelay = DesktopRewardedVideo.LoadDelayMilliseconds;

    public UILobbyFeaturesTests()
    {
        WebViewObject.BackendFactory = () => new ScriptedWebView();
        DesktopRewardedVideo.LoadDelayMilliseconds = 1;
        m_lobby.Login("lobby@b.c", "Lobbyist");
        m_manager = new SceneObject("Lobby").AddComponent<UILobbyManager>();
        m_manager.m_getPlayerGameInfo = m_lobby.Info;
    }

    /// <summary>
    /// Both replaced values are static and would otherwise carry over into later tests.
    /// </summary>
    public void Dispose()
    {
        WebViewObject.BackendFactory = m_oldWebView;
        DesktopRewardedVideo.LoadDelayMilliseconds = m_nVideoDelay;
        m_lobby.Dispose();
    }

    private void CloseAll()
    {
        m_lobby.Manager.AllOpenPopUpUIClose();
        m_lobby.Web.Host.RunFrames(2);
    }

    [Fact]
    public void The_buttons_open_the_shop_avatars_bank_settings_and_customer_centre()
    {
        m_manager.OnClickShop();
        var shop = (UIShop)m_lobby.Manager.GetPopUpUI(UI_ID.UI_SHOP)!;
        Assert.True(shop.IsOpened());
        Assert.Equal(ShopTapType.STT_Dia, shop.m_SelectUITab!.m_eShopTapType);
        CloseAll();

        m_manager.OnClickAvata();
        var avata = (UIAvata)m_lobby.Manager.GetPopUpUI(UI_ID.UI_AVATA)!;
        Assert.True(avata.IsOpened());
        // An index of 0 on a visible row is a go-to-shop slot; the login's avatar list must leave
        // at least one.
        var slot = avata.m_AvataList!.m_listItem.Cast<UIAvataListItem>().First(r => r.SceneObject.ActiveSelf && r.m_nAvataIndex == 0);
        slot.OnClickRow();
        // The avatar screen needs some frames to close; the shop object from above then shows the
        // avatar tab instead of the diamonds.
        m_lobby.Web.Host.RunFrames(20);
        Assert.False(avata.IsOpened());
        Assert.Equal(ShopTapType.STT_Avata, shop.m_SelectUITab!.m_eShopTapType);
        CloseAll();

        m_manager.OnClickBank();
        Assert.True(m_lobby.IsOpen(UI_ID.UI_BANK));
        m_manager.OnClickSetting();
        Assert.True(m_lobby.IsOpen(UI_ID.UI_SETTING));
        m_manager.OnClickCustomerCenter();
        var centre = (UICustomerCenter)m_lobby.Manager.GetPopUpUI(UI_ID.UI_CUSTOMERCENTER)!;
        Assert.True(centre.IsOpened());
        Assert.Equal(LobbyPopupFixture.L("$strKey_Lobby_CustomerCenter_Name"), centre.m_labelTitleName!.Text);
    }

    [Fact]
    public void The_ranking_is_fetched_once_in_twenty_minutes_and_opens_either_way()
    {
        m_lobby.StartWatching();
        m_lobby.Web.RunToEnd(m_manager.StartRankList());
        Assert.True(m_lobby.Ready.m_bSeen);
        Assert.True(m_lobby.IsOpen(UI_ID.UI_RANK));
        CloseAll();

        // Watching anew clears the flag left by the first fetch. The second opening comes right
        // after it, so it has to use the list already held.
        m_lobby.StartWatching();
        m_lobby.Web.RunToEnd(m_manager.StartRankList());
        Assert.False(m_lobby.Ready.m_bSeen);
        Assert.True(m_lobby.IsOpen(UI_ID.UI_RANK));
    }

    [Fact]
    public void The_lottery_button_checks_first_and_says_when_none_is_left()
    {
        m_lobby.Web.RunToEnd(m_manager.StartCheckLottery());
        var lottery = (UILottery)m_lobby.Manager.GetPopUpUI(UI_ID.UI_LOTTERY)!;
        Assert.True(lottery.IsOpened());
        m_lobby.StartWatching();
        // This uses up the day's draw, so the same check below ends in a box and leaves the
        // lottery closed.
        lottery.OnClickLottery();
        m_lobby.UntilRequestEnded();
        CloseAll();

        m_lobby.Web.RunToEnd(m_manager.StartCheckLottery());

        Assert.False(lottery.IsOpened());
        Assert.Equal(LobbyPopupFixture.L("$strKey_Lottery_Empty") + "\n" + UIFunction.GetLotteryTipDescription(), m_lobby.Box!.m_labelDescription!.Text);
    }

    [Fact]
    public void A_watched_video_pays_its_reward_and_none_left_today_says_so()
    {
        var ads = AdsManager.Instance!;
        ads.Init();
        // The video loads in the background, so frames run until it can be shown; without this the
        // button might find none.
        m_lobby.Web.Host.Until("video ready", ads.IsShowableAds, 15_000, FrameSteps.Pace.LetOthersRun);
        long before = m_lobby.Info.GetReadyGoldCount();

        m_manager.OnClickADS();
        var offer = (UIADSMessageBox)m_lobby.Manager.GetPopUpUI(UI_ID.UI_ADS)!;
        Assert.True(offer.IsOpened());
        m_lobby.StartWatching();
        // Called directly in place of a video watched to its end; the reward request starts here.
        m_manager.OnADSSuccess();
        m_lobby.UntilRequestEnded();

        Assert.False(offer.IsOpened());
        Assert.Equal(before + 5_000, m_lobby.Info.GetReadyGoldCount());
        Assert.Equal(LobbyPopupFixture.F("$strKey_ADS_Reward", LobbyPopupFixture.Money(5_000)), m_lobby.Box!.m_labelDescription!.Text);
        CloseAll();

        // A hand-made reply with the balance unchanged and a reward of 0 puts the client in the
        // state of having no videos left, without watching any more.
        m_lobby.Info.OnADSReward(new Hashtable { { "MONEY", m_lobby.Info.GetReadyGoldCount() }, { "REWARD", 0 } });
        m_manager.OnClickADS();
        Assert.False(offer.IsOpened());
        Assert.Equal(LobbyPopupFixture.Shown("$strKey_ADS_Over"), m_lobby.Box!.m_labelDescription!.Text);
    }
}
