namespace CorvinSocket;

/// <summary>First message after connecting; carries the game version. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_VERSION)]
public partial struct stLPK_VERSION
{
    public PACKET_HEADER header;
    public int nVersion;
}

/// <summary>The server's answer to the version message. 16 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_VERSION)]
public partial struct stSPK_VERSION
{
    public PACKET_HEADER header;
    public int nCheck;
    public int nVersion;
}

/// <summary>Test message; nothing sends it. 74 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_TEST)]
public partial struct stLPK_TEST
{
    public PACKET_HEADER header;
    [WireArray(DataConstant.MAX_NAME_SIZE)]
    public byte[] szName;
    public short shFace;
}

/// <summary>Test answer; ignored. 78 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_TEST)]
public partial struct stSPK_TEST
{
    public PACKET_HEADER header;
    public int nResult;
    [WireArray(DataConstant.MAX_NAME_SIZE)]
    public byte[] szName;
    public short shFace;
}

/// <summary>Declared error message; no handler. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_ERROR)]
public partial struct stSPK_ERROR
{
    public PACKET_HEADER header;
    public int nErrorCode;
}

/// <summary>Enters the game server with the account. 84 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_JOIN)]
public partial struct stLPK_JOIN
{
    public PACKET_HEADER header;
    public int nUID;
    [WireArray(DataConstant.MAX_KEY_SIZE)]
    public byte[] szKey;
    public int nClientVersion;
    public int nGameVersion;
}

/// <summary>Join answer; 1 and 9 are success. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_JOIN)]
public partial struct stSPK_JOIN
{
    public PACKET_HEADER header;
    public int nResult;
}

/// <summary>Ping request; answered with its number. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_PING_REQ)]
public partial struct stSPK_PING_REQ
{
    public PACKET_HEADER header;
    public uint nPing;
}

/// <summary>Ping answer carrying the request's number. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_PING_ANS)]
public partial struct stLPK_PING_ANS
{
    public PACKET_HEADER header;
    public uint nPing;
}

/// <summary>Ignored by the client. 16 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_USER_ANTENNA)]
public partial struct stSPK_USER_ANTENNA
{
    public PACKET_HEADER header;
    public int nUID;
    public int nGrade;
}

/// <summary>Echo message; nothing sends it. 520 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_ECHO)]
public partial struct stLPK_ECHO
{
    public PACKET_HEADER header;
    [WireArray(DataConstant.MAX_MESSAGE)]
    public byte[] szMsg;
}

/// <summary>Echo answer; ignored. 520 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_ECHO)]
public partial struct stSPK_ECHO
{
    public PACKET_HEADER header;
    [WireArray(DataConstant.MAX_MESSAGE)]
    public byte[] szMsg;
}
