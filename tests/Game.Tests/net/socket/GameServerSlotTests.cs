using System.Net;
using System.Net.Sockets;
using CorvinSocket;
using Tools.StandIn.GameServer;
using Tools.StandIn.Hosting;

namespace Matgo.Tests.net.socket;

/// <summary>Slots of the stand-in game server that one sender cannot hoard: connections still to join, and joined players.</summary>
public class GameServerSlotTests
{
    private static readonly IPAddress Attacker = IPAddress.Parse("127.0.0.2");

    private sealed class Server : IDisposable
    {
        public readonly List<string> Log = [];
        private double _now;

        public Server(int accounts, Action<GameServerOptions> configure)
        {
            var store = new JoinKeyList();
            for (int uid = 1; uid <= accounts; uid++)
                store.Add(new GameAccount(uid, "p" + uid, 1_000_000), "key-" + uid);
            var options = new GameServerOptions { Port = 0, Clock = () => Volatile.Read(ref _now) };
            configure(options);
            Game = new StandInGameServer(store, options, new LineLoggerFactory(line =>
            {
                lock (Log)
                    Log.Add(line);
            }).CreateLogger("game"));
            Game.Start();
        }

        public StandInGameServer Game { get; }

        public void Advance(double seconds)
        {
            Volatile.Write(ref _now, _now + seconds);
            Game.Tick();
        }

        public void Dispose() => Game.Dispose();
    }

    private static Socket Connect(int port, IPAddress? from = null)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { ReceiveTimeout = 10_000 };
        if (from is not null)
            socket.Bind(new IPEndPoint(from, 0));
        socket.Connect(new IPEndPoint(IPAddress.Loopback, port));
        return socket;
    }

    /// <summary>Sends the version and a join (and a quick start when asked) and returns the join's answer; -1 when the server closed the connection.</summary>
    private static int Join(Socket socket, int uid, bool quickStart = false)
    {
        var join = new stLPK_JOIN { nUID = uid, nGameVersion = DataConstant.GAME_VERSION };
        Utils.StringToByte(join.szKey, "key-" + uid);
        var bytes = PacketConvert.StructureToByte(new stLPK_VERSION { nVersion = DataConstant.GAME_VERSION })!
            .Concat(PacketConvert.StructureToByte(join)!);
        if (quickStart)
            bytes = bytes.Concat(PacketConvert.StructureToByte(new stLPK_QUICK_START())!);
        try
        {
            socket.Send([.. bytes]);
            var inbox = new List<byte>();
            var buffer = new byte[4096];
            int? joined = null;
            while (true)
            {
                int at = 0;
                while (at + 4 <= inbox.Count)
                {
                    int size = BitConverter.ToUInt16([inbox[at], inbox[at + 1]]);
                    if (size < 4 || at + size > inbox.Count)
                        break;
                    var kind = (E_PACKET_TYPE)BitConverter.ToUInt16([inbox[at + 2], inbox[at + 3]]);
                    if (kind == E_PACKET_TYPE.PK_JOIN)
                        joined = stSPK_JOIN.ReadFrom(inbox.Skip(at).Take(size).ToArray()).nResult;
                    // A quick start asked for has its answer waited for too: until then the server may not have
                    // seated the player, and the clock the test moves on would let it go as an idle one.
                    if (joined is { } result && (!quickStart || result != (int)E_RESULT_CODE.eRC_SUCCESS || kind == E_PACKET_TYPE.PK_QUICK_START))
                        return result;
                    at += size;
                }
                inbox.RemoveRange(0, at);
                int n = socket.Receive(buffer);
                if (n == 0)
                    return -1;
                inbox.AddRange(buffer.Take(n));
            }
        }
        catch (SocketException)
        {
            return -1;
        }
    }

    /// <summary>Reads what is left until the server closes the connection; false when it stays open past the wait.</summary>
    private static bool ClosedByServer(Socket socket, int waitMs = 5000)
    {
        socket.ReceiveTimeout = waitMs;
        var buffer = new byte[4096];
        try
        {
            while (socket.Receive(buffer) > 0)
            {
            }
            return true;
        }
        catch (SocketException e)
        {
            return e.SocketErrorCode is SocketError.ConnectionReset or SocketError.ConnectionAborted;
        }
    }

    [Fact]
    public void One_address_holding_64_connections_that_never_join_does_not_refuse_real_joins()
    {
        // The caps as they were when the attack filled them: 64 connections still to join at once.
        using var server = new Server(17, o =>
        {
            o.MaxPendingConnections = 64;
            o.MaxPendingPerAddress = 16;
        });
        var hoard = Enumerable.Range(0, 64).Select(_ => Connect(server.Game.Port, Attacker)).ToList();
        Assert.True(SpinWait.SpinUntil(() => server.Game.ClientCount == 64, 10_000), "connected: " + server.Game.ClientCount);

        // Each real player takes the slot of one of the attacker's oldest.
        var players = Enumerable.Range(1, 16).Select(_ => Connect(server.Game.Port)).ToList();
        int LetGo()
        {
            lock (server.Log)
                return server.Log.Count(l => l.Contains("let go to make room, 127.0.0.2 holds more than 16", StringComparison.Ordinal));
        }
        Assert.True(SpinWait.SpinUntil(() => LetGo() == 16, 10_000), "let go: " + LetGo());
        Assert.All(Enumerable.Range(1, 16), uid => Assert.Equal((int)E_RESULT_CODE.eRC_SUCCESS, Join(players[uid - 1], uid)));
        Assert.Equal(16, server.Game.JoinedCount);
        Assert.All(hoard.Take(16), h => Assert.True(ClosedByServer(h)));
        // The attacker reconnects those it lost and fills the slots again: the next real player still gets in.
        hoard.AddRange(Enumerable.Range(0, 16).Select(_ => Connect(server.Game.Port, Attacker)));
        Assert.True(SpinWait.SpinUntil(() => server.Game.ClientCount == 64 + 16, 10_000), "connected: " + server.Game.ClientCount);
        using var next = Connect(server.Game.Port);
        Assert.Equal((int)E_RESULT_CODE.eRC_SUCCESS, Join(next, 17));
        hoard.Concat(players).ToList().ForEach(s => s.Dispose());
    }

    [Fact]
    public void Joined_players_that_enter_no_room_are_let_go_after_the_idle_time_and_real_players_get_in()
    {
        using var server = new Server(34, o =>
        {
            o.MaxClients = 32;
            o.JoinedIdleSeconds = 60;
            o.PingAnswerTimeoutSeconds = 1000;
        });
        // 31 accounts join and sit idle; one more joins and quick-starts into a room, where it waits for an opponent.
        var idle = Enumerable.Range(1, 31).Select(_ => Connect(server.Game.Port)).ToList();
        Assert.All(Enumerable.Range(1, 31), uid => Assert.Equal((int)E_RESULT_CODE.eRC_SUCCESS, Join(idle[uid - 1], uid)));
        using var seated = Connect(server.Game.Port);
        Assert.Equal((int)E_RESULT_CODE.eRC_SUCCESS, Join(seated, 32, quickStart: true));
        using var late = Connect(server.Game.Port);
        Assert.Equal((int)E_RESULT_CODE.eRC_NOT_CONNECTSERVER, Join(late, 33));

        server.Advance(30);
        Assert.Equal(32, server.Game.JoinedCount);
        server.Advance(31);
        Assert.True(SpinWait.SpinUntil(() => server.Game.JoinedCount == 1, 10_000), "joined: " + server.Game.JoinedCount);
        Assert.All(idle, s => Assert.True(ClosedByServer(s)));
        Assert.False(ClosedByServer(seated, 500));
        using var real = Connect(server.Game.Port);
        Assert.Equal((int)E_RESULT_CODE.eRC_SUCCESS, Join(real, 34));
        idle.ForEach(s => s.Dispose());
    }

    [Theory]
    [InlineData("leaves")]
    [InlineData("is let go as idle")]
    public void An_account_is_joined_on_one_connection_at_a_time_and_joins_again_once_that_one_is_gone(string how)
    {
        using var server = new Server(1, o =>
        {
            o.JoinedIdleSeconds = 60;
            o.PingAnswerTimeoutSeconds = 1000;
        });
        var first = Connect(server.Game.Port);
        Assert.Equal((int)E_RESULT_CODE.eRC_SUCCESS, Join(first, 1));
        using (var second = Connect(server.Game.Port))
            Assert.Equal((int)E_RESULT_CODE.eRC_ALREADY_LOGIN, Join(second, 1));

        if (how == "leaves")
            first.Dispose();
        else
            server.Advance(61);
        Assert.True(SpinWait.SpinUntil(() => server.Game.JoinedCount == 0, 10_000), how + ", joined: " + server.Game.JoinedCount);
        using var again = Connect(server.Game.Port);
        Assert.Equal((int)E_RESULT_CODE.eRC_SUCCESS, Join(again, 1));
        first.Dispose();
    }
}
