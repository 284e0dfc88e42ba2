/*
 * Feeds keys, text and touches into a real window and checks what the bank and shop pop-ups do
 * with them. The bank tests run on a LobbyScreen, while the shop tests build their own window and
 * enter the whole lobby through LobbyWorld, with local Key and Tap helpers in place of Press.
 * TabTo takes the key press as a delegate so that both setups can share it. Input and ButtonFocus
 * are static, and injected input takes effect only as frames run, so frames must pass between an
 * injection and its check.
 */
using Engine.Hosting;
using Engine.Input;
using Engine.Objects;
using Engine.Rendering;
using Engine.Widgets;
using Matgo.Tests.ui.screen;

namespace Matgo.Tests.front.lobby;

/// <summary>The lobby's money pop-ups driven from the keyboard in a real window; screenshots under artifacts/screens.</summary>
[Collection("Window")]
public class LobbyKeyboardScreenTests
{
    /// <summary>
    /// Frames run both after the press and after the release, so the game sees the key held and
    /// then let go. Injecting both at once could hide the stroke from code that looks once a frame.
    /// </summary>
    static void Press(LobbyScreen screen, Key key)
    {
        Input.InjectKey(key, true);
        screen.Host.RunFrames(2);
        Input.InjectKey(key, false);
        screen.Host.RunFrames(2);
    }

    /// <summary>
    /// Sends characters rather than key strokes. The pad's digits arrive this way, while Backspace,
    /// Delete and Enter go through Press.
    /// </summary>
    static void Type(LobbyScreen screen, string text)
    {
        Input.InjectText(text);
        screen.Host.RunFrames(2);
    }

    /// <summary>Presses Tab (Shift+Tab backwards) until the button has the focus; the names it passed on the way.</summary>
    static List<string> TabTo(Button target, Action<Key, bool> press)
    {
        var passed = new List<string>();
        // The focus is tested before each press, so a target that already has it costs no Tab and
        // gives an empty list. The limit of 40 keeps an unreachable button from looping forever;
        // the check after the loop then fails.
        for (int i = 0; i < 40 && !ReferenceEquals(ButtonFocus.Focused, target); i++)
        {
            press(Key.Tab, false);
            passed.Add(ButtonFocus.Focused?.SceneObject.Name ?? "(none)");
        }
        Assert.Same(target, ButtonFocus.Focused);
        return passed;
    }

    /// <summary>The ring's bright band shows along the top edge of the focused button.</summary>
    static void AssertRingShows(string png, Button focused)
    {
        // The ring is looked up beneath the focused button, so it has to be attached there and not
        // merely drawn at the same place.
        var ring = focused.SceneObject.GetComponentInChildren<FocusRing>();
        Assert.NotNull(ring);
        var centre = LobbyScreen.ScreenOf(ring);
        // The sampled row leaves out 8 pixels at each end, away from the corners. A ring 116 wide
        // centred at x = 200 is read from 150 over 100 pixels.
        int x0 = (int)(centre.X - ring.Width / 2f) + 8, width = ring.Width - 16;
        // One pixel below the outer line, counted from the ring's top edge, lies inside the bright
        // band.
        int y = (int)MathF.Round(centre.Y - ring.Height / 2f) + FocusRing.OuterLine + 1;
        int bright = ScreenShots.Count(png, x0, y, width, 1, c => c.B > 200 && c.G > 170 && c.R < 170);
        // One tenth of the row may miss the light blue test: of 100 pixels, 90 are enough.
        Assert.True(bright >= width * 9 / 10, $"ring band {bright} of {width} px at y {y}");
    }

    [WindowFact]
    public void The_bank_s_tabs_are_switched_with_Tab_and_Enter_or_Space()
    {
        using var screen = new LobbyScreen("lobby bank focus");
        screen.Login("bank-focus-window@b.c", "초점손님");
        var bank = screen.Open<UIBank>(UI_ID.UI_BANK);
        bank.SetInfo(screen.Info);
        screen.Settle();
        // Shift goes down before the key and comes up after it, so the key is seen as shifted
        // throughout. The extra frames at the end let the release of Shift arrive too.
        void Key(Key key, bool shift)
        {
            if (shift)
                Input.InjectKey(Engine.Input.Key.LeftShift, true);
            Press(screen, key);
            if (shift)
                Input.InjectKey(Engine.Input.Key.LeftShift, false);
            screen.Host.RunFrames(2);
        }
        Assert.Null(ButtonFocus.Focused);
        var deposit = bank.m_UITap[0]!.m_btnTab!;
        var withdraw = bank.m_UITap[1]!.m_btnTab!;

        TabTo(withdraw, Key);
        var shot = screen.Shot("LobbyBank_FocusWithdrawTab");
        AssertRingShows(shot, withdraw);
        Key(Engine.Input.Key.Enter, false);
        screen.Settle();
        Assert.Same(bank.m_UITap[1], bank.m_SelectUITab);
        // Enter went to the chosen tab, not to the page's confirm button: nothing was asked.
        Assert.Null(screen.Box);
        Assert.False(screen.IsOpen(UI_ID.UI_READY));
        // Choosing a tab leaves the focus on it, so the next Shift+Tab steps back from here to the
        // deposit tab.
        Assert.Same(withdraw, ButtonFocus.Focused);
        screen.Shot("LobbyBank_FocusWithdrawn");

        Key(Engine.Input.Key.Tab, true);
        Assert.Same(deposit, ButtonFocus.Focused);
        Key(Engine.Input.Key.Space, false);
        screen.Settle();
        Assert.Same(bank.m_UITap[0], bank.m_SelectUITab);

        // A touch takes the focus away: Enter is the confirm button's again.
        screen.Touch(new Vector2(640, 160));
        Assert.Null(ButtonFocus.Focused);
        Assert.Null(deposit.SceneObject.GetComponentInChildren<FocusRing>(true));
    }

    [WindowFact]
    public void The_bank_pad_takes_digits_delete_keys_and_Enter()
    {
        using var screen = new LobbyScreen("lobby bank keys");
        screen.Login("bank-keys-window@b.c", "건반손님");
        var bank = screen.Open<UIBank>(UI_ID.UI_BANK);
        bank.SetInfo(screen.Info);
        screen.Settle();

        // 12 loses its 2 to Backspace and gains a 5, leaving 15.
        Type(screen, "12");
        Press(screen, Key.Backspace);
        Type(screen, "5");
        Assert.Equal("15", bank.m_strInputValue!.ToString());
        var typed = screen.Shot("LobbyBank_Keys");
        Assert.True(LobbyScreen.IsWindowBody(typed, 640, 160), "bank window drawn");
        // The pad has to be empty again before 30 is typed, or the old digits would become part of
        // the amount. The 30 is expected as 300,000 in the bank, which is 10,000 a unit for an
        // account whose bank starts empty.
        Press(screen, Key.Delete);
        Press(screen, Key.Delete);
        Type(screen, "30");
        Press(screen, Key.Enter);
        // The balance and the ready pop-up are both awaited, because the next steps need the
        // request finished as well as answered.
        screen.Until("deposit answered", () => screen.Info.GetBankGoldCount() == 300_000 && !screen.IsOpen(UI_ID.UI_READY));
        screen.Settle();
        screen.Shot("LobbyBank_KeysDeposited");
        Assert.Equal("", bank.m_strInputValue.ToString());

        // A box over the bank takes the keys: Enter closes it and the digit typed under it never reaches the pad.
        bank.OnClickTab(bank.m_UITap[1]!);
        // The server's store and the client's state are set to the same amounts, 700,000 in hand
        // and nothing in the bank, so any withdrawal is too much on either side. The returned 0
        // only satisfies WithStore's delegate.
        screen.Endpoint.WithStore(s => { s.SetMoney(screen.Uid, 700_000, 0); return 0; });
        screen.Info.SetBankInfo(new Hashtable { { "MONEY", 700_000L }, { "BANKMONEY", 0L } });
        // One digit is enough to bring up the box; Enter is not pressed until the box is there.
        Type(screen, "4");
        screen.Settle();
        screen.Shot("LobbyBank_KeysNoMoney");
        Assert.NotNull(screen.Box);
        Type(screen, "9");
        Press(screen, Key.Enter);
        screen.Settle();
        Assert.Null(screen.Box);
        // The pad holds 0: the refused 4 is gone, and the 9 typed while the box was open did not
        // get in.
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
            // The world is given the host's step, so its own waits, such as the login, keep the
            // window's frames running.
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
                // Thirty frames give a pop-up time to finish opening or closing before its state
                // is checked.
                host.RunFrames(30);
            }
            void Tap(Component widget) => ScreenTouch.Tap(host, LobbyScreen.ScreenOf(widget), 3);

            Tap(LobbyScreen.Find(lobby, "Btn0"));
            FrameSteps.Until(world.Step, "shop", () => PopupStage.Shown<UIShop>(UI_ID.UI_SHOP) != null, 20_000, FrameSteps.Pace.LetOthersRun);
            host.RunFrames(30);
            var shop = PopupStage.Shown<UIShop>(UI_ID.UI_SHOP)!;
            // Noted before any question is opened, so that each answer can be checked for leaving
            // the ruby count alone.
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
                    // The avatar rows are on the shop's second tab, so that tab is opened before a
                    // row is tapped.
                    Tap(shop.m_UITap[1]!);
                    host.RunFrames(30);
                }
                // The row is fetched only now, through its delegate, because the avatar list is
                // wanted as it stands after the tab switch and not when the array was built.
                Tap(row());
                host.RunFrames(30);
                Assert.NotNull(PopupStage.Shown<UIPopUp>(id));
                ScreenShots.Save(host, shot);

                // Enter is no buy: the question stays and nothing is asked of the store or the endpoint.
                Key(Engine.Input.Key.Enter);
                Assert.NotNull(PopupStage.Shown<UIPopUp>(id));
                // No ready pop-up means no request is under way, and no UITestStorePurchase object
                // means the store was not opened.
                Assert.False(popups.IsPopupUIOpened(UI_ID.UI_READY));
                Assert.Null(SceneObject.FindObjectOfType<UITestStorePurchase>());

                Key(Engine.Input.Key.Escape);
                Assert.False(popups.IsPopupUIOpened(id), shot + " closed by Esc");
                Assert.Same(shop, PopupStage.Shown<UIShop>(UI_ID.UI_SHOP));
                Assert.Equal(rubies, player.GetGemCount());
            }

            // With no question left, Esc closes the shop itself. It must be used up there and not
            // go on to raise a message box over the lobby.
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

    [WindowFact]
    public void In_the_lobby_the_shop_s_gem_question_is_answered_with_Tab_and_Enter()
    {
        Font.Rasterizer ??= new RaylibGlyphRasterizer();
        var data = Directory.CreateTempSubdirectory("matgo-lobby-focus-");
        using var host = new WindowHost("lobby shop focus", dataPath: data.FullName) { Renderer = new WidgetFrameRenderer(), FixedFrameSeconds = 1f / 60 };
        Assert.True(host.Open());
        LobbyWorld.LoadGameData();
        try
        {
            UIFunction.Init();
            using var world = LobbyWorld.Start(() => host.Step());
            var player = world.LogIn("shop-focus@test", "초점");
            var lobby = world.EnterPastTheNotices(host);
            host.RunFrames(30);
            var popups = PopUpManager.Instance!;
            // Same strokes as in the test above, with Shift held around the key for walking
            // backwards.
            void Key(Engine.Input.Key key, bool shift = false)
            {
                if (shift)
                    Input.InjectKey(Engine.Input.Key.LeftShift, true);
                Input.InjectKey(key, true);
                host.RunFrames(2);
                Input.InjectKey(key, false);
                if (shift)
                    Input.InjectKey(Engine.Input.Key.LeftShift, false);
                host.RunFrames(30);
            }
            void Tap(Component widget) => ScreenTouch.Tap(host, LobbyScreen.ScreenOf(widget), 3);

            Tap(LobbyScreen.Find(lobby, "Btn0"));
            FrameSteps.Until(world.Step, "shop", () => PopupStage.Shown<UIShop>(UI_ID.UI_SHOP) != null, 20_000, FrameSteps.Pace.LetOthersRun);
            host.RunFrames(30);
            var shop = PopupStage.Shown<UIShop>(UI_ID.UI_SHOP)!;
            int rubies = player.GetGemCount();

            // Tab walks the shop itself (its rows, tabs and close button), never the lobby behind it.
            Key(Engine.Input.Key.Tab);
            Assert.NotNull(ButtonFocus.Focused);
            Assert.NotNull(ButtonFocus.Focused!.GetComponentInParent<UIShop>());
            ScreenShots.Save(host, "LobbyShop_FocusFirst");

            Tap(shop.m_UIShopBuyGemList!.m_listItem[1]);
            host.RunFrames(30);
            var question = PopupStage.Shown<UIPopUp>(UI_ID.UI_SHOP_GEM_MESSAGE)!;
            Assert.NotNull(question);
            // The tap cleared the focus that Tab had set in the shop, so walking the question's
            // buttons starts from nothing.
            Assert.Null(ButtonFocus.Focused);
            var yes = PopupStage.Named<Button>(question, "BtnYes");
            var no = PopupStage.Named<Button>(question, "BtnNo");
            // Only the question's own buttons, in reading order: the close mark top right, then Yes and No.
            Assert.Equal([question.m_objExit!.Name, "BtnYes", "BtnNo"], ButtonFocus.ButtonsInReadingOrder().ConvertAll(b => b.SceneObject.Name));
            // No is the last of the three buttons, so the walk passes the close mark and Yes
            // without pressing them.
            TabTo(no, (k, shift) => Key(k, shift));
            var shot = ScreenShots.Save(host, "LobbyShop_FocusGemNo");
            AssertRingShows(shot, no);
            Key(Engine.Input.Key.Enter);
            Assert.False(popups.IsPopupUIOpened(UI_ID.UI_SHOP_GEM_MESSAGE), "No answered by Enter");
            Assert.Same(shop, PopupStage.Shown<UIShop>(UI_ID.UI_SHOP));
            // The focus does not linger on a button of the closed question, nor jump back to the
            // shop.
            Assert.Null(ButtonFocus.Focused);

            Tap(shop.m_UIShopBuyGemList!.m_listItem[1]);
            host.RunFrames(30);
            Assert.NotNull(PopupStage.Shown<UIPopUp>(UI_ID.UI_SHOP_GEM_MESSAGE));
            // The Yes button was looked up during the first opening. TabTo compares references, so
            // this also relies on the question being shown again as the same object.
            TabTo(yes, (k, shift) => Key(k, shift));
            ScreenShots.Save(host, "LobbyShop_FocusGemYes");
            Key(Engine.Input.Key.Space);
            FrameSteps.Until(world.Step, "test store", () => SceneObject.FindObjectOfType<UITestStorePurchase>() != null, 20_000, FrameSteps.Pace.LetOthersRun);
            host.RunFrames(30);
            ScreenShots.Save(host, "LobbyShop_FocusGemStore");
            // Yes has only opened the test store; nothing has been bought there yet, so the ruby
            // count is still the one noted at the start.
            Assert.Equal(rubies, player.GetGemCount());
            host.Close();
        }
        finally
        {
            LobbyWorld.UnloadGameData();
            data.Delete(true);
        }
    }
}
