/*
 * Checks the bank pop-up's input rules and its transfers. The typed amount is text counted in
 * units of 10,000, held in the popup's string buffer and filled by the number pad, the max key or
 * the keyboard. Tests of limits set only the client's money through OpenBank and send no request;
 * tests of transfers log in first, start watching before the click and wait for the request to
 * end. Tab 0 is the deposit and tab 1 the withdrawal. The client's and the server's money can be
 * set apart, which is how a refusal by the server is reached.
 */
using Engine.Input;
using Engine.Objects;
using Engine.Widgets;

namespace Matgo.Tests.front.lobby;

/// <summary>The bank's limits on the number pad and the max key, and its transfers against the stand-in endpoint.</summary>
[Collection("Engine")]
public sealed class UIBankTests : IDisposable
{
    private readonly LobbyPopupFixture m_lobby;

    public UIBankTests() => m_lobby = new LobbyPopupFixture();

    public void Dispose() => m_lobby.Dispose();

    /// <summary>
    /// Money is set before SetInfo so the popup opens on these amounts, and the tab is clicked last
    /// because it decides which limit applies to the digits typed next.
    /// </summary>
    private UIBank OpenBank(long hand, long bank, BankTapType tab)
    {
        m_lobby.ClientMoney(hand, bank);
        var popup = m_lobby.Open<UIBank>(UI_ID.UI_BANK);
        popup.SetInfo(m_lobby.Info);
        popup.OnClickTab(popup.m_UITap[(int)tab]!);
        return popup;
    }

    private static void Type(UIBank bank, string digits)
    {
        foreach (var c in digits)
        {
            // The handler reads the digit from a key component, so each character gets a new one,
            // attached to the first tab's object merely to have a home; '7' - '0' gives 7.
            // Characters other than digits would give meaningless values.
            var key = bank.m_UITap[0]!.SceneObject.AddComponent<UIBankNumber>();
            key.m_nInputValue = c - '0';
            bank.OnClickNumber(key);
        }
    }

    // Key values of the data: minimum deposit, minimum withdrawal and ready minimum all 10,000.
    [Theory]
    [InlineData(BankTapType.BTT_Deposit, 2_000_000, 0, "100", "100", false)]
    [InlineData(BankTapType.BTT_Deposit, 1_000_000, 0, "100", "99", false)] // the ready minimum stays in the hand
    [InlineData(BankTapType.BTT_Deposit, 35_000, 0, "5", "2", false)]
    [InlineData(BankTapType.BTT_Deposit, 19_999, 0, "3", "0", true)]
    [InlineData(BankTapType.BTT_Deposit, 1_000_000, 0, "0", "", false)] // no leading zero
    [InlineData(BankTapType.BTT_Withdraw, 0, 35_000, "5", "3", false)]
    [InlineData(BankTapType.BTT_Withdraw, 0, 9_999, "1", "0", true)]
    [InlineData(BankTapType.BTT_Withdraw, 0, 5_000_000, "12", "12", false)]
    public void The_number_pad_types_units_of_ten_thousand_up_to_what_may_move(BankTapType tab, long hand, long bank, string typed, string expected, bool noMoneyBox)
    {
        // A deposit leaves 10,000 in the hand: 35,000 - 10,000 = 25,000 holds 2 whole units, so a
        // typed 5 becomes 2. A withdrawal keeps nothing back: 35,000 in the bank allows 3.
        var popup = OpenBank(hand, bank, tab);

        Type(popup, typed);

        Assert.Equal(expected, popup.m_strInputValue!.ToString());
        Assert.Equal(LobbyPopupFixture.Money(popup.GetInputValue()), popup.m_labelBankInputValue!.Text);
        // With no box the left side is null and the comparison false, so the cases without a
        // warning pass whether no box or another one is open.
        Assert.Equal(noMoneyBox, m_lobby.Box?.m_labelDescription!.Text == LobbyPopupFixture.L("$strKey_Bank_Withdraw_NoMoney"));
    }

    /// <summary>
    /// With 19,999 in hand, 9,999 is left after the ready minimum, less than one unit, so the
    /// deposit page opens a box; 20,000 is the first amount that allows 1. The withdrawal page
    /// stays silent when nothing can move, and in both cases the input stays empty, where the pad
    /// would show 0.
    /// </summary>
    [Theory]
    [InlineData(BankTapType.BTT_Deposit, 1_000_000, 0, "99", null)]
    [InlineData(BankTapType.BTT_Deposit, 19_999, 0, "", "$strKey_Bank_Deposit_Possible_Description")]
    [InlineData(BankTapType.BTT_Deposit, 20_000, 0, "1", null)]
    [InlineData(BankTapType.BTT_Withdraw, 0, 250_000, "25", null)]
    [InlineData(BankTapType.BTT_Withdraw, 0, 5_000, "", null)]
    public void The_max_key_fills_the_largest_amount_allowed(BankTapType tab, long hand, long bank, string expected, string? boxKey)
    {
        var popup = OpenBank(hand, bank, tab);

        popup.OnClickMax();

        Assert.Equal(expected, popup.m_strInputValue!.ToString());
        // The 20,000 in the text is the minimum deposit plus the minimum that must stay in the
        // hand.
        if (boxKey == null)
            Assert.Null(m_lobby.Box);
        else
            Assert.Equal(LobbyPopupFixture.F(boxKey, LobbyPopupFixture.Money(20_000)), m_lobby.Box!.m_labelDescription!.Text);
    }

    [Fact]
    public void Each_tab_names_its_own_minimum_and_the_pad_keys_clear_and_delete()
    {
        var popup = OpenBank(1_000_000, 500_000, BankTapType.BTT_Deposit);
        Assert.Equal("(" + LobbyPopupFixture.F("$strKey_Bank_MinDeposit_Description", LobbyPopupFixture.Money(10_000)) + ")", popup.m_labelBankDescription!.Text);
        Assert.True(popup.m_UITap[0]!.m_OnTap!.ActiveSelf);
        Assert.False(popup.m_UITap[1]!.m_OnTap!.ActiveSelf);
        Type(popup, "45");
        // Delete takes off the last digit only, while the init key further down empties the whole
        // input.
        popup.OnClickDel();
        Assert.Equal("4", popup.m_strInputValue!.ToString());

        // Changing the page must drop the typed 4, since it was checked against the other page's
        // limit.
        popup.OnClickTab(popup.m_UITap[1]!);
        Assert.Equal("(" + LobbyPopupFixture.F("$strKey_Bank_MinWithdraw_Description", LobbyPopupFixture.Money(10_000)) + ")", popup.m_labelBankDescription!.Text);
        Assert.Equal("", popup.m_strInputValue!.ToString());
        Assert.Equal(LobbyPopupFixture.Money(0), popup.m_labelBankInputValue!.Text);
        Type(popup, "7");
        popup.OnClickInit();
        Assert.Equal("", popup.m_strInputValue!.ToString());
    }

    [Fact]
    public void Reopening_keeps_the_typed_amount_while_the_deposit_tab_stays_selected()
    {
        var popup = OpenBank(1_000_000, 0, BankTapType.BTT_Deposit);
        Type(popup, "12");
        popup.Close();
        // The frames let the closing finish, so the next Open is a real reopening of the same
        // popup object.
        m_lobby.Web.Host.RunFrames(30);

        var again = m_lobby.Open<UIBank>(UI_ID.UI_BANK);
        again.SetInfo(m_lobby.Info);

        Assert.Same(popup, again);
        Assert.Equal("12", again.m_strInputValue!.ToString());
    }

    [Fact]
    public void A_deposit_and_a_withdrawal_move_the_money_and_a_refusal_shows_its_box()
    {
        m_lobby.Login("bank@b.c", "Banker");
        var refreshed = 0;
        var popup = m_lobby.Open<UIBank>(UI_ID.UI_BANK);
        // The callback is set before SetInfo so that no refresh from there on escapes the counter.
        popup.SetEvent(() => refreshed++);
        popup.SetInfo(m_lobby.Info);
        popup.OnClickTab(popup.m_UITap[0]!);
        Type(popup, "50");

        m_lobby.StartWatching();
        popup.OnClickDeposit();
        m_lobby.UntilRequestEnded();

        // 50 units are 500,000: the hand falls from 1,000,000 and the bank rises from nothing by
        // the same amount.
        Assert.Equal((500_000L, 500_000L), (m_lobby.Info.GetReadyGoldCount(), m_lobby.Info.GetBankGoldCount()));
        Assert.Equal(LobbyPopupFixture.Money(500_000), popup.m_labelBankMoney!.Text);
        Assert.Equal("", popup.m_strInputValue!.ToString());
        Assert.True(refreshed >= 2);
        Assert.Null(m_lobby.Box);

        // The server's bank shrank meanwhile: the withdrawal is refused with the bank's own box.
        m_lobby.ServerMoney(500_000, 100_000);
        popup.OnClickTab(popup.m_UITap[1]!);
        // The client still believes in 500,000, so the pad accepts 30 units, or 300,000, and only
        // the server, holding 100,000, can refuse.
        Type(popup, "30");
        m_lobby.StartWatching();
        popup.OnClickWithdraw();
        m_lobby.UntilRequestEnded();

        var box = m_lobby.Box!;
        Assert.Equal(LobbyPopupFixture.L("$strKey_Bank_Withdraw_Information"), box.m_labelTitle!.Text);
        Assert.Equal(LobbyPopupFixture.L("$strKey_UI_Message_WebProtocol_Error_0013"), box.m_labelDescription!.Text);
        // A refusal leaves the client's figure as it was, clears the input and must not leave the
        // waiting screen open.
        Assert.Equal(500_000L, m_lobby.Info.GetBankGoldCount());
        Assert.Equal("", popup.m_strInputValue!.ToString());
        Assert.False(m_lobby.IsOpen(UI_ID.UI_READY));
    }

    [Theory]
    [InlineData(BankTapType.BTT_Deposit, "$strKey_Bank_MinDeposit_Description")]
    [InlineData(BankTapType.BTT_Withdraw, "$strKey_Bank_MinWithdraw_Description")]
    public void Amounts_below_the_minimum_are_refused_before_any_request(BankTapType tab, string boxKey)
    {
        var popup = OpenBank(1_000_000, 1_000_000, tab);
        // The pad types whole units, which meet the data's minimum; a half unit stands for a minimum above one unit.
        popup.m_strInputValue!.Append("0.5");
        // Half a unit is 5,000, under the 10,000 minimum. It goes into the buffer directly, past
        // the pad's own checks, so the confirm button has to catch it.
        m_lobby.StartWatching();

        if (tab == BankTapType.BTT_Deposit)
            popup.OnClickDeposit();
        else
            popup.OnClickWithdraw();
        m_lobby.Web.Host.RunFrames(5);

        Assert.False(m_lobby.Ready.m_bSeen);
        Assert.Equal(LobbyPopupFixture.F(boxKey, LobbyPopupFixture.Money(10_000)), m_lobby.Box!.m_labelDescription!.Text);
    }

    [Fact]
    public void A_deposit_typed_before_the_hand_shrank_is_refused_before_any_request()
    {
        var popup = OpenBank(1_000_000, 0, BankTapType.BTT_Deposit);
        Type(popup, "90");
        // 90 units were allowed against 1,000,000, but a hand of 500,000 can give up no more than
        // 490,000. The deposit must therefore check the current money again and not rely on what
        // the pad let through.
        m_lobby.ClientMoney(500_000, 0);
        m_lobby.StartWatching();

        popup.OnClickDeposit();
        m_lobby.Web.Host.RunFrames(5);

        Assert.False(m_lobby.Ready.m_bSeen);
        Assert.Equal(LobbyPopupFixture.L("$strKey_Bank_Withdraw_NoMoney"), m_lobby.Box!.m_labelDescription!.Text);
    }

    /// <summary>
    /// The key is held for one frame and released for the next, so two calls in a row count as two
    /// separate presses.
    /// </summary>
    private void Press(Key key)
    {
        Input.InjectKey(key, true);
        m_lobby.Web.Host.Step();
        Input.InjectKey(key, false);
        m_lobby.Web.Host.Step();
    }

    /// <summary>
    /// The whole text arrives within a single frame, which lets a test see how several characters
    /// in one frame are handled.
    /// </summary>
    private void TypeText(string text)
    {
        Input.InjectText(text);
        m_lobby.Web.Host.Step();
    }

    [Fact]
    public void The_keyboard_presses_the_pad_and_Enter_confirms_the_page_shown()
    {
        m_lobby.Login("bank-keys@b.c", "Keys");
        var popup = m_lobby.Open<UIBank>(UI_ID.UI_BANK);
        popup.SetInfo(m_lobby.Info);
        m_lobby.Web.Host.RunFrames(30);

        // Digits as the window reports them (top row and keypad alike); no leading zero, a shifted key types nothing.
        TypeText("0");
        // The exclamation mark is skipped without cutting off the 2 behind it, and the earlier 0
        // has left nothing in front.
        TypeText("1!2");
        Assert.Equal("12", popup.m_strInputValue!.ToString());
        Assert.Equal(LobbyPopupFixture.Money(120_000), popup.m_labelBankInputValue!.Text);
        Press(Key.Backspace);
        Assert.Equal("1", popup.m_strInputValue.ToString());
        Press(Key.Delete);
        Assert.Equal("", popup.m_strInputValue.ToString());
        // Backspace on an empty input must do nothing rather than fail on a missing last
        // character.
        Press(Key.Backspace);
        Assert.Equal("", popup.m_strInputValue.ToString());

        TypeText("50");
        m_lobby.StartWatching();
        // No tab was clicked, so the deposit page is showing and Enter has to do what its deposit
        // button does.
        Press(Key.Enter);
        m_lobby.UntilRequestEnded();

        Assert.Equal((500_000L, 500_000L), (m_lobby.Info.GetReadyGoldCount(), m_lobby.Info.GetBankGoldCount()));
        Assert.Equal("", popup.m_strInputValue.ToString());
    }

    [Fact]
    public void The_keys_leave_the_pad_alone_while_a_box_covers_it_or_a_text_field_has_the_focus()
    {
        var popup = OpenBank(0, 9_999, BankTapType.BTT_Withdraw);
        m_lobby.Web.Host.RunFrames(30);

        // The first digit finds nothing to withdraw and opens the box; the next digits and keys of the frame are the box's.
        TypeText("12");
        // A single 0 shows that the 2 was dropped: 9,999 holds no whole unit, so the 1 was cut to
        // 0 and the box took over in mid-frame.
        Assert.Equal("0", popup.m_strInputValue!.ToString());
        Assert.NotNull(m_lobby.Box);
        Press(Key.Backspace);
        TypeText("3");
        Assert.Equal("0", popup.m_strInputValue.ToString());
        m_lobby.DismissBox();
        // The same key that was ignored under the box works again once it is gone, so the pad was
        // blocked and not switched off.
        Press(Key.Backspace);
        Assert.Equal("", popup.m_strInputValue.ToString());

        var field = new SceneObject("Field").AddComponent<InputField>();
        field.FocusByKeyboard();
        m_lobby.Web.Host.Step();
        TypeText("7");
        Press(Key.Backspace);
        Assert.Equal("", popup.m_strInputValue.ToString());
        // Had the 7 reached the pad, it would have found nothing to withdraw and opened the box
        // again, which an empty input alone might not reveal.
        Assert.Null(m_lobby.Box);
        // The field stands outside the popup, so the test removes it itself.
        SceneObject.Destroy(field.SceneObject);
    }
}
