namespace CorvinSocket;

/// <summary>The room that the player has been seated in. 36 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_ROOM_INFO)]
public partial struct stSPK_ROOM_INFO
{
    public PACKET_HEADER header;
    public int nRoomID;
    public int nSeedMoney;
    public int nMyPos;
    [WireArray(DataConstant.MAX_MATGO_USER)]
    public long[] nChangeMoney;
}

/// <summary>A player seated in the room, the own seat included. 174 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_ROOM_USERINFO)]
public partial struct stSPK_ROOM_USERINFO
{
    public PACKET_HEADER header;
    public int nPos;
    public stUSERINFO stUser;
}

/// <summary>The account that left the room. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_ROOM_USEREXIT)]
public partial struct stSPK_ROOM_USEREXIT
{
    public PACKET_HEADER header;
    public int nUID;
}

/// <summary>Asks to leave the room. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_EXIT_ROOM)]
public partial struct stLPK_EXIT_ROOM
{
    public PACKET_HEADER header;
    public int nDummy;
}

/// <summary>Leave answer; 15 reserves the leave until the match ends. 16 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_EXIT_ROOM)]
public partial struct stSPK_EXIT_ROOM
{
    public PACKET_HEADER header;
    public int nUID;
    public int nResult;
}

/// <summary>The current jackpot total. 16 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_JACKPOT_MONEY)]
public partial struct stSPK_JACKPOT_MONEY
{
    public PACKET_HEADER header;
    public long nJackpot;
}
