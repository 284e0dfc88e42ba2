using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Matgo;

/// <summary>The store's price data of one product.</summary>
public struct stProduct
{
    public string isoCurrencyCode;
    public decimal localizedPrice;
    public string localizedPriceString;
    public bool hasReceipt;

    public stProduct(string isoCurrencyCode, decimal localizedPrice, string localizedPriceString, bool hasReceipt)
    {
        this.isoCurrencyCode = isoCurrencyCode;
        this.localizedPrice = localizedPrice;
        this.localizedPriceString = localizedPriceString;
        this.hasReceipt = hasReceipt;
    }

    public static stProduct Empty => new("", 0m, "", false);
}

/// <summary>A purchase back end: the buyer's two listeners and the operations the facade forwards.</summary>
public abstract class InAppPurchaser
{
    public WelkonEventListenerTParam<string>? OnBuySuccessEvent;
    public WelkonEventListener? OnBuyFailEvent;
    public bool m_bInAppPurchaserProcess;

    public virtual bool IsInitialized() => false;

    public abstract void InitializePurchasing();

    public abstract stProduct GetInAppPurchaserData(string strProductID);

    public abstract void BuyProductID(string productId, string strDeveloperPayload);

    public virtual void SetEvent(WelkonEventListenerTParam<string>? buySuccessEvent, WelkonEventListener? buyFailEvent)
    {
        OnBuySuccessEvent = buySuccessEvent;
        OnBuyFailEvent = buyFailEvent;
    }

    public bool IsInAppPurchaserProcess() => m_bInAppPurchaserProcess;

    /// <summary>Calls the buy-success listener unless it is unset or its screen is gone; true when it was called.</summary>
    protected bool CallBuySuccess(string strReceipt)
    {
        var listener = FacadeListener.Alive(ref OnBuySuccessEvent);
        if (listener == null)
            return false;
        listener(strReceipt);
        return true;
    }

    protected void CallBuyFail() => FacadeListener.Alive(ref OnBuyFailEvent)?.Invoke();
}

/// <summary>A back end without a store: nothing to buy, no prices.</summary>
public class CommonInAppPurchaser : InAppPurchaser
{
    public override void InitializePurchasing()
    {
    }

    public override stProduct GetInAppPurchaserData(string strProductID) => stProduct.Empty;

    public override void BuyProductID(string productId, string strDeveloperPayload)
    {
    }
}

/// <summary>
/// The store back end over the billing plug-in. A bought product is handed to the buyer for the web server's
/// approval and consumed only once that approval came, so a purchase interrupted anywhere stays owned at the store
/// and is approved and consumed at the next start.
/// </summary>
public class GooglePlayInAppPurchaser : InAppPurchaser
{
    public List<BillingProductDetails>? m_listSkuInfo;
    public bool m_bSupported;

    private readonly IBillingPlugin m_Billing;
    private readonly Dictionary<string, BillingPurchase> m_dicOwned = new(StringComparer.Ordinal);
    private readonly InAppPurchaseJournal m_Journal;

    /// <summary>Posts an event for the main thread (the manager's queue).</summary>
    internal Action<Action>? Post;

    /// <summary>Asks for the approval of an owned purchase that no buyer is waiting for.</summary>
    internal Action<BillingPurchase>? RequestApproval;

    public GooglePlayInAppPurchaser(IBillingPlugin billing, InAppPurchaseJournal journal)
    {
        m_Billing = billing;
        m_Journal = journal;
    }

    public IBillingPlugin Billing => m_Billing;

    public override bool IsInitialized() => m_bSupported;

    public override void InitializePurchasing()
    {
        if (IsInitialized())
            return;
        var key = TarvexDataManager.GetMethod()?.GetKeyValue("GoogleIAPKey")?.m_strValue ?? "";
        if (key.Length == 0)
            Log.Warning("GoogleIAPKey is missing");
        m_Billing.Init(key);
        m_Billing.EnableLogging(false);
        m_Billing.SetAutoVerifySignatures(true);
    }

    public void OnInAppPuerchaserSupported() => m_bSupported = true;

    public void OnQueryInventory()
    {
        var list = new List<string>();
        var table = TarvexDataManager.GetMethod()?.GetTable(rtDataEnum.TABLE.Shop);
        if (table != null)
        {
            foreach (var row in table.Values)
            {
                if (row is rtDataShop shop && !string.IsNullOrEmpty(shop.m_ShopMarketProductID))
                    list.Add(shop.m_ShopMarketProductID);
            }
        }
        m_Billing.QueryInventory(list.ToArray());
    }

    public void SetInAppPurchaserData(List<BillingProductDetails>? details) => m_listSkuInfo = details ?? [];

    /// <summary>A purchase the store still holds from an earlier run: consumed when already approved, else approved first.</summary>
    public void OnOwnedPurchase(BillingPurchase purchase)
    {
        m_dicOwned[purchase.productId] = purchase;
        if (m_Journal.IsApproved(purchase.orderId))
            OnConsumeProduct(purchase.productId);
        else
            RequestApproval?.Invoke(purchase);
    }

    public override stProduct GetInAppPurchaserData(string strProductID)
    {
        var details = FindDetails(strProductID);
        if (details == null)
            return stProduct.Empty;
        return new stProduct(details.priceCurrencyCode ?? "", Extentions.ToDecimal(details.price), details.price ?? "", false);
    }

    private BillingProductDetails? FindDetails(string strProductID)
    {
        if (m_listSkuInfo == null)
            return null;
        foreach (var details in m_listSkuInfo)
        {
            if (details != null && details.productId == strProductID)
                return details;
        }
        return null;
    }

    public override void BuyProductID(string productId, string strDeveloperPayload)
    {
        if (FindDetails(productId) == null)
        {
            // The store never listed it: nothing is bought, and the buyer hears so instead of waiting for ever.
            Log.Info("BuyProductID: product not offered by the store");
            PostOrRun(CallBuyFail);
            return;
        }
        if (m_dicOwned.TryGetValue(productId, out var owned))
        {
            if (m_Journal.IsApproved(owned.orderId))
            {
                // Paid for and credited, only its consumption failed: consume it before the new purchase.
                OnConsumeProduct(productId);
            }
            else
            {
                // Paid for but never approved: the buyer gets that purchase to approve instead of paying twice.
                var receipt = owned.receiptJson;
                PostOrRun(() => DeliverPurchase(receipt, owned));
                return;
            }
        }
        m_Billing.PurchaseProduct(productId, strDeveloperPayload ?? "");
    }

    public void OnPurchaseSucceeded(BillingPurchase purchase)
    {
        if (m_dicOwned.TryGetValue(purchase.productId, out var known) && known.orderId == purchase.orderId)
        {
            Log.Warning("purchaseSucceededEvent repeated; ignored");
            return;
        }
        m_dicOwned[purchase.productId] = purchase;
        DeliverPurchase(purchase.receiptJson, purchase);
    }

    private void DeliverPurchase(string receipt, BillingPurchase purchase)
    {
        // With the buyer's screen gone, the facade has the purchase approved itself.
        if (!CallBuySuccess(receipt))
            RequestApproval?.Invoke(purchase);
    }

    public void OnPurchaseFailed(string error) => CallBuyFail();

    /// <summary>The web server approved this receipt: remember that before consuming, so a failed consumption is not approved twice.</summary>
    public void OnPurchaseApproved(string strReceipt)
    {
        var purchase = FindOwnedByReceipt(strReceipt);
        if (purchase == null)
            return;
        m_Journal.MarkApproved(purchase.orderId);
        OnConsumeProduct(purchase.productId);
    }

    public BillingPurchase? FindOwnedByReceipt(string strReceipt)
    {
        foreach (var purchase in m_dicOwned.Values)
        {
            if (purchase.receiptJson == strReceipt)
                return purchase;
        }
        return null;
    }

    public bool IsOwned(string productId) => m_dicOwned.ContainsKey(productId);

    public void OnConsumeProduct(string productId) => m_Billing.ConsumeProduct(productId);

    public void OnConsumePurchaseSucceededEvent(BillingPurchase purchase)
    {
        // A late confirmation of an older order must not drop a newer purchase of the same product still awaiting
        // its approval: that one would then never be marked approved nor consumed.
        if (m_dicOwned.TryGetValue(purchase.productId, out var owned)
            && (string.IsNullOrEmpty(purchase.orderId) || owned.orderId == purchase.orderId))
            m_dicOwned.Remove(purchase.productId);
        m_Journal.Forget(purchase.orderId);
    }

    private void PostOrRun(Action action)
    {
        if (Post != null)
            Post(action);
        else
            action();
    }
}

/// <summary>
/// The orders the web server has approved whose consumption has not been confirmed yet, kept in the preferences
/// across runs: such a purchase is consumed at the next start without a second approval.
/// </summary>
public sealed class InAppPurchaseJournal
{
    public const string PrefsKey = "InAppApprovedOrders";

    private readonly HashSet<string> m_setApproved = new(StringComparer.Ordinal);

    public InAppPurchaseJournal()
    {
        foreach (var order in Preferences.GetString(PrefsKey, "").Split('\n', StringSplitOptions.RemoveEmptyEntries))
            m_setApproved.Add(order);
    }

    public bool IsApproved(string orderId) => !string.IsNullOrEmpty(orderId) && m_setApproved.Contains(orderId);

    public void MarkApproved(string orderId)
    {
        if (!string.IsNullOrEmpty(orderId) && m_setApproved.Add(orderId))
            Store();
    }

    public void Forget(string orderId)
    {
        if (!string.IsNullOrEmpty(orderId) && m_setApproved.Remove(orderId))
            Store();
    }

    private void Store()
    {
        Preferences.SetString(PrefsKey, string.Join('\n', m_setApproved));
        Preferences.Save();
    }
}
