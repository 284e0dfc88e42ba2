using CorvinSocket;
using Tools.StandIn.GameServer;
using Tools.StandIn.Hosting;

namespace Matgo.Tests.net.socket;

/// <summary>
/// The stand-in game server started in-process on a free loopback port, with a few accounts and a simulated
/// clock for its ping schedule (advance <see cref="Now"/>, then call <see cref="Tick"/>).
/// </summary>
internal sealed class LoopbackGameServer : IDisposable
{
    public const int MinMoney = 100;

    /// <summary>The bound of a wait for the server's answer, in frames that let other threads run (at least ten seconds).</summary>
    public const int AnswerFrames = 10_000;

    public static readonly (int Uid, string Key, string Nick, long Money)[] Accounts =
    [
        (1001, "key-1001", "하나", 1_000_000),
        (1002, "key-1002", "둘", 2_000_000),
        (1003, "key-1003", "셋", 10),
    ];

    public LoopbackGameServer(double pingInterval = 5, Action<GameServerOptions>? configure = null)
    {
        var store = new JoinKeyList();
        foreach (var a in Accounts)
            store.Add(new GameAccount(a.Uid, a.Nick, a.Money), a.Key);
        var options = new GameServerOptions
        {
            Port = 0,
            MinMoney = MinMoney,
            SeedMoney = 500,
            PingIntervalSeconds = pingInterval,
            Clock = () => Volatile.Read(ref _now),
            IdleTimeout = TimeSpan.FromSeconds(60),
        };
        configure?.Invoke(options);
        Server = new StandInGameServer(store, options, new LineLoggerFactory(line =>
        {
            lock (Log)
                Log.Add(line);
        }).CreateLogger("game"));
        Server.Start();
    }

    /// <summary>The server's own log lines.</summary>
    public readonly List<string> Log = [];

    public bool Logged(string part)
    {
        lock (Log)
            return Log.Exists(l => l.Contains(part, StringComparison.Ordinal));
    }

    private double _now;

    public StandInGameServer Server { get; }
    public int Port => Server.Port;

    public double Now
    {
        get => Volatile.Read(ref _now);
        set => Volatile.Write(ref _now, value);
    }

    public void Tick() => Server.Tick();

    public void Dispose() => Server.Dispose();
}
