using Engine.Input;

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
}
