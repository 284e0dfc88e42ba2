namespace Matgo.App;

/// <summary>
/// The application's four scenes. Until the title, loading, lobby and match screens register their own builders
/// (SceneManager.Register replaces these), each scene is a small placeholder.
/// </summary>
public static class AppScenes
{
    public const string Title = "Title";
    public const string Loading = "Loading";
    public const string Lobby = "Lobby";
    public const string Game = "Game";

    public static void Register()
    {
        foreach (var name in new[] { Title, Loading, Lobby, Game })
        {
            var scene = name;
            if (!SceneManager.IsRegistered(scene))
                SceneManager.Register(scene, () => new SceneObject(scene + " (placeholder)").AddComponent<PlaceholderScene>());
        }
    }
}

/// <summary>Stands in for a scene that is not built yet: the back key leaves the title (quits) or returns to it.</summary>
public sealed class PlaceholderScene : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape))
            return;
        if (SceneManager.ActiveSceneName == AppScenes.Title)
            Device.Quit();
        else
            SceneManager.Load(AppScenes.Title);
    }
}
