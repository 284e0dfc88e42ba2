using Engine.Animation;

namespace Matgo;

/// <summary>A timed emitter that starts a particle system at its start time and runs until its last particle has died.</summary>
public class SParticleEmitter : SEmitter
{
    public ParticleEmitter? m_particle;

    public override void Play()
    {
        base.Play();
        m_particle?.Stop(true, true);
    }

    public override void Stop()
    {
        base.Stop();
        m_particle?.Stop(true, true);
    }

    public override void OnStartPlay() => m_particle?.Play(true);

    protected override void Update()
    {
        if (!m_bActive)
            return;
        base.Update();
        if (m_bActive && m_bPlay && (m_particle == null || !m_particle.IsAlive(true)))
        {
            m_bActive = false;
            Stop();
        }
    }
}
