using CorvinSocket;
using TarvexCommon;

namespace Matgo;

/// <summary>
/// The mission display on the board: shown with a mission message and told of the seats, marks the floor's
/// mission cards when it is done, hears of the game's result, and is reset or hidden with the table.
/// </summary>
public sealed class BoardMission : BoardPart
{
    public BoardMission(UIBoard board) : base(board)
    {
    }

    /// <summary>Resets it before a game; it stays shown only for a mission that carries over.</summary>
    public void Init()
    {
        var mission = m_board.m_UIMission;
        if (mission == null)
            return;
        mission.Init(false);
        if (!mission.IsMissionType6())
            RUITools.SetActive(mission, false);
    }

    public void OnEnemyRoomExit()
    {
        m_board.m_UIMission?.Init(true);
        RUITools.SetActive(m_board.m_UIMission, false);
    }

    /// <summary>Shows the mission; without a display the listener comes at once.</summary>
    public void OnMission(stSPK_MATGO_MISSION packet)
    {
        var mission = m_board.m_UIMission;
        if (mission == null)
        {
            m_board.OnMissionProcessDoneEvent?.Invoke();
            return;
        }
        RUITools.SetActive(mission, true);
        mission.SetInfo(packet.stMission, m_board.m_listUIUnitCard, m_board.GetMyUserPos());
        mission.CheckBakMissionResult(m_board.m_MyPlayer, m_board.m_EnemyPlayer);
    }

    /// <summary>The display is done: the floor's mission cards show their marker, then the listener.</summary>
    public void OnMissionProcessDone()
    {
        var mission = m_board.m_UIMission;
        if (mission != null)
        {
            foreach (var list in m_board.m_dicOpenCard.Values)
            {
                for (var i = 0; i < list.Count; i++)
                {
                    if (mission.IsMissionCard(list[i].GetCardIndex()))
                        list[i].OnMission();
                }
            }
        }
        m_board.OnMissionProcessDoneEvent?.Invoke();
    }

    /// <summary>A shown display hears whether the own seat won.</summary>
    public void OnGameResult(stSPK_MATGO_RESULT packet)
    {
        var mission = m_board.m_UIMission;
        if (mission != null && RUITools.GetActive(mission))
            mission.SetGameResult(packet, m_board.m_MyPlayer != null && packet.nWinUID == m_board.m_MyPlayer.GetUserUID());
    }
}
