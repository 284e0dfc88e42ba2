/*
 * Holds one scene object that is switched on and off rather than remade. A subclass fills
 * m_objResource in Instantiate, and the other methods touch that object only while it is alive.
 */
using Engine.Objects;

namespace Matgo;

/// <summary>One pooled scene object of a pool group.</summary>
public abstract class ResourcePool
{
    public SceneObject? m_objResource;

    /// <summary>Makes m_objResource from the template.</summary>
    public abstract void Instantiate(SceneObject template);

    public virtual void Active()
    {
        if (SceneObject.IsAlive(m_objResource))
            m_objResource!.SetActive(true);
    }

    public virtual void Deactive()
    {
        if (SceneObject.IsAlive(m_objResource))
            m_objResource!.SetActive(false);
    }

    public virtual void Destroy()
    {
        if (SceneObject.IsAlive(m_objResource))
            SceneObject.Destroy(m_objResource);
        // Cleared even when the object was already gone, so GetObject does not hand out a dead
        // one.
        m_objResource = null;
    }

    public SceneObject? GetObject() => m_objResource;

    internal bool IsAlive => SceneObject.IsAlive(m_objResource);
}
