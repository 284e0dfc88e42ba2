using System.Buffers.Binary;

namespace CorvinSocket;

/// <summary>Declared, never sent. 12 bytes.</summary>
public struct stLPK_MATGO_START : IPacketRecord<stLPK_MATGO_START>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public int nDummy;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stLPK_MATGO_START()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_START);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_START;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nDummy);
    }

    public static stLPK_MATGO_START ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stLPK_MATGO_START);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nDummy = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        return r;
    }
}

/// <summary>The player's pick of a face-down card. 12 bytes.</summary>
public struct stLPK_MATGO_CHOOSEBOSS : IPacketRecord<stLPK_MATGO_CHOOSEBOSS>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public int nIndex;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stLPK_MATGO_CHOOSEBOSS()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nIndex);
    }

    public static stLPK_MATGO_CHOOSEBOSS ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stLPK_MATGO_CHOOSEBOSS);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nIndex = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        return r;
    }
}

/// <summary>Answer to four cards of a month in hand. 12 bytes.</summary>
public struct stLPK_MATGO_FOURCARD : IPacketRecord<stLPK_MATGO_FOURCARD>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public int nGo;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stLPK_MATGO_FOURCARD()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_FOURCARD);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_FOURCARD;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nGo);
    }

    public static stLPK_MATGO_FOURCARD ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stLPK_MATGO_FOURCARD);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nGo = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        return r;
    }
}

/// <summary>Automatic play on or off. 12 bytes.</summary>
public struct stLPK_MATGO_AUTOPLAY : IPacketRecord<stLPK_MATGO_AUTOPLAY>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public int nEnable;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stLPK_MATGO_AUTOPLAY()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_AUTOPLAY);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_AUTOPLAY;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nEnable);
    }

    public static stLPK_MATGO_AUTOPLAY ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stLPK_MATGO_AUTOPLAY);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nEnable = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        return r;
    }
}

/// <summary>The hand card played. 12 bytes.</summary>
public struct stLPK_MATGO_THROW : IPacketRecord<stLPK_MATGO_THROW>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public int nCardIndex;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stLPK_MATGO_THROW()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_THROW);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_THROW;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nCardIndex);
    }

    public static stLPK_MATGO_THROW ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stLPK_MATGO_THROW);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nCardIndex = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        return r;
    }
}

/// <summary>Answer to the shake question. 12 bytes.</summary>
public struct stLPK_MATGO_CHOOSESHAKE : IPacketRecord<stLPK_MATGO_CHOOSESHAKE>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public int nShakeType;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stLPK_MATGO_CHOOSESHAKE()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_CHOOSESHAKE);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_CHOOSESHAKE;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nShakeType);
    }

    public static stLPK_MATGO_CHOOSESHAKE ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stLPK_MATGO_CHOOSESHAKE);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nShakeType = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        return r;
    }
}

/// <summary>The floor cards chosen. 16 bytes.</summary>
public struct stLPK_MATGO_CHOOSECARD : IPacketRecord<stLPK_MATGO_CHOOSECARD>
{
    public const int PACKET_SIZE = 16;

    public PACKET_HEADER header;
    public int nChooseThrow;
    public int nChooseOpen;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stLPK_MATGO_CHOOSECARD()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_CHOOSECARD);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_CHOOSECARD;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nChooseThrow);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(12), nChooseOpen);
    }

    public static stLPK_MATGO_CHOOSECARD ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stLPK_MATGO_CHOOSECARD);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nChooseThrow = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.nChooseOpen = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(12));
        return r;
    }
}

/// <summary>Answer to the guja question. 12 bytes.</summary>
public struct stLPK_MATGO_CHOOSEGUJA : IPacketRecord<stLPK_MATGO_CHOOSEGUJA>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public int nGuja;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stLPK_MATGO_CHOOSEGUJA()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_CHOOSEGUJA);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_CHOOSEGUJA;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nGuja);
    }

    public static stLPK_MATGO_CHOOSEGUJA ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stLPK_MATGO_CHOOSEGUJA);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nGuja = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        return r;
    }
}

/// <summary>Go or stop. 12 bytes.</summary>
public struct stLPK_MATGO_CHOOSEGOSTOP : IPacketRecord<stLPK_MATGO_CHOOSEGOSTOP>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public int nGo;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stLPK_MATGO_CHOOSEGOSTOP()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_CHOOSEGOSTOP);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_CHOOSEGOSTOP;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nGo);
    }

    public static stLPK_MATGO_CHOOSEGOSTOP ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stLPK_MATGO_CHOOSEGOSTOP);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nGo = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        return r;
    }
}
