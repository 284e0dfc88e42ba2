namespace CorvinSocket;

/// <summary>A seated player. 162 bytes, offsets from the start of the sub-record.</summary>
[WireRecord]
public partial struct stUSERINFO
{
    public int nUID;
    [WireArray(DataConstant.MAX_NAME_SIZE)]
    public byte[] szNick;
    [WireArray(DataConstant.MAX_NAME_SIZE)]
    public byte[] szName;
    public sbyte cSex;
    public sbyte cLevel;
    public int nAvata;
    public long nMoney;
    public int nMPoint;
    public short shWin;
    public short shLose;
    public long nBankMoney;
}

/// <summary>A room in a room list. 76 bytes, offsets from the start of the sub-record.</summary>
[WireRecord]
public partial struct stROOMINFO
{
    public int nRoomID;
    [WireArray(DataConstant.MAX_ROOM_TITLE)]
    public byte[] szTitle;
    public sbyte cState;
    public sbyte cPrivate;
    public sbyte cType;
    public sbyte cCurUser;
    public int nSeedMoney;
}

/// <summary>A player in a room's detail. 72 bytes, offsets from the start of the sub-record.</summary>
[WireRecord]
public partial struct stROOMDEATIL_USERINFO
{
    [WireArray(DataConstant.MAX_NAME_SIZE)]
    public byte[] szName;
    public long nMoney;
}

/// <summary>The mission of a match. 4 bytes, offsets from the start of the sub-record.</summary>
[WireRecord]
public partial struct stMISSIONINFO
{
    public short shType;
    public sbyte cMulti;
    public sbyte cCount;
}
