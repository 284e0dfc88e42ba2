using CorvinSocket;

namespace Tools.StandIn.GameServer;

/// <summary>Settings of the stand-in game server; the program binds them from its command line, environment and settings file.</summary>
public sealed class GameServerOptions
{
    /// <summary>Loopback port to listen on; 0 picks a free one.</summary>
    public int Port { get; set; }

    /// <summary>The game version that the version reply carries and that a join must send back.</summary>
    public int GameVersion { get; set; } = DataConstant.GAME_VERSION;

    /// <summary>Stake of the channel's rooms.</summary>
    public int SeedMoney { get; set; } = 100;

    /// <summary>Money an account needs to join the channel.</summary>
    public long MinMoney { get; set; }

    public long Jackpot { get; set; } = 12_345_678;

    /// <summary>Seconds between ping requests (the client gives up after 20 s without one).</summary>
    public double PingIntervalSeconds { get; set; } = 5;

    /// <summary>Seconds a ping request may stay unanswered before the client is dropped.</summary>
    public double PingAnswerTimeoutSeconds { get; set; } = 30;

    /// <summary>Real time without any client after which the server stops by itself; null: never.</summary>
    public TimeSpan? IdleTimeout { get; set; }

    /// <summary>
    /// Clock of the ping schedule in seconds. Null: the real clock, and the server runs its own schedule.
    /// Given: the owner advances it and calls <see cref="StandInGameServer.Tick"/>.
    /// </summary>
    public Func<double>? Clock { get; set; }

    /// <summary>
    /// How many server seconds pass in a real one on the server's own clock (waits, delays, pings); above 1 a
    /// test plays whole games in seconds. The rooms advance at most one second per tick (20 a second).
    /// </summary>
    public double ClockRate { get; set; } = 1;

    /// <summary>Players joined at once; a join beyond it is refused. Sized for a small real server.</summary>
    public int MaxClients { get; set; } = 2000;

    /// <summary>Connections not yet joined at once; further connections are refused until some join or time out.</summary>
    public int MaxPendingConnections { get; set; } = 1024;

    /// <summary>
    /// The share of connections not yet joined that one address keeps once <see cref="MaxPendingConnections"/> is
    /// reached: past it, the address's oldest one is let go for a newcomer from another address.
    /// </summary>
    public int MaxPendingPerAddress { get; set; } = 64;

    /// <summary>
    /// Server clock seconds a joined player may stay out of any room without entering one or playing before its
    /// seat on the server is freed (the connection is dropped), so idle joins cannot fill <see cref="MaxClients"/>.
    /// </summary>
    public double JoinedIdleSeconds { get; set; } = 300;

    /// <summary>
    /// Server clock seconds a connection has to join before it is dropped; long enough for a burst of hundreds
    /// of joins whose account checks queue up behind each other.
    /// </summary>
    public double JoinTimeoutSeconds { get; set; } = 30;

    /// <summary>Rooms open at once; a quick start that would need another is refused.</summary>
    public int MaxRooms { get; set; } = 1000;

    /// <summary>Messages that may wait in one client's send queue; a client that lets it overflow is dropped.</summary>
    public int MaxQueuedSends { get; set; } = 1024;

    /// <summary>Kernel send buffer of each client socket in bytes; null: the system's.</summary>
    public int? SocketSendBufferBytes { get; set; }

    /// <summary>Seconds between two players facing each other and their first game.</summary>
    public double FirstGameDelaySeconds { get; set; } = 3;

    /// <summary>Seconds between the end of a game (result or nagari screen) and the next.</summary>
    public double NextGameDelaySeconds { get; set; } = 6;

    /// <summary>
    /// Server clock seconds between two announcements of one seat's exit reservation to both seats; requests in
    /// between change it at once and the last is announced when the time comes.
    /// </summary>
    public double ExitAnnounceSeconds { get; set; } = 1;

    /// <summary>Server clock seconds before a player who left a room is seated in that room again (elsewhere meanwhile).</summary>
    public double RoomReentrySeconds { get; set; } = 1;

    /// <summary>Seconds added to a player's decision waits for the network and the board's animations.</summary>
    public double DecisionAllowanceSeconds { get; set; } = 3;

    /// <summary>Seed of the rooms' shuffles (each room adds its id); null: random games.</summary>
    public int? MatchSeed { get; set; }

    /// <summary>The rules the rooms referee with; null: the template data next to the program.</summary>
    public MatchRules? Rules { get; set; }

    /// <summary>
    /// Told of every record a room's referee hands out, with the referee's table as that record left it (the table
    /// when the record was made, not when it went out: the referee runs ahead of its paced records) and the seats it
    /// went to (bit 0 seat 0, bit 1 seat 1: a question goes to the seat asked only).
    /// </summary>
    public Action<CorvinSocket.E_PACKET_TYPE, RefereeView, int>? RecordObserver { get; set; }

    /// <summary>
    /// Seconds a seat may go on refusing messages after its first refusal is logged: within them further refusals are
    /// only counted, and the count is logged once they have passed (a flood of refused messages costs a line, not one a message).
    /// </summary>
    public double RefusalLogSeconds { get; set; } = 10;
}
