using System.Buffers.Binary;

namespace CorvinSocket;

/// <summary>A seated player. 162 bytes, offsets from the start of the sub-record.</summary>
public struct stUSERINFO
{
    public const int SIZE = 162;

    public int nUID;
    public byte[] szNick;
    public byte[] szName;
    public sbyte cSex;
    public sbyte cLevel;
    public int nAvata;
    public long nMoney;
    public int nMPoint;
    public short shWin;
    public short shLose;
    public long nBankMoney;

    public stUSERINFO()
    {
        szNick = new byte[DataConstant.MAX_NAME_SIZE];
        szName = new byte[DataConstant.MAX_NAME_SIZE];
    }

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, SIZE);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(0), nUID);
        Wire.WriteBytes(dst.Slice(4, 64), szNick);
        Wire.WriteBytes(dst.Slice(68, 64), szName);
        dst[132] = (byte)cSex;
        dst[133] = (byte)cLevel;
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(134), nAvata);
        BinaryPrimitives.WriteInt64LittleEndian(dst.Slice(138), nMoney);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(146), nMPoint);
        BinaryPrimitives.WriteInt16LittleEndian(dst.Slice(150), shWin);
        BinaryPrimitives.WriteInt16LittleEndian(dst.Slice(152), shLose);
        BinaryPrimitives.WriteInt64LittleEndian(dst.Slice(154), nBankMoney);
    }

    public static stUSERINFO ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, SIZE);
        var r = default(stUSERINFO);
        r.nUID = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(0));
        r.szNick = src.Slice(4, 64).ToArray();
        r.szName = src.Slice(68, 64).ToArray();
        r.cSex = (sbyte)src[132];
        r.cLevel = (sbyte)src[133];
        r.nAvata = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(134));
        r.nMoney = BinaryPrimitives.ReadInt64LittleEndian(src.Slice(138));
        r.nMPoint = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(146));
        r.shWin = BinaryPrimitives.ReadInt16LittleEndian(src.Slice(150));
        r.shLose = BinaryPrimitives.ReadInt16LittleEndian(src.Slice(152));
        r.nBankMoney = BinaryPrimitives.ReadInt64LittleEndian(src.Slice(154));
        return r;
    }
}

/// <summary>A room in a room list. 76 bytes, offsets from the start of the sub-record.</summary>
public struct stROOMINFO
{
    public const int SIZE = 76;

    public int nRoomID;
    public byte[] szTitle;
    public sbyte cState;
    public sbyte cPrivate;
    public sbyte cType;
    public sbyte cCurUser;
    public int nSeedMoney;

    public stROOMINFO()
    {
        szTitle = new byte[DataConstant.MAX_ROOM_TITLE];
    }

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, SIZE);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(0), nRoomID);
        Wire.WriteBytes(dst.Slice(4, 64), szTitle);
        dst[68] = (byte)cState;
        dst[69] = (byte)cPrivate;
        dst[70] = (byte)cType;
        dst[71] = (byte)cCurUser;
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(72), nSeedMoney);
    }

    public static stROOMINFO ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, SIZE);
        var r = default(stROOMINFO);
        r.nRoomID = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(0));
        r.szTitle = src.Slice(4, 64).ToArray();
        r.cState = (sbyte)src[68];
        r.cPrivate = (sbyte)src[69];
        r.cType = (sbyte)src[70];
        r.cCurUser = (sbyte)src[71];
        r.nSeedMoney = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(72));
        return r;
    }
}

/// <summary>A player in a room's detail. 72 bytes, offsets from the start of the sub-record.</summary>
public struct stROOMDEATIL_USERINFO
{
    public const int SIZE = 72;

    public byte[] szName;
    public long nMoney;

    public stROOMDEATIL_USERINFO()
    {
        szName = new byte[DataConstant.MAX_NAME_SIZE];
    }

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, SIZE);
        Wire.WriteBytes(dst.Slice(0, 64), szName);
        BinaryPrimitives.WriteInt64LittleEndian(dst.Slice(64), nMoney);
    }

    public static stROOMDEATIL_USERINFO ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, SIZE);
        var r = default(stROOMDEATIL_USERINFO);
        r.szName = src.Slice(0, 64).ToArray();
        r.nMoney = BinaryPrimitives.ReadInt64LittleEndian(src.Slice(64));
        return r;
    }
}

/// <summary>The mission of a match. 4 bytes, offsets from the start of the sub-record.</summary>
public struct stMISSIONINFO
{
    public const int SIZE = 4;

    public short shType;
    public sbyte cMulti;
    public sbyte cCount;

    public stMISSIONINFO()
    {
    }

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, SIZE);
        BinaryPrimitives.WriteInt16LittleEndian(dst.Slice(0), shType);
        dst[2] = (byte)cMulti;
        dst[3] = (byte)cCount;
    }

    public static stMISSIONINFO ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, SIZE);
        var r = default(stMISSIONINFO);
        r.shType = BinaryPrimitives.ReadInt16LittleEndian(src.Slice(0));
        r.cMulti = (sbyte)src[2];
        r.cCount = (sbyte)src[3];
        return r;
    }
}
