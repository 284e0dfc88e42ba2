/*
 * Holds packed match records in send order and hands them to the protocol handler as frames pass.
 * Both Send overloads pack the record and go through Queue, which appends it and tells the
 * listener. Update works on the record at index 0: it reads size and type from the header and lets
 * Deliver decode the bytes and call the handler. The phase that Deliver reports goes to the
 * delivered callback, a role that MatchPhaseMachine.OnRecordDelivered fits. That callback may lead
 * to further sends, so one delivery can bring on the next step of the deal.
 */
using CorvinSocket;
using Log = Engine.Diagnostics.Log;
using SinglePlayPhase = Matgo.SingleModeEngine.SinglePlayPhase;
using stPacket = Matgo.SingleModeEngine.stPacket;

namespace Matgo;

/// <summary>
/// The offline engine's record pacing: each record is packed when it is sent, waits behind the others for its own
/// delay once it is at the head, and is decoded and handed to the protocol handler at most one a frame.
/// </summary>
internal sealed class MatchRecordQueue(Func<IProtocolHandler> handler, Action<SinglePlayPhase?> delivered)
{
    /// <summary>
    /// Index 0 is the head and new records go to the end, so a short delay does not let a record
    /// overtake an earlier one.
    /// </summary>
    public readonly List<stPacket> m_listReservePacket = new(32);
    public readonly byte[] m_pPacketHeader = new byte[8];

    /// <summary>Told of every record as it is queued, with its bytes.</summary>
    public WelkonEventListenerTParam<byte[]>? OnQueuePacketEvent;

    /// <summary>
    /// Packs the record during the call, so the sender may reuse its packet while the record waits.
    /// When packing gives null, nothing is queued and the listener is not told.
    /// </summary>
    public void Send(object packet, float fDelayTime)
    {
        var bytes = PacketConvert.StructureToByte(packet);
        if (bytes != null)
            Queue(bytes, fDelayTime);
    }

    public void Send<T>(in T packet, float fDelayTime) where T : struct, IPacketRecord<T>
    {
        var bytes = PacketConvert.StructureToByte(in packet);
        if (bytes != null)
            Queue(bytes, fDelayTime);
    }

    private void Queue(byte[] bytes, float fDelayTime)
    {
        m_listReservePacket.Add(new stPacket { packet = bytes, fDelayTime = fDelayTime });
        // The listener gets the same array that waits in the list, so it must leave the bytes
        // unchanged.
        OnQueuePacketEvent?.Invoke(bytes);
    }

    /// <summary>Counts the head record's delay down and delivers it once it has run out.</summary>
    public void Update(float fDeltaTime)
    {
        if (m_listReservePacket.Count == 0)
            return;
        // A delay runs down while its record is at the head, so delays add up: with 0.2 and then
        // 1, the second record is due a full second after the first has left. Time left over from
        // a long frame is not carried on.
        var head = m_listReservePacket[0];
        head.fDelayTime -= fDeltaTime;
        // If stPacket is a value type, head is a copy, and without this store the delay would
        // start afresh each frame.
        m_listReservePacket[0] = head;
        if (head.fDelayTime > 0)
            return;

        var bytes = head.packet;
        // A record shorter than the header leaves bytes of an earlier one in it, so the size and
        // type read below count only after the length check.
        Buffer.BlockCopy(bytes, 0, m_pPacketHeader, 0, Math.Min(m_pPacketHeader.Length, bytes.Length));
        // Both fields are little-endian 16-bit values: size bytes 44 and 1 give 44 + 256 = 300.
        var sSize = (ushort)(m_pPacketHeader[0] | (m_pPacketHeader[1] << 8));
        var sType = (ushort)(m_pPacketHeader[2] | (m_pPacketHeader[3] << 8));
        // A record that is too short or of a kind outside IsDeliverable is dropped without a log
        // and without the delivered callback, so it moves no phase, yet it uses up this frame's
        // delivery.
        if (bytes.Length < m_pPacketHeader.Length || !IsDeliverable(sType))
        {
            m_listReservePacket.RemoveAt(0);
            return;
        }
        // Stays null when decoding fails or the receiver throws, because Deliver sets the phase
        // after the handler has returned. The callback below still runs then, so the phase machine
        // goes on from the phase already reached.
        SinglePlayPhase? ePhase = null;
        try
        {
            // The span ends at the size the header states, or at the end of the array if the
            // header claims more.
            if (!Deliver(handler(), (E_PACKET_TYPE)sType, bytes.AsSpan(0, Math.Min(sSize, bytes.Length)), out ePhase))
                Log.Error("SingleModeEngine: record of type " + sType + " did not decode");
        }
        catch (Exception e)
        {
            // A failing receiver must not get the same record again every frame: the game goes on without it.
            Log.Error("SingleModeEngine: the receiver failed on record of type " + sType + ": " + e.GetType().Name + ": " + e.Message);
        }
        // Runs while the delivered record is still at index 0. Records sent meanwhile go to the
        // end, so RemoveAt(0) takes out the right one; code called from the handler or from here
        // must not remove or reorder the head.
        delivered(ePhase);
        m_listReservePacket.RemoveAt(0);
    }

    /// <summary>The kinds the queue delivers: the room user record and the match records but auto-play and end.</summary>
    private static bool IsDeliverable(ushort sType) =>
        sType == (ushort)E_PACKET_TYPE.PK_ROOM_USERINFO ||
        (sType >= (ushort)E_PACKET_TYPE.PK_MATGO_START && sType <= (ushort)E_PACKET_TYPE.PK_MATGO_RESULT &&
         sType != (ushort)E_PACKET_TYPE.PK_MATGO_AUTOPLAY);

    /// <summary>Decodes the bytes as the record of the kind and hands it to the handler; says the phase the kind starts, if any.</summary>
    private static bool Deliver(IProtocolHandler p, E_PACKET_TYPE eType, ReadOnlySpan<byte> bytes, out SinglePlayPhase? ePhase)
    {
        // Kinds that leave this null, such as THROW, keep the current phase, which the sender may
        // have set already: sendPK_MATGO_Throw sets SPP_Throw when it queues.
        ePhase = null;
        // The cases share one order: decode, call the handler, then name the phase; a failed
        // decode returns false before the handler is called. A new kind needs both a case here and
        // a place in IsDeliverable, since a kind without a case is logged as not decoded.
        switch (eType)
        {
            case E_PACKET_TYPE.PK_ROOM_USERINFO:
                if (!PacketConvert.TryRead(bytes, out stSPK_ROOM_USERINFO roomUser)) return false;
                p.doPK_ROOM_USERINFO(roomUser);
                return true;
            case E_PACKET_TYPE.PK_MATGO_START:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_START start)) return false;
                p.doPK_MATGO_START(start);
                return true;
            case E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_CHOOSEBOSS chooseBoss)) return false;
                p.doPK_MATGO_CHOOSEBOSS(chooseBoss);
                return true;
            case E_PACKET_TYPE.PK_MATGO_DELIVER:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_DELIVER deliver)) return false;
                p.doPK_MATGO_DELIVER(deliver);
                ePhase = SinglePlayPhase.SPP_FloorBonusCard;
                return true;
            case E_PACKET_TYPE.PK_MATGO_FLOORBONUSCARD:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_FLOORBONUSCARD floorBonus)) return false;
                p.doPK_MATGO_FLOORBONUSCARD(floorBonus);
                // The same phase as after DELIVER, so the phase machine asks the dealer for
                // another floor bonus card until the dealer returns false, and then goes on to
                // sorting.
                ePhase = SinglePlayPhase.SPP_FloorBonusCard;
                return true;
            case E_PACKET_TYPE.PK_MATGO_SORTCARD:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_SORTCARD sort)) return false;
                p.doPK_MATGO_SORTCARD(sort);
                ePhase = SinglePlayPhase.SPP_FloorFourCard;
                return true;
            case E_PACKET_TYPE.PK_MATGO_FOURCARD:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_FOURCARD fourCard)) return false;
                p.doPK_MATGO_FOURCARD(fourCard);
                ePhase = SinglePlayPhase.SPP_FourCardWait;
                return true;
            case E_PACKET_TYPE.PK_MATGO_FLOORFOURCARD:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_FLOORFOURCARD floorFour)) return false;
                p.doPK_MATGO_FLOORFOURCARD(floorFour);
                // No phase is named, so SPP_FloorFourCard from the SORTCARD record can stand and
                // the phase machine asks the dealer again.
                return true;
            case E_PACKET_TYPE.PK_MATGO_NAGARIFOURCARD:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_NAGARIFOURCARD nagariFour)) return false;
                p.doPK_MATGO_NAGARIFOURCARD(nagariFour);
                ePhase = SinglePlayPhase.SPP_UserFourCard;
                return true;
            case E_PACKET_TYPE.PK_MATGO_MISSION:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_MISSION mission)) return false;
                p.doPK_MATGO_MISSION(mission);
                ePhase = SinglePlayPhase.SPP_Mission;
                return true;
            case E_PACKET_TYPE.PK_MATGO_TURN:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_TURN turn)) return false;
                p.doPK_MATGO_TURN(turn);
                ePhase = SinglePlayPhase.SPP_Turn;
                return true;
            case E_PACKET_TYPE.PK_MATGO_THROW:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_THROW throwPacket)) return false;
                p.doPK_MATGO_THROW(throwPacket);
                return true;
            case E_PACKET_TYPE.PK_MATGO_BONUSTHROW:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_BONUSTHROW bonusThrow)) return false;
                p.doPK_MATGO_BONUSTHROW(bonusThrow);
                // The phase machine turns this into SPP_Turn at once and starts a new throw wait.
                ePhase = SinglePlayPhase.SPP_BonusCardThrow;
                return true;
            case E_PACKET_TYPE.PK_MATGO_CHOOSESHAKE:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_CHOOSESHAKE chooseShake)) return false;
                p.doPK_MATGO_CHOOSESHAKE(chooseShake);
                ePhase = SinglePlayPhase.SPP_ChooseShake;
                return true;
            case E_PACKET_TYPE.PK_MATGO_SHAKE:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_SHAKE shake)) return false;
                p.doPK_MATGO_SHAKE(shake);
                return true;
            case E_PACKET_TYPE.PK_MATGO_CHOOSECARD:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_CHOOSECARD chooseCard)) return false;
                p.doPK_MATGO_CHOOSECARD(chooseCard);
                ePhase = SinglePlayPhase.SPP_ChooseCard;
                return true;
            case E_PACKET_TYPE.PK_MATGO_TURNRESULT:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_TURNRESULT turnResult)) return false;
                p.doPK_MATGO_TURNRESULT(turnResult);
                return true;
            case E_PACKET_TYPE.PK_MATGO_THIRDBBUK:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_THIRDBBUK thirdBuk)) return false;
                p.doPK_MATGO_THIRDBBUK(thirdBuk);
                return true;
            case E_PACKET_TYPE.PK_MATGO_LOOTCARD:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_LOOTCARD loot)) return false;
                p.doPK_MATGO_LOOTCARD(loot);
                return true;
            case E_PACKET_TYPE.PK_MATGO_CHOOSEGUJA:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_CHOOSEGUJA chooseGuja)) return false;
                p.doPK_MATGO_CHOOSEGUJA(chooseGuja);
                ePhase = SinglePlayPhase.SPP_ChooseGuja;
                return true;
            case E_PACKET_TYPE.PK_MATGO_GUJATOPI:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_GUJATOPI gujaToPi)) return false;
                p.doPK_MATGO_GUJATOPI(gujaToPi);
                ePhase = SinglePlayPhase.SPP_CheckGoStop;
                return true;
            case E_PACKET_TYPE.PK_MATGO_CHOOSEGOSTOP:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_CHOOSEGOSTOP chooseGoStop)) return false;
                p.doPK_MATGO_CHOOSEGOSTOP(chooseGoStop);
                ePhase = SinglePlayPhase.SPP_ChooseGoStop;
                return true;
            case E_PACKET_TYPE.PK_MATGO_GOSTOP:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_GOSTOP goStop)) return false;
                p.doPK_MATGO_GOSTOP(goStop);
                ePhase = SinglePlayPhase.SPP_GoStop;
                return true;
            case E_PACKET_TYPE.PK_MATGO_NAGARI:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_NAGARI nagari)) return false;
                p.doPK_MATGO_NAGARI(nagari);
                ePhase = SinglePlayPhase.SPP_Nagari;
                return true;
            case E_PACKET_TYPE.PK_MATGO_RESULT:
                if (!PacketConvert.TryRead(bytes, out stSPK_MATGO_RESULT result)) return false;
                p.doPK_MATGO_RESULT(result);
                ePhase = SinglePlayPhase.SPP_GameResult;
                return true;
            default:
                return false;
        }
    }
}
