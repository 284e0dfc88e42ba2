/*
 * Eases a whole vector by one fraction, so its three components stay in step on the same curve.
 * Start sets the span and starts the clock; each Update then stores a new value and its step until
 * the clock stops.
 */
using System.Numerics;

namespace Matgo;

/// <summary>A 3-vector eased from a start to an end value; its owner advances it each frame.</summary>
public class FaderVector3 : FadeTiming
{
    protected Vector3 m_vStartValue;
    protected Vector3 m_vEndValue;
    protected Vector3 m_vCurValue;
    protected Vector3 m_vDeltaValue;

    public void Start(Vector3 vStartValue, Vector3 vEndValue, float fTime, WelkonMath.EaseType eEaseType)
    {
        m_vStartValue = vStartValue;
        m_vEndValue = vEndValue;
        m_vCurValue = vStartValue;
        m_vDeltaValue = Vector3.Zero;
        StartTiming(fTime, eEaseType);
    }

    public void Update(float fDeltaTime)
    {
        // Once the fade has ended, value and delta keep what the last step gave them.
        if (!m_bDoing)
            return;
        float e = WelkonMath.EasingCurves(0f, 1f, Advance(fDeltaTime), m_eEaseType);
        // From (0,0,0) to (10,0,0), e = 0.5 gives (5,0,0).
        Vector3 value = m_vStartValue + (m_vEndValue - m_vStartValue) * e;
        // Must be taken before the current value is overwritten.
        m_vDeltaValue = value - m_vCurValue;
        m_vCurValue = value;
    }

    public Vector3 GetCurValue() => m_vCurValue;
    public Vector3 GetDeltaValue() => m_vDeltaValue;

    public void SetCurValue(Vector3 vValue) => m_vCurValue = vValue;

    public void Init()
    {
        m_vStartValue = Vector3.Zero;
        m_vEndValue = Vector3.Zero;
        m_vCurValue = Vector3.Zero;
        m_vDeltaValue = Vector3.Zero;
        ResetTiming();
    }

    /// <summary>
    /// Resets to zero; it does not jump to the end value.
    /// </summary>
    public void ForceEnd() => Init();

    public void Copy(FaderVector3 org)
    {
        m_vCurValue = org.m_vCurValue;
        m_vDeltaValue = org.m_vDeltaValue;
        CopyTiming(org);
    }
}
