/*
 * Runs a two-seat game on the server side by feeding decoded client messages and elapsed time into
 * the inherited engine. A host calls Start, which names both seats and begins a game, then Receive
 * for each message and Advance for passing time. The outcome comes back through OnRecordQueued,
 * OnSeatWaitRanOut and the snapshot members, which give card indexes instead of card objects.
 * Rules and game state stay in the base class; this layer maps positions 0 and 1 to the engine's
 * two players.
 */
using CorvinSocket;
using TarvexCommon.Data;

namespace Matgo;

/// <summary>
/// The offline engine with both seats answered by remote players: their waits are the user's long ones (plus an
/// allowance for the network) until a seat is put on automatic play, and both seats' automatic choices follow the
/// computer player's rules. A server holds it as an <see cref="IMatchReferee"/>.
/// </summary>
public sealed class RoomReferee : SingleModeEngine, IMatchReferee
{
    // Enough for every record a turn can queue without a delay.
    private const int MaxDueRecordsPerStep = 64;

    /// <summary>
    /// Asked anew at each check, so a seat can switch to or from automatic play in mid-game without
    /// telling the engine.
    /// </summary>
    private readonly Func<int, bool> m_isAutomatic;

    /// <param name="isAutomatic">Whether the seat at a position is on automatic play (then the computer's short waits apply).</param>
    public RoomReferee(IProtocolHandler handler, IEnumerable<rtDataCard> cards, string strFirstStartCardList, MatchRandom random, float fWaitAllowance,
        Func<int, bool> isAutomatic)
        : base(handler, cards, strFirstStartCardList, random)
    {
        m_isAutomatic = isAutomatic;
        m_MyPlayer.m_bComputerRules = true;
        m_fPersonWaitAllowance = fWaitAllowance;
        m_MyPlayer.OnWaitRunOutEvent = SeatWaitRanOut;
        m_EnemyPlayer.OnWaitRunOutEvent = SeatWaitRanOut;
        // The lambda looks up OnRecordQueued when a record is queued, so the host may set or
        // replace the handler after construction; with none set the bytes are dropped here.
        OnQueuePacketEvent = bytes => OnRecordQueued?.Invoke(bytes);
    }

    public Action<byte[]>? OnRecordQueued { get; set; }

    public Action<int>? OnSeatWaitRanOut { get; set; }

    /// <summary>
    /// Serves both seats: the engine reports a player object, the host gets that player's position.
    /// </summary>
    private void SeatWaitRanOut(SinglePlayer player) => OnSeatWaitRanOut?.Invoke(player.GetPos());

    /// <summary>
    /// Callers pass 0 or 1; a position that is not the own seat's selects the opposite seat.
    /// </summary>
    private SinglePlayer Seat(int nPos) => nPos == m_MyPlayer.GetPos() ? m_MyPlayer : m_EnemyPlayer;

    /// <summary>
    /// The seats are filled in before the engine starts, because the start already queues records.
    /// Returns the engine's answer: false while a game is running or its records are still queued,
    /// or when no cards are loaded.
    /// </summary>
    public bool Start(stSPK_ROOM_USERINFO seat0, stSPK_ROOM_USERINFO seat1, rtDataChannel channel, int nBoss)
    {
        // Position 0 is the engine's own seat, position 1 its opposite.
        seat0.nPos = 0;
        seat1.nPos = 1;
        SetMyRoomInfo(seat0, channel);
        m_EnemyUserInfo = seat1;
        m_EnemyPlayer.m_UserInfo = seat1;
        return recvPK_MATGO_Start(nBoss);
    }

    /// <summary>
    /// Picks the reader by message kind and hands the decoded answer to the engine with the seat
    /// that sent it. The &amp;&amp; keeps an unreadable message from reaching the engine, so it
    /// ends as Refused just like an answer the engine drops or an unknown kind.
    /// </summary>
    public RefereeAnswer Receive(int nPos, E_PACKET_TYPE eKind, ReadOnlySpan<byte> message)
    {
        var seat = Seat(nPos);
        bool bApplied;
        switch (eKind)
        {
            case E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS:
                if (!PacketConvert.TryRead(message, out stLPK_MATGO_CHOOSEBOSS pick))
                    return RefereeAnswer.Refused;
                // The engine's pick method tests only the range of the index, so a slot already
                // taken is caught here. Example: seat 0 takes slot 1, which leaves 0 and 2 in the
                // list; seat 1 asking for slot 1 gets PickAgain and can still choose.
                if (GetPhase() == SinglePlayPhase.SPP_ChoiceBoss && !seat.IsAutoChoiced()
                    && pick.nIndex is >= 0 and <= 2 && !m_listBossChoiceCardIndex.Contains(pick.nIndex))
                    return RefereeAnswer.PickAgain;
                bApplied = recvPK_MATGO_ChooseBoss(seat, pick.nIndex);
                break;
            case E_PACKET_TYPE.PK_MATGO_FOURCARD:
                bApplied = PacketConvert.TryRead(message, out stLPK_MATGO_FOURCARD four) && recvPK_MATGO_FourCard(seat, four.nGo);
                break;
            case E_PACKET_TYPE.PK_MATGO_THROW:
                bApplied = PacketConvert.TryRead(message, out stLPK_MATGO_THROW card) && recvPK_MATGO_THROW(seat, card.nCardIndex);
                break;
            case E_PACKET_TYPE.PK_MATGO_CHOOSESHAKE:
                bApplied = PacketConvert.TryRead(message, out stLPK_MATGO_CHOOSESHAKE shake) && recvPK_MATGO_CHOOSESHAKE(seat, shake.nShakeType);
                break;
            case E_PACKET_TYPE.PK_MATGO_CHOOSECARD:
                bApplied = PacketConvert.TryRead(message, out stLPK_MATGO_CHOOSECARD choice) && recvPK_MATGO_CHOOSECARD(seat, choice.nChooseThrow, choice.nChooseOpen);
                break;
            case E_PACKET_TYPE.PK_MATGO_CHOOSEGUJA:
                bApplied = PacketConvert.TryRead(message, out stLPK_MATGO_CHOOSEGUJA guja) && recvPK_MATGO_CHOOSEGUJA(seat, guja.nGuja);
                break;
            case E_PACKET_TYPE.PK_MATGO_CHOOSEGOSTOP:
                bApplied = PacketConvert.TryRead(message, out stLPK_MATGO_CHOOSEGOSTOP go) && recvPK_MATGO_CHOOSEGOSTOP(seat, go.nGo);
                break;
            default:
                bApplied = false;
                break;
        }
        return bApplied ? RefereeAnswer.Applied : RefereeAnswer.Refused;
    }

    /// <summary>
    /// Time is spent once, in the first update; the following updates of zero length only work off
    /// records that are already due. The cap ends the loop even if the head of the queue stays due.
    /// </summary>
    public void Advance(float fSeconds)
    {
        OnUpdate(fSeconds);
        for (int n = 0; n < MaxDueRecordsPerStep && m_listReservePacket.Count > 0 && m_listReservePacket[0].fDelayTime <= 0; n++)
            OnUpdate(0f);
    }

    public int[] Hand(int nPos) => Indexes(Seat(nPos).m_listHandCard);

    public int[] Captures(int nPos) => Indexes(Seat(nPos).m_dicGetCard.Values);

    public int[] Floor() => Indexes(m_dicDeliverBoardCard.Values);

    public int PileCount => GetUnOpenCardCount();

    /// <summary>
    /// Must be 0 before the next Start is accepted, since IsGameOver also requires an empty queue.
    /// </summary>
    public int QueuedRecords => m_listReservePacket.Count;

    public string Phase => GetPhase().ToString();

    public int TurnPos => m_nTurnIndex;

    private static int[] Indexes(List<rtDataCard> list)
    {
        var array = new int[list.Count];
        for (int i = 0; i < list.Count; i++)
            array[i] = list[i].Index;
        return array;
    }

    /// <summary>
    /// Flattens the lists in the dictionary's own order, so callers should not read meaning into
    /// the sequence of piles or months.
    /// </summary>
    private static int[] Indexes(IEnumerable<List<rtDataCard>> lists)
    {
        var all = new List<int>();
        foreach (var list in lists)
        {
            foreach (var card in list)
                all.Add(card.Index);
        }
        return [.. all];
    }

    protected override bool IsSeatAnsweredInPerson(SinglePlayer player) => !m_isAutomatic(player.GetPos());

    /// <summary>
    /// Both seats count as the user's, so a rule the engine keeps for the user's seat applies to
    /// either winner or player here.
    /// </summary>
    protected override bool IsUsersSeat(SinglePlayer player) => true;
}
