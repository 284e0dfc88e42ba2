using CorvinSocket;

namespace Matgo;

/// <summary>
/// What the protocol front needs of the match controller (GameMode implements it): the queue entry and the entries it calls
/// directly. The match controller registers itself with the front when it is made.
/// </summary>
public interface IMatchController
{
    /// <summary>Handles the message at once when the queue is empty and the phase gate admits it (true), else queues it.</summary>
    bool StartPacketProcess(E_PACKET_TYPE eType, object packet);

    void doPK_JACKPOT_MONEY(stSPK_JACKPOT_MONEY packet);
    void doPK_ROOM_USERINFO(stSPK_ROOM_USERINFO packet);
    void doPK_ROOM_USEREXIT(stSPK_ROOM_USEREXIT packet);
    void doPK_EXIT_ROOM(stSPK_EXIT_ROOM packet);
    void doPK_MATGO_AUTOPLAY(stSPK_MATGO_AUTOPLAY packet);
    void doPK_MATGO_TURN(stSPK_MATGO_TURN packet);
    void doPK_MATGO_THROW(stSPK_MATGO_THROW packet);
    void doPK_MATGO_THIRDBBUK(stSPK_MATGO_THIRDBBUK packet);
    void doPK_MATGO_END(stSPK_MATGO_END packet);

    /// <summary>Empties the queue of saved match messages.</summary>
    void AllClearPacketData();
}
