using Engine.Routines;

namespace Engine.Scenes;

/// <summary>An asynchronous scene load. Yield it from a routine to wait until the new scene is active.</summary>
public sealed class SceneLoadOperation : RoutineWait
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>0 to 0.9 while loading; 1 once the scene is active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>False when the name was not registered (the operation is done at once and nothing changes).</summary>
    public bool Succeeded { get; internal set; }

    /// <summary>With false, the load stops at 0.9 and waits; setting it back to true lets it switch.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Called once the operation is done.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal int FramesLoaded;

    internal void Complete(bool succeeded)
    {
        Succeeded = succeeded;
        Progress = succeeded ? 1f : Progress;
        IsDone = true;
        var handler = Completed;
        Completed = null;
        handler?.Invoke(this);
    }

    public override bool KeepWaiting => !IsDone;
}
