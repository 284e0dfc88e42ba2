using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using CorvinSocket;
using Matgo;

namespace Tools.StandIn.GameServer;

/// <summary>
/// A small local stand-in of a channel's game server, written from the protocol as the client sees it: version,
/// join against an account store, quick start into two-seat rooms with room, seat and jackpot messages, a referee
/// per room that plays the games between the two seats and books their results, ping requests with answer
/// checks, and the exit. Loopback only; joined players, connections still to join and rooms are each capped.
/// The lobby lock guards only who is connected and which rooms are open; each room runs under its own lock (and,
/// on the real clock, its own timer), and the store's work goes through a booking queue no room waits on.
/// </summary>
public class StandInGameServer : IDisposable
{
    private static readonly TimeSpan RoomTickInterval = TimeSpan.FromMilliseconds(50);
    private static readonly TimeSpan HousekeepingInterval = TimeSpan.FromMilliseconds(250);

    private readonly IGameAccountStore _accounts;
    private readonly GameServerOptions _options;
    private readonly Func<double> _clock;
    private readonly bool _ownSchedule;
    private readonly object _lobby = new();
    private readonly object _logLock = new();
    private readonly HashSet<GameServerSession> _sessions = [];
    private readonly List<GameRoom> _rooms = [];
    private readonly TaskCompletionSource _stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource _stop = new();
    private readonly BookingQueue _bookings;
    private TcpListener? _listener;
    private int _nextSessionId;
    private int _nextRoomId;
    private int _pendingCount;
    private int _joinedCount;
    private uint _nextPing = 1;
    private long _lastClientSeen;
    private int _pingsSent;
    private int _pingAnswers;
    private readonly RoomContext _roomContext;
    private readonly List<RoomGameEnd> _endings = [];
    private readonly List<double> _turnAnswers = [];
    private int _refused;

    public StandInGameServer(IGameAccountStore accounts, GameServerOptions? options = null)
    {
        _accounts = accounts ?? throw new ArgumentNullException(nameof(accounts));
        _options = options ?? new GameServerOptions();
        _ownSchedule = _options.Clock is null;
        var watch = Stopwatch.StartNew();
        double rate = Math.Max(_options.ClockRate, 0.001);
        _clock = _options.Clock ?? (() => watch.Elapsed.TotalSeconds * rate);
        string? error = null;
        var rules = _options.Rules ?? MatchRules.LoadShipped(out error);
        if (rules is null)
            Say("no match rules (" + error + "): rooms seat players but referee no games");
        else
            GlobalFunction.UseCardCollections(rules.Sets);
        _bookings = new BookingQueue(_accounts, Say);
        _roomContext = new RoomContext
        {
            Options = _options,
            Accounts = _accounts,
            Bookings = _bookings,
            Rules = rules,
            Say = Say,
            GameEnded = end =>
            {
                lock (_endings)
                    _endings.Add(end);
            },
            TurnAnswered = seconds =>
            {
                lock (_turnAnswers)
                    _turnAnswers.Add(seconds);
            },
        };
    }

    /// <summary>Every game ended in any room so far (a result once it is booked), oldest first.</summary>
    public IReadOnlyList<RoomGameEnd> Endings
    {
        get
        {
            lock (_endings)
                return [.. _endings];
        }
    }

    /// <summary>Real seconds from each turn message handed out to the seat's throw arriving, oldest first.</summary>
    public IReadOnlyList<double> TurnAnswerSeconds
    {
        get
        {
            lock (_turnAnswers)
                return [.. _turnAnswers];
        }
    }

    /// <summary>Connections and joins refused by the caps so far.</summary>
    public int Refused => Volatile.Read(ref _refused);

    public int JoinedCount
    {
        get
        {
            lock (_lobby)
                return _joinedCount;
        }
    }

    /// <summary>Bookings handed to the store and not yet done.</summary>
    public int BookingsWaiting => _bookings.Waiting;

    /// <summary>The referee's table of the room the account is seated in; null when it holds no seat.</summary>
    public RefereeView? ViewOfRoom(int uid)
    {
        GameRoom[] rooms;
        lock (_lobby)
            rooms = [.. _rooms];
        foreach (var room in rooms)
        {
            var view = room.View();
            if (Array.Exists(room.Seats, s => s.Account?.Uid == uid))
                return view;
        }
        return null;
    }

    public int Port { get; private set; }
    public bool IsRunning => _listener is not null && !_stop.IsCancellationRequested;

    /// <summary>Completes when the server has stopped (by <see cref="Stop"/> or the idle time-out).</summary>
    public Task Stopped => _stopped.Task;

    public int PingsSent => Volatile.Read(ref _pingsSent);
    public int PingAnswers => Volatile.Read(ref _pingAnswers);

    public int ClientCount
    {
        get
        {
            lock (_lobby)
                return _sessions.Count;
        }
    }

    public void Start()
    {
        if (_listener is not null)
            throw new InvalidOperationException("Already started.");
        _listener = new TcpListener(IPAddress.Loopback, _options.Port);
        _listener.Start(_options.MaxPendingConnections);
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        Interlocked.Exchange(ref _lastClientSeen, Stopwatch.GetTimestamp());
        _ = AcceptLoop(_listener);
        _ = Housekeeping();
        Say($"Stand-in game server listening on 127.0.0.1:{Port}");
    }

    public void Stop()
    {
        if (_stop.IsCancellationRequested)
            return;
        _stop.Cancel();
        _listener?.Stop();
        GameServerSession[] sessions;
        GameRoom[] rooms;
        lock (_lobby)
        {
            sessions = [.. _sessions];
            _sessions.Clear();
            rooms = [.. _rooms];
            _rooms.Clear();
        }
        foreach (var room in rooms)
            room.ReleaseAll();
        foreach (var s in sessions)
            s.Close();
        // Money that moved is booked before the store goes away.
        if (!_bookings.Drain(TimeSpan.FromSeconds(10)))
            Say($"stopped with {_bookings.Waiting} bookings not done");
        _stopped.TrySetResult();
        Say("Stand-in game server stopped");
    }

    public void Dispose() => Stop();

    /// <summary>
    /// Runs the time-driven work: ping requests due, unanswered pings and late joins dropped, and, when the owner
    /// drives the clock, the rooms' games; then the owner waits until the bookings so far are done, so what it reads
    /// of the store after a tick is booked.
    /// </summary>
    public void Tick()
    {
        Housekeep();
        if (_ownSchedule)
            return;
        double now = _clock();
        GameRoom[] rooms;
        lock (_lobby)
            rooms = [.. _rooms];
        foreach (var room in rooms)
            room.Tick(now);
        RemoveEmptyRooms(rooms);
        _bookings.WaitDone(TimeSpan.FromSeconds(10));
    }

    private void Housekeep()
    {
        double now = _clock();
        List<(GameServerSession Session, string Why)>? dropped = null;
        lock (_lobby)
        {
            foreach (var s in _sessions)
            {
                if (s.OldestUnansweredPingAt() is { } sentAt && now - sentAt > _options.PingAnswerTimeoutSeconds)
                {
                    (dropped ??= []).Add((s, "no ping answer"));
                    continue;
                }
                if (s.Account is null && now - s.ConnectedAt > _options.JoinTimeoutSeconds)
                {
                    (dropped ??= []).Add((s, $"not joined within {_options.JoinTimeoutSeconds:0.#} s"));
                    continue;
                }
                if (now >= s.NextPingAt)
                {
                    uint ping = _nextPing++;
                    s.PingSent(ping, now);
                    s.NextPingAt = now + _options.PingIntervalSeconds;
                    if (s.Send(new stSPK_PING_REQ { nPing = ping }))
                        Interlocked.Increment(ref _pingsSent);
                }
            }
        }
        if (dropped is not null)
        {
            foreach (var (s, why) in dropped)
            {
                Say($"client {s.Id}: {why}, dropped");
                Drop(s);
            }
        }
    }

    private void RemoveEmptyRooms(GameRoom[] rooms)
    {
        List<GameRoom>? empty = null;
        foreach (var room in rooms)
        {
            if (room.IsEmpty)
                (empty ??= []).Add(room);
        }
        if (empty is null)
            return;
        lock (_lobby)
        {
            foreach (var room in empty)
                CloseIfEmpty(room);
        }
    }

    // Under the lobby lock: an empty room is closed (nobody can enter it any more) and let go.
    private void CloseIfEmpty(GameRoom room)
    {
        if (room.CloseIfEmpty())
            _rooms.Remove(room);
    }

    private void Say(string line)
    {
        if (_options.Log is not { } log)
            return;
        // Rooms run side by side: their lines reach the log one at a time.
        lock (_logLock)
            log(line);
    }

    private async Task Housekeeping()
    {
        var token = _stop.Token;
        using var timer = new PeriodicTimer(HousekeepingInterval);
        try
        {
            while (await timer.WaitForNextTickAsync(token).ConfigureAwait(false))
            {
                if (_ownSchedule)
                    Housekeep();
                if (_options.IdleTimeout is { } idle && ClientCount == 0
                    && Stopwatch.GetElapsedTime(Interlocked.Read(ref _lastClientSeen)) > idle)
                {
                    Say("Stand-in game server idle, stopping");
                    Stop();
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>A room's own loop on the real clock: its engine moves on every tick until the room is let go.</summary>
    private async Task RoomLoop(GameRoom room)
    {
        var token = _stop.Token;
        using var timer = new PeriodicTimer(RoomTickInterval);
        try
        {
            while (!room.IsClosed && await timer.WaitForNextTickAsync(token).ConfigureAwait(false))
            {
                room.Tick(_clock());
                if (room.IsEmpty)
                {
                    lock (_lobby)
                        CloseIfEmpty(room);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            // One room's fault must not take the server down; its players are let go.
            Say($"room {room.Id}: stopped by {e.GetType().Name}: {e.Message}");
            room.ReleaseAll();
            lock (_lobby)
                _rooms.Remove(room);
        }
    }

    private async Task AcceptLoop(TcpListener listener)
    {
        var token = _stop.Token;
        while (!token.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await listener.AcceptSocketAsync(token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            socket.NoDelay = true;
            if (_options.SocketSendBufferBytes is { } sendBuffer)
                socket.SendBufferSize = sendBuffer;
            GameServerSession? session = null;
            int pending;
            lock (_lobby)
            {
                pending = _pendingCount;
                if (pending < _options.MaxPendingConnections)
                {
                    session = new GameServerSession(++_nextSessionId, socket, _clock(), _options.PingIntervalSeconds, _options.MaxQueuedSends);
                    _sessions.Add(session);
                    _pendingCount++;
                }
            }
            if (session is null)
            {
                Interlocked.Increment(ref _refused);
                Say($"connection refused: {pending} connections still to join (cap {_options.MaxPendingConnections})");
                socket.Dispose();
                continue;
            }
            Interlocked.Exchange(ref _lastClientSeen, Stopwatch.GetTimestamp());
            Say($"client {session.Id}: connected");
            _ = session.WriteLoop(token).ContinueWith(_ =>
            {
                if (session.Overflowed)
                    Say($"client {session.Id}: not reading, its send queue overflowed; dropped");
            }, TaskScheduler.Default);
            _ = ReceiveLoop(session);
        }
    }

    private async Task ReceiveLoop(GameServerSession session)
    {
        var buffer = new byte[Constant.MAX_PACKET_LEN];
        try
        {
            while (!session.IsClosed)
            {
                int n = await session.Socket.ReceiveAsync(buffer.AsMemory(), SocketFlags.None, _stop.Token).ConfigureAwait(false);
                if (n == 0 || !session.Inbox.Push(buffer, n))
                    break;
                while (session.Inbox.TakePacket(out var message))
                    Handle(session, message);
                if (session.Inbox.IsMalformed)
                {
                    var (size, kind) = session.Inbox.MalformedHeader;
                    Say($"client {session.Id}: malformed message (size {size}, kind {kind}), dropped");
                    break;
                }
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
        {
        }
        Drop(session);
    }

    private void Drop(GameServerSession session)
    {
        session.Close();
        lock (_lobby)
        {
            if (!_sessions.Remove(session))
                return;
            if (session.Account is null)
                _pendingCount--;
            else
                _joinedCount--;
        }
        if (session.Room is { } room)
        {
            room.Dropped(session);
            if (room.IsEmpty)
            {
                lock (_lobby)
                    CloseIfEmpty(room);
            }
        }
        else if (session.Account is { } account && !HoldsSeat(account.Uid))
        {
            // Not while an earlier connection's seat is still played out: the account stays held until that game ends.
            _bookings.Book($"release of account {account.Uid}", store => store.SetHeldInGame(account.Uid, false));
        }
        Interlocked.Exchange(ref _lastClientSeen, Stopwatch.GetTimestamp());
        Say($"client {session.Id}: disconnected");
    }

    // Runs on the session's own receive loop: nothing here waits on another session's room.
    private void Handle(GameServerSession s, ReadOnlySpan<byte> message)
    {
        var kind = (E_PACKET_TYPE)BitConverter.ToUInt16(message.Slice(2, 2));
        switch (kind)
        {
            case E_PACKET_TYPE.PK_VERSION:
                s.VersionDone = true;
                s.Send(new stSPK_VERSION { nCheck = 0, nVersion = _options.GameVersion });
                break;
            case E_PACKET_TYPE.PK_JOIN:
                OnJoin(s, stLPK_JOIN.ReadFrom(message));
                break;
            case E_PACKET_TYPE.PK_QUICK_START:
                OnQuickStart(s);
                break;
            case E_PACKET_TYPE.PK_PING_ANS:
                if (s.PingAnswered(stLPK_PING_ANS.ReadFrom(message).nPing))
                    Interlocked.Increment(ref _pingAnswers);
                break;
            case E_PACKET_TYPE.PK_EXIT_ROOM:
                OnExitRoom(s);
                break;
            case >= E_PACKET_TYPE.PK_MATGO_START and <= E_PACKET_TYPE.PK_MATGO_END:
                if (s.Room is { } room)
                    room.OnClientMessage(s, kind, message);
                else
                    Say($"client {s.Id}: {kind} outside a room, ignored");
                break;
            default:
                // The lobby requests are not served by the stand-in.
                break;
        }
    }

    /// <summary>The answer to a join before the server's own checks; null: none, the checks decide.</summary>
    private protected virtual E_RESULT_CODE? JoinAnswer() => null;

    /// <summary>The answer to a quick start before the server's own checks; null: none, the checks decide.</summary>
    private protected virtual E_RESULT_CODE? QuickStartAnswer() => null;

    private void OnJoin(GameServerSession s, stLPK_JOIN join)
    {
        E_RESULT_CODE result;
        GameAccount? account = null;
        if (JoinAnswer() is { } answer && answer != E_RESULT_CODE.eRC_SUCCESS)
            result = answer;
        else if (s.Account is not null)
            result = E_RESULT_CODE.eRC_ALREADY_LOGIN;
        else if (!s.VersionDone || join.nGameVersion != _options.GameVersion)
            result = E_RESULT_CODE.eRC_NOT_MATCH_GAME_VERSION;
        else if ((account = _accounts.FindByJoinKey(join.nUID, Utils.ByteToString(join.szKey))) is null)
            result = E_RESULT_CODE.eRC_NOHAVE_ACCOUNT;
        else
            result = E_RESULT_CODE.eRC_SUCCESS;
        if (result == E_RESULT_CODE.eRC_SUCCESS)
        {
            // The store was asked outside the lobby lock; the checks against the other sessions are made under it.
            lock (_lobby)
            {
                if (!_sessions.Contains(s))
                    result = E_RESULT_CODE.eRC_ERROR;
                else if (_joinedCount >= _options.MaxClients)
                    result = E_RESULT_CODE.eRC_NOT_CONNECTSERVER;
                else if (account!.Money < _options.MinMoney)
                    result = E_RESULT_CODE.eRC_NOT_ENOUGH_MONEY;
                else if (_sessions.Any(o => o != s && o.Account?.Uid == join.nUID))
                    result = E_RESULT_CODE.eRC_ALREADY_LOGIN;
                else
                {
                    s.Account = account;
                    _pendingCount--;
                    _joinedCount++;
                }
            }
        }
        if (result == E_RESULT_CODE.eRC_NOT_CONNECTSERVER)
        {
            Interlocked.Increment(ref _refused);
            Say($"client {s.Id}: join refused, {_options.MaxClients} players already joined");
        }
        Say($"client {s.Id}: join of account {join.nUID}: {result}");
        s.Send(new stSPK_JOIN { nResult = (int)result });
    }

    private bool HoldsSeat(int uid)
    {
        lock (_lobby)
            return _rooms.Exists(r => r.SeatsAccount(uid));
    }

    private void OnQuickStart(GameServerSession s)
    {
        if (QuickStartAnswer() is { } answer && answer != E_RESULT_CODE.eRC_SUCCESS)
        {
            s.Send(new stSPK_QUICK_START { nResult = (int)answer });
            return;
        }
        if (s.Account is null)
        {
            s.Send(new stSPK_QUICK_START { nResult = (int)E_RESULT_CODE.eRC_ERROR });
            return;
        }
        if (s.Room is not null)
        {
            s.Send(new stSPK_QUICK_START { nResult = (int)E_RESULT_CODE.eRC_ALREADY_INROOM });
            return;
        }
        // One account, one seat: a seat whose connection dropped is still the account's until its game is played out.
        if (HoldsSeat(s.Account.Uid))
        {
            Say($"client {s.Id}: quick start refused, account {s.Account.Uid} still holds a seat in a game");
            s.Send(new stSPK_QUICK_START { nResult = (int)E_RESULT_CODE.eRC_ALREADY_INROOM });
            return;
        }
        GameRoom? seatedIn = null;
        GameRoom? opened = null;
        int seat = -1;
        lock (_lobby)
        {
            foreach (var room in _rooms)
            {
                // Only the rooms that look open are asked (under their own lock): the lobby never waits on a busy one.
                if (room.LooksOpen && (seat = room.TryEnter(s, _options.Jackpot)) >= 0)
                {
                    seatedIn = room;
                    break;
                }
            }
            if (seatedIn is null && _rooms.Count < _options.MaxRooms)
            {
                opened = new GameRoom(++_nextRoomId, _roomContext);
                _rooms.Add(opened);
                seat = opened.TryEnter(s, _options.Jackpot);
                seatedIn = opened;
            }
        }
        if (seatedIn is null)
        {
            Interlocked.Increment(ref _refused);
            Say($"client {s.Id}: quick start refused, {_options.MaxRooms} rooms open");
            s.Send(new stSPK_QUICK_START { nResult = (int)E_RESULT_CODE.eRC_NOT_CREATE_ROOM });
            return;
        }
        if (opened is not null && _ownSchedule)
            _ = RoomLoop(opened);
        Say($"client {s.Id}: seated in room {seatedIn.Id}, seat {seat}");
    }

    private void OnExitRoom(GameServerSession s)
    {
        int uid = s.Account?.Uid ?? 0;
        if (s.Room is not { } room)
        {
            s.Send(new stSPK_EXIT_ROOM { nUID = uid, nResult = (int)E_RESULT_CODE.eRC_NOT_INROOM });
            return;
        }
        room.RequestExit(s);
        if (room.IsEmpty)
        {
            lock (_lobby)
                CloseIfEmpty(room);
        }
    }
}
