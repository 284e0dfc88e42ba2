using CorvinSocket;
using Engine.Diagnostics;
using TarvexCommon.Data;

namespace Matgo;

// The phase gate and the queue: a message is handled on arrival only when nothing waits and the gate admits it;
// otherwise it waits behind every queued one. The queue moves one message at a time, without the gate, whenever a
// completion listener or a handler with nothing to animate takes the next message.
public partial class GameMode
{
    /// <summary>Entry of the queued kinds: true when handled at once, false when queued.</summary>
    public bool StartPacketProcess(E_PACKET_TYPE eType, object packet)
    {
        m_nPacketCnt += 1;
        if (m_listSavePacketData.Count == 0 && CheckDoAblePacketProcess(eType))
        {
            StartNextPacketProcess(eType, packet, m_nPacketCnt);
            return true;
        }
        AddSavePacket(eType, packet);
        return false;
    }

    public void AllClearPacketData()
    {
        m_listSavePacketData.Clear();
        Paced();
    }

    public void AddSavePacket(E_PACKET_TYPE eType, object packet)
    {
        m_listSavePacketData.Add(new stPacketData { ePacketType = eType, packet = packet, cnt = m_nPacketCnt });
        Paced();
    }

    /// <summary>The table's animations run faster while records wait, so the screen catches up with the server.</summary>
    void Paced() => MatchPace.SetWaiting(m_listSavePacketData.Count);

    public stPacketData GetNextPacket() =>
        m_listSavePacketData.Count > 0 ? m_listSavePacketData[0] : new stPacketData { ePacketType = E_PACKET_TYPE.PK_UNKNOWN };

    public bool IsSavePacket(E_PACKET_TYPE eType)
    {
        foreach (var data in m_listSavePacketData)
        {
            if (data.ePacketType == eType)
                return true;
        }
        return false;
    }

    /// <summary>Takes the oldest queued message of the kind out of the middle of the queue; none when there is none.</summary>
    public object? GetSavePacket(E_PACKET_TYPE eType)
    {
        for (int i = 0; i < m_listSavePacketData.Count; i++)
        {
            if (m_listSavePacketData[i].ePacketType != eType)
                continue;
            var packet = m_listSavePacketData[i].packet;
            m_listSavePacketData.RemoveAt(i);
            Paced();
            return packet;
        }
        return null;
    }

    /// <summary>The drain step: the head of the queue is removed and handled, whatever the gate would say.</summary>
    public void StartNextPacketProcess()
    {
        if (m_listSavePacketData.Count == 0)
            return;
        var data = m_listSavePacketData[0];
        m_listSavePacketData.RemoveAt(0);
        Paced();
        if (data.packet != null)
            StartNextPacketProcess(data.ePacketType, data.packet, data.cnt);
    }

    /// <summary>
    /// For handlers with nothing to animate, hence no completion listener: when messages wait behind the one just
    /// handled (it came out of the queue because the screen ran behind the server), the next is taken here if the
    /// gate admits it; one the gate holds is taken by the listener of the phase that holds it.
    /// </summary>
    public void TakeNextWaiting()
    {
        if (m_listSavePacketData.Count > 0 && CheckDoAblePacketProcess(m_listSavePacketData[0].ePacketType))
            StartNextPacketProcess();
    }

    /// <summary>Hands one message to its handler; a kind the controller does not take is dropped.</summary>
    public void StartNextPacketProcess(E_PACKET_TYPE eType, object packet, int nCnt)
    {
        switch (eType)
        {
            case E_PACKET_TYPE.PK_MATGO_START when packet is stSPK_MATGO_START p: OnMatgoStart(p); break;
            case E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS when packet is stSPK_MATGO_CHOOSEBOSS p: OnMatgoChooseBoss(p); break;
            case E_PACKET_TYPE.PK_MATGO_DELIVER when packet is stSPK_MATGO_DELIVER p: OnMatgoCardDeliver(p); break;
            case E_PACKET_TYPE.PK_MATGO_FLOORBONUSCARD when packet is stSPK_MATGO_FLOORBONUSCARD p: OnMatgoFloorBonusCard(p); break;
            case E_PACKET_TYPE.PK_MATGO_SORTCARD when packet is stSPK_MATGO_SORTCARD p: OnMatgoSortCard(p); break;
            case E_PACKET_TYPE.PK_MATGO_FOURCARD when packet is stSPK_MATGO_FOURCARD p: OnMatgoOpenFourCard(p); break;
            case E_PACKET_TYPE.PK_MATGO_FLOORFOURCARD when packet is stSPK_MATGO_FLOORFOURCARD p: StartRoutine(StartFloorFourCard(p)); break;
            case E_PACKET_TYPE.PK_MATGO_NAGARIFOURCARD when packet is stSPK_MATGO_NAGARIFOURCARD p: StartRoutine(StartNagariFourCard(p)); break;
            case E_PACKET_TYPE.PK_MATGO_MISSION when packet is stSPK_MATGO_MISSION p: OnMatgoMission(p); break;
            case E_PACKET_TYPE.PK_MATGO_TURN when packet is stSPK_MATGO_TURN p: OnMatgoTurn(p); break;
            case E_PACKET_TYPE.PK_MATGO_THROW when packet is stSPK_MATGO_THROW p: OnMatgoThrow(p); break;
            case E_PACKET_TYPE.PK_MATGO_BONUSTHROW when packet is stSPK_MATGO_BONUSTHROW p: OnMatgoBonusThrow(p); break;
            case E_PACKET_TYPE.PK_MATGO_CHOOSESHAKE when packet is stSPK_MATGO_CHOOSESHAKE p: OnMatgoChooseShake(p); break;
            case E_PACKET_TYPE.PK_MATGO_SHAKE when packet is stSPK_MATGO_SHAKE p: OnMatgoShake(p); break;
            case E_PACKET_TYPE.PK_MATGO_CHOOSECARD when packet is stSPK_MATGO_CHOOSECARD p: StartRoutine(StartCardSelectEffect(p)); break;
            case E_PACKET_TYPE.PK_MATGO_TURNRESULT when packet is stSPK_MATGO_TURNRESULT p: OnMatgoCardTurnResult(p); break;
            case E_PACKET_TYPE.PK_MATGO_THIRDBBUK: StartNextPacketProcess(); break;
            case E_PACKET_TYPE.PK_MATGO_LOOTCARD when packet is stSPK_MATGO_LOOTCARD p: OnMatgoLootCard(p); break;
            case E_PACKET_TYPE.PK_MATGO_CHOOSEGUJA when packet is stSPK_MATGO_CHOOSEGUJA p: OnMatgoChooseGuja(p); break;
            case E_PACKET_TYPE.PK_MATGO_GUJATOPI when packet is stSPK_MATGO_GUJATOPI p: OnMatgoGujaToPi(p); break;
            case E_PACKET_TYPE.PK_MATGO_CHOOSEGOSTOP when packet is stSPK_MATGO_CHOOSEGOSTOP p: OnMatgoChooseGoStop(p); break;
            case E_PACKET_TYPE.PK_MATGO_GOSTOP when packet is stSPK_MATGO_GOSTOP p: OnMatgoGoStop(p); break;
            case E_PACKET_TYPE.PK_MATGO_NAGARI when packet is stSPK_MATGO_NAGARI p: OnMatgoNagari(p); break;
            case E_PACKET_TYPE.PK_MATGO_RESULT when packet is stSPK_MATGO_RESULT p: OnMatgoGameResult(p); break;
            default:
                Log.Warning("GameMode: dropped message " + eType);
                break;
        }
    }

    /// <summary>The gate: true when every phase the kind waits for is done.</summary>
    public bool CheckDoAblePacketProcess(E_PACKET_TYPE eType) => MatchMessageGate.Admits(eType, m_bTurnPhase);

    public void SetTurnPhaseStart(TurnPhase ePhase) => m_bTurnPhase[(int)ePhase] = true;

    public void SetTurnPhaseDone(TurnPhase ePhase) => m_bTurnPhase[(int)ePhase] = false;

    public bool IsTurnPhaseDone(TurnPhase ePhase) => !m_bTurnPhase[(int)ePhase];

    public void InitStart()
    {
        Array.Clear(m_bTurnPhase);
        InitTurn();
    }

    public void InitTurn()
    {
        for (int i = (int)TurnPhase.TP_Turn; i < (int)TurnPhase.TP_Max; i++)
            m_bTurnPhase[i] = false;
        m_bTurnResult = false;
        m_bChooseGoStop = false;
    }
}
