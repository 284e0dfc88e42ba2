/*
 * Runs a group of emitters as one effect with a single active flag. Awake collects the emitters,
 * Play restarts them from time zero, and Update decides when the effect is over.
 * IEffectResourceManager polls m_bActive to know when a lent effect can go back, so that flag must
 * stay true while anything should remain on screen.
 */
using Engine.Widgets;

namespace Matgo;

/// <summary>
/// One named screen effect: plays and stops the timed emitters below it, ends after its fixed time or once every
/// emitter has stopped, and may swap the image of its one changeable sprite.
/// </summary>
public class IEffect : UIBase
{
    public string m_strIEffectName = "";
    public SEmitter[] m_arraySEmitter = [];
    public Sprite? m_spriteChangable;
    public float m_fDurationTime;
    [NonSerialized] public float m_fElapsedTime;
    /// <summary>
    /// When false, the pool's Update leaves the effect lent out even after it has ended.
    /// </summary>
    public bool m_bAutoDel = true;
    [NonSerialized] public bool m_bActive;

    protected override void Awake()
    {
        base.Awake();
        m_arraySEmitter = [.. SceneObject.GetComponentsInChildren<SEmitter>(true)];
    }

    /// <summary>
    /// Enabling the object restarts the effect, so a pooled copy plays from the beginning each time
    /// it is shown.
    /// </summary>
    protected override void OnEnable() => Play();

    public void Play()
    {
        m_bActive = true;
        m_fElapsedTime = 0f;
        for (var i = 0; i < m_arraySEmitter.Length; i++)
            m_arraySEmitter[i].Play();
    }

    public void Stop()
    {
        for (var i = 0; i < m_arraySEmitter.Length; i++)
            m_arraySEmitter[i].Stop();
        m_bActive = false;
    }

    public void OnChangeSprite(string strChangeSpriteName)
    {
        if (m_spriteChangable != null)
            RUITools.SetSprite(m_spriteChangable, strChangeSpriteName, false);
    }

    public bool UpdateActive()
    {
        for (var i = 0; i < m_arraySEmitter.Length; i++)
        {
            if (m_arraySEmitter[i].IsActive())
                return true;
        }
        return false;
    }

    public bool IsActive() => m_bActive;

    public void SetInfo(string strIEffectName) => m_strIEffectName = strIEffectName;

    public string GetIEffectName() => m_strIEffectName;

    protected override void Update()
    {
        // A duration above 0 is a hard limit that cuts off emitters still running; with 0 the
        // effect lasts until no emitter reports itself active.
        if (m_bActive && m_fDurationTime > 0f)
        {
            m_fElapsedTime += MatchPace.DeltaTime;
            if (m_fElapsedTime >= m_fDurationTime)
            {
                m_bActive = false;
                for (var i = 0; i < m_arraySEmitter.Length; i++)
                    m_arraySEmitter[i].Stop();
            }
        }
        else if (!UpdateActive())
        {
            m_bActive = false;
        }
    }
}
