namespace Matgo.Tests.front.title.services;

/// <summary>The stand-in video: ready a moment after the request, rewarded only when watched to the end.</summary>
[Collection("Engine")]
public sealed class DesktopRewardedVideoTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so this keeps the delay from before it
    /// is set to 1.
    /// </summary>
    private readonly int m_nDelay = DesktopRewardedVideo.LoadDelayMilliseconds;
    private readonly AdsManager m_ads;
    private int m_nFinished, m_nSkipped;

    public DesktopRewardedVideoTests()
    {
        DesktopRewardedVideo.LoadDelayMilliseconds = 1;
        PopupTemplates.Register();
        PopupStage.Bare();
        m_ads = AdsManager.Instance!;
        m_ads.Init();
    }

    public void Dispose()
    {
        DesktopRewardedVideo.LoadDelayMilliseconds = m_nDelay;
        m_host.Dispose();
    }

    private static UIStandInVideo? Window() => SceneObject.FindObjectOfType<UIStandInVideo>();

    [Fact]
    public void Watching_to_the_end_rewards_then_closing_requests_the_next_video()
    {
        m_host.Until("a video ready", m_ads.IsShowableAds, 10_000, FrameSteps.Pace.LetOthersRun);
        Assert.True(m_ads.ShowAds(() => m_nFinished++, () => m_nSkipped++, null));
        m_host.Step();
        Assert.True(m_ads.m_bADPlay);
        Assert.Equal(UIStandInVideo.TitleText, Window()!.m_labelTitle!.Text);
        // Half a second past the end: the reward has to come from watching alone, before the
        // window is closed.
        m_host.RunSeconds(DesktopRewardedVideo.VideoSeconds + 0.5f);
        Assert.Equal((1, 0), (m_nFinished, m_nSkipped));
        Window()!.OnClickButton();
        m_host.RunSeconds(0.5f);
        Assert.Null(Window());
        Assert.False(m_ads.IsShowADS());
        m_host.Until("a video ready", m_ads.IsShowableAds, 10_000, FrameSteps.Pace.LetOthersRun);
    }

    [Fact]
    public void A_video_whose_scene_ends_while_it_plays_still_closes_and_the_next_one_is_requested()
    {
        m_host.Until("a video ready", m_ads.IsShowableAds, 10_000, FrameSteps.Pace.LetOthersRun);
        Assert.True(m_ads.ShowAds(() => m_nFinished++, () => m_nSkipped++, null));
        m_host.RunSeconds(1);
        // Destroys the popup manager in mid-play. Neither callback may run, yet the manager must
        // stop counting the ad as shown.
        SceneObject.Destroy(PopUpManager.Instance!.SceneObject);
        m_host.RunSeconds(0.5f);
        Assert.Equal((0, 0), (m_nFinished, m_nSkipped));
        Assert.False(m_ads.IsShowADS());
        m_host.Until("a video ready", m_ads.IsShowableAds, 10_000, FrameSteps.Pace.LetOthersRun);
    }

    [Fact]
    public void Skipping_closes_without_a_reward()
    {
        m_host.Until("a video ready", m_ads.IsShowableAds, 10_000, FrameSteps.Pace.LetOthersRun);
        Assert.True(m_ads.ShowAds(() => m_nFinished++, () => m_nSkipped++, null));
        m_host.RunSeconds(1);
        Window()!.OnClickButton();
        m_host.RunSeconds(0.5f);
        // The skip callback stays at zero too: closing early calls neither of them.
        Assert.Equal((0, 0), (m_nFinished, m_nSkipped));
        Assert.False(m_ads.IsShowADS());
    }
}
