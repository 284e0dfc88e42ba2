/*
 * Holds the shop's tabs, its two lists with their rows, and the questions asked before a purchase.
 * A list walks the shop table, keeps the rows of its category and has its subclass fill one item
 * for each row it accepts. A click on an item opens the matching question box; its buy button
 * calls back the item, which passes its table row to the list's handler, set by UIShop. Handlers
 * are copied into items during filling, so SetEvent has to come before SetInfo.
 */
using System.Globalization;
using Engine.Objects;
using Engine.Widgets;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;
using static TarvexCommon.CommDefine;

namespace Matgo;

/// <summary>A shop tab: gems or avatars.</summary>
public class UIShopTap : UIObjTap
{
    public ShopTapType m_eShopTapType;
    public UIShop? m_Shop;

    /// <summary>
    /// Passes itself on, as the shop compares tabs by reference.
    /// </summary>
    public void OnClickTab() => m_Shop?.OnClickTab(this);
}

/// <summary>A shop list: the rows of the shop table of one category, built once per shop screen.</summary>
public class UIShopBuyList : UIListBase
{
    /// <summary>
    /// The category that SetInfo filters by. Subclasses set it before calling the base method; a
    /// list that does not would show gems.
    /// </summary>
    public ShopCategoryType m_eShopCategoryType = ShopCategoryType.SCT_Gem;
    public WelkonEventListenerTParam<rtDataShop>? OnBuyItemEvent;

    public void SetEvent(WelkonEventListenerTParam<rtDataShop>? buyItemEvent) => OnBuyItemEvent = buyItemEvent;

    /// <summary>
    /// Fills the list from the shop table in the table's order. Once rows exist, later calls return
    /// at once; a list that got none tries again on the next call. UpdateList decides for a row
    /// whether it is shown and how.
    /// </summary>
    public virtual void SetInfo()
    {
        if (m_listItem.Count > 0)
            return;
        int nIndex = 0;
        // Index and position run through all UpdateList calls by reference. A row that is skipped
        // leaves them untouched, so the grid gets no gap.
        float x = 0, y = 0;
        var table = TarvexDataManager.GetMethod()?.GetTable(rtDataEnum.TABLE.Shop);
        if (table != null)
        {
            foreach (var row in table.Values)
            {
                if (row is rtDataShop shop && shop.m_eShopCategoryType == m_eShopCategoryType)
                    UpdateList(shop, ref nIndex, ref x, ref y);
            }
        }
        for (int i = nIndex; i < m_listItem.Count; i++)
            RUITools.SetActive(m_listItem[i].SceneObject, false);
        // Rounds the item count up to full lines: with 5 columns, 11 items give (11 + 4) / 5 = 3
        // lines, 10 give 2 and none give 0. The Max keeps an unset column count of zero from
        // dividing by zero.
        SetScrollViewBounds(m_ScrollView, (nIndex + Math.Max(1, m_nHorizontalCount) - 1) / Math.Max(1, m_nHorizontalCount));
    }

    /// <summary>
    /// Does nothing here; a subclass takes a row through TakeRow and fills it, or returns without
    /// taking one to leave it out.
    /// </summary>
    public virtual void UpdateList(rtDataShop row, ref int nIndex, ref float x, ref float y)
    {
    }

    /// <summary>The list row of this index: shown when it exists, else made from the template at the running position.</summary>
    protected UIListItemBase? TakeRow(ref int nIndex, ref float x, ref float y)
    {
        var item = GetItem(nIndex);
        if (item != null)
        {
            // An existing row may have been hidden, so it is switched on again. The index is moved
            // on here because this path does not go through CreateItem, which receives it by
            // reference.
            RUITools.SetActive(item.SceneObject, true);
            nIndex++;
            return item;
        }
        var made = CreateItem(nIndex.ToString(CultureInfo.InvariantCulture), ref nIndex, ref x, ref y);
        // The template is inactive, so a row made from it has to be switched on.
        RUITools.SetActive(made?.SceneObject, true);
        return made;
    }

    public void OpenShopList() => InitScrollView();
}

/// <summary>The gem tab's list: rows sold through the store appear once the store has priced them.</summary>
public class UIShopBuyGemList : UIShopBuyList
{
    public override void SetInfo()
    {
        // Set before the base call, which filters the table by it.
        m_eShopCategoryType = ShopCategoryType.SCT_Gem;
        base.SetInfo();
    }

    /// <summary>
    /// Rows with a product id need the store's price text and are left out while it is missing, so
    /// no card offers something the store cannot price. Rows without an id pass with an empty
    /// product and show the table's price.
    /// </summary>
    public override void UpdateList(rtDataShop row, ref int nIndex, ref float x, ref float y)
    {
        var product = stProduct.Empty;
        if (!string.IsNullOrEmpty(row.m_ShopMarketProductID))
        {
            product = InAppPurchaserManager.Instance?.GetInAppPurchaserData(row.m_ShopMarketProductID) ?? stProduct.Empty;
            if (string.IsNullOrEmpty(product.localizedPriceString))
                return;
        }
        // The row is taken only after the price check, since taking it uses up a place in the
        // grid.
        if (TakeRow(ref nIndex, ref x, ref y) is not UIShopBuyGemItem item)
            return;
        item.SetInfo(row, product);
        item.OnBuyItemEvent = OnBuyItemEvent;
    }
}

/// <summary>The avatar tab's list.</summary>
public class UIShopBuyAvataList : UIShopBuyList
{
    public override void SetInfo()
    {
        m_eShopCategoryType = ShopCategoryType.SCT_Avata;
        base.SetInfo();
    }

    /// <summary>
    /// Avatars are paid through the game's own server, so no store price is needed and all rows of
    /// the category are shown.
    /// </summary>
    public override void UpdateList(rtDataShop row, ref int nIndex, ref float x, ref float y)
    {
        if (TakeRow(ref nIndex, ref x, ref y) is not UIShopBuyAvataItem item)
            return;
        item.SetInfo(row);
        item.OnBuyItemEvent = OnBuyItemEvent;
    }
}

/// <summary>A gem row: icon, badge, the gems and the price.</summary>
public class UIShopBuyGemItem : UIListItemBase
{
    /// <summary>
    /// Culture whose currency symbol stands before the table's price when there is no store price.
    /// </summary>
    public const string DefaultCulture = "ko-KR";

    public rtDataShop? m_dataShopItem;
    public Sprite? m_spriteGemIcon;
    public Sprite? m_spriteTag;
    public Label? m_labelBuyCount;
    public Label? m_labelPaymentCount;
    public Label? m_labelCurrency;
    public WelkonEventListenerTParam<rtDataShop>? OnBuyItemEvent;

    /// <summary>
    /// Fills the card in two steps: first with the table's price and the default currency symbol,
    /// then, for a store product with a price text, with the store's own values over them.
    /// </summary>
    public void SetInfo(rtDataShop row, stProduct product)
    {
        m_dataShopItem = row;
        if (m_spriteGemIcon != null)
            m_spriteGemIcon.SpriteName = row.m_strShopImageName;
        RUITools.SetLabelText(m_labelCurrency, CultureInfo.GetCultureInfo(DefaultCulture).NumberFormat.CurrencySymbol);
        RUITools.SetLabelText(m_labelPaymentCount, WelkonFuntion.PositionalNumber(row.m_PaymentItemCount));
        var priceText = product.localizedPriceString ?? "";
        if (!string.IsNullOrEmpty(row.m_ShopMarketProductID) && priceText.Length > 0)
        {
            float value = (float)product.localizedPrice;
            // The first character of the store's text serves as the currency and the rest as the
            // number: "₩1,200" gives "₩" and 1,200.
            RUITools.SetLabelText(m_labelCurrency, priceText[..1]);
            // When the store reports a numeric price of zero, the number is read from the text
            // instead. The invariant culture takes commas as thousands separators, so "4,900"
            // becomes 4900; text that does not parse gives 0.
            if (product.localizedPrice == 0)
                value = float.TryParse(priceText[1..], NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0f;
            RUITools.SetLabelText(m_labelPaymentCount, WelkonFuntion.PositionalNumber(value));
        }
        RUITools.SetLabelText(m_labelBuyCount, WelkonFuntion.PositionalNumber(row.m_BuyItemCount) + UIFunction.CountUnit(row.m_BuyItemCount, "$strKey_UI_Count"));
        SetTag(m_spriteTag, row.m_eShopTagType);
    }

    /// <summary>
    /// Shows the badge of a tag type, or hides it when the type has no picture name. Avatar rows
    /// use it as well.
    /// </summary>
    internal static void SetTag(Sprite? tag, ShopTagType eTag)
    {
        var name = UIFunction.GetShopItemTag(eTag);
        if (tag == null)
            return;
        tag.SpriteName = name;
        RUITools.SetActive(tag.SceneObject, name.Length > 0);
    }

    /// <summary>
    /// Opens the gem question. Before SetInfo has run there is no row to ask about, and the click
    /// is ignored.
    /// </summary>
    public void OnClickBuyItem()
    {
        if (m_dataShopItem == null)
            return;
        if (PopUpManager.Instance?.OpenPopUpUI(UI_ID.UI_SHOP_GEM_MESSAGE, false) is not UIShopGemBuyMessageBox box)
            return;
        // The box gets the texts as the card shows them, so the question cannot name another price
        // than the one clicked.
        box.SetInfo(m_dataShopItem, m_labelCurrency?.Text ?? "", m_labelPaymentCount?.Text ?? "");
        box.SetEvent(OnBuyItem);
    }

    /// <summary>
    /// Called by the question box after a yes; hands the table row to the shop.
    /// </summary>
    public void OnBuyItem()
    {
        if (m_dataShopItem != null)
            OnBuyItemEvent?.Invoke(m_dataShopItem);
    }

    /// <summary>1 plus the value-added tax of the currency, or 1 when the table has none for it.</summary>
    public static float GetVAT_Tex(string strCurrencyName)
    {
        var table = TarvexDataManager.GetMethod()?.GetTable(rtDataEnum.TABLE.VAT_Tex);
        if (table != null)
        {
            foreach (var row in table.Values)
            {
                if (row is rtDataVATTex vat && vat.m_strISOCurrencyName == strCurrencyName)
                    return 1f + vat.m_fVATTexValue;
            }
        }
        return 1f;
    }
}

/// <summary>An avatar row: picture, badge, bonus coins, price and how long it lasts.</summary>
public class UIShopBuyAvataItem : UIListItemBase
{
    /// <summary>
    /// Height of the first bonus line when it stands alone. The layout also uses it as the starting
    /// height.
    /// </summary>
    public const float BonusY = 106f;
    /// <summary>
    /// Height of the first bonus line when a second one stands below it at 92, which leaves 23
    /// between them.
    /// </summary>
    public const float BonusWithSecondY = 115f;

    public rtDataShop? m_dataShopItem;
    public Sprite? m_spriteAvata;
    public Sprite? m_spriteTag;
    public Label? m_labelAvataBonus;
    public Label? m_labelAvataBonus2;
    public Label? m_labelBonusCoinCount;
    public Label? m_labelPaymentCount;
    public Label? m_labelLimiteDay;
    public WelkonEventListenerTParam<rtDataShop>? OnBuyItemEvent;

    /// <summary>
    /// Fills the card from the shop row and the avatar it sells. If the linked item is missing or
    /// is no avatar, the card still appears, with zero days.
    /// </summary>
    public void SetInfo(rtDataShop row)
    {
        m_dataShopItem = row;
        var avata = row.linkBuyItem.GetData() as rtDataAvata;
        if (m_spriteAvata != null)
            m_spriteAvata.SpriteName = row.m_strShopImageName.Length > 0 ? row.m_strShopImageName : avata?.m_strImageName ?? "Avatar_Basic";
        // The coin line shows both bonuses together: 1000 and 500 appear as the measure text of
        // 1500, while the bonus lines below show them separately. The cast makes the addition run
        // in double.
        RUITools.SetLabelText(m_labelBonusCoinCount, UIFunction.GetMeasureString(row.m_BonusItemCount + (double)row.m_BonusItemCount2, false));
        RUITools.SetLabelText(m_labelAvataBonus, LobbyText.Format("$strKey_Shop_Avata_Bonus", UIFunction.GetMeasureString(row.m_BonusItemCount, false)));
        float bonusY;
        // Without a second bonus its line is emptied rather than hidden, and the first line drops
        // to the lower height.
        if (row.m_BonusItemCount2 <= 0)
        {
            RUITools.SetLabelText(m_labelAvataBonus2, "");
            bonusY = BonusY;
        }
        else
        {
            RUITools.SetLabelText(m_labelAvataBonus2, LobbyText.Format("$strKey_Shop_Avata_Bonus2", UIFunction.GetMeasureString(row.m_BonusItemCount2, true)));
            bonusY = BonusWithSecondY;
        }
        if (m_labelAvataBonus != null)
        {
            var p = m_labelAvataBonus.Transform.LocalPosition;
            m_labelAvataBonus.Transform.LocalPosition = new System.Numerics.Vector3(p.X, bonusY, p.Z);
        }
        // The unit is chosen by 1 or 2 only: a price of exactly 1 takes the unit for one, and
        // other prices, such as 30 or 1.5, take the unit for two.
        RUITools.SetLabelText(m_labelPaymentCount, WelkonFuntion.PositionalNumber(row.m_PaymentItemCount) + UIFunction.CountUnit(row.m_PaymentItemCount == 1f ? 1 : 2, "$strKey_UI_Count"));
        RUITools.SetLabelText(m_labelLimiteDay, (avata?.m_nLimiteDay ?? 0).ToString(CultureInfo.InvariantCulture) + UIFunction.CountUnit(avata?.m_nLimiteDay ?? 0, "$strKey_UI_Day"));
        UIShopBuyGemItem.SetTag(m_spriteTag, row.m_eShopTagType);
    }

    /// <summary>
    /// Opens the avatar question. The box works out its texts from the row itself, so no label
    /// texts are passed on.
    /// </summary>
    public void OnClickBuyItem()
    {
        if (m_dataShopItem == null)
            return;
        if (PopUpManager.Instance?.OpenPopUpUI(UI_ID.UI_SHOP_AVATA_MESSAGE, false) is not UIShopAvataBuyMessageBox box)
            return;
        box.SetInfo(m_dataShopItem);
        box.SetEvent(OnBuyItem);
    }

    public void OnBuyItem()
    {
        if (m_dataShopItem != null)
            OnBuyItemEvent?.Invoke(m_dataShopItem);
    }
}

/// <summary>
/// The shop's purchase question: the row asked about, its description and price, and the buy button that tells the
/// shop and closes. The gem and avatar questions differ only in what they show.
/// </summary>
public abstract class UIShopBuyMessageBox : UIPopUp
{
    /// <summary>
    /// The row the question is about, set by SetInfo. The purchase itself uses the row held by the
    /// list item.
    /// </summary>
    public rtDataShop? m_getData;
    public Label? m_labelDescription;
    public Label? m_labelPaymentItemCount;
    public WelkonEventListener? OnBuyItemEvent;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_getData = null;
        OnBuyItemEvent = null;
    }

    public override void SetLocalize() => UIShopBoxTexts.Localize(m_labelLocalize);

    public override void OpenAnimation() => StartRoutine(ScaleMaxAnimation());

    public override void CloseAnimation() => StartRoutine(ScaleMinAnimation());

    /// <summary>
    /// Sets what a yes calls; the no button only closes the box.
    /// </summary>
    public void SetEvent(WelkonEventListener? buyItemEvent) => OnBuyItemEvent = buyItemEvent;

    public void OnClickBuy()
    {
        // Must run before Close, because the handler is dropped when the box is destroyed. A
        // message that the shop opens in answer therefore appears while this box is still up.
        OnBuyItemEvent?.Invoke();
        Close();
    }
}

/// <summary>Asks before a gem purchase, with the row's price.</summary>
public class UIShopGemBuyMessageBox : UIShopBuyMessageBox
{
    public Label? m_labelCurrency;

    public override UI_ID GetPopUIID() => UI_ID.UI_SHOP_GEM_MESSAGE;

    /// <summary>
    /// Takes the currency and price as finished texts from the card, since they may come from the
    /// store and not from the row.
    /// </summary>
    public void SetInfo(rtDataShop row, string strCurrency, string strPrice)
    {
        m_getData = row;
        RUITools.SetLabelText(m_labelDescription, LobbyText.Format("$strKey_Shop_Buy_Gem_Question"));
        RUITools.SetLabelText(m_labelPaymentItemCount, strPrice);
        RUITools.SetLabelText(m_labelCurrency, strCurrency);
    }
}

/// <summary>Asks before an avatar purchase, with its price and bonus.</summary>
public class UIShopAvataBuyMessageBox : UIShopBuyMessageBox
{
    // Heights in the box's body (title bar above 108, buttons below -92), with the bonus line and without it.
    public const float DescriptionY = 56f, PriceY = 10f, BonusY = -38f;
    /// <summary>
    /// Heights without a bonus line. Their middle is 10, close to the body's middle of (108 - 92) /
    /// 2 = 8, so the two remaining lines look centred.
    /// </summary>
    public const float DescriptionAloneY = 36f, PriceAloneY = -16f;

    public Label? m_labelBonusDescription;
    public Transform? m_transPriceRow;

    public override UI_ID GetPopUIID() => UI_ID.UI_SHOP_AVATA_MESSAGE;

    /// <summary>
    /// Shows the price with the same unit rule as the avatar card, then arranges the body by
    /// whether the row has a bonus description.
    /// </summary>
    public void SetInfo(rtDataShop row)
    {
        m_getData = row;
        RUITools.SetLabelText(m_labelDescription, LobbyText.Format("$strKey_Shop_Buy_Avata_Question"));
        RUITools.SetLabelText(m_labelPaymentItemCount, WelkonFuntion.PositionalNumber(row.m_PaymentItemCount) + UIFunction.CountUnit(row.m_PaymentItemCount == 1f ? 1 : 2, "$strKey_UI_Count"));
        bool hasBonus = !string.IsNullOrEmpty(row.m_strShopItemDescription);
        // An empty text clears the line, so nothing is left standing where the moved price row now
        // sits.
        RUITools.SetLabelText(m_labelBonusDescription, hasBonus
            ? LobbyText.Format("$strKey_Shop_Buy_Avata_BonusDescription", row.m_strShopItemDescription) : "");
        MoveTo(m_labelDescription?.Transform, hasBonus ? DescriptionY : DescriptionAloneY);
        MoveTo(m_transPriceRow, hasBonus ? PriceY : PriceAloneY);
    }

    /// <summary>
    /// Changes the height only and keeps x and depth; a missing node is skipped.
    /// </summary>
    static void MoveTo(Transform? node, float y)
    {
        if (node != null)
            node.LocalPosition = node.LocalPosition with { Y = y };
    }
}

/// <summary>
/// Button and title texts shared by the gem and avatar questions.
/// </summary>
internal static class UIShopBoxTexts
{
    /// <summary>
    /// Same order as the array from UIShopLayout.BoxButtons: yes, no, title.
    /// </summary>
    static readonly string[] Keys = ["$strKey_UI_YES", "$strKey_UI_NO", "$strKey_Shop_Buy_Information"];

    /// <summary>
    /// Writes the texts by position and stops at the shorter array, so a box with fewer labels is
    /// filled as far as it goes.
    /// </summary>
    public static void Localize(Label?[] labels)
    {
        for (int i = 0; i < Keys.Length && i < labels.Length; i++)
            RUITools.SetLabelText(labels[i], LobbyText.L(Keys[i]));
    }
}
