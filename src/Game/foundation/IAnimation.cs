using Engine.Animation;
using Engine.Timing;

namespace Matgo;

/// <summary>Plays the engine animation's default clip once from the start time and ends when it stops.</summary>
public class IAnimation : SEmitter
{
    public ClipAnimation? m_Ani;

    public override void Stop()
    {
        base.Stop();
        if (m_Ani != null)
            m_Ani.Stop();
    }

    protected override void Update()
    {
        if (!m_bActive)
            return;
        m_fElapsedTime += GameTime.DeltaTime;
        if (!m_bPlay)
        {
            if (m_fElapsedTime < m_fStartTime)
                return;
            m_bPlay = true;
            if (m_Ani != null)
                m_Ani.Play();
        }
        if (m_Ani == null || !m_Ani.IsPlaying())
        {
            m_bActive = false;
            Stop();
        }
    }
}
