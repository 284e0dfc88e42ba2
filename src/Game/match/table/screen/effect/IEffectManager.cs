namespace Matgo;

/// <summary>The match scene's entry point for named effects: borrows one from the pool, places it and plays it.</summary>
public class IEffectManager : Behaviour
{
    static IEffectManager? m_Instance;
    public Transform? m_trans;

    static IEffectManager() => EngineState.RegisterReset(() => m_Instance = null);

    /// <summary>The cached manager, looked up again in the current scene once the cached one has gone with its scene.</summary>
    public static IEffectManager? Instance
    {
        get
        {
            if (m_Instance == null || m_Instance.IsDestroyed)
                m_Instance = SceneObject.FindObjectOfType<IEffectManager>();
            return m_Instance;
        }
    }

    protected override void Awake() => m_trans = Transform;

    public IEffect? AddIEffect(string strEffectName, Vector3 vPosition)
    {
        var effect = IEffectResourceManager.Instance?.AddIEffect(strEffectName, vPosition);
        if (effect == null)
            return null;
        effect.ChangeParent(m_trans ??= Transform, true);
        RUITools.SetActive(effect, true);
        effect.SetPosition(vPosition);
        effect.Play();
        return effect;
    }
}
