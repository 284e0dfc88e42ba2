using Engine.Objects;

namespace Matgo;

// Wiring over the scene's own board, dialogs and countdown.
public partial class GameMode
{
    /// <summary>Wires the controller to the scene's board, heads-up controls and effect parent.</summary>
    public void Create(UIBoard uiBoard, UIManager uiMgr, Transform? transIEffectMgr)
    {
        m_Dialogs ??= new MatchDialogs();
        uiMgr.m_Dialogs ??= m_Dialogs;
        Create((IMatchBoard)uiBoard, uiMgr, transIEffectMgr);
    }

    /// <summary>The turn countdown of the table (the scene's dialogs own it).</summary>
    public EffectTimer? m_EffectTimer => (m_Dialogs as MatchDialogs)?.m_EffectTimer;

    /// <summary>Both seats take their user records (money, wins) from the result, as the result screen shows them.</summary>
    void RefreshSeats(CorvinSocket.stSPK_MATGO_RESULT packet)
    {
        // The offline engine leaves the result's user records empty: its seats keep their own.
        if (packet.stUser == null || (Front?.IsSingleGamePlayMode() ?? false))
            return;
        m_getUIBoard?.SetRefreshUserInfo(packet.stUser);
    }

    /// <summary>Gives the board's seats their panels.</summary>
    void OnBindUnitInfo(IMatchBoard uiBoard, UIManager? uiMgr)
    {
        if (uiMgr != null)
            uiBoard.SetUIUnitInfo(uiMgr.GetMyUIInfo(), uiMgr.GetEnemyUIInfo());
    }
}
