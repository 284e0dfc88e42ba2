using System.Numerics;

namespace Matgo;

/// <summary>A 3-vector eased from a start to an end value; its owner advances it each frame.</summary>
public class FaderVector3
{
    protected Vector3 m_vStartValue;
    protected Vector3 m_vEndValue;
    protected Vector3 m_vCurValue;
    protected Vector3 m_vDeltaValue;
    protected float m_fFadeTime;
    protected float m_fElapsedTime;
    protected bool m_bDoing;
    protected WelkonMath.EaseType m_eEaseType = WelkonMath.EaseType.linear;

    public void Start(Vector3 vStartValue, Vector3 vEndValue, float fTime, WelkonMath.EaseType eEaseType)
    {
        m_eEaseType = eEaseType;
        m_vStartValue = vStartValue;
        m_vEndValue = vEndValue;
        m_vCurValue = vStartValue;
        m_vDeltaValue = Vector3.Zero;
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
        float e = WelkonMath.EasingCurves(0f, 1f, t, m_eEaseType);
        Vector3 value = m_vStartValue + (m_vEndValue - m_vStartValue) * e;
        m_vDeltaValue = value - m_vCurValue;
        m_vCurValue = value;
        if (m_fFadeTime <= m_fElapsedTime)
            m_bDoing = false;
    }

    public Vector3 GetCurValue() => m_vCurValue;
    public Vector3 GetDeltaValue() => m_vDeltaValue;
    public float GetFadeTime() => m_fFadeTime;
    public float GetElapsedTime() => m_fElapsedTime;
    public bool IsDoing() => m_bDoing;

    public void SetCurValue(Vector3 vValue) => m_vCurValue = vValue;

    public void Init()
    {
        m_vStartValue = Vector3.Zero;
        m_vEndValue = Vector3.Zero;
        m_vCurValue = Vector3.Zero;
        m_vDeltaValue = Vector3.Zero;
        m_fFadeTime = 0f;
        m_fElapsedTime = 0f;
        m_bDoing = false;
    }

    public void ForceEnd() => Init();

    public void Copy(FaderVector3 org)
    {
        m_vCurValue = org.m_vCurValue;
        m_vDeltaValue = org.m_vDeltaValue;
        m_fFadeTime = org.m_fFadeTime;
        m_fElapsedTime = org.m_fElapsedTime;
    }
}
