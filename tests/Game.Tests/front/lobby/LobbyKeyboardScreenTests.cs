using Engine.Hosting;
using Engine.Input;
using Engine.Objects;
using Engine.Rendering;
using Matgo.Tests.ui.screen;

namespace Matgo.Tests.front.lobby;

/// <summary>The lobby's money pop-ups driven from the keyboard in a real window; screenshots under artifacts/screens.</summary>
[Collection("Window")]
public class LobbyKeyboardScreenTests
{
    static void Press(LobbyScreen screen, Key key)
    {
        Input.InjectKey(key, true);
        screen.Host.RunFrames(2);
        Input.InjectKey(key, false);
        screen.Host.RunFrames(2);
    }

    static void Type(LobbyScreen screen, string text)
    {
        Input.InjectText(text);
        screen.Host.RunFrames(2);
    }

    [WindowFact]
    public void The_bank_pad_takes_digits_delete_keys_and_Enter()
    {
        using var screen = new LobbyScreen("lobby bank keys");
        screen.Login("bank-keys-window@b.c", "건반손님");
        var bank = screen.Open<UIBank>(UI_ID.UI_BANK);
        bank.SetInfo(screen.Info);
        screen.Settle();

        Type(screen, "12");
        Press(screen, Key.Backspace);
        Type(screen, "5");
        Assert.Equal("15", bank.m_strInputValue!.ToString());
        var typed = screen.Shot("LobbyBank_Keys");
        Assert.True(LobbyScreen.IsWindowBody(typed, 640, 160), "bank window drawn");
        Press(screen, Key.Delete);
        Press(screen, Key.Delete);
        Type(screen, "30");
        Press(screen, Key.Enter);
        screen.Until("deposit answered", () => screen.Info.GetBankGoldCount() == 300_000 && !screen.IsOpen(UI_ID.UI_READY));
        screen.Settle();
        screen.Shot("LobbyBank_KeysDeposited");
        Assert.Equal("", bank.m_strInputValue.ToString());

        // A box over the bank takes the keys: Enter closes it and the digit typed under it never reaches the pad.
        bank.OnClickTab(bank.m_UITap[1]!);
        screen.Endpoint.WithStore(s => { s.SetMoney(screen.Uid, 700_000, 0); return 0; });
        screen.Info.SetBankInfo(new Hashtable { { "MONEY", 700_000L }, { "BANKMONEY", 0L } });
        Type(screen, "4");
        screen.Settle();
        screen.Shot("LobbyBank_KeysNoMoney");
        Assert.NotNull(screen.Box);
        Type(screen, "9");
        Press(screen, Key.Enter);
        screen.Settle();
        Assert.Null(screen.Box);
        Assert.Equal("0", bank.m_strInputValue.ToString());
    }

    [WindowFact]
    public void In_the_lobby_Esc_cancels_the_shop_s_buy_questions_and_Enter_buys_nothing()
    {
        Font.Rasterizer ??= new RaylibGlyphRasterizer();
        var data = Directory.CreateTempSubdirectory("matgo-lobby-keys-");
        using var host = new WindowHost("lobby shop keys", dataPath: data.FullName) { Renderer = new WidgetFrameRenderer(), FixedFrameSeconds = 1f / 60 };
        Assert.True(host.Open());
        LobbyWorld.LoadGameData();
        try
        {
            UIFunction.Init();
            using var world = LobbyWorld.Start(() => host.Step());
            var player = world.LogIn("shop-keys@test", "열쇠");
            var lobby = world.EnterPastTheNotices(host);
            host.RunFrames(30);
            var popups = PopUpManager.Instance!;
            void Key(Engine.Input.Key key)
            {
                Input.InjectKey(key, true);
                host.RunFrames(2);
                Input.InjectKey(key, false);
                host.RunFrames(30);
            }
            void Tap(Component widget) => ScreenTouch.Tap(host, LobbyScreen.ScreenOf(widget), 3);

            Tap(LobbyScreen.Find(lobby, "Btn0"));
            FrameSteps.Until(world.Step, "shop", () => PopupStage.Shown<UIShop>(UI_ID.UI_SHOP) != null, 20_000, FrameSteps.Pace.LetOthersRun);
            host.RunFrames(30);
            var shop = PopupStage.Shown<UIShop>(UI_ID.UI_SHOP)!;
            int rubies = player.GetGemCount();

            (UI_ID Box, Func<Component> Row, string Shot)[] questions =
            [
                (UI_ID.UI_SHOP_GEM_MESSAGE, () => shop.m_UIShopBuyGemList!.m_listItem[1], "LobbyShop_KeysGemQuestion"),
                (UI_ID.UI_SHOP_AVATA_MESSAGE, () => shop.m_UIShopBuyAvataList!.m_listItem[0], "LobbyShop_KeysAvatarQuestion"),
            ];
            foreach (var (id, row, shot) in questions)
            {
                if (id == UI_ID.UI_SHOP_AVATA_MESSAGE)
                {
                    Tap(shop.m_UITap[1]!);
                    host.RunFrames(30);
                }
                Tap(row());
                host.RunFrames(30);
                Assert.NotNull(PopupStage.Shown<UIPopUp>(id));
                ScreenShots.Save(host, shot);

                // Enter is no buy: the question stays and nothing is asked of the store or the endpoint.
                Key(Engine.Input.Key.Enter);
                Assert.NotNull(PopupStage.Shown<UIPopUp>(id));
                Assert.False(popups.IsPopupUIOpened(UI_ID.UI_READY));
                Assert.Null(SceneObject.FindObjectOfType<UITestStorePurchase>());

                Key(Engine.Input.Key.Escape);
                Assert.False(popups.IsPopupUIOpened(id), shot + " closed by Esc");
                Assert.Same(shop, PopupStage.Shown<UIShop>(UI_ID.UI_SHOP));
                Assert.Equal(rubies, player.GetGemCount());
            }

            Key(Engine.Input.Key.Escape);
            Assert.False(shop.IsOpened());
            Assert.False(popups.IsPopupUIOpened(UI_ID.UI_MESSAGEBOX));
            host.Close();
        }
        finally
        {
            LobbyWorld.UnloadGameData();
            data.Delete(true);
        }
    }
}
