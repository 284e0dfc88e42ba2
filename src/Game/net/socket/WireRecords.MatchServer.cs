using System.Buffers.Binary;

namespace CorvinSocket;

/// <summary>A match starts. 12 bytes.</summary>
public struct stSPK_MATGO_START : IPacketRecord<stSPK_MATGO_START>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public int nBoss;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_MATGO_START()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_START);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_START;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nBoss);
    }

    public static stSPK_MATGO_START ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_MATGO_START);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nBoss = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        return r;
    }
}

/// <summary>One player's pick of a face-down card. 20 bytes.</summary>
public struct stSPK_MATGO_CHOOSEBOSS : IPacketRecord<stSPK_MATGO_CHOOSEBOSS>
{
    public const int PACKET_SIZE = 20;

    public PACKET_HEADER header;
    public int nPos;
    public int nIndex;
    public int nCard;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_MATGO_CHOOSEBOSS()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nPos);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(12), nIndex);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(16), nCard);
    }

    public static stSPK_MATGO_CHOOSEBOSS ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_MATGO_CHOOSEBOSS);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nPos = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.nIndex = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(12));
        r.nCard = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(16));
        return r;
    }
}

/// <summary>The deal, as seen from one seat. 34 bytes.</summary>
public struct stSPK_MATGO_DELIVER : IPacketRecord<stSPK_MATGO_DELIVER>
{
    public const int PACKET_SIZE = 34;

    public PACKET_HEADER header;
    public int nBoss;
    public int nPos;
    public sbyte[] cCardIndex;
    public sbyte[] cBoardIndex;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_MATGO_DELIVER()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_DELIVER);
        cCardIndex = new sbyte[DataConstant.MAX_MATGO_USERCARD];
        cBoardIndex = new sbyte[DataConstant.MAX_MATGO_GAMEBOARDCARD];
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_DELIVER;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nBoss);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(12), nPos);
        Wire.WriteSBytes(dst.Slice(16, 10), cCardIndex, 10);
        Wire.WriteSBytes(dst.Slice(26, 8), cBoardIndex, 8);
    }

    public static stSPK_MATGO_DELIVER ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_MATGO_DELIVER);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nBoss = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.nPos = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(12));
        r.cCardIndex = Wire.ReadSBytes(src.Slice(16, 10), 10);
        r.cBoardIndex = Wire.ReadSBytes(src.Slice(26, 8), 8);
        return r;
    }
}

/// <summary>Bonus cards dealt to the floor. 20 bytes.</summary>
public struct stSPK_MATGO_FLOORBONUSCARD : IPacketRecord<stSPK_MATGO_FLOORBONUSCARD>
{
    public const int PACKET_SIZE = 20;

    public PACKET_HEADER header;
    public int nTurnPos;
    public int nCardCnt;
    public sbyte[] cBonusCard;
    public sbyte[] cNewCard;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_MATGO_FLOORBONUSCARD()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_FLOORBONUSCARD);
        cBonusCard = new sbyte[DataConstant.MAX_MATGO_BONUSCNT];
        cNewCard = new sbyte[DataConstant.MAX_MATGO_BONUSCNT];
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_FLOORBONUSCARD;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nTurnPos);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(12), nCardCnt);
        Wire.WriteSBytes(dst.Slice(16, 2), cBonusCard, 2);
        Wire.WriteSBytes(dst.Slice(18, 2), cNewCard, 2);
    }

    public static stSPK_MATGO_FLOORBONUSCARD ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_MATGO_FLOORBONUSCARD);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nTurnPos = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.nCardCnt = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(12));
        r.cBonusCard = Wire.ReadSBytes(src.Slice(16, 2), 2);
        r.cNewCard = Wire.ReadSBytes(src.Slice(18, 2), 2);
        return r;
    }
}

/// <summary>The hands are to be sorted now. 12 bytes.</summary>
public struct stSPK_MATGO_SORTCARD : IPacketRecord<stSPK_MATGO_SORTCARD>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public int nDummy;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_MATGO_SORTCARD()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_SORTCARD);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_SORTCARD;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nDummy);
    }

    public static stSPK_MATGO_SORTCARD ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_MATGO_SORTCARD);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nDummy = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        return r;
    }
}

/// <summary>Four cards of a month in one hand (month minus 1). 16 bytes.</summary>
public struct stSPK_MATGO_FOURCARD : IPacketRecord<stSPK_MATGO_FOURCARD>
{
    public const int PACKET_SIZE = 16;

    public PACKET_HEADER header;
    public int nTurnPos;
    public int nMonth;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_MATGO_FOURCARD()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_FOURCARD);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_FOURCARD;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nTurnPos);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(12), nMonth);
    }

    public static stSPK_MATGO_FOURCARD ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_MATGO_FOURCARD);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nTurnPos = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.nMonth = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(12));
        return r;
    }
}

/// <summary>Four cards of a month on the floor (month from 1). 16 bytes.</summary>
public struct stSPK_MATGO_FLOORFOURCARD : IPacketRecord<stSPK_MATGO_FLOORFOURCARD>
{
    public const int PACKET_SIZE = 16;

    public PACKET_HEADER header;
    public int nTurnPos;
    public int nMonth;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_MATGO_FLOORFOURCARD()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_FLOORFOURCARD);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_FLOORFOURCARD;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nTurnPos);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(12), nMonth);
    }

    public static stSPK_MATGO_FLOORFOURCARD ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_MATGO_FLOORFOURCARD);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nTurnPos = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.nMonth = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(12));
        return r;
    }
}

/// <summary>Both hands hold four cards of a month. 16 bytes.</summary>
public struct stSPK_MATGO_NAGARIFOURCARD : IPacketRecord<stSPK_MATGO_NAGARIFOURCARD>
{
    public const int PACKET_SIZE = 16;

    public PACKET_HEADER header;
    public int[] nMonth;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_MATGO_NAGARIFOURCARD()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_NAGARIFOURCARD);
        nMonth = new int[DataConstant.MAX_MATGO_USER];
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_NAGARIFOURCARD;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        Wire.WriteInt32s(dst.Slice(8, 8), nMonth, 2);
    }

    public static stSPK_MATGO_NAGARIFOURCARD ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_MATGO_NAGARIFOURCARD);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nMonth = Wire.ReadInt32s(src.Slice(8, 8), 2);
        return r;
    }
}

/// <summary>Whether the server plays automatically for the player. 12 bytes.</summary>
public struct stSPK_MATGO_AUTOPLAY : IPacketRecord<stSPK_MATGO_AUTOPLAY>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public int nEnable;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_MATGO_AUTOPLAY()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_AUTOPLAY);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_AUTOPLAY;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nEnable);
    }

    public static stSPK_MATGO_AUTOPLAY ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_MATGO_AUTOPLAY);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nEnable = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        return r;
    }
}

/// <summary>The match's mission, or mission progress. 12 bytes.</summary>
public struct stSPK_MATGO_MISSION : IPacketRecord<stSPK_MATGO_MISSION>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public stMISSIONINFO stMission;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_MATGO_MISSION()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_MISSION);
        stMission = new stMISSIONINFO();
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_MISSION;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        stMission.WriteTo(dst.Slice(8, stMISSIONINFO.SIZE));
    }

    public static stSPK_MATGO_MISSION ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_MATGO_MISSION);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.stMission = stMISSIONINFO.ReadFrom(src.Slice(8, stMISSIONINFO.SIZE));
        return r;
    }
}

/// <summary>A turn begins. 16 bytes.</summary>
public struct stSPK_MATGO_TURN : IPacketRecord<stSPK_MATGO_TURN>
{
    public const int PACKET_SIZE = 16;

    public PACKET_HEADER header;
    public int nTurnPos;
    public int nTime;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_MATGO_TURN()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_TURN);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_TURN;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nTurnPos);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(12), nTime);
    }

    public static stSPK_MATGO_TURN ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_MATGO_TURN);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nTurnPos = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.nTime = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(12));
        return r;
    }
}

/// <summary>A card or a bomb was played and cards were turned up. 52 bytes.</summary>
public struct stSPK_MATGO_THROW : IPacketRecord<stSPK_MATGO_THROW>
{
    public const int PACKET_SIZE = 52;

    public PACKET_HEADER header;
    public int nTurnPos;
    public int nBomb;
    public int nThrowCnt;
    public sbyte[] cThrowCardIndex;
    public int nOpenCardCnt;
    public sbyte[] cOpenCardIndex;
    public sbyte[] cEvent;
    public int nBukBonus;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_MATGO_THROW()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_THROW);
        cThrowCardIndex = new sbyte[4];
        cOpenCardIndex = new sbyte[12];
        cEvent = new sbyte[8];
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_THROW;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nTurnPos);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(12), nBomb);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(16), nThrowCnt);
        Wire.WriteSBytes(dst.Slice(20, 4), cThrowCardIndex, 4);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(24), nOpenCardCnt);
        Wire.WriteSBytes(dst.Slice(28, 12), cOpenCardIndex, 12);
        Wire.WriteSBytes(dst.Slice(40, 8), cEvent, 8);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(48), nBukBonus);
    }

    public static stSPK_MATGO_THROW ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_MATGO_THROW);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nTurnPos = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.nBomb = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(12));
        r.nThrowCnt = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(16));
        r.cThrowCardIndex = Wire.ReadSBytes(src.Slice(20, 4), 4);
        r.nOpenCardCnt = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(24));
        r.cOpenCardIndex = Wire.ReadSBytes(src.Slice(28, 12), 12);
        r.cEvent = Wire.ReadSBytes(src.Slice(40, 8), 8);
        r.nBukBonus = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(48));
        return r;
    }
}

/// <summary>A bonus card was played from the hand. 28 bytes.</summary>
public struct stSPK_MATGO_BONUSTHROW : IPacketRecord<stSPK_MATGO_BONUSTHROW>
{
    public const int PACKET_SIZE = 28;

    public PACKET_HEADER header;
    public int nTurnPos;
    public int nCardIndex;
    public int nNewCard;
    public int nLootPos;
    public int nLootCard;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_MATGO_BONUSTHROW()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_BONUSTHROW);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_BONUSTHROW;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nTurnPos);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(12), nCardIndex);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(16), nNewCard);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(20), nLootPos);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(24), nLootCard);
    }

    public static stSPK_MATGO_BONUSTHROW ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_MATGO_BONUSTHROW);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nTurnPos = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.nCardIndex = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(12));
        r.nNewCard = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(16));
        r.nLootPos = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(20));
        r.nLootCard = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(24));
        return r;
    }
}

/// <summary>The player may shake before playing. 20 bytes.</summary>
public struct stSPK_MATGO_CHOOSESHAKE : IPacketRecord<stSPK_MATGO_CHOOSESHAKE>
{
    public const int PACKET_SIZE = 20;

    public PACKET_HEADER header;
    public int nTurnPos;
    public sbyte[] cCards;
    public int nTime;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_MATGO_CHOOSESHAKE()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_CHOOSESHAKE);
        cCards = new sbyte[4];
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_CHOOSESHAKE;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nTurnPos);
        Wire.WriteSBytes(dst.Slice(12, 4), cCards, 4);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(16), nTime);
    }

    public static stSPK_MATGO_CHOOSESHAKE ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_MATGO_CHOOSESHAKE);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nTurnPos = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.cCards = Wire.ReadSBytes(src.Slice(12, 4), 4);
        r.nTime = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(16));
        return r;
    }
}

/// <summary>The answer to the shake question. 20 bytes.</summary>
public struct stSPK_MATGO_SHAKE : IPacketRecord<stSPK_MATGO_SHAKE>
{
    public const int PACKET_SIZE = 20;

    public PACKET_HEADER header;
    public int nTurnPos;
    public int nShakeType;
    public sbyte[] cCards;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_MATGO_SHAKE()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_SHAKE);
        cCards = new sbyte[4];
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_SHAKE;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nTurnPos);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(12), nShakeType);
        Wire.WriteSBytes(dst.Slice(16, 4), cCards, 4);
    }

    public static stSPK_MATGO_SHAKE ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_MATGO_SHAKE);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nTurnPos = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.nShakeType = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(12));
        r.cCards = Wire.ReadSBytes(src.Slice(16, 4), 4);
        return r;
    }
}

/// <summary>The player must choose between two floor cards. 24 bytes.</summary>
public struct stSPK_MATGO_CHOOSECARD : IPacketRecord<stSPK_MATGO_CHOOSECARD>
{
    public const int PACKET_SIZE = 24;

    public PACKET_HEADER header;
    public int nTurnPos;
    public int nChooseThrow;
    public sbyte[] cNeeded1;
    public int nChooseOpen;
    public sbyte[] cNeeded2;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_MATGO_CHOOSECARD()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_CHOOSECARD);
        cNeeded1 = new sbyte[2];
        cNeeded2 = new sbyte[2];
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_CHOOSECARD;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nTurnPos);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(12), nChooseThrow);
        Wire.WriteSBytes(dst.Slice(16, 2), cNeeded1, 2);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(18), nChooseOpen);
        Wire.WriteSBytes(dst.Slice(22, 2), cNeeded2, 2);
    }

    public static stSPK_MATGO_CHOOSECARD ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_MATGO_CHOOSECARD);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nTurnPos = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.nChooseThrow = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(12));
        r.cNeeded1 = Wire.ReadSBytes(src.Slice(16, 2), 2);
        r.nChooseOpen = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(18));
        r.cNeeded2 = Wire.ReadSBytes(src.Slice(22, 2), 2);
        return r;
    }
}

/// <summary>What the turn captured. 40 bytes.</summary>
public struct stSPK_MATGO_TURNRESULT : IPacketRecord<stSPK_MATGO_TURNRESULT>
{
    public const int PACKET_SIZE = 40;

    public PACKET_HEADER header;
    public int nTurnPos;
    public int nClearGame;
    public int nCardCnt;
    public sbyte[] cCards;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_MATGO_TURNRESULT()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_TURNRESULT);
        cCards = new sbyte[20];
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_TURNRESULT;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nTurnPos);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(12), nClearGame);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(16), nCardCnt);
        Wire.WriteSBytes(dst.Slice(20, 20), cCards, 20);
    }

    public static stSPK_MATGO_TURNRESULT ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_MATGO_TURNRESULT);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nTurnPos = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.nClearGame = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(12));
        r.nCardCnt = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(16));
        r.cCards = Wire.ReadSBytes(src.Slice(20, 20), 20);
        return r;
    }
}

/// <summary>A third bbuk in a row. 12 bytes.</summary>
public struct stSPK_MATGO_THIRDBBUK : IPacketRecord<stSPK_MATGO_THIRDBBUK>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public int nTurnPos;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_MATGO_THIRDBBUK()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_THIRDBBUK);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_THIRDBBUK;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nTurnPos);
    }

    public static stSPK_MATGO_THIRDBBUK ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_MATGO_THIRDBBUK);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nTurnPos = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        return r;
    }
}

/// <summary>Pi cards taken from the opponent. 28 bytes.</summary>
public struct stSPK_MATGO_LOOTCARD : IPacketRecord<stSPK_MATGO_LOOTCARD>
{
    public const int PACKET_SIZE = 28;

    public PACKET_HEADER header;
    public int nTurnPos;
    public int nLootPos;
    public int nCardCnt;
    public sbyte[] cCards;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_MATGO_LOOTCARD()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_LOOTCARD);
        cCards = new sbyte[8];
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_LOOTCARD;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nTurnPos);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(12), nLootPos);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(16), nCardCnt);
        Wire.WriteSBytes(dst.Slice(20, 8), cCards, 8);
    }

    public static stSPK_MATGO_LOOTCARD ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_MATGO_LOOTCARD);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nTurnPos = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.nLootPos = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(12));
        r.nCardCnt = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(16));
        r.cCards = Wire.ReadSBytes(src.Slice(20, 8), 8);
        return r;
    }
}

/// <summary>Whether the guja card shall count as pi. 12 bytes.</summary>
public struct stSPK_MATGO_CHOOSEGUJA : IPacketRecord<stSPK_MATGO_CHOOSEGUJA>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public int nTurnPos;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_MATGO_CHOOSEGUJA()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_CHOOSEGUJA);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_CHOOSEGUJA;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nTurnPos);
    }

    public static stSPK_MATGO_CHOOSEGUJA ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_MATGO_CHOOSEGUJA);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nTurnPos = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        return r;
    }
}

/// <summary>The guja answer. 16 bytes.</summary>
public struct stSPK_MATGO_GUJATOPI : IPacketRecord<stSPK_MATGO_GUJATOPI>
{
    public const int PACKET_SIZE = 16;

    public PACKET_HEADER header;
    public int nTurnPos;
    public int nToPi;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_MATGO_GUJATOPI()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_GUJATOPI);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_GUJATOPI;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nTurnPos);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(12), nToPi);
    }

    public static stSPK_MATGO_GUJATOPI ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_MATGO_GUJATOPI);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nTurnPos = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.nToPi = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(12));
        return r;
    }
}

/// <summary>The player must say go or stop. 32 bytes.</summary>
public struct stSPK_MATGO_CHOOSEGOSTOP : IPacketRecord<stSPK_MATGO_CHOOSEGOSTOP>
{
    public const int PACKET_SIZE = 32;

    public PACKET_HEADER header;
    public int nTurnPos;
    public int nGoPoint;
    public int nTime;
    public int nTotalPoint;
    public long nStopMoney;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_MATGO_CHOOSEGOSTOP()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_CHOOSEGOSTOP);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_CHOOSEGOSTOP;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nTurnPos);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(12), nGoPoint);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(16), nTime);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(20), nTotalPoint);
        BinaryPrimitives.WriteInt64LittleEndian(dst.Slice(24), nStopMoney);
    }

    public static stSPK_MATGO_CHOOSEGOSTOP ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_MATGO_CHOOSEGOSTOP);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nTurnPos = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.nGoPoint = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(12));
        r.nTime = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(16));
        r.nTotalPoint = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(20));
        r.nStopMoney = BinaryPrimitives.ReadInt64LittleEndian(src.Slice(24));
        return r;
    }
}

/// <summary>The go or stop answer. 20 bytes.</summary>
public struct stSPK_MATGO_GOSTOP : IPacketRecord<stSPK_MATGO_GOSTOP>
{
    public const int PACKET_SIZE = 20;

    public PACKET_HEADER header;
    public int nTurnPos;
    public int nGo;
    public int nGoCnt;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_MATGO_GOSTOP()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_GOSTOP);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_GOSTOP;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nTurnPos);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(12), nGo);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(16), nGoCnt);
    }

    public static stSPK_MATGO_GOSTOP ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_MATGO_GOSTOP);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nTurnPos = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.nGo = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(12));
        r.nGoCnt = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(16));
        return r;
    }
}

/// <summary>The match is void. 16 bytes.</summary>
public struct stSPK_MATGO_NAGARI : IPacketRecord<stSPK_MATGO_NAGARI>
{
    public const int PACKET_SIZE = 16;

    public PACKET_HEADER header;
    public int nType;
    public int nMulti;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_MATGO_NAGARI()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_NAGARI);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_NAGARI;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nType);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(12), nMulti);
    }

    public static stSPK_MATGO_NAGARI ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_MATGO_NAGARI);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nType = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.nMulti = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(12));
        return r;
    }
}

/// <summary>The match's result. 398 bytes.</summary>
public struct stSPK_MATGO_RESULT : IPacketRecord<stSPK_MATGO_RESULT>
{
    public const int PACKET_SIZE = 398;

    public PACKET_HEADER header;
    public int nWinUID;
    public int nWinType;
    public sbyte[] cMission;
    public sbyte[] cEvent;
    public sbyte[] cScoreInfo;
    public int nSeedMoney;
    public int nTotalPoint;
    public int nJackpot;
    public long nJackpotMoney;
    public stUSERINFO[] stUser;
    public long[] nChangeMoney;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_MATGO_RESULT()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_RESULT);
        cMission = new sbyte[2];
        cEvent = new sbyte[8];
        cScoreInfo = new sbyte[12];
        stUser = Wire.NewArray<stUSERINFO>(DataConstant.MAX_MATGO_USER, () => new stUSERINFO());
        nChangeMoney = new long[DataConstant.MAX_MATGO_USER];
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_RESULT;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nWinUID);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(12), nWinType);
        Wire.WriteSBytes(dst.Slice(16, 2), cMission, 2);
        Wire.WriteSBytes(dst.Slice(18, 8), cEvent, 8);
        Wire.WriteSBytes(dst.Slice(26, 12), cScoreInfo, 12);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(38), nSeedMoney);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(42), nTotalPoint);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(46), nJackpot);
        BinaryPrimitives.WriteInt64LittleEndian(dst.Slice(50), nJackpotMoney);
        Wire.WriteRecords(dst.Slice(58, 324), stUser, 2, stUSERINFO.SIZE, static (in stUSERINFO e, Span<byte> d) => e.WriteTo(d));
        Wire.WriteInt64s(dst.Slice(382, 16), nChangeMoney, 2);
    }

    public static stSPK_MATGO_RESULT ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_MATGO_RESULT);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nWinUID = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        r.nWinType = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(12));
        r.cMission = Wire.ReadSBytes(src.Slice(16, 2), 2);
        r.cEvent = Wire.ReadSBytes(src.Slice(18, 8), 8);
        r.cScoreInfo = Wire.ReadSBytes(src.Slice(26, 12), 12);
        r.nSeedMoney = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(38));
        r.nTotalPoint = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(42));
        r.nJackpot = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(46));
        r.nJackpotMoney = BinaryPrimitives.ReadInt64LittleEndian(src.Slice(50));
        r.stUser = new stUSERINFO[2];
        for (int i = 0; i < 2; i++)
            r.stUser[i] = stUSERINFO.ReadFrom(src.Slice(58 + i * stUSERINFO.SIZE, stUSERINFO.SIZE));
        r.nChangeMoney = Wire.ReadInt64s(src.Slice(382, 16), 2);
        return r;
    }
}

/// <summary>The match is over. 12 bytes.</summary>
public struct stSPK_MATGO_END : IPacketRecord<stSPK_MATGO_END>
{
    public const int PACKET_SIZE = 12;

    public PACKET_HEADER header;
    public int nDummy;

    /// <summary>A record of the kind with every field zero, every array at its length and the header filled.</summary>
    public stSPK_MATGO_END()
    {
        header = new PACKET_HEADER(PACKET_SIZE, E_PACKET_TYPE.PK_MATGO_END);
    }

    public static int PackedSize => PACKET_SIZE;
    public static E_PACKET_TYPE PacketType => E_PACKET_TYPE.PK_MATGO_END;
    readonly int IPacketRecord.Size => PACKET_SIZE;

    public readonly void WriteTo(Span<byte> dst)
    {
        Wire.CheckLength(dst.Length, PACKET_SIZE);
        header.WriteTo(dst);
        BinaryPrimitives.WriteInt32LittleEndian(dst.Slice(8), nDummy);
    }

    public static stSPK_MATGO_END ReadFrom(ReadOnlySpan<byte> src)
    {
        Wire.CheckLength(src.Length, PACKET_SIZE);
        var r = default(stSPK_MATGO_END);
        r.header = PACKET_HEADER.ReadFrom(src);
        r.nDummy = BinaryPrimitives.ReadInt32LittleEndian(src.Slice(8));
        return r;
    }
}
