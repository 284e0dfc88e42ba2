namespace CorvinSocket;

/// <summary>A page of the room list. 392 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_ROOM_LIST)]
public partial struct stSPK_ROOM_LIST
{
    public PACKET_HEADER header;
    public short sIndex;
    public short sCount;
    [WireArray(5)]
    public stROOMINFO[] stRoom;
}

/// <summary>A room was added. 84 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_ROOM_ADD)]
public partial struct stSPK_ROOM_ADD
{
    public PACKET_HEADER header;
    public stROOMINFO stInfo;
}

/// <summary>A room was removed. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_ROOM_DEL)]
public partial struct stSPK_ROOM_DEL
{
    public PACKET_HEADER header;
    public int nRoomID;
}

/// <summary>A room changed. 14 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_ROOM_CHANGE)]
public partial struct stSPK_ROOM_CHANGE
{
    public PACKET_HEADER header;
    public int nRoomID;
    public sbyte cState;
    public sbyte cCurUser;
}

/// <summary>A page of the user list. 822 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_USER_LIST)]
public partial struct stSPK_USER_LIST
{
    public PACKET_HEADER header;
    public short sIndex;
    public short sCount;
    [WireArray(5)]
    public stUSERINFO[] stUser;
}

/// <summary>A user was added. 170 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_USER_ADD)]
public partial struct stSPK_USER_ADD
{
    public PACKET_HEADER header;
    public stUSERINFO stInfo;
}

/// <summary>A user was removed. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_USER_DEL)]
public partial struct stSPK_USER_DEL
{
    public PACKET_HEADER header;
    public int nUID;
}

/// <summary>Asks for a new room. 109 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_CREATE_ROOM)]
public partial struct stLPK_CREATE_ROOM
{
    public PACKET_HEADER header;
    [WireArray(DataConstant.MAX_ROOM_TITLE)]
    public byte[] szTitle;
    [WireArray(DataConstant.MAX_ROOM_PASS)]
    public byte[] szPassword;
    public int nSeedMoney;
    public sbyte cType;
}

/// <summary>Answer to the room creation. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_CREATE_ROOM)]
public partial struct stSPK_CREATE_ROOM
{
    public PACKET_HEADER header;
    public int nResult;
}

/// <summary>Declared, never sent. 44 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_JOIN_ROOM)]
public partial struct stLPK_JOIN_ROOM
{
    public PACKET_HEADER header;
    public int nRoomID;
    [WireArray(DataConstant.MAX_ROOM_PASS)]
    public byte[] szPassword;
}

/// <summary>Asks for a seat in any room of the channel. 76 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_QUICK_START)]
public partial struct stLPK_QUICK_START
{
    public PACKET_HEADER header;
    [WireArray(DataConstant.MAX_ROOM_TITLE)]
    public byte[] szTitle;
    public int nSeedMoney;
}

/// <summary>Quick-start answer; 1 is success. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_QUICK_START)]
public partial struct stSPK_QUICK_START
{
    public PACKET_HEADER header;
    public int nResult;
}

/// <summary>Declared, never sent. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_ROOM_DETAIL)]
public partial struct stLPK_ROOM_DETAIL
{
    public PACKET_HEADER header;
    public int nRoomID;
}

/// <summary>A room's detail. 157 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_ROOM_DETAIL)]
public partial struct stSPK_ROOM_DETAIL
{
    public PACKET_HEADER header;
    public int nRoomID;
    public sbyte cCurUser;
    [WireArray(DataConstant.MAX_MATGO_USER)]
    public stROOMDEATIL_USERINFO[] stInfo;
}

/// <summary>Declared, never sent. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_FREE_CHARGE)]
public partial struct stLPK_FREE_CHARGE
{
    public PACKET_HEADER header;
    public int nDummy;
}

/// <summary>Free-charge answer. 28 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_FREE_CHARGE)]
public partial struct stSPK_FREE_CHARGE
{
    public PACKET_HEADER header;
    public int nResult;
    public int nFreeChargeCnt;
    public uint nFreeChargeTime;
    public long nMoney;
}

/// <summary>A player's money changed. 20 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_UPDATE_USERMONEY)]
public partial struct stSPK_UPDATE_USERMONEY
{
    public PACKET_HEADER header;
    public int nUID;
    public long nMoney;
}

/// <summary>Declared, never sent. 16 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_GOLD_CHANGE)]
public partial struct stLPK_GOLD_CHANGE
{
    public PACKET_HEADER header;
    public int nType;
    public int nGold;
}

/// <summary>Gold-change answer; no handler. 24 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_GOLD_CHANGE)]
public partial struct stSPK_GOLD_CHANGE
{
    public PACKET_HEADER header;
    public int nResult;
    public int nGold;
    public long nMoney;
}

/// <summary>Chat message; nothing sends it. 264 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_CHAT)]
public partial struct stLPK_CHAT
{
    public PACKET_HEADER header;
    [WireArray(256)]
    public byte[] szMsg;
}

/// <summary>Chat message; ignored. 264 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_CHAT)]
public partial struct stSPK_CHAT
{
    public PACKET_HEADER header;
    [WireArray(256)]
    public byte[] szMsg;
}

/// <summary>Declared with no kind of its own; neither sent nor handled. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_UNKNOWN)]
public partial struct stLPK_CASH_CHANGE
{
    public PACKET_HEADER header;
    public int nType;
}

/// <summary>Declared with no kind of its own; neither sent nor handled. 24 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_UNKNOWN)]
public partial struct stSPK_CASH_CHANGE
{
    public PACKET_HEADER header;
    public int nResult;
    public int nCash;
    public long nMoney;
}

/// <summary>Declared with no kind of its own; neither sent nor handled. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_UNKNOWN)]
public partial struct stSPK_KILL_USER
{
    public PACKET_HEADER header;
    public int nType;
}
