/*
 * Keeps effect objects for reuse, idle ones stacked by name and lent ones in a list. AddIEffect
 * pops an idle copy or builds one from its template; IEffectManager then parents, activates and
 * plays it. Update watches the lent list and puts ended effects back on their stack, while
 * AddPreIEffect fills the stacks beforehand and DelAllEffect calls everything in at once.
 */
namespace Matgo;

/// <summary>
/// The run-long pool of named effects: lends them out by name, takes each back on the frame after it has ended,
/// and makes copies ahead on request. The pool only grows.
/// </summary>
public class IEffectResourceManager : SceneSingleton<IEffectResourceManager>
{
    public Transform? m_trans;
    public Transform? m_checktrans;
    public List<IEffect> m_listUseEffect = new(16);
    public Dictionary<string, Stack<IEffect>> m_dicUnuseIEffect = [];

    protected override void Awake()
    {
        m_trans = Transform;
        m_checktrans = Transform.Parent;
    }

    Transform PoolTransform => m_trans ??= Transform;

    /// <summary>
    /// Returns null for an empty name or when no copy can be made. The caller has to activate and
    /// play the effect before the next Update, which otherwise takes an inactive auto-returned one
    /// straight back.
    /// </summary>
    public IEffect? AddIEffect(string strEffectName, Vector3 vPosition)
    {
        if (string.IsNullOrEmpty(strEffectName))
            return null;
        var effect = GetUnuseIEffect(strEffectName) ?? CreateIEffect(strEffectName);
        if (effect == null)
            return null;
        RUITools.ChangeLayers(effect.SceneObject, MatchLayers.Effect);
        m_listUseEffect.Add(effect);
        return effect;
    }

    public IEffect? CreateIEffect(string strEffectName)
    {
        var template = ResourceManager.Instance?.GetEffectTemplate(strEffectName);
        if (template == null)
            return null;
        var obj = WelkonFuntion.CreateObject(template, PoolTransform);
        var effect = obj?.GetComponent<IEffect>();
        if (effect == null)
        {
            Log.Warning("Effect template " + strEffectName + " has no IEffect");
            SceneObject.Destroy(obj);
            return null;
        }
        // The requested name is stored because SetUnuseIEffect uses it as the stack key; another
        // name would file the copy where later requests do not look.
        effect.m_strIEffectName = strEffectName;
        return effect;
    }

    public IEffect? GetUnuseIEffect(string strEffectName)
    {
        if (!m_dicUnuseIEffect.TryGetValue(strEffectName, out var stack))
            return null;
        // An idle copy can only be gone if something destroyed it under the pool; such entries are skipped.
        while (stack.Count > 0)
        {
            var effect = stack.Pop();
            if (effect != null && !effect.IsDestroyed)
                return effect;
        }
        return null;
    }

    public void SetUnuseIEffect(IEffect ieffect)
    {
        if (!m_dicUnuseIEffect.TryGetValue(ieffect.m_strIEffectName, out var stack))
        {
            stack = new Stack<IEffect>(2);
            m_dicUnuseIEffect.Add(ieffect.m_strIEffectName, stack);
        }
        // A lent effect hangs under the match scene's manager; moving it back under the pool keeps
        // the idle copy from being destroyed with that scene.
        ieffect.ChangeParent(PoolTransform, true);
        stack.Push(ieffect);
    }

    public int GetIEffectCount(string strEffectName) =>
        m_dicUnuseIEffect.TryGetValue(strEffectName, out var stack) ? stack.Count : 0;

    /// <summary>
    /// Tops the idle stack up to nCount: with 1 idle and 3 wanted it makes 2. Lent copies are not
    /// counted. The result is false only if enough were idle already.
    /// </summary>
    public bool AddPreIEffect(string strEffectName, int nCount)
    {
        var nHave = GetIEffectCount(strEffectName);
        if (nHave >= nCount)
            return false;
        for (var i = nHave; i < nCount; i++)
        {
            var effect = CreateIEffect(strEffectName);
            if (effect == null)
                break;
            RUITools.SetActive(effect, false);
            SetUnuseIEffect(effect);
        }
        return true;
    }

    /// <summary>
    /// Takes back every living lent effect, including those with m_bAutoDel off that Update leaves
    /// alone. Destroyed entries are skipped and vanish with the final Clear.
    /// </summary>
    public void DelAllEffect()
    {
        for (var i = m_listUseEffect.Count - 1; i >= 0; i--)
        {
            var effect = m_listUseEffect[i];
            if (effect == null || effect.IsDestroyed)
                continue;
            effect.Stop();
            RUITools.SetActive(effect, false);
            SetUnuseIEffect(effect);
        }
        m_listUseEffect.Clear();
    }

    protected override void Update()
    {
        // Walking backwards lets RemoveAt drop an entry without shifting those still to be
        // visited.
        for (var i = m_listUseEffect.Count - 1; i >= 0; i--)
        {
            var effect = m_listUseEffect[i];
            // A lent effect goes with the scene that shows it; its entry is dropped, never handed out again.
            if (effect == null || effect.IsDestroyed)
            {
                m_listUseEffect.RemoveAt(i);
                continue;
            }
            if (!effect.m_bAutoDel || effect.m_bActive)
                continue;
            RUITools.SetActive(effect, false);
            SetUnuseIEffect(effect);
            m_listUseEffect.RemoveAt(i);
        }
    }
}
