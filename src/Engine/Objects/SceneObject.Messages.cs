using Engine.Diagnostics;
using Engine.Hosting;

namespace Engine.Objects;

/// <summary>Calling a method by name on an object's components, its children or its parents.</summary>
public sealed partial class SceneObject
{
    /// <summary>Calls the named method (with the argument when it takes one) on every component of this object that has it.</summary>
    public void SendMessage(string method, object? arg = null)
    {
        if (_destroyed)
            return;
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c._destroyed)
                MessageCache.Send(c, method, arg);
        }
    }

    /// <summary>As <see cref="SendMessage"/> for a value argument, unboxed where the receiver takes that type.</summary>
    internal void SendValueMessage<T>(string method, T arg) where T : struct
    {
        if (_destroyed)
            return;
        for (var i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c._destroyed)
                MessageCache.Send(c, method, arg);
        }
    }

    /// <summary>Sends the message to this object and every active object below it.</summary>
    public void BroadcastMessage(string method, object? arg = null)
    {
        SendMessage(method, arg);
        var children = _transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            if (o._activeInHierarchy)
                o.BroadcastMessage(method, arg);
        }
    }

    /// <summary>Sends the message to this object and each parent up to the top.</summary>
    public void SendMessageUpwards(string method, object? arg = null)
    {
        for (var t = _transform; t is not null; t = t.Parent)
            t.SceneObject.SendMessage(method, arg);
    }
}
