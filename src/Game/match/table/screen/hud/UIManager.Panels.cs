/*
 * Passes the manager's panel requests on to the player's and the enemy's panel, skipping one that
 * is not set. Boss choice and turn markers reach the two panels with opposite flags.
 */
namespace Matgo;

// The two player panels of the heads-up layer.
public partial class UIManager
{
    public UIPlayerInfo? m_UIPlayerInfo;
    public UIEnemyInfo? m_UIEnemyInfo;

    public UIPlayerInfo? GetMyUIInfo() => m_UIPlayerInfo;

    public UIEnemyInfo? GetEnemyUIInfo() => m_UIEnemyInfo;

    /// <summary>The leave button asks for the exit as the player's panel does.</summary>
    public void OnClickExit() => m_UIPlayerInfo?.OnClickExitReserve();

    /// <summary>
    /// The exit reserve listener goes to the player's panel alone.
    /// </summary>
    void SetPanelEvents(WelkonEventListener? firstStampEffectDoneEvent, WelkonEventListener? exitReserveEvent)
    {
        m_UIPlayerInfo?.SetEvent(firstStampEffectDoneEvent, exitReserveEvent);
        m_UIEnemyInfo?.SetEvent(firstStampEffectDoneEvent);
    }

    void ShowBossChoiceEffect(bool bPlayer)
    {
        m_UIPlayerInfo?.ShowBossChoiceEffect(bPlayer);
        m_UIEnemyInfo?.ShowBossChoiceEffect(!bPlayer);
    }

    /// <summary>
    /// Separate flags allow both icons to be off, which one shared flag could not express.
    /// </summary>
    void ShowBossIcons(bool bPlayer, bool bEnemy)
    {
        m_UIPlayerInfo?.SetActiveFirstIcon(bPlayer);
        m_UIEnemyInfo?.SetActiveFirstIcon(bEnemy);
    }

    void ShowTurnMarkers(bool bPlayerTurn)
    {
        m_UIPlayerInfo?.OnTurn(bPlayerTurn);
        m_UIEnemyInfo?.OnTurn(!bPlayerTurn);
    }
}
