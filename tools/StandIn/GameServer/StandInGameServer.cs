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
/// </summary>
public sealed class StandInGameServer : IDisposable
{
    private readonly IGameAccountStore _accounts;
    private readonly GameServerOptions _options;
    private readonly Func<double> _clock;
    private readonly bool _ownSchedule;
    private readonly object _gate = new();
    private readonly List<GameServerSession> _sessions = [];
    private readonly List<GameRoom> _rooms = [];
    private readonly TaskCompletionSource _stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource _stop = new();
    private TcpListener? _listener;
    private int _nextSessionId;
    private int _nextRoomId;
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
        _clock = _options.Clock ?? (() => watch.Elapsed.TotalSeconds);
        string? error = null;
        var rules = _options.Rules ?? MatchRules.LoadShipped(out error);
        if (rules is null)
            Say("no match rules (" + error + "): rooms seat players but referee no games");
        else
            GlobalFunction.UseCardCollections(rules.Sets);
        _roomContext = new RoomContext
        {
            Options = _options,
            Accounts = _accounts,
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

    /// <summary>Every game ended in any room so far, oldest first.</summary>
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
            lock (_gate)
                return _sessions.Count(s => s.Account is not null);
        }
    }

    /// <summary>The referee's table of the room the account is seated in; null when it holds no seat.</summary>
    public RefereeView? ViewOfRoom(int uid)
    {
        lock (_gate)
            return _rooms.Find(r => Array.Exists(r.Seats, s => s.Account?.Uid == uid))?.View();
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
            lock (_gate)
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
        lock (_gate)
        {
            sessions = [.. _sessions];
            _sessions.Clear();
            foreach (var room in _rooms)
                room.ReleaseAll();
            _rooms.Clear();
        }
        foreach (var s in sessions)
            s.Close();
        _stopped.TrySetResult();
        Say("Stand-in game server stopped");
    }

    public void Dispose() => Stop();

    /// <summary>Runs the time-driven work: ping requests due, unanswered pings and late joins dropped, the rooms' games.</summary>
    public void Tick()
    {
        double now = _clock();
        List<(GameServerSession Session, string Why)>? dropped = null;
        lock (_gate)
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
            foreach (var room in _rooms)
                room.Tick(now);
            _rooms.RemoveAll(r => r.IsEmpty);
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

    private void Say(string line) => _options.Log?.Invoke(line);

    private async Task Housekeeping()
    {
        var token = _stop.Token;
        try
        {
            while (!token.IsCancellationRequested)
            {
                await Task.Delay(50, token).ConfigureAwait(false);
                if (_ownSchedule)
                    Tick();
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
            lock (_gate)
            {
                pending = _sessions.Count(s => s.Account is null);
                if (pending < _options.MaxPendingConnections)
                {
                    session = new GameServerSession(++_nextSessionId, socket, _clock(), _options.PingIntervalSeconds, _options.MaxQueuedSends);
                    _sessions.Add(session);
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
        lock (_gate)
        {
            if (!_sessions.Remove(session))
                return;
            if (session.Room is { } room)
            {
                room.Dropped(session);
                if (room.IsEmpty)
                    _rooms.Remove(room);
            }
            else if (session.Account is { } account)
            {
                _accounts.SetHeldInGame(account.Uid, false);
            }
        }
        Interlocked.Exchange(ref _lastClientSeen, Stopwatch.GetTimestamp());
        Say($"client {session.Id}: disconnected");
    }

    private void Handle(GameServerSession s, ReadOnlySpan<byte> message)
    {
        var kind = (E_PACKET_TYPE)BitConverter.ToUInt16(message.Slice(2, 2));
        lock (_gate)
        {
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
                        room.OnClientMessage(s.Seat, kind, message);
                    else
                        Say($"client {s.Id}: {kind} outside a room, ignored");
                    break;
                default:
                    // The lobby requests are not served by the stand-in.
                    break;
            }
        }
    }

    private void OnJoin(GameServerSession s, stLPK_JOIN join)
    {
        E_RESULT_CODE result;
        GameAccount? account = null;
        if (_options.JoinAnswer is { } answer && answer != E_RESULT_CODE.eRC_SUCCESS)
            result = answer;
        else if (s.Account is not null)
            result = E_RESULT_CODE.eRC_ALREADY_LOGIN;
        else if (!s.VersionDone || join.nGameVersion != _options.GameVersion)
            result = E_RESULT_CODE.eRC_NOT_MATCH_GAME_VERSION;
        else if ((account = _accounts.FindByJoinKey(join.nUID, Utils.ByteToString(join.szKey))) is null)
            result = E_RESULT_CODE.eRC_NOHAVE_ACCOUNT;
        else if (_sessions.Count(o => o.Account is not null) >= _options.MaxClients)
            result = E_RESULT_CODE.eRC_NOT_CONNECTSERVER;
        else if (account.Money < _options.MinMoney)
            result = E_RESULT_CODE.eRC_NOT_ENOUGH_MONEY;
        else if (_sessions.Exists(o => o != s && o.Account?.Uid == join.nUID))
            result = E_RESULT_CODE.eRC_ALREADY_LOGIN;
        else
            result = E_RESULT_CODE.eRC_SUCCESS;
        if (result == E_RESULT_CODE.eRC_NOT_CONNECTSERVER)
        {
            Interlocked.Increment(ref _refused);
            Say($"client {s.Id}: join refused, {_options.MaxClients} players already joined");
        }
        if (result == E_RESULT_CODE.eRC_SUCCESS)
            s.Account = account;
        Say($"client {s.Id}: join of account {join.nUID}: {result}");
        s.Send(new stSPK_JOIN { nResult = (int)result });
    }

    private void OnQuickStart(GameServerSession s)
    {
        if (_options.QuickStartAnswer is { } answer && answer != E_RESULT_CODE.eRC_SUCCESS)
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
        var room = _rooms.Find(r => r.FreeSeat() >= 0 && !r.IsPlaying);
        if (room is null)
        {
            if (_rooms.Count >= _options.MaxRooms)
            {
                Interlocked.Increment(ref _refused);
                Say($"client {s.Id}: quick start refused, {_options.MaxRooms} rooms open");
                s.Send(new stSPK_QUICK_START { nResult = (int)E_RESULT_CODE.eRC_NOT_CREATE_ROOM });
                return;
            }
            room = NewRoom();
        }
        int seat = room.Sit(s);
        s.Send(new stSPK_QUICK_START { nResult = (int)E_RESULT_CODE.eRC_SUCCESS });
        s.Send(new stSPK_ROOM_INFO { nRoomID = room.Id, nSeedMoney = _options.SeedMoney, nMyPos = seat });
        var mine = GameRoom.SeatRecord(s.Account, seat);
        s.Send(mine);
        for (int pos = 0; pos < room.Seats.Length; pos++)
        {
            var other = room.Seats[pos];
            if (pos == seat || other.Account is null)
                continue;
            s.Send(GameRoom.SeatRecord(other.Account, pos));
            other.Session?.Send(mine);
        }
        s.Send(new stSPK_JACKPOT_MONEY { nJackpot = _options.Jackpot });
        Say($"client {s.Id}: seated in room {room.Id}, seat {seat}");
    }

    private GameRoom NewRoom()
    {
        var room = new GameRoom(++_nextRoomId, _roomContext);
        _rooms.Add(room);
        return room;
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
            _rooms.Remove(room);
    }
}
