using CorvinSocket;

namespace Matgo;

/// <summary>
/// The match controller's phase gate: which running animations a message of each kind waits for before it may be
/// handled. A message the gate holds waits in the controller's queue until the phase that holds it ends.
/// </summary>
public static class MatchMessageGate
{
    /// <summary>Whether a message of the kind may be handled now: every phase it waits for is done (none is running).</summary>
    public static bool Admits(E_PACKET_TYPE eType, bool[] bTurnPhaseRunning)
    {
        bool IsTurnPhaseDone(TurnPhase ePhase) => !bTurnPhaseRunning[(int)ePhase];
        return eType switch
        {
            E_PACKET_TYPE.PK_MATGO_DELIVER => IsTurnPhaseDone(TurnPhase.TP_ChooseBoss),
            // A second bonus card waits for the first one's animation (it keeps the phase up for the sort behind it).
            E_PACKET_TYPE.PK_MATGO_FLOORBONUSCARD => IsTurnPhaseDone(TurnPhase.TP_Deliver) && IsTurnPhaseDone(TurnPhase.TP_FloorBonus),
            E_PACKET_TYPE.PK_MATGO_SORTCARD => IsTurnPhaseDone(TurnPhase.TP_FloorBonus) && IsTurnPhaseDone(TurnPhase.TP_Deliver),
            E_PACKET_TYPE.PK_MATGO_FOURCARD or E_PACKET_TYPE.PK_MATGO_FLOORFOURCARD or E_PACKET_TYPE.PK_MATGO_NAGARIFOURCARD =>
                IsTurnPhaseDone(TurnPhase.TP_SortCard),
            E_PACKET_TYPE.PK_MATGO_MISSION =>
                IsTurnPhaseDone(TurnPhase.TP_TurnResult) && IsTurnPhaseDone(TurnPhase.TP_Loot) && IsTurnPhaseDone(TurnPhase.TP_Throw),
            E_PACKET_TYPE.PK_MATGO_TURN => IsTurnPhaseDone(TurnPhase.TP_SortCard) && IsTurnPhaseDone(TurnPhase.TP_TurnResult),
            // The opponent's second bonus card of a turn can come while its first still flies: it waits for it.
            E_PACKET_TYPE.PK_MATGO_THROW or E_PACKET_TYPE.PK_MATGO_BONUSTHROW => IsTurnPhaseDone(TurnPhase.TP_BonusThrow),
            E_PACKET_TYPE.PK_MATGO_CHOOSECARD or E_PACKET_TYPE.PK_MATGO_TURNRESULT => IsTurnPhaseDone(TurnPhase.TP_Throw),
            E_PACKET_TYPE.PK_MATGO_LOOTCARD => IsTurnPhaseDone(TurnPhase.TP_TurnResult),
            E_PACKET_TYPE.PK_MATGO_CHOOSEGUJA => IsTurnPhaseDone(TurnPhase.TP_Loot) && IsTurnPhaseDone(TurnPhase.TP_TurnResult),
            E_PACKET_TYPE.PK_MATGO_CHOOSEGOSTOP or E_PACKET_TYPE.PK_MATGO_NAGARI or E_PACKET_TYPE.PK_MATGO_RESULT =>
                IsTurnPhaseDone(TurnPhase.TP_TurnResult) && IsTurnPhaseDone(TurnPhase.TP_Loot) && IsTurnPhaseDone(TurnPhase.TP_GujaToPi),
            _ => true,
        };
    }
}
