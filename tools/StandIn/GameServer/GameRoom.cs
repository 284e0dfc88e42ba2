using CorvinSocket;
using Matgo;
using TarvexCommon.Data;

namespace Tools.StandIn.GameServer;

/// <summary>A seat of a room: who holds it, and how the referee answers for it.</summary>
internal sealed class RoomSeat
{
    /// <summary>The seat's connection; null once its client has gone (the seat is then played out automatically).</summary>
    public IRoomClient? Session;

    /// <summary>The seated account; null while the seat is free.</summary>
    public GameAccount? Account;

    /// <summary>The referee answers for the seat (its player was silent past a wait, or has gone).</summary>
    public bool Automatic;

    /// <summary>The player asked to leave during a game; the seat is freed at the game's end.</summary>
    public bool ExitReserved;

    /// <summary>The refusals of this seat's messages, logged one line per quiet time.</summary>
    public RefusalLog? Refusals;

    /// <summary>The reservation as both seats were last told of it, and when (server clock seconds).</summary>
    public bool ExitAnnounced;
    public double ExitAnnouncedAt = double.NegativeInfinity;

    public bool IsTaken => Account is not null;
}

/// <summary>What a room needs of its server: settings, rules, the account store and the log.</summary>
internal sealed class RoomContext
{
    public required GameServerOptions Options { get; init; }
    public required IGameAccountStore Accounts { get; init; }

    /// <summary>Where the room's store work goes so the room never waits on it; null: straight to <see cref="Accounts"/>.</summary>
    public IRoomBookings? Bookings { get; init; }
    public MatchRules? Rules { get; init; }
    public required Action<string> Say { get; init; }

    /// <summary>Where the room's warnings go (refused messages); null: with its other lines.</summary>
    public Action<string>? Warn { get; init; }
    public required Action<RoomGameEnd> GameEnded { get; init; }

    /// <summary>Names this server's run in settlement ids, so no two games of any run share one.</summary>
    public string RunId { get; init; } = Guid.NewGuid().ToString("N");

    /// <summary>Real seconds from a turn message handed out to that seat's throw arriving.</summary>
    public Action<double>? TurnAnswered { get; init; }
}

/// <summary>
/// A two-seat room and its referee. The offline engine judges the game; the room seats the players, starts each
/// game itself, hands every record the engine delivers to both seats (the deal to each seat as its own), takes
/// answers only from the seat that was asked, puts silent seats on automatic play and books every result.
/// Each room has its own lock, taken by every public call: rooms run side by side and wait on nothing but their
/// own seats, and their bookings go to the store through <see cref="RoomContext.Bookings"/> without waiting.
/// </summary>
internal sealed partial class GameRoom
{
    private readonly object _gate = new();
    private readonly IRoomBookings _bookings;
    private readonly RoomContext _context;
    private readonly rtDataChannel _channel;
    private IMatchReferee? _engine;
    private bool _playing;
    private double _now;
    private double? _startAt;
    private int _nextBoss = -1;
    private readonly long[] _turnSentAt = [-1, -1];
    // Each seat's money as its panel shows it during a game (the ppuk bonuses move it), and those bonuses.
    private readonly long[] _moneyInPlay = new long[2];
    private readonly long[] _moneyAtStart = new long[2];
    private readonly List<Web.MoneyMove> _bonuses = [];

    public GameRoom(int id, RoomContext context)
    {
        Id = id;
        _context = context;
        _channel = MatchRules.Channel(context.Options.SeedMoney);
        _bookings = context.Bookings ?? new InlineBookings(context.Accounts);
    }

    public int Id { get; }
    public RoomSeat[] Seats { get; } = [new(), new()];
    public bool IsPlaying => _playing;
    public int GamesPlayed { get; private set; }

    /// <summary>Set once the server has let the room go; nobody is seated in it any more.</summary>
    public bool IsClosed { get; private set; }

    public int FreeSeat() => Array.FindIndex(Seats, s => !s.IsTaken);

    /// <summary>
    /// The account holds a seat here (also one played out automatically after its connection dropped). Read without
    /// the room's lock: a seat is only ever given to an account through the lobby, so the answer can only be late
    /// in saying a seat was freed.
    /// </summary>
    public bool SeatsAccount(int uid) => Array.Exists(Seats, s => s.Account?.Uid == uid);

    /// <summary>Read without the room's lock, so only a hint: the room may take a player (between games, a seat free).</summary>
    public bool LooksOpen => !IsClosed && !_playing && (!Seats[0].IsTaken || !Seats[1].IsTaken);

    public bool IsEmpty
    {
        get
        {
            using (ServerProfile.Enter(_gate, ServerProfile.Part.RoomLockWaits))
                return Array.TrueForAll(Seats, s => !s.IsTaken);
        }
    }

    /// <summary>Closes the room when nobody sits in it; true when it is (now) closed.</summary>
    public bool CloseIfEmpty()
    {
        using (ServerProfile.Enter(_gate, ServerProfile.Part.RoomLockWaits))
        {
            if (!IsClosed && Array.TrueForAll(Seats, s => !s.IsTaken))
                IsClosed = true;
            return IsClosed;
        }
    }

    /// <summary>
    /// Seats the session when the room is open, between games and has a free seat, and tells both seats who sits
    /// where; the seat taken, or -1 when it could not be seated here.
    /// </summary>
    public int TryEnter(IRoomClient s, long jackpot)
    {
        using (ServerProfile.Enter(_gate, ServerProfile.Part.RoomLockWaits))
        {
            if (IsClosed || _playing || FreeSeat() < 0 || LeftJustNow(s.Account!.Uid))
                return -1;
            int seat = Sit(s);
            s.Send(new stSPK_QUICK_START { nResult = (int)E_RESULT_CODE.eRC_SUCCESS });
            s.Send(new stSPK_ROOM_INFO { nRoomID = Id, nSeedMoney = Options.SeedMoney, nMyPos = seat });
            var mine = SeatRecord(s.Account!, seat);
            s.Send(mine);
            for (int pos = 0; pos < Seats.Length; pos++)
            {
                var other = Seats[pos];
                if (pos == seat || other.Account is null)
                    continue;
                // Each sees of the other what its panel shows.
                s.Send(SeatViews.SeatRecord(SeatRecord(other.Account, pos), seat));
                other.Session?.Send(SeatViews.SeatRecord(mine, pos));
            }
            s.Send(new stSPK_JACKPOT_MONEY { nJackpot = jackpot });
            return seat;
        }
    }

    // Who left this room, and when (room clock): each comes back no sooner than RoomReentrySeconds later (the lobby
    // seats it elsewhere meanwhile), so leaving and entering again cannot make the room tell the other seat of
    // comings and goings without limit.
    private readonly Dictionary<int, double> _leftAt = [];

    private bool LeftJustNow(int uid) => _leftAt.TryGetValue(uid, out var at) && _now - at < Options.RoomReentrySeconds;

    private void RememberLeaving(int uid)
    {
        foreach (var (other, at) in _leftAt)
        {
            if (_now - at >= Options.RoomReentrySeconds)
                _leftAt.Remove(other);
        }
        _leftAt[uid] = _now;
    }

    // The session still holds the seat it names: a message or a drop that raced with the seat's release is stale.
    private bool Holds(IRoomClient s) => s.Seat is >= 0 and < 2 && ReferenceEquals(Seats[s.Seat].Session, s);

    private GameServerOptions Options => _context.Options;

    private void Say(string line) => _context.Say($"room {Id}: {line}");

    private void Warn(string line) => (_context.Warn ?? _context.Say)($"room {Id}: {line}");

    // ---- Seats -----------------------------------------------------------------------------------

    /// <summary>Seats the session in a free seat (the caller checked there is one) and marks its account as held.</summary>
    public int Sit(IRoomClient s)
    {
        using (ServerProfile.Enter(_gate, ServerProfile.Part.RoomLockWaits))
        {
            int seat = FreeSeat();
            Seats[seat] = new RoomSeat { Session = s, Account = s.Account };
            s.Room = this;
            s.Seat = seat;
            int uid = s.Account!.Uid;
            _bookings.Book($"hold of account {uid}", store => store.SetHeldInGame(uid, true));
            _startAt = null;
            return seat;
        }
    }

    /// <summary>The client asked to leave: at once between games, reserved (or unreserved) during one.</summary>
    public void RequestExit(IRoomClient s)
    {
        using (ServerProfile.Enter(_gate, ServerProfile.Part.RoomLockWaits))
        {
            if (Holds(s))
                RequestExitLocked(s);
        }
    }

    private void RequestExitLocked(IRoomClient s)
    {
        var seat = Seats[s.Seat];
        int uid = seat.Account!.Uid;
        if (!_playing)
        {
            s.Send(new stSPK_EXIT_ROOM { nUID = uid, nResult = (int)E_RESULT_CODE.eRC_SUCCESS });
            Release(s.Seat);
            return;
        }
        seat.ExitReserved = !seat.ExitReserved;
        AnnounceExit(s.Seat, force: false);
    }

    /// <summary>
    /// Tells both seats of a changed reservation, at most once per <see cref="GameServerOptions.ExitAnnounceSeconds"/>
    /// for each seat: requests in between change the reservation at once, and the room's tick tells the last of
    /// them when the time has come (nothing when they cancelled out). A seat cannot make the server flood the other.
    /// </summary>
    private void AnnounceExit(int pos, bool force)
    {
        var seat = Seats[pos];
        if (!seat.IsTaken || seat.ExitAnnounced == seat.ExitReserved)
            return;
        if (!force && _now - seat.ExitAnnouncedAt < Options.ExitAnnounceSeconds)
            return;
        seat.ExitAnnounced = seat.ExitReserved;
        seat.ExitAnnouncedAt = _now;
        var answer = new stSPK_EXIT_ROOM
        {
            nUID = seat.Account!.Uid,
            nResult = (int)(seat.ExitReserved ? E_RESULT_CODE.eRC_EXITROOM_APPOINTMENT : E_RESULT_CODE.eRC_EXITROOM_UNAPPOINTMENT),
        };
        foreach (var other in Seats)
            other.Session?.Send(answer);
        Say($"seat {pos} exit {(seat.ExitReserved ? "reserved" : "unreserved")}");
    }

    /// <summary>The client's connection is gone: a running game goes on with the seat played automatically.</summary>
    public void Dropped(IRoomClient s)
    {
        using (ServerProfile.Enter(_gate, ServerProfile.Part.RoomLockWaits))
        {
            if (Holds(s))
                DroppedLocked(s);
        }
    }

    private void DroppedLocked(IRoomClient s)
    {
        int pos = s.Seat;
        var seat = Seats[pos];
        if (!_playing)
        {
            Release(pos);
            return;
        }
        seat.Session = null;
        seat.Automatic = true;
        seat.ExitReserved = seat.ExitAnnounced = true;
        seat.ExitAnnouncedAt = _now;
        s.Room = null;
        s.Seat = -1;
        // The opponent sees the leaving player's exit mark until the game is played out.
        var mark = new stSPK_EXIT_ROOM { nUID = seat.Account!.Uid, nResult = (int)E_RESULT_CODE.eRC_EXITROOM_APPOINTMENT };
        foreach (var other in Seats)
            other.Session?.Send(mark);
        Say($"seat {pos} dropped mid-game; played automatically to the end");
    }

    /// <summary>Frees a seat: the account is no longer held, the opponent is told, the next pair draws for first.</summary>
    private void Release(int pos)
    {
        var seat = Seats[pos];
        if (seat.Account is not { } account)
            return;
        if (seat.Session is { } s)
        {
            s.Room = null;
            s.Seat = -1;
        }
        if (seat.Refusals?.TakeCounted() is > 0 and var counted)
            Warn($"seat {pos}: {counted} more messages refused before it was freed");
        Seats[pos] = new RoomSeat();
        RememberLeaving(account.Uid);
        _bookings.Book($"release of account {account.Uid}", store => store.SetHeldInGame(account.Uid, false));
        foreach (var other in Seats)
            other.Session?.Send(new stSPK_ROOM_USEREXIT { nUID = account.Uid });
        _nextBoss = -1;
        _startAt = null;
    }

    /// <summary>Frees every seat (the server stops).</summary>
    public void ReleaseAll()
    {
        using (ServerProfile.Enter(_gate, ServerProfile.Part.RoomLockWaits))
        {
            for (int i = 0; i < Seats.Length; i++)
            {
                if (Seats[i].Account is { } a)
                    _bookings.Book($"release of account {a.Uid}", store => store.SetHeldInGame(a.Uid, false));
                Seats[i] = new RoomSeat();
            }
            _playing = false;
            IsClosed = true;
        }
    }

    // ---- Game flow -------------------------------------------------------------------------------

    /// <summary>Moves the room on to <paramref name="now"/> (server clock seconds): starts games, runs the engine.</summary>
    public void Tick(double now)
    {
        using (ServerProfile.Enter(_gate, ServerProfile.Part.RoomLockWaits))
            TickLocked(now);
    }

    private void TickLocked(double now)
    {
        float dt = (float)Math.Clamp(now - _now, 0, 1);
        _now = now;
        if (_playing)
        {
            RunEngine(dt);
            for (int pos = 0; pos < Seats.Length; pos++)
                AnnounceExit(pos, force: false);
            if (_engine!.IsGameOver())
                EndGame();
            return;
        }
        if (!Seats[0].IsTaken || !Seats[1].IsTaken || _context.Rules is null)
            return;
        _startAt ??= now + (GamesPlayed == 0 ? Options.FirstGameDelaySeconds : Options.NextGameDelaySeconds);
        if (now >= _startAt)
            StartGame();
    }

    // Records already due go out in the same tick, not one per tick.
    private void RunEngine(float dt) => _engine!.Advance(dt);

    private void StartGame()
    {
        _startAt = null;
        if (_engine is null)
        {
            var random = Options.MatchSeed is { } seed ? new MatchRandom(seed + Id) : new MatchRandom();
            var rules = _context.Rules!;
            _engine = new RoomReferee(this, rules.Cards, rules.FirstStartCardList, random, (float)Options.DecisionAllowanceSeconds, pos => Seats[pos].Automatic)
            {
                OnSeatWaitRanOut = OnWaitRunOut,
                OnRecordQueued = OnRecordMade,
            };
        }
        _madeViews.Clear();
        _heldFourCard = null;
        _bonuses.Clear();
        for (int pos = 0; pos < Seats.Length; pos++)
            _moneyAtStart[pos] = _moneyInPlay[pos] = Seats[pos].Account!.Money;
        if (!_engine.Start(SeatRecord(Seats[0].Account!, 0), SeatRecord(Seats[1].Account!, 1), _channel, _nextBoss))
            return;
        _playing = true;
        Say($"game {GamesPlayed + 1} started (first player {(_nextBoss < 0 ? "drawn" : "seat " + _nextBoss)})");
    }

    private void EndGame()
    {
        _playing = false;
        GamesPlayed++;
        for (int pos = 0; pos < Seats.Length; pos++)
        {
            var seat = Seats[pos];
            // A reservation taken back within the last second is told now, before the seats act on the result.
            AnnounceExit(pos, force: true);
            if (!seat.IsTaken || !seat.ExitReserved)
                continue;
            // A reserved exit is carried out now; the answer for the own account takes the client to the lobby.
            seat.Session?.Send(new stSPK_EXIT_ROOM { nUID = seat.Account!.Uid, nResult = (int)E_RESULT_CODE.eRC_SUCCESS });
            Release(pos);
        }
    }

    private void OnWaitRunOut(int pos)
    {
        var seat = Seats[pos];
        if (seat.Automatic)
            return;
        seat.Automatic = true;
        seat.Session?.Send(new stSPK_MATGO_AUTOPLAY { nEnable = 1 });
        Say($"seat {pos} silent past its wait: automatic play on");
    }

    internal static stSPK_ROOM_USERINFO SeatRecord(GameAccount a, int pos)
    {
        var record = new stSPK_ROOM_USERINFO { nPos = pos };
        ref var user = ref record.stUser;
        user.nUID = a.Uid;
        Utils.StringToByte(user.szNick, a.Nick);
        Utils.StringToByte(user.szName, a.Name);
        user.cSex = a.Sex;
        user.cLevel = a.Level;
        user.nAvata = a.Avata;
        user.nMoney = a.Money;
        user.shWin = a.Win;
        user.shLose = a.Lose;
        user.nBankMoney = a.BankMoney;
        return record;
    }

    // ---- Answers from the seats --------------------------------------------------------------------

    /// <summary>
    /// A match message from the client in seat <paramref name="pos"/>. Applied only when it answers that seat's
    /// open question; anything else is logged and changes nothing. True when it was applied.
    /// </summary>
    public bool OnClientMessage(int pos, E_PACKET_TYPE kind, ReadOnlySpan<byte> message)
    {
        using (ServerProfile.Enter(_gate, ServerProfile.Part.RoomLockWaits))
            return OnClientMessageLocked(pos, kind, message);
    }

    /// <summary>A match message from a session; refused when the session no longer holds the seat it names.</summary>
    public bool OnClientMessage(IRoomClient s, E_PACKET_TYPE kind, ReadOnlySpan<byte> message)
    {
        using (ServerProfile.Enter(_gate, ServerProfile.Part.RoomLockWaits))
            return Holds(s) && OnClientMessageLocked(s.Seat, kind, message);
    }

    private bool OnClientMessageLocked(int pos, E_PACKET_TYPE kind, ReadOnlySpan<byte> message)
    {
        // The engine's own lines about this message are held back until the room knows whether it logs it.
        using var engineLines = Tools.StandIn.Hosting.EngineLogBridge.Capture();
        bool applied = _playing && _engine is not null && Apply(pos, kind, message);
        if (applied)
        {
            engineLines.Release();
            return true;
        }
        var refusals = Seats[pos].Refusals ??= new RefusalLog(Options.RefusalLogSeconds);
        if (!refusals.ShouldLog(_now, out int counted))
            return false;
        engineLines.Release();
        string more = counted > 0 ? $"; {counted} more refused in the {Options.RefusalLogSeconds:0.#} s before" : "";
        Warn($"seat {pos}: {kind} refused ({(_playing ? $"not an answer to its open question; phase {_engine?.Phase}, turn {_engine?.TurnPos}" : "no game running")}){more}");
        return false;
    }

    private bool Apply(int pos, E_PACKET_TYPE kind, ReadOnlySpan<byte> message)
    {
        switch (kind)
        {
            case E_PACKET_TYPE.PK_MATGO_AUTOPLAY:
                {
                    // The client can only ask for automatic play to end.
                    if (!PacketConvert.TryRead(message, out stLPK_MATGO_AUTOPLAY auto) || auto.nEnable != 0 || !Seats[pos].Automatic)
                        return false;
                    Seats[pos].Automatic = false;
                    Seats[pos].Session?.Send(new stSPK_MATGO_AUTOPLAY { nEnable = 0 });
                    Say($"seat {pos}: automatic play off");
                    return true;
                }
            default:
                return ApplyAnswer(pos, kind, message);
        }
    }

    /// <summary>An answer to the seat's open question, as the referee takes it.</summary>
    private bool ApplyAnswer(int pos, E_PACKET_TYPE kind, ReadOnlySpan<byte> message)
    {
        switch (_engine!.Receive(pos, kind, message))
        {
            case RefereeAnswer.PickAgain:
                // The opponent took that card first: this seat picks again.
                Seats[pos].Session?.Send(new stSPK_MATGO_CHOOSEBOSS { nPos = pos, nIndex = -1, nCard = -1 });
                return false;
            case RefereeAnswer.Applied:
                if (kind == E_PACKET_TYPE.PK_MATGO_THROW)
                {
                    if (_turnSentAt[pos] >= 0)
                        _context.TurnAnswered?.Invoke(System.Diagnostics.Stopwatch.GetElapsedTime(_turnSentAt[pos]).TotalSeconds);
                    _turnSentAt[pos] = -1;
                }
                return true;
            default:
                return false;
        }
    }

    // ---- State for checks --------------------------------------------------------------------------

    /// <summary>The referee's table now: phase, turn, hands, floor, captures, draw pile and queued records.</summary>
    public RefereeView View()
    {
        using (ServerProfile.Enter(_gate, ServerProfile.Part.RoomLockWaits))
            return ViewLocked();
    }

    private RefereeView ViewLocked()
    {
        if (_engine is not { } e)
            return new RefereeView(Id, "none", -1, [[], []], [], [[], []], 0, 0);
        int[] Hand(int pos) => [.. e.Hand(pos).Order()];
        int[] Captured(int pos) => [.. e.Captures(pos).Order()];
        return new RefereeView(Id, e.Phase, e.TurnPos, [Hand(0), Hand(1)], [.. e.Floor().Order()], [Captured(0), Captured(1)], e.PileCount, e.QueuedRecords);
    }
}

/// <summary>A referee's table at one moment, for checks and logs.</summary>
public sealed record RefereeView(int RoomId, string Phase, int TurnPos, int[][] Hands, int[] Floor, int[][] Captures, int PileCount,
    int QueuedRecords)
{
    public override string ToString() =>
        $"room {RoomId} {Phase} turn {TurnPos} hands [{string.Join(",", Hands[0])}] [{string.Join(",", Hands[1])}] floor [{string.Join(",", Floor)}] " +
        $"captures [{string.Join(",", Captures[0])}] [{string.Join(",", Captures[1])}] pile {PileCount} queued {QueuedRecords}";
}

/// <summary>
/// How one game of a room ended: a result or a nagari, with what the result paid and what the whole game (its ppuk
/// bonuses too) changed for the accounts of seat 0 and 1; all zero when its booking failed.
/// </summary>
public sealed record RoomGameEnd(int RoomId, bool Nagari, int WinUid, int LoseUid, int TotalPoint, long Paid, long WinnerMoney, long LoserMoney)
{
    public int[] Uids { get; init; } = [0, 0];
    public long[] Change { get; init; } = [0, 0];

    /// <summary>What the game changed for the account (0 when it did not sit in it).</summary>
    public long ChangeOf(int uid) => uid == Uids[0] ? Change[0] : uid == Uids[1] ? Change[1] : 0;
}
