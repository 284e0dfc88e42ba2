using Engine.Timing;

namespace Matgo;

/// <summary>Drives a fader from 0 to 1 between the start time and the end time.</summary>
public class FaderEmitter : SEmitter
{
    public WelkonMath.EaseType m_eEaseType = WelkonMath.EaseType.linear;
    [NonSerialized]
    public Fader m_Fader = new();

    public override void Play()
    {
        base.Play();
        m_Fader.Start(0f, 1f, m_fEndDelayTime - m_fStartTime, m_eEaseType);
    }

    // Replaces the plain step: no start hook, no life time and no loop; the end value lands on the frame the
    // fade completes and the emitter ends on the next.
    protected override void Update()
    {
        if (!m_bActive)
            return;
        m_fElapsedTime += GameTime.DeltaTime;
        if (m_fElapsedTime >= m_fStartTime)
            m_bPlay = true;
        if (!m_bPlay)
            return;
        if (m_Fader.IsDoing())
        {
            m_Fader.Update(GameTime.DeltaTime);
            UpdateFader();
        }
        else
        {
            m_bActive = false;
            Stop();
        }
    }

    /// <summary>Applies the fader's value to what the emitter moves.</summary>
    public virtual void UpdateFader()
    {
    }
}
