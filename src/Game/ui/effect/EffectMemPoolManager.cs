/*
 * Keeps pools of particle effects keyed by effect name and makes their instances from templates.
 * The manager creates or re-initialises an EffectPoolGroup per name; the group builds EffectPool
 * instances, and each of those holds one scene object with its ManagedParticleRes. That component
 * is given its name and its group on creation, which is how a finished effect finds its way back
 * to PopUseResource. Preloading works only once m_bPreLoadingReadyDone is set.
 */
using Engine.Diagnostics;
using Engine.Objects;

namespace Matgo;

/// <summary>The named pools of particle effects, one group per effect name.</summary>
public class EffectMemPoolManager : MemPoolManager<EffectMemPoolManager>
{
    /// <summary>
    /// The group is initialised before its parent object is made, and is stored under the bare
    /// effect name, replacing any group already registered there.
    /// </summary>
    public override PoolGroup CreatePoolGroup(string strResourceName, int nMaxCount, bool bOverCreate, bool bNonDestroy)
    {
        var group = new EffectPoolGroup();
        group.Init(nMaxCount, bOverCreate, bNonDestroy);
        group.CreateParent(Transform, "POOL_Effect_" + strResourceName);
        m_dicPoolGroup[strResourceName] = group;
        return group;
    }

    /// <summary>
    /// Looks the group up by the name CreateResourcePool stored on the component; an unknown name
    /// is ignored.
    /// </summary>
    public void SubEffectResource(ManagedParticleRes res)
    {
        if (m_dicPoolGroup.TryGetValue(res.GetResourceName(), out var group) && group is EffectPoolGroup effectGroup)
            effectGroup.PopUseResource(res);
    }

    public EffectPoolGroup? SetPreResourceInfo(string strResourceName, int nMaxCount, bool bOverCreate, bool bNonDestroy)
    {
        if (!m_bPreLoadingReadyDone)
        {
            Log.Error("PreLoading Not Ready!!!! Please StartPreLoad() Call");
            return null;
        }
        // An existing group keeps its instances' registration and only has its limits set again,
        // so preloading the same name twice does not make a second group.
        if (m_dicPoolGroup.TryGetValue(strResourceName, out var group))
        {
            group.Init(nMaxCount, bOverCreate, bNonDestroy);
            return group as EffectPoolGroup;
        }
        return CreatePoolGroup(strResourceName, nMaxCount, bOverCreate, bNonDestroy) as EffectPoolGroup;
    }

    public void CreateEffectPreResource(string strEffectName, int nCount, bool bOverCreate, bool bNonDestroy)
    {
        if (string.IsNullOrEmpty(strEffectName))
            return;
        var group = SetPreResourceInfo(strEffectName, nCount, bOverCreate, bNonDestroy);
        if (group == null)
            return;
        Log.Info("이펙트 : " + strEffectName);
        // The group is marked as preloaded last, after its instances have been made and handed to
        // SetAllUnuseResource.
        group.CreatePreResource(strEffectName);
        group.SetAllUnuseResource();
        group.m_bPreLoadDone = true;
    }

    /// <summary>The effects every scene may use, pre-made and kept across scenes.</summary>
    public static readonly (string Name, int Count, bool OverCreate)[] CommonEffects =
    [
        ("hero_sword_backblast_frontWave", 1, true),
        ("hero_sword_backblast_Trail", 1, true),
        ("hero_sword_trail", 1, true),
        ("hero_revival", 2, true),
        ("FX_Heal", 1, true),
        ("hero_levelup", 1, true),
        ("FX_spawn", 5, true),
        ("FX_holybullet", 1, true),
        ("FX_Shot_Nomal", 5, false),
        ("FX_Shot_Critical", 5, false),
        ("hero_sword_backblast_Hit", 5, false),
        ("FX_Blood", 3, false),
        ("FX_UI_acquire_success", 1, true),
    ];

    /// <summary>
    /// Needs the preloading state to be ready: otherwise each entry logs an error and creates
    /// nothing.
    /// </summary>
    public void CreateCommonEffectPreResource()
    {
        foreach (var (name, count, over) in CommonEffects)
            CreateEffectPreResource(name, count, over, true);
    }
}

/// <summary>The pool of one particle effect.</summary>
public class EffectPoolGroup : PoolGroup
{
    /// <summary>
    /// The limit can be raised but not lowered: with m_nCreateMaxCount at 5, a request for 1 still
    /// passes 5 on, and a request for 8 passes 8.
    /// </summary>
    public override void Init(int nMaxCount, bool bOverCreate, bool bNonDestroy) =>
        base.Init(Math.Max(nMaxCount, m_nCreateMaxCount), bOverCreate, bNonDestroy);

    public override ResourcePool? CreateResourcePool(string strResourceName)
    {
        var template = ResourceManager.Instance?.GetEffectTemplate(strResourceName);
        if (template == null)
        {
            Log.Error("ResourcePool.DoLoadFailed() - failed. name = " + strResourceName);
            return null;
        }
        var pool = new EffectPool();
        pool.Instantiate(template);
        // The name and group must be set here, because a component without a group destroys its
        // object on Deactivate instead of returning it.
        var res = pool.GetParticleRes();
        res?.SetResourceName(strResourceName);
        res?.JoinPoolGroup(this);
        MoveMemPoolParent(pool);
        return pool;
    }

    /// <summary>
    /// Finds the pool entry by reference to its component and moves it from the used list to the
    /// unused ones. An effect that is not in the used list is ignored, so returning it twice in a
    /// row does not store it twice.
    /// </summary>
    public void PopUseResource(ManagedParticleRes res)
    {
        for (int i = 0; i < m_listUseResource.Count; i++)
        {
            if (m_listUseResource[i] is EffectPool pool && ReferenceEquals(pool.GetParticleRes(), res))
            {
                m_listUseResource.RemoveAt(i);
                PushUnuseResource(pool);
                return;
            }
        }
    }
}

/// <summary>One pooled effect instance.</summary>
public class EffectPool : ResourcePool
{
    public ManagedParticleRes? m_ParticleRes;

    public override void Instantiate(SceneObject template)
    {
        m_objResource = SceneObject.Instantiate(template);
        // Adds the component when the template lacks it, since PopUseResource recognises an
        // instance by it.
        m_ParticleRes = m_objResource.GetComponent<ManagedParticleRes>() ?? m_objResource.AddComponent<ManagedParticleRes>();
    }

    public ManagedParticleRes? GetParticleRes() => m_ParticleRes;
}
