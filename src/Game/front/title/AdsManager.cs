/*
 * Drives the rewarded-video plug-in through a few flags. Init subscribes handlers that are only
 * posted to m_queue, and Update drains it, so flags change and listeners run there. A load request
 * raises m_bRequestADS, the loaded event swaps it for m_bReadyADS, and ShowAds stores the
 * listeners and raises m_bShowADS until a rewarded, closed or left-application event lowers it.
 * Init must come first: until then load requests do nothing.
 */
namespace Matgo;

/// <summary>
/// The rewarded-video facade: keeps one video loaded ahead, says whether one is ready, shows it and turns the
/// plug-in's events into the caller's finished and skipped listeners.
/// </summary>
public class AdsManager : SceneSingleton<AdsManager>
{
    private IRewardedVideoPlugin? m_RewardBasedVideo;
    private readonly PluginEventQueue m_queue = new();

    public bool m_bInit;
    public bool m_bReadyADS;
    public bool m_bShowADS;
    public bool m_bADPlay;
    public bool m_bRequestADS;
    public string adUnitId = PlatformServiceSettings.AdsRewardedUnitId;

    public WelkonEventListener? OnFinishedEvent;
    public WelkonEventListener? OnSkippedEvent;
    public WelkonEventListener? OnFailedEvent;

    public void Init()
    {
        // A second pass would subscribe the handlers again, and each event would then be handled
        // twice.
        if (m_bInit)
            return;
        var video = PlatformPlugins.RewardedVideo();
        video.Initialize(PlatformServiceSettings.AdsApplicationId);
        m_RewardBasedVideo = video;
        video.OnAdLoaded += () => m_queue.Post(HandleRewardBasedVideoLoaded);
        video.OnAdFailedToLoad += message => m_queue.Post(() => HandleRewardBasedVideoFailedToLoad(message));
        video.OnAdOpening += () => m_queue.Post(HandleRewardBasedVideoOpened);
        video.OnAdStarted += () => m_queue.Post(HandleRewardBasedVideoStarted);
        video.OnAdRewarded += (type, amount) => m_queue.Post(() => HandleRewardBasedVideoRewarded(type, amount));
        video.OnAdClosed += () => m_queue.Post(HandleRewardBasedVideoClosed);
        video.OnAdLeavingApplication += () => m_queue.Post(HandleRewardBasedVideoLeftApplication);
        m_bInit = true;
        // Requested after the subscriptions, so the answer to this first load finds its handler.
        RequestRewardBasedVideoAd();
    }

    // The plug-in's events reach the listeners here, on the main thread, because they open pop-ups and start routines.
    protected override void Update() => m_queue.Drain("Ads");

    protected override void OnDestroyed()
    {
        OnFinishedEvent = null;
        OnSkippedEvent = null;
        OnFailedEvent = null;
    }

    public void RequestRewardBasedVideoAd()
    {
        // One load at a time: the flag holds back further requests until a loaded, failed or
        // closed event clears it.
        if (m_bRequestADS || m_RewardBasedVideo == null)
            return;
        m_RewardBasedVideo.LoadAd(adUnitId);
        m_bRequestADS = true;
    }

    public void UpdateCheckADS()
    {
        // Asks the plug-in itself and overwrites the flag, whereas IsShowableAds and ShowAds rely
        // on the flag as last set.
        m_bReadyADS = m_RewardBasedVideo != null && m_RewardBasedVideo.IsLoaded();
        if (!m_bReadyADS)
            RequestRewardBasedVideoAd();
    }

    public bool IsShowableAds()
    {
        if (m_bReadyADS)
            return true;
        RequestRewardBasedVideoAd();
        // The loaded event passes through the queue, so a load just requested shows up in a later
        // call.
        return m_bReadyADS;
    }

    public bool ShowAds(WelkonEventListener? finishedEvent, WelkonEventListener? skippedEvent, WelkonEventListener? failedEvent)
    {
        // A second call during a show would replace the listeners of the first caller.
        if (m_bShowADS)
            return false;
        if (!m_bReadyADS)
        {
            RequestRewardBasedVideoAd();
            if (!m_bReadyADS)
                return false;
        }
        OnFinishedEvent = finishedEvent;
        OnSkippedEvent = skippedEvent;
        OnFailedEvent = failedEvent;
        m_bADPlay = false;
        m_RewardBasedVideo?.Show();
        m_bShowADS = true;
        return true;
    }

    public bool IsShowADS() => m_bShowADS;

    public void HandleRewardBasedVideoLoaded()
    {
        m_bRequestADS = false;
        m_bReadyADS = true;
    }

    public void HandleRewardBasedVideoFailedToLoad(string message)
    {
        Log.Error("@@@@HandleRewardBasedVideoFailedToLoad : " + message);
        // Starts no new load itself; it only lets the next readiness check or ShowAds request one.
        m_bRequestADS = false;
    }

    public void HandleRewardBasedVideoOpened()
    {
    }

    public void HandleRewardBasedVideoStarted() => m_bADPlay = true;

    public void HandleRewardBasedVideoRewarded(string type, double amount)
    {
        m_bShowADS = false;
        m_bADPlay = false;
        // One reward per shown video: a service that reports it twice must not have it paid twice.
        var finished = FacadeListener.Alive(ref OnFinishedEvent);
        OnFinishedEvent = null;
        finished?.Invoke();
    }

    public void HandleRewardBasedVideoClosed()
    {
        m_bShowADS = false;
        m_bADPlay = false;
        // Cleared before the check, or a leftover request flag would block loading the next video.
        m_bRequestADS = false;
        UpdateCheckADS();
    }

    public void HandleRewardBasedVideoLeftApplication()
    {
        m_bShowADS = false;
        m_bADPlay = false;
        var skipped = FacadeListener.Alive(ref OnSkippedEvent);
        // Emptied before the call, so a repeated event finds no listener and one set during the
        // call survives.
        OnSkippedEvent = null;
        skipped?.Invoke();
    }
}
