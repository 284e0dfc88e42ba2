namespace Matgo;

/// <summary>A float eased from a start to an end value; its owner advances it each frame.</summary>
public class Fader : FadeTiming
{
    protected float m_fStartValue = 1f;
    protected float m_fEndValue = 1f;
    protected float m_fCurValue = 1f;
    protected float m_fDeltaValue;

    public void Start(float fStartValue, float fEndValue, float fTime, WelkonMath.EaseType eEaseType)
    {
        m_fStartValue = fStartValue;
        m_fEndValue = fEndValue;
        m_fCurValue = fStartValue;
        m_fDeltaValue = 0f;
        StartTiming(fTime, eEaseType);
    }

    public void Update(float fDeltaTime)
    {
        if (!m_bDoing)
            return;
        float value = WelkonMath.EasingCurves(m_fStartValue, m_fEndValue, Advance(fDeltaTime), m_eEaseType);
        m_fDeltaValue = value - m_fCurValue;
        m_fCurValue = value;
    }

    public float GetCurValue() => m_fCurValue;
    public float GetDeltaValue() => m_fDeltaValue;

    public void SetCurValue(float fValue) => m_fCurValue = fValue;

    public void Init()
    {
        m_fStartValue = 1f;
        m_fEndValue = 1f;
        m_fCurValue = 1f;
        m_fDeltaValue = 0f;
        ResetTiming();
    }

    public void ForceEnd() => Init();

    /// <summary>Takes the value and timing of org; start, end, curve and running state stay.</summary>
    public void Copy(Fader org)
    {
        m_fCurValue = org.m_fCurValue;
        m_fDeltaValue = org.m_fDeltaValue;
        CopyTiming(org);
    }
}
