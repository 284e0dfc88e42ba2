using System.Buffers.Binary;

namespace CorvinSocket;

/// <summary>First message after connecting; carries the game version. 12 bytes.</summary>
public struct stLPK_VERSION : IPacketRecord<stLPK_VERSION>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public int nVersion;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stLPK_VERSION()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_VERSION);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_VERSION;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nVersion);
    }

    public static stLPK_VERSION ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stLPK_VERSION);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nVersion = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        return r;
    }
}

/// <summary>The server's answer to the version message. 16 bytes.</summary>
public struct stSPK_VERSION : IPacketRecord<stSPK_VERSION>
{
    public const int PACKET_SIZE = 16;

    public PACKET_HEADER header;
    public int nCheck;
    public int nVersion;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_VERSION()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_VERSION);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_VERSION;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nCheck);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(12), nVersion);
    }

    public static stSPK_VERSION ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_VERSION);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nCheck = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.nVersion = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(12));
        return r;
    }
}

/// <summary>Test message; nothing sends it. 74 bytes.</summary>
public struct stLPK_TEST : IPacketRecord<stLPK_TEST>
{
    public const int PACKET_SIZE = 74;

    public PACKET_HEADER header;
    public byte[] szName;
    public short shFace;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stLPK_TEST()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_TEST);
        szName = new byte[DataConstant.MAX_NAME_SIZE];
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_TEST;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        Wire.WriteBytes(dst.Slice(8, 64), szName);
        BinaryPrimitives.WriteInt16LittleEndian(dst.Slice(72), shFace);
    }

    public static stLPK_TEST ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stLPK_TEST);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.szName = src.Slice(8, 64).ToArray();
        r.shFace = BinaryPrimitives.ReadInt16LittleEndian(src.Slice(72));
        return r;
    }
}

/// <summary>Test answer; ignored. 78 bytes.</summary>
public struct stSPK_TEST : IPacketRecord<stSPK_TEST>
{
    public const int PACKET_SIZE = 78;

    public PACKET_HEADER header;
    public int nResult;
    public byte[] szName;
    public short shFace;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_TEST()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_TEST);
        szName = new byte[DataConstant.MAX_NAME_SIZE];
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_TEST;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nResult);
        Wire.WriteBytes(dst.Slice(12, 64), szName);
        BinaryPrimitives.WriteInt16LittleEndian(dst.Slice(76), shFace);
    }

    public static stSPK_TEST ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_TEST);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nResult = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.szName = src.Slice(12, 64).ToArray();
        r.shFace = BinaryPrimitives.ReadInt16LittleEndian(src.Slice(76));
        return r;
    }
}

/// <summary>Declared error message; no handler. 12 bytes.</summary>
public struct stSPK_ERROR : IPacketRecord<stSPK_ERROR>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public int nErrorCode;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_ERROR()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_ERROR);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_ERROR;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nErrorCode);
    }

    public static stSPK_ERROR ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_ERROR);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nErrorCode = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        return r;
    }
}

/// <summary>Enters the game server with the account. 84 bytes.</summary>
public struct stLPK_JOIN : IPacketRecord<stLPK_JOIN>
{
    public const int PACKET_SIZE = 84;

    public PACKET_HEADER header;
    public int nUID;
    public byte[] szKey;
    public int nClientVersion;
    public int nGameVersion;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stLPK_JOIN()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_JOIN);
        szKey = new byte[DataConstant.MAX_KEY_SIZE];
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_JOIN;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nUID);
        Wire.WriteBytes(dst.Slice(12, 64), szKey);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(76), nClientVersion);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(80), nGameVersion);
    }

    public static stLPK_JOIN ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stLPK_JOIN);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nUID = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.szKey = src.Slice(12, 64).ToArray();
        r.nClientVersion = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(76));
        r.nGameVersion = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(80));
        return r;
    }
}

/// <summary>Join answer; 1 and 9 are success. 12 bytes.</summary>
public struct stSPK_JOIN : IPacketRecord<stSPK_JOIN>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public int nResult;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_JOIN()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_JOIN);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_JOIN;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nResult);
    }

    public static stSPK_JOIN ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_JOIN);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nResult = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        return r;
    }
}

/// <summary>Ping request; answered with its number. 12 bytes.</summary>
public struct stSPK_PING_REQ : IPacketRecord<stSPK_PING_REQ>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public uint nPing;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_PING_REQ()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_PING_REQ);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_PING_REQ;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteUInt32LittleEndian(dst.Slice(8), nPing);
    }

    public static stSPK_PING_REQ ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_PING_REQ);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nPing = BinaryPrimitives.ReadUInt32LittleEndian(src.Slice(8));
        return r;
    }
}

/// <summary>Ping answer carrying the request's number. 12 bytes.</summary>
public struct stLPK_PING_ANS : IPacketRecord<stLPK_PING_ANS>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public uint nPing;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stLPK_PING_ANS()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_PING_ANS);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_PING_ANS;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteUInt32LittleEndian(dst.Slice(8), nPing);
    }

    public static stLPK_PING_ANS ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stLPK_PING_ANS);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nPing = BinaryPrimitives.ReadUInt32LittleEndian(src.Slice(8));
        return r;
    }
}

/// <summary>Ignored by the client. 16 bytes.</summary>
public struct stSPK_USER_ANTENNA : IPacketRecord<stSPK_USER_ANTENNA>
{
    public const int PACKET_SIZE = 16;

    public PACKET_HEADER header;
    public int nUID;
    public int nGrade;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_USER_ANTENNA()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_USER_ANTENNA);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_USER_ANTENNA;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nUID);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(12), nGrade);
    }

    public static stSPK_USER_ANTENNA ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_USER_ANTENNA);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nUID = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.nGrade = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(12));
        return r;
    }
}

/// <summary>Echo message; nothing sends it. 520 bytes.</summary>
public struct stLPK_ECHO : IPacketRecord<stLPK_ECHO>
{
    public const int PACKET_SIZE = 520;

    public PACKET_HEADER header;
    public byte[] szMsg;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stLPK_ECHO()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_ECHO);
        szMsg = new byte[DataConstant.MAX_MESSAGE];
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_ECHO;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        Wire.WriteBytes(dst.Slice(8, 512), szMsg);
    }

    public static stLPK_ECHO ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stLPK_ECHO);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.szMsg = src.Slice(8, 512).ToArray();
        return r;
    }
}

/// <summary>Echo answer; ignored. 520 bytes.</summary>
public struct stSPK_ECHO : IPacketRecord<stSPK_ECHO>
{
    public const int PACKET_SIZE = 520;

    public PACKET_HEADER header;
    public byte[] szMsg;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_ECHO()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_ECHO);
        szMsg = new byte[DataConstant.MAX_MESSAGE];
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_ECHO;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        Wire.WriteBytes(dst.Slice(8, 512), szMsg);
    }

    public static stSPK_ECHO ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_ECHO);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.szMsg = src.Slice(8, 512).ToArray();
        return r;
    }
}
