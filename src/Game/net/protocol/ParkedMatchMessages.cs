using CorvinSocket;
using Engine.Diagnostics;

namespace Matgo;

/// <summary>
/// Holds the match messages that reach the front between the room's entry and the match controller's making (the
/// match scene is still loading), then hands them to the controller in their order. A server that starts the game
/// at once would otherwise have its start, deal and first turn dropped.
/// </summary>
public sealed class ParkedMatchMessages : IMatchController
{
    // Far more than a game's opening; a front that waits past it has lost the match anyway.
    public const int Capacity = 512;

    private readonly List<(E_PACKET_TYPE Type, object Packet)> m_listParked = [];
    private bool m_bOverflowReported;

    public int Count => m_listParked.Count;

    public bool StartPacketProcess(E_PACKET_TYPE eType, object packet)
    {
        Park(eType, packet);
        return false;
    }

    public void doPK_JACKPOT_MONEY(stSPK_JACKPOT_MONEY packet) => Park(E_PACKET_TYPE.PK_JACKPOT_MONEY, packet);
    public void doPK_ROOM_USERINFO(stSPK_ROOM_USERINFO packet) => Park(E_PACKET_TYPE.PK_ROOM_USERINFO, packet);
    public void doPK_ROOM_USEREXIT(stSPK_ROOM_USEREXIT packet) => Park(E_PACKET_TYPE.PK_ROOM_USEREXIT, packet);
    public void doPK_EXIT_ROOM(stSPK_EXIT_ROOM packet) => Park(E_PACKET_TYPE.PK_EXIT_ROOM, packet);
    public void doPK_MATGO_AUTOPLAY(stSPK_MATGO_AUTOPLAY packet) => Park(E_PACKET_TYPE.PK_MATGO_AUTOPLAY, packet);
    public void doPK_MATGO_TURN(stSPK_MATGO_TURN packet) => Park(E_PACKET_TYPE.PK_MATGO_TURN, packet);
    public void doPK_MATGO_THROW(stSPK_MATGO_THROW packet) => Park(E_PACKET_TYPE.PK_MATGO_THROW, packet);
    public void doPK_MATGO_THIRDBBUK(stSPK_MATGO_THIRDBBUK packet) => Park(E_PACKET_TYPE.PK_MATGO_THIRDBBUK, packet);
    public void doPK_MATGO_END(stSPK_MATGO_END packet) => Park(E_PACKET_TYPE.PK_MATGO_END, packet);

    public void AllClearPacketData() => Clear();

    public void Clear()
    {
        if (m_listParked.Count > 0)
            Log.Warning($"Dropping {m_listParked.Count} match messages that no match scene took");
        m_listParked.Clear();
        m_bOverflowReported = false;
    }

    /// <summary>Hands every parked message to the controller, oldest first, through the entry it came for.</summary>
    public void HandTo(IMatchController controller)
    {
        // A handler may reach the front again; take the list first so nothing is handed twice.
        var parked = m_listParked.ToArray();
        m_listParked.Clear();
        m_bOverflowReported = false;
        foreach (var (type, packet) in parked)
        {
            try
            {
                Deliver(controller, type, packet);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Handing a parked match message of kind " + type);
            }
        }
    }

    private static void Deliver(IMatchController controller, E_PACKET_TYPE type, object packet)
    {
        switch (packet)
        {
            case stSPK_JACKPOT_MONEY p: controller.doPK_JACKPOT_MONEY(p); break;
            case stSPK_ROOM_USERINFO p: controller.doPK_ROOM_USERINFO(p); break;
            case stSPK_ROOM_USEREXIT p: controller.doPK_ROOM_USEREXIT(p); break;
            case stSPK_EXIT_ROOM p: controller.doPK_EXIT_ROOM(p); break;
            case stSPK_MATGO_AUTOPLAY p: controller.doPK_MATGO_AUTOPLAY(p); break;
            case stSPK_MATGO_TURN p: controller.doPK_MATGO_TURN(p); break;
            case stSPK_MATGO_THROW p: controller.doPK_MATGO_THROW(p); break;
            case stSPK_MATGO_THIRDBBUK p: controller.doPK_MATGO_THIRDBBUK(p); break;
            case stSPK_MATGO_END p: controller.doPK_MATGO_END(p); break;
            default: controller.StartPacketProcess(type, packet); break;
        }
    }

    private void Park(E_PACKET_TYPE type, object packet)
    {
        if (m_listParked.Count >= Capacity)
        {
            if (!m_bOverflowReported)
                Log.Error($"More than {Capacity} match messages came before the match scene was ready; dropping the rest");
            m_bOverflowReported = true;
            return;
        }
        m_listParked.Add((type, packet));
    }
}
