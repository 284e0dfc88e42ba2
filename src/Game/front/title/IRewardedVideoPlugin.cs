namespace Matgo;

/// <summary>
/// The rewarded-video ads service as the ads facade uses it: one video object for the run that loads a video for
/// an ad unit and shows it. Its events may come on any thread.
/// </summary>
public interface IRewardedVideoPlugin
{
    void Initialize(string applicationId);

    void LoadAd(string adUnitId);

    bool IsLoaded();

    void Show();

    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdStarted;
    /// <summary>The viewer earned the reward: its type and amount.</summary>
    event Action<string, double>? OnAdRewarded;
    event Action? OnAdClosed;
    event Action? OnAdLeavingApplication;
}
