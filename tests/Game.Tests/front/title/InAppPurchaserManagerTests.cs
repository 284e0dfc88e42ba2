/*
 * Exercises InAppPurchaserManager against a scripted store and a scripted approval routine,
 * covering the life of a purchase: bought, handed to the buyer, approved by the server, consumed,
 * confirmed consumed. Start brings the manager up as far as an answered inventory query, and
 * CheckApproval plays the buyer's part once a receipt has arrived. Store events take effect at the
 * next host step, and each approval uses up one answer from m_approvals, which must be queued
 * beforehand. The journal in the preferences remembers approved orders until their consumption is
 * confirmed, so a leftover purchase is consumed without asking for approval again.
 */
using System.Collections;
using Matgo.Tests.net.web;
using TarvexCommon.Data;
using TarvexCommon.Data.Engine;

namespace Matgo.Tests.front.title;

[Collection("Engine")]
public sealed class InAppPurchaserManagerTests : IDisposable
{
    // A data folder of its own: the approval journal is saved to the preferences file.
    private readonly HeadlessHost m_host = new(1f / 60, Directory.CreateTempSubdirectory("matgo-iap-").FullName);
    private readonly ScriptedBilling m_store = new();
    private readonly RoutineRunner m_runner;
    /// <summary>
    /// One answer per expected approval, true for granted. Dequeue throws when it is empty, so an
    /// approval that a test did not plan for cannot pass as granted.
    /// </summary>
    private readonly Queue<bool> m_approvals = new();
    /// <summary>
    /// Records each receipt sent for approval, which lets tests prove that an order was approved
    /// once or not at all.
    /// </summary>
    private readonly List<string> m_approvalReceipts = [];
    private readonly List<string> m_bought = [];
    private int m_nFailed;
    private InAppPurchaserManager m_manager = null!;

    public InAppPurchaserManagerTests()
    {
        // The tables are static, so they are cleared here and again in Dispose to keep rows from
        // leaking between tests.
        TarvexDataManager.ResetForTests();
        var data = new rtDataMethod();
        theManagerData.Instance.Init(data);
        // Row 2 has no product id and must be left out of the store query. Rows 1 and 4 share one
        // id, which is asked for twice: p.10, p.55, p.10.
        data.m_dicTable[rtDataEnum.TABLE.Shop] = new Dictionary<int, rtData>
        {
            [1] = new rtDataShop(rtDataEnum.TABLE.Shop, 1) { m_ShopMarketProductID = "p.10" },
            [2] = new rtDataShop(rtDataEnum.TABLE.Shop, 2) { m_ShopMarketProductID = "" },
            [3] = new rtDataShop(rtDataEnum.TABLE.Shop, 3) { m_ShopMarketProductID = "p.55" },
            [4] = new rtDataShop(rtDataEnum.TABLE.Shop, 4) { m_ShopMarketProductID = "p.10" },
        };
        data.m_dicKeyValueStore["GoogleIAPKey"] = new rtDataKeyValue(rtDataEnum.TABLE.KeyValue, 1) { m_strKey = "GoogleIAPKey", m_strValue = "test-key" };
        // Both hooks are static and have to be in place before the manager first initializes
        // purchasing or asks for an approval.
        PlatformPlugins.Billing = () => m_store;
        InAppPurchaserManager.RequestApproval = Approve;
        m_runner = new SceneObject("Runner").AddComponent<RoutineRunner>();
    }

    public void Dispose()
    {
        TarvexDataManager.ResetForTests();
        m_host.Dispose();
    }

    private IEnumerator Approve(string receipt, WelkonEventListenerTParam<Hashtable> ok, WelkonEventListener fail)
    {
        m_approvalReceipts.Add(receipt);
        // Answers one frame later, as a request would, and then calls exactly one of the two
        // listeners.
        yield return null;
        if (m_approvals.Dequeue())
            ok(new Hashtable { { "RUBY", 40 } });
        else
            fail();
    }

    /// <summary>
    /// Follows the order of a real start: listeners are set, the store reports support, which
    /// triggers the query, and the inventory answer brings owned purchases and prices. The four
    /// frames leave room for approving purchases that were already owned.
    /// </summary>
    private void Start(List<BillingPurchase>? owned = null)
    {
        m_manager = InAppPurchaserManager.Instance!;
        m_manager.InitializePurchasing();
        m_manager.SetEvent(m_bought.Add, () => m_nFailed++);
        m_store.RaiseSupported();
        m_host.Step();
        m_store.RaiseInventory(owned ?? [], [ScriptedBilling.Details("p.10", "₩1,100"), ScriptedBilling.Details("p.55", "5500")]);
        m_host.RunFrames(4);
    }

    /// <summary>
    /// Runs the approval routine to its end and reports which callback came. Three frames cover the
    /// one-frame delay of the scripted answer.
    /// </summary>
    private (bool Approved, bool Refused) CheckApproval(string receipt)
    {
        bool approved = false, refused = false;
        m_runner.Run(m_manager.co_CheckApproval(receipt, _ => approved = true, () => refused = true));
        m_host.RunFrames(3);
        return (approved, refused);
    }

    [Fact]
    public void Start_up_uses_the_store_key_queries_every_sold_row_and_prices_follow_the_answer()
    {
        PlayerPlatformServices.InitializePurchasing!();
        m_manager = InAppPurchaserManager.Instance!;
        Assert.Equal(("test-key", false, true), (m_store.Key, m_store.Logging, m_store.AutoVerify));
        // Until the store has answered, even a product on sale has the empty entry, the same as an
        // unknown id later on.
        Assert.Equal(stProduct.Empty, m_manager.GetInAppPurchaserData("p.10"));

        m_store.RaiseSupported();
        m_host.Step();
        Assert.Equal(["p.10", "p.55", "p.10"], Assert.Single(m_store.Queries));
        m_store.RaiseInventory([], [ScriptedBilling.Details("p.10", "₩1,100"), ScriptedBilling.Details("p.55", "5500")]);
        m_host.Step();

        // The numeric price is 0 for "₩1,100", while the plain "5500" below becomes 5500; the
        // display text is kept as the store sent it.
        Assert.Equal(new stProduct("KRW", 0m, "₩1,100", false), m_manager.GetInAppPurchaserData("p.10"));
        Assert.Equal(5500m, m_manager.GetInAppPurchaserData("p.55").localizedPrice);
        Assert.Equal(stProduct.Empty, m_manager.GetInAppPurchaserData("p.99"));

        // Start-up running again keeps the one back end and its one set of subscriptions.
        m_manager.InitializePurchasing();
        m_store.RaiseSupported();
        m_host.Step();
        // One more support event gives one more query. A second set of subscriptions would have
        // made it three in all.
        Assert.Equal(2, m_store.Queries.Count);
        Assert.Equal("test-key", m_store.Key);
    }

    [Fact]
    public void A_purchase_reaches_the_buyer_at_once_and_is_consumed_only_after_the_server_approved_it()
    {
        Start();
        m_manager.BuyProductID("p.10", "payload-1");
        Assert.Equal([("p.10", "payload-1")], m_store.Purchases);
        Assert.True(m_manager.IsUseInAppPurchaser());

        var purchase = ScriptedBilling.Purchase("order-1", "p.10");
        m_store.RaisePurchased(purchase);
        // The store may report a purchase twice; the buyer must still receive the receipt only
        // once.
        m_store.RaisePurchased(purchase);
        m_host.Step();
        Assert.Equal([purchase.receiptJson], m_bought);
        // Consuming now would remove the purchase from the store before the server has credited
        // it, leaving nothing to recover from if the approval failed.
        Assert.Empty(m_store.Consumes);

        m_approvals.Enqueue(true);
        Assert.Equal((true, false), CheckApproval(purchase.receiptJson));
        Assert.Equal(["p.10"], m_store.Consumes);
        // The order is noted while its consumption is unconfirmed. If the run ended here, the next
        // start could consume it without crediting it again; the confirmation below empties the
        // journal.
        Assert.Contains("order-1", Preferences.GetString(InAppPurchaseJournal.PrefsKey));

        m_store.RaiseConsumed(purchase);
        m_host.Step();
        Assert.Equal("", Preferences.GetString(InAppPurchaseJournal.PrefsKey));
        m_manager.SetUseInAppPurchaserDone();
        Assert.False(m_manager.IsUseInAppPurchaser());
    }

    [Fact]
    public void A_refused_approval_keeps_the_purchase_and_the_next_buy_of_it_hands_it_over_again_without_paying_twice()
    {
        Start();
        m_manager.BuyProductID("p.55", "");
        var purchase = ScriptedBilling.Purchase("order-2", "p.55");
        m_store.RaisePurchased(purchase);
        m_host.Step();
        m_approvals.Enqueue(false);
        Assert.Equal((false, true), CheckApproval(purchase.receiptJson));
        Assert.Empty(m_store.Consumes);

        m_manager.BuyProductID("p.55", "new-payload");
        m_host.Step();
        // The second buy never reaches the store, despite its new payload. The owned purchase is
        // handed to the buyer again, so the same receipt appears twice.
        Assert.Single(m_store.Purchases);
        Assert.Equal([purchase.receiptJson, purchase.receiptJson], m_bought);
    }

    /// <summary>
    /// The three kinds fail at different depths: without a back end, at the lookup of the product,
    /// and in the store itself. Only the last one leaves an entry in m_store.Purchases.
    /// </summary>
    [Theory]
    [InlineData("not listed")]
    [InlineData("store failure")]
    [InlineData("no back end")]
    public void Every_failed_purchase_ends_with_the_failure_listener(string kind)
    {
        if (kind == "no back end")
        {
            m_manager = InAppPurchaserManager.Instance!;
            m_manager.SetEvent(m_bought.Add, () => m_nFailed++);
            m_manager.BuyProductID("p.10", "");
        }
        else
        {
            Start();
            m_manager.BuyProductID(kind == "not listed" ? "p.99" : "p.10", "");
            if (kind == "store failure")
                m_store.RaisePurchaseFailed("User canceled", 1);
        }
        // The failure is reported at the next frame, not from inside BuyProductID, so the caller
        // is not called back while it is still starting the purchase.
        Assert.Equal(0, m_nFailed);
        m_host.Step();
        Assert.Equal(1, m_nFailed);
        Assert.Empty(m_bought);
        Assert.Equal(kind == "store failure" ? 1 : 0, m_store.Purchases.Count);
    }

    [Fact]
    public void Purchases_left_owned_by_an_earlier_run_are_approved_or_consumed_at_start()
    {
        // An earlier run had order-a approved but its consumption never confirmed.
        Preferences.SetString(InAppPurchaseJournal.PrefsKey, "order-a");
        var approvedBefore = ScriptedBilling.Purchase("order-a", "p.10");
        var neverApproved = ScriptedBilling.Purchase("order-b", "p.55");
        // A single answer is queued, meant for order-b. Order-a is in the journal and must not
        // ask.
        m_approvals.Enqueue(true);

        Start([approvedBefore, neverApproved]);

        Assert.Equal([neverApproved.receiptJson], m_approvalReceipts);
        // Order-a is consumed straight from the journal, order-b once its approval has been
        // granted. The buyer hears of neither, since nobody is waiting for them.
        Assert.Equal(["p.10", "p.55"], m_store.Consumes);
        Assert.Empty(m_bought);
    }

    [Fact]
    public void An_owned_purchase_whose_approval_fails_at_start_stays_unconsumed()
    {
        m_approvals.Enqueue(false);
        Start([ScriptedBilling.Purchase("order-c", "p.10")]);
        Assert.Single(m_approvalReceipts);
        // Left unconsumed, the purchase stays owned in the store and can be approved at a later
        // start.
        Assert.Empty(m_store.Consumes);
    }

    [Fact]
    public void A_purchase_whose_buyer_screen_is_gone_is_approved_by_the_facade()
    {
        Start();
        var shop = new SceneObject("Shop").AddComponent<ListenerScreen>();
        m_manager.SetEvent(shop.OnText, shop.OnEvent);
        m_manager.BuyProductID("p.10", "");
        SceneObject.Destroy(shop.SceneObject);
        // The screen is fully gone before the store reports the purchase, so the manager finds no
        // buyer to hand the receipt to and has to run the approval itself.
        m_host.Step();
        m_approvals.Enqueue(true);
        m_store.RaisePurchased(ScriptedBilling.Purchase("order-d", "p.10"));
        m_host.RunFrames(4);
        Assert.Equal(0, shop.Calls);
        Assert.Single(m_approvalReceipts);
        Assert.Equal(["p.10"], m_store.Consumes);
    }

    [Fact]
    public void A_late_consumption_of_an_older_order_leaves_the_new_purchase_of_that_product_to_be_approved_and_consumed()
    {
        Start();
        m_manager.BuyProductID("p.10", "");
        var first = ScriptedBilling.Purchase("order-f", "p.10");
        m_store.RaisePurchased(first);
        m_host.Step();
        m_approvals.Enqueue(true);
        CheckApproval(first.receiptJson);
        // Order-f is now credited but still owned, so the store would not yet sell p.10 again.
        m_store.RaiseConsumeFailed("busy");
        m_host.Step();

        // Buying it again consumes the credited order first; the new order arrives before that is confirmed.
        m_manager.BuyProductID("p.10", "");
        var second = ScriptedBilling.Purchase("order-g", "p.10");
        m_store.RaisePurchased(second);
        // The confirmation names order-f although order-g of the same product has already arrived.
        // It may clear only its own order; matching by product would discard the new one.
        m_store.RaiseConsumed(first);
        m_host.Step();
        m_approvals.Enqueue(true);
        Assert.Equal((true, false), CheckApproval(second.receiptJson));
        // The three consumptions are order-f after its approval, order-f again at the second buy,
        // and order-g after its own approval.
        Assert.Equal(["p.10", "p.10", "p.10"], m_store.Consumes);
        Assert.Contains("order-g", Preferences.GetString(InAppPurchaseJournal.PrefsKey));
    }

    [Fact]
    public void A_failed_consumption_after_approval_is_consumed_at_the_next_query_without_a_second_approval()
    {
        Start();
        m_manager.BuyProductID("p.10", "");
        var purchase = ScriptedBilling.Purchase("order-e", "p.10");
        m_store.RaisePurchased(purchase);
        m_host.Step();
        m_approvals.Enqueue(true);
        CheckApproval(purchase.receiptJson);
        m_store.RaiseConsumeFailed("busy");
        // A new support event triggers another inventory query. Its answer still lists the
        // purchase, and the journal entry lets it be consumed a second time while the number of
        // approvals stays at one.
        m_store.RaiseSupported();
        m_host.Step();
        m_store.RaiseInventory([purchase], []);
        m_host.RunFrames(3);
        Assert.Single(m_approvalReceipts);
        Assert.Equal(["p.10", "p.10"], m_store.Consumes);
    }
}
