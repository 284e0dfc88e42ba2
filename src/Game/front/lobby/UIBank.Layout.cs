/*
 * Builds the bank window's scene tree in code and wires it to its UIBank. Build opens the window,
 * which yields the bank component, then places the amounts, the typed amount, a page with a
 * confirm button per tab, the tabs and the number pad, storing the widgets in the bank's fields as
 * it goes. Captions are gathered in one array whose slots match the key list in
 * UIBank.SetLocalize. Clicks run through small components on tabs and digit keys, which pass
 * themselves to the bank, or straight to the bank's own handlers.
 */
using System.Numerics;
using Engine;
using Engine.Objects;
using Engine.Widgets;
using static Matgo.LobbyPopupKit;

namespace Matgo;

/// <summary>The bank's template: tabs, the two amounts, the typed amount, the number pad and the confirm buttons.</summary>
internal static class UIBankLayout
{
    const int Width = 820, Height = 560;
    const int TabWidth = 170, TabHeight = 56;
    static readonly Vector2 DepositTabPos = new(-290, 176);
    static readonly Vector2 WithdrawTabPos = new(-110, 176);
    /// <summary>
    /// The left column runs from -390 to -20, so its width is 370 and its centre (-390 - 20) / 2 =
    /// -205; change the three together.
    /// </summary>
    const float LeftX = -390, LeftRightX = -20, LeftCentreX = -205;
    const float ReadyY = 100, BankY = 48, InputY = -24, DescriptionY = -78, ConfirmY = -176;
    const int InputWidth = 360, InputHeight = 68;
    const int AmountsWidth = (int)(LeftRightX - LeftX);
    // An amount right of its caption: the largest 64-bit amount shrinks to this.
    const int AmountFitWidth = 230;
    const int KeyWidth = 96, KeyHeight = 64;
    /// <summary>
    /// Columns are 108 apart for 96-wide keys, a gap of 12; rows are 72 apart for 64-high keys, a
    /// gap of 8.
    /// </summary>
    static readonly float[] KeyColumns = [98, 206, 314];
    static readonly float[] KeyRows = [124, 52, -20, -92];
    const float MaxY = -176;
    /// <summary>
    /// The max key spans the three columns: 3 * 96 + 2 * 12 = 312.
    /// </summary>
    const int MaxWidth = 312, ConfirmWidth = 300, ConfirmHeight = 72;

    public static SceneObject Build()
    {
        var window = Window<UIBank>("UIBank", Width, Height, out var bank, out var root, out var title);
        // The slot number is the contract with UIBank.SetLocalize, which writes its key i into
        // label i. Moving a caption to another slot gives it the wrong text.
        var labels = new Label[11];
        labels[0] = title;

        // Amounts, on a pale inset as wide as the column (wider, it ran into the window's frame).
        Art(window, "AmountsBack", "Common_list_row", new Vector2(LeftCentreX, (ReadyY + BankY) / 2f), AmountsWidth, 112, 2);
        labels[5] = LeftText(window, "ReadyName", new Vector2(LeftX + 10, ReadyY), 24, SoftInk);
        bank.m_labelReadyMoney = RightText(window, "ReadyMoney", new Vector2(LeftRightX - 10, ReadyY), 26, Ink);
        bank.m_labelReadyMoney.FitWidth = AmountFitWidth;
        Art(window, "AmountsLine", "Common_white", new Vector2(LeftCentreX, (ReadyY + BankY) / 2f), AmountsWidth - 24, 2, 3).Color = Color.FromRgba(0xD8, 0xC8, 0xA8);
        labels[6] = LeftText(window, "BankName", new Vector2(LeftX + 10, BankY), 24, SoftInk);
        bank.m_labelBankMoney = RightText(window, "BankMoney", new Vector2(LeftRightX - 10, BankY), 26, Gold);
        bank.m_labelBankMoney.FitWidth = AmountFitWidth;

        Art(window, "InputBack", "Common_input_bg", new Vector2(LeftCentreX, InputY), InputWidth, InputHeight, 2);
        bank.m_labelBankInputValue = RightText(window, "InputValue", new Vector2(LeftCentreX + InputWidth / 2f - 20, InputY), 32, Ink);
        // Leaves 20 free at both ends of the 360-wide field, matching the 20 by which the label's
        // right edge is set in.
        bank.m_labelBankInputValue.FitWidth = InputWidth - 40;
        bank.m_labelBankDescription = Text(window, "Description", new Vector2(LeftCentreX, DescriptionY), 22, SoftInk);

        // Each tab's page holds its confirm button.
        var depositPage = Node(window, "DepositPage", Vector2.Zero);
        var deposit = Button(depositPage.Transform, "BtnDeposit", "Common_button_yellow", new Vector2(LeftCentreX, ConfirmY), ConfirmWidth, ConfirmHeight, ButtonInk, 30, out labels[9]);
        deposit.OnClick += bank.OnClickDeposit;
        var withdrawPage = Node(window, "WithdrawPage", Vector2.Zero);
        var withdraw = Button(withdrawPage.Transform, "BtnWithdraw", "Common_button_blue", new Vector2(LeftCentreX, ConfirmY), ConfirmWidth, ConfirmHeight, Color.White, 30, out labels[10]);
        withdraw.OnClick += bank.OnClickWithdraw;
        bank.m_buttonDefault = [deposit, withdraw];

        // Tab hands back two labels, which is why SetLocalize lists a tab's name twice in a row.
        // The page must exist first, because the tab is given it here.
        var depositTab = Tab<UIBankTap>(window, "TabDeposit", DepositTabPos, TabWidth, TabHeight, depositPage, out labels[1], out labels[2]);
        depositTab.m_eBankTapType = BankTapType.BTT_Deposit;
        var withdrawTab = Tab<UIBankTap>(window, "TabWithdraw", WithdrawTabPos, TabWidth, TabHeight, withdrawPage, out labels[3], out labels[4]);
        withdrawTab.m_eBankTapType = BankTapType.BTT_Withdraw;
        foreach (var tab in new[] { depositTab, withdrawTab })
        {
            // Without this link a tab click is silently dropped, since OnClickTab does nothing
            // while m_Bank is null.
            tab.m_Bank = bank;
            tab.m_btnTab!.OnClick += tab.OnClickTab;
        }
        // Deposit comes first because UIBank.SetInfo opens the tab at index 0.
        bank.m_UITap = [depositTab, withdrawTab];

        // Number pad: 1-9, then clear, 0 and delete; the max key below.
        var keyboard = bank.SceneObject.AddComponent<UIBankKeyboard>();
        keyboard.m_Bank = bank;
        Art(window, "PadBack", "Common_panel_dark", new Vector2(KeyColumns[1], (KeyRows[0] + MaxY) / 2f), 350, 400, 2);
        // Digits fill the grid from the top left: 6 gives column 5 % 3 = 2 and row 5 / 3 = 1, so
        // it sits at (314, 52). The array index is the digit itself, as UIBankKeyboard looks
        // buttons up by typed digit.
        for (int n = 1; n <= 9; n++)
            keyboard.m_buttonNumber[n] = NumberKey(window, bank, n, new Vector2(KeyColumns[(n - 1) % 3], KeyRows[(n - 1) / 3]));
        var init = Button(window, "BtnInit", "Common_button_gray", new Vector2(KeyColumns[0], KeyRows[3]), KeyWidth, KeyHeight, Color.White, 22, out labels[7]);
        init.OnClick += bank.OnClickInit;
        keyboard.m_buttonNumber[0] = NumberKey(window, bank, 0, new Vector2(KeyColumns[1], KeyRows[3]));
        var del = Button(window, "BtnDel", "Common_button_gray", new Vector2(KeyColumns[2], KeyRows[3]), KeyWidth, KeyHeight, Color.White, 22, out var delLabel);
        // This caption is set here because its label is not in the array that SetLocalize fills.
        delLabel.Text = "DEL";
        del.OnClick += bank.OnClickDel;
        keyboard.m_buttonDel = del;
        var max = Button(window, "BtnMax", "Common_button_red", new Vector2(KeyColumns[1], MaxY), MaxWidth, KeyHeight, Color.White, 26, out labels[8]);
        max.OnClick += bank.OnClickMax;

        bank.m_labelLocalize = labels;
        bank.m_objExit = Exit(window, Width, Height, bank.Close);
        Finish(root);
        return root;
    }

    static Button NumberKey(Transform window, UIBank bank, int digit, Vector2 pos)
    {
        var button = Button(window, "Key" + digit.ToString(System.Globalization.CultureInfo.InvariantCulture), "Common_button_yellow", pos, KeyWidth, KeyHeight, ButtonInk, 32, out var label);
        label.Text = digit.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The digit travels in a component on the button, so one handler in UIBank serves the ten
        // digit keys by reading m_nInputValue.
        var key = button.SceneObject.AddComponent<UIBankNumber>();
        key.m_nInputValue = digit;
        key.m_Bank = bank;
        button.OnClick += key.OnClickNumber;
        return button;
    }
}
