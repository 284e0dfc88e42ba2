using CorvinSocket;

namespace Tools.StandIn.GameServer;

// The receiving side of the room's engine: every record it delivers goes to both seats as it stands, except the
// deal, which each seat gets as its own, and the result, which is booked before it goes out.
internal sealed partial class GameRoom : IProtocolHandler
{
    private void Relay<T>(in T record) where T : struct, IPacketRecord<T>
    {
        var bytes = PacketConvert.StructureToByte(in record);
        if (bytes is null)
            return;
        foreach (var seat in Seats)
            seat.Session?.SendBytes(bytes);
        Observe(T.PacketType);
    }

    // The tables the engine's records left behind, in the order they were made; a record going out takes its own.
    private readonly Queue<(E_PACKET_TYPE Kind, RefereeView View)> _madeViews = new();

    private void OnRecordMade(byte[] bytes)
    {
        if (_context.Options.RecordObserver is not null && bytes.Length >= 4)
            _madeViews.Enqueue(((E_PACKET_TYPE)BitConverter.ToUInt16(bytes, 2), ViewLocked()));
    }

    private void Observe(E_PACKET_TYPE kind)
    {
        if (_context.Options.RecordObserver is not { } observer)
            return;
        // Records the engine keeps to itself (auto-play, end) never go out: their tables are passed over.
        while (_madeViews.TryDequeue(out var made))
        {
            if (made.Kind == kind)
            {
                observer(kind, made.View);
                return;
            }
        }
        observer(kind, ViewLocked());
    }

    private void SendTo<T>(int pos, in T record) where T : struct, IPacketRecord<T>
    {
        if (Seats[pos].Session is { } s)
            s.Send(in record);
    }

    public void doPK_MATGO_DELIVER(stSPK_MATGO_DELIVER packet)
    {
        // The engine's record holds seat 0's hand; seat 1 gets its own hand and position instead.
        SendTo(0, in packet);
        var other = packet;
        other.nPos = 1;
        other.cCardIndex = new sbyte[packet.cCardIndex.Length];
        Array.Fill(other.cCardIndex, (sbyte)-1);
        var hand = _engine!.Seat(1).m_listHandCard;
        for (int i = 0; i < hand.Count && i < other.cCardIndex.Length; i++)
            other.cCardIndex[i] = (sbyte)hand[i].Index;
        other.cBoardIndex = (sbyte[])packet.cBoardIndex.Clone();
        SendTo(1, in other);
        Observe(E_PACKET_TYPE.PK_MATGO_DELIVER);
    }

    public void doPK_MATGO_NAGARIFOURCARD(stSPK_MATGO_NAGARIFOURCARD packet)
    {
        // Each seat reads its own month first.
        SendTo(0, in packet);
        var other = packet;
        other.nMonth = [packet.nMonth[1], packet.nMonth[0]];
        SendTo(1, in other);
        Observe(E_PACKET_TYPE.PK_MATGO_NAGARIFOURCARD);
    }

    public void doPK_MATGO_NAGARI(stSPK_MATGO_NAGARI packet)
    {
        Relay(in packet);
        _context.GameEnded(new RoomGameEnd(Id, true, 0, 0, 0, 0, 0, 0));
        Say("nagari");
    }

    public void doPK_MATGO_RESULT(stSPK_MATGO_RESULT packet)
    {
        int win = Array.FindIndex(Seats, s => s.Account?.Uid == packet.nWinUID);
        if (win < 0)
        {
            Say($"result for account {packet.nWinUID}, who holds no seat: nothing booked");
            Relay(in packet);
            return;
        }
        int lose = 1 - win;
        long amount = (long)packet.nTotalPoint * packet.nSeedMoney;
        var winner = Seats[win].Account!;
        var loser = Seats[lose].Account!;
        // The loser pays what it holds at most. The seats' money is the store's while they sit (moves that lower it
        // are refused while an account is held), so the room shows the result at once and the store books the same.
        long paid = Math.Clamp(amount, 0, loser.Money);
        Seats[win].Account = winner with { Money = winner.Money + paid, Win = (short)Math.Min(winner.Win + 1, short.MaxValue) };
        Seats[lose].Account = loser with { Money = loser.Money - paid, Lose = (short)Math.Min(loser.Lose + 1, short.MaxValue) };
        foreach (var seat in Seats)
        {
            if (seat.Session is { } s)
                s.Account = seat.Account;
        }
        // The engine leaves the user records empty; both seats' panels show the money the result leaves.
        packet.stUser[win] = SeatRecord(Seats[win].Account!, win).stUser;
        packet.stUser[lose] = SeatRecord(Seats[lose].Account!, lose).stUser;
        packet.nChangeMoney[win] = paid;
        packet.nChangeMoney[lose] = -paid;
        _nextBoss = win;
        Relay(in packet);
        int winUid = winner.Uid, loseUid = loser.Uid, points = packet.nTotalPoint;
        Say($"seat {win} won {points} points: {paid} paid, money now {winner.Money + paid} / {loser.Money - paid}");
        _bookings.Book($"result of room {Id}", store =>
        {
            var booked = store.Settle(winUid, loseUid, paid);
            if (booked.Paid != paid)
                Booked(winUid, loseUid, paid, booked.Paid);
            _context.GameEnded(new RoomGameEnd(Id, false, winUid, loseUid, points, booked.Paid, booked.WinnerMoney, booked.LoserMoney));
        });
    }

    // The store moved less than the room showed (the loser's money fell outside the game): the seats follow the store.
    private void Booked(int winUid, int loseUid, long shown, long paid)
    {
        lock (_gate)
        {
            Say($"result booked {paid} where {shown} was shown");
            foreach (var seat in Seats)
            {
                if (seat.Account is not { } a || (a.Uid != winUid && a.Uid != loseUid))
                    continue;
                seat.Account = a with { Money = a.Money + (a.Uid == winUid ? paid - shown : shown - paid) };
                if (seat.Session is { } s)
                    s.Account = seat.Account;
            }
        }
    }

    public void doPK_VERSION(stSPK_VERSION packet) => Relay(in packet);
    public void doPK_TEST(stSPK_TEST packet) => Relay(in packet);
    public void doPK_ECHO(stSPK_ECHO packet) => Relay(in packet);
    public void doPK_JOIN(stSPK_JOIN packet) => Relay(in packet);
    public void doPK_ROOM_LIST(stSPK_ROOM_LIST packet) => Relay(in packet);
    public void doPK_ROOM_ADD(stSPK_ROOM_ADD packet) => Relay(in packet);
    public void doPK_ROOM_DEL(stSPK_ROOM_DEL packet) => Relay(in packet);
    public void doPK_ROOM_CHANGE(stSPK_ROOM_CHANGE packet) => Relay(in packet);
    public void doPK_USER_LIST(stSPK_USER_LIST packet) => Relay(in packet);
    public void doPK_USER_ADD(stSPK_USER_ADD packet) => Relay(in packet);
    public void doPK_USER_DEL(stSPK_USER_DEL packet) => Relay(in packet);
    public void doPK_JACKPOT_MONEY(stSPK_JACKPOT_MONEY packet) => Relay(in packet);
    public void doPK_CHAT(stSPK_CHAT packet) => Relay(in packet);
    public void doPK_PING_REQ(stSPK_PING_REQ packet) => Relay(in packet);
    public void doPK_USER_ANTENNA(stSPK_USER_ANTENNA packet) => Relay(in packet);
    public void doPK_FREE_CHARGE(stSPK_FREE_CHARGE packet) => Relay(in packet);
    public void doPK_UPDATE_USERMONEY(stSPK_UPDATE_USERMONEY packet) => Relay(in packet);
    public void doPK_CREATE_ROOM(stSPK_CREATE_ROOM packet) => Relay(in packet);
    public void doPK_QUICK_START(stSPK_QUICK_START packet) => Relay(in packet);
    public void doPK_ROOM_INFO(stSPK_ROOM_INFO packet) => Relay(in packet);
    public void doPK_ROOM_USERINFO(stSPK_ROOM_USERINFO packet) => Relay(in packet);
    public void doPK_ROOM_USEREXIT(stSPK_ROOM_USEREXIT packet) => Relay(in packet);
    public void doPK_ROOM_DETAIL(stSPK_ROOM_DETAIL packet) => Relay(in packet);
    public void doPK_EXIT_ROOM(stSPK_EXIT_ROOM packet) => Relay(in packet);
    public void doPK_MATGO_START(stSPK_MATGO_START packet) => Relay(in packet);
    public void doPK_MATGO_CHOOSEBOSS(stSPK_MATGO_CHOOSEBOSS packet) => Relay(in packet);
    public void doPK_MATGO_FLOORBONUSCARD(stSPK_MATGO_FLOORBONUSCARD packet) => Relay(in packet);
    public void doPK_MATGO_FOURCARD(stSPK_MATGO_FOURCARD packet) => Relay(in packet);
    public void doPK_MATGO_FLOORFOURCARD(stSPK_MATGO_FLOORFOURCARD packet) => Relay(in packet);
    public void doPK_MATGO_SORTCARD(stSPK_MATGO_SORTCARD packet) => Relay(in packet);
    public void doPK_MATGO_AUTOPLAY(stSPK_MATGO_AUTOPLAY packet) => Relay(in packet);
    public void doPK_MATGO_MISSION(stSPK_MATGO_MISSION packet) => Relay(in packet);
    public void doPK_MATGO_TURN(stSPK_MATGO_TURN packet)
    {
        if (packet.nTurnPos is 0 or 1)
            _turnSentAt[packet.nTurnPos] = System.Diagnostics.Stopwatch.GetTimestamp();
        Relay(in packet);
    }
    public void doPK_MATGO_THROW(stSPK_MATGO_THROW packet) => Relay(in packet);
    public void doPK_MATGO_BONUSTHROW(stSPK_MATGO_BONUSTHROW packet) => Relay(in packet);
    public void doPK_MATGO_CHOOSESHAKE(stSPK_MATGO_CHOOSESHAKE packet) => Relay(in packet);
    public void doPK_MATGO_SHAKE(stSPK_MATGO_SHAKE packet) => Relay(in packet);
    public void doPK_MATGO_CHOOSECARD(stSPK_MATGO_CHOOSECARD packet) => Relay(in packet);
    public void doPK_MATGO_TURNRESULT(stSPK_MATGO_TURNRESULT packet) => Relay(in packet);
    public void doPK_MATGO_THIRDBBUK(stSPK_MATGO_THIRDBBUK packet) => Relay(in packet);
    public void doPK_MATGO_LOOTCARD(stSPK_MATGO_LOOTCARD packet) => Relay(in packet);
    public void doPK_MATGO_CHOOSEGUJA(stSPK_MATGO_CHOOSEGUJA packet) => Relay(in packet);
    public void doPK_MATGO_GUJATOPI(stSPK_MATGO_GUJATOPI packet) => Relay(in packet);
    public void doPK_MATGO_CHOOSEGOSTOP(stSPK_MATGO_CHOOSEGOSTOP packet) => Relay(in packet);
    public void doPK_MATGO_GOSTOP(stSPK_MATGO_GOSTOP packet) => Relay(in packet);
    public void doPK_MATGO_END(stSPK_MATGO_END packet) => Relay(in packet);
}
