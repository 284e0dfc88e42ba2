namespace Matgo;

/// <summary>A purchase as the store reports it. Its record and receipt are never logged.</summary>
public sealed class BillingPurchase
{
    public string orderId = "";
    public string productId = "";
    public string developerPayload = "";
    public string purchaseToken = "";
    public long purchaseTime;
    /// <summary>The purchase's own JSON text, as the store signed it.</summary>
    public string originalJson = "";
    public string signature = "";
    /// <summary>What the web server's approval takes: the purchase JSON and its signature, as one JSON text.</summary>
    public string receiptJson = "";
}

/// <summary>The store's price data of one product.</summary>
public sealed class BillingProductDetails
{
    public string productId = "";
    /// <summary>Price text with its currency sign, as the store shows it.</summary>
    public string price = "";
    public string priceCurrencyCode = "";
}

/// <summary>
/// The store billing service as the purchase facade uses it: started with the store's public key; it answers
/// product queries, purchases and consumptions through its events, on whatever thread it likes.
/// </summary>
public interface IBillingPlugin
{
    void Init(string publicKey);

    void EnableLogging(bool enabled);

    void SetAutoVerifySignatures(bool verify);

    void QueryInventory(string[] productIds);

    void PurchaseProduct(string productId, string developerPayload);

    void ConsumeProduct(string productId);

    event Action? BillingSupported;
    event Action<string>? BillingNotSupported;
    /// <summary>Owned (bought, not yet consumed) purchases and the details of the queried products.</summary>
    event Action<List<BillingPurchase>, List<BillingProductDetails>>? QueryInventorySucceeded;
    event Action<string>? QueryInventoryFailed;
    event Action<string, string>? PurchaseCompleteAwaitingVerification;
    event Action<BillingPurchase>? PurchaseSucceeded;
    /// <summary>Error text and the store's response code.</summary>
    event Action<string, int>? PurchaseFailed;
    event Action<BillingPurchase>? ConsumePurchaseSucceeded;
    event Action<string>? ConsumePurchaseFailed;
}
