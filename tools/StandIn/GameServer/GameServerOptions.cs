using CorvinSocket;

namespace Tools.StandIn.GameServer;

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

    public int MaxClients { get; set; } = 32;

    /// <summary>Where the server's own lines go; null: nowhere.</summary>
    public Action<string>? Log { get; set; }
}
