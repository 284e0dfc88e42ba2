using System.Buffers.Binary;

namespace CorvinSocket;

/// <summary>
/// Cuts the ring's bytes into whole messages. A header whose size is outside 8..4,096 bytes, or differs from the
/// fixed size of its kind's record, cannot be framed: the stream is marked malformed and yields nothing more until
/// it is cleared.
/// </summary>
public class PacketManager : BufferManager
{
    protected readonly byte[] pPacketSize = new byte[Constant.SIZE_PACKET_SIZE];
    protected readonly byte[] pPacketHeader = new byte[Constant.SIZE_PACKET_HEADER];
    protected readonly byte[] pPacketTemp = new byte[Constant.MAX_PACKET_LEN];
    private readonly Func<ushort, int> m_ExpectedSize;

    /// <param name="expectedSize">Packed size of a kind's record, -1 for a kind of no fixed size; the server
    /// records by default (a server reading client messages passes the client sizes).</param>
    public PacketManager(int nMaxBufferSize, Func<ushort, int>? expectedSize = null) : base(nMaxBufferSize)
        => m_ExpectedSize = expectedSize ?? PacketConvert.ServerRecordSize;

    /// <summary>The stream held a header that cannot be framed; set until <see cref="Clear"/>.</summary>
    public bool IsMalformed { get; private set; }

    /// <summary>The size and kind of the header that made the stream malformed.</summary>
    public (int Size, int Kind) MalformedHeader { get; private set; }

    /// <summary>The header of the oldest message when the whole message is stored; nothing is taken out.</summary>
    public PACKET_HEADER? CheckPacket()
    {
        lock (SyncRoot)
        {
            if (IsMalformed || Size() < Constant.SIZE_PACKET_HEADER)
                return null;
            Pop(pPacketHeader, Constant.SIZE_PACKET_HEADER, true);
            int size = BinaryPrimitives.ReadUInt16LittleEndian(pPacketHeader);
            ushort kind = BinaryPrimitives.ReadUInt16LittleEndian(pPacketHeader.AsSpan(2));
            int expected = m_ExpectedSize(kind);
            if (size < Constant.SIZE_PACKET_HEADER || size > Constant.MAX_PACKET_LEN || (expected >= 0 && expected != size))
            {
                IsMalformed = true;
                MalformedHeader = (size, kind);
                return null;
            }
            if (Size() < size)
                return null;
            return PACKET_HEADER.ReadFrom(pPacketHeader);
        }
    }

    /// <summary>Takes the oldest whole message out into the scratch buffer; false when none is stored.</summary>
    public bool TakePacket(out ReadOnlySpan<byte> message) => TakePacket(out _, out message);

    /// <summary>As <see cref="TakePacket(out ReadOnlySpan{byte})"/>, also giving the message's header.</summary>
    public bool TakePacket(out PACKET_HEADER header, out ReadOnlySpan<byte> message)
    {
        lock (SyncRoot)
        {
            if (CheckPacket() is not { } h)
            {
                header = default;
                message = default;
                return false;
            }
            Pop(pPacketTemp, h.sSize, false);
            header = h;
            message = pPacketTemp.AsSpan(0, h.sSize);
            return true;
        }
    }

    /// <summary>
    /// Takes the oldest whole message out and converts it to <paramref name="recordType"/>; null when no whole
    /// message is stored (nothing taken) or when the conversion fails (the message is taken out all the same).
    /// </summary>
    public object? GetPacket(Type recordType)
    {
        if (!TakePacket(out var message))
            return null;
        return PacketConvert.ByteToStructure(pPacketTemp, recordType, message.Length);
    }

    public override bool Clear()
    {
        lock (SyncRoot)
        {
            base.Clear();
            IsMalformed = false;
            MalformedHeader = default;
            return true;
        }
    }
}
