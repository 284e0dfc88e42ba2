using Engine.Diagnostics;
using Engine.Hosting;

namespace Engine.Objects;

/// <summary>Destroying objects and components, at once or at the end of the frame.</summary>
public sealed partial class SceneObject
{
    /// <summary>Destroys the object and its children at the end of the frame (at once outside a frame).</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj._destroyed || obj._destroyPending)
            return;
        if (EngineLoop.InFrame)
        {
            obj._destroyPending = true;
            EngineLoop.QueueDestroy(obj);
        }
        else
        {
            DestroyImmediate(obj);
        }
    }

    /// <summary>Destroys the object after a delay in scaled seconds.</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds)
    {
        if (obj is null || obj._destroyed)
            return;
        if (delaySeconds <= 0f)
            Destroy(obj);
        else
            EngineLoop.QueueDelayedDestroy(obj, delaySeconds);
    }

    /// <summary>Destroys the component at the end of the frame (at once outside a frame). A transform cannot be destroyed.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component._destroyed || component._destroyPending)
            return;
        if (component is Transform)
        {
            Log.Error("a transform cannot be destroyed; destroy its object");
            return;
        }
        if (EngineLoop.InFrame)
        {
            component._destroyPending = true;
            EngineLoop.QueueDestroy(component);
        }
        else
        {
            DestroyImmediate(component);
        }
    }

    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj._destroyed)
            return;
        // Deactivate the tree first (OnDisable, routines end), then OnDestroy top-down, then unlink.
        obj._dying = true;
        obj.RefreshActiveInHierarchy();
        obj.DestroyTree();
        obj._transform.DetachFromParentForDestroy();
    }

    private void DestroyTree()
    {
        if (_destroyed)
            return;
        _dying = true;
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c._destroyed)
                continue;
            c.OnDestroying();
        }
        var children = _transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (i < children.Count)
                children[i].SceneObject.DestroyTree();
        }
        _destroyed = true;
        foreach (var c in _components)
            c._destroyed = true;
        s_registry.Remove(this);
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component is null || component._destroyed)
            return;
        if (component is Transform)
        {
            Log.Error("a transform cannot be destroyed; destroy its object");
            return;
        }
        component.OnDestroying();
        component._destroyed = true;
        component._owner?._components.Remove(component);
    }
}
