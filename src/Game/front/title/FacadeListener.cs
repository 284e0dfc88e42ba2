namespace Matgo;

/// <summary>
/// The facades live for the whole run while the screens that give them listeners end with their scene: a listener
/// whose owner (a component or scene object) has been destroyed is dropped instead of called.
/// </summary>
internal static class FacadeListener
{
    public static bool IsOrphaned(Delegate? listener)
    {
        if (listener == null)
            return false;
        foreach (var part in listener.GetInvocationList())
        {
            if (part.Target is Component c && c.IsDestroyed)
                return true;
            if (part.Target is SceneObject o && o.IsDestroyed)
                return true;
        }
        return false;
    }

    /// <summary>The listener, or none (and the field cleared) when its owner is gone.</summary>
    public static T? Alive<T>(ref T? listener) where T : Delegate
    {
        if (IsOrphaned(listener))
            listener = null;
        return listener;
    }
}
