using Engine.Widgets;

namespace Matgo.App;

/// <summary>
/// The application's four scenes. Until the title, loading, lobby and match screens register their own builders
/// (SceneManager.Register replaces these), each scene is a small placeholder drawn through the widgets.
/// </summary>
public static class AppScenes
{
    public const string Title = "Title";
    public const string Loading = "Loading";
    public const string Lobby = "Lobby";
    public const string Game = "Game";

    public static void Register()
    {
        SceneManager.Register(Title, TitleScene.Build);
        SceneManager.Register(Loading, LoadingScene.Build);
        SceneManager.Register(Game, GameScene.Build);
        LobbyScene.Register();
        foreach (var name in new[] { Title, Loading, Lobby, Game })
        {
            var scene = name;
            if (!SceneManager.IsRegistered(scene))
                SceneManager.Register(scene, () => BuildPlaceholder(scene));
        }
    }

    static void BuildPlaceholder(string scene)
    {
        var root = PlainScene.Root(scene + " (placeholder)", Color.FromHex("123822"), out var panel);
        root.AddComponent<PlaceholderScene>();
        PlainScene.Box(panel, "Felt", 1220, 660, Color.FromHex("1F5A36"));
        PlainScene.Text(panel, "Scene", new Vector3(0, 20, 0), scene, 56, Color.White);
        PlainScene.Text(panel, "Back key", new Vector3(0, -300, 0),
            scene == Title ? "Esc: quit" : "Esc: back to the title", 20, Color.FromHex("A8C8B0"));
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
