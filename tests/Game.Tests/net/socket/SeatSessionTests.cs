using CorvinSocket;

namespace Matgo.Tests.net.socket;

/// <summary>What one connection may do to seats: the client's own socket against the stand-in game server.</summary>
public class SeatSessionTests
{
    static SeatSessionTests() => SocketClient.ConsoleTrace = false;

    /// <summary>A client that answers pings, as the protocol front does, and keeps what it receives.</summary>
    private sealed class Player
    {
        public readonly RecordingHandler Handler = new();
        public readonly SocketClient Client;

        public Player()
        {
            Client = new SocketClient(Handler);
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

        public void Wait(E_PACKET_TYPE kind, int count = 1) => LoopbackGameServer.PumpUntil(() => Handler.Count(kind) >= count, Client);

        /// <summary>Connects, joins with the account's key and asks for a seat; the quick start's result.</summary>
        public int Enter(LoopbackGameServer server, int uid, string key)
        {
            bool? connected = null;
            Client.ConnectToServer("localhost", server.Port, ok => connected = ok);
            LoopbackGameServer.PumpUntil(() => connected is not null, Client);
            Assert.True(connected);
            Client.SendPK_VERSION();
            Wait(E_PACKET_TYPE.PK_VERSION);
            Client.SendPK_JOIN(uid, key, 1, Last<stSPK_VERSION>(E_PACKET_TYPE.PK_VERSION).nVersion);
            Wait(E_PACKET_TYPE.PK_JOIN);
            Assert.Equal((int)E_RESULT_CODE.eRC_SUCCESS, Last<stSPK_JOIN>(E_PACKET_TYPE.PK_JOIN).nResult);
            int asked = Handler.Count(E_PACKET_TYPE.PK_QUICK_START);
            Client.SendPK_QUICK_START(-1);
            Wait(E_PACKET_TYPE.PK_QUICK_START, asked + 1);
            return Last<stSPK_QUICK_START>(E_PACKET_TYPE.PK_QUICK_START).nResult;
        }
    }

    // Moves the server's clock on until the condition holds, giving the clients a few real milliseconds after each
    // step to read and answer, so a loaded machine cannot outrun the sockets.
    private static void RunUntil(LoopbackGameServer server, Func<bool> done, double maxSeconds, params Player[] players)
    {
        for (double t = 0; !done(); t += 0.1)
        {
            Assert.True(t < maxSeconds, "server clock ran out at " + server.Now);
            server.Now += 0.1;
            server.Tick();
            for (int i = 0; i < 5 && !done(); i++)
            {
                foreach (var p in players)
                    p.Client.OnFixedStep();
                Thread.Sleep(1);
            }
        }
    }

    [Fact]
    public void A_player_who_drops_mid_game_and_joins_again_gets_no_second_seat_until_its_game_is_played_out()
    {
        using var server = new LoopbackGameServer(configure: o =>
        {
            o.FirstGameDelaySeconds = 0.5;
            o.NextGameDelaySeconds = 600;
            o.MatchSeed = 7;
            // The clock runs far ahead of the sockets here: pings must not drop anyone.
            o.PingIntervalSeconds = 100_000;
        });
        var (one, two) = (new Player(), new Player());
        Assert.Equal(1, one.Enter(server, 1001, "key-1001"));
        Assert.Equal(1, two.Enter(server, 1002, "key-1002"));
        RunUntil(server, () => two.Handler.Count(E_PACKET_TYPE.PK_MATGO_START) > 0, 120, one, two);

        // The connection drops mid-game; the same account comes back on a new one and asks for a seat.
        one.Client.StopClient();
        LoopbackGameServer.PumpUntil(() => server.Logged("dropped mid-game"), two.Client);
        var again = new Player();
        Assert.Equal((int)E_RESULT_CODE.eRC_ALREADY_INROOM, again.Enter(server, 1001, "key-1001"));
        Assert.Equal(0, again.Handler.Count(E_PACKET_TYPE.PK_ROOM_INFO));

        // Once the old seat's game is played out (automatically) and the seat freed, a seat is given again.
        RunUntil(server, () => server.Server.Endings.Count > 0 && server.Server.ViewOfRoom(1001) is null, 900, two, again);
        again.Client.SendPK_QUICK_START(-1);
        again.Wait(E_PACKET_TYPE.PK_QUICK_START, 2);
        Assert.Equal(1, again.Last<stSPK_QUICK_START>(E_PACKET_TYPE.PK_QUICK_START).nResult);
    }
}
