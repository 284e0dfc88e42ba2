using System.Text;

namespace Matgo;

/// <summary>Texts and sprite names the screens make from the game's numbers.</summary>
public static partial class UIFunction
{
    /// <summary>Shared builder of every composed text of this class; main thread only.</summary>
    public static StringBuilder strUIFuntion = new(1024);

    static string L(string strKey) => TarvexDataManager.ToLocalize(strKey);
}

/// <summary>Which web operation a failure message is about.</summary>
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

/// <summary>The rows of the settings screen.</summary>
public enum OptionType
{
    OT_BackgroundSound = 0,
    OT_EffectSound = 1,
    OT_Push = 2,
}

/// <summary>The named card effects of the match screen.</summary>
public enum CardEffectType : byte
{
    CET_None = 0,
    CET_Bomb = 1,
    CET_Kiss = 2,
    CET_1Fuck = 3,
    CET_2Fuck = 4,
    CET_3Fuck = 5,
    CET_MyFuck = 6,
    CET_DD = 7,
}
