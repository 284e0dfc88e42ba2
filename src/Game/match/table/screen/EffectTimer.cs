using Engine.Animation;
using Engine.Objects;
using Engine.Timing;
using Engine.Widgets;

namespace Matgo;

/// <summary>
/// The match countdown: a wait of which only the last seconds show, as a digit sprite and a ring filling once per
/// second. It only counts and reports its end; its owner decides what the end means (and sends nothing for it).
/// </summary>
public class EffectTimer : Behaviour
{
    public const string TemplateName = "Effect_Timer";
    public const string DigitSpritePrefix = "Effect_timer_0";
    public const string PulseClipName = "timer_pulse";
    public const string WarningSound = "AFG2655";

    /// <summary>The warning sound plays once the remaining wait is at most this long.</summary>
    public const float WarningSeconds = 3f;

    public SceneObject? m_objTimer;
    public SceneObject? m_objShadow;
    public ClipAnimation? m_aniTimer;
    public Sprite? m_spriteTimer;
    public Sprite? m_spriteProgress;
    public float m_fWaitTimer;
    public float m_fStopWatch;
    public bool m_bStopWatch;
    public bool m_bStopWatchSound;
    public bool m_bTurnSound;
    public WelkonEventListener? OnEndEvent;

    // The digit sprites' names, made once: the shown second changes while the table stands.
    static readonly string[] s_digitNames = [.. Enumerable.Range(0, 10).Select(n => DigitSpritePrefix + n)];

    // The warning and the pulse start in the middle of a standing table: their clip and play state are made before.
    protected override void Start()
    {
        AudioManager.Instance?.SoundPreload(WarningSound);
        m_aniTimer?.GetState(PulseClipName);
    }

    protected override void OnDestroy()
    {
        OnEndEvent = null;
    }

    public void SetEvent(WelkonEventListener? endEvent) => OnEndEvent = endEvent;

    /// <summary>Starts a countdown of <paramref name="fWaitTimer"/> seconds whose last <paramref name="fStopWatch"/> seconds show.</summary>
    public void SetInfo(float fWaitTimer, float fStopWatch, bool bTurnSound)
    {
        m_fWaitTimer = fWaitTimer;
        m_fStopWatch = fStopWatch;
        m_bTurnSound = bTurnSound;
        m_bStopWatch = false;
        m_bStopWatchSound = false;
        RUITools.SetActive(m_objTimer, false);
        RUITools.SetActive(m_objShadow, false);
        m_aniTimer?.Stop();
        Step(GameTime.DeltaTime);
    }

    /// <summary>Stops without the end listener.</summary>
    public void OnStopTimer()
    {
        m_aniTimer?.Stop();
        m_fStopWatch = 0f;
        RUITools.SetActive(m_objTimer, false);
        RUITools.SetActive(m_objShadow, false);
    }

    /// <summary>Whether a countdown is under way (waiting or showing).</summary>
    public bool IsRunning() => m_fStopWatch > 0f;

    protected override void Update() => Step(GameTime.DeltaTime);

    void Step(float dt)
    {
        if (m_fStopWatch <= 0f)
            return;
        if (m_bStopWatch)
            m_fStopWatch -= dt;
        m_fWaitTimer -= dt;
        if (!m_bStopWatch && m_fWaitTimer <= m_fStopWatch)
        {
            m_fStopWatch = m_fWaitTimer;
            m_bStopWatch = true;
            RUITools.SetActive(m_objTimer, true);
            RUITools.SetActive(m_objShadow, true);
        }
        if (m_bTurnSound && !m_bStopWatchSound && m_bStopWatch && m_fWaitTimer <= WarningSeconds)
        {
            AudioManager.Instance?.SoundPlay(WarningSound, false, false);
            m_bStopWatchSound = true;
        }
        if (m_fStopWatch <= 0f)
        {
            m_fWaitTimer = 0f;
            m_fStopWatch = 0f;
            m_aniTimer?.Stop();
            RUITools.SetActive(m_objTimer, false);
            RUITools.SetActive(m_objShadow, false);
            OnEndEvent?.Invoke();
            return;
        }
        if (m_bStopWatch)
            UpdateTimer();
    }

    /// <summary>Redraws the shown part: the digit of the running second and the ring's fill within it.</summary>
    public void UpdateTimer()
    {
        var nDigit = (int)m_fStopWatch + 1;
        if (m_spriteTimer != null)
        {
            if (nDigit >= 0 && nDigit < s_digitNames.Length)
                m_spriteTimer.SpriteName = s_digitNames[nDigit];
            else
                SetDigitName(m_spriteTimer, nDigit);
        }
        var fBefore = m_spriteProgress?.FillAmount ?? 0f;
        var fFill = 1f - (m_fStopWatch - MathF.Floor(m_fStopWatch));
        if (m_spriteProgress != null)
            m_spriteProgress.FillAmount = fFill;
        if (fBefore < 0.5f && fFill >= 0.5f)
            m_aniTimer?.Play(PulseClipName);
    }

    static void SetDigitName(Sprite sprite, int nDigit)
    {
        var sb = GlobalFunction.strLocal;
        sb.Clear();
        sb.Append(DigitSpritePrefix);
        sb.Append(nDigit);
        // Only a changed name makes a new string.
        if (!sb.Equals(sprite.SpriteName.AsSpan()))
            sprite.SpriteName = sb.ToString();
    }
}
