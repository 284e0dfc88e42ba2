namespace CorvinSocket;

/// <summary>Declared, never sent. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_START)]
public partial struct stLPK_MATGO_START
{
    public PACKET_HEADER header;
    public int nDummy;
}

/// <summary>The player's pick of a face-down card. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS)]
public partial struct stLPK_MATGO_CHOOSEBOSS
{
    public PACKET_HEADER header;
    public int nIndex;
}

/// <summary>Answer to four cards of a month in hand. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_FOURCARD)]
public partial struct stLPK_MATGO_FOURCARD
{
    public PACKET_HEADER header;
    public int nGo;
}

/// <summary>Automatic play on or off. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_AUTOPLAY)]
public partial struct stLPK_MATGO_AUTOPLAY
{
    public PACKET_HEADER header;
    public int nEnable;
}

/// <summary>The hand card played. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_THROW)]
public partial struct stLPK_MATGO_THROW
{
    public PACKET_HEADER header;
    public int nCardIndex;
}

/// <summary>Answer to the shake question. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_CHOOSESHAKE)]
public partial struct stLPK_MATGO_CHOOSESHAKE
{
    public PACKET_HEADER header;
    public int nShakeType;
}

/// <summary>The floor cards chosen. 16 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_CHOOSECARD)]
public partial struct stLPK_MATGO_CHOOSECARD
{
    public PACKET_HEADER header;
    public int nChooseThrow;
    public int nChooseOpen;
}

/// <summary>Answer to the guja question. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_CHOOSEGUJA)]
public partial struct stLPK_MATGO_CHOOSEGUJA
{
    public PACKET_HEADER header;
    public int nGuja;
}

/// <summary>Go or stop. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_CHOOSEGOSTOP)]
public partial struct stLPK_MATGO_CHOOSEGOSTOP
{
    public PACKET_HEADER header;
    public int nGo;
}
