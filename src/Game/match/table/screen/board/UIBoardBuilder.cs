using System.Numerics;
using Engine.Objects;

namespace Matgo;

/// <summary>
/// Builds the table of the match screen in one place: the board frame with its probe, deal and set-effect anchors,
/// the two seats, the mission display and the first-turn panel (from their UI templates), and the board itself.
/// </summary>
public static class UIBoardBuilder
{
    /// <summary>Centre of the floor on the screen (the seats' rows are laid out around it).</summary>
    public static readonly Vector3 BoardFramePosition = new(-80, 20, 0);

    /// <summary>Board-local place the deal and bomb cards fly from: the draw pile.</summary>
    public static readonly Vector3 CardStartPosition = new(0, 0, 0);

    /// <summary>Board-local place where set effects play.</summary>
    public static readonly Vector3 CollectionPosition = new(0, 0, 0);

    public const string MyPlayerTemplate = "MyPlayer";
    public const string EnemyPlayerTemplate = "EnemyPlayer";
    public const string MissionTemplate = "UIMission";
    public const string ChoiceFirstStartTemplate = "UIChoiceFirstStart";

    /// <summary>Makes the table under the parent (the match screen's UI root) and returns its board.</summary>
    public static UIBoard Build(Transform? parent)
    {
        var root = new SceneObject("UIBoard");
        root.SetActive(false);
        root.Layer = Layers.UI;
        if (parent != null)
            root.Transform.SetParent(parent, false);

        var frame = Child(root.Transform, "Board", BoardFramePosition);
        var dummy = Child(frame, "Dummy", Vector3.Zero);
        var start = Child(frame, "CardStart", CardStartPosition);
        var collection = Child(frame, "Collection", CollectionPosition);

        var board = root.AddComponent<UIBoard>();
        board.m_tranBoard = frame;
        board.m_tranDummy = dummy;
        board.m_tranCardStart = start;
        board.m_tranCollection = collection;
        board.m_MyPlayer = FromTemplate<MyPlayer>(MyPlayerTemplate, root.Transform);
        board.m_EnemyPlayer = FromTemplate<EnemyPlayer>(EnemyPlayerTemplate, root.Transform);
        board.m_UIMission = FromTemplate<UIMission>(MissionTemplate, root.Transform);
        board.m_UIChoiceFirstStart = FirstStartChoice(ResourceManager.Instance?.GetUITemplate(ChoiceFirstStartTemplate), root.Transform);
        root.SetLayerRecursively(Layers.UI);
        root.SetActive(true);
        return board;
    }

    static Transform Child(Transform parent, string name, Vector3 pos)
    {
        var obj = new SceneObject(name) { Layer = Layers.UI };
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = pos;
        return obj.Transform;
    }

    static IFirstStartChoice? FirstStartChoice(SceneObject? template, Transform parent)
    {
        if (template == null)
            return null;
        var obj = SceneObject.Instantiate(template, parent, false);
        foreach (var component in obj.GetComponents<Component>())
        {
            if (component is IFirstStartChoice choice)
                return choice;
        }
        return null;
    }

    static T? FromTemplate<T>(string name, Transform parent) where T : Component
    {
        var template = ResourceManager.Instance?.GetUITemplate(name);
        if (template == null)
            return null;
        var obj = SceneObject.Instantiate(template, parent, false);
        return obj.GetComponent<T>();
    }
}
