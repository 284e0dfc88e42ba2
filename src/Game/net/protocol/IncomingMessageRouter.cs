/*
 * Sends each decoded server packet on by its type and keeps no state of its own. Match packets go
 * to the receiver that the registration picks at that moment, which may be the parked store, the
 * live controller or null, and null drops the packet. They take one of two ways there: a direct
 * method for the message, or StartPacketProcess with a type tag, which may queue it. Replies to
 * requests go to the front's listeners, and room data goes to the player state. Handlers with an
 * empty body accept their message and do nothing.
 */
using CorvinSocket;

namespace Matgo;

/// <summary>
/// The 50 incoming messages, in the handler interface's order: to a reply listener, the ping answer, the player
/// state, the match controller (direct entry or its queue), or nowhere.
/// </summary>
internal sealed class IncomingMessageRouter(ProtocolManager front, MatchControllerRegistration matches) : IProtocolHandler
{
    /// <summary>
    /// The reply goes to whoever listens at this moment; with no listener it is lost, since nothing
    /// here keeps it for later.
    /// </summary>
    public void doPK_VERSION(stSPK_VERSION packet) => front.OnVersionEvent?.Invoke(packet);

    public void doPK_TEST(stSPK_TEST packet)
    {
    }

    public void doPK_ECHO(stSPK_ECHO packet)
    {
    }

    public void doPK_JOIN(stSPK_JOIN packet) => front.OnJoinEvent?.Invoke(packet);

    public void doPK_ROOM_LIST(stSPK_ROOM_LIST packet)
    {
    }

    public void doPK_ROOM_ADD(stSPK_ROOM_ADD packet)
    {
    }

    public void doPK_ROOM_DEL(stSPK_ROOM_DEL packet)
    {
    }

    public void doPK_ROOM_CHANGE(stSPK_ROOM_CHANGE packet)
    {
    }

    public void doPK_USER_LIST(stSPK_USER_LIST packet)
    {
    }

    public void doPK_USER_ADD(stSPK_USER_ADD packet)
    {
    }

    public void doPK_USER_DEL(stSPK_USER_DEL packet)
    {
    }

    /// <summary>
    /// Receiver, not Live, keeps the order: with two messages parked and a controller already live,
    /// this one is handed to the parked store as well instead of overtaking them.
    /// </summary>
    public void doPK_JACKPOT_MONEY(stSPK_JACKPOT_MONEY packet) => matches.Receiver?.doPK_JACKPOT_MONEY(packet);

    public void doPK_CHAT(stSPK_CHAT packet)
    {
    }

    public void doPK_PING_REQ(stSPK_PING_REQ packet)
    {
        // Starts the wait for the next ping over, so the time without one does not add up to
        // PingTimeoutSeconds while pings keep coming.
        front.m_fPingTime = 0f;
        // The server's own number goes back unchanged; without a socket there is no answer.
        front.m_SocketClient?.SendPK_PING_ANS(packet.nPing);
    }

    public void doPK_USER_ANTENNA(stSPK_USER_ANTENNA packet)
    {
    }

    public void doPK_FREE_CHARGE(stSPK_FREE_CHARGE packet)
    {
    }

    public void doPK_UPDATE_USERMONEY(stSPK_UPDATE_USERMONEY packet)
    {
    }

    public void doPK_CREATE_ROOM(stSPK_CREATE_ROOM packet)
    {
    }

    public void doPK_QUICK_START(stSPK_QUICK_START packet) => front.OnQuickStartEvent?.Invoke(packet);

    /// <summary>
    /// Kept by the player state rather than the match controller, so it does not depend on a match
    /// being registered.
    /// </summary>
    public void doPK_ROOM_INFO(stSPK_ROOM_INFO packet) => PlayerGameInfo.Instance?.SetRoomInfo(packet);

    public void doPK_ROOM_USERINFO(stSPK_ROOM_USERINFO packet)
    {
        // Live, not Receiver: this message is not parked. While the controller is still on its way
        // the call is skipped, and only the player state below receives the data. The controller
        // also runs first, so during its handler the player state has not yet taken in this
        // packet.
        matches.Live?.doPK_ROOM_USERINFO(packet);
        PlayerGameInfo.Instance?.SetRoomUserInfo(packet);
    }

    /// <summary>
    /// Unlike the user info above, an exit can be parked, and it does not touch the player state
    /// here.
    /// </summary>
    public void doPK_ROOM_USEREXIT(stSPK_ROOM_USEREXIT packet) => matches.Receiver?.doPK_ROOM_USEREXIT(packet);

    public void doPK_ROOM_DETAIL(stSPK_ROOM_DETAIL packet)
    {
    }

    public void doPK_EXIT_ROOM(stSPK_EXIT_ROOM packet) => matches.Receiver?.doPK_EXIT_ROOM(packet);

    /// <summary>
    /// The packet travels as a plain object, so the tag must name the same message as the
    /// parameter's type; the compiler does not catch a mismatch. The returned bool (true for
    /// handled at once, false for queued) is ignored, because the receiver owns the packet's
    /// further course either way. The other tagged handlers below follow the same rule.
    /// </summary>
    public void doPK_MATGO_START(stSPK_MATGO_START packet) => matches.Receiver?.StartPacketProcess(E_PACKET_TYPE.PK_MATGO_START, packet);

    public void doPK_MATGO_CHOOSEBOSS(stSPK_MATGO_CHOOSEBOSS packet) => matches.Receiver?.StartPacketProcess(E_PACKET_TYPE.PK_MATGO_CHOOSEBOSS, packet);

    public void doPK_MATGO_DELIVER(stSPK_MATGO_DELIVER packet) => matches.Receiver?.StartPacketProcess(E_PACKET_TYPE.PK_MATGO_DELIVER, packet);

    public void doPK_MATGO_FLOORBONUSCARD(stSPK_MATGO_FLOORBONUSCARD packet) => matches.Receiver?.StartPacketProcess(E_PACKET_TYPE.PK_MATGO_FLOORBONUSCARD, packet);

    public void doPK_MATGO_FOURCARD(stSPK_MATGO_FOURCARD packet) => matches.Receiver?.StartPacketProcess(E_PACKET_TYPE.PK_MATGO_FOURCARD, packet);

    public void doPK_MATGO_FLOORFOURCARD(stSPK_MATGO_FLOORFOURCARD packet) => matches.Receiver?.StartPacketProcess(E_PACKET_TYPE.PK_MATGO_FLOORFOURCARD, packet);

    public void doPK_MATGO_NAGARIFOURCARD(stSPK_MATGO_NAGARIFOURCARD packet) => matches.Receiver?.StartPacketProcess(E_PACKET_TYPE.PK_MATGO_NAGARIFOURCARD, packet);

    public void doPK_MATGO_SORTCARD(stSPK_MATGO_SORTCARD packet) => matches.Receiver?.StartPacketProcess(E_PACKET_TYPE.PK_MATGO_SORTCARD, packet);

    /// <summary>
    /// A direct entry bypasses the controller's queue, so it can arrive while earlier tagged
    /// messages still wait there. Parking still applies, because the call goes through Receiver.
    /// </summary>
    public void doPK_MATGO_AUTOPLAY(stSPK_MATGO_AUTOPLAY packet) => matches.Receiver?.doPK_MATGO_AUTOPLAY(packet);

    public void doPK_MATGO_MISSION(stSPK_MATGO_MISSION packet) => matches.Receiver?.StartPacketProcess(E_PACKET_TYPE.PK_MATGO_MISSION, packet);

    public void doPK_MATGO_TURN(stSPK_MATGO_TURN packet) => matches.Receiver?.doPK_MATGO_TURN(packet);

    /// <summary>
    /// Direct, while the turn's result below is queued: a throw can reach the controller before it
    /// has worked through an earlier PK_MATGO_TURNRESULT.
    /// </summary>
    public void doPK_MATGO_THROW(stSPK_MATGO_THROW packet) => matches.Receiver?.doPK_MATGO_THROW(packet);

    public void doPK_MATGO_BONUSTHROW(stSPK_MATGO_BONUSTHROW packet) => matches.Receiver?.StartPacketProcess(E_PACKET_TYPE.PK_MATGO_BONUSTHROW, packet);

    public void doPK_MATGO_CHOOSESHAKE(stSPK_MATGO_CHOOSESHAKE packet) => matches.Receiver?.StartPacketProcess(E_PACKET_TYPE.PK_MATGO_CHOOSESHAKE, packet);

    public void doPK_MATGO_SHAKE(stSPK_MATGO_SHAKE packet) => matches.Receiver?.StartPacketProcess(E_PACKET_TYPE.PK_MATGO_SHAKE, packet);

    public void doPK_MATGO_CHOOSECARD(stSPK_MATGO_CHOOSECARD packet) => matches.Receiver?.StartPacketProcess(E_PACKET_TYPE.PK_MATGO_CHOOSECARD, packet);

    public void doPK_MATGO_TURNRESULT(stSPK_MATGO_TURNRESULT packet) => matches.Receiver?.StartPacketProcess(E_PACKET_TYPE.PK_MATGO_TURNRESULT, packet);

    public void doPK_MATGO_THIRDBBUK(stSPK_MATGO_THIRDBBUK packet) => matches.Receiver?.doPK_MATGO_THIRDBBUK(packet);

    public void doPK_MATGO_LOOTCARD(stSPK_MATGO_LOOTCARD packet) => matches.Receiver?.StartPacketProcess(E_PACKET_TYPE.PK_MATGO_LOOTCARD, packet);

    public void doPK_MATGO_CHOOSEGUJA(stSPK_MATGO_CHOOSEGUJA packet) => matches.Receiver?.StartPacketProcess(E_PACKET_TYPE.PK_MATGO_CHOOSEGUJA, packet);

    public void doPK_MATGO_GUJATOPI(stSPK_MATGO_GUJATOPI packet) => matches.Receiver?.StartPacketProcess(E_PACKET_TYPE.PK_MATGO_GUJATOPI, packet);

    public void doPK_MATGO_CHOOSEGOSTOP(stSPK_MATGO_CHOOSEGOSTOP packet) => matches.Receiver?.StartPacketProcess(E_PACKET_TYPE.PK_MATGO_CHOOSEGOSTOP, packet);

    public void doPK_MATGO_GOSTOP(stSPK_MATGO_GOSTOP packet) => matches.Receiver?.StartPacketProcess(E_PACKET_TYPE.PK_MATGO_GOSTOP, packet);

    public void doPK_MATGO_NAGARI(stSPK_MATGO_NAGARI packet) => matches.Receiver?.StartPacketProcess(E_PACKET_TYPE.PK_MATGO_NAGARI, packet);

    public void doPK_MATGO_RESULT(stSPK_MATGO_RESULT packet) => matches.Receiver?.StartPacketProcess(E_PACKET_TYPE.PK_MATGO_RESULT, packet);

    /// <summary>
    /// Direct, though PK_MATGO_RESULT just above is queued, so the end can reach the controller
    /// while the result is still waiting in its queue.
    /// </summary>
    public void doPK_MATGO_END(stSPK_MATGO_END packet) => matches.Receiver?.doPK_MATGO_END(packet);
}
