using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using CorvinSocket;
using Matgo;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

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
    private readonly ILogger _log;
    private readonly HashSet<GameServerSession> _sessions = [];
    // The joined sessions by account, so a join finds the account's other connection without a look at every session.
    private readonly Dictionary<int, GameServerSession> _joinedByUid = [];
    private readonly Dictionary<IPAddress, int> _pendingByAddress = [];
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
    private readonly object _housekeeping = new();
    private GameServerSession[] _housekeepingSessions = [];
    private long _lastClientSeen;
    private int _pingsSent;
    private int _pingAnswers;
    private readonly RoomContext _roomContext;
    private readonly List<RoomGameEnd> _endings = [];
    private readonly List<double> _turnAnswers = [];
    private int _refused;

    /// <param name="log">Where the server's lines go; null: nowhere.</param>
    public StandInGameServer(IGameAccountStore accounts, GameServerOptions? options = null, ILogger? log = null)
    {
        _accounts = accounts ?? throw new ArgumentNullException(nameof(accounts));
        _options = options ?? new GameServerOptions();
        _log = log ?? NullLogger.Instance;
        _ownSchedule = _options.Clock is null;
        var watch = Stopwatch.StartNew();
        double rate = Math.Max(_options.ClockRate, 0.001);
        _clock = _options.Clock ?? (() => watch.Elapsed.TotalSeconds * rate);
        string? error = null;
        var rules = _options.Rules ?? MatchRules.LoadShipped(out error);
        if (rules is null)
            Warn("no match rules (" + error + "): rooms seat players but referee no games");
        else
            GlobalFunction.UseCardCollections(rules.Sets);
        _bookings = new BookingQueue(_accounts, Warn);
        _roomContext = new RoomContext
        {
            Options = _options,
            Accounts = _accounts,
            Bookings = _bookings,
            Rules = rules,
            Say = Say,
            Warn = Warn,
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
            using (ServerProfile.Enter(_lobby, ServerProfile.Part.LobbyLockWaits))
                return _joinedCount;
        }
    }

    /// <summary>Bookings handed to the store and not yet done.</summary>
    public int BookingsWaiting => _bookings.Waiting;

    /// <summary>The referee's table of the room the account is seated in; null when it holds no seat.</summary>
    public RefereeView? ViewOfRoom(int uid)
    {
        GameRoom[] rooms;
        using (ServerProfile.Enter(_lobby, ServerProfile.Part.LobbyLockWaits))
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
            using (ServerProfile.Enter(_lobby, ServerProfile.Part.LobbyLockWaits))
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
        using (ServerProfile.Enter(_lobby, ServerProfile.Part.LobbyLockWaits))
        {
            sessions = [.. _sessions];
            _sessions.Clear();
            _joinedByUid.Clear();
            rooms = [.. _rooms];
            _rooms.Clear();
        }
        foreach (var room in rooms)
            room.ReleaseAll();
        foreach (var s in sessions)
            s.Close();
        // Money that moved is booked before the store goes away.
        if (!_bookings.Drain(TimeSpan.FromSeconds(10)))
            Warn($"stopped with {_bookings.Waiting} bookings not done");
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
        using (ServerProfile.Enter(_lobby, ServerProfile.Part.LobbyLockWaits))
            rooms = [.. _rooms];
        foreach (var room in rooms)
        {
            long ticking = ServerProfile.Start();
            room.Tick(now);
            ServerProfile.Add(ServerProfile.Part.RoomTicks, ticking);
        }
        RemoveEmptyRooms(rooms);
        _bookings.WaitDone(TimeSpan.FromSeconds(10));
    }

    private void Housekeep()
    {
        // One pass at a time (the owner's ticks and the timer may meet): the pass owns the ping numbers and the buffer.
        lock (_housekeeping)
        {
            double now = _clock();
            int count = SnapshotSessions();
            List<(GameServerSession Session, string Why)>? dropped = null;
            // The lobby lock is held only for the copy: the checks and the ping packing run outside it, so joins,
            // quick starts and drops do not queue behind a pass over every session.
            for (int i = 0; i < count; i++)
            {
                var s = _housekeepingSessions[i];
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
                if (s.Account is not null && s.Room is null && now - s.LastActiveAt > _options.JoinedIdleSeconds)
                {
                    (dropped ??= []).Add((s, $"joined but in no room and silent for {_options.JoinedIdleSeconds:0.#} s"));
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
            // Cleared, so the buffer keeps no dropped session alive until the next pass.
            Array.Clear(_housekeepingSessions, 0, count);
            if (dropped is not null)
            {
                foreach (var (s, why) in dropped)
                {
                    Warn($"client {s.Id}: {why}, dropped");
                    Drop(s);
                }
            }
        }
    }

    // Copies the sessions under the lobby lock into the pass's reused buffer; returns how many.
    private int SnapshotSessions()
    {
        using (ServerProfile.Enter(_lobby, ServerProfile.Part.LobbyLockWaits))
        {
            int count = _sessions.Count;
            if (_housekeepingSessions.Length < count)
                _housekeepingSessions = new GameServerSession[Math.Max(count, _housekeepingSessions.Length * 2)];
            _sessions.CopyTo(_housekeepingSessions);
            return count;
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
        using (ServerProfile.Enter(_lobby, ServerProfile.Part.LobbyLockWaits))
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

    private void Say(string line) => _log.LogInformation("{Line}", line);

    private void Warn(string line) => _log.LogWarning("{Line}", line);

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
                long ticking = ServerProfile.Start();
                room.Tick(_clock());
                ServerProfile.Add(ServerProfile.Part.RoomTicks, ticking);
                if (room.IsEmpty)
                {
                    using (ServerProfile.Enter(_lobby, ServerProfile.Part.LobbyLockWaits))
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
            _log.LogError("room {Room}: stopped by {Kind}: {Message}", room.Id, e.GetType().Name, e.Message);
            room.ReleaseAll();
            using (ServerProfile.Enter(_lobby, ServerProfile.Part.LobbyLockWaits))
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
            var address = (socket.RemoteEndPoint as IPEndPoint)?.Address ?? IPAddress.None;
            GameServerSession? session = null;
            GameServerSession? evicted = null;
            int pending;
            using (ServerProfile.Enter(_lobby, ServerProfile.Part.LobbyLockWaits))
            {
                pending = _pendingCount;
                // When the slots run short, an address holding more than its share gives up its oldest connection
                // still to join to a newcomer from elsewhere: a burst from one address fits while slots are free,
                // and one sender cannot keep everybody else out.
                if (pending >= _options.MaxPendingConnections && (evicted = OldestOfHoarder(address)) is not null)
                {
                    _sessions.Remove(evicted);
                    Unpend(evicted);
                }
                if (_pendingCount < _options.MaxPendingConnections)
                {
                    session = new GameServerSession(++_nextSessionId, socket, address, _clock(), _options.PingIntervalSeconds, _options.MaxQueuedSends);
                    _sessions.Add(session);
                    _pendingCount++;
                    _pendingByAddress[address] = _pendingByAddress.GetValueOrDefault(address) + 1;
                }
            }
            if (evicted is not null)
            {
                Warn($"client {evicted.Id}: let go to make room, {evicted.Address} holds more than {_options.MaxPendingPerAddress} connections still to join");
                evicted.Close();
            }
            if (session is null)
            {
                Interlocked.Increment(ref _refused);
                Warn($"connection refused: {pending} connections still to join (cap {_options.MaxPendingConnections})");
                socket.Dispose();
                continue;
            }
            Interlocked.Exchange(ref _lastClientSeen, Stopwatch.GetTimestamp());
            Say($"client {session.Id}: connected");
            _ = session.WriteLoop(token).ContinueWith(_ =>
            {
                if (session.Overflowed)
                    Warn($"client {session.Id}: not reading, its send queue overflowed; dropped");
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
                {
                    long handling = ServerProfile.Start();
                    Handle(session, message);
                    ServerProfile.Add(ServerProfile.Part.ClientMessages, handling);
                }
                if (session.Inbox.IsMalformed)
                {
                    var (size, kind) = session.Inbox.MalformedHeader;
                    Warn($"client {session.Id}: malformed message (size {size}, kind {kind}), dropped");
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
        using (ServerProfile.Enter(_lobby, ServerProfile.Part.LobbyLockWaits))
        {
            if (!_sessions.Remove(session))
                return;
            if (session.Account is null)
                Unpend(session);
            else
            {
                _joinedCount--;
                if (_joinedByUid.TryGetValue(session.Account.Uid, out var joined) && joined == session)
                    _joinedByUid.Remove(session.Account.Uid);
            }
        }
        if (session.Room is { } room)
        {
            room.Dropped(session);
            if (room.IsEmpty)
            {
                using (ServerProfile.Enter(_lobby, ServerProfile.Part.LobbyLockWaits))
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

    // Under the lobby lock: the oldest connection still to join of the address holding the most of them, when that
    // address holds more than its share and is not the newcomer's; null when there is none to let go.
    private GameServerSession? OldestOfHoarder(IPAddress newcomer)
    {
        IPAddress? hoarder = null;
        int most = _options.MaxPendingPerAddress;
        foreach (var (address, count) in _pendingByAddress)
        {
            if (count > most && !address.Equals(newcomer))
                (hoarder, most) = (address, count);
        }
        if (hoarder is null)
            return null;
        GameServerSession? oldest = null;
        foreach (var s in _sessions)
        {
            if (s.Account is null && s.Address.Equals(hoarder) && (oldest is null || s.Id < oldest.Id))
                oldest = s;
        }
        return oldest;
    }

    // Under the lobby lock: a connection that joined or went no longer holds a pending slot of its address.
    private void Unpend(GameServerSession session)
    {
        _pendingCount--;
        int left = _pendingByAddress.GetValueOrDefault(session.Address) - 1;
        if (left > 0)
            _pendingByAddress[session.Address] = left;
        else
            _pendingByAddress.Remove(session.Address);
    }

    // Runs on the session's own receive loop: nothing here waits on another session's room.
    private void Handle(GameServerSession s, ReadOnlySpan<byte> message)
    {
        var kind = (E_PACKET_TYPE)BitConverter.ToUInt16(message.Slice(2, 2));
        // Only playing keeps a joined player's seat on the server: joining, entering or leaving a room, or anything
        // sent from a room. Ping answers and other requests keep the connection alive but hold no seat.
        if (kind is E_PACKET_TYPE.PK_JOIN or E_PACKET_TYPE.PK_QUICK_START or E_PACKET_TYPE.PK_EXIT_ROOM || s.Room is not null)
            s.LastActiveAt = _clock();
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
            using (ServerProfile.Enter(_lobby, ServerProfile.Part.LobbyLockWaits))
            {
                if (!_sessions.Contains(s))
                    result = E_RESULT_CODE.eRC_ERROR;
                else if (_joinedCount >= _options.MaxClients)
                    result = E_RESULT_CODE.eRC_NOT_CONNECTSERVER;
                else if (account!.Money < _options.MinMoney)
                    result = E_RESULT_CODE.eRC_NOT_ENOUGH_MONEY;
                else if (_joinedByUid.TryGetValue(join.nUID, out var other) && other != s)
                    result = E_RESULT_CODE.eRC_ALREADY_LOGIN;
                else
                {
                    s.Account = account;
                    _joinedByUid[account.Uid] = s;
                    Unpend(s);
                    _joinedCount++;
                }
            }
        }
        if (result == E_RESULT_CODE.eRC_NOT_CONNECTSERVER)
        {
            Interlocked.Increment(ref _refused);
            Warn($"client {s.Id}: join refused, {_options.MaxClients} players already joined");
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
        using (ServerProfile.Enter(_lobby, ServerProfile.Part.LobbyLockWaits))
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
            Warn($"client {s.Id}: quick start refused, {_options.MaxRooms} rooms open");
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
            using (ServerProfile.Enter(_lobby, ServerProfile.Part.LobbyLockWaits))
                CloseIfEmpty(room);
        }
    }
}
