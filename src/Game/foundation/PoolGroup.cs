using Engine.Objects;

namespace Matgo;

/// <summary>
/// The pooled objects of one resource: a list of objects handed out and a stack of idle objects parked under
/// the group's parent object, out of view.
/// </summary>
public abstract class PoolGroup
{
    private static readonly Vector3 ParkingPlace = new(0f, -2000f, 0f);

    public Transform? m_tranParent;
    public int m_nCreateMaxCount;
    public bool m_bOverCreate = true;
    public bool m_bNonDestroy;
    public bool m_bPreLoadDone;
    public List<ResourcePool> m_listUseResource = new();
    public Stack<ResourcePool> m_stackUnuseResource = new();

    public virtual void Init(int nMaxCount, bool bOverCreate, bool bNonDestroy)
    {
        m_nCreateMaxCount = nMaxCount;
        m_bOverCreate = bOverCreate || nMaxCount == 0;
        m_bNonDestroy = bNonDestroy;
    }

    /// <summary>Destroys the parent object and with it every object parked under it.</summary>
    public virtual void Destroy()
    {
        if (m_tranParent != null)
            SceneObject.Destroy(m_tranParent.SceneObject);
        m_tranParent = null;
        m_listUseResource.Clear();
        m_stackUnuseResource.Clear();
    }

    /// <summary>Makes a new wrapper with its object for the resource, or null when that fails.</summary>
    public abstract ResourcePool? CreateResourcePool(string strResourceName);

    /// <summary>The last parked idle wrapper, or null; objects destroyed behind the pool's back are dropped.</summary>
    public virtual ResourcePool? GetUnuseResource()
    {
        while (m_stackUnuseResource.Count > 0)
        {
            ResourcePool resource = m_stackUnuseResource.Pop();
            if (resource.IsAlive)
                return resource;
        }
        return null;
    }

    public void CreateParent(Transform? tranParent, string strName)
    {
        var parent = new SceneObject(strName);
        parent.Transform.SetParent(tranParent, false);
        parent.Transform.LocalPosition = Vector3.Zero;
        parent.Transform.LocalRotation = Quaternion.Identity;
        parent.Transform.LocalScale = Vector3.One;
        m_tranParent = parent.Transform;
    }

    public SceneObject? AddResource(string strResourceName)
    {
        ResourcePool? resource = GetUnuseResource();
        if (resource == null)
        {
            if (!m_bOverCreate && m_listUseResource.Count + m_stackUnuseResource.Count >= m_nCreateMaxCount)
                return null;
            resource = CreateResourcePool(strResourceName);
            if (resource == null)
                return null;
        }
        m_listUseResource.Add(resource);
        resource.Active();
        return resource.GetObject();
    }

    /// <summary>Parks the object handed out as obj; an object not handed out by this group is ignored.</summary>
    public void PopUseResource(SceneObject? obj)
    {
        if (obj is null)
            return;
        for (int i = 0; i < m_listUseResource.Count; i++)
        {
            if (ReferenceEquals(m_listUseResource[i].GetObject(), obj))
            {
                ResourcePool resource = m_listUseResource[i];
                m_listUseResource.RemoveAt(i);
                PushUnuseResource(resource);
                return;
            }
        }
    }

    public void PushUnuseResource(ResourcePool resource)
    {
        // a dead object cannot be reused, and a wrapper parked twice would be handed out twice
        if (!resource.IsAlive || m_stackUnuseResource.Contains(resource))
            return;
        MoveMemPoolParent(resource);
        resource.Deactive();
        m_stackUnuseResource.Push(resource);
    }

    public void MoveMemPoolParent(ResourcePool resourcePool)
    {
        SceneObject? obj = resourcePool.GetObject();
        if (!SceneObject.IsAlive(obj))
            return;
        obj!.Transform.SetParent(m_tranParent, false);
        obj.Transform.LocalPosition = ParkingPlace;
        obj.Transform.LocalRotation = Quaternion.Identity;
        obj.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Brings the group to its maximum of idle objects, recalling every object in use first.</summary>
    public void CreatePreResource(string strResourceName)
    {
        int n = ReadyCreatablePreResource();
        for (int i = 0; i < n; i++)
        {
            ResourcePool? resource = CreateResourcePool(strResourceName);
            if (resource != null)
                PushUnuseResource(resource);
        }
        for (int i = 0; i < -n; i++)
            DeleteResourcePool();
    }

    public int ReadyCreatablePreResource()
    {
        SetAllUnuseResource();
        return m_nCreateMaxCount - m_listUseResource.Count - m_stackUnuseResource.Count;
    }

    public void SetAllUnuseResource()
    {
        foreach (ResourcePool resource in m_listUseResource)
            PushUnuseResource(resource);
        m_listUseResource.Clear();
    }

    public void DeleteResourcePool()
    {
        if (m_stackUnuseResource.Count == 0)
            return;
        m_stackUnuseResource.Pop().Destroy();
    }

    public bool IsNonDestroy() => m_bNonDestroy;
}
