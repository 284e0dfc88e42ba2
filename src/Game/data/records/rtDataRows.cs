/*
 * Defines the rows of the data tables, one class per table, each tied to its table by an attribute
 * and created through a static Alloc. A single EncodeDecode serves both directions: fields are
 * passed by reference, read when encoding and assigned when decoding. The order of the coder calls
 * therefore is the stored layout, and a field added, removed or moved makes existing data
 * unreadable or wrong. The coder collects errors, and each row asks for them once after its last
 * field. Goods and avatar rows extend the item row, and shop rows link to items.
 */
using TarvexCommon.Data.Engine;
using static TarvexCommon.CommDefine;

namespace TarvexCommon.Data;

/// <summary>Base of the two language rows: a "$strKey_" key and its text.</summary>
public class rtDataLanguage : rtData
{
    /// <summary>
    /// The texts start empty rather than null, so a row that was never filled can still be encoded.
    /// </summary>
    public string m_strKey = "";
    public string m_strValue = "";

    public rtDataLanguage(rtDataEnum.TABLE eTable, int nIndex) : base(eTable, nIndex) { }

    /// <summary>
    /// Both language tables take their layout from here, so a change alters the two of them
    /// together.
    /// </summary>
    public override bool EncodeDecode(ENCODEDECODE e, rtDataEncodeDecode coder)
    {
        coder.EncodeDecode(e, ref m_strKey);
        coder.EncodeDecode(e, ref m_strValue);
        return !coder.HasError();
    }
}

/// <summary>
/// Adds no fields to its base; the class exists because the attribute binds a class to one table.
/// </summary>
[rtData(rtDataEnum.TABLE.LanguageEnglish)]
public class rtDataLanguageEnglish : rtDataLanguage
{
    public rtDataLanguageEnglish(rtDataEnum.TABLE eTable, int nIndex) : base(eTable, nIndex) { }

    /// <summary>
    /// Returns the base type, so rows of different tables can be created through one method shape.
    /// </summary>
    public static rtData Alloc(rtDataEnum.TABLE eTable, int nIndex) => new rtDataLanguageEnglish(eTable, nIndex);
}

/// <summary>
/// Kept apart from the English row, though the fields are equal, so that each language has its own
/// table.
/// </summary>
[rtData(rtDataEnum.TABLE.LanguageKorean)]
public class rtDataLanguageKorean : rtDataLanguage
{
    public rtDataLanguageKorean(rtDataEnum.TABLE eTable, int nIndex) : base(eTable, nIndex) { }

    public static rtData Alloc(rtDataEnum.TABLE eTable, int nIndex) => new rtDataLanguageKorean(eTable, nIndex);
}

[rtData(rtDataEnum.TABLE.StringFilter)]
public class rtDataStringFilter : rtData
{
    public string m_strKey = "";
    /// <summary>
    /// None is the value 0, so an unfilled row names no kind of filter.
    /// </summary>
    public StringFilter m_eFilter = StringFilter.None;

    public rtDataStringFilter(rtDataEnum.TABLE eTable, int nIndex) : base(eTable, nIndex) { }

    public static rtData Alloc(rtDataEnum.TABLE eTable, int nIndex) => new rtDataStringFilter(eTable, nIndex);

    public override bool EncodeDecode(ENCODEDECODE e, rtDataEncodeDecode coder)
    {
        coder.EncodeDecode(e, ref m_strKey);
        coder.EncodeDecodeEnum(e, ref m_eFilter);
        return !coder.HasError();
    }
}

/// <summary>
/// Holds a number and a text under one key. The row does not record which of the two is meant, so
/// the reader of a key has to know.
/// </summary>
[rtData(rtDataEnum.TABLE.KeyValue)]
public class rtDataKeyValue : rtData
{
    public string m_strKey = "";
    public int m_nValue;
    public string m_strValue = "";

    public rtDataKeyValue(rtDataEnum.TABLE eTable, int nIndex) : base(eTable, nIndex) { }

    public static rtData Alloc(rtDataEnum.TABLE eTable, int nIndex) => new rtDataKeyValue(eTable, nIndex);

    public override bool EncodeDecode(ENCODEDECODE e, rtDataEncodeDecode coder)
    {
        coder.EncodeDecode(e, ref m_strKey);
        // The number lies between the two texts in the stream, not after them.
        coder.EncodeDecode(e, ref m_nValue);
        coder.EncodeDecode(e, ref m_strValue);
        return !coder.HasError();
    }
}

/// <summary>One card; the index is the card index of the match messages.</summary>
[rtData(rtDataEnum.TABLE.Card)]
public class rtDataCard : rtData
{
    public string m_strCardName = "";
    public byte m_byCardMonthNumber;
    /// <summary>
    /// A new card reads as CT_pi, TTI_none and PI_Normal, the zero members of the three enums, so
    /// these values alone do not show that a card was filled.
    /// </summary>
    public CardType m_eCardType;
    public ttiType m_ettiType;
    public piType m_epiType;
    public string m_strImageName = "";

    public rtDataCard(rtDataEnum.TABLE eTable, int nIndex) : base(eTable, nIndex) { }

    public static rtData Alloc(rtDataEnum.TABLE eTable, int nIndex) => new rtDataCard(eTable, nIndex);

    public override bool EncodeDecode(ENCODEDECODE e, rtDataEncodeDecode coder)
    {
        coder.EncodeDecode(e, ref m_strCardName);
        coder.EncodeDecode(e, ref m_byCardMonthNumber);
        // Enums need their own call because they take four bytes in the file but one in memory:
        // the three here occupy 12 bytes, not 3. All three are stored for each card, whatever its
        // type.
        coder.EncodeDecodeEnum(e, ref m_eCardType);
        coder.EncodeDecodeEnum(e, ref m_ettiType);
        coder.EncodeDecodeEnum(e, ref m_epiType);
        coder.EncodeDecode(e, ref m_strImageName);
        return !coder.HasError();
    }
}

/// <summary>A scoring card combination.</summary>
[rtData(rtDataEnum.TABLE.CardCollection)]
public class rtDataCardCollection : rtData
{
    public string m_strCardCollectionName = "";
    /// <summary>
    /// Null until it is set or decoded, so code that reads a hand-made row must allow for that.
    /// </summary>
    public int[]? m_arrayCardIndex;
    public int m_nPoint;
    public string m_strCardEffectName = "";

    public rtDataCardCollection(rtDataEnum.TABLE eTable, int nIndex) : base(eTable, nIndex) { }

    public static rtData Alloc(rtDataEnum.TABLE eTable, int nIndex) => new rtDataCardCollection(eTable, nIndex);

    public override bool EncodeDecode(ENCODEDECODE e, rtDataEncodeDecode coder)
    {
        coder.EncodeDecode(e, ref m_strCardCollectionName);
        // A missing list is stored as an empty one. This also changes the row itself, which holds
        // the empty array afterwards; when decoding, the field is left for the coder to assign.
        if (e == ENCODEDECODE.Encode)
            m_arrayCardIndex ??= [];
        coder.EncodeDecode(e, ref m_arrayCardIndex);
        coder.EncodeDecode(e, ref m_nPoint);
        coder.EncodeDecode(e, ref m_strCardEffectName);
        return !coder.HasError();
    }
}

/// <summary>A stake level of the lobby.</summary>
[rtData(rtDataEnum.TABLE.Channel)]
public class rtDataChannel : rtData
{
    public string m_strChannelName = "";
    public int m_nMoneyPerPoint;
    public int m_nEnterAbleMaxMoney;
    public int m_nEnterMinMoney;

    public rtDataChannel(rtDataEnum.TABLE eTable, int nIndex) : base(eTable, nIndex) { }

    public static rtData Alloc(rtDataEnum.TABLE eTable, int nIndex) => new rtDataChannel(eTable, nIndex);

    public override bool EncodeDecode(ENCODEDECODE e, rtDataEncodeDecode coder)
    {
        coder.EncodeDecode(e, ref m_strChannelName);
        coder.EncodeDecode(e, ref m_nMoneyPerPoint);
        // The maximum is stored before the minimum. Both are int, so swapping the two calls would
        // compile and raise no error, but exchange the limits of existing data.
        coder.EncodeDecode(e, ref m_nEnterAbleMaxMoney);
        coder.EncodeDecode(e, ref m_nEnterMinMoney);
        return !coder.HasError();
    }
}

[rtData(rtDataEnum.TABLE.RecommendGame)]
public class rtDataRecommendGame : rtData
{
    public string m_strGameName = "";
    public string m_strImageName = "";
    public string m_strLinkGooglePlay = "";
    public string m_strLinkAppStore = "";

    public rtDataRecommendGame(rtDataEnum.TABLE eTable, int nIndex) : base(eTable, nIndex) { }

    public static rtData Alloc(rtDataEnum.TABLE eTable, int nIndex) => new rtDataRecommendGame(eTable, nIndex);

    /// <summary>
    /// Four texts in a row carry no names in the stream; only their order tells an image name from
    /// a link.
    /// </summary>
    public override bool EncodeDecode(ENCODEDECODE e, rtDataEncodeDecode coder)
    {
        coder.EncodeDecode(e, ref m_strGameName);
        coder.EncodeDecode(e, ref m_strImageName);
        coder.EncodeDecode(e, ref m_strLinkGooglePlay);
        coder.EncodeDecode(e, ref m_strLinkAppStore);
        return !coder.HasError();
    }
}

/// <summary>A shop row with its four links to item, goods or avatar rows.</summary>
[rtData(rtDataEnum.TABLE.Shop)]
public class rtDataShop : rtData
{
    public string m_strViewName = "";
    public string m_strShopImageName = "";
    /// <summary>
    /// The value 0 is unnamed for the category, while the tag starts as STT_None and the market as
    /// SMI_All.
    /// </summary>
    public ShopCategoryType m_eShopCategoryType;
    public ShopTagType m_eShopTagType;
    public int m_BuyItemCount;
    /// <summary>
    /// The one fractional count of the row. The field's type selects the coder overload at compile
    /// time, so changing it to int would also change how the value is stored.
    /// </summary>
    public float m_PaymentItemCount;
    public int m_BonusItemCount;
    public int m_BonusItemCount2;
    public byte m_BuyLimitedCount;
    public ShopMarketID m_ShopMarketID;
    public string m_ShopMarketProductID = "";
    public string m_strShopItemDescription = "";

    public rtDataLinkOne<rtDataItem> linkBuyItem;
    public rtDataLinkOne<rtDataItem> linkPaymentItem;
    public rtDataLinkOne<rtDataItem> linkBonusItem;
    public rtDataLinkOne<rtDataItem> linkBonusItem2;

    public rtDataShop(rtDataEnum.TABLE eTable, int nIndex) : base(eTable, nIndex)
    {
        // Each link receives its owning row and a name equal to its field, which distinguishes
        // four links of the same type. They are made in the constructor, so they exist before any
        // decoding.
        linkBuyItem = new rtDataLinkOne<rtDataItem>(this, "linkBuyItem");
        linkPaymentItem = new rtDataLinkOne<rtDataItem>(this, "linkPaymentItem");
        linkBonusItem = new rtDataLinkOne<rtDataItem>(this, "linkBonusItem");
        linkBonusItem2 = new rtDataLinkOne<rtDataItem>(this, "linkBonusItem2");
    }

    public static rtData Alloc(rtDataEnum.TABLE eTable, int nIndex) => new rtDataShop(eTable, nIndex);

    /// <summary>
    /// Neither the links nor the description pass through the coder here, so decoding leaves them
    /// as they were after construction.
    /// </summary>
    public override bool EncodeDecode(ENCODEDECODE e, rtDataEncodeDecode coder)
    {
        coder.EncodeDecode(e, ref m_strViewName);
        coder.EncodeDecode(e, ref m_strShopImageName);
        coder.EncodeDecodeEnum(e, ref m_eShopCategoryType);
        coder.EncodeDecodeEnum(e, ref m_eShopTagType);
        coder.EncodeDecode(e, ref m_BuyItemCount);
        coder.EncodeDecode(e, ref m_PaymentItemCount);
        coder.EncodeDecode(e, ref m_BonusItemCount);
        coder.EncodeDecode(e, ref m_BonusItemCount2);
        coder.EncodeDecode(e, ref m_BuyLimitedCount);
        coder.EncodeDecodeEnum(e, ref m_ShopMarketID);
        coder.EncodeDecode(e, ref m_ShopMarketProductID);
        return !coder.HasError();
    }
}

[rtData(rtDataEnum.TABLE.VAT_Tex)]
public class rtDataVATTex : rtData
{
    public string m_strISOCurrencyName = "";
    /// <summary>
    /// Stored as a plain float; the row itself does not say whether it is a fraction or a
    /// percentage.
    /// </summary>
    public float m_fVATTexValue;

    public rtDataVATTex(rtDataEnum.TABLE eTable, int nIndex) : base(eTable, nIndex) { }

    public static rtData Alloc(rtDataEnum.TABLE eTable, int nIndex) => new rtDataVATTex(eTable, nIndex);

    public override bool EncodeDecode(ENCODEDECODE e, rtDataEncodeDecode coder)
    {
        coder.EncodeDecode(e, ref m_strISOCurrencyName);
        coder.EncodeDecode(e, ref m_fVATTexValue);
        return !coder.HasError();
    }
}

/// <summary>A grade icon by money, bounds in units of 10,000; a max of 0 means no upper bound.</summary>
[rtData(rtDataEnum.TABLE.Grade)]
public class rtDataGrade : rtData
{
    public string m_strImageName = "";
    /// <summary>
    /// A minimum of 100 stands for 100 x 10,000 = 1,000,000. With a maximum of 0 such a grade has
    /// no upper end, so a comparison must test for 0 before it uses the maximum.
    /// </summary>
    public double m_dMinValue;
    public double m_dMaxValue;

    public rtDataGrade(rtDataEnum.TABLE eTable, int nIndex) : base(eTable, nIndex) { }

    public static rtData Alloc(rtDataEnum.TABLE eTable, int nIndex) => new rtDataGrade(eTable, nIndex);

    public override bool EncodeDecode(ENCODEDECODE e, rtDataEncodeDecode coder)
    {
        coder.EncodeDecode(e, ref m_strImageName);
        coder.EncodeDecode(e, ref m_dMinValue);
        coder.EncodeDecode(e, ref m_dMaxValue);
        return !coder.HasError();
    }
}

/// <summary>
/// Also the base of the goods and avatar rows. The shop links are typed to this class, so they can
/// refer to any of the three.
/// </summary>
[rtData(rtDataEnum.TABLE.Item)]
public class rtDataItem : rtData
{
    public string m_strViewName = "";
    public ItemType m_eItemType;
    public string m_strImageName = "";

    public rtDataItem(rtDataEnum.TABLE eTable, int nIndex) : base(eTable, nIndex) { }

    public static rtData Alloc(rtDataEnum.TABLE eTable, int nIndex) => new rtDataItem(eTable, nIndex);

    /// <summary>
    /// The derived rows call this first, so a field added here would shift their own fields too.
    /// </summary>
    public override bool EncodeDecode(ENCODEDECODE e, rtDataEncodeDecode coder)
    {
        coder.EncodeDecode(e, ref m_strViewName);
        coder.EncodeDecodeEnum(e, ref m_eItemType);
        coder.EncodeDecode(e, ref m_strImageName);
        return !coder.HasError();
    }
}

[rtData(rtDataEnum.TABLE.Goods)]
public class rtDataGoods : rtDataItem
{
    public GoodsType m_eGoodsType;

    public rtDataGoods(rtDataEnum.TABLE eTable, int nIndex) : base(eTable, nIndex) { }

    /// <summary>
    /// Hides the inherited static method, which would create a plain item row; static methods are
    /// not overridden, so the class named in the call decides.
    /// </summary>
    public static new rtData Alloc(rtDataEnum.TABLE eTable, int nIndex) => new rtDataGoods(eTable, nIndex);

    public override bool EncodeDecode(ENCODEDECODE e, rtDataEncodeDecode coder)
    {
        // The item fields come first in the stream and the own field follows. The result can be
        // dropped because the same coder is asked for errors below.
        base.EncodeDecode(e, coder);
        coder.EncodeDecodeEnum(e, ref m_eGoodsType);
        return !coder.HasError();
    }
}

[rtData(rtDataEnum.TABLE.Avata)]
public class rtDataAvata : rtDataItem
{
    public int m_nLimiteDay;

    public rtDataAvata(rtDataEnum.TABLE eTable, int nIndex) : base(eTable, nIndex) { }

    /// <summary>
    /// Hides the item's Alloc for the same reason as in the goods row.
    /// </summary>
    public static new rtData Alloc(rtDataEnum.TABLE eTable, int nIndex) => new rtDataAvata(eTable, nIndex);

    public override bool EncodeDecode(ENCODEDECODE e, rtDataEncodeDecode coder)
    {
        // As in the goods row, the inherited fields must stay ahead of the day count.
        base.EncodeDecode(e, coder);
        coder.EncodeDecode(e, ref m_nLimiteDay);
        return !coder.HasError();
    }
}
