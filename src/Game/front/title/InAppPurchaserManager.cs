using System.Collections;

namespace Matgo;

/// <summary>
/// The store purchase facade: starts billing once per run, gives the store's prices, starts purchases and hands
/// each bought product's receipt to its buyer. The plug-in's events reach the back end on the main thread.
/// </summary>
public class InAppPurchaserManager : SceneSingleton<InAppPurchaserManager>
{
    public const string ApprovalPlatform = "ANDROID";

    public InAppPurchaser? m_InAppPurchaser;
    public GooglePlayInAppPurchaser? m_GoogleInAppPurchaser;
    public bool m_bUseInAppPurchaser;

    private IBillingPlugin? m_Billing;
    private readonly PluginEventQueue m_queue = new();
    private readonly Queue<BillingPurchase> m_queueApproval = new();
    private bool m_bApproving;
    // The buyer's failure listener, for a purchase asked for before any back end exists.
    private WelkonEventListener? m_pendingFail;

    /// <summary>
    /// The web server's approval of a receipt: runs until answered, calling the first listener with the reply
    /// content on approval and the second on any other end. Tests and other builds may replace it.
    /// </summary>
    public static Func<string, WelkonEventListenerTParam<Hashtable>, WelkonEventListener, IEnumerator> RequestApproval = DefaultApproval;

    static InAppPurchaserManager() => EngineState.RegisterReset(() => RequestApproval = DefaultApproval);

    private static IEnumerator DefaultApproval(string strRespondata, WelkonEventListenerTParam<Hashtable> successEvent, WelkonEventListener failEvent)
    {
        var protocol = ProtocolManager.Instance;
        if (protocol == null)
        {
            failEvent();
            return Enumerable.Empty<object>().GetEnumerator();
        }
        return protocol.co_CheckApproval(ApprovalPlatform, strRespondata, successEvent, failEvent);
    }

    public void InitializePurchasing()
    {
        // One back end and one set of subscriptions per run, however often start-up runs again.
        if (m_GoogleInAppPurchaser == null)
        {
            m_Billing = PlatformPlugins.Billing();
            var store = new GooglePlayInAppPurchaser(m_Billing, new InAppPurchaseJournal())
            {
                Post = m_queue.Post,
                RequestApproval = EnqueueApproval,
            };
            m_GoogleInAppPurchaser = store;
            m_InAppPurchaser = store;
            store.InitializePurchasing();
            SetEvent();
            return;
        }
        m_GoogleInAppPurchaser.InitializePurchasing();
    }

    public stProduct GetInAppPurchaserData(string strProductID) =>
        m_InAppPurchaser?.GetInAppPurchaserData(strProductID) ?? stProduct.Empty;

    public void BuyProductID(string productId, string strDeveloperPayload)
    {
        m_bUseInAppPurchaser = true;
        if (m_InAppPurchaser != null)
        {
            m_InAppPurchaser.BuyProductID(productId, strDeveloperPayload);
            return;
        }
        // Purchasing never started: the buyer hears of the failure rather than waiting.
        Log.Info("BuyProductID: purchasing is not initialised");
        m_queue.Post(() => FacadeListener.Alive(ref m_pendingFail)?.Invoke());
    }

    public void SetEvent(WelkonEventListenerTParam<string>? buySuccessEvent, WelkonEventListener? buyFailEvent)
    {
        m_pendingFail = buyFailEvent;
        m_InAppPurchaser?.SetEvent(buySuccessEvent, buyFailEvent);
    }

    public bool IsInAppPurchaserProcess() => m_InAppPurchaser != null && m_InAppPurchaser.IsInAppPurchaserProcess();

    public bool IsUseInAppPurchaser() => m_bUseInAppPurchaser;

    public void SetUseInAppPurchaserDone() => m_bUseInAppPurchaser = false;

    /// <summary>
    /// The buyer's approval of a receipt it got from the success listener: the web server's approval, after which
    /// the purchase is consumed. A receipt not approved stays owned at the store and is tried again at the next start.
    /// </summary>
    public IEnumerator co_CheckApproval(string strRespondata, WelkonEventListenerTParam<Hashtable>? successEvent, WelkonEventListener? failEvent)
    {
        Hashtable? content = null;
        var approved = false;
        yield return RequestApproval(strRespondata, ht =>
        {
            approved = true;
            content = ht;
        }, () => { });
        if (approved)
        {
            m_GoogleInAppPurchaser?.OnPurchaseApproved(strRespondata);
            successEvent?.Invoke(content ?? new Hashtable());
        }
        else
        {
            Log.Info("Purchase approval refused or not answered; kept for the next start");
            failEvent?.Invoke();
        }
    }

    protected override void Update()
    {
        m_queue.Drain("InAppPurchaser");
        if (!m_bApproving && m_queueApproval.Count > 0)
            StartRoutine(ApproveOwnedPurchases());
    }

    protected override void OnDestroyed() => m_pendingFail = null;

    private void EnqueueApproval(BillingPurchase purchase)
    {
        foreach (var queued in m_queueApproval)
        {
            if (queued.orderId == purchase.orderId)
                return;
        }
        m_queueApproval.Enqueue(purchase);
    }

    // Purchases that no buyer is waiting for (left from an earlier run, or whose screen closed), one at a time.
    private IEnumerator ApproveOwnedPurchases()
    {
        m_bApproving = true;
        try
        {
            while (m_queueApproval.Count > 0)
            {
                var purchase = m_queueApproval.Dequeue();
                Log.Info("Approving a purchase left unapproved");
                yield return co_CheckApproval(purchase.receiptJson, null, null);
            }
        }
        finally
        {
            m_bApproving = false;
        }
    }

    /// <summary>Subscribes the nine handlers to the billing plug-in.</summary>
    public void SetEvent()
    {
        var billing = m_Billing;
        if (billing == null)
            return;
        billing.BillingSupported += () => m_queue.Post(billingSupportedEvent);
        billing.BillingNotSupported += error => m_queue.Post(() => billingNotSupportedEvent(error));
        billing.QueryInventorySucceeded += (purchases, details) => m_queue.Post(() => queryInventorySucceededEvent(purchases, details));
        billing.QueryInventoryFailed += error => m_queue.Post(() => queryInventoryFailedEvent(error));
        billing.PurchaseCompleteAwaitingVerification += (data, signature) => m_queue.Post(() => purchaseCompleteAwaitingVerificationEvent(data, signature));
        billing.PurchaseSucceeded += purchase => m_queue.Post(() => purchaseSucceededEvent(purchase));
        billing.PurchaseFailed += (error, response) => m_queue.Post(() => purchaseFailedEvent(error, response));
        billing.ConsumePurchaseSucceeded += purchase => m_queue.Post(() => consumePurchaseSucceededEvent(purchase));
        billing.ConsumePurchaseFailed += error => m_queue.Post(() => consumePurchaseFailedEvent(error));
    }

    public void billingSupportedEvent()
    {
        Log.Info("billingSupportedEvent");
        m_GoogleInAppPurchaser?.OnInAppPuerchaserSupported();
        m_GoogleInAppPurchaser?.OnQueryInventory();
    }

    public void billingNotSupportedEvent(string error) => Log.Info("billingNotSupportedEvent: " + error);

    public void queryInventorySucceededEvent(List<BillingPurchase>? purchases, List<BillingProductDetails>? details)
    {
        var store = m_GoogleInAppPurchaser;
        if (store == null)
            return;
        store.SetInAppPurchaserData(details);
        if (purchases == null)
            return;
        foreach (var purchase in purchases)
        {
            if (purchase != null)
                store.OnOwnedPurchase(purchase);
        }
    }

    public void queryInventoryFailedEvent(string error) => Log.Info("queryInventoryFailedEvent: " + error);

    public void purchaseCompleteAwaitingVerificationEvent(string purchaseData, string signature) =>
        Log.Info("purchaseCompleteAwaitingVerificationEvent");

    public void purchaseSucceededEvent(BillingPurchase purchase)
    {
        Log.Info("purchaseSucceededEvent");
        if (purchase != null)
            m_GoogleInAppPurchaser?.OnPurchaseSucceeded(purchase);
    }

    public void purchaseFailedEvent(string error, int response)
    {
        Log.Info("purchaseFailedEvent: " + error + ", response: " + response.ToString(System.Globalization.CultureInfo.InvariantCulture));
        m_GoogleInAppPurchaser?.OnPurchaseFailed(error);
    }

    public void consumePurchaseSucceededEvent(BillingPurchase purchase)
    {
        Log.Info("consumePurchaseSucceededEvent");
        if (purchase != null)
            m_GoogleInAppPurchaser?.OnConsumePurchaseSucceededEvent(purchase);
    }

    public void consumePurchaseFailedEvent(string error) => Log.Info("consumePurchaseFailedEvent: " + error);
}
