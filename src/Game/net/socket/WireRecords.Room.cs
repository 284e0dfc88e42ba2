using System.Buffers.Binary;

namespace CorvinSocket;

/// <summary>The room that the player has been seated in. 36 bytes.</summary>
public struct stSPK_ROOM_INFO : IPacketRecord<stSPK_ROOM_INFO>
{
    public const int PACKET_SIZE = 36;

    public PACKET_HEADER header;
    public int nRoomID;
    public int nSeedMoney;
    public int nMyPos;
    public long[] nChangeMoney;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_ROOM_INFO()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_ROOM_INFO);
        nChangeMoney = new long[DataConstant.MAX_MATGO_USER];
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_ROOM_INFO;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nRoomID);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(12), nSeedMoney);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(16), nMyPos);
        Wire.WriteInt64s(dst.Slice(20, 16), nChangeMoney, 2);
    }

    public static stSPK_ROOM_INFO ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_ROOM_INFO);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nRoomID = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.nSeedMoney = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(12));
        r.nMyPos = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(16));
        r.nChangeMoney = Wire.ReadInt64s(src.Slice(20, 16), 2);
        return r;
    }
}

/// <summary>A player seated in the room, the own seat included. 174 bytes.</summary>
public struct stSPK_ROOM_USERINFO : IPacketRecord<stSPK_ROOM_USERINFO>
{
    public const int PACKET_SIZE = 174;

    public PACKET_HEADER header;
    public int nPos;
    public stUSERINFO stUser;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_ROOM_USERINFO()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_ROOM_USERINFO);
        stUser = new stUSERINFO();
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_ROOM_USERINFO;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nPos);
        stUser.WriteTo(dst.Slice(12, stUSERINFO.SIZE));
    }

    public static stSPK_ROOM_USERINFO ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_ROOM_USERINFO);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nPos = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.stUser = stUSERINFO.ReadFrom(src.Slice(12, stUSERINFO.SIZE));
        return r;
    }
}

/// <summary>The account that left the room. 12 bytes.</summary>
public struct stSPK_ROOM_USEREXIT : IPacketRecord<stSPK_ROOM_USEREXIT>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public int nUID;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_ROOM_USEREXIT()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_ROOM_USEREXIT);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_ROOM_USEREXIT;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nUID);
    }

    public static stSPK_ROOM_USEREXIT ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_ROOM_USEREXIT);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nUID = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        return r;
    }
}

/// <summary>Asks to leave the room. 12 bytes.</summary>
public struct stLPK_EXIT_ROOM : IPacketRecord<stLPK_EXIT_ROOM>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public int nDummy;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stLPK_EXIT_ROOM()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_EXIT_ROOM);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_EXIT_ROOM;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nDummy);
    }

    public static stLPK_EXIT_ROOM ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stLPK_EXIT_ROOM);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nDummy = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        return r;
    }
}

/// <summary>Leave answer; 15 reserves the leave until the match ends. 16 bytes.</summary>
public struct stSPK_EXIT_ROOM : IPacketRecord<stSPK_EXIT_ROOM>
{
    public const int PACKET_SIZE = 16;

    public PACKET_HEADER header;
    public int nUID;
    public int nResult;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_EXIT_ROOM()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_EXIT_ROOM);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_EXIT_ROOM;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nUID);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(12), nResult);
    }

    public static stSPK_EXIT_ROOM ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_EXIT_ROOM);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nUID = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.nResult = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(12));
        return r;
    }
}

/// <summary>The current jackpot total. 16 bytes.</summary>
public struct stSPK_JACKPOT_MONEY : IPacketRecord<stSPK_JACKPOT_MONEY>
{
    public const int PACKET_SIZE = 16;

    public PACKET_HEADER header;
    public long nJackpot;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_JACKPOT_MONEY()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_JACKPOT_MONEY);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_JACKPOT_MONEY;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt64LittleEndian(dst.Slice(8), nJackpot);
    }

    public static stSPK_JACKPOT_MONEY ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_JACKPOT_MONEY);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nJackpot = BinaryPrimitives.ReadInt64LittleEndian(src.Slice(8));
        return r;
    }
}
