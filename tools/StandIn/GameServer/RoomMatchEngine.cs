using CorvinSocket;
using Matgo;

namespace Tools.StandIn.GameServer;

/// <summary>
/// The offline engine with both seats answered by remote players: their waits are the user's long ones (plus an
/// allowance for the network) until a seat is put on automatic play, and both seats' automatic choices follow the
/// computer player's rules.
/// </summary>
internal sealed class RoomMatchEngine : SingleModeEngine
{
    private readonly Func<int, bool> _isAutomatic;

    public RoomMatchEngine(IProtocolHandler handler, MatchRules rules, MatchRandom random, float waitAllowance, Func<int, bool> isAutomatic)
        : base(handler, rules.Cards, rules.FirstStartCardList, random)
    {
        _isAutomatic = isAutomatic;
        m_MyPlayer.m_bComputerRules = true;
        m_fPersonWaitAllowance = waitAllowance;
    }

    public SinglePlayer Seat(int pos) => pos == m_MyPlayer.GetPos() ? m_MyPlayer : m_EnemyPlayer;

    /// <summary>Seats the two players: position 0 is the engine's own seat, position 1 its opposite.</summary>
    public void SetSeats(stSPK_ROOM_USERINFO seat0, stSPK_ROOM_USERINFO seat1, TarvexCommon.Data.rtDataChannel channel)
    {
        seat0.nPos = 0;
        seat1.nPos = 1;
        SetMyRoomInfo(seat0, channel);
        m_EnemyUserInfo = seat1;
        m_EnemyPlayer.m_UserInfo = seat1;
    }

    protected override bool IsSeatAnsweredInPerson(SinglePlayer player) => !_isAutomatic(player.GetPos());

    protected override bool IsUsersSeat(SinglePlayer player) => true;
}
