using CorvinSocket;
using TarvexCommon;
using TarvexCommon.Data;

namespace Matgo.Tests;

/// <summary>
/// A hand-made table for rule tests: both hands, the floor and the draw pile laid out card by card, the user's seat
/// (position 0) on turn with its throw wait open. Queued records are read back without delivering them.
/// </summary>
internal sealed class MatchTable
{
    public readonly SingleModeEngine E;
    public readonly RecordingHandler H = new();
    public readonly MatchData D = MatchData.Shipped;

    public MatchTable(int nSeed = 1)
    {
        D.UseSets();
        E = new SingleModeEngine(H, D.Cards, D.FirstStartCardList, new MatchRandom(nSeed));
        var me = new stSPK_ROOM_USERINFO { nPos = 0 };
        me.stUser.nUID = 1;
        E.SetMyRoomInfo(me, D.Channel);
    }

    public MySinglePlayer Me => E.m_MyPlayer;
    public EnemySinglePlayer Enemy => E.m_EnemyPlayer;
    public int MoneyPerPoint => D.Channel.m_nMoneyPerPoint;

    /// <summary>Lays out a turn: pile lists the top card first. The seat on turn gets its throw wait.</summary>
    public MatchTable Deal(int[] myHand, int[] enemyHand, int[] floor, int[] pile, int nTurnPos = 0, int nTurnCount = 1, int nBoss = 0)
    {
        Me.InitGame();
        Enemy.InitGame();
        E.InitGame();
        E.m_stackUnOpenCard.Clear();
        foreach (var n in myHand)
            Me.OnAddHandCard(D.Card(n));
        foreach (var n in enemyHand)
            Enemy.OnAddHandCard(D.Card(n));
        foreach (var n in floor)
            GlobalFunction.GetMonthCardListFromDic(E.m_dicDeliverBoardCard, D.Card(n).m_byCardMonthNumber).Add(D.Card(n));
        for (var i = pile.Length - 1; i >= 0; i--)
            E.m_stackUnOpenCard.Push(D.Card(pile[i]));
        E.m_nBossIndex = nBoss;
        E.m_nTurnIndex = nTurnPos;
        E.m_nTurnCount = nTurnCount;
        E.m_bSendMission = true;
        E.m_eSinglePlayPhase = SingleModeEngine.SinglePlayPhase.SPP_Turn;
        E.SetCardChoiceWaitTime(10f, 2f, 0.2f, SingleModeEngine.SinglePlayPhase.SPP_Turn);
        return this;
    }

    public MatchTable Captured(SinglePlayer seat, params int[] cards)
    {
        foreach (var n in cards)
            seat.AddGetCard(D.Card(n));
        return this;
    }

    /// <summary>The records queued and not yet delivered, decoded, oldest first.</summary>
    public List<(E_PACKET_TYPE Kind, object Record, float Delay)> Queued()
    {
        var list = new List<(E_PACKET_TYPE, object, float)>();
        foreach (var p in E.m_listReservePacket)
        {
            var eType = (E_PACKET_TYPE)BitConverter.ToUInt16(p.packet, 2);
            var type = PacketConvert.ServerRecordType(eType);
            var record = type == null ? null : PacketConvert.ByteToStructure(p.packet, type, p.packet.Length);
            list.Add((eType, record!, p.fDelayTime));
        }
        return list;
    }

    public T Get<T>() where T : struct => (T)Queued().Single(q => q.Record is T).Record;

    public bool Has<T>() where T : struct => Queued().Any(q => q.Record is T);

    public E_PACKET_TYPE[] Kinds() => Queued().Select(q => q.Kind).ToArray();

    /// <summary>Delivers one frame of the given length.</summary>
    public void Frame(float fSeconds = 0.001f) => E.OnUpdate(fSeconds);

    /// <summary>Delivers queued records with short frames until the phase is reached (waits keep counting).</summary>
    public void RunUntil(SingleModeEngine.SinglePlayPhase ePhase, int nMaxFrames = 100) =>
        FrameSteps.Until(() => E.OnUpdate(0.25f), "phase " + ePhase, () => E.GetPhase() == ePhase, nMaxFrames, state: () => "at " + E.GetPhase());

    public static int[] Ids(List<rtDataCard> list) => list.Select(c => c.Index).ToArray();

    public static int[] Ids(sbyte[] cards, int nCount) => cards.Take(nCount).Select(c => (int)c).ToArray();

    public int[] Pi(SinglePlayer seat) => Ids(seat.GetCardList(CommDefine.CardType.CT_pi));
}
