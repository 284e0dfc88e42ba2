using System.Net;
using System.Net.Sockets;
using CorvinSocket;

namespace Matgo.Tests.net.socket;

/// <summary>Connections that never join, and clients that never read, against the stand-in game server.</summary>
public class GameServerHardeningTests
{
    static GameServerHardeningTests() => SocketClient.ConsoleTrace = false;

    /// <summary>
    /// The receive buffer is set before connecting, because the window that TCP offers is settled
    /// during the handshake.
    /// </summary>
    private static Socket Raw(int port, int? receiveBuffer = null)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        if (receiveBuffer is { } size)
            socket.ReceiveBufferSize = size;
        socket.Connect(new IPEndPoint(IPAddress.Loopback, port));
        return socket;
    }

    /// <summary>
    /// Reads on through data still buffered until the end of the stream. A reset or abort counts as
    /// closed too, while five seconds without data raise a timeout and give false.
    /// </summary>
    private static bool ClosedByServer(Socket socket)
    {
        socket.ReceiveTimeout = 5000;
        var buffer = new byte[256];
        try
        {
            while (true)
            {
                if (socket.Receive(buffer) == 0)
                    return true;
            }
        }
        catch (SocketException e)
        {
            return e.SocketErrorCode is SocketError.ConnectionReset or SocketError.ConnectionAborted;
        }
    }

    private static (SocketClient Client, RecordingHandler Handler) Player(int port)
    {
        var handler = new RecordingHandler();
        var client = new SocketClient(handler);
        // Null until the callback runs, which tells a failed connection from one still pending.
        bool? connected = null;
        client.ConnectToServer("127.0.0.1", port, ok => connected = ok);
        FrameSteps.Until(client.OnFixedStep, "connect result", () => connected is not null, LoopbackGameServer.AnswerFrames, FrameSteps.Pace.LetOthersRun);
        Assert.True(connected);
        return (client, handler);
    }

    /// <summary>
    /// Waits for the version reply before joining and returns the result code, 1 for an accepted
    /// join. Each handler should be used once, as an older reply would satisfy the waits.
    /// </summary>
    private static int Join(SocketClient client, RecordingHandler handler, int uid, string key)
    {
        client.SendPK_VERSION();
        FrameSteps.Until(client.OnFixedStep, "version reply", () => handler.Count(E_PACKET_TYPE.PK_VERSION) > 0, LoopbackGameServer.AnswerFrames, FrameSteps.Pace.LetOthersRun);
        client.SendPK_JOIN(uid, key, 1, DataConstant.GAME_VERSION);
        FrameSteps.Until(client.OnFixedStep, "join reply", () => handler.Count(E_PACKET_TYPE.PK_JOIN) > 0, LoopbackGameServer.AnswerFrames, FrameSteps.Pace.LetOthersRun);
        lock (handler.Received)
            return ((stSPK_JOIN)handler.Received.Last(r => r.Kind == E_PACKET_TYPE.PK_JOIN).Record).nResult;
    }

    [Fact]
    public void Connections_that_never_join_time_out_and_cannot_lock_players_out_and_every_refusal_is_logged()
    {
        using var server = new LoopbackGameServer(configure: o =>
        {
            // The two limits are separate: two joined players, and four connections that have yet
            // to join.
            o.MaxClients = 2;
            o.MaxPendingConnections = 4;
            o.JoinTimeoutSeconds = 5;
        });
        var idle = Enumerable.Range(0, 4).Select(_ => Raw(server.Port)).ToList();
        FrameSteps.Until(() => { }, "four clients", () => server.Server.ClientCount == 4, LoopbackGameServer.AnswerFrames, FrameSteps.Pace.LetOthersRun);

        // The bound on connections still to join refuses a fifth one, with a line in the log.
        using (var fifth = Raw(server.Port))
            Assert.True(ClosedByServer(fifth));
        Assert.True(server.Logged("connection refused"));

        // A few seconds later the silent ones are gone and real players get in up to the cap on joined players.
        server.Now += 6;
        server.Tick();
        Assert.All(idle, s => Assert.True(ClosedByServer(s)));
        Assert.True(server.Logged("not joined within 5 s"));
        var one = Player(server.Port);
        var two = Player(server.Port);
        // All three can connect, as the cap of two applies only when they join.
        var three = Player(server.Port);
        Assert.Equal(1, Join(one.Client, one.Handler, 1001, "key-1001"));
        Assert.Equal(1, Join(two.Client, two.Handler, 1002, "key-1002"));
        Assert.Equal((int)E_RESULT_CODE.eRC_NOT_CONNECTSERVER, Join(three.Client, three.Handler, 1003, "key-1003"));
        Assert.True(server.Logged("join refused, 2 players already joined"));
        Assert.Equal(2, server.Server.JoinedCount);
        // One for the fifth connection and one for the third player's join; timed-out connections
        // are not counted here.
        Assert.Equal(2, server.Server.Refused);

        // Joined players are not timed out.
        server.Now += 60;
        server.Tick();
        Assert.Equal(2, server.Server.JoinedCount);
        idle.ForEach(s => s.Dispose());
    }

    [Fact]
    public void A_client_that_never_reads_is_dropped_when_its_queue_overflows_and_holds_up_no_one_else()
    {
        using var server = new LoopbackGameServer(configure: o =>
        {
            // A short queue and small socket buffers on both sides make the unread answers pile up
            // quickly.
            o.MaxQueuedSends = 32;
            o.SocketSendBufferBytes = 4096;
        });
        using var deaf = Raw(server.Port, receiveBuffer: 4096);
        var good = Player(server.Port);

        // Thousands of requests whose answers the deaf client never reads.
        var version = PacketConvert.StructureToByte(new stLPK_VERSION { nVersion = DataConstant.GAME_VERSION })!;
        var burst = Enumerable.Range(0, 20_000).SelectMany(_ => version).ToArray();
        try
        {
            deaf.Send(burst);
        }
        catch (SocketException)
        {
            // The server may already have dropped it.
        }

        // Meanwhile the good client joins and is answered as usual.
        Assert.Equal(1, Join(good.Client, good.Handler, 1001, "key-1001"));
        // The good client keeps being stepped during the wait, so it stays served while the other
        // one is dropped.
        FrameSteps.Until(good.Client.OnFixedStep, "send queue overflow logged", () => server.Logged("send queue overflowed"), LoopbackGameServer.AnswerFrames, FrameSteps.Pace.LetOthersRun);
        // Only now does the deaf socket read, draining what had reached it before the close shows.
        Assert.True(ClosedByServer(deaf));
        good.Client.SendPK_VERSION();
        // Two replies: one from joining and one for the request just sent, which proves that the
        // connection still works.
        FrameSteps.Until(good.Client.OnFixedStep, "second version reply", () => good.Handler.Count(E_PACKET_TYPE.PK_VERSION) == 2, LoopbackGameServer.AnswerFrames, FrameSteps.Pace.LetOthersRun);
        Assert.Equal(1, server.Server.ClientCount);
    }
}
