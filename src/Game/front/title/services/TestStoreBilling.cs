/*
 * Sells the shop table's products locally and remembers what was bought. QueryInventory has to run
 * first, because it fills the list of known products that PurchaseProduct checks. A purchase goes
 * from PurchaseProduct through the confirmation window to CompletePurchase, which signs a record,
 * books it in the inventory file and raises the events; ConsumeProduct takes it out again. The
 * listed and the owned dictionary are guarded by one lock, and the owned one is read from disk on
 * first need. Start-up, inventory and consume answers come later on a worker thread, while
 * purchase answers are raised directly, without that delay.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Widgets;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Matgo;

/// <summary>
/// The desktop stand-in of the store: a local test store that sells the shop table's products at their table
/// price in won, asks the player to confirm in its own window (which says plainly that nothing is charged), and
/// returns purchase records signed with the stand-in web endpoint's test key. Bought products stay owned, in a file
/// of the data folder, until consumed, as a real store keeps them across runs. Start-up and product answers come
/// from a worker thread, as a real service's would.
/// </summary>
public sealed class TestStoreBilling : IBillingPlugin
{
    public const string InventoryFileName = "teststore.json";
    /// <summary>
    /// The response codes go out as the second argument of PurchaseFailed, so a listener can tell a
    /// player's cancel from a real failure without reading the text.
    /// </summary>
    public const int ResponseUserCanceled = 1;
    public const int ResponseItemUnavailable = 4;
    public const int ResponseError = 6;
    public const int ResponseItemAlreadyOwned = 7;

    /// <summary>
    /// The wait in Later before an event is raised. It is static and read at each answer, so a
    /// change holds for all instances from the next answer on.
    /// </summary>
    public static int AnswerDelayMilliseconds = 200;

    /// <summary>
    /// Guards m_dicListed and m_dicOwned. Handlers of the delayed events run on worker threads and
    /// may call back into this class, so both dictionaries need it. Events are raised after the
    /// lock is released.
    /// </summary>
    private readonly object m_lock = new();
    /// <summary>
    /// Products a query has found in the shop table, by exact id. An entry stays for the life of
    /// the object, and an id missing here is refused by PurchaseProduct.
    /// </summary>
    private readonly Dictionary<string, BillingProductDetails> m_dicListed = new(StringComparer.Ordinal);
    /// <summary>
    /// Null until Owned() has read the file once; from then on it is the working copy, which
    /// SaveOwned writes out whole after a change.
    /// </summary>
    private Dictionary<string, BillingPurchase>? m_dicOwned;

    public event Action? BillingSupported;
    public event Action<string>? BillingNotSupported;
    public event Action<List<BillingPurchase>, List<BillingProductDetails>>? QueryInventorySucceeded;
    public event Action<string>? QueryInventoryFailed;
    public event Action<string, string>? PurchaseCompleteAwaitingVerification;
    public event Action<BillingPurchase>? PurchaseSucceeded;
    public event Action<string, int>? PurchaseFailed;
    public event Action<BillingPurchase>? ConsumePurchaseSucceeded;
    public event Action<string>? ConsumePurchaseFailed;

    public static string InventoryPath => Path.Combine(Device.PersistentDataPath, InventoryFileName);

    public void Init(string publicKey)
    {
        // The key is checked just for being present; its content plays no part in the answer.
        if (string.IsNullOrEmpty(publicKey))
        {
            Later(() => BillingNotSupported?.Invoke("no store key"));
            return;
        }
        Later(() => BillingSupported?.Invoke());
    }

    public void EnableLogging(bool enabled)
    {
    }

    // The test store signs its own records; the web server is the one that checks them.
    public void SetAutoVerifySignatures(bool verify)
    {
    }

    public void QueryInventory(string[] productIds)
    {
        var details = new List<BillingProductDetails>();
        var table = TarvexDataManager.GetMethod()?.GetTable(rtDataEnum.TABLE.Shop);
        // Ids listed by an earlier query are skipped, so details holds the newly found products
        // alone: asking twice for the same id gives its details the first time and none the
        // second. Ids without a shop row are left out silently, and a null array counts as empty.
        lock (m_lock)
        {
            foreach (var id in productIds ?? [])
            {
                if (m_dicListed.ContainsKey(id) || FindRow(table, id) is not { } row)
                    continue;
                // The price text groups thousands independently of the machine's culture: 1100
                // becomes "₩1,100" and 0 becomes "₩0".
                var price = (decimal)row.m_PaymentItemCount;
                var item = new BillingProductDetails
                {
                    productId = id,
                    price = "₩" + price.ToString("#,0", CultureInfo.InvariantCulture),
                    priceCurrencyCode = "KRW",
                };
                m_dicListed[id] = item;
                details.Add(item);
            }
        }
        List<BillingPurchase> owned;
        try
        {
            // The list is a copy made under the lock, so the delayed answer can hand it out while
            // purchases and consumes go on changing the dictionary.
            lock (m_lock)
                owned = [.. Owned().Values];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Later(() => QueryInventoryFailed?.Invoke("inventory unreadable: " + e.Message));
            return;
        }
        Later(() => QueryInventorySucceeded?.Invoke(owned, details));
    }

    private static rtDataShop? FindRow(Dictionary<int, rtData>? table, string productId)
    {
        if (table == null)
            return null;
        // A plain scan where the first row with the id wins. It runs once per product, since the
        // caller remembers what it found.
        foreach (var row in table.Values)
        {
            if (row is rtDataShop shop && shop.m_ShopMarketProductID == productId)
                return shop;
        }
        return null;
    }

    public void PurchaseProduct(string productId, string developerPayload)
    {
        BillingProductDetails? details;
        bool owned;
        // Both lookups happen under one lock, which is released before any event is raised or the
        // window opens, so a handler never runs while it is held.
        lock (m_lock)
        {
            m_dicListed.TryGetValue(productId, out details);
            owned = Owned().ContainsKey(productId);
        }
        // Being listed is checked before being owned: a product owned from an earlier run still
        // answers "Item unavailable" until a query has listed it in this run.
        if (details == null)
        {
            PurchaseFailed?.Invoke("Item unavailable", ResponseItemUnavailable);
            return;
        }
        if (owned)
        {
            PurchaseFailed?.Invoke("Item already owned", ResponseItemAlreadyOwned);
            return;
        }
        var window = StandInPopups.Open(UITestStorePurchase.Build);
        if (window == null)
        {
            PurchaseFailed?.Invoke("no screen to confirm the purchase on", ResponseError);
            return;
        }
        // The window calls one of the two actions when the player decides or the window goes away,
        // so the purchase is answered then and not when this method returns.
        window.SetInfo(details, () => CompletePurchase(productId, developerPayload),
            () => PurchaseFailed?.Invoke("User canceled", ResponseUserCanceled));
    }

    /// <summary>Books a confirmed purchase: a signed record, owned until consumed.</summary>
    public BillingPurchase CompletePurchase(string productId, string developerPayload)
    {
        // The order id is 8 random bytes as 16 hex digits; the purchase time is in UTC
        // milliseconds.
        var purchase = MakePurchase(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)), productId, developerPayload,
            DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), PlatformServiceSettings.StandInStoreSigningKey);
        try
        {
            // The file is written before any success event, so a listener that hears of the
            // purchase can count on finding it again in the next run.
            lock (m_lock)
            {
                Owned()[productId] = purchase;
                SaveOwned();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Test store could not book the purchase: " + e.Message);
            PurchaseFailed?.Invoke("purchase not booked", ResponseError);
            // The record is returned on this road too, so the return value does not tell whether
            // the booking worked; the events do.
            return purchase;
        }
        // The verification event comes first and carries the exact signed text with its signature;
        // PurchaseSucceeded follows with the whole record.
        PurchaseCompleteAwaitingVerification?.Invoke(purchase.originalJson, purchase.signature);
        PurchaseSucceeded?.Invoke(purchase);
        return purchase;
    }

    public void ConsumeProduct(string productId)
    {
        BillingPurchase? purchase;
        try
        {
            lock (m_lock)
            {
                // The file is rewritten only if something was removed. For a product not owned,
                // purchase stays null and the answer below is a failure.
                if (Owned().Remove(productId, out purchase))
                    SaveOwned();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Later(() => ConsumePurchaseFailed?.Invoke("inventory not written: " + e.Message));
            return;
        }
        if (purchase == null)
            Later(() => ConsumePurchaseFailed?.Invoke("Item not owned"));
        else
            Later(() => ConsumePurchaseSucceeded?.Invoke(purchase));
    }

    /// <summary>A purchase record as the stand-in web endpoint approves it: "json" and its HMAC-SHA256 "signature".</summary>
    public static BillingPurchase MakePurchase(string orderId, string productId, string developerPayload, long purchaseTime, string signingKey)
    {
        // 16 random bytes as 32 hex digits, made anew for each record, so two purchases of one
        // product differ even with equal arguments.
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        var json = new JsonObject
        {
            ["orderId"] = orderId,
            ["productId"] = productId,
            ["developerPayload"] = developerPayload,
            ["purchaseTime"] = purchaseTime,
            ["purchaseState"] = 0,
            ["purchaseToken"] = token,
        }.ToJsonString();
        // The signature covers the UTF-8 bytes of this very string. Parsing and writing the JSON
        // again could change spacing or escapes and break the match, so originalJson keeps the
        // text as signed, and receiptJson nests it as a string value rather than as an object.
        var signature = Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(signingKey), Encoding.UTF8.GetBytes(json)));
        return new BillingPurchase
        {
            orderId = orderId,
            productId = productId,
            developerPayload = developerPayload,
            purchaseToken = token,
            purchaseTime = purchaseTime,
            originalJson = json,
            signature = signature,
            receiptJson = new JsonObject { ["json"] = json, ["signature"] = signature }.ToJsonString(),
        };
    }

    /// <summary>
    /// Runs the action on a thread-pool thread after the delay and does not wait for it. Handlers
    /// must not assume the game's thread, and two answers requested close together have no
    /// guaranteed order.
    /// </summary>
    private void Later(Action raise) => _ = Task.Run(async () =>
    {
        await Task.Delay(AnswerDelayMilliseconds).ConfigureAwait(false);
        raise();
    });

    // The inventory file: a JSON array of the owned purchases' receipts. A file that does not read is set aside.
    private Dictionary<string, BillingPurchase> Owned()
    {
        // Callers hold m_lock. The field is set at the very end, so a read that throws an I/O
        // error leaves it null and the next call tries the file again.
        if (m_dicOwned != null)
            return m_dicOwned;
        var owned = new Dictionary<string, BillingPurchase>(StringComparer.Ordinal);
        var path = InventoryPath;
        // No saved bytes means nothing is owned yet, which is the normal first run.
        if (Engine.Storage.SafeFile.ReadSaved(path) is { } bytes)
        {
            try
            {
                foreach (var node in SerializerJson.Parse(Encoding.UTF8.GetString(bytes))?.AsArray() ?? [])
                {
                    // Entries that are no object or lack the text or signature are passed over. If
                    // two receipts name the same product, the later one replaces the earlier.
                    if (node is JsonObject o && FromReceipt(o) is { } purchase)
                        owned[purchase.productId] = purchase;
                }
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
            {
                // Records read before the failure stay in the dictionary. The unreadable file is
                // kept under ".bad", so the next save does not overwrite its content.
                Log.Error("Test store inventory does not read; set aside: " + e.Message);
                Engine.Storage.SafeFile.KeepAside(path, ".bad");
            }
        }
        return m_dicOwned = owned;
    }

    private static BillingPurchase? FromReceipt(JsonObject receipt)
    {
        // The signed text and its signature are required; the fields read from the text below fall
        // back to an empty string or 0 when missing. A value of the wrong type throws, which
        // Owned() catches.
        if (receipt["json"]?.GetValue<string>() is not { } json || receipt["signature"]?.GetValue<string>() is not { } signature)
            return null;
        if (SerializerJson.Parse(json) is not JsonObject p)
            return null;
        return new BillingPurchase
        {
            orderId = p["orderId"]?.GetValue<string>() ?? "",
            productId = p["productId"]?.GetValue<string>() ?? "",
            developerPayload = p["developerPayload"]?.GetValue<string>() ?? "",
            purchaseToken = p["purchaseToken"]?.GetValue<string>() ?? "",
            purchaseTime = p["purchaseTime"]?.GetValue<long>() ?? 0,
            originalJson = json,
            signature = signature,
            receiptJson = receipt.ToJsonString(),
        };
    }

    private void SaveOwned()
    {
        // Called with m_lock held. Each receipt is parsed back into a node so the file is one
        // array of objects and not of quoted strings, the form Owned() reads.
        var array = new JsonArray();
        foreach (var purchase in Owned().Values)
            array.Add(JsonNode.Parse(purchase.receiptJson));
        Engine.Storage.SafeFile.WriteAtomically(InventoryPath, Encoding.UTF8.GetBytes(array.ToJsonString()), "test store inventory");
    }
}

/// <summary>The test store's confirmation window: product, price, and that this is a test store.</summary>
public sealed class UITestStorePurchase : UIPopUp
{
    public const string TitleText = "TEST STORE";
    public const string NoticeText = "This is a local test store: nothing is charged.";

    public Label? m_labelTitle;
    public Label? m_labelDescription;
    public Label? m_labelBuy;
    public Label? m_labelCancel;

    /// <summary>
    /// The pending answers. They are cleared before one is called, so closing and then destroying
    /// the window reports a purchase once.
    /// </summary>
    private Action? m_OnBuy;
    private Action? m_OnCancel;

    public override void SetLocalize()
    {
    }

    public override void OpenAnimation() => StartRoutine(ScaleMaxAnimation());

    public override void CloseAnimation() => StartRoutine(ScaleMinAnimation());

    public void SetInfo(BillingProductDetails details, Action buy, Action cancel)
    {
        m_OnBuy = buy;
        m_OnCancel = cancel;
        RUITools.SetLabelText(m_labelDescription, details.productId + "\n" + details.price + "\n\n" + NoticeText);
    }

    public void OnClickBuy()
    {
        // Both actions are cleared before Close, so the closing that follows finds no cancel
        // action to report. The purchase itself is started last, from the local copy.
        var buy = m_OnBuy;
        m_OnBuy = null;
        m_OnCancel = null;
        Close();
        buy?.Invoke();
    }

    public void OnClickCancel() => Close();

    // Every way out but Buy (Cancel, the exit button, the back key) is a cancelled purchase.
    public override void CloseWindow()
    {
        // Taken into a local and cleared first, because OnDestroy runs the same steps when the
        // closed window is destroyed and must then find nothing. The cancel goes out after the
        // base class has done its closing.
        var cancel = m_OnCancel;
        m_OnBuy = null;
        m_OnCancel = null;
        base.CloseWindow();
        cancel?.Invoke();
    }

    // Its scene ended before the player chose: the purchase ends as cancelled instead of never answering.
    protected override void OnDestroy()
    {
        var cancel = m_OnCancel;
        m_OnBuy = null;
        m_OnCancel = null;
        base.OnDestroy();
        cancel?.Invoke();
    }

    internal static UITestStorePurchase Build()
    {
        // Offsets are worked out from the window size: with a height of 380 the title lies at y
        // 152 and the two buttons at y -132, 120 to either side of the middle. The description
        // stays without text until SetInfo fills it.
        const int width = 640, height = 380;
        var popup = PopupTemplates.NewPopupRoot<UITestStorePurchase>("UITestStorePurchase", out var root);
        var window = PopupTemplates.AddPopupWindow(popup, root, 0.6f, width, height, true);
        var ink = Color.FromRgba(0x3A, 0x24, 0x18);
        popup.m_labelTitle = PopupTemplates.AddLabel(window, "Title", new Vector2(0, height / 2f - 38), 28, Color.White, 4);
        popup.m_labelTitle.Text = TitleText;
        popup.m_labelDescription = PopupTemplates.AddLabel(window, "Description", new Vector2(0, 14), 24, ink, 4, width - 80);
        var buy = PopupTemplates.AddButton(window, "BtnBuy", PopupArt.ButtonYes, new Vector2(-120, -height / 2f + 58), 200, 64, ink, out var buyLabel);
        buy.OnClick += popup.OnClickBuy;
        buyLabel.Text = "Buy";
        var cancel = PopupTemplates.AddButton(window, "BtnCancel", PopupArt.ButtonNo, new Vector2(120, -height / 2f + 58), 200, 64, Color.White, out var cancelLabel);
        cancel.OnClick += popup.OnClickCancel;
        cancelLabel.Text = "Cancel";
        popup.m_labelBuy = buyLabel;
        popup.m_labelCancel = cancelLabel;
        // The exit button shares the cancel handler, so it ends the purchase exactly as Cancel
        // does.
        popup.m_objExit = PopupTemplates.AddExitButton(window, width, height, popup.OnClickCancel);
        PopupTemplates.FinishLayer(root);
        return popup;
    }
}
