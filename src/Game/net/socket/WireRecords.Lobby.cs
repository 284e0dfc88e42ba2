using System.Buffers.Binary;

namespace CorvinSocket;

/// <summary>A page of the room list. 392 bytes.</summary>
public struct stSPK_ROOM_LIST : IPacketRecord<stSPK_ROOM_LIST>
{
    public const int PACKET_SIZE = 392;

    public PACKET_HEADER header;
    public short sIndex;
    public short sCount;
    public stROOMINFO[] stRoom;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_ROOM_LIST()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_ROOM_LIST);
        stRoom = Wire.NewArray<stROOMINFO>(5, () => new stROOMINFO());
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_ROOM_LIST;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt16LittleEndian(dst.Slice(8), sIndex);
        BinaryPrimitives.WriteInt16LittleEndian(dst.Slice(10), sCount);
        Wire.WriteRecords(dst.Slice(12, 380), stRoom, 5, stROOMINFO.SIZE, static (in stROOMINFO e, Span<byte> d) => e.WriteTo(d));
    }

    public static stSPK_ROOM_LIST ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_ROOM_LIST);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.sIndex = BinaryPrimitives.ReadInt16LittleEndian(src.Slice(8));
        r.sCount = BinaryPrimitives.ReadInt16LittleEndian(src.Slice(10));
        r.stRoom = new stROOMINFO[5];
        for (int i = 0; i < 5; i++)
            r.stRoom[i] = stROOMINFO.ReadFrom(src.Slice(12 + i * stROOMINFO.SIZE, stROOMINFO.SIZE));
        return r;
    }
}

/// <summary>A room was added. 84 bytes.</summary>
public struct stSPK_ROOM_ADD : IPacketRecord<stSPK_ROOM_ADD>
{
    public const int PACKET_SIZE = 84;

    public PACKET_HEADER header;
    public stROOMINFO stInfo;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_ROOM_ADD()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_ROOM_ADD);
        stInfo = new stROOMINFO();
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_ROOM_ADD;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        stInfo.WriteTo(dst.Slice(8, stROOMINFO.SIZE));
    }

    public static stSPK_ROOM_ADD ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_ROOM_ADD);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.stInfo = stROOMINFO.ReadFrom(src.Slice(8, stROOMINFO.SIZE));
        return r;
    }
}

/// <summary>A room was removed. 12 bytes.</summary>
public struct stSPK_ROOM_DEL : IPacketRecord<stSPK_ROOM_DEL>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public int nRoomID;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_ROOM_DEL()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_ROOM_DEL);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_ROOM_DEL;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nRoomID);
    }

    public static stSPK_ROOM_DEL ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_ROOM_DEL);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nRoomID = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        return r;
    }
}

/// <summary>A room changed. 14 bytes.</summary>
public struct stSPK_ROOM_CHANGE : IPacketRecord<stSPK_ROOM_CHANGE>
{
    public const int PACKET_SIZE = 14;

    public PACKET_HEADER header;
    public int nRoomID;
    public sbyte cState;
    public sbyte cCurUser;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_ROOM_CHANGE()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_ROOM_CHANGE);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_ROOM_CHANGE;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nRoomID);
        dst[12] = (byte)cState;
        dst[13] = (byte)cCurUser;
    }

    public static stSPK_ROOM_CHANGE ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_ROOM_CHANGE);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nRoomID = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.cState = (sbyte)src[12];
        r.cCurUser = (sbyte)src[13];
        return r;
    }
}

/// <summary>A page of the user list. 822 bytes.</summary>
public struct stSPK_USER_LIST : IPacketRecord<stSPK_USER_LIST>
{
    public const int PACKET_SIZE = 822;

    public PACKET_HEADER header;
    public short sIndex;
    public short sCount;
    public stUSERINFO[] stUser;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_USER_LIST()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_USER_LIST);
        stUser = Wire.NewArray<stUSERINFO>(5, () => new stUSERINFO());
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_USER_LIST;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt16LittleEndian(dst.Slice(8), sIndex);
        BinaryPrimitives.WriteInt16LittleEndian(dst.Slice(10), sCount);
        Wire.WriteRecords(dst.Slice(12, 810), stUser, 5, stUSERINFO.SIZE, static (in stUSERINFO e, Span<byte> d) => e.WriteTo(d));
    }

    public static stSPK_USER_LIST ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_USER_LIST);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.sIndex = BinaryPrimitives.ReadInt16LittleEndian(src.Slice(8));
        r.sCount = BinaryPrimitives.ReadInt16LittleEndian(src.Slice(10));
        r.stUser = new stUSERINFO[5];
        for (int i = 0; i < 5; i++)
            r.stUser[i] = stUSERINFO.ReadFrom(src.Slice(12 + i * stUSERINFO.SIZE, stUSERINFO.SIZE));
        return r;
    }
}

/// <summary>A user was added. 170 bytes.</summary>
public struct stSPK_USER_ADD : IPacketRecord<stSPK_USER_ADD>
{
    public const int PACKET_SIZE = 170;

    public PACKET_HEADER header;
    public stUSERINFO stInfo;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_USER_ADD()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_USER_ADD);
        stInfo = new stUSERINFO();
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_USER_ADD;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        stInfo.WriteTo(dst.Slice(8, stUSERINFO.SIZE));
    }

    public static stSPK_USER_ADD ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_USER_ADD);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.stInfo = stUSERINFO.ReadFrom(src.Slice(8, stUSERINFO.SIZE));
        return r;
    }
}

/// <summary>A user was removed. 12 bytes.</summary>
public struct stSPK_USER_DEL : IPacketRecord<stSPK_USER_DEL>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public int nUID;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_USER_DEL()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_USER_DEL);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_USER_DEL;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nUID);
    }

    public static stSPK_USER_DEL ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_USER_DEL);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nUID = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        return r;
    }
}

/// <summary>Asks for a new room. 109 bytes.</summary>
public struct stLPK_CREATE_ROOM : IPacketRecord<stLPK_CREATE_ROOM>
{
    public const int PACKET_SIZE = 109;

    public PACKET_HEADER header;
    public byte[] szTitle;
    public byte[] szPassword;
    public int nSeedMoney;
    public sbyte cType;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stLPK_CREATE_ROOM()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_CREATE_ROOM);
        szTitle = new byte[DataConstant.MAX_ROOM_TITLE];
        szPassword = new byte[DataConstant.MAX_ROOM_PASS];
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_CREATE_ROOM;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        Wire.WriteBytes(dst.Slice(8, 64), szTitle);
        Wire.WriteBytes(dst.Slice(72, 32), szPassword);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(104), nSeedMoney);
        dst[108] = (byte)cType;
    }

    public static stLPK_CREATE_ROOM ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stLPK_CREATE_ROOM);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.szTitle = src.Slice(8, 64).ToArray();
        r.szPassword = src.Slice(72, 32).ToArray();
        r.nSeedMoney = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(104));
        r.cType = (sbyte)src[108];
        return r;
    }
}

/// <summary>Answer to the room creation. 12 bytes.</summary>
public struct stSPK_CREATE_ROOM : IPacketRecord<stSPK_CREATE_ROOM>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public int nResult;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_CREATE_ROOM()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_CREATE_ROOM);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_CREATE_ROOM;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nResult);
    }

    public static stSPK_CREATE_ROOM ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_CREATE_ROOM);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nResult = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        return r;
    }
}

/// <summary>Declared, never sent. 44 bytes.</summary>
public struct stLPK_JOIN_ROOM : IPacketRecord<stLPK_JOIN_ROOM>
{
    public const int PACKET_SIZE = 44;

    public PACKET_HEADER header;
    public int nRoomID;
    public byte[] szPassword;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stLPK_JOIN_ROOM()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_JOIN_ROOM);
        szPassword = new byte[DataConstant.MAX_ROOM_PASS];
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_JOIN_ROOM;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nRoomID);
        Wire.WriteBytes(dst.Slice(12, 32), szPassword);
    }

    public static stLPK_JOIN_ROOM ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stLPK_JOIN_ROOM);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nRoomID = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.szPassword = src.Slice(12, 32).ToArray();
        return r;
    }
}

/// <summary>Asks for a seat in any room of the channel. 76 bytes.</summary>
public struct stLPK_QUICK_START : IPacketRecord<stLPK_QUICK_START>
{
    public const int PACKET_SIZE = 76;

    public PACKET_HEADER header;
    public byte[] szTitle;
    public int nSeedMoney;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stLPK_QUICK_START()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_QUICK_START);
        szTitle = new byte[DataConstant.MAX_ROOM_TITLE];
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_QUICK_START;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        Wire.WriteBytes(dst.Slice(8, 64), szTitle);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(72), nSeedMoney);
    }

    public static stLPK_QUICK_START ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stLPK_QUICK_START);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.szTitle = src.Slice(8, 64).ToArray();
        r.nSeedMoney = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(72));
        return r;
    }
}

/// <summary>Quick-start answer; 1 is success. 12 bytes.</summary>
public struct stSPK_QUICK_START : IPacketRecord<stSPK_QUICK_START>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public int nResult;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_QUICK_START()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_QUICK_START);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_QUICK_START;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nResult);
    }

    public static stSPK_QUICK_START ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_QUICK_START);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nResult = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        return r;
    }
}

/// <summary>Declared, never sent. 12 bytes.</summary>
public struct stLPK_ROOM_DETAIL : IPacketRecord<stLPK_ROOM_DETAIL>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public int nRoomID;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stLPK_ROOM_DETAIL()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_ROOM_DETAIL);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_ROOM_DETAIL;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nRoomID);
    }

    public static stLPK_ROOM_DETAIL ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stLPK_ROOM_DETAIL);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nRoomID = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        return r;
    }
}

/// <summary>A room's detail. 157 bytes.</summary>
public struct stSPK_ROOM_DETAIL : IPacketRecord<stSPK_ROOM_DETAIL>
{
    public const int PACKET_SIZE = 157;

    public PACKET_HEADER header;
    public int nRoomID;
    public sbyte cCurUser;
    public stROOMDEATIL_USERINFO[] stInfo;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_ROOM_DETAIL()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_ROOM_DETAIL);
        stInfo = Wire.NewArray<stROOMDEATIL_USERINFO>(DataConstant.MAX_MATGO_USER, () => new stROOMDEATIL_USERINFO());
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_ROOM_DETAIL;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nRoomID);
        dst[12] = (byte)cCurUser;
        Wire.WriteRecords(dst.Slice(13, 144), stInfo, 2, stROOMDEATIL_USERINFO.SIZE, static (in stROOMDEATIL_USERINFO e, Span<byte> d) => e.WriteTo(d));
    }

    public static stSPK_ROOM_DETAIL ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_ROOM_DETAIL);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nRoomID = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.cCurUser = (sbyte)src[12];
        r.stInfo = new stROOMDEATIL_USERINFO[2];
        for (int i = 0; i < 2; i++)
            r.stInfo[i] = stROOMDEATIL_USERINFO.ReadFrom(src.Slice(13 + i * stROOMDEATIL_USERINFO.SIZE, stROOMDEATIL_USERINFO.SIZE));
        return r;
    }
}

/// <summary>Declared, never sent. 12 bytes.</summary>
public struct stLPK_FREE_CHARGE : IPacketRecord<stLPK_FREE_CHARGE>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public int nDummy;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stLPK_FREE_CHARGE()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_FREE_CHARGE);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_FREE_CHARGE;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nDummy);
    }

    public static stLPK_FREE_CHARGE ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stLPK_FREE_CHARGE);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nDummy = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        return r;
    }
}

/// <summary>Free-charge answer. 28 bytes.</summary>
public struct stSPK_FREE_CHARGE : IPacketRecord<stSPK_FREE_CHARGE>
{
    public const int PACKET_SIZE = 28;

    public PACKET_HEADER header;
    public int nResult;
    public int nFreeChargeCnt;
    public uint nFreeChargeTime;
    public long nMoney;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_FREE_CHARGE()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_FREE_CHARGE);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_FREE_CHARGE;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nResult);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(12), nFreeChargeCnt);
        BinaryPrimitives.WriteUInt32LittleEndian(dst.Slice(16), nFreeChargeTime);
        BinaryPrimitives.WriteInt64LittleEndian(dst.Slice(20), nMoney);
    }

    public static stSPK_FREE_CHARGE ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_FREE_CHARGE);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nResult = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.nFreeChargeCnt = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(12));
        r.nFreeChargeTime = BinaryPrimitives.ReadUInt32LittleEndian(src.Slice(16));
        r.nMoney = BinaryPrimitives.ReadInt64LittleEndian(src.Slice(20));
        return r;
    }
}

/// <summary>A player's money changed. 20 bytes.</summary>
public struct stSPK_UPDATE_USERMONEY : IPacketRecord<stSPK_UPDATE_USERMONEY>
{
    public const int PACKET_SIZE = 20;

    public PACKET_HEADER header;
    public int nUID;
    public long nMoney;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_UPDATE_USERMONEY()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_UPDATE_USERMONEY);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_UPDATE_USERMONEY;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nUID);
        BinaryPrimitives.WriteInt64LittleEndian(dst.Slice(12), nMoney);
    }

    public static stSPK_UPDATE_USERMONEY ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_UPDATE_USERMONEY);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nUID = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.nMoney = BinaryPrimitives.ReadInt64LittleEndian(src.Slice(12));
        return r;
    }
}

/// <summary>Declared, never sent. 16 bytes.</summary>
public struct stLPK_GOLD_CHANGE : IPacketRecord<stLPK_GOLD_CHANGE>
{
    public const int PACKET_SIZE = 16;

    public PACKET_HEADER header;
    public int nType;
    public int nGold;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stLPK_GOLD_CHANGE()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_GOLD_CHANGE);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_GOLD_CHANGE;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nType);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(12), nGold);
    }

    public static stLPK_GOLD_CHANGE ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stLPK_GOLD_CHANGE);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nType = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.nGold = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(12));
        return r;
    }
}

/// <summary>Gold-change answer; no handler. 24 bytes.</summary>
public struct stSPK_GOLD_CHANGE : IPacketRecord<stSPK_GOLD_CHANGE>
{
    public const int PACKET_SIZE = 24;

    public PACKET_HEADER header;
    public int nResult;
    public int nGold;
    public long nMoney;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_GOLD_CHANGE()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_GOLD_CHANGE);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_GOLD_CHANGE;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nResult);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(12), nGold);
        BinaryPrimitives.WriteInt64LittleEndian(dst.Slice(16), nMoney);
    }

    public static stSPK_GOLD_CHANGE ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_GOLD_CHANGE);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nResult = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.nGold = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(12));
        r.nMoney = BinaryPrimitives.ReadInt64LittleEndian(src.Slice(16));
        return r;
    }
}

/// <summary>Chat message; nothing sends it. 264 bytes.</summary>
public struct stLPK_CHAT : IPacketRecord<stLPK_CHAT>
{
    public const int PACKET_SIZE = 264;

    public PACKET_HEADER header;
    public byte[] szMsg;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stLPK_CHAT()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_CHAT);
        szMsg = new byte[256];
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_CHAT;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        Wire.WriteBytes(dst.Slice(8, 256), szMsg);
    }

    public static stLPK_CHAT ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stLPK_CHAT);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.szMsg = src.Slice(8, 256).ToArray();
        return r;
    }
}

/// <summary>Chat message; ignored. 264 bytes.</summary>
public struct stSPK_CHAT : IPacketRecord<stSPK_CHAT>
{
    public const int PACKET_SIZE = 264;

    public PACKET_HEADER header;
    public byte[] szMsg;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_CHAT()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_CHAT);
        szMsg = new byte[256];
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_CHAT;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        Wire.WriteBytes(dst.Slice(8, 256), szMsg);
    }

    public static stSPK_CHAT ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_CHAT);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.szMsg = src.Slice(8, 256).ToArray();
        return r;
    }
}

/// <summary>Declared with no kind of its own; neither sent nor handled. 12 bytes.</summary>
public struct stLPK_CASH_CHANGE : IPacketRecord<stLPK_CASH_CHANGE>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public int nType;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stLPK_CASH_CHANGE()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_UNKNOWN);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_UNKNOWN;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nType);
    }

    public static stLPK_CASH_CHANGE ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stLPK_CASH_CHANGE);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nType = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        return r;
    }
}

/// <summary>Declared with no kind of its own; neither sent nor handled. 24 bytes.</summary>
public struct stSPK_CASH_CHANGE : IPacketRecord<stSPK_CASH_CHANGE>
{
    public const int PACKET_SIZE = 24;

    public PACKET_HEADER header;
    public int nResult;
    public int nCash;
    public long nMoney;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_CASH_CHANGE()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_UNKNOWN);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_UNKNOWN;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nResult);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(12), nCash);
        BinaryPrimitives.WriteInt64LittleEndian(dst.Slice(16), nMoney);
    }

    public static stSPK_CASH_CHANGE ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_CASH_CHANGE);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nResult = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.nCash = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(12));
        r.nMoney = BinaryPrimitives.ReadInt64LittleEndian(src.Slice(16));
        return r;
    }
}

/// <summary>Declared with no kind of its own; neither sent nor handled. 12 bytes.</summary>
public struct stSPK_KILL_USER : IPacketRecord<stSPK_KILL_USER>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public int nType;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_KILL_USER()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_UNKNOWN);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_UNKNOWN;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nType);
    }

    public static stSPK_KILL_USER ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_KILL_USER);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nType = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        return r;
    }
}
