namespace Matgo;

/// <summary>The web operation whose failure a screen shows.</summary>
public enum WebProtocolErrorType : byte
{
    WPET_CheckAccount = 0,
    WPET_CheckNick = 1,
    WPET_RegisterUser = 2,
    WPET_LoginUser = 3,
    WPET_UserInfo = 4,
    WPET_ServerInfo = 5,
    WPET_FreeCharge = 6,
    WPET_BuyAvata = 7,
    WPET_SelectAvata = 8,
    WPET_BankDeposit = 9,
    WPET_BankWithDraw = 10,
    WPET_Lottery = 11,
}
