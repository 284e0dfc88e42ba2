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

    const int UiLayer = 5;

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
        var root = new SceneObject(scene + " (placeholder)") { Layer = UiLayer };
        root.AddComponent<UIRoot>();
        root.AddComponent<PlaceholderScene>();
        var cameraObject = Child("Camera", root.Transform, Vector3.Zero);
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = Color.FromHex("123822");
        camera.CullingMask = 1 << UiLayer;
        cameraObject.AddComponent<UICamera>();

        var panel = Child("Panel", root.Transform, Vector3.Zero).AddComponent<Panel>();
        var felt = Child("Felt", panel.Transform, Vector3.Zero).AddComponent<ColorRect>();
        felt.Width = 1220;
        felt.Height = 660;
        felt.Color = Color.FromHex("1F5A36");

        Text(panel.Transform, "Scene", new Vector3(0, 20, 0), scene, 56, Color.White, 10);
        Text(panel.Transform, "Back key", new Vector3(0, -300, 0),
            scene == Title ? "Esc: quit" : "Esc: back to the title", 20, Color.FromHex("A8C8B0"), 10);
    }

    static SceneObject Child(string name, Transform parent, Vector3 position)
    {
        var o = new SceneObject(name) { Layer = UiLayer };
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        return o;
    }

    static Label Text(Transform parent, string name, Vector3 position, string text, int size, Color color, int depth)
    {
        var label = Child(name, parent, position).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Depth = depth;
        return label;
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
