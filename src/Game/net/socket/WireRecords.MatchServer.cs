namespace CorvinSocket;

/// <summary>A match starts. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_START)]
public partial struct stSPK_MATGO_START
{
    public PACKET_HEADER header;
    public int nBoss;
}

/// <summary>One player's pick of a face-down card. 20 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS)]
public partial struct stSPK_MATGO_CHOOSEBOSS
{
    public PACKET_HEADER header;
    public int nPos;
    public int nIndex;
    public int nCard;
}

/// <summary>The deal, as seen from one seat. 34 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_DELIVER)]
public partial struct stSPK_MATGO_DELIVER
{
    public PACKET_HEADER header;
    public int nBoss;
    public int nPos;
    [WireArray(DataConstant.MAX_MATGO_USERCARD)]
    public sbyte[] cCardIndex;
    [WireArray(DataConstant.MAX_MATGO_GAMEBOARDCARD)]
    public sbyte[] cBoardIndex;
}

/// <summary>Bonus cards dealt to the floor. 20 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_FLOORBONUSCARD)]
public partial struct stSPK_MATGO_FLOORBONUSCARD
{
    public PACKET_HEADER header;
    public int nTurnPos;
    public int nCardCnt;
    [WireArray(DataConstant.MAX_MATGO_BONUSCNT)]
    public sbyte[] cBonusCard;
    [WireArray(DataConstant.MAX_MATGO_BONUSCNT)]
    public sbyte[] cNewCard;
}

/// <summary>The hands are to be sorted now. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_SORTCARD)]
public partial struct stSPK_MATGO_SORTCARD
{
    public PACKET_HEADER header;
    public int nDummy;
}

/// <summary>Four cards of a month in one hand (month minus 1). 16 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_FOURCARD)]
public partial struct stSPK_MATGO_FOURCARD
{
    public PACKET_HEADER header;
    public int nTurnPos;
    public int nMonth;
}

/// <summary>Four cards of a month on the floor (month from 1). 16 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_FLOORFOURCARD)]
public partial struct stSPK_MATGO_FLOORFOURCARD
{
    public PACKET_HEADER header;
    public int nTurnPos;
    public int nMonth;
}

/// <summary>Both hands hold four cards of a month. 16 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_NAGARIFOURCARD)]
public partial struct stSPK_MATGO_NAGARIFOURCARD
{
    public PACKET_HEADER header;
    [WireArray(DataConstant.MAX_MATGO_USER)]
    public int[] nMonth;
}

/// <summary>Whether the server plays automatically for the player. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_AUTOPLAY)]
public partial struct stSPK_MATGO_AUTOPLAY
{
    public PACKET_HEADER header;
    public int nEnable;
}

/// <summary>The match's mission, or mission progress. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_MISSION)]
public partial struct stSPK_MATGO_MISSION
{
    public PACKET_HEADER header;
    public stMISSIONINFO stMission;
}

/// <summary>A turn begins. 16 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_TURN)]
public partial struct stSPK_MATGO_TURN
{
    public PACKET_HEADER header;
    public int nTurnPos;
    public int nTime;
}

/// <summary>A card or a bomb was played and cards were turned up. 52 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_THROW)]
public partial struct stSPK_MATGO_THROW
{
    public PACKET_HEADER header;
    public int nTurnPos;
    public int nBomb;
    public int nThrowCnt;
    [WireArray(4)]
    public sbyte[] cThrowCardIndex;
    public int nOpenCardCnt;
    [WireArray(12)]
    public sbyte[] cOpenCardIndex;
    [WireArray(8)]
    public sbyte[] cEvent;
    public int nBukBonus;
}

/// <summary>A bonus card was played from the hand. 28 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_BONUSTHROW)]
public partial struct stSPK_MATGO_BONUSTHROW
{
    public PACKET_HEADER header;
    public int nTurnPos;
    public int nCardIndex;
    public int nNewCard;
    public int nLootPos;
    public int nLootCard;
}

/// <summary>The player may shake before playing. 20 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_CHOOSESHAKE)]
public partial struct stSPK_MATGO_CHOOSESHAKE
{
    public PACKET_HEADER header;
    public int nTurnPos;
    [WireArray(4)]
    public sbyte[] cCards;
    public int nTime;
}

/// <summary>The answer to the shake question. 20 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_SHAKE)]
public partial struct stSPK_MATGO_SHAKE
{
    public PACKET_HEADER header;
    public int nTurnPos;
    public int nShakeType;
    [WireArray(4)]
    public sbyte[] cCards;
}

/// <summary>The player must choose between two floor cards. 24 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_CHOOSECARD)]
public partial struct stSPK_MATGO_CHOOSECARD
{
    public PACKET_HEADER header;
    public int nTurnPos;
    public int nChooseThrow;
    [WireArray(2)]
    public sbyte[] cNeeded1;
    public int nChooseOpen;
    [WireArray(2)]
    public sbyte[] cNeeded2;
}

/// <summary>What the turn captured. 40 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_TURNRESULT)]
public partial struct stSPK_MATGO_TURNRESULT
{
    public PACKET_HEADER header;
    public int nTurnPos;
    public int nClearGame;
    public int nCardCnt;
    [WireArray(20)]
    public sbyte[] cCards;
}

/// <summary>A third bbuk in a row. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_THIRDBBUK)]
public partial struct stSPK_MATGO_THIRDBBUK
{
    public PACKET_HEADER header;
    public int nTurnPos;
}

/// <summary>Pi cards taken from the opponent. 28 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_LOOTCARD)]
public partial struct stSPK_MATGO_LOOTCARD
{
    public PACKET_HEADER header;
    public int nTurnPos;
    public int nLootPos;
    public int nCardCnt;
    [WireArray(8)]
    public sbyte[] cCards;
}

/// <summary>Whether the guja card shall count as pi. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_CHOOSEGUJA)]
public partial struct stSPK_MATGO_CHOOSEGUJA
{
    public PACKET_HEADER header;
    public int nTurnPos;
}

/// <summary>The guja answer. 16 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_GUJATOPI)]
public partial struct stSPK_MATGO_GUJATOPI
{
    public PACKET_HEADER header;
    public int nTurnPos;
    public int nToPi;
}

/// <summary>The player must say go or stop. 32 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_CHOOSEGOSTOP)]
public partial struct stSPK_MATGO_CHOOSEGOSTOP
{
    public PACKET_HEADER header;
    public int nTurnPos;
    public int nGoPoint;
    public int nTime;
    public int nTotalPoint;
    public long nStopMoney;
}

/// <summary>The go or stop answer. 20 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_GOSTOP)]
public partial struct stSPK_MATGO_GOSTOP
{
    public PACKET_HEADER header;
    public int nTurnPos;
    public int nGo;
    public int nGoCnt;
}

/// <summary>The match is void. 16 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_NAGARI)]
public partial struct stSPK_MATGO_NAGARI
{
    public PACKET_HEADER header;
    public int nType;
    public int nMulti;
}

/// <summary>The match's result. 398 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_RESULT)]
public partial struct stSPK_MATGO_RESULT
{
    public PACKET_HEADER header;
    public int nWinUID;
    public int nWinType;
    [WireArray(2)]
    public sbyte[] cMission;
    [WireArray(8)]
    public sbyte[] cEvent;
    [WireArray(12)]
    public sbyte[] cScoreInfo;
    public int nSeedMoney;
    public int nTotalPoint;
    public int nJackpot;
    public long nJackpotMoney;
    [WireArray(DataConstant.MAX_MATGO_USER)]
    public stUSERINFO[] stUser;
    [WireArray(DataConstant.MAX_MATGO_USER)]
    public long[] nChangeMoney;
}

/// <summary>The match is over. 12 bytes.</summary>
[WireRecord(E_PACKET_TYPE.PK_MATGO_END)]
public partial struct stSPK_MATGO_END
{
    public PACKET_HEADER header;
    public int nDummy;
}
