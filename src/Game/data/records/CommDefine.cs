/*
 * Gives names to the small codes carried by the table rows, which pass them through the coder's
 * enum call. The numbers are written out because they are stored in the data: renumbering a member
 * would change the meaning of existing rows.
 */
namespace TarvexCommon;

/// <summary>Enumerations of the table rows; each takes one byte in memory and four in the file.</summary>
public static class CommDefine
{
    public enum CardType : byte
    {
        CT_pi = 0,
        CT_gwang = 1,
        CT_kkeut = 2,
        CT_tti = 3,
        CT_Bomb = 4,
        CT_BackCard = 5,
    }

    public enum ttiType : byte
    {
        TTI_none = 0,
        TTI_biCho = 1,
        TTI_HongDan = 2,
        TTI_CheongDan = 3,
        TTI_ChoDan = 4,
    }

    public enum piType : byte
    {
        PI_Normal = 0,
        PI_SSangPi = 1,
        PI_ThreePi = 2,
        PI_GukJin = 3,
    }

    /// <summary>
    /// No member has the value 0, so a new row holds an unnamed value until it is filled; GoodsType
    /// and ShopCategoryType behave alike.
    /// </summary>
    public enum ItemType : byte
    {
        IT_Cash = 1,
        IT_Ads = 2,
        IT_Goods = 3,
        IT_Avata = 20,
    }

    public enum GoodsType : byte
    {
        GT_Gem = 1,
        GT_Coin = 2,
    }

    public enum ShopCategoryType : byte
    {
        SCT_Gem = 1,
        SCT_Avata = 2,
    }

    public enum ShopTagType : byte
    {
        STT_None = 0,
        STT_Hot = 1,
        STT_New = 2,
    }

    public enum ShopMarketID : byte
    {
        SMI_All = 0,
        SMI_Aos = 1,
        SMI_Ios = 2,
        SMI_OneStore = 3,
    }

    public enum StringFilter : byte
    {
        None = 0,
        SlangWord = 1,
        BanWord = 2,
        SpecialWord = 3,
    }
}
