/*
 * Plays rewarded videos through AdsManager with a scripted video service in place of the
 * platform's. A test raises service events on m_video and then steps the host, because the manager
 * handles them at the next frame and not inside the raise. The finish and skip counters record
 * which listener ran, and m_video.Loads shows when another video was requested. A video has to be
 * loaded before it can be shown, and the next one is requested once it closes.
 */
namespace Matgo.Tests.front.title;

[Collection("Engine")]
public sealed class AdsManagerTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly ScriptedRewardedVideo m_video = new();
    private readonly AdsManager m_ads;
    private int m_nFinished, m_nSkipped;

    public AdsManagerTests()
    {
        // Set before Init, which takes the service from this hook and requests the first video at
        // once.
        PlatformPlugins.RewardedVideo = () => m_video;
        m_ads = AdsManager.Instance!;
        m_ads.Init();
    }

    public void Dispose() => m_host.Dispose();

    private bool Show() => m_ads.ShowAds(() => m_nFinished++, () => m_nSkipped++, null);

    /// <summary>
    /// Raising the event alone changes nothing the tests can see; the step lets the manager handle
    /// it.
    /// </summary>
    private void Loaded()
    {
        m_video.RaiseLoaded();
        m_host.Step();
    }

    [Fact]
    public void A_watched_video_rewards_once_and_the_next_is_requested_when_it_closes()
    {
        Assert.Equal([PlatformServiceSettings.AdsRewardedUnitId], m_video.Loads);
        Assert.Equal(PlatformServiceSettings.AdsApplicationId, m_video.ApplicationId);
        m_ads.Init();
        Assert.False(m_ads.IsShowableAds());
        Assert.False(Show());
        // Neither the second Init nor the two questions asked while loading sent another request.
        Assert.Single(m_video.Loads);

        Loaded();
        Assert.True(m_ads.IsShowableAds());
        Assert.True(Show());
        // A second show is refused while the first is pending, so the service still counts one.
        Assert.False(Show());
        Assert.Equal(1, m_video.Shows);
        m_video.RaiseOpening();
        m_video.RaiseStarted();
        m_host.Step();
        Assert.True(m_ads.m_bADPlay);

        m_video.RaiseRewarded();
        m_host.Step();
        Assert.Equal((1, 0), (m_nFinished, m_nSkipped));
        Assert.False(m_ads.IsShowADS());
        // The reward ends the showing but not the video's use: it still counts as showable until
        // the close event arrives, and only then is the next one requested.
        Assert.True(m_ads.IsShowableAds());

        m_video.RaiseClosed();
        m_host.Step();
        Assert.False(m_ads.IsShowableAds());
        Assert.Equal(2, m_video.Loads.Count);
        Assert.Equal(1, m_nFinished);
    }

    [Fact]
    public void A_video_closed_early_calls_no_listener_and_leaving_the_application_is_a_skip()
    {
        Loaded();
        Assert.True(Show());
        m_video.RaiseStarted();
        m_video.RaiseClosed();
        m_host.Step();
        // Closing without a reward counts as neither finished nor skipped, yet it still requests
        // the next video.
        Assert.Equal((0, 0), (m_nFinished, m_nSkipped));
        Assert.Equal(2, m_video.Loads.Count);

        Loaded();
        Assert.True(Show());
        m_video.RaiseLeftApplication();
        m_video.RaiseClosed();
        m_host.Step();
        Assert.Equal((0, 1), (m_nFinished, m_nSkipped));
    }

    [Fact]
    public void A_service_reporting_the_reward_or_the_leave_twice_calls_each_listener_once()
    {
        Loaded();
        Assert.True(Show());
        // All five events are waiting when the single step runs, so the protection against
        // duplicates has to work within one frame.
        m_video.RaiseRewarded();
        m_video.RaiseRewarded();
        m_video.RaiseLeftApplication();
        m_video.RaiseLeftApplication();
        m_video.RaiseClosed();
        m_host.Step();
        Assert.Equal((1, 1), (m_nFinished, m_nSkipped));
    }

    [Fact]
    public void A_load_failure_is_logged_and_the_next_question_requests_again()
    {
        var errors = new List<string>();
        Log.AddSink((level, text) =>
        {
            if (level == LogLevel.Error)
                errors.Add(text);
        });
        m_video.RaiseFailedToLoad("no fill");
        m_host.Step();
        Assert.Contains("@@@@HandleRewardBasedVideoFailedToLoad : no fill", errors);
        // Asking is what retries: the call returns false but raises the number of requests from 1
        // to 2.
        Assert.False(m_ads.IsShowableAds());
        Assert.Equal(2, m_video.Loads.Count);
    }

    [Fact]
    public void Events_from_another_thread_reach_the_listener_on_the_main_thread_at_the_next_frame()
    {
        Loaded();
        int mainThread = Environment.CurrentManagedThreadId, seenOn = -1;
        Assert.True(m_ads.ShowAds(() => seenOn = Environment.CurrentManagedThreadId, null, null));
        var platform = new Thread(m_video.RaiseRewarded);
        platform.Start();
        // Joining guarantees that the event was raised, so a value still at -1 proves it was held
        // back and not delivered on the platform's thread.
        platform.Join();
        Assert.Equal(-1, seenOn);
        m_host.Step();
        Assert.Equal(mainThread, seenOn);
    }

    [Fact]
    public void The_listener_of_a_destroyed_screen_is_not_called()
    {
        Loaded();
        var screen = new SceneObject("Lobby").AddComponent<ListenerScreen>();
        Assert.True(m_ads.ShowAds(screen.OnEvent, screen.OnEvent, null));
        SceneObject.Destroy(screen.SceneObject);
        // Completes the destruction before the reward arrives. Both listeners point at the same
        // counter, so a call through either would show.
        m_host.Step();
        m_video.RaiseRewarded();
        m_host.Step();
        Assert.Equal(0, screen.Calls);
        Assert.Null(m_ads.OnFinishedEvent);
    }
}
