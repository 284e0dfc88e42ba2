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

/// <summary>
/// The makings of the application's own plain scenes (placeholders, the resource error): a root on the UI layer
/// with its camera and panel, drawn through the widgets alone so they need none of the game's resources.
/// </summary>
internal static class PlainScene
{
    public const int UiLayer = 5;
    const int TextDepth = 10;

    /// <summary>The scene's root, a camera that clears to the background colour, and the panel its widgets go in.</summary>
    public static SceneObject Root(string name, Color background, out Transform panel)
    {
        var root = new SceneObject(name) { Layer = UiLayer };
        root.AddComponent<UIRoot>();
        var cameraObject = Child("Camera", root.Transform, Vector3.Zero);
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.BackgroundColor = background;
        camera.CullingMask = 1 << UiLayer;
        cameraObject.AddComponent<UICamera>();
        panel = Child("Panel", root.Transform, Vector3.Zero).AddComponent<Panel>().Transform;
        return root;
    }

    public static SceneObject Child(string name, Transform parent, Vector3 position)
    {
        var o = new SceneObject(name) { Layer = UiLayer };
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        return o;
    }

    /// <summary>A filled box centred on the panel.</summary>
    public static void Box(Transform panel, string name, int width, int height, Color color)
    {
        var box = Child(name, panel, Vector3.Zero).AddComponent<ColorRect>();
        box.Width = width;
        box.Height = height;
        box.Color = color;
    }

    public static Label Text(Transform parent, string name, Vector3 position, string text, int size, Color color)
    {
        var label = Child(name, parent, position).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Depth = TextDepth;
        return label;
    }
}
