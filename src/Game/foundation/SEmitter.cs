using Engine.Objects;
using Engine.Timing;

namespace Matgo;

/// <summary>
/// One timed part of a screen effect: once played it waits for its start time, does its work and ends after
/// its life time, once or in a loop. Its values come from the effect's object template.
/// </summary>
public class SEmitter : Behaviour
{
    public float m_fStartTime;
    public float m_fEndDelayTime;
    public float m_fLifeTime;
    public bool m_bLoop;
    public float m_fElapsedTime;
    public bool m_bPlay;
    public bool m_bActive;

    protected override void Awake()
    {
        m_fLifeTime = m_fEndDelayTime;
        m_fElapsedTime = 0f;
    }

    public virtual void Play()
    {
        m_fElapsedTime = 0f;
        m_bPlay = false;
        m_bActive = true;
    }

    public virtual void Stop()
    {
        m_fElapsedTime = 0f;
        m_bPlay = false;
        m_bActive = false;
    }

    protected override void Update()
    {
        if (!m_bActive)
            return;
        m_fElapsedTime += GameTime.DeltaTime;
        if (!m_bPlay && m_fElapsedTime >= m_fStartTime)
        {
            m_bPlay = true;
            OnStartPlay();
        }
        if (m_fLifeTime > 0f && m_fElapsedTime >= m_fLifeTime)
        {
            if (m_bLoop)
            {
                m_fElapsedTime = m_fElapsedTime - m_fLifeTime + m_fStartTime;
            }
            else
            {
                m_bActive = false;
                Stop();
            }
        }
    }

    /// <summary>Called once when the start time is reached.</summary>
    public virtual void OnStartPlay()
    {
    }

    public bool IsActive() => m_bActive;
}
