using System.Buffers.Binary;

namespace CorvinSocket;

/// <summary>The 8 bytes at the start of every message.</summary>
public struct PACKET_HEADER
{
    public const int SIZE = 8;

    /// <summary>Length of the whole message, header included.</summary>
    public ushort sSize;

    /// <summary>The message kind, an <see cref="E_PACKET_TYPE"/> value.</summary>
    public ushort sType;

    /// <summary>Always 0 when sent; never checked on receipt.</summary>
    public uint nCheckSum;

    public PACKET_HEADER(int size, E_PACKET_TYPE type)
    {
        sSize = (ushort)size;
        sType = (ushort)type;
        nCheckSum = 0;
    }

    public readonly void WriteTo(Span<byte> dst)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(dst, sSize);
        BinaryPrimitives.WriteUInt16LittleEndian(dst.Slice(2), sType);
        BinaryPrimitives.WriteUInt32LittleEndian(dst.Slice(4), nCheckSum);
    }

    public static PACKET_HEADER ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, SIZE);
        return new PACKET_HEADER
        {
            sSize = BinaryPrimitives.ReadUInt16LittleEndian(src),
            sType = BinaryPrimitives.ReadUInt16LittleEndian(src.Slice(2)),
            nCheckSum = BinaryPrimitives.ReadUInt32LittleEndian(src.Slice(4)),
        };
    }
}
