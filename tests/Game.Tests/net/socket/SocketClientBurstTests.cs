/*
 * Sends 20,000 small messages in one write to a SocketClient that handles nothing for the first
 * half second, then steps the client until its handler has counted them. A bare TcpListener plays
 * the server, and the send has its own thread. The test holds when the count is exact and the
 * connection is still up without an error.
 */
using System.Net;
using System.Net.Sockets;
using CorvinSocket;
using Xunit.Abstractions;

namespace Matgo.Tests.net.socket;

public class SocketClientBurstTests(ITestOutputHelper output)
{
    static SocketClientBurstTests() => SocketClient.ConsoleTrace = false;

    [Fact]
    public void A_burst_of_twenty_thousand_legal_messages_is_read_and_handled_whole_without_dropping_the_connection()
    {
        const int Burst = 20_000;
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var handler = new RecordingHandler();
        var client = new SocketClient(handler);
        bool? connected = null;
        client.ConnectToServer("127.0.0.1", ((IPEndPoint)listener.LocalEndpoint).Port, ok => connected = ok);
        using var server = listener.AcceptSocket();
        FrameSteps.Until(client.OnFixedStep, "connect result", () => connected is not null, LoopbackGameServer.AnswerFrames, FrameSteps.Pace.LetOthersRun);

        // Four times the client's receive ring, sent at once while the client handles nothing.
        var one = PacketConvert.StructureToByte(new stSPK_EXIT_ROOM { nUID = 7, nResult = (int)E_RESULT_CODE.eRC_EXITROOM_APPOINTMENT })!;
        var burst = new byte[one.Length * Burst];
        for (int i = 0; i < Burst; i++)
            one.CopyTo(burst, i * one.Length);
        // A blocking send may return only once the client has read enough, and the test thread is
        // the one that steps the client, so sending from there could hang.
        var sending = new Thread(() =>
        {
            try
            {
                server.Send(burst);
            }
            catch (SocketException)
            {
                // The client dropped the connection: the counts below say so.
            }
        });
        sending.Start();
        Thread.Sleep(500);

        // One message a fixed step, as the game handles them.
        int steps = 0;
        // The bound is 200,000 steps, ten for each message. The outcome is judged by the asserts
        // below, and the short sleep lets the other threads run.
        FrameSteps.TryUntil(() =>
        {
            client.OnFixedStep();
            if (++steps % 1000 == 0)
                Thread.Sleep(1);
        }, () => handler.Count(E_PACKET_TYPE.PK_EXIT_ROOM) >= Burst, 10 * Burst);
        Assert.True(sending.Join(TimeSpan.FromSeconds(10)));
        output.WriteLine($"{Burst} messages sent at once: {handler.Count(E_PACKET_TYPE.PK_EXIT_ROOM)} handled, connected {client.Connected}");
        Assert.Equal(Burst, handler.Count(E_PACKET_TYPE.PK_EXIT_ROOM));
        Assert.True(client.Connected);
        Assert.False(client.ConnectError);
        client.StopClient();
    }
}
