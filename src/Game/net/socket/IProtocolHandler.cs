/*
 * Defines what a receiver of game server messages must implement. PacketDispatch picks the
 * operation from the kind in the message header, decodes the record and calls the operation
 * directly, so the work runs on the dispatching thread and holds it until the operation returns.
 * The operations return nothing, so an implementer can signal failure to the dispatcher only by
 * throwing.
 */
namespace CorvinSocket;

/// <summary>
/// The receiving side of the game server protocol: one operation per handled kind, in the fixed slot order
/// that the socket client and the offline engine call through.
/// </summary>
public interface IProtocolHandler
{
    /// <summary>
    /// The operations take distinct record types, so the compiler rejects a call that pairs an
    /// operation with another kind's record.
    /// </summary>
    void doPK_VERSION(stSPK_VERSION packet);
    void doPK_TEST(stSPK_TEST packet);
    void doPK_ECHO(stSPK_ECHO packet);
    void doPK_JOIN(stSPK_JOIN packet);
    void doPK_ROOM_LIST(stSPK_ROOM_LIST packet);
    void doPK_ROOM_ADD(stSPK_ROOM_ADD packet);
    void doPK_ROOM_DEL(stSPK_ROOM_DEL packet);
    void doPK_ROOM_CHANGE(stSPK_ROOM_CHANGE packet);
    void doPK_USER_LIST(stSPK_USER_LIST packet);
    void doPK_USER_ADD(stSPK_USER_ADD packet);
    void doPK_USER_DEL(stSPK_USER_DEL packet);
    void doPK_JACKPOT_MONEY(stSPK_JACKPOT_MONEY packet);
    void doPK_CHAT(stSPK_CHAT packet);
    void doPK_PING_REQ(stSPK_PING_REQ packet);
    void doPK_USER_ANTENNA(stSPK_USER_ANTENNA packet);
    void doPK_FREE_CHARGE(stSPK_FREE_CHARGE packet);
    void doPK_UPDATE_USERMONEY(stSPK_UPDATE_USERMONEY packet);
    void doPK_CREATE_ROOM(stSPK_CREATE_ROOM packet);
    void doPK_QUICK_START(stSPK_QUICK_START packet);
    void doPK_ROOM_INFO(stSPK_ROOM_INFO packet);
    void doPK_ROOM_USERINFO(stSPK_ROOM_USERINFO packet);
    void doPK_ROOM_USEREXIT(stSPK_ROOM_USEREXIT packet);
    void doPK_ROOM_DETAIL(stSPK_ROOM_DETAIL packet);
    void doPK_EXIT_ROOM(stSPK_EXIT_ROOM packet);
    /// <summary>
    /// From here on come the kinds of the card game itself. The interface sets no call order;
    /// operations run in the order messages are dispatched, and an implementer keeps whatever game
    /// state it needs between them.
    /// </summary>
    void doPK_MATGO_START(stSPK_MATGO_START packet);
    void doPK_MATGO_CHOOSEBOSS(stSPK_MATGO_CHOOSEBOSS packet);
    void doPK_MATGO_DELIVER(stSPK_MATGO_DELIVER packet);
    void doPK_MATGO_FLOORBONUSCARD(stSPK_MATGO_FLOORBONUSCARD packet);
    void doPK_MATGO_FOURCARD(stSPK_MATGO_FOURCARD packet);
    void doPK_MATGO_FLOORFOURCARD(stSPK_MATGO_FLOORFOURCARD packet);
    void doPK_MATGO_NAGARIFOURCARD(stSPK_MATGO_NAGARIFOURCARD packet);
    void doPK_MATGO_SORTCARD(stSPK_MATGO_SORTCARD packet);
    void doPK_MATGO_AUTOPLAY(stSPK_MATGO_AUTOPLAY packet);
    void doPK_MATGO_MISSION(stSPK_MATGO_MISSION packet);
    void doPK_MATGO_TURN(stSPK_MATGO_TURN packet);
    void doPK_MATGO_THROW(stSPK_MATGO_THROW packet);
    void doPK_MATGO_BONUSTHROW(stSPK_MATGO_BONUSTHROW packet);
    void doPK_MATGO_CHOOSESHAKE(stSPK_MATGO_CHOOSESHAKE packet);
    void doPK_MATGO_SHAKE(stSPK_MATGO_SHAKE packet);
    void doPK_MATGO_CHOOSECARD(stSPK_MATGO_CHOOSECARD packet);
    void doPK_MATGO_TURNRESULT(stSPK_MATGO_TURNRESULT packet);
    void doPK_MATGO_THIRDBBUK(stSPK_MATGO_THIRDBBUK packet);
    void doPK_MATGO_LOOTCARD(stSPK_MATGO_LOOTCARD packet);
    void doPK_MATGO_CHOOSEGUJA(stSPK_MATGO_CHOOSEGUJA packet);
    void doPK_MATGO_GUJATOPI(stSPK_MATGO_GUJATOPI packet);
    void doPK_MATGO_CHOOSEGOSTOP(stSPK_MATGO_CHOOSEGOSTOP packet);
    void doPK_MATGO_GOSTOP(stSPK_MATGO_GOSTOP packet);
    void doPK_MATGO_NAGARI(stSPK_MATGO_NAGARI packet);
    void doPK_MATGO_RESULT(stSPK_MATGO_RESULT packet);
    /// <summary>
    /// A new kind needs an operation here and a matching case in PacketDispatch; without the case
    /// its messages end as NoHandler.
    /// </summary>
    void doPK_MATGO_END(stSPK_MATGO_END packet);
}
