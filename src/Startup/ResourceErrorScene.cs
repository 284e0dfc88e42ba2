using Engine.Widgets;

namespace Matgo.App;

/// <summary>
/// Shown instead of the title when the game's resources are missing or damaged: what is wrong, in both languages
/// (the language table itself may be what is missing), and a key or click to quit.
/// </summary>
public static class ResourceErrorScene
{
    public const string Name = "ResourceError";

    const int MaxListedProblems = 6;

    public static void Register(IReadOnlyList<string> problems) =>
        SceneManager.Register(Name, () => Build(problems));

    static void Build(IReadOnlyList<string> problems)
    {
        var root = PlainScene.Root(Name, Color.FromHex("1A1A1E"), out var panel);
        root.AddComponent<QuitOnAnyKey>();
        PlainScene.Box(panel, "Box", 980, 460, Color.FromHex("2C2C34"));

        Text(panel, "Title", new Vector3(0, 170, 0), "게임 리소스를 읽을 수 없습니다", 34, Color.FromHex("FFD36B"));
        Text(panel, "TitleEnglish", new Vector3(0, 125, 0), "The game's resources are missing or damaged", 24, Color.White);
        var y = 70f;
        for (var i = 0; i < problems.Count && i < MaxListedProblems; i++, y -= 32)
            Text(panel, "Problem" + i, new Vector3(0, y, 0), problems[i], 18, Color.FromHex("E8A0A0"));
        Text(panel, "Hint", new Vector3(0, -150, 0), "게임을 다시 설치해 주세요 · Please reinstall the game", 22, Color.FromHex("C8C8D0"));
        Text(panel, "Quit", new Vector3(0, -195, 0), "아무 키나 누르면 종료합니다 · Press any key to quit", 18, Color.FromHex("9090A0"));
    }

    static void Text(Transform parent, string name, Vector3 position, string text, int size, Color color) =>
        PlainScene.Text(parent, name, position, text, size, color);

    sealed class QuitOnAnyKey : Behaviour
    {
        protected override void Update()
        {
            if (Input.AnyKeyDown)
                Device.Quit();
        }
    }
}
