namespace Matgo;

/// <summary>A float eased from a start to an end value; its owner advances it each frame.</summary>
public class Fader
{
    protected float m_fStartValue = 1f;
    protected float m_fEndValue = 1f;
    protected float m_fCurValue = 1f;
    protected float m_fDeltaValue;
    protected float m_fFadeTime;
    protected float m_fElapsedTime;
    protected bool m_bDoing;
    protected WelkonMath.EaseType m_eEaseType = WelkonMath.EaseType.linear;

    public void Start(float fStartValue, float fEndValue, float fTime, WelkonMath.EaseType eEaseType)
    {
        m_eEaseType = eEaseType;
        m_fStartValue = fStartValue;
        m_fEndValue = fEndValue;
        m_fCurValue = fStartValue;
        m_fDeltaValue = 0f;
        m_fFadeTime = fTime <= 0f ? 0.0001f : fTime;
        m_fElapsedTime = 0f;
        m_bDoing = true;
    }

    public void Update(float fDeltaTime)
    {
        if (!m_bDoing)
            return;
        m_fElapsedTime += fDeltaTime;
        float t = m_fElapsedTime / m_fFadeTime;
        if (t > 1f)
            t = 1f;
        float value = WelkonMath.EasingCurves(m_fStartValue, m_fEndValue, t, m_eEaseType);
        m_fDeltaValue = value - m_fCurValue;
        m_fCurValue = value;
        if (m_fFadeTime <= m_fElapsedTime)
            m_bDoing = false;
    }

    public float GetCurValue() => m_fCurValue;
    public float GetDeltaValue() => m_fDeltaValue;
    public float GetFadeTime() => m_fFadeTime;
    public float GetElapsedTime() => m_fElapsedTime;
    public bool IsDoing() => m_bDoing;

    public void SetCurValue(float fValue) => m_fCurValue = fValue;

    public void Init()
    {
        m_fStartValue = 1f;
        m_fEndValue = 1f;
        m_fCurValue = 1f;
        m_fDeltaValue = 0f;
        m_fFadeTime = 0f;
        m_fElapsedTime = 0f;
        m_bDoing = false;
    }

    public void ForceEnd() => Init();

    /// <summary>Takes the value and timing of org; start, end, curve and running state stay.</summary>
    public void Copy(Fader org)
    {
        m_fCurValue = org.m_fCurValue;
        m_fFadeTime = org.m_fFadeTime;
        m_fElapsedTime = org.m_fElapsedTime;
        m_fDeltaValue = org.m_fDeltaValue;
    }
}
