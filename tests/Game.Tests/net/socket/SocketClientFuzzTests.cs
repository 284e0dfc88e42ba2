/*
 * MakeStream joins pieces from Message, Unhandled and Malformed into one byte stream and notes
 * which messages the handler must receive. Run feeds that stream to a client without a socket, in
 * chunks whose sizes come from a callback, and compares what was handled with that note. One test
 * draws streams and chunk sizes at random, the other cuts a fixed stream at every offset. The
 * seeds are constant, so a failing case comes up again on the next run.
 */
using System.Buffers.Binary;
using CorvinSocket;

namespace Matgo.Tests.net.socket;

// Feeds the receive path with random streams in random chunks and checks what reaches the handler against what
// the stream holds: every well-formed handled message whole and in order up to the first malformed header, that
// header failing the connection, and nothing after it.
public class SocketClientFuzzTests
{
    static SocketClientFuzzTests() => SocketClient.ConsoleTrace = false;

    /// <summary>
    /// A kind counts as handled when IProtocolHandler has a method named "do" plus the enum name,
    /// so a newly added handler method is fuzzed without a change here.
    /// </summary>
    private static readonly (ushort Kind, int Size)[] s_Handled = Enum.GetValues<E_PACKET_TYPE>()
        .Where(k => typeof(IProtocolHandler).GetMethod("do" + k) is not null)
        .Select(k => ((ushort)k, PacketConvert.ServerRecordSize((ushort)k)))
        .ToArray();

    /// <summary>
    /// The random fill comes first because the header is written over it: the whole length, header
    /// included, at offset 0 and the kind at offset 2, both little-endian.
    /// </summary>
    private static byte[] Message(Random rng, ushort kind, int size)
    {
        var b = new byte[size];
        rng.NextBytes(b);
        BinaryPrimitives.WriteUInt16LittleEndian(b, (ushort)size);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(2), kind);
        return b;
    }

    /// <summary>
    /// These are well formed but must neither reach the handler nor fail the connection. Sizes stay
    /// within 8 to 4096, the upper bound of Next being exclusive.
    /// </summary>
    private static byte[] Unhandled(Random rng) => rng.Next(4) switch
    {
        0 => Message(rng, (ushort)E_PACKET_TYPE.PK_ERROR, 12),
        1 => Message(rng, (ushort)E_PACKET_TYPE.PK_GOLD_CHANGE, 24),
        2 => Message(rng, (ushort)(800 + rng.Next(3)), rng.Next(8, 200)),
        _ => Message(rng, 0, rng.Next(8, 4097)),
    };

    private static byte[] Malformed(Random rng)
    {
        int size;
        ushort kind;
        if (rng.Next(5) == 0)
        {
            var (k, s) = s_Handled[rng.Next(s_Handled.Length)];
            kind = k;
            // Gives one byte too many or one to four too few, but never under 8. For s = 12 that
            // is 13, or 8 to 11; for s = 8 the floor gives 8 again, which is the right size, so
            // the next check makes it 10.
            size = rng.Next(2) == 0 ? s + 1 : Math.Max(8, s - 1 - rng.Next(4));
            if (size == s)
                size = s + 2;
        }
        else
        {
            // Each of these lies outside 8 to 4096, so the kind does not matter and may be any
            // number.
            int[] sizes = [0, 7, 4097, 65535];
            size = sizes[rng.Next(sizes.Length)];
            kind = (ushort)rng.Next(0, 1000);
        }
        // The real length, 8 to 67 bytes, is independent of the declared size: the header alone
        // has to fail the connection, even when nothing follows it.
        var b = new byte[8 + rng.Next(60)];
        rng.NextBytes(b);
        BinaryPrimitives.WriteUInt16LittleEndian(b, (ushort)size);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(2), kind);
        return b;
    }

    /// <summary>
    /// Messages leaves out the malformed piece but counts unhandled and cut messages, so it can
    /// exceed Expected.Count.
    /// </summary>
    private sealed record Stream(byte[] Bytes, List<byte[]> Expected, bool HasMalformed, int Messages);

    private static Stream MakeStream(Random rng)
    {
        int count = rng.Next(20, 400);
        int malformedAt = rng.Next(2) == 0 ? rng.Next(count) : -1;
        bool cutLast = rng.Next(4) == 0;
        var parts = new List<byte[]>();
        var expected = new List<byte[]>();
        bool afterMalformed = false;
        for (int i = 0; i < count; i++)
        {
            // The malformed piece goes in before message i and does not replace it, so at least
            // part of a valid message follows that must not be handled.
            if (i == malformedAt)
            {
                parts.Add(Malformed(rng));
                afterMalformed = true;
            }
            byte[] m;
            bool handled = rng.Next(10) != 0;
            if (handled)
            {
                var (kind, size) = s_Handled[rng.Next(s_Handled.Length)];
                m = Message(rng, kind, size);
            }
            else
            {
                m = Unhandled(rng);
            }
            bool last = i == count - 1;
            // Keeps at least one byte and drops at least one. The incomplete message is not
            // expected at the handler, and it is no error either.
            if (last && cutLast)
                m = m[..rng.Next(1, m.Length)];
            else if (handled && !afterMalformed)
                expected.Add(m);
            parts.Add(m);
        }
        return new Stream([.. parts.SelectMany(p => p)], expected, malformedAt >= 0, count);
    }

    /// <summary>
    /// nextChunk must return at least 1, or pos stands still, and the chunk left after the Min must
    /// fit the buffer.
    /// </summary>
    private static void Run(Stream stream, Func<int> nextChunk)
    {
        var handler = new RecordingHandler();
        var client = new SocketClient(handler);
        client.AttachWithoutSocket();
        var buffer = new byte[Constant.MAX_PACKET_LEN];
        int pos = 0;
        while (pos < stream.Bytes.Length)
        {
            int n = Math.Min(nextChunk(), stream.Bytes.Length - pos);
            stream.Bytes.AsSpan(pos, n).CopyTo(buffer);
            pos += n;
            if (!client.FeedReceived(buffer, n))
                break;
            while (client.ProcessPacket())
            {
            }
        }
        // A refused chunk leaves the loop before its drain, so messages still queued ahead of the
        // malformed header are handled here.
        while (client.ProcessPacket())
        {
        }

        Assert.Equal(stream.HasMalformed, client.ConnectError);
        Assert.Equal(stream.Expected.Count, handler.Received.Count);
        for (int i = 0; i < stream.Expected.Count; i++)
        {
            var (kind, record) = handler.Received[i];
            Assert.Equal(BinaryPrimitives.ReadUInt16LittleEndian(stream.Expected[i].AsSpan(2)), (ushort)kind);
            // Turning the record back into bytes compares every field, random contents included,
            // with what was sent.
            Assert.Equal(stream.Expected[i], PacketConvert.StructureToByte(record));
        }
    }

    [Fact]
    public void RandomStreamsInRandomChunks()
    {
        var rng = new Random(61_114);
        int messages = 0, streams = 0;
        while (messages < 100_000)
        {
            var stream = MakeStream(rng);
            // The mode is fixed per stream: tiny chunks that cut headers apart, anything up to a
            // full buffer, or single bytes mixed with larger blocks.
            int mode = rng.Next(3);
            Run(stream, () => mode switch
            {
                0 => rng.Next(1, 16),
                1 => rng.Next(1, Constant.MAX_PACKET_LEN + 1),
                _ => rng.Next(2) == 0 ? 1 : rng.Next(200, 1500),
            });
            messages += stream.Messages;
            streams++;
        }
        // A stream has at most 399 messages, so 100,000 of them take at least 251 streams.
        Assert.True(streams > 100);
    }

    [Fact]
    public void JoinedMessagesSplitAtEveryOffset()
    {
        var rng = new Random(7);
        var result = Message(rng, (ushort)E_PACKET_TYPE.PK_MATGO_RESULT, stSPK_MATGO_RESULT.PACKET_SIZE);
        var ping = Message(rng, (ushort)E_PACKET_TYPE.PK_PING_REQ, 12);
        var detail = Message(rng, (ushort)E_PACKET_TYPE.PK_ROOM_DETAIL, stSPK_ROOM_DETAIL.PACKET_SIZE);
        byte[] all = [.. result, .. ping, .. detail];
        var stream = new Stream(all, [result, ping, detail], false, 3);
        for (int split = 1; split < all.Length; split++)
        {
            bool first = true;
            int at = split;
            Run(stream, () =>
            {
                // The first chunk ends at the split; after that Run trims all.Length down to
                // whatever is left.
                if (!first)
                    return all.Length;
                first = false;
                return at;
            });
        }
    }
}
