/*
 * Runs shop purchases end to end: the shop popup, the purchase facade, the test store with its
 * inventory file, and the test endpoint that keeps the gem balance. OpenShop brings the store up
 * before the popup, and BuyGemRow takes a gem purchase as far as the store's own confirmation
 * window, where the test decides how it goes on. A purchase is over when m_bBuyProcess turns
 * false, so tests wait for that or for the end of a request before reading results. Balances are
 * compared on both sides, the client's account info and the endpoint's store, since the two can
 * differ.
 */
using Engine.Objects;

namespace Matgo.Tests.front.lobby;

/// <summary>The shop's rows, its avatar purchase and its gem purchase through the test store and the stand-in endpoint.</summary>
[Collection("Engine")]
public sealed class UIShopTests : IDisposable
{
    private readonly LobbyPopupFixture m_lobby = new();

    public void Dispose() => m_lobby.Dispose();

    /// <summary>
    /// Asks the endpoint's store anew at each use, so a starting balance has to be kept in a local
    /// before buying.
    /// </summary>
    private int ServerRuby => m_lobby.Endpoint!.WithStore(s => s.GetAccount(m_lobby.Uid)!.Ruby);

    /// <summary>
    /// Looks for the product id in the test store's inventory file; a file that does not exist yet
    /// counts as owning nothing. A purchase stays listed until it is consumed.
    /// </summary>
    private static bool Owned(string productId) =>
        File.Exists(TestStoreBilling.InventoryPath) && File.ReadAllText(TestStoreBilling.InventoryPath).Contains(productId, StringComparison.Ordinal);

    /// <summary>
    /// The order matters: the store must have answered with its prices before the popup builds rows
    /// that display them. A price text for one product is taken as the sign that the answer has
    /// arrived. A null refresh is passed on as no listener.
    /// </summary>
    private UIShop OpenShop(ShopTapType tab, Action? refresh = null)
    {
        var store = InAppPurchaserManager.Instance!;
        store.InitializePurchasing();
        m_lobby.Web.Host.Until("store prices", () => store.GetInAppPurchaserData("matgo.ruby.700").localizedPriceString.Length > 0, 60_000, FrameSteps.Pace.LetOthersRun);
        var shop = m_lobby.Open<UIShop>(UI_ID.UI_SHOP);
        shop.SetEvent(refresh == null ? null : () => refresh());
        shop.SetInfo(m_lobby.Info, tab);
        return shop;
    }

    /// <summary>
    /// Inactive entries stay in m_listItem and are skipped, so an index into the result counts
    /// visible rows. Cast throws if the list holds a row of another type.
    /// </summary>
    private static List<T> Rows<T>(UIShopBuyList list) where T : UIListItemBase =>
        list.m_listItem.Where(r => r.SceneObject.ActiveSelf).Cast<T>().ToList();

    /// <summary>Touches a gem row and confirms its box; the test store's window then asks.</summary>
    private void BuyGemRow(UIShop shop, int row)
    {
        Rows<UIShopBuyGemItem>(shop.m_UIShopBuyGemList!)[row].OnClickBuyItem();
        ((UIShopGemBuyMessageBox)m_lobby.Manager.GetPopUpUI(UI_ID.UI_SHOP_GEM_MESSAGE)!).OnClickBuy();
        // The store's window opens only once the pay key request has succeeded, so it is waited
        // for. With a refused key it does not open at all.
        m_lobby.Web.Host.Until("test store confirmation", () => SceneObject.FindObjectOfType<UITestStorePurchase>() != null, 15_000, FrameSteps.Pace.LetOthersRun);
    }

    [Fact]
    public void The_rows_show_the_store_price_and_the_avatar_bonus_and_the_tab_opens_as_asked()
    {
        var shop = OpenShop(ShopTapType.STT_Avata);

        // Index 1 is the avatar tab and index 0 the gem tab; the later tests rely on these
        // positions.
        Assert.Same(shop.m_UITap[1], shop.m_SelectUITab);
        Assert.True(shop.m_UIShopBuyAvataList!.SceneObject.ActiveSelf);
        Assert.False(shop.m_UIShopBuyGemList!.SceneObject.ActiveSelf);
        var gems = Rows<UIShopBuyGemItem>(shop.m_UIShopBuyGemList);
        Assert.Equal(5, gems.Count);
        // The price is split over two labels, the currency sign and the amount, while the gem
        // count carries its unit in the same label.
        Assert.Equal(("₩", "1,100", "10" + LobbyPopupFixture.L("$strKey_UI_Count")), (gems[0].m_labelCurrency!.Text, gems[0].m_labelPaymentCount!.Text, gems[0].m_labelBuyCount!.Text));
        Assert.Equal("Tag_Hot", gems[2].m_spriteTag!.SpriteName);
        Assert.False(gems[0].m_spriteTag!.SceneObject.ActiveSelf);
        var avatars = Rows<UIShopBuyAvataItem>(shop.m_UIShopBuyAvataList);
        Assert.Equal(12, avatars.Count);
        Assert.Equal("Avatar_01", avatars[0].m_spriteAvata!.SpriteName);
        // Row 0 fills only the first bonus label; the second is empty and the first then stands at
        // BonusY.
        Assert.Equal("", avatars[0].m_labelAvataBonus2!.Text);
        Assert.Equal(UIShopBuyAvataItem.BonusY, avatars[0].m_labelAvataBonus!.Transform.LocalPosition.Y);
        Assert.Equal("30" + LobbyPopupFixture.L("$strKey_UI_Day"), avatars[0].m_labelLimiteDay!.Text);

        // Touching the tab that is already selected must leave it selected.
        shop.OnClickTab(shop.m_UITap[1]!);
        Assert.Same(shop.m_UITap[1], shop.m_SelectUITab);
        shop.OnPressHelp(true);
        Assert.True(shop.m_objHelp!.ActiveSelf);
        shop.OnPressHelp(false);
        Assert.False(shop.m_objHelp.ActiveSelf);
    }

    [Fact]
    public void An_avatar_bought_with_gems_reloads_the_owned_list_and_not_enough_gems_goes_to_the_gem_tab()
    {
        m_lobby.Login("avatar@b.c", "Dresser");
        var refreshed = 0;
        var shop = OpenShop(ShopTapType.STT_Avata, () => refreshed++);
        var rows = Rows<UIShopBuyAvataItem>(shop.m_UIShopBuyAvataList!);
        int rubies = m_lobby.Info.GetGemCount();
        // The avatar costs 10 gems, so a smaller starting balance would take the refusal path
        // instead of the one tested here.
        Assert.True(rubies >= 10);

        rows[2].OnClickBuyItem();
        var confirm = (UIShopAvataBuyMessageBox)m_lobby.Manager.GetPopUpUI(UI_ID.UI_SHOP_AVATA_MESSAGE)!;
        Assert.Equal("10" + LobbyPopupFixture.L("$strKey_UI_Count"), confirm.m_labelPaymentItemCount!.Text);
        m_lobby.StartWatching();
        confirm.OnClickBuy();
        m_lobby.UntilRequestEnded();
        // The end of the request is not yet the end of the purchase, so m_bBuyProcess is awaited
        // before the balance, the refresh count and the owned list are read.
        m_lobby.Web.Host.Until("purchase ended", () => !shop.m_bBuyProcess, 15_000, FrameSteps.Pace.LetOthersRun);

        Assert.Equal(rubies - 10, m_lobby.Info.GetGemCount());
        Assert.Equal(1, refreshed);
        Assert.Contains(m_lobby.Info.GetAvataList(), a => a.m_nAID == 3);
        Assert.Equal(LobbyPopupFixture.F("$strKey_Shop_Buy_AvataSuccess", LobbyPopupFixture.Money(100_000)), m_lobby.Box!.m_labelDescription!.Text);
        m_lobby.DismissBox();

        // The client still believes it has the gems; the server refuses with code 3, whose OK opens the gem tab.
        m_lobby.Endpoint!.WithStore(s => { s.SetRuby(m_lobby.Uid, 0); return 0; });
        // Overwrites the client's gem count with the RUBY value without asking the endpoint. That
        // makes the two sides disagree, 10 here against 0 there, so the client's own check passes
        // and the request goes out.
        m_lobby.Info.OnBuyGemInfo(new Hashtable { { "RUBY", 10 } });
        m_lobby.StartWatching();
        shop.OnBuyItem(rows[3].m_dataShopItem!);
        m_lobby.UntilRequestEnded();
        // The text table writes a line break as a backslash and an "n", while the box shows a real
        // line break, so the expected text is converted first.
        Assert.Equal(LobbyPopupFixture.L("$strKey_UI_Message_WebProtocol_Error_0010").Replace("\\n", "\n", StringComparison.Ordinal), m_lobby.Box!.m_labelDescription!.Text);
        m_lobby.Box.OnClickOK();
        Assert.Same(shop.m_UITap[0], shop.m_SelectUITab);
        Assert.False(shop.m_bBuyProcess);
        // Gives the dismissed box time to close, so that the Box read below is the one from the
        // next refusal.
        m_lobby.Web.Host.RunFrames(20);

        // Known to be short of gems: refused before any request.
        shop.OnClickTab(shop.m_UITap[1]!);
        m_lobby.Info.OnBuyGemInfo(new Hashtable { { "RUBY", 3 } });
        m_lobby.StartWatching();
        shop.OnBuyItem(rows[4].m_dataShopItem!);
        m_lobby.Web.Host.RunFrames(5);
        // No waiting cover within five frames shows that the client refused by itself, with only 3
        // gems on its side.
        Assert.False(m_lobby.Ready.m_bSeen);
        Assert.Equal(LobbyPopupFixture.L("$strKey_Shop_Gem_NotEnough"), m_lobby.Box!.m_labelDescription!.Text);
        m_lobby.Box.OnClickOK();
        Assert.Same(shop.m_UITap[0], shop.m_SelectUITab);
    }

    [Fact]
    public void A_gem_purchase_is_approved_by_the_endpoint_before_it_is_consumed_and_shows_the_gems_received()
    {
        m_lobby.Login("gems@b.c", "Gemmy");
        var refreshed = 0;
        var shop = OpenShop(ShopTapType.STT_Dia, () => refreshed++);
        int before = ServerRuby;
        m_lobby.StartWatching();

        BuyGemRow(shop, 0);
        Assert.True(m_lobby.IsOpen(UI_ID.UI_READY));
        Assert.True(shop.m_bBuyProcess);
        // Back must be ignored while a purchase runs. Closing here would take away the shop's
        // listeners before the store and the endpoint have answered.
        shop.UpdateAndroidKey(AndroidKeyReult.AKR_Back);
        Assert.False(shop.IsClosing());
        SceneObject.FindObjectOfType<UITestStorePurchase>()!.OnClickBuy();
        m_lobby.Web.Host.Until("purchase ended", () => !shop.m_bBuyProcess, 15_000, FrameSteps.Pace.LetOthersRun);

        Assert.Equal(before + 10, ServerRuby);
        Assert.Equal(before + 10, m_lobby.Info.GetGemCount());
        Assert.Equal(1, refreshed);
        Assert.Equal(LobbyPopupFixture.F("$strKey_Shop_Buy_Gem_Complete", 10), m_lobby.Box!.m_labelDescription!.Text);
        Assert.False(m_lobby.IsOpen(UI_ID.UI_READY));
        // Consumption is confirmed separately from the end of the purchase, so the inventory file
        // is polled until the product has left it.
        m_lobby.Web.Host.Until("ruby 10 consumed", () => !Owned("matgo.ruby.10"), 15_000, FrameSteps.Pace.LetOthersRun);
        // The same key closes the shop now, which shows that the running purchase was what blocked
        // it before.
        shop.UpdateAndroidKey(AndroidKeyReult.AKR_Back);
        Assert.True(shop.IsClosing());
    }

    [Fact]
    public void A_refused_approval_keeps_the_purchase_and_the_next_start_credits_it_once()
    {
        m_lobby.Login("restart@b.c", "Again");
        var shop = OpenShop(ShopTapType.STT_Dia);
        int before = ServerRuby;
        BuyGemRow(shop, 1);
        // Switched on after the pay key was granted and before the store's window is confirmed, so
        // the request that fails is the approval.
        Matgo.Tests.net.web.WebFaults.Of(m_lobby.Endpoint!).Maintenance = true;
        SceneObject.FindObjectOfType<UITestStorePurchase>()!.OnClickBuy();
        m_lobby.Web.Host.Until("purchase ended", () => !shop.m_bBuyProcess, 15_000, FrameSteps.Pace.LetOthersRun);
        Assert.False(m_lobby.IsOpen(UI_ID.UI_READY));
        Assert.Null(m_lobby.Box);
        Assert.Equal(before, ServerRuby);
        // The player has paid but has no gems yet. The unconsumed entry in the store's inventory
        // is what lets the next start find the purchase and credit it.
        Assert.True(Owned("matgo.ruby.55"));

        Matgo.Tests.net.web.WebFaults.Of(m_lobby.Endpoint!).Maintenance = false;
        m_lobby.Restart("restart@b.c");
        InAppPurchaserManager.Instance!.InitializePurchasing();
        // Start-up finds the owned purchase, has it approved and consumes it. Waiting for the
        // consumption means that the 55 gems were credited before the balance is read.
        m_lobby.Web.Host.Until("ruby 55 consumed", () => !Owned("matgo.ruby.55"), 15_000, FrameSteps.Pace.LetOthersRun);
        Assert.Equal(before + 55, ServerRuby);

        m_lobby.Restart("restart@b.c");
        InAppPurchaserManager.Instance!.InitializePurchasing();
        m_lobby.Web.Host.Until("store prices", () => InAppPurchaserManager.Instance.GetInAppPurchaserData("matgo.ruby.55").localizedPriceString.Length > 0, 60_000, FrameSteps.Pace.LetOthersRun);
        // The second restart finds nothing owned. Once the store has answered with its prices, 30
        // more frames give a wrong second credit time to show, and the balance must still be 55
        // above the start.
        m_lobby.Web.Host.RunFrames(30);
        Assert.Equal(before + 55, ServerRuby);
    }

    [Fact]
    public void A_product_the_store_does_not_know_ends_with_a_message_and_the_destroyed_shop_leaves_the_facade()
    {
        m_lobby.Login("unknown@b.c", "Nobody");
        var shop = OpenShop(ShopTapType.STT_Dia);
        var store = InAppPurchaserManager.Instance!;
        // Drops the product of gem row 2 from the back end's list after the prices arrived, so the
        // row is on sale but the store cannot resolve it.
        store.m_GoogleInAppPurchaser!.m_listSkuInfo!.RemoveAll(d => d.productId == "matgo.ruby.120");

        m_lobby.StartWatching();
        shop.OnBuyItem(Rows<UIShopBuyGemItem>(shop.m_UIShopBuyGemList!)[2].m_dataShopItem!);
        m_lobby.UntilRequestEnded();

        Assert.Equal(LobbyPopupFixture.L("$strKey_Shop_InAppPurchase_Fail"), m_lobby.Box!.m_labelDescription!.Text);
        Assert.False(shop.m_bBuyProcess);
        // A failed purchase leaves the shop's listeners in place, as the shop is still open. This
        // also gives the null checks after its destruction something to contrast with.
        Assert.NotNull(store.m_InAppPurchaser!.OnBuySuccessEvent);

        SceneObject.Destroy(shop.SceneObject);
        m_lobby.Web.Host.RunFrames(2);
        Assert.Null(store.m_InAppPurchaser.OnBuySuccessEvent);
        Assert.Null(store.m_InAppPurchaser.OnBuyFailEvent);
    }

    [Fact]
    public void A_refused_pay_key_ends_the_purchase_quietly_before_the_store()
    {
        m_lobby.Login("paykey@b.c", "Payer");
        var shop = OpenShop(ShopTapType.STT_Dia);
        // An outdated key makes the endpoint refuse the first request of the purchase, the one for
        // the pay key.
        m_lobby.Info.SetChangeKey("stale-key");
        m_lobby.StartWatching();

        shop.OnBuyItem(Rows<UIShopBuyGemItem>(shop.m_UIShopBuyGemList!)[0].m_dataShopItem!);
        m_lobby.UntilRequestEnded();

        Assert.False(shop.m_bBuyProcess);
        // The store's window never opened, so nothing was paid and nothing is left to approve or
        // consume.
        Assert.Null(SceneObject.FindObjectOfType<UITestStorePurchase>());
        Assert.Null(m_lobby.Box);
    }
}
