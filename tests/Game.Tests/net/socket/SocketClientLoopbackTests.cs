using CorvinSocket;

namespace Matgo.Tests.net.socket;

public class SocketClientLoopbackTests
{
    static SocketClientLoopbackTests() => SocketClient.ConsoleTrace = false;

    [Fact]
    public void ConnectJoinQuickStartSeatsAndPingsFor60Seconds()
    {
        using var server = new LoopbackGameServer();
        var one = new LoopbackPlayer();
        one.Connect(server.Port);
        Assert.Equal(1, one.Join(1001, "key-1001"));
        Assert.Equal(DataConstant.GAME_VERSION, one.Last<stSPK_VERSION>(E_PACKET_TYPE.PK_VERSION).nVersion);

        one.Client.SendPK_QUICK_START(-1);
        // The checks below read the quick start, room and user messages without waiting for them,
        // so they rely on the jackpot message arriving after those.
        one.Wait(E_PACKET_TYPE.PK_JACKPOT_MONEY);
        Assert.Equal(1, one.Last<stSPK_QUICK_START>(E_PACKET_TYPE.PK_QUICK_START).nResult);
        var room = one.Last<stSPK_ROOM_INFO>(E_PACKET_TYPE.PK_ROOM_INFO);
        Assert.Equal(0, room.nMyPos);
        // 500 is the SeedMoney that LoopbackGameServer sets in its options.
        Assert.Equal(500, room.nSeedMoney);
        var seat = one.Last<stSPK_ROOM_USERINFO>(E_PACKET_TYPE.PK_ROOM_USERINFO);
        Assert.Equal((0, 1001, 1_000_000L), (seat.nPos, seat.stUser.nUID, seat.stUser.nMoney));
        Assert.Equal("하나", Utils.ByteToString(seat.stUser.szNick));

        // A second player of the channel sits down opposite; each is told of the other.
        var two = new LoopbackPlayer();
        two.Connect(server.Port);
        Assert.Equal(1, two.Join(1002, "key-1002"));
        two.Client.SendPK_QUICK_START(-1);
        two.Wait(E_PACKET_TYPE.PK_JACKPOT_MONEY);
        Assert.Equal(1, two.Last<stSPK_ROOM_INFO>(E_PACKET_TYPE.PK_ROOM_INFO).nMyPos);
        Assert.Equal(room.nRoomID, two.Last<stSPK_ROOM_INFO>(E_PACKET_TYPE.PK_ROOM_INFO).nRoomID);
        // The second player gets a user message for each seat, its own and the opponent's, before
        // the jackpot message.
        Assert.Equal(2, two.Handler.Count(E_PACKET_TYPE.PK_ROOM_USERINFO));
        // Counts run over the whole connection: the first player already holds the message about
        // its own seat, so the opponent's is number 2.
        one.Wait(E_PACKET_TYPE.PK_ROOM_USERINFO, 2);
        Assert.Equal((1, 1002), (one.Last<stSPK_ROOM_USERINFO>(E_PACKET_TYPE.PK_ROOM_USERINFO).nPos,
            one.Last<stSPK_ROOM_USERINFO>(E_PACKET_TYPE.PK_ROOM_USERINFO).stUser.nUID));

        // 60 s of simulated fixed steps; the client's watchdog gives up after 20 s without a ping request.
        const double step = 0.02;
        // Both clients read on while the step waits for what the server's threads send and receive.
        void BothUntil(string step, Func<bool> done) => FrameSteps.Until(() =>
        {
            // The ping totals cover both players, so stepping only one client would leave the
            // other's requests unread and the wait unfinished. Inside this function, step is the
            // wait's description and hides the 0.02 constant.
            one.Client.OnFixedStep();
            two.Client.OnFixedStep();
        }, step, done, LoopbackGameServer.AnswerFrames, FrameSteps.Pace.LetOthersRun);

        double lastPing = server.Now;
        int seen = 0;
        // 3000 steps of 0.02 s make the 60 simulated seconds.
        for (int i = 0; i < 3000; i++)
        {
            server.Now += step;
            server.Tick();
            one.Client.OnFixedStep();
            two.Client.OnFixedStep();
            // PingsSent is one total for the server, hence the sum over both handlers. Without
            // this wait the simulated clock could run ahead of the sockets and the 20 s check
            // would measure thread scheduling.
            BothUntil("every ping received", () => one.Handler.Count(E_PACKET_TYPE.PK_PING_REQ) + two.Handler.Count(E_PACKET_TYPE.PK_PING_REQ) >= server.Server.PingsSent);
            // Let the answers land before the simulated clock moves on, as they would in real time.
            BothUntil("every ping answered", () => server.Server.PingAnswers >= server.Server.PingsSent);
            int now = one.Handler.Count(E_PACKET_TYPE.PK_PING_REQ);
            if (now > seen)
            {
                seen = now;
                lastPing = server.Now;
            }
            Assert.True(server.Now - lastPing < 20, "no ping request for 20 s");
        }
        // LoopbackGameServer pings every 5 s by default, which gives about 12 in 60 s. One either
        // way allows for where the first ping falls and for rounding in the summed clock.
        Assert.InRange(seen, 11, 13);
        // Equality is stricter than the check in the loop: it also rules out more answers than
        // requests.
        BothUntil("every ping answered", () => server.Server.PingAnswers == server.Server.PingsSent);
        Assert.False(one.Client.ConnectError);
        Assert.Equal(2, server.Server.ClientCount);

        // The room's referee has a game running by now, so leaving is only reserved; the opponent sees the mark.
        Assert.True(one.Handler.Count(E_PACKET_TYPE.PK_MATGO_START) >= 1);
        one.Client.SendPK_EXIT_ROOM();
        one.Wait(E_PACKET_TYPE.PK_EXIT_ROOM);
        // The leaver's answer and the opponent's notice carry the same pair, so the uid tells the
        // opponent who is leaving.
        Assert.Equal((1001, 15), (one.Last<stSPK_EXIT_ROOM>(E_PACKET_TYPE.PK_EXIT_ROOM).nUID, one.Last<stSPK_EXIT_ROOM>(E_PACKET_TYPE.PK_EXIT_ROOM).nResult));
        two.Wait(E_PACKET_TYPE.PK_EXIT_ROOM);
        Assert.Equal((1001, 15), (two.Last<stSPK_EXIT_ROOM>(E_PACKET_TYPE.PK_EXIT_ROOM).nUID, two.Last<stSPK_EXIT_ROOM>(E_PACKET_TYPE.PK_EXIT_ROOM).nResult));
    }

    /// <summary>
    /// The rows are a wrong key, an account the server does not have, another game version, and
    /// account 1003, whose key is right but whose money of 10 is below the minimum of 100. A
    /// gameVersion of 0 makes Join send the version the server reported.
    /// </summary>
    [Theory]
    [InlineData(1001, "wrong-key", 0, 4)]
    [InlineData(4242, "key-4242", 0, 4)]
    [InlineData(1001, "key-1001", 2016010100, 8)]
    [InlineData(1003, "key-1003", 0, 21)]
    public void JoinFailuresCarryTheirResult(int uid, string key, int gameVersion, int expected)
    {
        using var server = new LoopbackGameServer();
        var player = new LoopbackPlayer();
        player.Connect(server.Port);
        Assert.Equal(expected, player.Join(uid, key, gameVersion));
        // A refused join leaves the connection open, so the quick start still gets an answer, but
        // that answer must not be a seat.
        player.Client.SendPK_QUICK_START(-1);
        player.Wait(E_PACKET_TYPE.PK_QUICK_START);
        Assert.NotEqual(1, player.Last<stSPK_QUICK_START>(E_PACKET_TYPE.PK_QUICK_START).nResult);
    }

    /// <summary>
    /// A connect that never succeeded is reported through the callback alone. ConnectError stays
    /// false here, while losing an established connection sets it, as the next test shows.
    /// </summary>
    [Fact]
    public void ARefusedConnectReportsFailureWithoutTheErrorFlag()
    {
        int port = LoopbackPort.Free();

        var client = new SocketClient(new RecordingHandler());
        bool? result = null;
        client.ConnectToServer("127.0.0.1", port, ok => result = ok);
        FrameSteps.Until(client.OnFixedStep, "connect result", () => result is not null, LoopbackGameServer.AnswerFrames, FrameSteps.Pace.LetOthersRun);
        Assert.False(result);
        Assert.False(client.Connected);
        Assert.False(client.ConnectError);
    }

    [Fact]
    public void AServerThatGoesAwaySetsTheErrorFlag()
    {
        // Disposed in mid-test instead of through using, because the server's disappearance is
        // what the client has to notice.
        var server = new LoopbackGameServer();
        var player = new LoopbackPlayer();
        player.Connect(server.Port);
        server.Dispose();
        FrameSteps.Until(player.Client.OnFixedStep, "connection error", () => player.Client.ConnectError, LoopbackGameServer.AnswerFrames, FrameSteps.Pace.LetOthersRun);
        Assert.False(player.Client.Connected);
    }

    [Fact]
    public void StoppingIsIdempotentFromAnyThreadAndANewConnectionStartsClean()
    {
        using var server = new LoopbackGameServer();
        var player = new LoopbackPlayer();
        player.Connect(server.Port);
        // Sixteen stops that may overlap, then one more on a stopped client: none may throw, and a
        // deliberate stop must not look like a connection error.
        Parallel.For(0, 16, _ => player.Client.StopClient());
        player.Client.StopClient();
        Assert.False(player.Client.Connected);
        Assert.False(player.Client.ConnectError);

        // Messages queued for the old connection do not leak into the new one.
        player.Client.SendPK_QUICK_START(-1);
        // Sending while disconnected only queues the message; the next ConnectToServer has to
        // empty that queue.
        Assert.Equal(1, player.Client.PendingSendCount);
        player.Connect(server.Port);
        Assert.Equal(0, player.Client.PendingSendCount);
        Assert.Equal(1, player.Join(1001, "key-1001"));
        // A leftover quick start would have gone out ahead of the version and join messages, and
        // the server answers one even from a player who has not joined. Its answer would therefore
        // be here by the time the join's is.
        Assert.Equal(0, player.Handler.Count(E_PACKET_TYPE.PK_QUICK_START));
    }
}

/// <summary>
/// The connect is replaced by a delay that ignores everything but its cancellation token, so no
/// network is involved and the result can come only from the 0.2 s time-out.
/// </summary>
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

        // The call must return while the attempt is still running, and one step straight
        // afterwards must not report a result yet.
        Assert.True(client.IsConnecting);
        client.OnFixedStep();
        Assert.Null(result);
        FrameSteps.Until(client.OnFixedStep, "connect result", () => result is not null, LoopbackGameServer.AnswerFrames, FrameSteps.Pace.LetOthersRun);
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
            FrameSteps.Until(client.OnFixedStep, "connect result", () => connected is not null, LoopbackGameServer.AnswerFrames, FrameSteps.Pace.LetOthersRun);
            Assert.True(connected);
            // All four messages go out without waiting for answers. The stale key must be refused
            // without closing the connection, so that the second join on it can succeed.
            client.SendPK_VERSION();
            client.SendPK_JOIN(uid, "stale-key", 1, DataConstant.GAME_VERSION);
            client.SendPK_JOIN(uid, key, 1, DataConstant.GAME_VERSION);
            client.SendPK_QUICK_START(-1);
            // The user message comes only after a successful join and quick start, so both join
            // answers are in the handler by then.
            FrameSteps.Until(client.OnFixedStep, "room user info", () => handler.Count(E_PACKET_TYPE.PK_ROOM_USERINFO) == 1, LoopbackGameServer.AnswerFrames, FrameSteps.Pace.LetOthersRun);
            var joins = handler.Received.Where(r => r.Kind == E_PACKET_TYPE.PK_JOIN).Select(r => ((stSPK_JOIN)r.Record).nResult);
            Assert.Equal(new[] { 4, 1 }, joins);
            var seat = (stSPK_ROOM_USERINFO)handler.Received.Last(r => r.Kind == E_PACKET_TYPE.PK_ROOM_USERINFO).Record;
            Assert.Equal(uid, seat.stUser.nUID);
            Assert.Equal("웹손님", Utils.ByteToString(seat.stUser.szNick));
            client.StopClient();
        }
        finally
        {
            // The game server is declared inside the try, so it is disposed before the endpoint
            // its accounts come from.
            await endpoint.DisposeAsync();
        }
    }
}

public class StandInGameServerIdleTests
{
    [Fact]
    public async Task TheServerStopsByItselfWhenIdle()
    {
        // No Clock is set and no client ever connects, so the 200 ms idle time-out runs out by
        // itself.
        using var server = new Tools.StandIn.GameServer.StandInGameServer(new Tools.StandIn.GameServer.JoinKeyList(),
            new Tools.StandIn.GameServer.GameServerOptions { IdleTimeout = TimeSpan.FromMilliseconds(200) });
        server.Start();
        Assert.True(server.IsRunning);
        // The 5 s delay bounds the wait: a server that does not stop fails the Same check instead
        // of hanging the test.
        var done = await Task.WhenAny(server.Stopped, Task.Delay(5000));
        Assert.Same(server.Stopped, done);
        Assert.False(server.IsRunning);
    }
}
