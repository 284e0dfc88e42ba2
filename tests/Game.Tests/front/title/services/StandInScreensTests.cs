using Engine.Rendering;
using Engine.Widgets;
using Matgo.Tests.ui.screen;
using static Matgo.Tests.data.DataTestSupport;

namespace Matgo.Tests.front.title.services;

/// <summary>The test store's confirmation and the stand-in video in a real window, saved to artifacts/screens.</summary>
[Collection("Window")]
public class StandInScreensTests
{
    /// <summary>Saves the frame under artifacts/screens and returns this test's own copy to read pixels from.</summary>
    private static string Shot(WindowHost host, string name)
    {
        // One folder for each process, so runs side by side do not overwrite each other's
        // pictures. Creating it again for the second picture does nothing.
        var ownDir = Path.Combine(Path.GetTempPath(), "matgo-standin-shots-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Directory.CreateDirectory(ownDir);
        return ScreenShots.SaveOwn(host, ownDir, name);
    }

    private static void Touch(WindowHost host, Vector2 at) => ScreenTouch.Tap(host, at, 2);

    [WindowFact]
    public void The_test_store_says_so_on_screen_and_its_buttons_answer_touches()
    {
        Engine.Rendering.Font.Rasterizer ??= new RaylibGlyphRasterizer();
        // Read before the try, so the finally block has the earlier values even if the window does
        // not open.
        int storeDelay = TestStoreBilling.AnswerDelayMilliseconds, videoDelay = DesktopRewardedVideo.LoadDelayMilliseconds;
        try
        {
            using var host = new WindowHost("stand-in screens") { Renderer = new WidgetFrameRenderer(), FixedFrameSeconds = 1f / 60 };
            Assert.True(host.Open());
            TestStoreBilling.AnswerDelayMilliseconds = 1;
            DesktopRewardedVideo.LoadDelayMilliseconds = 1;
            // Cleared before and after, so that no purchase carries over into this test or out of
            // it.
            TestStoreBillingTests.ForgetPurchases();
            TarvexDataManager.ResetForTests();
            // The root has to be set between the reset and LoadLocal, which then reads the
            // repository's own resources.
            DataPlatform.ResourceRootOverride = Path.Combine(RepositoryRoot, "resources");
            TarvexDataManager.LoadLocal();
            PopupTemplates.Register();
            ResourceManager.Instance!.InitPopUpUI();
            PopupStage.Backdrop(null);

            var store = InAppPurchaserManager.Instance!;
            store.InitializePurchasing();
            // A price text that is no longer empty shows that the store has answered, so the
            // product can be bought.
            host.Until("the stand-in screen\x27s answer", () => store.GetInAppPurchaserData("matgo.ruby.10").localizedPriceString.Length > 0, 5000, FrameSteps.Pace.LetOthersRun);
            string? receipt = null;
            store.SetEvent(r => receipt = r, null);
            store.BuyProductID("matgo.ruby.10", "payload");
            host.RunFrames(20);
            var storeShot = Shot(host, "TestStorePurchase");
            var body = ScreenShots.Pixel(storeShot, 640, 300);
            Assert.True(body.R > 200 && body.G > 190 && body.B > 150, $"window body {body}");
            var window = SceneObject.FindObjectOfType<UITestStorePurchase>()!;
            Assert.Equal(UITestStorePurchase.TitleText, window.m_labelTitle!.Text);
            Assert.True(window.m_labelDescription!.PrintedSize.X > 0);
            // A fixed point on the button that confirms; if the layout moves it, the receipt never
            // comes and the next wait runs out.
            Touch(host, new Vector2(520, 492));
            host.Until("the stand-in screen\x27s answer", () => receipt != null, 5000, FrameSteps.Pace.LetOthersRun);

            var ads = AdsManager.Instance!;
            ads.Init();
            host.Until("the stand-in screen\x27s answer", ads.IsShowableAds, 5000, FrameSteps.Pace.LetOthersRun);
            var finished = 0;
            Assert.True(ads.ShowAds(() => finished++, null, null));
            host.RunFrames(30);
            Shot(host, "StandInVideo");
            Assert.StartsWith("Reward in", SceneObject.FindObjectOfType<UIStandInVideo>()!.m_labelCountdown!.Text, StringComparison.Ordinal);
            // Touched about half a second into the video, while the countdown still runs, so it
            // must close without a reward and finished stays 0.
            Touch(host, new Vector2(640, 482));
            host.RunFrames(20);
            Assert.Null(SceneObject.FindObjectOfType<UIStandInVideo>());
            Assert.Equal(0, finished);
            Assert.False(ads.IsShowADS());
            TestStoreBillingTests.ForgetPurchases();
        }
        finally
        {
            TestStoreBilling.AnswerDelayMilliseconds = storeDelay;
            DesktopRewardedVideo.LoadDelayMilliseconds = videoDelay;
            TarvexDataManager.ResetForTests();
        }
    }
}
