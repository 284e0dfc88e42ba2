using Matgo.Tests.net.web;
using Tools.StandIn.Web;

namespace Matgo.Tests.front.title.services;

/// <summary>The local test store end to end: its window, its signed records, the stand-in endpoint's approval.</summary>
[Collection("Engine")]
public sealed class TestStoreBillingTests : IDisposable
{
    private readonly WebHost m_web = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the delay from before the
    /// constructor shortens it to 1, and Dispose can put it back.
    /// </summary>
    private readonly int m_nDelay = TestStoreBilling.AnswerDelayMilliseconds;

    public TestStoreBillingTests()
    {
        TestStoreBilling.AnswerDelayMilliseconds = 1;
        // A product left in the inventory by an earlier run would be reported as owned and spoil
        // the ownership checks.
        ForgetPurchases();
        TarvexDataManager.ResetForTests();
        TarvexDataManager.LoadLocal();
        PopupTemplates.Register();
        PopupStage.Bare();
    }

    /// <summary>The test store's owned products and the approval journal live in the run's shared data folder.</summary>
    internal static void ForgetPurchases()
    {
        // File.Delete does nothing when the file is absent, so this works both before a first
        // purchase and after a finished one.
        File.Delete(TestStoreBilling.InventoryPath);
        Preferences.DeleteKey(InAppPurchaseJournal.PrefsKey);
        Preferences.Save();
    }

    public void Dispose()
    {
        ForgetPurchases();
        TestStoreBilling.AnswerDelayMilliseconds = m_nDelay;
        TarvexDataManager.ResetForTests();
        m_web.Dispose();
    }

    private static UITestStorePurchase? Window() => SceneObject.FindObjectOfType<UITestStorePurchase>();

    [Fact]
    public async Task A_confirmed_test_store_purchase_is_approved_by_the_stand_in_endpoint_and_then_consumed()
    {
        await using var endpoint = StandInWeb.Start();
        RPacket.ServerURL = endpoint.Url;
        var pm = new ProtocolManager();
        var registered = false;
        // The callbacks only fill locals. A refused registration or login therefore shows up at
        // the assertion that follows, not here.
        m_web.RunToEnd(pm.co_Register("buyer@b.c", "pw-1", "Buyer", "device-1", "Name", "010", "M", _ => registered = true));
        Hashtable? login = null;
        m_web.RunToEnd(pm.co_Login("buyer@b.c", "pw-1", ht => login = ht, _ => { }));
        Assert.True(registered && login != null);
        Hashtable? pay = null;
        // The pay key is asked for with the UID and KEY of the login just made, and its PAYMENT
        // text travels with the purchase as payload.
        m_web.RunToEnd(pm.co_GetPayKey(login!.GetText("UID").ToInt(), login.GetText("KEY"), "matgo.ruby.10", ht => pay = ht, _ => { }));
        var payload = pay!.GetText("PAYMENT");

        var manager = InAppPurchaserManager.Instance!;
        manager.InitializePurchasing();
        m_web.Host.Until("store prices", () => manager.GetInAppPurchaserData("matgo.ruby.10").localizedPriceString.Length > 0, 15_000, FrameSteps.Pace.LetOthersRun);
        // The numeric price is 0 while the localized text says ₩1,100, so code that shows a price
        // has to read the text.
        Assert.Equal(new stProduct("KRW", 0m, "₩1,100", false), manager.GetInAppPurchaserData("matgo.ruby.10"));

        string? receipt = null;
        var failed = 0;
        manager.SetEvent(r => receipt = r, () => failed++);
        manager.BuyProductID("matgo.ruby.10", payload);
        var window = Window()!;
        Assert.Equal(UITestStorePurchase.TitleText, window.m_labelTitle!.Text);
        Assert.Contains(UITestStorePurchase.NoticeText, window.m_labelDescription!.Text);
        Assert.Contains("₩1,100", window.m_labelDescription.Text);
        window.OnClickBuy();
        m_web.Host.Until("receipt", () => receipt != null, 15_000, FrameSteps.Pace.LetOthersRun);
        Assert.NotNull(StandInStoreReceipt.Verify(receipt!, StandInStoreReceipt.DefaultSigningKey));
        // The purchase is on disk before approval is asked for, and the product stays there until
        // it is consumed.
        Assert.True(File.Exists(TestStoreBilling.InventoryPath));

        Hashtable? approved = null;
        m_web.RunToEnd(manager.co_CheckApproval(receipt!, ht => approved = ht, () => failed++));
        // The balance is compared with the one from login: a start of 50 has to come back as 60.
        Assert.Equal(login.GetText("RUBY").ToInt() + 10, approved!.GetText("RUBY").ToInt());
        Assert.Equal(0, failed);
        // Consuming may finish after the approval coroutine ends, so the file is polled. It has to
        // go on existing, as only the product id should vanish from it.
        m_web.Host.Until("ruby 10 consumed", () => !File.ReadAllText(TestStoreBilling.InventoryPath).Contains("matgo.ruby.10", StringComparison.Ordinal), 15_000, FrameSteps.Pace.LetOthersRun);
    }

    [Fact]
    public void Cancelling_fails_the_purchase_and_a_bought_product_stays_owned_for_the_next_run()
    {
        var manager = InAppPurchaserManager.Instance!;
        manager.InitializePurchasing();
        m_web.Host.Until("store prices", () => manager.GetInAppPurchaserData("matgo.ruby.55").localizedPriceString.Length > 0, 15_000, FrameSteps.Pace.LetOthersRun);
        var failed = 0;
        string? receipt = null;
        // These two handlers serve all three purchases below, so failed counts across them: 1
        // after the cancel, 2 after the scene ends.
        manager.SetEvent(r => receipt = r, () => failed++);

        manager.BuyProductID("matgo.ruby.55", "p");
        Window()!.OnClickCancel();
        m_web.Host.Until("first failure", () => failed == 1, 15_000, FrameSteps.Pace.LetOthersRun);

        manager.BuyProductID("matgo.ruby.55", "p");
        Window()!.OnClickBuy();
        m_web.Host.Until("receipt", () => receipt != null, 15_000, FrameSteps.Pace.LetOthersRun);

        // The scene ends under an unanswered confirmation: the buyer still hears the purchase failed.
        manager.BuyProductID("matgo.ruby.10", "p");
        Assert.NotNull(Window());
        SceneObject.Destroy(PopUpManager.Instance!.SceneObject);
        m_web.Host.Until("second failure", () => failed == 2, 15_000, FrameSteps.Pace.LetOthersRun);

        // The next run's store still reports it owned.
        List<BillingPurchase>? owned = null;
        // This instance took no part in the purchase, so it can only report what was kept outside
        // the first one.
        var next = new TestStoreBilling();
        next.QueryInventorySucceeded += (purchases, _) => owned = purchases;
        next.QueryInventory(["matgo.ruby.55"]);
        m_web.Host.Until("owned items", () => owned != null, 15_000, FrameSteps.Pace.LetOthersRun);
        // The abandoned matgo.ruby.10 purchase must add no owned item, and the receipt still has
        // to be the text from matgo.ruby.55.
        Assert.Equal(receipt, Assert.Single(owned!).receiptJson);
    }

    /// <summary>
    /// The cases are a key repeated in the record itself, a key repeated inside the JSON text the
    /// record carries, and a text cut off midway.
    /// </summary>
    [Theory]
    [InlineData("""[{"json":"{}","signature":"s","json":"{}"}]""")]
    [InlineData("""[{"json":"{\"orderId\":\"a\",\"orderId\":\"b\"}","signature":"s"}]""")]
    [InlineData("[{\"json\":")]
    public void A_damaged_inventory_is_kept_aside_and_the_store_owns_nothing(string damaged)
    {
        File.WriteAllText(TestStoreBilling.InventoryPath, damaged);
        List<BillingPurchase>? owned = null;
        var store = new TestStoreBilling();
        store.QueryInventorySucceeded += (purchases, _) => owned = purchases;

        store.QueryInventory(["matgo.ruby.10"]);
        m_web.Host.Until("owned items", () => owned != null, 15_000, FrameSteps.Pace.LetOthersRun);

        Assert.Empty(owned!);
        // The copy is compared in full, so the damaged text has to be kept exactly, not repaired
        // or rewritten.
        Assert.Equal(damaged, File.ReadAllText(TestStoreBilling.InventoryPath + ".bad"));
    }
}
