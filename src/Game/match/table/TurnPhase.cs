namespace Matgo;

/// <summary>The phases of a turn, used as indexes of the match controller's running flags.</summary>
public enum TurnPhase
{
    TP_ChooseBoss = 0,
    TP_Deliver = 1,
    TP_FloorBonus = 2,
    TP_FourCard = 3,
    TP_SortCard = 4,
    TP_Turn = 5,
    TP_BonusThrow = 6,
    TP_Throw = 7,
    TP_TurnResult = 8,
    TP_Loot = 9,
    TP_GujaToPi = 10,
    TP_Mission = 11,
    TP_Max = 12,
}

/// <summary>Which controller the match scene keeps.</summary>
public enum GameModeType : byte
{
    GM_Single = 0,
    GM_Multi = 1,
}

/// <summary>One waiting message of the match controller's queue; the record is shared, never copied.</summary>
public struct stPacketData
{
    public CorvinSocket.E_PACKET_TYPE ePacketType;
    public object? packet;
    public int cnt;
}
