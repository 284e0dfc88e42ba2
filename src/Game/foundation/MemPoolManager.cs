using Engine.Diagnostics;
using Engine.Objects;

namespace Matgo;

/// <summary>Named pools of scene objects, one group per resource name.</summary>
public abstract class MemPoolManager<T> : SceneSingleton<T> where T : Behaviour, new()
{
    public Dictionary<string, PoolGroup> m_dicPoolGroup = new();
    public bool m_bPreLoadingReadyDone;

    /// <summary>Makes the group, initialises it, gives it a parent object and enters it in the map.</summary>
    public abstract PoolGroup? CreatePoolGroup(string strResourceName, int nMaxCount, bool bOverCreate, bool bNonDestroy);

    public SceneObject? AddResource(string strResourceName)
    {
        PoolGroup? group = GetPoolGroup(strResourceName) ?? NewGroup(strResourceName, 0, true, false);
        return group?.AddResource(strResourceName);
    }

    public void SubResource(SceneObject? obj)
    {
        foreach (PoolGroup group in m_dicPoolGroup.Values)
            group.PopUseResource(obj);
    }

    public PoolGroup? GetPoolGroup(string strResourceName) =>
        m_dicPoolGroup.TryGetValue(strResourceName, out PoolGroup? group) ? group : null;

    public void StartPreLoad()
    {
        m_bPreLoadingReadyDone = true;
        foreach (PoolGroup group in m_dicPoolGroup.Values)
            group.m_bPreLoadDone = false;
    }

    public void CreatePreResource(string strResourceName, int nMaxCount, bool bOverCreate, bool bNonDestroy)
    {
        if (!m_bPreLoadingReadyDone)
        {
            Log.Error("PreLoading Not Ready!!!! Please StartPreLoad() Call");
            return;
        }
        PoolGroup? group = GetPoolGroup(strResourceName);
        if (group != null)
            group.Init(nMaxCount, bOverCreate, bNonDestroy);
        else
            group = NewGroup(strResourceName, nMaxCount, bOverCreate, bNonDestroy);
        if (group == null)
            return;
        group.CreatePreResource(strResourceName);
        // a group pre-created in this phase is kept when the phase ends
        group.m_bPreLoadDone = true;
    }

    /// <summary>Closes the phase and drops every group it did not pre-load, unless kept across scenes.</summary>
    public void EndPreLoad()
    {
        m_bPreLoadingReadyDone = false;
        foreach (string name in m_dicPoolGroup.Keys.ToArray())
        {
            PoolGroup group = m_dicPoolGroup[name];
            if (!group.m_bPreLoadDone && !group.IsNonDestroy())
            {
                group.Destroy();
                m_dicPoolGroup.Remove(name);
            }
        }
        Engine.Resources.ResourceStore.UnloadUnusedAssets();
    }

    private PoolGroup? NewGroup(string strResourceName, int nMaxCount, bool bOverCreate, bool bNonDestroy)
    {
        PoolGroup? group = CreatePoolGroup(strResourceName, nMaxCount, bOverCreate, bNonDestroy);
        if (group != null)
            m_dicPoolGroup[strResourceName] = group;
        return group;
    }
}
