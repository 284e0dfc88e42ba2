using CorvinSocket;

namespace Tools.StandIn.GameServer;

// The receiving side of the room's engine: every record it delivers goes to each seat as that seat may see it
// (SeatViews): the deal as the seat's own, a question to the seat asked, a drawn card to its drawer, the other
// seat's record as its panel shows it. Records that show nothing hidden go to both as they stand; a throw's ppuk
// bonus is capped at what its payer has in play, and the result (or a nagari after bonuses) is booked before it
// goes out.
internal sealed partial class GameRoom : IProtocolHandler
{
    // The four-card question, kept from the opponent unless the asked seat claims the win with it.
    private stSPK_MATGO_FOURCARD? _heldFourCard;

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

    private const int BothSeats = 0b11;

    private static int SeatBit(int pos) => pos is 0 or 1 ? 1 << pos : 0;

    // Tells the observer of a record going out to the seats of the mask (bit 0: seat 0, bit 1: seat 1).
    private void Observe(E_PACKET_TYPE kind, int seats = BothSeats)
    {
        if (_context.Options.RecordObserver is not { } observer)
            return;
        // Records the engine keeps to itself (auto-play, end) never go out: their tables are passed over.
        while (_madeViews.TryDequeue(out var made))
        {
            if (made.Kind == kind)
            {
                observer(kind, made.View, seats);
                return;
            }
        }
        observer(kind, ViewLocked(), seats);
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
        var hand = _engine!.Hand(1);
        for (int i = 0; i < hand.Length && i < other.cCardIndex.Length; i++)
            other.cCardIndex[i] = (sbyte)hand[i];
        other.cBoardIndex = (sbyte[])packet.cBoardIndex.Clone();
        SendTo(1, in other);
        Observe(E_PACKET_TYPE.PK_MATGO_DELIVER);
    }

    public void doPK_MATGO_FOURCARD(stSPK_MATGO_FOURCARD packet)
    {
        if (packet.nTurnPos is not (0 or 1))
        {
            Say($"four-card question for seat {packet.nTurnPos}: sent to nobody");
            Observe(E_PACKET_TYPE.PK_MATGO_FOURCARD, 0);
            return;
        }
        SendTo(packet.nTurnPos, in packet);
        _heldFourCard = packet;
        Observe(E_PACKET_TYPE.PK_MATGO_FOURCARD, SeatBit(packet.nTurnPos));
    }

    public void doPK_MATGO_CHOOSESHAKE(stSPK_MATGO_CHOOSESHAKE packet)
    {
        int seats = 0;
        for (int pos = 0; pos < Seats.Length; pos++)
        {
            if (SeatViews.IsAskedSeat(packet.nTurnPos, pos))
            {
                SendTo(pos, in packet);
                seats |= SeatBit(pos);
            }
        }
        Observe(E_PACKET_TYPE.PK_MATGO_CHOOSESHAKE, seats);
    }

    public void doPK_MATGO_SHAKE(stSPK_MATGO_SHAKE packet)
    {
        int seats = 0;
        for (int pos = 0; pos < Seats.Length; pos++)
        {
            if (SeatViews.SeesShake(in packet, pos))
            {
                SendTo(pos, in packet);
                seats |= SeatBit(pos);
            }
        }
        Observe(E_PACKET_TYPE.PK_MATGO_SHAKE, seats);
    }

    public void doPK_MATGO_BONUSTHROW(stSPK_MATGO_BONUSTHROW packet)
    {
        for (int pos = 0; pos < Seats.Length; pos++)
            SendTo(pos, SeatViews.BonusThrow(in packet, pos));
        Observe(E_PACKET_TYPE.PK_MATGO_BONUSTHROW);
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
        var uids = new[] { Seats[0].Account?.Uid ?? 0, Seats[1].Account?.Uid ?? 0 };
        var end = new RoomGameEnd(Id, true, 0, 0, 0, 0, 0, 0) { Uids = uids };
        Say("nagari");
        if (_bonuses.Count == 0 || !Seats[0].IsTaken || !Seats[1].IsTaken)
        {
            _context.GameEnded(end);
            return;
        }
        // The bonuses shown in a drawn game stay moved.
        var settlement = new Web.GameSettlement(SettlementId(), uids, -1, [.. _bonuses]);
        var shown = settlement.Apply(_moneyAtStart[0], _moneyAtStart[1]);
        for (int pos = 0; pos < 2; pos++)
            Seats[pos].Account = Seats[pos].Account! with { Money = shown.MoneyAfter[pos] };
        UpdateSessionAccounts();
        BookGame(settlement, shown, end);
    }

    public void doPK_MATGO_THROW(stSPK_MATGO_THROW packet)
    {
        // A ppuk bonus the seats are shown is money that moves: the other seat pays it, up to what it has in play.
        if (packet.cEvent[4] != 0 && packet.cEvent[1] >= 2 && packet.nTurnPos is 0 or 1 && Seats[1 - packet.nTurnPos].IsTaken)
        {
            int gain = packet.nTurnPos;
            long bonus = Math.Clamp(packet.nBukBonus, 0, _moneyInPlay[1 - gain]);
            packet.nBukBonus = (int)bonus;
            _moneyInPlay[gain] += bonus;
            _moneyInPlay[1 - gain] -= bonus;
            _bonuses.Add(new Web.MoneyMove(Web.MoneyMoveKind.PpukBonus, gain, bonus));
        }
        Relay(in packet);
    }

    public void doPK_MATGO_RESULT(stSPK_MATGO_RESULT packet)
    {
        int win = Array.FindIndex(Seats, s => s.Account?.Uid == packet.nWinUID);
        if (win < 0 || !Seats[1 - win].IsTaken)
        {
            Say($"result for account {packet.nWinUID}, who holds no seat: nothing booked");
            Relay(in packet);
            return;
        }
        int lose = 1 - win;
        long amount = (long)packet.nTotalPoint * packet.nSeedMoney;
        var uids = new[] { Seats[0].Account!.Uid, Seats[1].Account!.Uid };
        var settlement = Web.GameSettlement.ForResult(SettlementId(), uids, win, _bonuses, amount,
            packet.nJackpot >= 1 ? packet.nJackpotMoney : 0);
        // The seats' money is the store's while they sit (moves that lower it are refused while an account is held),
        // so the room shows the game's outcome at once and the store books the same.
        var shown = settlement.Apply(_moneyAtStart[0], _moneyAtStart[1]);
        for (int pos = 0; pos < 2; pos++)
        {
            var a = Seats[pos].Account!;
            Seats[pos].Account = a with
            {
                Money = shown.MoneyAfter[pos],
                Win = (short)Math.Min(a.Win + (pos == win ? 1 : 0), short.MaxValue),
                Lose = (short)Math.Min(a.Lose + (pos == lose ? 1 : 0), short.MaxValue),
            };
            // What the result moved; the bonuses already moved the panels when they were shown.
            packet.nChangeMoney[pos] = shown.ChangeOf(settlement, pos, Web.MoneyMoveKind.Result, Web.MoneyMoveKind.Jackpot);
        }
        UpdateSessionAccounts();
        // The engine leaves the user records empty; both seats' panels show the money the result leaves.
        packet.stUser[win] = SeatRecord(Seats[win].Account!, win).stUser;
        packet.stUser[lose] = SeatRecord(Seats[lose].Account!, lose).stUser;
        _nextBoss = win;
        // A win by four of a month shows the month to the opponent now, as the reason of the result.
        if (packet.nWinType == 2 && _heldFourCard is { } four && four.nTurnPos == win)
        {
            SendTo(lose, in four);
            _context.Options.RecordObserver?.Invoke(E_PACKET_TYPE.PK_MATGO_FOURCARD, ViewLocked(), SeatBit(lose));
        }
        _heldFourCard = null;
        for (int pos = 0; pos < Seats.Length; pos++)
            SendTo(pos, SeatViews.Result(in packet, pos));
        Observe(E_PACKET_TYPE.PK_MATGO_RESULT);
        long paid = shown.Moved[_bonuses.Count];
        Say($"seat {win} won {packet.nTotalPoint} points: {paid} paid, money now {shown.MoneyAfter[win]} / {shown.MoneyAfter[lose]}");
        BookGame(settlement, shown, new RoomGameEnd(Id, false, uids[win], uids[lose], packet.nTotalPoint, paid, 0, 0) { Uids = uids });
    }

    private void UpdateSessionAccounts()
    {
        foreach (var seat in Seats)
        {
            if (seat.Session is { } s)
                s.Account = seat.Account;
        }
    }

    private string SettlementId() => $"{_context.RunId}:{Id}:{GamesPlayed + 1}";

    /// <summary>Hands the game's one settlement to the store; the end is reported with what the store booked.</summary>
    private void BookGame(Web.GameSettlement settlement, Web.SettlementOutcome shown, RoomGameEnd end)
    {
        _bookings.Book($"settlement {settlement.Id}", store =>
        {
            var booked = store.Settle(settlement);
            long[] before = [shown.MoneyAfter[0] - shown.ChangeOf(settlement, 0), shown.MoneyAfter[1] - shown.ChangeOf(settlement, 1)];
            // Nothing booked (a store failure): nothing moved after all.
            long[] after = booked?.MoneyAfter ?? before;
            if (after[0] != shown.MoneyAfter[0] || after[1] != shown.MoneyAfter[1])
                FollowStore(settlement.Uids, shown.MoneyAfter, after);
            int win = Math.Max(settlement.WinPos, 0);
            _context.GameEnded(end with
            {
                Paid = booked is null || end.Nagari ? 0 : booked.Moved[BonusCount(settlement)],
                WinnerMoney = end.Nagari ? 0 : after[win],
                LoserMoney = end.Nagari ? 0 : after[1 - win],
                Change = [after[0] - before[0], after[1] - before[1]],
            });
        });
    }

    private static int BonusCount(Web.GameSettlement settlement) => settlement.Moves.Count(m => m.Kind == Web.MoneyMoveKind.PpukBonus);

    // The store booked other amounts than the room showed (an account's money changed outside the game, or the
    // booking failed): the seats follow the store.
    private void FollowStore(int[] uids, long[] shown, long[] booked)
    {
        lock (_gate)
        {
            Say($"settlement booked {booked[0]} / {booked[1]} where {shown[0]} / {shown[1]} was shown");
            foreach (var seat in Seats)
            {
                if (seat.Account is not { } a)
                    continue;
                int pos = Array.IndexOf(uids, a.Uid);
                if (pos < 0)
                    continue;
                seat.Account = a with { Money = a.Money + booked[pos] - shown[pos] };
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
    public void doPK_ROOM_USERINFO(stSPK_ROOM_USERINFO packet)
    {
        for (int pos = 0; pos < Seats.Length; pos++)
            SendTo(pos, SeatViews.SeatRecord(in packet, pos));
        Observe(E_PACKET_TYPE.PK_ROOM_USERINFO);
    }

    public void doPK_ROOM_USEREXIT(stSPK_ROOM_USEREXIT packet) => Relay(in packet);
    public void doPK_ROOM_DETAIL(stSPK_ROOM_DETAIL packet) => Relay(in packet);
    public void doPK_EXIT_ROOM(stSPK_EXIT_ROOM packet) => Relay(in packet);
    public void doPK_MATGO_START(stSPK_MATGO_START packet) => Relay(in packet);
    public void doPK_MATGO_CHOOSEBOSS(stSPK_MATGO_CHOOSEBOSS packet) => Relay(in packet);
    public void doPK_MATGO_FLOORBONUSCARD(stSPK_MATGO_FLOORBONUSCARD packet) => Relay(in packet);
    public void doPK_MATGO_FLOORFOURCARD(stSPK_MATGO_FLOORFOURCARD packet) => Relay(in packet);
    public void doPK_MATGO_SORTCARD(stSPK_MATGO_SORTCARD packet) => Relay(in packet);
    public void doPK_MATGO_AUTOPLAY(stSPK_MATGO_AUTOPLAY packet) => Relay(in packet);
    public void doPK_MATGO_MISSION(stSPK_MATGO_MISSION packet) => Relay(in packet);
    public void doPK_MATGO_TURN(stSPK_MATGO_TURN packet)
    {
        _heldFourCard = null;
        if (packet.nTurnPos is 0 or 1)
            _turnSentAt[packet.nTurnPos] = System.Diagnostics.Stopwatch.GetTimestamp();
        Relay(in packet);
    }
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
