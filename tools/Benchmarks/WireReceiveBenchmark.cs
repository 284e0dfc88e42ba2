using System.Diagnostics;
using System.Globalization;
using CorvinSocket;

namespace Tools.Benchmarks;

/// <summary>
/// Messages per second and bytes allocated per message through the socket client's receive path: pack a record
/// into a chunk, push the chunk into the receive ring, pop each whole message, convert it and call its handler.
/// </summary>
public static class WireReceiveBenchmark
{
    private delegate void Fill<T>(ref T record, int i);

    // Counts calls and keeps nothing, so what is measured is the path itself.
    private sealed class NullHandler : IProtocolHandler
    {
        public long Count;
        public void doPK_VERSION(stSPK_VERSION packet) => Count++;
        public void doPK_TEST(stSPK_TEST packet) => Count++;
        public void doPK_ECHO(stSPK_ECHO packet) => Count++;
        public void doPK_JOIN(stSPK_JOIN packet) => Count++;
        public void doPK_ROOM_LIST(stSPK_ROOM_LIST packet) => Count++;
        public void doPK_ROOM_ADD(stSPK_ROOM_ADD packet) => Count++;
        public void doPK_ROOM_DEL(stSPK_ROOM_DEL packet) => Count++;
        public void doPK_ROOM_CHANGE(stSPK_ROOM_CHANGE packet) => Count++;
        public void doPK_USER_LIST(stSPK_USER_LIST packet) => Count++;
        public void doPK_USER_ADD(stSPK_USER_ADD packet) => Count++;
        public void doPK_USER_DEL(stSPK_USER_DEL packet) => Count++;
        public void doPK_JACKPOT_MONEY(stSPK_JACKPOT_MONEY packet) => Count++;
        public void doPK_CHAT(stSPK_CHAT packet) => Count++;
        public void doPK_PING_REQ(stSPK_PING_REQ packet) => Count++;
        public void doPK_USER_ANTENNA(stSPK_USER_ANTENNA packet) => Count++;
        public void doPK_FREE_CHARGE(stSPK_FREE_CHARGE packet) => Count++;
        public void doPK_UPDATE_USERMONEY(stSPK_UPDATE_USERMONEY packet) => Count++;
        public void doPK_CREATE_ROOM(stSPK_CREATE_ROOM packet) => Count++;
        public void doPK_QUICK_START(stSPK_QUICK_START packet) => Count++;
        public void doPK_ROOM_INFO(stSPK_ROOM_INFO packet) => Count++;
        public void doPK_ROOM_USERINFO(stSPK_ROOM_USERINFO packet) => Count++;
        public void doPK_ROOM_USEREXIT(stSPK_ROOM_USEREXIT packet) => Count++;
        public void doPK_ROOM_DETAIL(stSPK_ROOM_DETAIL packet) => Count++;
        public void doPK_EXIT_ROOM(stSPK_EXIT_ROOM packet) => Count++;
        public void doPK_MATGO_START(stSPK_MATGO_START packet) => Count++;
        public void doPK_MATGO_CHOOSEBOSS(stSPK_MATGO_CHOOSEBOSS packet) => Count++;
        public void doPK_MATGO_DELIVER(stSPK_MATGO_DELIVER packet) => Count++;
        public void doPK_MATGO_FLOORBONUSCARD(stSPK_MATGO_FLOORBONUSCARD packet) => Count++;
        public void doPK_MATGO_FOURCARD(stSPK_MATGO_FOURCARD packet) => Count++;
        public void doPK_MATGO_FLOORFOURCARD(stSPK_MATGO_FLOORFOURCARD packet) => Count++;
        public void doPK_MATGO_NAGARIFOURCARD(stSPK_MATGO_NAGARIFOURCARD packet) => Count++;
        public void doPK_MATGO_SORTCARD(stSPK_MATGO_SORTCARD packet) => Count++;
        public void doPK_MATGO_AUTOPLAY(stSPK_MATGO_AUTOPLAY packet) => Count++;
        public void doPK_MATGO_MISSION(stSPK_MATGO_MISSION packet) => Count++;
        public void doPK_MATGO_TURN(stSPK_MATGO_TURN packet) => Count++;
        public void doPK_MATGO_THROW(stSPK_MATGO_THROW packet) => Count++;
        public void doPK_MATGO_BONUSTHROW(stSPK_MATGO_BONUSTHROW packet) => Count++;
        public void doPK_MATGO_CHOOSESHAKE(stSPK_MATGO_CHOOSESHAKE packet) => Count++;
        public void doPK_MATGO_SHAKE(stSPK_MATGO_SHAKE packet) => Count++;
        public void doPK_MATGO_CHOOSECARD(stSPK_MATGO_CHOOSECARD packet) => Count++;
        public void doPK_MATGO_TURNRESULT(stSPK_MATGO_TURNRESULT packet) => Count++;
        public void doPK_MATGO_THIRDBBUK(stSPK_MATGO_THIRDBBUK packet) => Count++;
        public void doPK_MATGO_LOOTCARD(stSPK_MATGO_LOOTCARD packet) => Count++;
        public void doPK_MATGO_CHOOSEGUJA(stSPK_MATGO_CHOOSEGUJA packet) => Count++;
        public void doPK_MATGO_GUJATOPI(stSPK_MATGO_GUJATOPI packet) => Count++;
        public void doPK_MATGO_CHOOSEGOSTOP(stSPK_MATGO_CHOOSEGOSTOP packet) => Count++;
        public void doPK_MATGO_GOSTOP(stSPK_MATGO_GOSTOP packet) => Count++;
        public void doPK_MATGO_NAGARI(stSPK_MATGO_NAGARI packet) => Count++;
        public void doPK_MATGO_RESULT(stSPK_MATGO_RESULT packet) => Count++;
        public void doPK_MATGO_END(stSPK_MATGO_END packet) => Count++;
    }

    public static int Run(string[] args)
    {
        int messages = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 5_000_000;
        SocketClient.ConsoleTrace = false;
        Console.WriteLine($"wire receive path, {messages:N0} messages per row, one thread");
        Console.WriteLine($"{"message",-32}{"ring+dispatch msg/s",22}{"B/msg",8}{"client msg/s",16}{"B/msg",8}");
        Row("PING_REQ (12 B, no arrays)", messages, static (ref stSPK_PING_REQ r, int i) => r.nPing = (uint)i);
        Row("MATGO_TURN (16 B, no arrays)", messages, static (ref stSPK_MATGO_TURN r, int i) => r.nTurnPos = i & 1);
        Row("MATGO_THROW (52 B, 3 arrays)", messages, static (ref stSPK_MATGO_THROW r, int i) => r.nTurnPos = i & 1);
        Row("MATGO_RESULT (398 B, 8 arrays)", messages / 4, static (ref stSPK_MATGO_RESULT r, int i) => r.nWinUID = i);
        return 0;
    }

    private static void Row<T>(string label, int messages, Fill<T> fill) where T : struct, IPacketRecord<T>
    {
        Measure(messages / 10, fill, viaClient: false); // warm-up
        Measure(messages / 10, fill, viaClient: true);
        var (rate, bytes) = Measure(messages, fill, viaClient: false);
        var (clientRate, clientBytes) = Measure(messages, fill, viaClient: true);
        Console.WriteLine($"{label,-32}{rate,22:N0}{bytes,8:F1}{clientRate,16:N0}{clientBytes,8:F1}");
    }

    // Packs records into 4,096-byte chunks as they would arrive, pushes each chunk and drains what is whole.
    private static (double Rate, double BytesPerMessage) Measure<T>(int messages, Fill<T> fill, bool viaClient)
        where T : struct, IPacketRecord<T>
    {
        var handler = new NullHandler();
        var ring = new PacketManager(SocketClient.RECEIVE_RING_SIZE);
        var client = new SocketClient(handler);
        client.AttachWithoutSocket();
        var chunk = new byte[Constant.MAX_PACKET_LEN];
        var record = new T();
        int size = T.PackedSize;

        GC.Collect();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        int offset = 0;
        for (int i = 0; i < messages; i++)
        {
            fill(ref record, i);
            record.WriteTo(chunk.AsSpan(offset, size));
            offset += size;
            if (offset + size > chunk.Length || i == messages - 1)
            {
                if (viaClient)
                {
                    client.FeedReceived(chunk, offset);
                    while (client.ProcessPacket())
                    {
                    }
                }
                else
                {
                    ring.Push(chunk, offset);
                    while (ring.TakePacket(out var message))
                        PacketDispatch.Dispatch(handler, message);
                }
                offset = 0;
            }
        }
        watch.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        if (handler.Count != messages)
            throw new InvalidOperationException($"delivered {handler.Count} of {messages}");
        return (messages / watch.Elapsed.TotalSeconds, (double)allocated / messages);
    }
}
