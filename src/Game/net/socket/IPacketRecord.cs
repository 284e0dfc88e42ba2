namespace CorvinSocket;

/// <summary>A message record with one fixed packed size.</summary>
public interface IPacketRecord
{
    /// <summary>The packed size in bytes, header included.</summary>
    int Size { get; }

    /// <summary>Writes the packed bytes into the first <see cref="Size"/> bytes of <paramref name="dst"/>.</summary>
    void WriteTo(Span<byte> dst);
}

/// <summary>A message record whose type knows its size, kind and reader, so typed paths need no boxing.</summary>
public interface IPacketRecord<TSelf> : IPacketRecord where TSelf : struct, IPacketRecord<TSelf>
{
    static abstract int PackedSize { get; }

    /// <summary>The kind put in the header of a new record (PK_UNKNOWN for records without a kind).</summary>
    static abstract E_PACKET_TYPE PacketType { get; }

    /// <summary>Reads a record from its packed bytes (at least <see cref="PackedSize"/> of them).</summary>
    static abstract TSelf ReadFrom(ReadOnlySpan<byte> src);
}
