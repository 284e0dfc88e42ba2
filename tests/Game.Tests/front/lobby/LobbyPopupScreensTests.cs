/*
 * Plays the part of a player in the lobby's pop-up windows through LobbyScreen, which gives a test
 * the window, the player's data in Info and an Endpoint whose store can be read and changed. A
 * typical step opens a pop-up, fills it with SetInfo, lets it settle, touches a control, waits
 * with Until for the answer and then checks the pop-up, Info or the store. The order matters,
 * because answers arrive some frames after the touch and a message box is closed before the next
 * step. Server refusals come from changing the store without telling the client, or from asking
 * for something the account lacks. Tests of one xUnit collection do not run in parallel, which
 * matters here because the web view factory is static.
 */
using Engine.Hosting;
using Engine.Objects;
using Matgo.Tests.ui.webview;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Matgo.Tests.front.lobby;

/// <summary>
/// The lobby's feature pop-ups in a real window against the stand-in endpoint: each opened, used once with success
/// and once with a refusal, and closed; screenshots under artifacts/screens.
/// </summary>
[Collection("Window")]
public class LobbyPopupScreensTests
{
    [WindowFact]
    public void Bank_lottery_free_charge_and_ad_offer()
    {
        using var screen = new LobbyScreen("lobby bank and lottery");
        screen.Login("bank-window@b.c", "은행손님");

        // Bank: type 50 (500,000) on the pad and deposit.
        var bank = screen.Open<UIBank>(UI_ID.UI_BANK);
        bank.SetInfo(screen.Info);
        screen.Settle();
        var keys = bank.SceneObject.GetComponentsInChildren<UIBankNumber>();
        // Digits are appended in the order touched, so 5 and then 0 give the string "50". The pad
        // counts in units of 10,000, which makes the deposit 500,000.
        screen.Touch(keys.Single(k => k.m_nInputValue == 5));
        screen.Touch(keys.Single(k => k.m_nInputValue == 0));
        var opened = screen.Shot("LobbyBank");
        Assert.True(LobbyScreen.IsWindowBody(opened, 640, 160), "bank window drawn");
        Assert.Equal("50", bank.m_strInputValue!.ToString());
        screen.Touch(LobbyScreen.Find(bank, "BtnDeposit"));
        // Waits for two things, the new balance and the end of UI_READY, because the balance can
        // change while that pop-up is still on screen and the next touches need it gone.
        screen.Until("deposit answered", () => screen.Info.GetBankGoldCount() == 500_000 && !screen.IsOpen(UI_ID.UI_READY));
        screen.Settle();
        screen.Shot("LobbyBank_Deposited");

        // Withdrawal of more than the server holds now: refused with the bank's box.
        screen.Endpoint.WithStore(s => { s.SetMoney(screen.Uid, 500_000, 100_000); return 0; });
        screen.Touch(bank.m_UITap[1]!);
        screen.Touch(LobbyScreen.Find(bank, "BtnMax"));
        // The maximum is worked out from the client's own outdated balance: 500,000 / 10,000 gives
        // "50" again. That is what lets the request go out and be refused by the server and not by
        // the pad.
        Assert.Equal("50", bank.m_strInputValue!.ToString());
        screen.Touch(LobbyScreen.Find(bank, "BtnWithdraw"));
        screen.Until("withdrawal refused", () => screen.Box != null && !screen.IsOpen(UI_ID.UI_READY));
        screen.Settle();
        screen.Shot("LobbyBank_Refused");
        // The expected text is looked up by its key, so rewording the message in the string table
        // does not break the check, while showing a different error does.
        Assert.Equal(TarvexDataManager.ToLocalize("$strKey_UI_Message_WebProtocol_Error_0013"), screen.Box!.m_labelDescription!.Text);
        screen.Touch(screen.Box.m_transYes!);
        screen.Settle();
        screen.Touch(bank.m_objExit!.Transform);
        screen.Settle();
        Assert.False(bank.IsOpened());

        // Lottery: scratch the ticket, then a second draw today finds none.
        var lottery = screen.Open<UILottery>(UI_ID.UI_LOTTERY);
        lottery.SetInfo(screen.Info);
        screen.Settle();
        screen.Shot("LobbyLottery");
        screen.Touch(LobbyScreen.Find(lottery.m_objReady!.Transform, "Ticket"));
        screen.Until("lottery drawn", () => lottery.m_objResult!.ActiveSelf && !screen.IsOpen(UI_ID.UI_READY));
        screen.Settle();
        screen.Shot("LobbyLottery_Won");
        // The first draw left the result side showing. Filling the window again from Info brings
        // back the ready side, whose ticket the next touch needs.
        lottery.SetInfo(screen.Info);
        screen.Touch(LobbyScreen.Find(lottery.m_objReady.Transform, "Ticket"));
        screen.Until("lottery refused", () => screen.Box != null && !screen.IsOpen(UI_ID.UI_READY));
        screen.Settle();
        screen.Shot("LobbyLottery_Empty");
        screen.Touch(screen.Box!.m_transYes!);
        screen.Settle();
        screen.Touch(lottery.m_objExit!.Transform);
        screen.Settle();
        Assert.False(lottery.IsOpened());

        // Free charge report and the ad offer, whose cancel closes it.
        var charge = screen.Open<UIFreeCharge>(UI_ID.UI_FREECHARGE);
        // The figures are handed in directly and no request is involved, so this part checks the
        // window and its closing and not how a charge is earned.
        charge.SetInfo(30_000, 2);
        screen.Settle();
        screen.Shot("LobbyFreeCharge");
        screen.Touch(LobbyScreen.Find(charge, "BtnYes"));
        screen.Settle();
        Assert.False(charge.IsOpened());
        var shown = 0;
        var ads = screen.Open<UIADSMessageBox>(UI_ID.UI_ADS);
        // The callback does nothing but count. The count must still be 0 at the end, which shows
        // that closing with the No button does not run it.
        ads.SetInfo(_ => shown++);
        screen.Settle();
        screen.Shot("LobbyAdOffer");
        screen.Touch(ads.m_objNo!.Transform);
        screen.Settle();
        Assert.False(ads.IsOpened());
        Assert.Equal(0, shown);
    }

    [WindowFact]
    public void Shop_gem_purchase_through_the_test_store_avatar_purchase_and_avatars()
    {
        using var screen = new LobbyScreen("lobby shop");
        screen.Login("shop-window@b.c", "쇼핑객");
        var store = InAppPurchaserManager.Instance!;
        store.InitializePurchasing();
        // Prices arrive some time after InitializePurchasing returns. A non-empty price string for
        // one known product is taken as the sign that the store is ready, and the shop is opened
        // after that.
        screen.Until("store prices", () => store.GetInAppPurchaserData("matgo.ruby.700").localizedPriceString.Length > 0);
        // Kept as the base for the later check, so the test does not depend on how many gems a new
        // account starts with.
        int rubies = screen.Info.GetGemCount();

        var shop = screen.Open<UIShop>(UI_ID.UI_SHOP);
        shop.SetInfo(screen.Info, ShopTapType.STT_Dia);
        screen.Settle();
        var shopShot = screen.Shot("LobbyShop_Gems");
        Assert.True(LobbyScreen.IsWindowBody(shopShot, 640, 600), "shop window drawn");
        var gems = shop.m_UIShopBuyGemList!.m_listItem.Cast<UIShopBuyGemItem>().ToList();

        // Gem purchase: confirm box, the test store's own window, the endpoint's approval, then the gems.
        screen.Touch(gems[1]);
        screen.Settle();
        screen.Shot("LobbyShop_GemConfirm");
        var confirm = (UIShopGemBuyMessageBox)screen.Manager.GetPopUpUI(UI_ID.UI_SHOP_GEM_MESSAGE)!;
        screen.Touch(LobbyScreen.Find(confirm, "BtnYes"));
        // The test store's window is searched for among the scene's objects and not asked of the
        // pop-up manager, and it may take some frames to appear after the confirm box is answered.
        screen.Until("test store asks", () => SceneObject.FindObjectOfType<UITestStorePurchase>() != null);
        screen.Settle();
        screen.Shot("LobbyShop_TestStore");
        var testStore = SceneObject.FindObjectOfType<UITestStorePurchase>()!;
        screen.Touch(LobbyScreen.Find(testStore, "BtnBuy"));
        // The box alone is not enough: m_bBuyProcess must also have dropped and UI_READY must be
        // closed, or the checks and touches below could run in the middle of a purchase.
        screen.Until("gems approved", () => screen.Box != null && !shop.m_bBuyProcess && !screen.IsOpen(UI_ID.UI_READY));
        screen.Settle();
        screen.Shot("LobbyShop_GemsReceived");
        // The second gem entry is worth 55, so a player who started with 20 must now have 75. The
        // same sum is checked in the client and in the endpoint's store, to show that the two
        // agree after the approval.
        Assert.Equal(rubies + 55, screen.Info.GetGemCount());
        Assert.Equal(rubies + 55, screen.Endpoint.WithStore(s => s.GetAccount(screen.Uid)!.Ruby));
        screen.Touch(screen.Box!.m_transYes!);
        screen.Settle();

        // A cancelled store purchase ends with the failure box.
        screen.Touch(gems[0]);
        screen.Settle();
        screen.Touch(LobbyScreen.Find(screen.Manager.GetPopUpUI(UI_ID.UI_SHOP_GEM_MESSAGE)!, "BtnYes"));

        screen.Until("test store asks again", () => SceneObject.FindObjectOfType<UITestStorePurchase>() != null);
        screen.Settle();
        screen.Touch(LobbyScreen.Find(SceneObject.FindObjectOfType<UITestStorePurchase>()!, "BtnCancel"));
        screen.Until("purchase failed", () => screen.Box != null && !shop.m_bBuyProcess);
        screen.Settle();
        screen.Shot("LobbyShop_PurchaseFailed");
        Assert.Equal(TarvexDataManager.ToLocalize("$strKey_Shop_InAppPurchase_Fail"), screen.Box!.m_labelDescription!.Text);
        screen.Touch(screen.Box.m_transYes!);
        screen.Settle();

        // Avatar tab: buy one with gems, then one the server finds no gems for.
        screen.Touch(shop.m_UITap[1]!);
        screen.Settle();
        // The picture is taken by the callback while the button is held down, since the help text
        // is visible during the press and a shot after the release would miss it.
        screen.Hold(LobbyScreen.Find(shop, "BtnHelp"), () => screen.Shot("LobbyShop_Help"));
        screen.Shot("LobbyShop_Avatars");
        var avatars = shop.m_UIShopBuyAvataList!.m_listItem.Cast<UIShopBuyAvataItem>().ToList();
        // Index 4 counts from zero and is the avatar with m_nAvataIndex 5, the number looked for
        // in the avatar window further down. Change the two together.
        screen.Touch(avatars[4]);
        screen.Settle();
        screen.Shot("LobbyShop_AvatarConfirm");
        screen.Touch(LobbyScreen.Find(screen.Manager.GetPopUpUI(UI_ID.UI_SHOP_AVATA_MESSAGE)!, "BtnYes"));
        screen.Until("avatar bought", () => screen.Box != null && !shop.m_bBuyProcess);
        screen.Settle();
        screen.Shot("LobbyShop_AvatarBought");
        screen.Touch(screen.Box!.m_transYes!);
        screen.Settle();
        // Empties the gems in the store without telling the client. The confirm window therefore
        // still opens, and the refusal has to come from the server's answer.
        screen.Endpoint.WithStore(s => { s.SetRuby(screen.Uid, 0); return 0; });
        screen.Touch(avatars[3]); // the first row: the second is below the list's clip
        screen.Settle();
        screen.Touch(LobbyScreen.Find(screen.Manager.GetPopUpUI(UI_ID.UI_SHOP_AVATA_MESSAGE)!, "BtnYes"));
        screen.Until("avatar refused", () => screen.Box != null && !shop.m_bBuyProcess);
        screen.Settle();
        screen.Shot("LobbyShop_AvatarRefused");
        screen.Touch(screen.Box!.m_transYes!);
        screen.Settle();
        // Tab 1 was touched to reach the avatars, yet tab 0 must be selected now: closing the
        // refusal's box takes the player back to the tab that sells gems.
        Assert.Same(shop.m_UITap[0], shop.m_SelectUITab);
        screen.Touch(shop.m_objExit!.Transform);
        screen.Settle();
        Assert.False(shop.IsOpened());

        // Avatars: the one bought, with its time left, and go-to-shop slots; pick it, then one the server refuses.
        var avata = screen.Open<UIAvata>(UI_ID.UI_AVATA);
        var goShop = 0;
        // The callback is set before SetInfo fills the list. The first argument is left null, so
        // the pick below is checked through Info and not through a callback.
        avata.SetEvent(null, () => goShop++);
        avata.SetInfo(screen.Info);
        screen.Settle();
        // The list can also hold rows that are switched off. They are dropped here so that Single
        // and First below see just what the player can touch.
        var rows = avata.m_AvataList!.m_listItem.Cast<UIAvataListItem>().Where(r => r.SceneObject.ActiveSelf).ToList();
        var owned = rows.Single(r => r.m_nAvataIndex == 5);
        screen.Touch(owned);
        screen.Until("avatar picked", () => screen.Info.GetSelectedAvataIndex() == 5 && !screen.IsOpen(UI_ID.UI_READY));
        screen.Settle();
        var avataShot = screen.Shot("LobbyAvatars");
        Assert.True(owned.m_objSelect!.ActiveSelf);
        // Rows with index 0 are the slots that lead to the shop. There can be several, hence
        // First, where the bought avatar must be found exactly once. No wait follows because the
        // callback runs within the touch, without a request.
        screen.Touch(rows.First(r => r.m_nAvataIndex == 0));
        Assert.Equal(1, goShop);
        // Called directly because the account does not own avatar 9, so there is no row for it to
        // touch. The request still goes to the server, which refuses it.
        avata.OnSelectAvata(9);
        screen.Until("pick refused", () => screen.Box != null && !screen.IsOpen(UI_ID.UI_READY));
        screen.Settle();
        screen.Shot("LobbyAvatars_Refused");
        screen.Touch(screen.Box!.m_transYes!);
        screen.Settle();
        screen.Touch(avata.m_objExit!.Transform);
        screen.Settle();
        Assert.False(avata.IsOpened());
        Assert.True(LobbyScreen.IsWindowBody(avataShot, 640, 560), "avatar window drawn");
    }

    [WindowFact]
    public void Avatar_question_sits_in_the_middle_of_its_body_with_and_without_the_bonus_line()
    {
        // No login here: the question box is filled from a hand-made shop row, so the test needs
        // neither an account nor an answer from the endpoint.
        using var screen = new LobbyScreen("avatar question");
        var box = screen.Open<UIShopAvataBuyMessageBox>(UI_ID.UI_SHOP_AVATA_MESSAGE);
        foreach (var (bonus, name) in new[] { ("", "LobbyShop_AvatarQuestion"), ("10만 냥", "LobbyShop_AvatarQuestionBonus") })
        {
            box.SetInfo(new rtDataShop(rtDataEnum.TABLE.Shop, 1) { m_PaymentItemCount = 10, m_strShopItemDescription = bonus });
            screen.Settle();
            var png = screen.Shot(name);
            // The body between the title bar and the buttons: the printed lines leave about as much cream above as below.
            const int bodyTop = 252, bodyBottom = 448;
            // A row counts as printed when at least one of the 480 pixels from x = 400 has a blue
            // value under 150. The cream background is lighter than that and does not count.
            bool Inked(int y) => ScreenShots.Count(png, 400, y, 480, 1, c => c.B < 150) > 0;
            int top = bodyTop, bottom = bodyBottom;
            // Walks down from the top and then up from the bottom to the first printed row. On an
            // empty body top runs to 448 and the second loop stops at once, so the height is 0 and
            // the first check below fails.
            while (top < bodyBottom && !Inked(top))
                top++;
            while (bottom > top && !Inked(bottom))
                bottom--;
            Assert.True(bottom - top > 60, $"{name}: question and price printed ({top}..{bottom})");
            // With print from 290 to 405, for example, the gaps are 290 - 252 = 38 above and 448 -
            // 405 = 43 below. They differ by 5, which passes; a difference of 24 or more fails.
            Assert.True(Math.Abs((top - bodyTop) - (bodyBottom - bottom)) < 24, $"{name}: lines centred in the body, gaps {top - bodyTop} above and {bodyBottom - bottom} below");
        }
    }

    [WindowFact]
    public void Rankings_settings_password_form_and_customer_centre()
    {
        var oldWebView = WebViewObject.BackendFactory;
        var views = new List<ScriptedWebView>();
        // Replaces the static factory so that the customer centre gets a scripted view, and keeps
        // each view it makes, so the test can later read the loaded address and whether the view
        // was destroyed.
        WebViewObject.BackendFactory = () =>
        {
            var view = new ScriptedWebView();
            views.Add(view);
            return view;
        };
        try
        {
            using var screen = new LobbyScreen("lobby rankings and settings");
            screen.Login("rank-window@b.c", "랭커");
            var thisWeek = Tools.StandIn.Web.WebStore.WeekOf(DateTime.UtcNow);
            var lastWeek = Tools.StandIn.Web.WebStore.WeekOf(DateTime.UtcNow.AddDays(-7));
            string[] names = ["타짜", "고수", "홍단", "청단", "초단", "광박", "피박", "쓰리고", "흔들기", "폭탄", "쪽", "따닥"];
            screen.Endpoint.WithStore(s =>
            {
                // Amounts fall by 3,700,000 a row, from 58,000,000 to 17,300,000. The player's
                // 21,500,000 lands between the tenth row (24,700,000) and the eleventh
                // (21,000,000), so the player's own line sits inside the list and not at an end.
                for (int i = 0; i < names.Length; i++)
                    s.PutRankingRow(thisWeek, 2000 + i, names[i], 58_000_000 - i * 3_700_000, 40 - i, 10 + i);
                s.PutRankingRow(thisWeek, screen.Uid, "랭커", 21_500_000, 12, 8);
                // Last week gets other names, starting at the fourth, and fewer rows, from
                // 40,000,000 down to 15,000,000. The two tabs therefore look different in the
                // pictures, and the player has no row put in here.
                for (int i = 0; i < 6; i++)
                    s.PutRankingRow(lastWeek, 3000 + i, names[(i + 3) % names.Length], 40_000_000 - i * 5_000_000, 30 - i, 9);
                return 0;
            });
            var ended = 0;
            screen.Run(screen.Pm.co_ThisWeekRankingInfo(screen.Uid, screen.Info.GetKey(), screen.Info.SetThisWeekRankingList), () => ended++);
            screen.Run(screen.Pm.co_LastWeekRankingInfo(screen.Uid, screen.Info.GetKey(), screen.Info.SetLastWeekRankingList), () => ended++);
            screen.Run(screen.Pm.co_GetRankingReward(screen.Info.SetRankRewardInfo), () => ended++);
            // The three requests run side by side and add one each when they end, in whatever
            // order. The window is opened after all three, because SetInfo fills it from what they
            // stored in Info.
            screen.Until("rankings loaded", () => ended == 3);

            var rank = screen.Open<UIRank>(UI_ID.UI_RANK);
            rank.SetLocalize();
            rank.SetInfo(screen.Info);
            screen.Settle();
            var rankShot = screen.Shot("LobbyRank_ThisWeek");
            Assert.True(LobbyScreen.IsWindowBody(rankShot, 640, 120), "ranking window drawn");
            screen.Hold(LobbyScreen.Find(rank, "BtnHelp"), () => screen.Shot("LobbyRank_Help"));
            Assert.False(rank.m_objHelp!.ActiveSelf);
            screen.Touch(rank.m_UITap[1]!);
            screen.Settle();
            screen.Shot("LobbyRank_LastWeek");
            Assert.False(rank.m_objThisWeekRank!.ActiveSelf);
            screen.Touch(rank.m_objExit!.Transform);
            screen.Settle();
            Assert.False(rank.IsOpened());

            // Settings: music off at once; log-out asks first, and No keeps the player here.
            var setting = screen.Open<UISetting>(UI_ID.UI_SETTING);
            setting.SetInfo();
            screen.Settle();
            var music = (UISettingRadioButton)setting.m_listSettingList[0];
            screen.Touch(music.m_radioOff!);
            // Read straight after the touch with no settling in between, because the switch has to
            // act at once and not when the window closes.
            Assert.False(OptionManager.GetBGMSound());
            var settingShot = screen.Shot("LobbySettings");
            Assert.True(LobbyScreen.IsWindowBody(settingShot, 640, 200), "settings window drawn");
            screen.Touch(setting.m_arrayTranButton[3]!);
            screen.Settle();
            screen.Shot("LobbySettings_LogOut");
            screen.Touch(screen.Box!.m_objNo!.Transform);
            screen.Settle();
            Assert.True(setting.IsOpened());
            // Besides checking the other direction, this leaves the static sound option switched
            // on when the window closes.
            screen.Touch(music.m_radioOn!);
            Assert.True(OptionManager.GetBGMSound());
            screen.Touch(setting.m_objExit!.Transform);
            screen.Settle();

            // The password form refuses a pair that differs and stays open.
            var form = screen.Open<UISettingChangePassword>(UI_ID.UI_SETTING_CHANGE_PASSWORD);
            screen.Settle();
            form.m_inputPassword!.Value = "secret1";
            form.m_inputConfirmPassword!.Value = "secret2";
            screen.Shot("LobbyChangePassword");
            screen.Touch(LobbyScreen.Find(form, "BtnYes"));
            screen.Settle();
            screen.Shot("LobbyChangePassword_Refused");
            Assert.True(screen.IsOpen(UI_ID.UI_LINE_MESSAGE));
            screen.Touch(LobbyScreen.Find(screen.Manager.GetPopUpUI(UI_ID.UI_LINE_MESSAGE)!, "BtnOK"));
            screen.Settle();
            // With the pair now equal, the same button must bring up no line message. The earlier
            // message was closed first, so one showing here could not be left over from the first
            // try.
            form.m_inputConfirmPassword.Value = "secret1";
            screen.Touch(LobbyScreen.Find(form, "BtnYes"));
            screen.Settle();
            Assert.False(screen.IsOpen(UI_ID.UI_LINE_MESSAGE));
            screen.Touch(form.m_objExit!.Transform);
            screen.Settle();

            // Customer centre in the web-view stand-in.
            var centre = screen.Open<UICustomerCenter>(UI_ID.UI_CUSTOMERCENTER);
            centre.SetInfo(screen.Uid, "rank-window@b.c");
            screen.Settle();
            screen.Shot("LobbyCustomerCenter");
            // Exactly one view was made and it loaded exactly one page. The @ of the address must
            // arrive escaped as %40, since it is part of a query string.
            Assert.Contains("&id=rank-window%40b.c&lang=", Assert.Single(views).Loads.Single(), StringComparison.Ordinal);
            screen.Touch(centre.m_objExit!.Transform);
            screen.Settle();
            Assert.False(centre.IsOpened());
            Assert.True(views[0].Destroyed);

            // On the desktop's own web view with a browser that does not start: the page's address and its buttons.
            WebViewObject.BackendFactory = () => new DesktopBrowserWebView();
            // This path leads to no program, so starting the browser fails and the window has to
            // reach its Failed state, where it shows the page's address and its own panel.
            Engine.Platform.Browser.Command = "/nonexistent/browser";
            centre = screen.Open<UICustomerCenter>(UI_ID.UI_CUSTOMERCENTER);
            centre.SetInfo(screen.Uid, "rank-window@b.c");
            screen.Until("the customer centre says the browser did not open", () => centre.m_eBrowserState == UIWebView.BrowserState.Failed);
            screen.Settle();
            screen.Shot("LobbyCustomerCenter_NoBrowser");
            Assert.StartsWith(TitleSettings.WebHost + "/customer?uid=", centre.m_labelPageAddress!.Text);
            Assert.True(centre.m_objBrowserPanel!.ActiveInHierarchy);
            screen.Touch(centre.m_objExit!.Transform);
            screen.Settle();
            Assert.False(centre.IsOpened());
        }
        finally
        {
            // Runs even when a check above fails. The factory is static, so the scripted or
            // desktop view would otherwise carry over into later tests.
            WebViewObject.BackendFactory = oldWebView;
        }
    }
}
