using System.Net;
using System.Net.Sockets;
using CorvinSocket;

namespace Matgo.Tests.net.socket;

public class SocketClientLoopbackTests
{
    static SocketClientLoopbackTests() => SocketClient.ConsoleTrace = false;

    private sealed class Player
    {
        public readonly RecordingHandler Handler = new();
        public readonly SocketClient Client;

        public Player()
        {
            Client = new SocketClient(Handler);
            // Pings are answered at once, as the protocol front does.
            Handler.OnRecord = (kind, record) =>
            {
                if (kind == E_PACKET_TYPE.PK_PING_REQ)
                    Client.SendPK_PING_ANS(((stSPK_PING_REQ)record).nPing);
            };
        }

        public T Last<T>(E_PACKET_TYPE kind)
        {
            lock (Handler.Received)
                return (T)Handler.Received.Last(r => r.Kind == kind).Record;
        }

        public void Wait(E_PACKET_TYPE kind, int count = 1)
            => LoopbackGameServer.PumpUntil(() => Handler.Count(kind) >= count, Client);

        public void Connect(int port)
        {
            bool? result = null;
            Client.ConnectToServer("localhost", port, ok => result = ok);
            Assert.True(Client.IsConnecting || Client.Connected);
            LoopbackGameServer.PumpUntil(() => result is not null, Client);
            Assert.True(result);
            Assert.True(Client.Connected);
        }

        public int Join(int uid, string key, int gameVersion = 0)
        {
            Client.SendPK_VERSION();
            Wait(E_PACKET_TYPE.PK_VERSION);
            int version = Last<stSPK_VERSION>(E_PACKET_TYPE.PK_VERSION).nVersion;
            Client.SendPK_JOIN(uid, key, 1, gameVersion == 0 ? version : gameVersion);
            Wait(E_PACKET_TYPE.PK_JOIN);
            return Last<stSPK_JOIN>(E_PACKET_TYPE.PK_JOIN).nResult;
        }
    }

    [Fact]
    public void ConnectJoinQuickStartSeatsAndPingsFor60Seconds()
    {
        using var server = new LoopbackGameServer();
        var one = new Player();
        one.Connect(server.Port);
        Assert.Equal(1, one.Join(1001, "key-1001"));
        Assert.Equal(DataConstant.GAME_VERSION, one.Last<stSPK_VERSION>(E_PACKET_TYPE.PK_VERSION).nVersion);

        one.Client.SendPK_QUICK_START(-1);
        one.Wait(E_PACKET_TYPE.PK_JACKPOT_MONEY);
        Assert.Equal(1, one.Last<stSPK_QUICK_START>(E_PACKET_TYPE.PK_QUICK_START).nResult);
        var room = one.Last<stSPK_ROOM_INFO>(E_PACKET_TYPE.PK_ROOM_INFO);
        Assert.Equal(0, room.nMyPos);
        Assert.Equal(500, room.nSeedMoney);
        var seat = one.Last<stSPK_ROOM_USERINFO>(E_PACKET_TYPE.PK_ROOM_USERINFO);
        Assert.Equal((0, 1001, 1_000_000L), (seat.nPos, seat.stUser.nUID, seat.stUser.nMoney));
        Assert.Equal("하나", Utils.ByteToString(seat.stUser.szNick));

        // A second player of the channel sits down opposite; each is told of the other.
        var two = new Player();
        two.Connect(server.Port);
        Assert.Equal(1, two.Join(1002, "key-1002"));
        two.Client.SendPK_QUICK_START(-1);
        two.Wait(E_PACKET_TYPE.PK_JACKPOT_MONEY);
        Assert.Equal(1, two.Last<stSPK_ROOM_INFO>(E_PACKET_TYPE.PK_ROOM_INFO).nMyPos);
        Assert.Equal(room.nRoomID, two.Last<stSPK_ROOM_INFO>(E_PACKET_TYPE.PK_ROOM_INFO).nRoomID);
        Assert.Equal(2, two.Handler.Count(E_PACKET_TYPE.PK_ROOM_USERINFO));
        one.Wait(E_PACKET_TYPE.PK_ROOM_USERINFO, 2);
        Assert.Equal((1, 1002), (one.Last<stSPK_ROOM_USERINFO>(E_PACKET_TYPE.PK_ROOM_USERINFO).nPos,
            one.Last<stSPK_ROOM_USERINFO>(E_PACKET_TYPE.PK_ROOM_USERINFO).stUser.nUID));

        // 60 s of simulated fixed steps; the client's watchdog gives up after 20 s without a ping request.
        const double step = 0.02;
        double lastPing = server.Now;
        int seen = 0;
        for (int i = 0; i < 3000; i++)
        {
            server.Now += step;
            server.Tick();
            one.Client.OnFixedStep();
            two.Client.OnFixedStep();
            LoopbackGameServer.PumpUntil(
                () => one.Handler.Count(E_PACKET_TYPE.PK_PING_REQ) + two.Handler.Count(E_PACKET_TYPE.PK_PING_REQ) >= server.Server.PingsSent,
                one.Client, two.Client);
            // Let the answers land before the simulated clock moves on, as they would in real time.
            LoopbackGameServer.PumpUntil(() => server.Server.PingAnswers >= server.Server.PingsSent, one.Client, two.Client);
            int now = one.Handler.Count(E_PACKET_TYPE.PK_PING_REQ);
            if (now > seen)
            {
                seen = now;
                lastPing = server.Now;
            }
            Assert.True(server.Now - lastPing < 20, "no ping request for 20 s");
        }
        Assert.InRange(seen, 11, 13);
        LoopbackGameServer.PumpUntil(() => server.Server.PingAnswers == server.Server.PingsSent, one.Client, two.Client);
        Assert.False(one.Client.ConnectError);
        Assert.Equal(2, server.Server.ClientCount);

        // The room's referee has a game running by now, so leaving is only reserved; the opponent sees the mark.
        Assert.True(one.Handler.Count(E_PACKET_TYPE.PK_MATGO_START) >= 1);
        one.Client.SendPK_EXIT_ROOM();
        one.Wait(E_PACKET_TYPE.PK_EXIT_ROOM);
        Assert.Equal((1001, 15), (one.Last<stSPK_EXIT_ROOM>(E_PACKET_TYPE.PK_EXIT_ROOM).nUID, one.Last<stSPK_EXIT_ROOM>(E_PACKET_TYPE.PK_EXIT_ROOM).nResult));
        two.Wait(E_PACKET_TYPE.PK_EXIT_ROOM);
        Assert.Equal((1001, 15), (two.Last<stSPK_EXIT_ROOM>(E_PACKET_TYPE.PK_EXIT_ROOM).nUID, two.Last<stSPK_EXIT_ROOM>(E_PACKET_TYPE.PK_EXIT_ROOM).nResult));
    }

    [Theory]
    [InlineData(1001, "wrong-key", 0, 4)]
    [InlineData(4242, "key-4242", 0, 4)]
    [InlineData(1001, "key-1001", 2016010100, 8)]
    [InlineData(1003, "key-1003", 0, 21)]
    public void JoinFailuresCarryTheirResult(int uid, string key, int gameVersion, int expected)
    {
        using var server = new LoopbackGameServer();
        var player = new Player();
        player.Connect(server.Port);
        Assert.Equal(expected, player.Join(uid, key, gameVersion));
        player.Client.SendPK_QUICK_START(-1);
        player.Wait(E_PACKET_TYPE.PK_QUICK_START);
        Assert.NotEqual(1, player.Last<stSPK_QUICK_START>(E_PACKET_TYPE.PK_QUICK_START).nResult);
    }

    [Fact]
    public void ARefusedConnectReportsFailureWithoutTheErrorFlag()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var client = new SocketClient(new RecordingHandler());
        bool? result = null;
        client.ConnectToServer("127.0.0.1", port, ok => result = ok);
        LoopbackGameServer.PumpUntil(() => result is not null, client);
        Assert.False(result);
        Assert.False(client.Connected);
        Assert.False(client.ConnectError);
    }

    [Fact]
    public void AServerThatGoesAwaySetsTheErrorFlag()
    {
        var server = new LoopbackGameServer();
        var player = new Player();
        player.Connect(server.Port);
        server.Dispose();
        LoopbackGameServer.PumpUntil(() => player.Client.ConnectError, player.Client);
        Assert.False(player.Client.Connected);
    }

    [Fact]
    public void StoppingIsIdempotentFromAnyThreadAndANewConnectionStartsClean()
    {
        using var server = new LoopbackGameServer();
        var player = new Player();
        player.Connect(server.Port);
        Parallel.For(0, 16, _ => player.Client.StopClient());
        player.Client.StopClient();
        Assert.False(player.Client.Connected);
        Assert.False(player.Client.ConnectError);

        // Messages queued for the old connection do not leak into the new one.
        player.Client.SendPK_QUICK_START(-1);
        Assert.Equal(1, player.Client.PendingSendCount);
        player.Connect(server.Port);
        Assert.Equal(0, player.Client.PendingSendCount);
        Assert.Equal(1, player.Join(1001, "key-1001"));
        Assert.Equal(0, player.Handler.Count(E_PACKET_TYPE.PK_QUICK_START));
    }
}

public class SocketClientConnectTimeoutTests
{
    [Fact]
    public void AConnectThatHangsTimesOutWithoutBlockingTheCaller()
    {
        // A peer that never answers the connect: only the time-out can end it.
        var client = new SocketClient(new RecordingHandler())
        {
            ConnectTimeoutSeconds = 0.2f,
            ConnectOperation = static (_, _, _, token) => new ValueTask(Task.Delay(Timeout.Infinite, token)),
        };
        bool? result = null;

        client.ConnectToServer("127.0.0.1", 9, ok => result = ok);

        Assert.True(client.IsConnecting);
        client.OnFixedStep();
        Assert.Null(result);
        LoopbackGameServer.PumpUntil(() => result is not null, client);
        Assert.False(result);
        Assert.False(client.Connected);
        Assert.False(client.ConnectError);
    }
}

public class StandInWebAccountsTests
{
    static StandInWebAccountsTests() => SocketClient.ConsoleTrace = false;

    [Fact]
    public async Task TheGameServerAcceptsTheSessionKeyThatTheWebStandInIssued()
    {
        var endpoint = Matgo.Tests.net.web.StandInWeb.Start();
        try
        {
            var (uid, key) = endpoint.WithStore(store =>
            {
                int id = store.CreateAccount("player@example.com", "pw-123456", "웹손님", "", "player@example.com", "", "1", "device", "ANDROID");
                return (id, store.NewSessionKey(id));
            });
            using var game = new Tools.StandIn.GameServer.StandInGameServer(new Tools.StandIn.GameServer.WebEndpointAccounts(endpoint));
            game.Start();

            var handler = new RecordingHandler();
            var client = new SocketClient(handler);
            bool? connected = null;
            client.ConnectToServer("127.0.0.1", game.Port, ok => connected = ok);
            LoopbackGameServer.PumpUntil(() => connected is not null, client);
            Assert.True(connected);
            client.SendPK_VERSION();
            client.SendPK_JOIN(uid, "stale-key", 1, DataConstant.GAME_VERSION);
            client.SendPK_JOIN(uid, key, 1, DataConstant.GAME_VERSION);
            client.SendPK_QUICK_START(-1);
            LoopbackGameServer.PumpUntil(() => handler.Count(E_PACKET_TYPE.PK_ROOM_USERINFO) == 1, client);
            var joins = handler.Received.Where(r => r.Kind == E_PACKET_TYPE.PK_JOIN).Select(r => ((stSPK_JOIN)r.Record).nResult);
            Assert.Equal(new[] { 4, 1 }, joins);
            var seat = (stSPK_ROOM_USERINFO)handler.Received.Last(r => r.Kind == E_PACKET_TYPE.PK_ROOM_USERINFO).Record;
            Assert.Equal(uid, seat.stUser.nUID);
            Assert.Equal("웹손님", Utils.ByteToString(seat.stUser.szNick));
            client.StopClient();
        }
        finally
        {
            await endpoint.DisposeAsync();
        }
    }
}

public class StandInGameServerIdleTests
{
    [Fact]
    public async Task TheServerStopsByItselfWhenIdle()
    {
        using var server = new Tools.StandIn.GameServer.StandInGameServer(new Tools.StandIn.GameServer.JoinKeyList(),
            new Tools.StandIn.GameServer.GameServerOptions { IdleTimeout = TimeSpan.FromMilliseconds(200) });
        server.Start();
        Assert.True(server.IsRunning);
        var done = await Task.WhenAny(server.Stopped, Task.Delay(5000));
        Assert.Same(server.Stopped, done);
        Assert.False(server.IsRunning);
    }
}
