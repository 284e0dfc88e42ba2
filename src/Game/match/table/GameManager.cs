using Engine.Objects;

namespace Matgo;

/// <summary>The root component of the "Game" scene: it loads the local data and creates the match controller.</summary>
public class GameManager : Behaviour
{
    public UIBoard? m_UIBoard;
    public UIManager? m_UIManger;
    public Transform? m_transIEffectMgr;
    public GameMode? m_CurGameMode;

    protected override void Awake()
    {
        ResourceManager.Instance?.InitPopUpUI();
        TarvexDataManager.LoadLocal();
        PlayerGameInfo.Instance?.Init();
    }

    protected override void Start() => CreateMode(GameModeType.GM_Multi);

    /// <summary>Makes (multi) or keeps (single) the controller and wires it; true when there is one.</summary>
    public bool CreateMode(GameModeType mode)
    {
        if (mode == GameModeType.GM_Multi)
            m_CurGameMode = SceneObject.AddComponent<GameMode>();
        if (m_CurGameMode == null || m_UIBoard == null || m_UIManger == null)
            return m_CurGameMode != null;
        m_CurGameMode.Create(m_UIBoard, m_UIManger, m_transIEffectMgr);
        return true;
    }
}
