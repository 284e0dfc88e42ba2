/*
 * Switches on the message kind, checks the payload's type and calls the matching method of the
 * controller, keeping no state of its own. It tests no phase: MatchMessageGate.Admits decides
 * whether a kind must wait, so a caller has to ask it first. Handlers that start an animation
 * raise a turn phase, which in turn makes the gate hold later kinds. A new kind needs a case here,
 * and also an arm in the gate if it must wait, because the gate admits unlisted kinds.
 */
using CorvinSocket;
using Engine.Diagnostics;

namespace Matgo;

/// <summary>
/// The match controller's routing table: the handler that takes a message of each kind once the gate or the queue
/// lets it through. Kinds the controller takes directly (the turn's countdown, the room's messages) never come here.
/// </summary>
internal static class MatchMessageDispatch
{
    /// <summary>Hands one message to its handler; a kind the controller does not take is dropped.</summary>
    public static void Dispatch(GameMode mode, E_PACKET_TYPE eType, object packet)
    {
        // Each guarded case needs both the kind and the payload type to match, so a null or
        // mismatched payload falls through to the default and no handler sees it.
        switch (eType)
        {
            case E_PACKET_TYPE.PK_MATGO_START when packet is stSPK_MATGO_START p: mode.OnMatgoStart(p); break;
            case E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS when packet is stSPK_MATGO_CHOOSEBOSS p: mode.OnMatgoChooseBoss(p); break;
            case E_PACKET_TYPE.PK_MATGO_DELIVER when packet is stSPK_MATGO_DELIVER p: mode.OnMatgoCardDeliver(p); break;
            case E_PACKET_TYPE.PK_MATGO_FLOORBONUSCARD when packet is stSPK_MATGO_FLOORBONUSCARD p: mode.OnMatgoFloorBonusCard(p); break;
            case E_PACKET_TYPE.PK_MATGO_SORTCARD when packet is stSPK_MATGO_SORTCARD p: mode.OnMatgoSortCard(p); break;
            case E_PACKET_TYPE.PK_MATGO_FOURCARD when packet is stSPK_MATGO_FOURCARD p: mode.OnMatgoOpenFourCard(p); break;
            // Runs as a routine, so its steps can spread over several frames instead of finishing
            // inside this call.
            case E_PACKET_TYPE.PK_MATGO_FLOORFOURCARD when packet is stSPK_MATGO_FLOORFOURCARD p: mode.StartRoutine(mode.StartFloorFourCard(p)); break;
            case E_PACKET_TYPE.PK_MATGO_NAGARIFOURCARD when packet is stSPK_MATGO_NAGARIFOURCARD p: mode.StartRoutine(mode.StartNagariFourCard(p)); break;
            case E_PACKET_TYPE.PK_MATGO_MISSION when packet is stSPK_MATGO_MISSION p: mode.OnMatgoMission(p); break;
            case E_PACKET_TYPE.PK_MATGO_TURN when packet is stSPK_MATGO_TURN p: mode.OnMatgoTurn(p); break;
            // Raises TP_Throw, so a following CHOOSECARD or TURNRESULT is held until
            // OnCardThrowDone clears it.
            case E_PACKET_TYPE.PK_MATGO_THROW when packet is stSPK_MATGO_THROW p: mode.OnMatgoThrow(p); break;
            case E_PACKET_TYPE.PK_MATGO_BONUSTHROW when packet is stSPK_MATGO_BONUSTHROW p: mode.OnMatgoBonusThrow(p); break;
            case E_PACKET_TYPE.PK_MATGO_CHOOSESHAKE when packet is stSPK_MATGO_CHOOSESHAKE p: mode.OnMatgoChooseShake(p); break;
            case E_PACKET_TYPE.PK_MATGO_SHAKE when packet is stSPK_MATGO_SHAKE p: mode.OnMatgoShake(p); break;
            case E_PACKET_TYPE.PK_MATGO_CHOOSECARD when packet is stSPK_MATGO_CHOOSECARD p: mode.StartRoutine(mode.StartCardSelectEffect(p)); break;
            case E_PACKET_TYPE.PK_MATGO_TURNRESULT when packet is stSPK_MATGO_TURNRESULT p: mode.OnMatgoCardTurnResult(p); break;
            // Has no handler and ignores its payload; it only asks for the next message, so those
            // queued behind it are not left waiting.
            case E_PACKET_TYPE.PK_MATGO_THIRDBBUK: mode.StartNextPacketProcess(); break;
            case E_PACKET_TYPE.PK_MATGO_LOOTCARD when packet is stSPK_MATGO_LOOTCARD p: mode.OnMatgoLootCard(p); break;
            case E_PACKET_TYPE.PK_MATGO_CHOOSEGUJA when packet is stSPK_MATGO_CHOOSEGUJA p: mode.OnMatgoChooseGuja(p); break;
            case E_PACKET_TYPE.PK_MATGO_GUJATOPI when packet is stSPK_MATGO_GUJATOPI p: mode.OnMatgoGujaToPi(p); break;
            case E_PACKET_TYPE.PK_MATGO_CHOOSEGOSTOP when packet is stSPK_MATGO_CHOOSEGOSTOP p: mode.OnMatgoChooseGoStop(p); break;
            case E_PACKET_TYPE.PK_MATGO_GOSTOP when packet is stSPK_MATGO_GOSTOP p: mode.OnMatgoGoStop(p); break;
            case E_PACKET_TYPE.PK_MATGO_NAGARI when packet is stSPK_MATGO_NAGARI p: mode.OnMatgoNagari(p); break;
            case E_PACKET_TYPE.PK_MATGO_RESULT when packet is stSPK_MATGO_RESULT p: mode.OnMatgoGameResult(p); break;
            // Only logs: the queue is not moved on from here.
            default:
                Log.Warning("GameMode: dropped message " + eType);
                break;
        }
    }
}
