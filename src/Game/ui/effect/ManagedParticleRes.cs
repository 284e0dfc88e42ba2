/*
 * Ties a particle emitter's life to its scene object: it plays when enabled and is given up when
 * the emitter is neither playing nor paused. Update watches for that end and calls Deactivate,
 * which notifies the listener and then returns the object to its pool group or, without one,
 * destroys it. Stop is the early way back to the pool. With m_bAutoDestory off, neither of them
 * gives the object up.
 */
using Engine.Animation;
using Engine.Objects;

namespace Matgo;

/// <summary>Plays its particles when shown and goes back to its pool once they have died out.</summary>
public class ManagedParticleRes : Behaviour
{
    public ParticleEmitter? mParticleSystem;
    public EffectPoolGroup? m_resourcePoolGroup;
    public string m_strResourceName = "";
    public bool isStarted;
    public bool m_bAutoDestory = true;
    public bool m_bAutoPlay = true;
    public EventDestroy? OnDestroyEvent;

    protected override void Awake() =>
        mParticleSystem = GetComponent<ParticleEmitter>() ?? GetComponentInChildren<ParticleEmitter>(true);

    protected override void OnEnable()
    {
        // The first enable comes before Start, so nothing plays yet; Start sets isStarted and
        // calls this again. Later enables, as on reuse from the pool, play directly.
        if (isStarted && mParticleSystem != null && m_bAutoPlay)
            mParticleSystem.Play(true);
    }

    protected override void Start()
    {
        isStarted = true;
        OnEnable();
    }

    protected override void OnDisable()
    {
        if (!isStarted)
            return;
        ClearResource();
        CancelInvoke();
    }

    protected override void Update()
    {
        if (mParticleSystem == null)
            return;
        // A paused emitter is not playing either, so it is tested separately to keep a paused
        // effect alive.
        if (!mParticleSystem.IsPlaying && !mParticleSystem.IsPaused)
            Deactivate();
    }

    public void Deactivate()
    {
        if (!m_bAutoDestory)
            return;
        // The listener is cleared before it is called, so it fires once per subscription and a
        // handler that calls Deactivate again does not trigger itself.
        var callback = OnDestroyEvent;
        OnDestroyEvent = null;
        callback?.Invoke(this);
        if (m_resourcePoolGroup != null)
            m_resourcePoolGroup.PopUseResource(this);
        else
            SceneObject.Destroy(SceneObject);
    }

    public void Play() => mParticleSystem?.Play(true);

    public void Pause() => mParticleSystem?.Pause(true);

    public void Stop(bool bClear)
    {
        if (mParticleSystem != null)
        {
            mParticleSystem.Stop(true, bClear);
        }
        // Returns a pooled effect at once, without waiting for Update and without raising
        // OnDestroyEvent, which is left to Deactivate.
        if (m_bAutoDestory && m_resourcePoolGroup != null)
            m_resourcePoolGroup.PopUseResource(this);
    }

    public void ClearResource()
    {
        if (mParticleSystem == null)
            return;
        mParticleSystem.Stop(true, true);
    }

    public bool IsAlive() => mParticleSystem != null && mParticleSystem.IsAlive(true);

    public bool IsPlaying() => mParticleSystem != null && mParticleSystem.IsPlaying;

    public bool IsStopped() => mParticleSystem != null && !mParticleSystem.IsPlaying && !mParticleSystem.IsPaused;

    public bool IsPaused() => mParticleSystem != null && mParticleSystem.IsPaused;

    public void SetResourceName(string strName) => m_strResourceName = strName;

    public string GetResourceName() => m_strResourceName;

    public void SetAutoPlay(bool bAuto) => m_bAutoPlay = bAuto;

    public void JoinPoolGroup(EffectPoolGroup? newPool) => m_resourcePoolGroup = newPool;
}
