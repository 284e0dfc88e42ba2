/*
 * Drives SocketClient without a network. Most tests attach a client that has no socket, push raw
 * bytes in with FeedReceived and then step ProcessPacket, which consumes at most one message per
 * call and hands it to a RecordingHandler. A message starts with an 8-byte header whose first two
 * bytes are its size and next two its kind, both little-endian. The tests fix how whole, split,
 * unhandled and malformed input moves through that path, and the last one checks the bytes the
 * send builders queue.
 */
using System.Buffers.Binary;
using CorvinSocket;

namespace Matgo.Tests.net.socket;

public class SocketClientReceiveTests
{
    /// <summary>
    /// The trace switch is static, so turning it off here affects every client in the process, not
    /// just those of one test.
    /// </summary>
    static SocketClientReceiveTests() => SocketClient.ConsoleTrace = false;

    private static byte[] Ping(uint n) => PacketConvert.StructureToByte(new stSPK_PING_REQ { nPing = n })!;

    /// <summary>
    /// The array has at least 8 bytes, so a claimed size of 0 or 7 still comes with a complete
    /// header to read.
    /// </summary>
    private static byte[] Header(int size, int kind)
    {
        var b = new byte[Math.Max(size, 8)];
        BinaryPrimitives.WriteUInt16LittleEndian(b, (ushort)size);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(2), (ushort)kind);
        return b;
    }

    private static (SocketClient, RecordingHandler) Client()
    {
        var handler = new RecordingHandler();
        var client = new SocketClient(handler);
        client.AttachWithoutSocket();
        return (client, handler);
    }

    private static uint PingOf(RecordingHandler h, int i) => ((stSPK_PING_REQ)h.Received[i].Record).nPing;

    [Fact]
    public void TwoMessagesInOneChunkTakeTwoSteps()
    {
        var (client, handler) = Client();
        byte[] chunk = [.. Ping(1), .. Ping(2)];
        Assert.True(client.FeedReceived(chunk, chunk.Length));
        Assert.True(client.ProcessPacket());
        Assert.Single(handler.Received);
        Assert.True(client.ProcessPacket());
        Assert.False(client.ProcessPacket());
        Assert.Equal(new uint[] { 1, 2 }, new[] { PingOf(handler, 0), PingOf(handler, 1) });
    }

    [Fact]
    public void ASplitMessageWaitsForItsSecondPart()
    {
        var (client, handler) = Client();
        byte[] ping = Ping(0xFFFFFFFF);
        // Five bytes already include the size field but not the whole 12-byte ping, so the client
        // must keep them until the other seven arrive.
        client.FeedReceived(ping[..5], 5);
        Assert.False(client.ProcessPacket());
        client.FeedReceived(ping[5..], 7);
        Assert.True(client.ProcessPacket());
        Assert.Equal(0xFFFFFFFFu, PingOf(handler, 0));
        Assert.False(client.ConnectError);
    }

    [Theory]
    [InlineData(3, 12)]   // the error kind has no handler
    [InlineData(800, 20)] // a kind without a record
    public void AMessageWithoutHandlerIsDroppedAndTheStreamGoesOn(int kind, int size)
    {
        var (client, handler) = Client();
        byte[] chunk = [.. Header(size, kind), .. Ping(7)];
        client.FeedReceived(chunk, chunk.Length);
        // True means a message was consumed, not that it was delivered: the handler list is still
        // empty after this step.
        Assert.True(client.ProcessPacket());
        Assert.Empty(handler.Received);
        Assert.True(client.ProcessPacket());
        Assert.Equal(7u, PingOf(handler, 0));
    }

    [Theory]
    [InlineData(0, 13)]
    [InlineData(7, 13)]
    [InlineData(4097, 800)]
    [InlineData(65535, 13)]
    [InlineData(16, 13)] // a ping request claiming 16 bytes
    public void AHeaderThatCannotBeFramedFailsTheConnection(int size, int kind)
    {
        var (client, handler) = Client();
        // Only 28 bytes follow the first ping, so sizes 4097 and 65535 must be refused from the
        // header alone instead of waiting for more data. In the 16-byte row the header and the
        // eight zeros do form a complete message, which leaves the mismatch with the ping's 12
        // bytes as the reason to fail.
        byte[] chunk = [.. Ping(1), .. Header(size, kind)[..8], .. new byte[8], .. Ping(2)];
        client.FeedReceived(chunk, chunk.Length);
        Assert.True(client.ProcessPacket());
        Assert.False(client.ProcessPacket());
        Assert.True(client.ConnectError);
        Assert.False(client.Connected);
        // The failure is final: new data is refused, and the ping already behind the bad header is
        // not delivered either.
        Assert.False(client.FeedReceived(Ping(3), 12));
        Assert.False(client.ProcessPacket());
        Assert.Single(handler.Received);
    }

    [Fact]
    public void DataThatDoesNotFitTheRingFailsTheConnection()
    {
        var (client, handler) = Client();
        byte[] ping = Ping(5);
        Assert.True(client.FeedReceived(ping, ping.Length));
        var filler = new byte[4096];
        int fed = 12;
        // Filling stops while the total is still below the ring size, so the next 4096 bytes would
        // reach or pass it and must be refused.
        while (fed + filler.Length < SocketClient.RECEIVE_RING_SIZE)
        {
            Assert.True(client.FeedReceived(filler, filler.Length));
            fed += filler.Length;
        }
        Assert.False(client.FeedReceived(filler, filler.Length));
        Assert.True(client.ConnectError);
        // What arrived whole before the overflow is still delivered.
        Assert.True(client.ProcessPacket());
        Assert.Equal(5u, PingOf(handler, 0));
    }

    [Fact]
    public void BuildersQueueTheProtocolBytes()
    {
        var client = new SocketClient(new RecordingHandler());
        client.SendPK_VERSION();
        client.SendPK_PING_ANS(0xFFFFFFFF);
        client.SendPK_CHAT(new string('a', 300));
        client.SendPK_MATGO_CHOOSECARD(12, -1);
        var queued = client.QueuedMessages();
        // Joined, the literal reads 0C00 0100 00000000 305C3A78: size 12, kind 1, checksum 0, then
        // the version with its low byte first.
        Assert.Equal("0C000100000000" + "00305C3A78", Convert.ToHexString(queued[0]));
        Assert.Equal("0C000E0000000000FFFFFFFF", Convert.ToHexString(queued[1]));
        // 264 is the 8-byte header plus a 256-byte text field, so 300 letters are cut to 256 and
        // no terminating zero is kept.
        Assert.Equal(264, queued[2].Length);
        Assert.All(queued[2][8..], b => Assert.Equal((byte)'a', b));
        Assert.Equal("1000D700000000000C000000FFFFFFFF", Convert.ToHexString(queued[3]));
        Assert.False(client.ProcessSend()); // not connected: the queue waits
        Assert.Equal(4, client.PendingSendCount);
    }
}
