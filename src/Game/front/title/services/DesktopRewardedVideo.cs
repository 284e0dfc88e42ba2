using Engine.Widgets;

namespace Matgo;

/// <summary>
/// The desktop stand-in of the rewarded-video service: a "video" is ready a moment after it is requested (the
/// report comes from a worker thread, as a real service's would), and showing it opens a short countdown window
/// with a skip button. Watching to the end earns the reward; skipping or the back key closes it without one.
/// </summary>
public sealed class DesktopRewardedVideo : IRewardedVideoPlugin
{
    public static int LoadDelayMilliseconds = 500;
    public static float VideoSeconds = 5f;
    /// <summary>No video to give (env MATGO_ADS_NO_FILL=1): every load fails, to try that road by hand.</summary>
    public static bool NoFill = Environment.GetEnvironmentVariable("MATGO_ADS_NO_FILL") == "1";

    private volatile bool m_bLoaded;
    private int m_nLoading;

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdStarted;
    public event Action<string, double>? OnAdRewarded;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    public void Initialize(string applicationId)
    {
    }

    public void LoadAd(string adUnitId)
    {
        if (m_bLoaded || Interlocked.Exchange(ref m_nLoading, 1) == 1)
            return;
        _ = Task.Run(async () =>
        {
            await Task.Delay(LoadDelayMilliseconds).ConfigureAwait(false);
            Interlocked.Exchange(ref m_nLoading, 0);
            if (NoFill)
            {
                OnAdFailedToLoad?.Invoke("no fill");
                return;
            }
            m_bLoaded = true;
            OnAdLoaded?.Invoke();
        });
    }

    public bool IsLoaded() => m_bLoaded;

    public void Show()
    {
        if (!m_bLoaded)
        {
            // Nothing to play: it closes at once, so the facade re-reads readiness instead of waiting on a video.
            OnAdOpening?.Invoke();
            OnAdClosed?.Invoke();
            return;
        }
        m_bLoaded = false;
        OnAdOpening?.Invoke();
        var window = StandInPopups.Open(UIStandInVideo.Build);
        if (window == null)
        {
            // No screen to play on: the video closes at once, unwatched.
            OnAdClosed?.Invoke();
            return;
        }
        window.Play(VideoSeconds, () => OnAdStarted?.Invoke(), () => OnAdRewarded?.Invoke("coin", 1),
            () => OnAdLeavingApplication?.Invoke(), () => OnAdClosed?.Invoke());
    }
}

/// <summary>
/// The stand-in's video window: a countdown, then the reward; skip (or the back key) closes it early. Switching
/// away from the game window while it plays counts as leaving the application.
/// </summary>
public sealed class UIStandInVideo : UIPopUp
{
    public Label? m_labelTitle;
    public Label? m_labelCountdown;
    public Label? m_labelButton;

    private float m_fRemain;
    private bool m_bPlaying;
    private bool m_bRewarded;
    private Action? m_OnRewarded;
    private Action? m_OnLeft;
    private Action? m_OnClosed;

    public const string TitleText = "Stand-in video ad (no real ad service here)";

    public override void SetLocalize()
    {
    }

    public override void OpenAnimation() => StartRoutine(ScaleMaxAnimation());

    public override void CloseAnimation() => StartRoutine(ScaleMinAnimation());

    public bool IsRewarded() => m_bRewarded;

    public void Play(float seconds, Action started, Action rewarded, Action left, Action closed)
    {
        m_fRemain = seconds;
        m_bPlaying = true;
        m_OnRewarded = rewarded;
        m_OnLeft = left;
        m_OnClosed = closed;
        RUITools.SetLabelText(m_labelButton, "Skip");
        ShowRemain();
        started();
    }

    protected override void Update()
    {
        if (!m_bPlaying)
            return;
        m_fRemain -= GameTime.UnscaledDeltaTime;
        if (m_fRemain > 0)
        {
            ShowRemain();
            return;
        }
        m_bPlaying = false;
        m_bRewarded = true;
        RUITools.SetLabelText(m_labelCountdown, "Reward earned");
        RUITools.SetLabelText(m_labelButton, "Close");
        m_OnRewarded?.Invoke();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused || !m_bPlaying)
            return;
        m_bPlaying = false;
        m_OnLeft?.Invoke();
        Close();
    }

    private void ShowRemain() =>
        RUITools.SetLabelText(m_labelCountdown, "Reward in " + Math.Ceiling(m_fRemain).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");

    /// <summary>Skip while playing, close once watched.</summary>
    public void OnClickButton() => Close();

    public override void CloseWindow()
    {
        m_bPlaying = false;
        var closed = m_OnClosed;
        m_OnClosed = null;
        m_OnRewarded = null;
        m_OnLeft = null;
        base.CloseWindow();
        closed?.Invoke();
    }

    // Its scene ended while it was up: the close is still reported, or the facade would count a video as showing
    // for the rest of the run and never show another.
    protected override void OnDestroy()
    {
        m_bPlaying = false;
        var closed = m_OnClosed;
        m_OnClosed = null;
        m_OnRewarded = null;
        m_OnLeft = null;
        base.OnDestroy();
        closed?.Invoke();
    }

    internal static UIStandInVideo Build()
    {
        const int width = 640, height = 360;
        var popup = PopupTemplates.NewPopupRoot<UIStandInVideo>("UIStandInVideo", out var root);
        var window = PopupTemplates.AddPopupWindow(popup, root, 0.85f, width, height, true);
        var ink = Color.FromRgba(0x3A, 0x24, 0x18);
        popup.m_labelTitle = PopupTemplates.AddLabel(window, "Title", new Vector2(0, height / 2f - 38), 24, Color.White, 4, width - 40);
        popup.m_labelTitle.Text = TitleText;
        popup.m_labelCountdown = PopupTemplates.AddLabel(window, "Countdown", new Vector2(0, 10), 40, ink, 4);
        var button = PopupTemplates.AddButton(window, "BtnSkip", PopupArt.ButtonNo, new Vector2(0, -height / 2f + 58), 200, 64, Color.White, out var label);
        button.OnClick += popup.OnClickButton;
        popup.m_labelButton = label;
        PopupTemplates.FinishLayer(root);
        return popup;
    }
}
